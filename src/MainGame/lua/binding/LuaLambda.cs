namespace Framework.LuaBinding;

/// <summary>A Lua-callable function made from a lambda, for the binding's own small services.</summary>
sealed class LuaLambda : LuaCFunction
{
    readonly Func<IntPtr, int> m_body;
    readonly string m_name;

    public LuaLambda(LuaEnv env, string name, Func<IntPtr, int> body) : base(env)
    {
        m_name = name;
        m_body = body;
    }

    public override string name => m_name;

    public override int Invoke(IntPtr L) => m_body(L);
}
