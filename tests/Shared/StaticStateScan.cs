using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// Finds the static fields of an assembly that hold run-time state but would survive <see cref="ProcessState.ResetAll"/>.
/// A static holds run-time state unless it is a constant, or a readonly field whose value cannot change: a primitive,
/// enum, string, type, delegate, expression tree, a plain object (a lock), a sealed class without instance fields, a
/// struct made only of such values, or an empty array. Every other static (anything assignable, any readonly collection or object) must belong to a type
/// that registers a reset, or carry <see cref="ResetExemptAttribute"/>. Compiler-made types (lambda caches) are skipped;
/// compiler-made fields of our own types (auto-property backing fields, events) are not.
/// </summary>
public static class StaticStateScan
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One line per fault, naming the type and fields; <paramref name="stateFields"/> counts the fields found to hold state.</summary>
    public static List<string> Problems(Assembly assembly, out int stateFields)
    {
        var types = assembly.GetTypes();
        var problems = new List<string>();
        stateFields = 0;
        foreach (var type in types.Where(t => !IsCompilerMade(t)).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var owner = type.ContainsGenericParameters ? ClosedForm(type, types) : type;
            bool typeExempt = type.IsDefined(typeof(ResetExemptAttribute), false);
            var unregistered = new List<string>();
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral) continue;
                bool state = HoldsState(field, owner);
                bool exempt = field.IsDefined(typeof(ResetExemptAttribute), false);
                if (state) stateFields++;
                if (exempt && !state) problems.Add($"{type.FullName}.{field.Name} is exempt from reset but holds no run-time state");
                else if (state && !exempt && !typeExempt) unregistered.Add(field.Name);
            }
            if (unregistered.Count == 0) continue;
            if (owner == null)
            {
                problems.Add($"{type.FullName} ({string.Join(", ", unregistered)}): no closed form of it is used, so its registration cannot be checked");
                continue;
            }
            RuntimeHelpers.RunClassConstructor(owner.TypeHandle);
            if (!ProcessState.IsRegistered(owner))
                problems.Add($"{type.FullName} ({string.Join(", ", unregistered)}) holds run-time state but registers no reset with ProcessState");
        }
        return problems;
    }

    static bool HoldsState(FieldInfo field, Type owner)
    {
        if (!field.IsInitOnly) return true;
        var type = field.FieldType;
        if (IsImmutable(type, new HashSet<Type>())) return false;
        if (!type.IsArray || owner == null) return true;
        var f = owner == field.DeclaringType ? field : owner.GetField(field.Name, Statics);
        return f!.GetValue(null) is not Array { Length: 0 };
    }

    static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer) return true;
        if (type == typeof(string) || type == typeof(decimal) || type == typeof(object)) return true;
        if (typeof(Type).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return true;
        if (typeof(System.Linq.Expressions.Expression).IsAssignableFrom(type)) return true;
        if (type.IsGenericParameter) return false;
        if (!type.IsValueType) return !type.IsArray && type.IsSealed && !HasInstanceFields(type);
        if (!seen.Add(type)) return true;
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsImmutable(f.FieldType, seen));
    }

    // A sealed class without instance fields (a stateless service object) cannot change.
    static bool HasInstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length > 0) return true;
        return false;
    }

    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>A construction of a generic type that the assembly itself uses as a base type, or null.</summary>
    static Type ClosedForm(Type definition, Type[] types)
    {
        foreach (var t in types)
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == definition) return b;
        return null;
    }
}
