/*
 * Fits its rectangle, one axis at a time, to the size LayoutUtility reports when the SetLayout
 * methods run; mode setters, enabling, disabling and dimension changes only ask LayoutRebuilder
 * for a rebuild.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred layout size of its object, per axis.</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    [SerializeField] FitMode m_horizontalFit = FitMode.Unconstrained;
    [SerializeField] FitMode m_verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => m_horizontalFit; set { if (m_horizontalFit == value) return; m_horizontalFit = value; SetDirty(); } }
    public FitMode verticalFit { get => m_verticalFit; set { if (m_verticalFit == value) return; m_verticalFit = value; SetDirty(); } }

    public virtual void SetLayoutHorizontal() => Fit(0, m_horizontalFit);

    public virtual void SetLayoutVertical() => Fit(1, m_verticalFit);

    void Fit(int axis, FitMode mode)
    {
        // Returns without writing a size, so an axis switched back to Unconstrained is not
        // restored to its size before fitting.
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast needs RectTransform.Axis to number its axes as the callers do: 0 horizontal, 1
        // vertical.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected void SetDirty()
    {
        // A mode changed while inactive is still stored, and OnEnable queues the rebuild that
        // applies it.
        if (IsActive()) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Bypasses SetDirty, whose IsActive check could drop the request during disabling.
    /// </summary>
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected override void OnRectTransformDimensionsChange() => SetDirty();
}
