using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// A 2D outline in its object's local space, shifted by <see cref="offset"/>, that answers whether a world point
/// lies inside it. Image widgets use it as a precise hit area.
/// </summary>
public sealed class PolygonCollider2D : Behaviour
{
    [SerializeField] Vector2[] m_points = Array.Empty<Vector2>();
    [SerializeField] Vector2 m_offset;

    /// <summary>The outline's corners in order; a copy is kept, so later edits of the array do not reach it.</summary>
    public Vector2[] points
    {
        get => (Vector2[])m_points.Clone();
        set => m_points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
    }

    public int pointCount => m_points.Length;

    public Vector2 offset
    {
        get => m_offset;
        set => m_offset = value;
    }

    /// <summary>Whether the world point lies inside the outline; an outline of fewer than three points contains nothing.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local = transform.InverseTransformPoint(new Vector3(worldPoint, 0));
        return Polygon.Contains(m_points, new Vector2(local.X, local.Y) - m_offset);
    }
}
