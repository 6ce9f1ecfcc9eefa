namespace Framework.LuaBinding;

/// <summary>Compiled body of one bound member: reads its arguments from the Lua stack, runs, pushes its result.</summary>
delegate int Invoker(LuaEnv env, IntPtr L, int argc);
