using Engine.Rendering;

namespace Engine.PointerEvents;

/// <summary>Orders hits topmost first: by the depth of their cameras, raycaster priority, sorting layer and order, drawing depth, then distance.</summary>
internal static class RaycastOrder
{
    public static int Compare(RaycastResult a, RaycastResult b)
    {
        if (a.module != b.module && a.module != null && b.module != null)
        {
            // A later camera draws over an earlier one, whatever the sorting orders of the canvases it draws.
            Camera? ca = a.module.eventCamera, cb = b.module.eventCamera;
            if (ca != cb && ca != null && cb != null && ca.depth != cb.depth) return cb.depth.CompareTo(ca.depth);
            int c = b.module.sortOrderPriority.CompareTo(a.module.sortOrderPriority);
            if (c != 0) return c;
            c = b.module.renderOrderPriority.CompareTo(a.module.renderOrderPriority);
            if (c != 0) return c;
        }
        int r = b.sortingLayer.CompareTo(a.sortingLayer);
        if (r != 0) return r;
        r = b.sortingOrder.CompareTo(a.sortingOrder);
        if (r != 0) return r;
        r = b.depth.CompareTo(a.depth);
        if (r != 0) return r;
        r = a.distance.CompareTo(b.distance);
        return r != 0 ? r : a.index.CompareTo(b.index);
    }
}
