/*
 * Checks how DynamicSprite copies small sprites onto two shared pages, one with 128-pixel cells
 * and one with 256-pixel cells, and when it hands the source sprite back instead. The packer is a
 * singleton, so the tests take it through Fresh, which runs Init again; without that, cells and
 * paths used by one test would carry over into the next.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Maths;
using Framework.NimboAsset;

namespace MainGame.Tests.Asset;

public class DynamicSpriteTests
{
    static Sprite Source(int width, int height, byte shade = 200)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(new Color32(shade, 10, 20, 255));
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
    }

    static DynamicSprite Fresh()
    {
        DynamicSprite.instance.Init();
        return DynamicSprite.instance;
    }

    [Fact]
    public void First_small_sprite_sits_centred_in_the_first_cell_and_is_written_once()
    {
        var packer = Fresh();
        var source = Source(100, 60);
        int version = packer.page128.contentVersion;

        var packed = packer.GetSprite("widget", "icon/a", source);
        Assert.Same(packer.page128, packed.texture);
        // A 100x60 sprite is centred in a 128 cell: (128 - 100) / 2 = 14 and (128 - 60) / 2 = 34.
        Assert.Equal(new Rect(14, 34, 100, 60), packed.rect);
        Assert.Equal(source.pivot, packed.pivot);
        Assert.Equal(new Color32(200, 10, 20, 255), packer.page128.GetPixel32(14, 34));
        // The last copied pixel is 14 + 100 - 1 = 113 across and 34 + 60 - 1 = 93 up.
        Assert.Equal(new Color32(200, 10, 20, 255), packer.page128.GetPixel32(113, 93));
        Assert.Equal(default, packer.page128.GetPixel32(13, 34));

        // The path alone is the key: another owner and a differently coloured source still get the
        // packed sprite, and nothing is drawn again.
        Assert.Same(packed, packer.GetSprite("other widget", "icon/a", Source(100, 60, 5)));
        Assert.Equal(version + 1, packer.page128.contentVersion);
    }

    [Fact]
    public void Cells_fill_row_by_row()
    {
        var packer = Fresh();
        Sprite last = null;
        // A row holds 16 cells, so the 17th sprite opens the second row at y = 128.
        for (int i = 0; i < 17; i++) last = packer.GetSprite(null, "icon/" + i, Source(128, 128));
        Assert.Equal(new Rect(0, 128, 128, 128), last.rect);
    }

    /// <summary>
    /// The longer side picks the cell, so 128x129 already needs 256. The 0 marks sources too big
    /// for either page, which keep their own texture.
    /// </summary>
    [Theory]
    [InlineData(200, 128, 256)]
    [InlineData(128, 129, 256)]
    [InlineData(128, 128, 128)]
    [InlineData(300, 10, 0)]
    [InlineData(10, 257, 0)]
    public void Size_class_follows_the_source_texture(int width, int height, int cell)
    {
        var packer = Fresh();
        var source = Source(width, height);
        var result = packer.GetSprite(null, "p", source);
        var expected = cell switch { 128 => packer.page128, 256 => packer.page256, _ => source.texture };
        Assert.Same(expected, result.texture);
    }

    [Theory]
    [InlineData(128, 256)]
    [InlineData(256, 64)]
    public void A_full_page_keeps_serving_packed_paths_and_returns_new_ones_unchanged(int size, int cells)
    {
        using var log = new LogCapture();
        var packer = Fresh();
        var first = packer.GetSprite(null, "p0", Source(size, size));
        // Starts at 1 because p0 already holds the first cell.
        for (int i = 1; i < cells; i++) packer.GetSprite(null, "p" + i, Source(size, size));
        Assert.Empty(log.errors);

        var late = Source(size, size);
        Assert.Same(late, packer.GetSprite(null, "late", late));
        Assert.Equal(new[] { $"动态图集{size}*{size}空间不够，已使用原始纹理，late" }, log.errors);
        Assert.Same(first, packer.GetSprite(null, "p0", Source(size, size)));
    }
}
