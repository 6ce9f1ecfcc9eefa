using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A graphic that masks above it can clip: rectangle masks (<see cref="RectMask2D"/>) cut it to their rectangle,
/// stencil masks (<see cref="Mask"/>) to their graphic's shape. Turning <see cref="maskable"/> off exempts it.
/// </summary>
public abstract class MaskableGraphic : Graphic, IMaterialModifier
{
    [SerializeField] bool m_maskable = true;

    Material? m_maskMaterial;

    public bool maskable
    {
        get => m_maskable;
        set
        {
            if (m_maskable == value) return;
            m_maskable = value;
            canvas?.MarkListDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>Under stencil masks, swaps in a shared copy of the material that draws only inside them.</summary>
    public virtual Material GetModifiedMaterial(Material baseMaterial)
    {
        int depth = m_maskable ? MaskUtilities.StencilDepth(transform, false) : 0;
        var ownMask = GetComponent<Mask>();
        Material result = baseMaterial;
        var old = m_maskMaterial;
        m_maskMaterial = null;
        if (depth > 0 && (ownMask == null || !ownMask.MaskEnabled()))
        {
            m_maskMaterial = StencilMaterial.Add(baseMaterial, new StencilState(CompareFunction.Equal, depth, StencilOp.Keep, 255, 0));
            result = m_maskMaterial;
        }
        StencilMaterial.Remove(old);
        return result;
    }

    /// <summary>Masks above changed: the material is computed again.</summary>
    public virtual void RecalculateMasking() => SetMaterialDirty();

    protected override void OnDisable()
    {
        base.OnDisable();
        StencilMaterial.Remove(m_maskMaterial);
        m_maskMaterial = null;
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        SetMaterialDirty();
    }
}
