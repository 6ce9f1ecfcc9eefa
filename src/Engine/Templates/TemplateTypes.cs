using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Templates;

/// <summary>
/// The component types a template may name. Content never picks a type by an arbitrary name: only the engine's own
/// components and the types a host registers (the framework's widgets, say) can be created from template text.
/// A type is found by its full name, or by its short name while that is unique among the registered types.
/// </summary>
public static class TemplateTypes
{
    static readonly object s_lock = new();
    [ResetExempt("what the loaded code registers: the same for the life of the process")]
    static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    [ResetExempt("what the loaded code registers: the same for the life of the process")]
    static readonly Dictionary<string, List<Type>> s_byShortName = new(StringComparer.Ordinal);
    [ResetExempt("what the loaded code registers: the same for the life of the process")]
    static bool s_engineRegistered;

    /// <summary>Allows one component type in templates.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("Transforms are described by an object's own transform values, not as components.", nameof(type));
        lock (s_lock) Add(type);
    }

    public static void Register<T>() where T : Component => Register(typeof(T));

    /// <summary>Allows every public concrete component type of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_lock) AddAssembly(assembly);
    }

    /// <summary>The registered type of that name, or null; <paramref name="error"/> says why when there is none (it is empty otherwise).</summary>
    public static Type? Find(string name, out string error)
    {
        lock (s_lock)
        {
            EnsureEngineTypes();
            error = "";
            if (string.IsNullOrEmpty(name)) { error = "a component type name is empty"; return null; }
            if (s_byFullName.TryGetValue(name, out var type)) return type;
            if (s_byShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                error = $"component type '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); use the full name";
                return null;
            }
            error = $"unknown component type '{name}'";
            return null;
        }
    }

    public static Type? Find(string name) => Find(name, out _);

    static void EnsureEngineTypes()
    {
        if (s_engineRegistered) return;
        s_engineRegistered = true;
        AddAssembly(typeof(Component).Assembly);
    }

    static void AddAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && !typeof(Transform).IsAssignableFrom(t))
                Add(t);
    }

    static void Add(Type type)
    {
        var full = type.FullName ?? type.Name;
        if (!s_byFullName.TryAdd(full, type)) return;
        if (!s_byShortName.TryGetValue(type.Name, out var list)) s_byShortName[type.Name] = list = new List<Type>(1);
        list.Add(type);
    }
}
