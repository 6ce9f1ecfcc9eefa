/*
 * Holds layout sizes set by hand and offers them to the layout system, which reads them through
 * ILayoutElement. Setters funnel into the two Set overloads, which ignore unchanged values and
 * otherwise ask LayoutRebuilder for a new pass.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object (values below 0 leave the others' opinions), or removes it from layout.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool m_ignoreLayout;
    /// <summary>
    /// Each size starts at -1, meaning no opinion, so a fresh element changes nothing until one is
    /// set.
    /// </summary>
    [SerializeField] float m_minWidth = -1, m_minHeight = -1, m_preferredWidth = -1, m_preferredHeight = -1, m_flexibleWidth = -1, m_flexibleHeight = -1;
    /// <summary>
    /// One above the 0 that Image and LayoutGroup report, so these values win by default.
    /// </summary>
    [SerializeField] int m_layoutPriority = 1;

    public virtual bool ignoreLayout { get => m_ignoreLayout; set => Set(ref m_ignoreLayout, value); }
    public virtual float minWidth { get => m_minWidth; set => Set(ref m_minWidth, value, nameof(minWidth)); }
    public virtual float minHeight { get => m_minHeight; set => Set(ref m_minHeight, value, nameof(minHeight)); }
    public virtual float preferredWidth { get => m_preferredWidth; set => Set(ref m_preferredWidth, value, nameof(preferredWidth)); }
    public virtual float preferredHeight { get => m_preferredHeight; set => Set(ref m_preferredHeight, value, nameof(preferredHeight)); }
    public virtual float flexibleWidth { get => m_flexibleWidth; set => Set(ref m_flexibleWidth, value, nameof(flexibleWidth)); }
    public virtual float flexibleHeight { get => m_flexibleHeight; set => Set(ref m_flexibleHeight, value, nameof(flexibleHeight)); }
    public virtual int layoutPriority { get => m_layoutPriority; set { if (m_layoutPriority == value) return; m_layoutPriority = value; SetDirty(); } }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
    protected override void OnTransformParentChanged() => SetDirty();

    void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }

    void Set(ref float field, float value, string name)
    {
        // Negative values pass because they switch a size off; only NaN and infinities are
        // refused.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite");
        if (field == value) return;
        field = value;
        SetDirty();
    }

    /// <summary>
    /// The rebuilder climbs to the outermost enclosing group. It queues nothing if the object is
    /// inactive, a rebuild is running, or no layout controller is involved.
    /// </summary>
    protected void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
}
