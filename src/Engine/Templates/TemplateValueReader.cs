/*
 * Converts JSON into boxed values of a requested .NET type and writes them into an object's fields
 * by reflection. SetFields and Read call each other: SetFields reads each property by the type of
 * the field it names, and Read hands a nested object back to SetFields, while arrays and lists go
 * through Items, which calls Read for each element. The builder finds objects, assets and
 * component types and makes the exceptions. The path in where grows by ".name" or "[i]" at each
 * level, so an error points to the nested value at fault. Readers share only the static field
 * cache.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Templates;

/// <summary>
/// Turns JSON values into the values of serialised fields: the same fields the cloner copies, so that what a
/// template sets is exactly what instantiating it carries over.
/// </summary>
internal sealed class TemplateValueReader
{
    /// <summary>
    /// Each inner map is filled before it is published and only read afterwards, so lookups need no
    /// lock. Two threads may both build the map for one type; GetOrAdd then keeps one of the two
    /// equal maps.
    /// </summary>
    [ResetExempt("the serialised fields of each type: fixed by the code")]
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_fieldsByName = new();

    readonly TemplateBuilder m_builder;

    public TemplateValueReader(TemplateBuilder builder) => m_builder = builder;

    /// <summary>Sets the named serialised fields of a component or of a nested struct or class value.</summary>
    public void SetFields(object target, JsonElement fields, string where)
    {
        var props = m_builder.Props(fields, where);
        // An empty object returns here, before the field lookup and before the FindProblem check
        // at the end.
        if (props.Count == 0) return;
        var known = s_fieldsByName.GetOrAdd(target.GetType(), static t =>
        {
            // A derived class's field hides a base field of the same name, as it does in code.
            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // The indexer lets a later field replace an earlier one, so hiding works only while
            // FieldsOf gives base fields before derived ones.
            foreach (var f in Cloner.FieldsOf(t)) map[f.Name] = f;
            return map;
        });
        foreach (var (name, value) in props)
        {
            var at = where + "." + name;
            // Fields are set one by one, so a throw here or in Read leaves the earlier ones
            // already changed on target.
            if (!known.TryGetValue(name, out var field)) throw UnknownField(known, name, target.GetType(), at);
            // The field's present value is passed as current, so a nested object changes just the
            // fields it names. The write back is needed for structs: GetValue returns a boxed
            // copy, and changes to that box do not reach the field by themselves.
            field.SetValue(target, Read(value, field.FieldType, field.GetValue(target), at));
        }
        // Checked after the last field is set, so that a rule spanning several fields sees the
        // finished state and not a half-filled one.
        if (target is ICheckedValue checkedValue && checkedValue.FindProblem() is { } problem)
            throw m_builder.Error(where, problem);
    }

    /// <summary>Names match exactly; a name that differs only in case (an older spelling, say) is pointed to the right one.</summary>
    TemplateException UnknownField(Dictionary<string, FieldInfo> known, string name, Type type, string at)
    {
        // The first name equal but for case wins: "Speed" is pointed to a field "speed". It serves
        // the message alone and is not accepted as the field.
        var meant = known.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        var hint = meant == null ? "" : $"; did you mean '{meant}'?";
        var list = known.Count == 0 ? "it has none" : "known: " + string.Join(", ", known.Keys);
        return m_builder.Error(at, $"unknown field '{name}' of {TypeName(type)} ({list}){hint}");
    }

    /// <summary>A value of <paramref name="type"/>; structs and classes start from <paramref name="current"/>.</summary>
    public object? Read(JsonElement e, Type type, object? current, string where)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Only strings and references may be empty: a component trusts its lists, events and settings objects to exist.
            if (type == typeof(string) || typeof(EngineObject).IsAssignableFrom(type) || type == typeof(object)) return null;
            throw Expected(where, TypeName(type), e);
        }
        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected(where, "a string", e);
        if (type == typeof(bool)) return m_builder.Bool(e, where);
        if (type.IsEnum) return Enum(e, type, where);
        if (type.IsPrimitive || type == typeof(decimal)) return Number(e, type, where);
        // A field typed object takes a reference and nothing else, so a plain number or string
        // there is refused.
        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(object)) return Reference(e, type, where);
        if (type == typeof(Vector2)) { var f = Floats(e, 2, 2, where, "[x, y]"); return new Vector2(f[0], f[1]); }
        // Two numbers are enough, with z taken as 0: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3)) { var f = Floats(e, 2, 3, where, "[x, y, z]"); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (type == typeof(Vector4)) { var f = Floats(e, 4, 4, where, "[x, y, z, w]"); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) { var f = Floats(e, 4, 4, where, "[x, y, z, w]"); return new Quaternion(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Keyframe))
        {
            var f = Floats(e, 2, 4, where, "a key: [time, value] or [time, value, inTangent, outTangent]");
            // Floats lets lengths 2 to 4 through, so three numbers, an in tangent without its out
            // tangent, must be refused here.
            if (f.Length == 3) throw Expected(where, "a key: [time, value] or [time, value, inTangent, outTangent]", e);
            return f.Length == 2 ? new Keyframe(f[0], f[1]) : new Keyframe(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Rect)) { var f = Floats(e, 4, 4, where, "[x, y, width, height]"); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Vector2Int))
        {
            var f = Floats(e, 2, 2, where, "[x, y] of integers");
            // The numbers arrive as floats, and the casts below would silently cut a fraction:
            // [1.5, 2] is refused, [1.0, 2] is accepted.
            if (f[0] != MathF.Floor(f[0]) || f[1] != MathF.Floor(f[1])) throw Expected(where, "[x, y] of integers", e);
            return new Vector2Int((int)f[0], (int)f[1]);
        }
        if (type == typeof(Color)) return Colour(e, where);
        if (type == typeof(Color32)) return (Color32)Colour(e, where);
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            // The elements are read first because an array needs its length when created. The
            // result is a new array that replaces the field's old one; nothing is merged with it.
            var items = Items(e, elem, where);
            var array = System.Array.CreateInstance(elem, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The element type is known only at run time, so the list is created by reflection and
            // filled through the non-generic IList.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(e, type.GetGenericArguments()[0], where)) list.Add(item);
            return list;
        }
        // A struct or [Serializable] class: its own serialised fields, over its current (or default) value.
        if (e.ValueKind != JsonValueKind.Object) throw Expected(where, $"an object of {TypeName(type)} fields", e);
        // A class instance passed as current is changed in place and returned itself. Without one,
        // as for list elements, a new value is made; the true argument also admits a non-public
        // parameterless constructor.
        var target = current ?? Activator.CreateInstance(type, true)!;
        SetFields(target, e, where);
        return target;
    }

    /// <summary>A struct value: JSON null is refused for these, so there always is one.</summary>
    public T Read<T>(JsonElement e, string where) where T : struct => (T)Read(e, typeof(T), null, where)!;

    /// <summary>
    /// Elements get null as current, so each starts from its type's defaults. The third element of
    /// "a.points" is reported as "a.points[2]".
    /// </summary>
    List<object?> Items(JsonElement e, Type elem, string where)
    {
        var items = new List<object?>();
        int i = 0;
        foreach (var item in m_builder.Array(e, where)) items.Add(Read(item, elem, null, $"{where}[{i++}]"));
        return items;
    }

    /// <summary>
    /// The type is a primitive other than bool, or decimal. Float, double, decimal and ulong have
    /// their own branches; the rest go through long and are then narrowed.
    /// </summary>
    object Number(JsonElement e, Type type, string where)
    {
        bool whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (e.ValueKind != JsonValueKind.Number) throw Expected(where, whole ? "a whole number" : "a number", e);
        if (type == typeof(float))
        {
            var d = e.GetDouble();
            // A double too large for a float, such as 1e39, becomes infinity in the cast and is
            // refused.
            return float.IsFinite((float)d) ? (float)d : throw Expected(where, "a number within the range of a float", e);
        }
        if (type == typeof(double)) return e.GetDouble();
        if (type == typeof(decimal)) return e.TryGetDecimal(out var m) ? m : throw Expected(where, "a decimal number", e);
        // Read apart because the upper half of the ulong range does not fit the long used below.
        if (type == typeof(ulong)) return e.TryGetUInt64(out var u) ? u : throw Expected(where, "a whole number from 0", e);
        if (!e.TryGetInt64(out var l)) throw Expected(where, "a whole number", e);
        // ChangeType checks the range: 300 for a byte overflows and is reported with the type's
        // name. A primitive with no conversion from long, such as nint, ends in the invalid cast.
        try { return Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Expected(where, $"a whole number within the range of {TypeName(type)}", e); }
        catch (InvalidCastException) { throw Expected(where, TypeName(type), e); }
    }

    object Enum(JsonElement e, Type type, string where)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        var names = string.Join(", ", System.Enum.GetNames(type));
        object? value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // Names only: a number in a string would slip past the check of defined values.
            if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && System.Enum.TryParse(type, s, false, out var parsed)) value = parsed;
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) value = System.Enum.ToObject(type, n);
        // Flags skip the IsDefined test because a combination need not have a name: 1 and 2 may be
        // named while 3 is not. For other enums ToObject accepts an undefined number, so it is
        // caught here.
        if (value == null || (!flags && !System.Enum.IsDefined(type, value)))
            throw Expected(where, $"one of {names}", e);
        return value;
    }

    Color Colour(JsonElement e, string where)
    {
        const string expected = "a colour: [r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB\" / \"#RRGGBBAA\"";
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHtmlString(e.GetString()!, out var c) ? c : throw Expected(where, expected, e);
        var f = Floats(e, 3, 4, where, expected);
        // Alpha defaults to 1, so [1, 0, 0] is opaque red.
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// Accepts min to max numbers, both included. The result is as long as the JSON array, so
    /// callers with optional parts test its Length.
    /// </summary>
    float[] Floats(JsonElement e, int min, int max, string where, string expected)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(where, expected, e);
        int n = e.GetArrayLength();
        if (n < min || n > max) throw Expected(where, expected, e);
        var result = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The test is made on the float, so a number that overflows to infinity is refused.
            // The error describes the whole array, not the one element.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite((float)item.GetDouble())) throw Expected(where, expected, e);
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    /// <summary>{"ref": path, "component": type} inside the template, or {"asset": content path}.</summary>
    EngineObject Reference(JsonElement e, Type type, string where)
    {
        const string expected = "a reference: {\"ref\": \"path\"}, {\"ref\": \"path\", \"component\": \"Type\"} or {\"asset\": \"content/path\"}";
        if (e.ValueKind != JsonValueKind.Object) throw Expected(where, expected, e);
        var props = m_builder.Props(e, where, "ref", "component", "asset");
        if (props.TryGetValue("asset", out var asset))
        {
            if (props.Count > 1) throw m_builder.Error(where, "an asset reference has only \"asset\"");
            if (asset.ValueKind != JsonValueKind.String || asset.GetString() is not { Length: > 0 } contentPath) throw Expected(where + ".asset", "a content path", asset);
            // An object field says nothing about the asset's type, so the widest engine type is
            // asked for.
            var assetType = type == typeof(object) ? typeof(EngineObject) : type;
            return m_builder.ResolveAsset(contentPath, assetType, where);
        }
        if (!props.TryGetValue("ref", out var pathElement)) throw Expected(where, expected, e);
        if (pathElement.ValueKind != JsonValueKind.String) throw Expected(where + ".ref", "a path of object names", pathElement);
        var path = pathElement.GetString()!;
        var go = m_builder.Find(path, where);
        var shown = path.Length == 0 ? "the root" : $"'{path}'";
        EngineObject result;
        if (props.TryGetValue("component", out var comp))
        {
            if (comp.ValueKind != JsonValueKind.String) throw Expected(where + ".component", "a component type name", comp);
            // Transforms are allowed here although TemplateTypes refuses to register them: a
            // reference points to an existing component and creates none.
            var compType = m_builder.ComponentType(comp.GetString()!, where, allowTransforms: true);
            result = go.GetComponent(compType) ?? throw m_builder.Error(where, $"{shown} has no {compType.Name}");
        }
        else if (typeof(Component).IsAssignableFrom(type))
            result = go.GetComponent(type) ?? throw m_builder.Error(where, $"{shown} has no {type.Name}");
        else result = go;
        // Needed because a named component or a plain object may not fit the field: a "ref"
        // without "component" yields the object itself when the field is not a component type.
        if (!type.IsInstanceOfType(result)) throw m_builder.Error(where, $"{shown} gives a {result.GetType().Name}, but the field holds a {TypeName(type)}");
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside conditional
    /// expressions.
    /// </summary>
    TemplateException Expected(string where, string what, JsonElement found) =>
        m_builder.Error(where, $"expected {what}, found {TemplateBuilder.Describe(found)}");

    /// <summary>
    /// Works inwards through arrays and type arguments: List&lt;Single[]&gt; is shown as
    /// "List&lt;float[]&gt;", with the backtick and arity cut from the generic name.
    /// </summary>
    public static string TypeName(Type t)
    {
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Int32 => "int",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Int64 => "long",
            TypeCode.Byte => "byte",
            TypeCode.Int16 => "short",
            TypeCode.UInt32 => "uint",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => t.Name,
        };
    }
}
