using System.Numerics;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>The placement values of a template object: local position, rotation in degrees and scale.</summary>
internal static class TemplateTransforms
{
    public static void Apply(TemplateBuilder builder, Transform t, JsonElement element, string where)
    {
        var props = builder.Props(element, where, "position", "rotation", "scale");
        var values = new TemplateValueReader(builder);
        if (props.TryGetValue("position", out var p)) t.localPosition = (Vector3)values.Read(p, typeof(Vector3), null, where + ".position");
        ApplyRotationAndScale(values, t, props, where);
    }

    static void ApplyRotationAndScale(TemplateValueReader values, Transform t, Dictionary<string, JsonElement> props, string where)
    {
        if (props.TryGetValue("rotation", out var r)) t.localEulerAngles = (Vector3)values.Read(r, typeof(Vector3), null, where + ".rotation");
        if (props.TryGetValue("scale", out var s)) t.localScale = (Vector3)values.Read(s, typeof(Vector3), null, where + ".scale");
    }
}
