using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Deep copy of object trees. Serialised state is copied: public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, whose types are primitives, strings, enums, structs, engine objects,
/// arrays and lists of these, or [Serializable] classes (copied deeply). References to objects inside the copied
/// tree are remapped to their copies; references outside it (assets, other scene objects) are kept.
/// Callbacks run only once the whole copy is in place, so Awake sees remapped references.
/// </summary>
internal static class Cloner
{
    [ResetExempt("the serialised fields of each type: fixed by the code")]
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static EngineObject Clone(EngineObject original, Transform? parent, bool worldPositionStays)
    {
        if (EngineObject.IsNullOrDestroyed(original)) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        switch (original)
        {
            case GameObject go:
                return CloneTree(go, parent, worldPositionStays, out _);
            case Component c:
                var root = CloneTree(c.gameObject, parent, worldPositionStays, out var map);
                return (EngineObject)map[c] ?? root;
            default:
                if (original is ICloneableAsset asset) return asset.CloneAsset();
                throw new NotSupportedException($"Objects of type {original.GetType().Name} cannot be instantiated.");
        }
    }

    static GameObject CloneTree(GameObject original, Transform? parent, bool worldPositionStays, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(original, map);
        copy.name = original.name + "(Clone)";
        // Copying fields adds the copies of nested serialisable objects to the map, so walk a snapshot of it.
        foreach (var pair in map.ToArray())
            if (pair.Key is Component src && pair.Value is Component dst && src is not Transform)
                CopyFields(src, dst, map);

        // Join the scene: parent first, then activation, so that Awake runs with the final hierarchy.
        SetLive(copy.transform);
        var t = copy.transform;
        if (parent != null)
        {
            t.m_parent = parent;
            parent.m_children.Add(t);
            World.hierarchyVersion++;
            if (worldPositionStays)
            {
                t.position = original.transform.position;
                t.rotation = original.transform.rotation;
            }
        }
        else World.AddRoot(copy);
        // Parents come before children in the map, so rect transforms settle top-down against their new parents.
        foreach (var pair in map)
            if (pair.Key is Component && pair.Value is Component dst) dst.OnParentChanged();
        if (copy.activeInHierarchy) copy.NotifyActiveChanged();
        return copy;
    }

    static GameObject CopyObjects(GameObject src, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateTemplate(src.name, src.transform is RectTransform);
        dst.SetActive(src.activeSelf);
        dst.layer = src.layer;
        dst.tag = src.tag;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyFrom(src.transform);
        foreach (var c in src.m_components)
        {
            if (c is Transform || c.m_destroyed) continue;
            var nc = dst.AddComponentSilently(c.GetType());
            if (c is Behaviour b) ((Behaviour)nc).SetEnabledSilently(b.enabled);
            map[c] = nc;
        }
        foreach (var child in src.transform.m_children)
        {
            var cc = CopyObjects(child.gameObject, map);
            cc.transform.m_parent = dst.transform;
            dst.transform.m_children.Add(cc.transform);
        }
        return dst;
    }

    static void SetLive(Transform t)
    {
        t.gameObject.m_isTemplate = false;
        foreach (var c in t.m_children) SetLive(c);
    }

    public static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
            {
                var elem = arr.GetType().GetElementType()!;
                if (elem.IsPrimitive || elem.IsEnum || elem == typeof(string)) return arr.Clone();
                var copy = Array.CreateInstance(elem, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (IsSerializableClass(type) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type, true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>The serialised fields of a type, base classes first, engine bookkeeping excluded.</summary>
    public static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
            chain.Insert(0, x);
        var result = new List<FieldInfo>();
        foreach (var x in chain)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                if (!IsSerializableType(f.FieldType)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });

    static bool IsSerializableType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return IsSerializableType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSerializableType(t.GetGenericArguments()[0]);
        if (t.IsValueType) return true;
        return IsSerializableClass(t);
    }

    static bool IsSerializableClass(Type t) => t.IsDefined(typeof(SerializableAttribute), false);
}

/// <summary>Assets that can be copied by <see cref="EngineObject.Instantiate{T}(T)"/> (materials, textures).</summary>
public interface ICloneableAsset
{
    EngineObject CloneAsset();
}
