using System.Reflection;

namespace Framework.LuaBinding;

/// <summary>
/// The methods (or constructors) of one name on one type, callable from Lua. With one candidate the call goes
/// straight to its compiled body; with several, the first whose parameters accept the arguments is taken, fewer
/// parameters first.
/// </summary>
sealed class MethodGroup : LuaCFunction
{
    sealed class Candidate
    {
        public required MethodBase method;
        public required ParameterInfo[] parameters;
        public int minArgs, maxArgs;
        public Invoker? invoker;
    }

    readonly string m_name;
    readonly int m_first;
    readonly Candidate[] m_candidates;

    /// <param name="first">Stack index of the first argument: 1 for static calls, 2 after a self or a type table.</param>
    public MethodGroup(LuaEnv env, string name, IEnumerable<MethodBase> methods, int first) : base(env)
    {
        m_name = name;
        m_first = first;
        m_candidates = methods.Select(m =>
        {
            var ps = m.GetParameters();
            bool hasParams = ps.Length > 0 && ps[^1].IsDefined(typeof(ParamArrayAttribute));
            return new Candidate
            {
                method = m,
                parameters = ps,
                minArgs = ps.Count(p => !p.HasDefaultValue && !p.IsDefined(typeof(ParamArrayAttribute))),
                maxArgs = hasParams ? int.MaxValue : ps.Length,
            };
        }).OrderBy(c => c.parameters.Length).ToArray();
    }

    public override string name => m_name;

    /// <summary>Whether the method can be bound at all (no by-reference or pointer parameters, not open generic).</summary>
    public static bool IsBindable(MethodBase m) =>
        !m.IsGenericMethodDefinition && !m.ContainsGenericParameters
        && (m is not MethodInfo mi || (!mi.ReturnType.IsByRef && !mi.ReturnType.IsPointer && !mi.ReturnType.IsByRefLike))
        && m.GetParameters().All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsPointer && !p.ParameterType.IsByRefLike);

    public override int Invoke(IntPtr L)
    {
        int argc = LuaApi.lua_gettop(L) - (m_first - 1);
        if (argc < 0) argc = 0;
        var c = m_candidates.Length == 1 ? m_candidates[0] : Choose(L, argc);
        c.invoker ??= InvokerCompiler.Compile(c.method, m_name, m_first);
        return c.invoker(m_env, L, argc);
    }

    Candidate Choose(IntPtr L, int argc)
    {
        foreach (var c in m_candidates)
        {
            if (argc < c.minArgs || argc > c.maxArgs) continue;
            if (Accepts(c, L, argc)) return c;
        }
        throw new LuaArgumentException($"no overload of '{m_name}' takes these {argc} argument(s)");
    }

    bool Accepts(Candidate c, IntPtr L, int argc)
    {
        for (int i = 0; i < argc; i++)
        {
            var p = c.parameters[Math.Min(i, c.parameters.Length - 1)];
            var type = p.ParameterType;
            if (p.IsDefined(typeof(ParamArrayAttribute)) && !(i == c.parameters.Length - 1 && argc == c.parameters.Length && LuaApi.lua_type(L, m_first + i) == LuaApi.TTable)
                && type.GetElementType() is { } element)
                type = element;
            if (!LuaConvert.CanRead(m_env, L, m_first + i, type)) return false;
        }
        return true;
    }
}
