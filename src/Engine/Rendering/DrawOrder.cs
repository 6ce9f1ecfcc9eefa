using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// The sorted list of everything the scene draws: drawing canvases, renderers and sorting groups, by ascending
/// sorting order and, at equal orders, by place in the hierarchy. It is sorted again only after a change.
/// </summary>
internal static class DrawOrder
{
    static DrawOrder() => ProcessState.Register(typeof(DrawOrder), Reset);

    // Every enabled canvas, renderer and sorting group; those drawn inside another unit are not steps of their own.
    [ResetExempt("members leave it when they are disabled, and the scene's end disables them all")]
    static readonly List<IDrawUnit> s_members = new();
    static readonly List<IDrawUnit> s_units = new();
    static readonly Comparison<IDrawUnit> s_compare = Compare;
    static bool s_dirty = true;
    static int s_hierarchySeen = -1;
    [ResetExempt("a change counter: readers compare it with the value they saw last, so it only ever grows")]
    static int s_version;

    /// <summary>Grows with every re-sort; members that cache which group they are in compare against it.</summary>
    public static int version => s_version;

    public static void Add(IDrawUnit unit)
    {
        s_members.Add(unit);
        MarkDirty();
    }

    public static void Remove(IDrawUnit unit)
    {
        s_members.Remove(unit);
        MarkDirty();
    }

    public static void MarkDirty()
    {
        Redraw.Request();
        s_dirty = true;
    }

    static void Reset()
    {
        s_units.Clear();
        s_dirty = true;
        s_hierarchySeen = -1;
    }

    public static IReadOnlyList<IDrawUnit> units
    {
        get
        {
            Refresh();
            return s_units;
        }
    }

    static void Refresh()
    {
        if (!s_dirty && s_hierarchySeen == World.hierarchyVersion) return;
        s_dirty = false;
        s_hierarchySeen = World.hierarchyVersion;
        s_version++;
        s_units.Clear();
        for (int i = 0; i < s_members.Count; i++)
            if (s_members[i].isSceneStep) s_units.Add(s_members[i]);
        s_units.Sort(s_compare);
    }

    public static int Compare(IDrawUnit a, IDrawUnit b)
    {
        int c = a.drawSortingOrder.CompareTo(b.drawSortingOrder);
        return c != 0 ? c : HierarchyOrder.Compare(a.drawTransform, b.drawTransform);
    }
}
