/*
 * Turns single JSON elements into strings, floats, pairs and colours for the section readers of
 * the same class. A helper that meets a bad value adds a problem to the shared list and returns
 * null, false or a fallback, so reading goes on. Member lookups throw on anything but an object,
 * so callers check with Object first.
 */
using System.Text.Json;
using Engine.Maths;

namespace Engine.Skeletons;

/// <summary>Reading single values, each fault recorded at its path.</summary>
public sealed partial class SkeletonJson
{
    void Problem(string path, string message) => m_problems.Add(new SkeletonProblem(path, message));

    /// <summary>Members outside <paramref name="known"/> are reported: a misspelt key would otherwise be ignored in silence.</summary>
    void Known(JsonElement e, string path, params string[] known)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) Problem($"{path}.{p.Name}", "is not a member the format knows");
    }

    bool Object(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Problem(path, "must be an object");
        return false;
    }

    /// <summary>
    /// Lazy: the check, and the problem it may add, happen only once the caller enumerates.
    /// </summary>
    IEnumerable<(string key, JsonElement value, string path)> Members(JsonElement e, string path)
    {
        if (!Object(e, path)) yield break;
        foreach (var p in e.EnumerateObject()) yield return (p.Name, p.Value, $"{path}.{p.Name}");
    }

    /// <summary>
    /// The path is the list's own, not the parent's. An absent member gives no items and no
    /// problem.
    /// </summary>
    IEnumerable<(JsonElement e, string path)> Items(JsonElement parent, string member, string path)
    {
        if (!parent.TryGetProperty(member, out var list)) yield break;
        if (list.ValueKind != JsonValueKind.Array) { Problem(path, "must be an array"); yield break; }
        int i = 0;
        foreach (var e in list.EnumerateArray()) yield return (e, $"{path}[{i++}]");
    }

    /// <summary>
    /// An explicit null counts as absent; an empty string is a fault even for an optional member.
    /// </summary>
    string? String(JsonElement e, string member, string path, bool required)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Problem($"{path}.{member}", "is missing");
            return null;
        }
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        Problem($"{path}.{member}", "must be a non-empty string");
        return null;
    }

    /// <summary>A finite number; NaN, infinities and numbers too large for a float are faults.</summary>
    bool Number(JsonElement e, string path, out float value)
    {
        value = 0;
        // The cast comes before the finite test: 1e39 fits a double but turns to infinity as a
        // float, so it is refused and value stays 0.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && float.IsFinite((float)d))
        {
            value = (float)d;
            return true;
        }
        Problem(path, e.ValueKind is JsonValueKind.Number or JsonValueKind.String ? $"{e.GetRawText()} is not a finite number" : "must be a number");
        return false;
    }

    /// <summary>
    /// An absent member gives the fallback silently; a bad one, null included, gives it with a
    /// problem.
    /// </summary>
    float Float(JsonElement e, string member, string path, float fallback) =>
        e.TryGetProperty(member, out var v) && Number(v, $"{path}.{member}", out var f) ? f : fallback;

    (float x, float y) Pair(JsonElement e, string member, string path, float fallback) =>
        e.TryGetProperty(member, out var v) && Floats(v, $"{path}.{member}", 2) is { } f ? (f[0], f[1]) : (fallback, fallback);

    /// <summary>An array of exactly <paramref name="count"/> finite numbers, or null.</summary>
    float[]? Floats(JsonElement e, string path, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            Problem(path, $"must be an array of {count} numbers");
            return null;
        }
        var result = new float[count];
        int i = 0;
        bool ok = true;
        // No short-circuit, so [1, "a", 1e39] reports both [1] and [2]. The path is built before
        // i++ moves the index on.
        foreach (var item in e.EnumerateArray()) ok &= Number(item, $"{path}[{i}]", out result[i++]);
        return ok ? result : null;
    }

    Color? ColorOf(JsonElement e, string path)
    {
        // The length test refuses short forms such as #fff before the parser sees them.
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } s && s.StartsWith('#') && (s.Length == 7 || s.Length == 9) &&
            Color.TryParseHtmlString(s, out var c)) return c;
        Problem(path, "must be a colour \"#rrggbb\" or \"#rrggbbaa\"");
        return null;
    }
}
