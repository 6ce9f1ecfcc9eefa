/*
 * Measures and places a group's children in a line, either across or down, chosen by the
 * isVertical argument. For each axis, CalcAlongAxis must run first: it stores the totals that
 * SetChildrenAlongAxis later compares with the rectangle's real size. Both work on rectChildren,
 * which the base class refills in its horizontal calculation, and both must be given the same
 * isVertical. GetChildSizes supplies the sizes in both, so measuring and placing follow the same
 * control and expand rules. Property changes mark the layout for rebuilding instead of moving
 * children at once.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays children out in a row or a column with <see cref="spacing"/> between them. With child control on an axis
/// the group sets the children's sizes from their layout sizes (minimum, preferred, then flexible share of the
/// surplus); with force expand every child also counts as flexible, so free space is shared out.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] float m_spacing;
    [SerializeField] bool m_childForceExpandWidth = true;
    [SerializeField] bool m_childForceExpandHeight = true;
    [SerializeField] bool m_childControlWidth = true;
    [SerializeField] bool m_childControlHeight = true;
    [SerializeField] bool m_reverseArrangement;

    public float spacing
    {
        get => m_spacing;
        set
        {
            // NaN or infinity would spread through the totals into every child's position.
            // Negative spacing is accepted and makes neighbours overlap.
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(spacing), value, "spacing must be finite");
            if (m_spacing == value) return;
            m_spacing = value;
            SetDirty();
        }
    }

    public bool childForceExpandWidth { get => m_childForceExpandWidth; set => Set(ref m_childForceExpandWidth, value); }
    public bool childForceExpandHeight { get => m_childForceExpandHeight; set => Set(ref m_childForceExpandHeight, value); }
    public bool childControlWidth { get => m_childControlWidth; set => Set(ref m_childControlWidth, value); }
    public bool childControlHeight { get => m_childControlHeight; set => Set(ref m_childControlHeight, value); }

    /// <summary>Lay the children out from the last to the first.</summary>
    public bool reverseArrangement { get => m_reverseArrangement; set => Set(ref m_reverseArrangement, value); }

    void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }

    /// <summary>Sums (along the main axis) or takes the largest (across it) of the children's sizes.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? m_childControlWidth : m_childControlHeight;
        bool forceExpand = axis == 0 ? m_childForceExpandWidth : m_childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when this axis runs across the line of children: a column (isVertical) measured on
        // axis 0, or a row on axis 1.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the line the children lie side by side, so the largest one decides and
                // spacing plays no part.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + m_spacing;
                totalPreferred += preferred + m_spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after every child, so the last one is taken back. Children of 50
        // and 30 with spacing 10 and padding 10 in total give 10 + 60 + 40 - 10 = 100. Without
        // children only the padding remains.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= m_spacing;
            totalPreferred -= m_spacing;
        }
        // Keeps preferred at or above minimum, so the interpolation in SetChildrenAlongAxis never
        // divides by a negative range.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sizes and places the children along one axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Size(rectTransform.rect, axis);
        bool controlSize = axis == 0 ? m_childControlWidth : m_childControlHeight;
        bool forceExpand = axis == 0 ? m_childForceExpandWidth : m_childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        int count = children.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A flexible child may fill the whole inner size; any other stops at its preferred
                // size. The minimum is tested first and so wins even when the child then overflows
                // the group.
                float max = flexible > 0 ? size : preferred;
                float required = innerSize < min ? min : innerSize > max ? max : innerSize;
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // An uncontrolled child keeps its size and is only aligned inside the space
                    // reserved for it.
                    float offsetInCell = (required - ChildSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0;
        // The stored preferred total already includes padding and spacing, so this is truly free
        // space.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nobody to take the surplus, the whole block is shifted by the alignment.
            // GetStartOffset adds the padding itself, hence the subtraction here. Otherwise
            // flexible children share it: 60 spare units over weights 1 and 2 give a multiplier of
            // 20, so 20 and 40 extra.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        // Says how far between minimum and preferred the children can grow. Totals of 100 and 200
        // in a size of 150 give 0.5, so a child with 20 and 60 gets 40. Equal totals skip the
        // division by zero and leave 0.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        for (int n = 0; n < count; n++)
        {
            // Reversal changes only the order of placement; positions still advance from the left
            // or top edge.
            var child = children[m_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offsetInCell = (childSize - ChildSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            pos += childSize + m_spacing;
        }
    }

    static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;

    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = preferred = ChildSize(child, axis);
            flexible = 0;
        }
        // Force expand raises a weight below 1 to 1 and keeps larger ones. It applies to
        // uncontrolled children too: their cell grows while they keep their size.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
