using Engine.Core;
using Engine.Rendering;

namespace Framework.UI;

public partial class UIChildMask
{
    readonly List<Renderer> m_renderers = new();

    /// <summary>The renderers (particle systems and others) this mask has put on its stencil test.</summary>
    public IReadOnlyList<Renderer> renderers => m_renderers;

    /// <summary>Masks every renderer at or below <paramref name="go"/> (inactive ones too): for effects spawned under the mask later.</summary>
    public void AddParticle(GameObject? go)
    {
        if (!m_particle || go == null) return;
        foreach (var r in go.GetComponentsInChildren<Renderer>(true)) MaskRenderer(r);
    }

    /// <summary>Takes every renderer at or below <paramref name="go"/> off the stencil test.</summary>
    public void ResetParticle(GameObject? go)
    {
        if (!m_particle || go == null) return;
        foreach (var r in go.GetComponentsInChildren<Renderer>(true))
        {
            UIEffectIns.ResetParticleMaterial(r);
            m_renderers.Remove(r);
        }
    }

    partial void ApplyParticleMask()
    {
        m_renderers.Clear();
        foreach (var r in GetComponentsInChildren<Renderer>(true)) MaskRenderer(r);
    }

    partial void ResetParticleMask()
    {
        foreach (var r in m_renderers)
            if (r) UIEffectIns.ResetParticleMaterial(r);
        m_renderers.Clear();
    }

    void MaskRenderer(Renderer r)
    {
        UIEffectIns.SetParticleMask(r, m_stencilComp, m_stencilRef, m_stencilOp);
        if (!m_renderers.Contains(r)) m_renderers.Add(r);
    }
}
