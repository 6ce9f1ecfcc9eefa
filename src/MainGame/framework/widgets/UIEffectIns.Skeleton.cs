using Engine.Assets;
using Engine.Maths;
using Engine.Rendering;
using Engine.Skeletons;

/// <summary>
/// The skeleton side: gray, fill phase and stencil go on one primary material per skeleton renderer, made on the
/// first of them from the atlas material with the shader that first effect wants and kept from then on; the
/// renderer's override map sends the atlas material to it. The outline swaps the override for an outline material
/// and sets its values on the renderer alone.
/// </summary>
public static partial class UIEffectIns
{
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";
    public const string ThresholdEnd = "_ThresholdEnd";
    public const string FillPhase = "_FillPhase";
    const string OutlineWord = "Outline";

    public static void SetSpineOutline(SkeletonRenderer? renderer, bool outline, Color color, float outlineWidth)
    {
        var atlas = renderer?.atlasMaterial;
        if (renderer == null || atlas == null) return;
        if (outline)
        {
            if (!atlas.shader.name.Contains(OutlineWord, StringComparison.Ordinal))
            {
                var made = CopyOf(SkeletonShaders.Outline, atlas);
                if (made == null) return;
                renderer.materialOverrides[atlas] = made;
            }
            var block = renderer.propertyBlock ??= new MaterialPropertyBlock();
            block.SetColor(OutlineColor, color);
            block.SetFloat(OutlineWidth, outlineWidth);
            block.SetFloat(ThresholdEnd, 0.25f);
            return;
        }
        if (renderer.materialOverrides.TryGetValue(atlas, out var over) && over.shader.name.Contains(OutlineWord, StringComparison.Ordinal) &&
            CopyOf(SkeletonShaders.Default, atlas) is { } plain)
            renderer.materialOverrides[atlas] = plain;
    }

    public static void SetSpineGray(SkeletonRenderer? renderer, bool gray, float power)
    {
        if (renderer == null) return;
        if (!gray)
        {
            if (Reapply(renderer) is { } m) m.DisableKeyword(GrayKeyword);
            return;
        }
        if (Primary(renderer, SkeletonShaders.Default) is not { } primary) return;
        primary.EnableKeyword(GrayKeyword);
        primary.SetFloat(TonePower, power);
    }

    public static void SetGraphicSpineGray(SkeletonGraphic? graphic, bool gray, float power)
    {
        if (graphic == null) return;
        if (!gray)
        {
            if (graphic.primaryMaterial == null || graphic.previousMaterial == null) return;
            graphic.material = graphic.previousMaterial;
            graphic.previousMaterial.DisableKeyword(GrayKeyword);
            return;
        }
        if (graphic.primaryMaterial == null)
        {
            var current = graphic.material;
            var made = CopyOf(SkeletonShaders.Graphic, current);
            if (made == null) return;
            (graphic.previousMaterial, graphic.primaryMaterial) = (current, made);
        }
        graphic.material = graphic.primaryMaterial;
        graphic.primaryMaterial.EnableKeyword(GrayKeyword);
        graphic.primaryMaterial.SetFloat(TonePower, power);
    }

    public static void SetSpineFillPhase(SkeletonRenderer? renderer, float fillPhase)
    {
        if (renderer != null) Primary(renderer, SkeletonShaders.Fill)?.SetFloat(FillPhase, fillPhase);
    }

    public static void SetSpineMask(SkeletonRenderer? renderer, CompareFunction stencilComp, float stencilRef, StencilOp stencilOp)
    {
        if (renderer != null && Primary(renderer, SkeletonShaders.Default) is { } primary) WriteStencil(primary, stencilComp, stencilRef, stencilOp);
    }

    /// <summary>The primary material back in the override map, gray off and the stencil reset.</summary>
    public static void ResetSpineMaterial(SkeletonRenderer? renderer)
    {
        if (renderer == null || Reapply(renderer) is not { } primary) return;
        primary.DisableKeyword(GrayKeyword);
        WriteStencil(primary, ResetComp, ResetRef, ResetOp);
    }

    /// <summary>The primary material back in the override map and the stencil reset, gray left as it is.</summary>
    public static void ResetSpineMask(SkeletonRenderer? renderer)
    {
        if (renderer != null && Reapply(renderer) is { } primary) WriteStencil(primary, ResetComp, ResetRef, ResetOp);
    }

    /// <summary>The renderer's primary material, made on first use with <paramref name="shader"/>, and put back in its override map.</summary>
    static Material? Primary(SkeletonRenderer renderer, string shader)
    {
        var atlas = renderer.atlasMaterial;
        if (atlas == null) return null;
        if (renderer.primaryMaterial == null)
        {
            var made = CopyOf(shader, atlas);
            if (made == null) return null;
            (renderer.previousMaterial, renderer.primaryMaterial) = (atlas, made);
        }
        renderer.materialOverrides[atlas] = renderer.primaryMaterial;
        return renderer.primaryMaterial;
    }

    static Material? Reapply(SkeletonRenderer renderer) => renderer.primaryMaterial == null ? null : Primary(renderer, SkeletonShaders.Default);

    /// <summary>A new material of the skeleton shader with every value of <paramref name="source"/>; null (logged) without the shader.</summary>
    static Material? CopyOf(string shader, Material source)
    {
        SkeletonShaders.Register();
        var made = GetMaterial(shader);
        made?.CopyPropertiesFromMaterial(source);
        return made;
    }
}
