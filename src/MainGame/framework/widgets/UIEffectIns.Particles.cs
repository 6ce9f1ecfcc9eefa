using Engine.Assets;
using Engine.Rendering;

public static partial class UIEffectIns
{
    /// <summary>Marks a material copy a renderer was given, so that it is copied only once.</summary>
    public const string CloneMark = "(Clone)";

    /// <summary>
    /// Puts a renderer (a particle system, say) on a stencil test. Its material is shared with every renderer of
    /// the same effect, so it first gets a copy of its own, named with "(Clone)"; then the stencil values its
    /// material has properties for are written.
    /// </summary>
    public static void SetParticleMask(Renderer? renderer, CompareFunction stencilComp, float stencilRef, StencilOp stencilOp)
    {
        if (renderer == null) return;
        var m = renderer.sharedMaterial;
        if (!m.name.Contains(CloneMark, StringComparison.Ordinal))
        {
            m = new Material(m) { name = m.name + CloneMark };
            renderer.sharedMaterial = m;
        }
        WriteStencil(m, stencilComp, stencilRef, stencilOp);
    }

    /// <summary>The reset stencil state on a renderer's own material copy; a shared material is left alone.</summary>
    public static void ResetParticleMaterial(Renderer? renderer)
    {
        if (renderer == null) return;
        var m = renderer.sharedMaterial;
        if (m.name.Contains(CloneMark, StringComparison.Ordinal)) WriteStencil(m, ResetComp, ResetRef, ResetOp);
    }
}
