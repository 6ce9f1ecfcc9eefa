using System.Numerics;

namespace Engine.Tweening;

/// <summary>Points along a path of points at progress 0..1, spread evenly over its segments.</summary>
internal static class TweenPath
{
    public static Vector3 Point(Vector3[] points, float t, bool curved)
    {
        if (points.Length == 1) return points[0];
        int segments = points.Length - 1;
        float f = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)f, segments - 1);
        float u = f - i;
        if (!curved) return Vector3.Lerp(points[i], points[i + 1], u);
        // A curve through every point: each segment leans on its neighbours, the ends on themselves.
        var p0 = points[Math.Max(i - 1, 0)];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = points[Math.Min(i + 2, points.Length - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
