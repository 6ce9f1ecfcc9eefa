using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>
/// A managed function that Lua can call. All of them enter through one unmanaged entry point that finds the
/// function by the slot stored in its upvalue. Lua errors must never be raised from here: a longjmp across managed
/// frames is not supported on every platform. A failing function instead returns the error marker and its message,
/// and a small Lua wrapper raises the error on the Lua side.
/// </summary>
abstract class LuaCFunction
{
    [ResetExempt("the slots of functions handed to Lua: each function frees its own slot when its Lua state closes")]
    static LuaCFunction?[] g_slots = new LuaCFunction?[256];
    [ResetExempt("the slots of functions handed to Lua: each function frees its own slot when its Lua state closes")]
    static readonly Stack<int> g_freeSlots = new();
    [ResetExempt("the slots of functions handed to Lua: each function frees its own slot when its Lua state closes")]
    static int g_nextSlot = 1;

    readonly int m_slot;
    protected readonly LuaEnv m_env;

    protected LuaCFunction(LuaEnv env)
    {
        m_env = env;
        lock (g_freeSlots)
        {
            m_slot = g_freeSlots.Count > 0 ? g_freeSlots.Pop() : g_nextSlot++;
            if (m_slot >= g_slots.Length) Array.Resize(ref g_slots, g_slots.Length * 2);
            g_slots[m_slot] = this;
        }
        env.Own(this);
    }

    /// <summary>What error messages call this function.</summary>
    public abstract string name { get; }

    /// <summary>Runs with the Lua arguments on the stack; returns the number of results pushed. May throw.</summary>
    public abstract int Invoke(IntPtr L);

    /// <summary>Pushes this function as a C closure.</summary>
    public unsafe void Push(IntPtr L)
    {
        LuaApi.lua_pushinteger(L, m_slot);
        LuaApi.lua_pushcclosure(L, &Entry, 1);
    }

    internal void FreeSlot()
    {
        lock (g_freeSlots)
        {
            g_slots[m_slot] = null;
            g_freeSlots.Push(m_slot);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe int Entry(IntPtr L)
    {
        var fn = g_slots[(int)LuaApi.lua_tointegerx(L, LuaApi.UpvalueIndex(1), null)];
        if (fn == null || fn.m_env.disposed) return 0;
        try
        {
            return fn.Invoke(L);
        }
        catch (Exception e)
        {
            // Nothing may escape an unmanaged entry point; the message becomes a Lua error in the wrapper.
            try { return LuaEnv.PushError(L, fn.Describe(e)); }
            catch { return 0; }
        }
    }

    string Describe(Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        return e is LuaArgumentException ? e.Message : $"{name}: {e.GetType().Name}: {e.Message}";
    }
}
