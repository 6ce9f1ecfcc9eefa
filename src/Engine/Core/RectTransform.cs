using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Core;

/// <summary>
/// The transform of UI objects: a rectangle placed by anchors, pivot and offsets inside its parent's rectangle.
/// Geometry is kept up to date eagerly: a change of anchors, pivot, size or the parent's rectangle recomputes the
/// rectangle and the local position at once and passes the change on to child rect transforms, so reads are plain
/// field reads. Writing <see cref="Transform.localPosition"/> or <see cref="Transform.position"/> moves the
/// anchored position accordingly.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    Vector2 m_anchorMin = new(0.5f, 0.5f);
    Vector2 m_anchorMax = new(0.5f, 0.5f);
    Vector2 m_pivot = new(0.5f, 0.5f);
    Vector2 m_anchoredPosition;
    Vector2 m_sizeDelta = new(100f, 100f);
    Rect m_rect = new(-50f, -50f, 100f, 100f);
    Vector2 m_derivedLocal;   // local x/y this transform last computed; anything else was written from outside
    Transform? m_parentSeen;
    Transform? m_parentAnnounced;
    bool m_deriving;
    int m_rectVersion;

    internal RectTransform() { }

    /// <summary>The rectangle in local space: its position is the lower-left corner relative to the pivot.</summary>
    public Rect rect => m_rect;

    /// <summary>Grows whenever <see cref="rect"/> changes (size or pivot); caches of sizes compare against it.</summary>
    public int rectVersion => m_rectVersion;

    public Vector2 anchorMin
    {
        get => m_anchorMin;
        set { Check(value, nameof(anchorMin)); if (m_anchorMin != value) { m_anchorMin = value; UpdateGeometry(); } }
    }

    public Vector2 anchorMax
    {
        get => m_anchorMax;
        set { Check(value, nameof(anchorMax)); if (m_anchorMax != value) { m_anchorMax = value; UpdateGeometry(); } }
    }

    /// <summary>The point the rectangle turns and scales around, relative to the rectangle (0..1 inside it).</summary>
    public Vector2 pivot
    {
        get => m_pivot;
        set { Check(value, nameof(pivot)); if (m_pivot != value) { m_pivot = value; UpdateGeometry(); } }
    }

    /// <summary>Position of the pivot relative to the anchor reference point (the anchors interpolated by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get => m_anchoredPosition;
        set { Check(value, nameof(anchoredPosition)); if (m_anchoredPosition != value) { m_anchoredPosition = value; UpdateGeometry(); } }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(m_anchoredPosition, localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = localPosition;
            if (lp.Z != value.Z) localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>Size of the rectangle less the distance between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => m_sizeDelta;
        set { Check(value, nameof(sizeDelta)); if (m_sizeDelta != value) { m_sizeDelta = value; UpdateGeometry(); } }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            Check(value, nameof(offsetMin));
            var d = value - offsetMin;
            SetSizeAndPosition(m_sizeDelta - d, m_anchoredPosition + d * (Vector2.One - m_pivot));
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            Check(value, nameof(offsetMax));
            var d = value - offsetMax;
            SetSizeAndPosition(m_sizeDelta + d, m_anchoredPosition + d * m_pivot);
        }
    }

    /// <summary>Makes the size along one axis <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        CheckFinite(size, nameof(size));
        int i = (int)axis;
        var sd = m_sizeDelta;
        Set(ref sd, i, size - ParentSize()[i] * (m_anchorMax[i] - m_anchorMin[i]));
        sizeDelta = sd;
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> away from it, <paramref name="size"/> long.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        CheckFinite(inset, nameof(inset));
        CheckFinite(size, nameof(size));
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var amin = m_anchorMin; Set(ref amin, axis, anchor);
        var amax = m_anchorMax; Set(ref amax, axis, anchor);
        var sd = m_sizeDelta; Set(ref sd, axis, size);
        var ap = m_anchoredPosition;
        Set(ref ap, axis, end ? -inset - size * (1f - m_pivot[axis]) : inset + size * m_pivot[axis]);
        if (amin == m_anchorMin && amax == m_anchorMax && sd == m_sizeDelta && ap == m_anchoredPosition) return;
        m_anchorMin = amin; m_anchorMax = amax; m_sizeDelta = sd; m_anchoredPosition = ap;
        UpdateGeometry();
    }

    /// <summary>Corners of <see cref="rect"/> in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("corners needs room for 4 points", nameof(corners));
        var r = m_rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners of <see cref="rect"/> in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    void SetSizeAndPosition(Vector2 size, Vector2 position)
    {
        if (size == m_sizeDelta && position == m_anchoredPosition) return;
        m_sizeDelta = size;
        m_anchoredPosition = position;
        UpdateGeometry();
    }

    Rect parentRect => m_parent is RectTransform p ? p.m_rect : default;

    Vector2 ParentSize() => parentRect.size;

    /// <summary>The point in the parent's space that <see cref="anchoredPosition"/> is measured from.</summary>
    Vector2 AnchorReference()
    {
        var pr = parentRect;
        var amin = pr.min + pr.size * m_anchorMin;
        var amax = pr.min + pr.size * m_anchorMax;
        return amin + (amax - amin) * m_pivot;
    }

    /// <summary>Recomputes rectangle and local position from the anchoring, and passes a changed rectangle on.</summary>
    void UpdateGeometry()
    {
        m_parentSeen = m_parent;
        var pr = parentRect;
        var size = pr.size * (m_anchorMax - m_anchorMin) + m_sizeDelta;
        var newRect = new Rect(-m_pivot * size, size);
        var local = AnchorReference() + m_anchoredPosition;
        m_derivedLocal = local;
        var lp = localPosition;
        if (lp.X != local.X || lp.Y != local.Y)
        {
            m_deriving = true;
            try { localPosition = new Vector3(local, lp.Z); }
            finally { m_deriving = false; }
        }
        if (newRect == m_rect) return;
        m_rect = newRect;
        m_rectVersion++;
        var comps = m_gameObject?.m_components;
        if (comps != null)
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].m_destroyed) comps[i].InternalRectDimensionsChanged();
        for (int i = 0; i < m_children.Count; i++)
            if (m_children[i] is RectTransform child) child.UpdateGeometry();
    }

    protected override void OnTransformChanged()
    {
        if (m_deriving) { NotifyMoved(); return; }
        if (m_parentSeen != m_parent)
        {
            // The parent was swapped without notice (the transform took over another one's place).
            DeriveAnchoredPosition();
            UpdateGeometry();
        }
        else
        {
            var lp = localPosition;
            if (lp.X != m_derivedLocal.X || lp.Y != m_derivedLocal.Y) DeriveAnchoredPosition();
        }
        NotifyMoved();
    }

    void NotifyMoved()
    {
        var comps = m_gameObject?.m_components;
        if (comps == null) return;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].m_destroyed) comps[i].InternalTransformMoved();
    }

    void DeriveAnchoredPosition()
    {
        var lp = localPosition;
        m_anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        m_derivedLocal = new Vector2(lp.X, lp.Y);
    }

    internal override void OnParentChanged()
    {
        UpdateGeometry();
        if (m_parentAnnounced == m_parent) return;
        var old = m_parentAnnounced;
        m_parentAnnounced = m_parent;
        AnnounceChildrenChanged(old);
        AnnounceChildrenChanged(m_parent);
    }

    /// <summary>Layout groups lay out active children only, so the parent hears when this one comes or goes.</summary>
    internal override void OnHierarchyActiveChanged() => AnnounceChildrenChanged(m_parent);

    static void AnnounceChildrenChanged(Transform? t)
    {
        var comps = t?.m_gameObject?.m_components;
        if (comps == null) return;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].m_destroyed) comps[i].InternalChildrenChanged();
    }

    /// <summary>A rect transform moved among its siblings: the canvas it is in draws in a new order.</summary>
    [field: ResetExempt("wiring, added once by the UI's static constructor")]
    internal static event Action<RectTransform>? siblingOrderChanged;

    internal override void OnSiblingOrderChanged()
    {
        base.OnSiblingOrderChanged();
        siblingOrderChanged?.Invoke(this);
    }

    internal override void CopyFrom(Transform src)
    {
        if (src is RectTransform r)
        {
            m_anchorMin = r.m_anchorMin;
            m_anchorMax = r.m_anchorMax;
            m_pivot = r.m_pivot;
            m_anchoredPosition = r.m_anchoredPosition;
            m_sizeDelta = r.m_sizeDelta;
            m_rect = r.m_rect;
            m_derivedLocal = r.m_derivedLocal;
            m_parentSeen = m_parent;
            m_parentAnnounced = m_parent;
        }
        m_deriving = true;
        try { base.CopyFrom(src); }
        finally { m_deriving = false; }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    static void Check(Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentException($"{what} must be finite, was {v}", what);
    }

    static void CheckFinite(float f, string what)
    {
        if (!float.IsFinite(f)) throw new ArgumentException($"{what} must be finite, was {f}", what);
    }
}
