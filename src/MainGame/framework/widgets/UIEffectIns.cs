using Engine.Assets;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Framework.Pool;

/// <summary>
/// Switches materials and shader values of UI graphics for gray mode and stencil masking. Every graphic that takes
/// an effect gets a material of its own, made once and kept after a reset. Particle and skeleton renderers have
/// their operations in the other parts of this class, next to their runtimes.
/// </summary>
public static partial class UIEffectIns
{
    public const string EffectShader = "UI/UIEffect";
    public const string GrayKeyword = "TONE_GRAY";
    public const string TonePower = "_TonePower";

    /// <summary>The stencil state every reset writes: compare always, reference 0, keep.</summary>
    public const CompareFunction ResetComp = CompareFunction.Always;
    public const float ResetRef = 0;
    public const StencilOp ResetOp = StencilOp.Keep;

    static readonly int g_stencilCompToID = Shader.PropertyToID(StencilState.CompProperty);
    static readonly int g_stencilToID = Shader.PropertyToID(StencilState.RefProperty);
    static readonly int g_stencilOpToID = Shader.PropertyToID(StencilState.OpProperty);

    public static int stencilCompToID => g_stencilCompToID;
    public static int stencilToID => g_stencilToID;
    public static int stencilOpToID => g_stencilOpToID;

    /// <summary>A new material of the shader, or null (logged) when no shader has that name.</summary>
    public static Material? GetMaterial(string shaderPath)
    {
        var shader = FindShader(shaderPath);
        return shader == null ? null : new Material(shader);
    }

    /// <summary>The graphic's material, first replaced by one of <paramref name="shaderPath"/> with the old one's values when it uses another shader.</summary>
    public static Material? GetMaterial(string shaderPath, Graphic? graphic)
    {
        var shader = FindShader(shaderPath);
        if (shader == null || graphic == null) return null;
        var current = graphic.material;
        if (current.shader != shader)
        {
            var made = new Material(shader);
            made.CopyPropertiesFromMaterial(current);
            graphic.material = made;
        }
        return graphic.material;
    }

    static Shader? FindShader(string shaderPath)
    {
        var shader = ShaderPool.instance.GetShader(shaderPath);
        if (shader == null) Log.Error($"Not find shader:{shaderPath}");
        return shader;
    }

    static bool HasEffectMaterial(Graphic graphic) => graphic.material.name.EndsWith(EffectShader, StringComparison.Ordinal);

    /// <summary>
    /// The gray rule shared by every widget and the script API: turning gray on always applies the effect; turning
    /// it off only touches a graphic whose material is exactly the effect material, so other materials are left alone.
    /// </summary>
    public static void SetGray(Graphic? graphic, bool enable, float power)
    {
        if (graphic == null) return;
        if (enable || graphic.material.name == EffectShader) SetGrayEffect(graphic, enable, power);
    }

    /// <summary>Gray on (with its strength) or off; turning it on gives the graphic the effect material if it has another.</summary>
    public static void SetGrayEffect(Graphic? graphic, bool enabled, float power)
    {
        if (graphic == null) return;
        var m = EffectMaterial(graphic, enabled);
        if (m == null) return;
        if (!enabled)
        {
            m.DisableKeyword(GrayKeyword);
            return;
        }
        m.EnableKeyword(GrayKeyword);
        m.SetFloat(TonePower, power);
    }

    /// <summary>Puts the graphic on a stencil test: it gets the effect material, then the stencil values its material knows.</summary>
    public static void SetMaskEffect(Graphic? graphic, CompareFunction stencilComp, float stencilRef, StencilOp stencilOp)
    {
        if (graphic == null) return;
        var m = EffectMaterial(graphic, true);
        if (m != null) WriteStencil(m, stencilComp, stencilRef, stencilOp);
    }

    /// <summary>Gray off and the stencil back to its reset state, on a graphic that has the effect material.</summary>
    public static void ResetUIMaterial(Graphic? graphic)
    {
        if (graphic == null || !HasEffectMaterial(graphic)) return;
        graphic.material.DisableKeyword(GrayKeyword);
        WriteStencil(graphic.material, ResetComp, ResetRef, ResetOp);
    }

    /// <summary>The stencil back to its reset state, gray left as it is, on a graphic that has the effect material.</summary>
    public static void ResetUIMask(Graphic? graphic)
    {
        if (graphic == null || !HasEffectMaterial(graphic)) return;
        WriteStencil(graphic.material, ResetComp, ResetRef, ResetOp);
    }

    /// <summary>The graphic's effect material, made and given to it when <paramref name="make"/> and it has another; null when the shader is missing.</summary>
    static Material? EffectMaterial(Graphic graphic, bool make)
    {
        if (HasEffectMaterial(graphic)) return graphic.material;
        if (!make) return graphic.material;
        var m = GetMaterial(EffectShader);
        if (m != null) graphic.material = m;
        return m;
    }

    /// <summary>Writes the three stencil values that the material has properties for; others are left out.</summary>
    public static void WriteStencil(Material material, CompareFunction stencilComp, float stencilRef, StencilOp stencilOp)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.HasProperty(StencilState.CompProperty)) material.SetFloat(StencilState.CompProperty, (int)stencilComp);
        if (material.HasProperty(StencilState.RefProperty)) material.SetFloat(StencilState.RefProperty, stencilRef);
        if (material.HasProperty(StencilState.OpProperty)) material.SetFloat(StencilState.OpProperty, (int)stencilOp);
    }
}
