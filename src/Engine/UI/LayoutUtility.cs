/*
 * Answers layout size queries by scanning the components on one object, not its children. The
 * public getters all end in Get, which settles one size per scan; the axis forms only route there,
 * with 0 meaning width and any other number height. Nothing is cached, so each call reads the
 * elements' current values.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Reads the layout sizes of an object: for each size, the value of its highest-priority element that has one.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Prop.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Prop.MinHeight, 0);
    /// <summary>
    /// Two separate scans, so the minimum and the preferred width may come from different
    /// components: a minimum of 80 and a preferred width of 50 give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Prop.MinWidth, 0), Get(rect, Prop.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Prop.MinHeight, 0), Get(rect, Prop.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Prop.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Prop.FlexibleHeight, 0);

    enum Prop { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    static float Get(RectTransform rect, Prop prop, float defaultValue)
    {
        if (rect == null) return 0;
        float result = defaultValue;
        int priority = int.MinValue;
        var comps = rect.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i].m_destroyed) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            int p = e.layoutPriority;
            if (p < priority) continue;
            float v = prop switch
            {
                Prop.MinWidth => e.minWidth,
                Prop.PreferredWidth => e.preferredWidth,
                Prop.FlexibleWidth => e.flexibleWidth,
                Prop.MinHeight => e.minHeight,
                Prop.PreferredHeight => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            // Skipped before the priority is raised, so a lower one can still answer: -1 at
            // priority 1 and 50 at priority 0 give 50.
            if (v < 0) continue;   // no opinion
            // A higher priority wins even with a smaller value; a tie keeps the larger, whatever
            // the component order.
            if (p > priority) { result = v; priority = p; }
            else if (v > result) result = v;
        }
        return result;
    }
}
