using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Framework.LuaBinding;

/// <summary>
/// A ceiling on the Lua heap, kept by the allocator: a growth past it is refused, and Lua turns the refusal into
/// its own "not enough memory" error (after a full collection and a second try), which the script can catch and
/// the host logs. Without it one `string.rep` can ask the system for more than the machine has. The books live in
/// native memory, since the allocator runs until the state is closed.
/// </summary>
sealed unsafe class LuaMemory : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Books
    {
        public delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, nuint, nuint, IntPtr> allocate;
        public IntPtr allocateState;
        public long used;
        public long limit;
    }

    Books* m_books;

    /// <summary>Takes over the allocator of <paramref name="L"/>, counting from <paramref name="used"/> bytes in use.</summary>
    public LuaMemory(IntPtr L, long used)
    {
        m_books = (Books*)NativeMemory.AllocZeroed((nuint)sizeof(Books));
        IntPtr state;
        // The system allocator neither blocks for long nor calls back: it runs without a GC transition.
        m_books->allocate = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, nuint, nuint, IntPtr>)LuaApi.lua_getallocf(L, &state);
        m_books->allocateState = state;
        m_books->used = used;
        m_books->limit = long.MaxValue;
        LuaApi.lua_setallocf(L, &Allocate, (IntPtr)m_books);
    }

    /// <summary>The most the Lua heap may hold, in bytes; zero or less for no limit.</summary>
    public long limit
    {
        get => m_books->limit == long.MaxValue ? 0 : m_books->limit;
        set => m_books->limit = value <= 0 ? long.MaxValue : value;
    }

    public long used => m_books->used;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static IntPtr Allocate(IntPtr ud, IntPtr block, nuint oldSize, nuint newSize)
    {
        var books = (Books*)ud;
        // Without a block, the old size names the kind of object, not a size.
        long growth = (long)newSize - (block == IntPtr.Zero ? 0 : (long)oldSize);
        if (growth > 0 && books->used + growth > books->limit) return IntPtr.Zero;
        var result = books->allocate(books->allocateState, block, oldSize, newSize);
        if (result != IntPtr.Zero || newSize == 0) books->used += growth;
        return result;
    }

    /// <summary>Frees the books; only after the state is closed, which still frees through the allocator.</summary>
    public void Dispose()
    {
        NativeMemory.Free(m_books);
        m_books = null;
    }
}
