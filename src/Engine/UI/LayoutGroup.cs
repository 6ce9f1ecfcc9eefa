using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Typography;

namespace Engine.UI;

/// <summary>
/// Base of components that place their object's active children (those that do not ignore layout) inside its
/// rectangle less <see cref="padding"/>, aligned by <see cref="childAlignment"/>. A group is itself a layout
/// element whose sizes follow from its children, so groups nest and content size fitters can size them.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] RectOffset m_padding = new();
    [SerializeField] TextAnchor m_childAlignment = TextAnchor.UpperLeft;

    readonly List<RectTransform> m_rectChildren = new();
    Vector2 m_totalMinSize, m_totalPreferredSize, m_totalFlexibleSize;

    public RectOffset padding
    {
        get => m_padding;
        set { m_padding = value ?? throw new ArgumentNullException(nameof(padding)); SetDirty(); }
    }

    public TextAnchor childAlignment
    {
        get => m_childAlignment;
        set { if (m_childAlignment == value) return; m_childAlignment = value; SetDirty(); }
    }

    /// <summary>The children laid out by the last calculation.</summary>
    protected List<RectTransform> rectChildren => m_rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        m_rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rect || !rect.gameObject.activeInHierarchy) continue;
            if (Ignores(rect)) continue;
            m_rectChildren.Add(rect);
        }
    }

    static bool Ignores(RectTransform rect)
    {
        var comps = rect.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer ig && !comps[i].m_destroyed && (comps[i] is not Behaviour b || b.enabled) && ig.ignoreLayout) return true;
        return false;
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => m_totalMinSize.X;
    public virtual float preferredWidth => m_totalPreferredSize.X;
    public virtual float flexibleWidth => m_totalFlexibleSize.X;
    public virtual float minHeight => m_totalMinSize.Y;
    public virtual float preferredHeight => m_totalPreferredSize.Y;
    public virtual float flexibleHeight => m_totalFlexibleSize.Y;
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? m_totalMinSize.X : m_totalMinSize.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? m_totalPreferredSize.X : m_totalPreferredSize.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? m_totalFlexibleSize.X : m_totalFlexibleSize.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { m_totalMinSize.X = totalMin; m_totalPreferredSize.X = totalPreferred; m_totalFlexibleSize.X = totalFlexible; }
        else { m_totalMinSize.Y = totalMin; m_totalPreferredSize.Y = totalPreferred; m_totalFlexibleSize.Y = totalFlexible; }
    }

    /// <summary>0, 0.5 or 1: where the children sit along an axis (left to right; top to bottom).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)m_childAlignment % 3 * 0.5f : (int)m_childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size (padding excluded) starts along an axis, from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? m_padding.horizontal : m_padding.vertical);
        float available = Size(rectTransform.rect, axis);
        float surplus = available - required;
        return (axis == 0 ? m_padding.left : m_padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left or top edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        if (rect == null) return;
        float size = axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left or top edge and gives it <paramref name="size"/>.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (rect == null) return;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    protected static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;

    protected void SetDirty()
    {
        if (IsActive()) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();

    protected override void OnTransformParentChanged() => SetDirty();
}
