/*
 * Reads and changes a running Lua stack frame by frame. lua_getstack ties a DebugRecord to one
 * level, and lua_getinfo, lua_getlocal and lua_setlocal then take that same record, so it has to
 * be filled first and is of use only while that function is still active.
 */
using System.Runtime.InteropServices;

namespace Framework.LuaBinding;

/// <summary>Lua's debug interface, for the debugger: activation records, locals, upvalues and table walks.</summary>
static unsafe partial class LuaApi
{
    public const int HookCall = 0, HookRet = 1, HookLine = 2, HookTailCall = 4;
    /// <summary>
    /// Each mask is the bit numbered by its event, so MaskLine is 1 &lt;&lt; 2 = 4. Tail calls have
    /// no mask here because Lua reports them under the call mask.
    /// </summary>
    public const int MaskCall = 1 << HookCall, MaskRet = 1 << HookRet, MaskLine = 1 << HookLine;

    /// <summary>Lua 5.4's <c>lua_Debug</c>: the public fields, then the private call-info pointer Lua needs between calls.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct DebugRecord
    {
        /// <summary>
        /// Native code writes straight into these fields, so their order, types and sizes must stay
        /// those of the C struct.
        /// </summary>
        public int eventCode;
        public byte* name;
        public byte* namewhat;
        public byte* what;
        public byte* source;
        public nuint srclen;
        public int currentline;
        public int linedefined;
        public int lastlinedefined;
        public byte nups;
        public byte nparams;
        public byte isvararg;
        public byte istailcall;
        public ushort ftransfer;
        public ushort ntransfer;
        /// <summary>
        /// 60 is Lua's default LUA_IDSIZE; another size would shift i_ci after it.
        /// </summary>
        public fixed byte short_src[60];
        public IntPtr i_ci;
    }

    [LibraryImport(Lib)] public static partial int lua_getstack(IntPtr L, int level, DebugRecord* ar);
    [LibraryImport(Lib)] public static partial int lua_getinfo(IntPtr L, byte* what, DebugRecord* ar);
    /// <summary>
    /// Pushes the local's value and returns its name, or returns null and pushes nothing when n is
    /// past the last one.
    /// </summary>
    [LibraryImport(Lib)] public static partial byte* lua_getlocal(IntPtr L, DebugRecord* ar, int n);
    [LibraryImport(Lib)] public static partial byte* lua_getupvalue(IntPtr L, int funcindex, int n);
    /// <summary>
    /// Pops the new value from the stack when the local exists; on null the value stays there for
    /// the caller to remove.
    /// </summary>
    [LibraryImport(Lib)] public static partial byte* lua_setlocal(IntPtr L, DebugRecord* ar, int n);
    /// <summary>
    /// Pops a key and pushes the next key and value; at the end it returns 0 and pushes nothing.
    /// </summary>
    [LibraryImport(Lib)] public static partial int lua_next(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_copy(IntPtr L, int fromidx, int toidx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_gethookmask(IntPtr L);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_status(IntPtr L);

    /// <summary>A C string of Lua's, or null.</summary>
    public static string? Text(byte* s) => s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);

    /// <summary>
    /// The span of 7 keeps the eighth byte free for the terminator: "nSl" takes 3 bytes and the
    /// zero goes to w[3]. Options longer than 7 characters make GetBytes throw.
    /// </summary>
    public static int GetInfo(IntPtr L, string what, DebugRecord* ar)
    {
        byte* w = stackalloc byte[8];
        int n = System.Text.Encoding.ASCII.GetBytes(what, new Span<byte>(w, 7));
        w[n] = 0;
        return lua_getinfo(L, w, ar);
    }
}
