using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips the maskable graphics below it to the shape of the graphic on its object, through the stencil buffer:
/// its graphic writes the mask's depth into the stencil where it draws (visible only with
/// <see cref="showMaskGraphic"/>), the graphics below draw only where the stencil holds that depth, and a second
/// draw of the graphic after them restores the buffer for what follows (unless <see cref="keepStencil"/>). Pointer
/// hits outside its rectangle do not reach anything below.
/// </summary>
public class Mask : UIBehaviour, ICanvasRaycastFilter, IMaterialModifier
{
    [SerializeField] bool m_showMaskGraphic = true;

    Graphic? m_graphic;
    bool m_keepStencil;
    Material? m_maskMaterial;
    Material? m_unmaskMaterial;

    public Graphic? graphic => m_graphic != null && !m_graphic.destroyed ? m_graphic : m_graphic = GetComponent<Graphic>();

    public bool showMaskGraphic
    {
        get => m_showMaskGraphic;
        set { if (m_showMaskGraphic == value) return; m_showMaskGraphic = value; graphic?.SetMaterialDirty(); }
    }

    /// <summary>
    /// When true, the mask's area stays in the stencil buffer after the graphics below it, so that renderers drawn
    /// above the canvas (particles, skeletons) can be cut to it too. Graphics drawn after it in the canvas do not
    /// see it unless their material tests the stencil.
    /// </summary>
    public bool keepStencil
    {
        get => m_keepStencil;
        set
        {
            if (m_keepStencil == value) return;
            m_keepStencil = value;
            Canvas.FindCanvas(transform)?.MarkListDirty();
        }
    }

    /// <summary>The material of the draw that takes the mask out of the stencil buffer again.</summary>
    internal Material? popMaterial => m_unmaskMaterial;

    public virtual bool MaskEnabled() => m_activeState && graphic != null;

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);

    public virtual Material GetModifiedMaterial(Material baseMaterial)
    {
        var oldMask = m_maskMaterial;
        var oldUnmask = m_unmaskMaterial;
        m_maskMaterial = m_unmaskMaterial = null;
        Material result = baseMaterial;
        if (MaskEnabled())
        {
            int depth = MaskUtilities.StencilDepth(transform, true);
            if (depth > 255) Log.Warning($"Mask '{name}' is nested {depth} deep; the stencil buffer holds 255 levels.");
            int colors = m_showMaskGraphic ? StencilState.AllColors : 0;
            var write = depth == 1
                ? new StencilState(CompareFunction.Always, 1, StencilOp.Replace, 255, 255, colors)
                : new StencilState(CompareFunction.Equal, depth - 1, StencilOp.IncrementSaturate, 255, 255, colors);
            var restore = depth == 1
                ? new StencilState(CompareFunction.Always, 0, StencilOp.Zero, 255, 255, 0)
                : new StencilState(CompareFunction.Equal, depth, StencilOp.DecrementSaturate, 255, 255, 0);
            m_maskMaterial = StencilMaterial.Add(baseMaterial, write);
            m_unmaskMaterial = StencilMaterial.Add(baseMaterial, restore);
            result = m_maskMaterial;
        }
        StencilMaterial.Remove(oldMask);
        StencilMaterial.Remove(oldUnmask);
        return result;
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable()
    {
        Changed();
        StencilMaterial.Remove(m_maskMaterial);
        StencilMaterial.Remove(m_unmaskMaterial);
        m_maskMaterial = m_unmaskMaterial = null;
    }

    protected override void OnTransformParentChanged() => Changed();

    void Changed()
    {
        graphic?.SetMaterialDirty();
        MaskUtilities.NotifyStencilStateChanged(transform);
        Canvas.FindCanvas(transform)?.MarkListDirty();
    }
}
