/*
 * Places a freshly built object from its "transform" or "rectTransform" JSON. TemplateBuilder
 * calls Apply or ApplyRect after parenting, as the values are relative to the parent. Both let the
 * builder's Props refuse unknown keys, convert values with a TemplateValueReader and finish in
 * ApplyRotationAndScale.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Templates;

/// <summary>The placement values of a template object: position (or rect), rotation in degrees and scale.</summary>
internal static class TemplateTransforms
{
    /// <summary>
    /// A key that is absent leaves the transform's current value alone, unlike the rect keys below,
    /// which fall back to fixed defaults.
    /// </summary>
    public static void Apply(TemplateBuilder builder, Transform t, JsonElement element, string where)
    {
        var props = builder.Props(element, where, "position", "rotation", "scale");
        var values = new TemplateValueReader(builder);
        if (props.TryGetValue("position", out var p)) t.localPosition = values.Read<Vector3>(p, where + ".position");
        ApplyRotationAndScale(values, t, props, where);
    }

    /// <summary>
    /// An empty "rectTransform" object therefore gives a 100 by 100 rect with centred anchors and
    /// pivot and a zero anchored position.
    /// </summary>
    public static void ApplyRect(TemplateBuilder builder, RectTransform t, JsonElement element, string where)
    {
        var props = builder.Props(element, where, "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "z", "rotation", "scale");
        var values = new TemplateValueReader(builder);
        // Absent keys take the documented defaults, not what parenting left behind (it derives an anchored position).
        Vector2 V2(string key, Vector2 fallback) =>
            props.TryGetValue(key, out var e) ? values.Read<Vector2>(e, where + "." + key) : fallback;
        var centre = new Vector2(0.5f, 0.5f);
        t.anchorMin = V2("anchorMin", centre);
        t.anchorMax = V2("anchorMax", centre);
        t.pivot = V2("pivot", centre);
        t.sizeDelta = V2("sizeDelta", new Vector2(100, 100));
        t.anchoredPosition = V2("anchoredPosition", Vector2.Zero);
        if (props.TryGetValue("z", out var z))
        {
            // Read after the anchored position is set, so that x and y keep the result of the rect
            // values and only z changes.
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X, p.Y, values.Read<float>(z, where + ".z"));
        }
        ApplyRotationAndScale(values, t, props, where);
    }

    /// <summary>
    /// Shared by both kinds of transform; rotation is read as three Euler angles, and an absent key
    /// changes nothing.
    /// </summary>
    static void ApplyRotationAndScale(TemplateValueReader values, Transform t, Dictionary<string, JsonElement> props, string where)
    {
        if (props.TryGetValue("rotation", out var r)) t.localEulerAngles = values.Read<Vector3>(r, where + ".rotation");
        if (props.TryGetValue("scale", out var s)) t.localScale = values.Read<Vector3>(s, where + ".scale");
    }
}
