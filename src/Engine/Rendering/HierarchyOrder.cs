using Engine.Core;

namespace Engine.Rendering;

/// <summary>Compares places in the scene tree in depth-first order: parents before children, siblings by index.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        // Each walk up stays within the depth just counted, so every parent it steps to is there.
        var x = a;
        var y = b;
        for (; da > db; da--) x = x.parent!;
        for (; db > da; db--) y = y.parent!;
        if (x == y) return Depth(a) > Depth(b) ? 1 : -1;   // one is above the other: the parent comes first
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (; t.parent != null; t = t.parent) d++;
        return d;
    }
}
