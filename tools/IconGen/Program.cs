/*
 * Renders each icon from a formula and writes it as a PNG named after its table entry. Main holds
 * the table of colours and shapes and passes each entry to Draw, which tests sample points against
 * the rounded tile and the shape, averages them into pixels and encodes the texture. A Shape is
 * only a yes-or-no test on a point, so shapes combine with || and && and need no drawing order.
 * Polygon and Star build such tests from corner points, while Dist, Segment and Within supply the
 * distances for the others.
 */
using System.Numerics;
using Engine.Assets;

namespace IconGen;

/// <summary>
/// Draws the sample game's item icons (simple vector shapes on a rounded tile, 64 x 64, anti-aliased) into a
/// sprite-atlas folder: dotnet run --project tools/IconGen [-- output folder].
/// </summary>
static class Program
{
    const int Size = 64;
    /// <summary>
    /// Samples per pixel along each axis, so 4 means 16 shape tests for each pixel.
    /// </summary>
    const int Samples = 4;

    /// <summary>A shape: inside(x, y) for a point in 0..1 of the tile, y downwards.</summary>
    delegate bool Shape(float x, float y);

    static int Main(string[] args)
    {
        // The default folder is relative to the current directory, so run from the directory that
        // holds content; existing icons of the same name are overwritten.
        string folder = args.Length > 0 ? args[0] : Path.Combine("content", "res", "ui", "atlas", "items.atlas");
        Directory.CreateDirectory(folder);
        // Colours are 0xRRGGBB without alpha.
        var icons = new (string name, uint tile, uint ink, Shape shape)[]
        {
            ("gem", 0x2E86C1, 0xAED6F1, Polygon((0.5f, 0.18f), (0.8f, 0.4f), (0.5f, 0.84f), (0.2f, 0.4f))),
            ("coin", 0xB7950B, 0xF9E79F, (x, y) => Within(Dist(x, y, 0.5f, 0.5f), 0.17f, 0.31f)),
            ("potion", 0x1E8449, 0xABEBC6, (x, y) => Dist(x, y, 0.5f, 0.6f) < 0.24f || (MathF.Abs(x - 0.5f) < 0.08f && y > 0.2f && y < 0.45f)),
            ("sword", 0x7B7D7D, 0xF2F3F4, (x, y) => Segment(x, y, 0.28f, 0.78f, 0.78f, 0.22f) < 0.06f || Segment(x, y, 0.22f, 0.6f, 0.42f, 0.8f) < 0.05f),
            ("shield", 0x2874A6, 0xD6EAF8, Polygon((0.22f, 0.2f), (0.78f, 0.2f), (0.74f, 0.55f), (0.5f, 0.84f), (0.26f, 0.55f))),
            ("heart", 0xC0392B, 0xF5B7B1, (x, y) => Dist(x, y, 0.37f, 0.4f) < 0.15f || Dist(x, y, 0.63f, 0.4f) < 0.15f || Polygon((0.23f, 0.46f), (0.77f, 0.46f), (0.5f, 0.8f))(x, y)),
            ("star", 0xD68910, 0xFDEBD0, Star(0.5f, 0.52f, 0.34f, 0.15f)),
            ("scroll", 0x935116, 0xF6DDCC, (x, y) => (MathF.Abs(x - 0.5f) < 0.22f && MathF.Abs(y - 0.5f) < 0.26f) || Dist(x, y, 0.5f, 0.24f) < 0.08f),
            ("key", 0x7D3C98, 0xE8DAEF, (x, y) => Within(Dist(x, y, 0.35f, 0.38f), 0.07f, 0.16f) || Segment(x, y, 0.45f, 0.48f, 0.75f, 0.78f) < 0.05f || Segment(x, y, 0.62f, 0.65f, 0.7f, 0.57f) < 0.04f),
            ("chest", 0x6E2C00, 0xF0B27A, (x, y) => (MathF.Abs(x - 0.5f) < 0.28f && MathF.Abs(y - 0.56f) < 0.2f && MathF.Abs(y - 0.5f) > 0.03f) || Dist(x, y, 0.5f, 0.55f) < 0.05f),
            // The lock drawn over locked items: a padlock in white on a clear tile.
            ("lock", 0x000000, 0xFFFFFF, (x, y) => (MathF.Abs(x - 0.5f) < 0.2f && y > 0.45f && y < 0.8f) || (Within(Dist(x, y, 0.5f, 0.42f), 0.09f, 0.15f) && y < 0.46f)),
        };
        foreach (var (name, tile, ink, shape) in icons)
        {
            var path = Path.Combine(folder, name + ".png");
            // The entry name decides that the lock has no tile; under another name it would get a
            // black one.
            File.WriteAllBytes(path, Draw(name == "lock" ? null : tile, ink, shape));
            Console.WriteLine($"IconGen: wrote {path}");
        }
        return 0;
    }

