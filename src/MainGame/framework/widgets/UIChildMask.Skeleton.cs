using Engine.Core;
using Engine.Skeletons;

namespace Framework.UI;

/// <summary>The skeleton side of the child mask: skeleton renderers go on the stencil test through their primary material.</summary>
public partial class UIChildMask
{
    readonly List<SkeletonRenderer> m_skeletonRenderers = new();

    /// <summary>The skeleton renderers this mask has put on its stencil test.</summary>
    public IReadOnlyList<SkeletonRenderer> skeletonRenderers => m_skeletonRenderers;

    /// <summary>Masks every skeleton renderer at or below <paramref name="go"/> (inactive ones too): for skeletons spawned under the mask later.</summary>
    public void AddSpine(GameObject? go)
    {
        if (!m_spine || go == null) return;
        foreach (var r in go.GetComponentsInChildren<SkeletonRenderer>(true)) MaskSkeleton(r);
    }

    /// <summary>Takes every skeleton renderer at or below <paramref name="go"/> off the stencil test.</summary>
    public void ResetSpine(GameObject? go)
    {
        if (!m_spine || go == null) return;
        foreach (var r in go.GetComponentsInChildren<SkeletonRenderer>(true))
        {
            UIEffectIns.ResetSpineMask(r);
            m_skeletonRenderers.Remove(r);
        }
    }

    partial void ApplySpineMask()
    {
        m_skeletonRenderers.Clear();
        foreach (var r in GetComponentsInChildren<SkeletonRenderer>(true)) MaskSkeleton(r);
    }

    partial void ResetSpineMask()
    {
        foreach (var r in m_skeletonRenderers) UIEffectIns.ResetSpineMask(r);
        m_skeletonRenderers.Clear();
    }

    void MaskSkeleton(SkeletonRenderer r)
    {
        UIEffectIns.SetSpineMask(r, m_stencilComp, m_stencilRef, m_stencilOp);
        if (!m_skeletonRenderers.Contains(r)) m_skeletonRenderers.Add(r);
    }
}
