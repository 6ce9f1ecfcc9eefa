using System.Numerics;
using Engine.Assets;
using Engine.Maths;

namespace Framework;

/// <summary>
/// Copies sprites that lie on different textures onto one page of their own, shelf by shelf with a transparent
/// pixel between them, so that an image table whose sprites were not packed together still draws with one texture.
/// </summary>
static class MarkImgPage
{
    const int Padding = 1;

    /// <summary>The page, and each sprite's copy on it.</summary>
    public static Texture2D Pack(IReadOnlyList<Sprite> sprites, Dictionary<Sprite, Sprite> onPage)
    {
        float area = 0, widest = 0;
        foreach (var s in sprites)
        {
            area += (s.rect.width + Padding) * (s.rect.height + Padding);
            widest = MathF.Max(widest, s.rect.width + Padding);
        }
        int width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, MathF.Sqrt(area) * 1.2f));
        var places = new (int x, int y)[sprites.Count];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i].rect;
            if (x + (int)r.width > width)
            {
                x = 0;
                y += shelf + Padding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += (int)r.width + Padding;
            shelf = Math.Max(shelf, (int)r.height);
        }
        var page = new Texture2D(width, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + shelf))) { name = "MarkImg page" };
        page.Fill(default);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var r = s.rect;
            int w = (int)r.width, h = (int)r.height;
            page.SetPixels32(places[i].x, places[i].y, w, h, s.texture.GetPixels32((int)r.x, (int)r.y, w, h));
            var copy = Sprite.Create(page, new Rect(places[i].x, places[i].y, w, h), s.pivot, s.pixelsPerUnit, s.border);
            copy.name = s.name;
            onPage[s] = copy;
        }
        page.filterMode = sprites[0].texture.filterMode;
        page.Apply();
        return page;
    }
}
