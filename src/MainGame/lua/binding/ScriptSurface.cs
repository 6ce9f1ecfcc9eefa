using System.Reflection;

namespace Framework.LuaBinding;

/// <summary>
/// Everything scripts see of the managed side: the exposed types, and per member what differs for scripts.
/// A hidden member does not exist for them; a read-only member can be read but not assigned; a stand-in type
/// gives a static method that scripts call in place of the exposed type's method of the same name and
/// parameters (a confined form of a file operation, say), while managed callers keep the original.
/// </summary>
sealed class ScriptSurface
{
    readonly HashSet<(Type, string)> m_hidden;
    readonly HashSet<(Type, string)> m_readOnly;
    readonly Dictionary<Type, Type> m_standIns;

    public ScriptSurface(Type[] types, (Type type, string member)[] hidden, (Type type, string member)[] readOnly,
        (Type type, Type standIn)[] standIns)
    {
        this.types = types;
        m_hidden = hidden.ToHashSet();
        m_readOnly = readOnly.ToHashSet();
        m_standIns = standIns.ToDictionary(s => s.type, s => s.standIn);
    }

    public Type[] types { get; }

    public bool IsHidden(Type type, string member) => m_hidden.Contains((type, member));

    public bool IsReadOnly(Type type, string member) => m_readOnly.Contains((type, member));

    /// <summary>The method scripts call for <paramref name="method"/> of the exposed <paramref name="type"/>.</summary>
    public MethodInfo StandIn(Type type, MethodInfo method)
    {
        if (!method.IsStatic || !m_standIns.TryGetValue(type, out var standIn)) return method;
        var parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
        return standIn.GetMethod(method.Name, BindingFlags.Public | BindingFlags.Static, parameters) ?? method;
    }
}
