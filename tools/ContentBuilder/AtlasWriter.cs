using Engine.Assets;
using Engine.Maths;

namespace ContentBuilder;

/// <summary>
/// Writes a sprite-atlas folder as one bundle: the atlas, its shared pages, then every sprite. Images of one filter
/// mode share pages; each sprite sits in a ring of <see cref="Padding"/> pixels filled with copies of its edge pixels,
/// so bilinear sampling at its border reads its own colours, never a neighbour's. An image too large for a page, or
/// one meant to repeat (a page cannot tile a part of itself) or cut between pixels, keeps a texture of its own.
/// </summary>
internal static class AtlasWriter
{
    public const int MaxPageSize = 2048;
    public const int Padding = 2;

    /// <summary>
    /// The content path of page <paramref name="index"/>. Names starting with "." are never content, so no source
    /// file can take a page's path or name.
    /// </summary>
    public static string PagePath(string atlasPath, int index) => $"{atlasPath}/{PageName(index)}";

    static string PageName(int index) => $".page{index}";

    public static void Write(BundleWriter w, SourceAsset atlas, IReadOnlyList<SourceImage> images)
    {
        w.AddSpriteAtlas(atlas.name, atlas.assetPath, images.Select(i => i.asset.assetPath).ToList());
        var placed = new (string page, Rect rect)?[images.Count];
        int pageCount = 0;
        foreach (var group in Enumerable.Range(0, images.Count)
                     .Where(i => images[i].meta.wrapMode != TextureWrapMode.Repeat && IsWhole(images[i].rect))
                     .GroupBy(i => images[i].meta.filterMode).OrderBy(g => g.Key))
        {
            var members = group.ToList();
            var layout = AtlasLayout.Pack(members.Select(i => Cell(images[i])).ToList(), MaxPageSize);
            var pages = layout.pages.Select(size => new Texture2D(size.width, size.height)).ToList();
            for (int m = 0; m < members.Count; m++)
            {
                var (page, cell) = layout.places[m];
                if (page < 0) continue;
                var image = images[members[m]];
                Blit(image, pages[page], cell.x + Padding, cell.y + Padding);
                placed[members[m]] = (PagePath(atlas.assetPath, pageCount + page), new Rect(cell.x + Padding, cell.y + Padding, image.rect.width, image.rect.height));
            }
            foreach (var page in pages)
            {
                w.AddTexture(PageName(pageCount), PagePath(atlas.assetPath, pageCount), page.EncodeToPNG(), group.Key, TextureWrapMode.Clamp);
                pageCount++;
            }
        }
        for (int i = 0; i < images.Count; i++)
        {
            if (placed[i] is var (page, rect)) images[i].WriteSprite(w, page, rect);
            else images[i].WriteAlone(w);
        }
    }

    /// <summary>A rectangle cut between pixels cannot be copied pixel for pixel.</summary>
    static bool IsWhole(Rect r) => r.x == MathF.Floor(r.x) && r.y == MathF.Floor(r.y) && r.width == MathF.Floor(r.width) && r.height == MathF.Floor(r.height);

    static (int width, int height) Cell(SourceImage image) =>
        ((int)image.rect.width + 2 * Padding, (int)image.rect.height + 2 * Padding);

    /// <summary>Copies the sprite's pixels to (x, y) on the page and repeats its outermost pixels into the padding ring.</summary>
    static void Blit(SourceImage image, Texture2D page, int x, int y)
    {
        var source = image.pixels.GetPixels32();
        var target = page.GetPixels32();
        int sourceWidth = image.pixels.width;
        int left = (int)image.rect.x, bottom = (int)image.rect.y, width = (int)image.rect.width, height = (int)image.rect.height;
        for (int dy = -Padding; dy < height + Padding; dy++)
        {
            int sy = bottom + Math.Clamp(dy, 0, height - 1);
            for (int dx = -Padding; dx < width + Padding; dx++)
                target[(y + dy) * page.width + x + dx] = source[sy * sourceWidth + left + Math.Clamp(dx, 0, width - 1)];
        }
    }
}
