using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

/// <summary>Geometry shared by the gradient effects: a position-to-gradient matrix, directions and corner colours.</summary>
public static class UIGradientUtils
{
    /// <summary>A 2 × 3 affine map; note the minus on m01, which makes (cos, sin) rotate the gradient anticlockwise.</summary>
    public struct Matrix2x3
    {
        public float m00, m01, m02, m10, m11, m12;

        public Matrix2x3(float m00, float m01, float m02, float m10, float m11, float m12)
        {
            this.m00 = m00; this.m01 = m01; this.m02 = m02;
            this.m10 = m10; this.m11 = m11; this.m12 = m12;
        }

        public static Vector2 operator *(Matrix2x3 m, Vector2 p) =>
            new(m.m00 * p.X - m.m01 * p.Y + m.m02, m.m10 * p.X + m.m11 * p.Y + m.m12);
    }

    /// <summary>Corners of a glyph quad in the order its four vertices come: top-left, top-right, bottom-right, bottom-left.</summary>
    [ResetExempt("a constant table, read-only")]
    public static readonly IReadOnlyList<Vector2> VerticePositions = Array.AsReadOnly<Vector2>([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);

    /// <summary>Maps a point of <paramref name="rect"/> into gradient space: the rectangle's centre at (0.5, 0.5), rotated by <paramref name="dir"/>.</summary>
    public static Matrix2x3 LocalPositionMatrix(Rect rect, Vector2 dir)
    {
        float w = rect.width, h = rect.height;
        float ax = rect.xMin / w + 0.5f, ay = rect.yMin / h + 0.5f;
        return new Matrix2x3(
            dir.X / w, dir.Y / h, -(dir.X * ax - dir.Y * ay - 0.5f),
            dir.Y / w, dir.X / h, -(dir.Y * ax + dir.X * ay - 0.5f));
    }

    public static Vector2 RotationDir(float angle)
    {
        float radians = angle * 0.017453292f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>Scales the direction by the rectangle's height-to-width ratio, so the gradient keeps its angle on screen.</summary>
    public static Vector2 CompensateAspectRatio(Rect rect, Vector2 dir)
    {
        var scaled = new Vector2(dir.X * rect.height / rect.width, dir.Y);
        float length = scaled.Length();
        return length > 0.00001f ? scaled / length : Vector2.Zero;
    }

    /// <summary>Across a1 → a2 and b1 → b2 by <paramref name="u"/>, then between the two by <paramref name="v"/>; not clamped.</summary>
    public static Color Bilerp(Color a1, Color a2, Color b1, Color b2, float u, float v) =>
        Mix(Mix(a1, a2, u), Mix(b1, b2, u), v);

    static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Multiplies vertex <paramref name="i"/>'s own colour by <paramref name="tint"/>.</summary>
    internal static void Tint(VertexHelper vh, int i, Color tint)
    {
        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, i);
        v.color = (Color)v.color * tint;
        vh.SetUIVertex(v, i);
    }
}
