namespace Framework.LuaBinding;

/// <summary>A compiled property or field read or write, callable from Lua.</summary>
sealed class BoundAccessor : LuaCFunction
{
    readonly string m_name;
    readonly Invoker m_invoker;

    public BoundAccessor(LuaEnv env, string name, Invoker invoker) : base(env)
    {
        m_name = name;
        m_invoker = invoker;
    }

    public override string name => m_name;

    public override int Invoke(IntPtr L) => m_invoker(m_env, L, LuaApi.lua_gettop(L));
}
