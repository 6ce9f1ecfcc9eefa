using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// A full-area overlay with a rectangular hole around a target element, grown by <see cref="m_offset"/> on each side:
/// the dimmed screen with one control left open. Presses inside the target reach it; everywhere else the overlay
/// takes them. The hole follows the target only when refreshed (first frame, <see cref="SetTarget"/>, <see cref="UpdateTarget"/>).
/// </summary>
public class UIHollowComponent : MaskableGraphic, ICanvasRaycastFilter
{
    const float Same = 1e-10f;

    [SerializeField] RectTransform? m_target;
    [SerializeField] Vector2 m_offset;
    Vector3 m_targetMin, m_targetMax;
    bool m_canRefresh = true;
    readonly Vector3[] m_corners = new Vector3[4];

    public RectTransform? target => m_target;

    public Vector2 offset { get => m_offset; set => m_offset = value; }

    /// <summary>The hole's lower-left and upper-right corners in the overlay's space, offset included; both zero without a hole.</summary>
    public (Vector3 min, Vector3 max) hole => (m_targetMin, m_targetMax);

    protected override void Start()
    {
        base.Start();
        UpdateTarget();
    }

    public void SetTarget(RectTransform? target)
    {
        m_target = target;
        UpdateTarget();
    }

    public void UpdateTarget()
    {
        m_canRefresh = true;
        Refresh();
    }

    public void Exe() => UpdateTarget();

    void Refresh()
    {
        if (!m_canRefresh) return;
        m_canRefresh = false;
        if (m_target == null || m_target.destroyed)
        {
            m_targetMin = m_targetMax = Vector3.Zero;
            SetVerticesDirty();
            return;
        }
        m_target.GetWorldCorners(m_corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in m_corners)
        {
            var local = rectTransform.InverseTransformPoint(c);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        SetHole(min, max);
    }

    void SetHole(Vector3 min, Vector3 max)
    {
        if (Vector3.DistanceSquared(min, m_targetMin) < Same && Vector3.DistanceSquared(max, m_targetMax) < Same) return;
        var offset = new Vector3(m_offset, 0);
        m_targetMin = min - offset;
        m_targetMax = max + offset;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (m_targetMin == Vector3.Zero && m_targetMax == Vector3.Zero)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var r = rectTransform.rect;
        Color32 c = color;
        // The outer corners clockwise from the top left, then the hole's in the same order.
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_targetMin.X, m_targetMax.Y, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_targetMax.X, m_targetMax.Y, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_targetMax.X, m_targetMin.Y, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_targetMin.X, m_targetMin.Y, 0), c, Vector2.Zero);
        for (int side = 0; side < 4; side++)
        {
            int outer = side, nextOuter = (side + 1) % 4, inner = side + 4, nextInner = (side + 1) % 4 + 4;
            vh.AddTriangle(inner, outer, nextOuter);
            vh.AddTriangle(inner, nextOuter, nextInner);
        }
    }

    /// <summary>Without a target the overlay takes every point; with one, every point outside the target's rectangle.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        m_target == null || m_target.destroyed || !RectTransformUtility.RectangleContainsScreenPoint(m_target, screenPoint, eventCamera);
}