    /// <summary>The tile (a rounded square, darker at its rim; none when null) with the shape in ink over it.</summary>
    static byte[] Draw(uint? tile, uint ink, Shape shape)
    {
        var pixels = new Engine.Maths.Color32[Size * Size];
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                Vector4 sum = Vector4.Zero;
                for (int s = 0; s < Samples * Samples; s++)
                {
                    // Samples sit at the centres of a 4 x 4 grid inside the pixel: s = 6 is column
                    // 2, row 1, which is 0.625 across and 0.375 down.
                    float x = (px + (s % Samples + 0.5f) / Samples) / Size, y = (py + (s / Samples + 0.5f) / Samples) / Size;
                    var c = Vector4.Zero;
                    // The second, smaller square separates the face from the rim: a point inside
                    // the outer square only is drawn at 0.7 brightness.
                    if (tile is { } t && RoundedSquare(x, y, 0.04f, 0.14f)) c = Rgb(t, RoundedSquare(x, y, 0.09f, 0.1f) ? 1f : 0.7f);
                    // Ink replaces the tile colour and is not clipped to the tile, which lets the
                    // lock appear without one.
                    if (shape(x, y)) c = Rgb(ink, 1);
                    sum += c;
                }
                // Samples that hit nothing count as zero, alpha included: 4 hits out of 16 give
                // alpha 0.25, stored as 64.
                sum /= Samples * Samples;
                // Texture rows run bottom-up.
                pixels[(Size - 1 - py) * Size + px] = new Engine.Maths.Color32(Byte(sum.X), Byte(sum.Y), Byte(sum.Z), Byte(sum.W));
            }
        var texture = new Texture2D(Size, Size);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    /// <summary>
    /// Shade darkens the three colour channels only; alpha stays 1.
    /// </summary>
    static Vector4 Rgb(uint rgb, float shade) =>
        new(((rgb >> 16) & 0xFF) / 255f * shade, ((rgb >> 8) & 0xFF) / 255f * shade, (rgb & 0xFF) / 255f * shade, 1);

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static bool Within(float v, float min, float max) => v >= min && v <= max;

    static bool RoundedSquare(float x, float y, float inset, float radius)
    {
        // Measures how far the point lies beyond an inner box and allows at most radius. With
        // inset 0.04 and radius 0.14 the box reaches 0.32 from the centre, so (0.96, 0.5) is just
        // on the edge, while (0.96, 0.96) is cut off by the rounded corner.
        float qx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - inset - radius), 0), qy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - inset - radius), 0);
        return qx * qx + qy * qy <= radius * radius;
    }

    /// <summary>Distance from the point to the segment (ax, ay)–(bx, by).</summary>
    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(x - ax, y - ay);
        var d = new Vector2(bx - ax, by - ay);
        // t is the nearest position along the segment, clamped so that points past an end measure
        // to that end. The two ends must differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(p, d) / d.LengthSquared(), 0, 1);
        return (p - d * t).Length();
    }

    static Shape Polygon(params (float x, float y)[] points) => (x, y) =>
    {
        bool inside = false;
        // Counts the edges crossed by a ray going right; an odd count means inside. j trails i and
        // starts at the last point, which closes the outline. Level edges fail the first test, so
        // the division never sees a zero height. For the gem, (0.5, 0.5) has one edge to its
        // right, at about x = 0.73, and is inside.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            if ((points[i].y > y) != (points[j].y > y)
                && x < (points[j].x - points[i].x) * (y - points[i].y) / (points[j].y - points[i].y) + points[i].x)
                inside = !inside;
        return inside;
    };

    static Shape Star(float cx, float cy, float outer, float inner)
    {
        var points = new (float, float)[10];
        for (int k = 0; k < 10; k++)
        {
            // Even corners are tips, odd ones notches, 36 degrees apart. Since y runs downwards,
            // starting at -90 degrees puts the first tip at the top: (0.5, 0.18) for the icon.
            float r = k % 2 == 0 ? outer : inner, a = -MathF.PI / 2 + k * MathF.PI / 5;
            points[k] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(points);
    }
}
