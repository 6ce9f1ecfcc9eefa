using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Runs layout. A change marks the outermost layout group above it for rebuilding; queued rebuilds run once per
/// frame before graphics are built. A rebuild computes sizes bottom-up (children before parents) and then places
/// top-down (parents before children), first horizontally, then vertically.
/// </summary>
public static class LayoutRebuilder
{
    static LayoutRebuilder() => ProcessState.Register(typeof(LayoutRebuilder), Reset);

    static readonly List<RectTransform> s_queue = new();
    static readonly List<RectTransform> s_running = new();
    [ResetExempt("a scratch buffer, cleared at every use")]
    static readonly List<Component> s_scratch = new();
    static bool s_rebuilding;

    static void Reset()
    {
        s_queue.Clear();
        s_running.Clear();
        s_rebuilding = false;
    }

    /// <summary>Queues the layout that <paramref name="rect"/> takes part in for the next update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        // Sizes set by layout itself are already consistent; they need no second pass.
        if (s_rebuilding || rect == null || rect.destroyed || !rect.gameObject.activeInHierarchy) return;
        var root = rect;
        while (root.parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent)) root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(root)) return;
        Redraw.Request();
        if (!s_queue.Contains(root)) s_queue.Add(root);
    }

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null || layoutRoot.destroyed) return;
        bool outer = !s_rebuilding;
        s_rebuilding = true;
        try { Rebuild(layoutRoot); }
        finally { if (outer) s_rebuilding = false; }
    }

    internal static void RebuildQueued()
    {
        if (s_queue.Count == 0) return;
        s_running.Clear();
        s_running.AddRange(s_queue);
        s_queue.Clear();
        // Outer layouts first: they size the inner ones.
        s_running.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        s_rebuilding = true;
        try
        {
            for (int i = 0; i < s_running.Count; i++)
            {
                var r = s_running[i];
                if (!r.destroyed && r.gameObject.activeInHierarchy) Rebuild(r);
            }
        }
        finally
        {
            s_rebuilding = false;
            s_running.Clear();
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (; t.parent != null; t = t.parent) d++;
        return d;
    }

    static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    static void Calculate(RectTransform? rect, int axis)
    {
        if (rect == null || !rect.gameObject.activeSelf) return;
        // A subtree without layout elements or groups at its top holds layouts of its own (their own roots).
        if (!HasEnabled<ILayoutElement>(rect) && !HasEnabled<ILayoutGroup>(rect)) return;
        for (int i = 0; i < rect.childCount; i++) Calculate(rect.GetChild(i) as RectTransform, axis);
        var comps = rect.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !IsEnabled(comps[i])) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    static void Control(RectTransform? rect, int axis)
    {
        if (rect == null || !rect.gameObject.activeSelf) return;
        if (!HasEnabled<ILayoutController>(rect)) return;
        var comps = s_scratch;
        int mark = comps.Count;
        comps.AddRange(rect.gameObject.m_components);
        try
        {
            for (int pass = 0; pass < 2; pass++)
                for (int i = mark; i < comps.Count; i++)
                {
                    if (comps[i] is not ILayoutController c || !IsEnabled(comps[i])) continue;
                    if ((comps[i] is ILayoutSelfController) != (pass == 0)) continue;
                    if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
                }
        }
        finally
        {
            comps.RemoveRange(mark, comps.Count - mark);
        }
        for (int i = 0; i < rect.childCount; i++) Control(rect.GetChild(i) as RectTransform, axis);
    }

    static bool IsEnabled(Component c) => !c.m_destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    internal static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        var comps = rect.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsEnabled(comps[i])) return true;
        return false;
    }
}
