namespace Framework.LuaBinding;

/// <summary>A Lua table held by managed code. The framework stores these as plain objects and hands them back.</summary>
sealed class LuaTableRef : LuaRef
{
    internal LuaTableRef(LuaEnv env, IntPtr L) : base(env, L) { }

    /// <summary>The value stored under a dotted path (metamethods apply), or null.</summary>
    public object? this[string path]
    {
        get => m_env.GetInPath(this, path);
        set => m_env.SetInPath(this, path, value);
    }

    public override string ToString() => "table";
}
