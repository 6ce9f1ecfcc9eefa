using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;

namespace Game.Samples;

/// <summary>
/// The pictures of the UI sample, drawn in code so that the sample needs no content files: a framed panel and a
/// rounded button (both sliced), a round knob, a check mark, a round icon and a gradient. Templates name them by
/// content path ("samples/frame.png").
/// </summary>
public sealed class SampleArt
{
    readonly Dictionary<string, EngineObject> m_assets = new(StringComparer.Ordinal);

    public SampleArt()
    {
        AddSprite("frame.png", 48, 14, (x, y, s) =>
        {
            int edge = Math.Min(Math.Min(x, y), Math.Min(s - 1 - x, s - 1 - y));
            return edge < 3 ? new Color32(220, 224, 236, 255) : edge < 6 ? new Color32(90, 110, 150, 255) : new Color32(52, 60, 80, 255);
        });
        AddSprite("button.png", 32, 10, (x, y, s) => new Color32(255, 255, 255, RoundedAlpha(x, y, s, 8)));
        AddSprite("knob.png", 32, 0, (x, y, s) => new Color32(255, 255, 255, RoundedAlpha(x, y, s, s / 2f)));
        AddSprite("icon.png", 64, 0, (x, y, s) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s / 2f));
            byte a = (byte)(Math.Clamp(s / 2f - d, 0, 1) * 255);
            return d < s / 2f - 10 ? new Color32(255, 255, 255, a) : new Color32(200, 200, 200, a);
        });
        AddSprite("check.png", 32, 0, (x, y, s) =>
        {
            // Two strokes: down from the left to the bottom third, then up to the top right.
            float px = x + 0.5f, py = y + 0.5f;
            bool stroke = Near(px, py, 6, 16, 13, 8, 3.2f) || Near(px, py, 13, 8, 27, 25, 3.2f);
            return new Color32(255, 255, 255, (byte)(stroke ? 255 : 0));
        });
        var gradient = new Texture2D(64, 16) { name = "gradient" };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 64; x++)
                gradient.SetPixel(x, y, Color.Lerp(new Color(0.95f, 0.25f, 0.25f), new Color(0.25f, 0.35f, 0.95f), x / 63f));
        gradient.Apply();
        m_assets["samples/gradient.png"] = gradient;
    }

    /// <summary>The asset at a content path, for the template reader.</summary>
    public EngineObject? Resolve(string contentPath, Type type) =>
        m_assets.TryGetValue(contentPath, out var asset) && type.IsInstanceOfType(asset) ? asset : null;

    void AddSprite(string file, int size, int border, Func<int, int, int, Color32> pixel)
    {
        var t = new Texture2D(size, size) { name = file };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, pixel(x, y, size));
        t.Apply();
        var sprite = Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100, new Vector4(border));
        sprite.name = file;
        m_assets["samples/" + file] = sprite;
    }

    /// <summary>Coverage of a square with corners rounded to <paramref name="radius"/>, smoothed over one pixel.</summary>
    static byte RoundedAlpha(int x, int y, int size, float radius)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
        float d = Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy));
        return (byte)(Math.Clamp(radius - d + 0.5f, 0, 1) * 255);
    }

    static bool Near(float px, float py, float ax, float ay, float bx, float by, float width)
    {
        var p = new Vector2(px, py);
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) <= width;
    }
}
