using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Point-in-polygon tests for simple polygons, convex or concave, in either winding.</summary>
public static class Polygon
{
    /// <summary>
    /// Whether <paramref name="point"/> lies inside the closed outline <paramref name="points"/> (even-odd rule: a
    /// ray to the right crosses the outline an odd number of times). Fewer than three points enclose nothing.
    /// </summary>
    public static bool Contains(ReadOnlySpan<Vector2> points, Vector2 point)
    {
        if (points.Length < 3) return false;
        bool inside = false;
        var prev = points[^1];
        foreach (var cur in points)
        {
            // The half-open test counts a vertex exactly on the ray once, for the edge that leaves it upward or downward.
            if ((cur.Y > point.Y) != (prev.Y > point.Y))
            {
                float x = cur.X + (point.Y - cur.Y) * (prev.X - cur.X) / (prev.Y - cur.Y);
                if (point.X < x) inside = !inside;
            }
            prev = cur;
        }
        return inside;
    }
}
