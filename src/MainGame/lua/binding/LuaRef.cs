namespace Framework.LuaBinding;

/// <summary>
/// A managed handle on a Lua value kept in the registry. The value stays alive as long as the handle does; when
/// the handle is collected its finaliser queues the registry slot, and the environment frees queued slots on its
/// periodic tick on the main thread.
/// </summary>
abstract class LuaRef
{
    internal readonly LuaEnv m_env;
    internal readonly int m_ref;

    /// <summary>Takes the value on top of the stack into the registry (pops it).</summary>
    internal LuaRef(LuaEnv env, IntPtr L)
    {
        m_env = env;
        m_ref = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }

    ~LuaRef() => m_env.QueueRelease(m_ref);

    internal void Push(IntPtr L) => _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_ref);

    /// <summary>Same Lua value: two handles taken of one table or function are equal.</summary>
    public override bool Equals(object? obj)
    {
        if (obj is not LuaRef other || other.m_env != m_env || m_env.disposed) return ReferenceEquals(this, obj);
        if (other.m_ref == m_ref) return true;
        var L = m_env.state;
        Push(L);
        other.Push(L);
        bool same = LuaApi.lua_rawequal(L, -1, -2) != 0;
        LuaApi.Pop(L, 2);
        return same;
    }

    public override int GetHashCode()
    {
        if (m_env.disposed) return m_ref;
        var L = m_env.state;
        Push(L);
        var p = LuaApi.lua_topointer(L, -1);
        LuaApi.Pop(L, 1);
        return p.GetHashCode();
    }
}
