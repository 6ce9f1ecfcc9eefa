using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Skeletons;

/// <summary>
/// Names of the skeleton shaders. All tint by "_Color", gray by "TONE_GRAY" and "_TonePower", blend towards
/// "_FillColor" by "_FillPhase" (0..1) and take the stencil properties; the outline variant draws "_OutlineColor"
/// "_OutlineWidth" texels around the image's shapes where their alpha passes "_ThresholdEnd".
/// </summary>
public static class SkeletonShaders
{
    public const string Default = "Skeleton/Default";
    public const string Outline = "Skeleton/Outline";
    public const string Graphic = "Skeleton/Graphic";
    public const string Fill = "Skeleton/Fill";

    static SkeletonShaders()
    {
        foreach (var name in new[] { Default, Graphic, Fill }) Shader.RegisterBuiltIn(new Shader(name, s_keywords, s_properties));
        Shader.RegisterBuiltIn(new Shader(Outline, s_keywords, s_properties.Concat(s_outlineProperties)));
    }

    /// <summary>Makes the skeleton shaders findable by name (<see cref="Shader.Find"/>); cheap after the first call.</summary>
    public static void Register() { }

    /// <summary>The skeleton shader of that name, registered first if need be.</summary>
    public static Shader Get(string name)
    {
        Register();
        return Shader.BuiltIn(name);
    }

    [ResetExempt("fixed names")]
    static readonly string[] s_keywords = { "TONE_GRAY" };

    [ResetExempt("fixed names")]
    static readonly string[] s_properties =
    {
        "_MainTex", "_Color", "_TonePower", "_FillPhase", "_FillColor",
        "_StencilComp", "_StencilRef", "_StencilOp", "_StencilReadMask", "_StencilWriteMask", "_ColorMask",
    };

    [ResetExempt("fixed names")]
    static readonly string[] s_outlineProperties = { "_OutlineColor", "_OutlineWidth", "_ThresholdEnd" };
}
