namespace Framework.LuaBinding;

/// <summary>
/// A Lua function held by managed code. Calls go straight to the Lua C API: arguments are pushed, the function
/// runs protected under the environment's traceback handler, and the results are read back; a Lua error is
/// logged with its traceback and the call returns no results.
/// </summary>
sealed class LuaFunctionRef : LuaRef, QeluFunction
{
    readonly string? m_name;

    internal LuaFunctionRef(LuaEnv env, IntPtr L, string? name) : base(env, L) => m_name = name;

    /// <summary>The name used in error reports: the path the function was looked up by, or "function".</summary>
    public string name => m_name ?? "function";

    public object?[] XCall(object?[]? args) => m_env.Call(this, args);

    public override string ToString() => name;
}
