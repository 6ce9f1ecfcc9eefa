/*
 * Exercises how glyph bitmaps are packed into one texture and how little of that texture is sent
 * up again after a change. GlyphAtlas.Add places a block and marks its area on the atlas texture;
 * TakeChangedBlock then hands over the area gathered so far and resets it. When room runs out the
 * atlas doubles up to its largest size, and after that it empties itself, raising the static
 * rebuilt event both times. Texture2D's own block bookkeeping is tested directly as well.
 */
using Engine.Assets;
using Engine.Typography;

namespace Engine.Tests.Typography;

public sealed class GlyphAtlasTests
{
    /// <summary>
    /// Every byte is 200, so a stored glyph can be told from empty texels, which read 0. The 400
    /// bytes also cover the 40 x 6 glyph, which needs 240.
    /// </summary>
    static readonly byte[] s_block = Enumerable.Repeat((byte)200, 20 * 20).ToArray();

    [Fact]
    public void FullAtlasDoublesKeepingItsGlyphsThenStartsAgainAtItsLargest()
    {
        var atlas = new GlyphAtlas(64, 128);
        int rebuilt = 0;
        void Count() => rebuilt++;
        GlyphAtlas.rebuilt += Count;
        try
        {
            var first = atlas.Add(1, s_block, 20, 20, 1, 18);
            // Keys count on from 2, so the glyph under key 1 stays the one to look up later.
            ulong key = 2;
            while (atlas.size == 64) atlas.Add(key++, s_block, 20, 20, 0, 20);
            Assert.Equal(128, atlas.size);
            Assert.Equal(1, atlas.version);
            Assert.Equal(1, rebuilt);
            // The glyphs stored before keep their texels, so only their texture coordinates change.
            Assert.True(atlas.TryGet(1, out var kept));
            Assert.Equal(first, kept);
            Assert.Equal(200, atlas.texture.GetPixel32(first.x, first.y).a);
            Assert.Equal(0, atlas.texture.GetPixel32(1, 1).a);

            int stored = atlas.glyphCount;
            // Kept so that the texture in use before the second overflow can be checked after it
            // is replaced.
            var grown = atlas.texture;
            while (atlas.version == 1) atlas.Add(key++, s_block, 20, 20, 0, 20);
            Assert.Equal(128, atlas.size);
            // The one glyph left is the one whose Add found no room; the earlier ones have to be
            // added again.
            Assert.Equal(1, atlas.glyphCount);
            Assert.True(stored > 1);
            Assert.False(atlas.TryGet(1, out _));
            Assert.Equal(2, rebuilt);
            Assert.NotSame(grown, atlas.texture);
            // The variable still refers to an object, but a destroyed texture converts to false.
            Assert.False(grown, "the replaced texture is destroyed, freeing its device copy");
            Assert.Equal((0, 0, 128, 128), atlas.texture.TakeChangedBlock()); // a new texture goes up whole
        }
        finally
        {
            // The event is static and outlives this test, so the handler must come off even when
            // an assertion fails.
            GlyphAtlas.rebuilt -= Count;
        }
    }

    [Fact]
    public void OnlyTheBlockAroundNewGlyphsGoesUpAgain()
    {
        var atlas = new GlyphAtlas(256, 256);
        var texture = atlas.texture;

        var tall = atlas.Add(1, s_block, 20, 20, 0, 20);
        var flat = atlas.Add(2, s_block, 40, 6, 0, 6); // too flat for the first shelf: it opens another above it
        Assert.True(flat.y > tall.y);
        int version = texture.contentVersion;
        // One rectangle covers both glyphs: it is as wide as the flat one (40 against 20) and
        // reaches from the bottom of the tall one to the top of the flat one.
        Assert.Equal((tall.x, tall.y, flat.width, flat.y + flat.height - tall.y), texture.TakeChangedBlock());
        Assert.Equal((0, 0, 0, 0), texture.TakeChangedBlock());

        // An empty glyph writes no texels, so the content version must stay put.
        atlas.Add(3, default, 0, 0, 0, 0);
        Assert.Equal(version, texture.contentVersion);
        var next = atlas.Add(4, s_block, 20, 20, 0, 20);
        Assert.Equal(version + 1, texture.contentVersion);
        Assert.Equal((next.x, next.y, 20, 20), texture.TakeChangedBlock());
    }

    [Fact]
    public void TextureBlocksAddUpUntilTakenAndMustLieInside()
    {
        var t = new Texture2D(16, 8);
        t.Apply(2, 1, 3, 2);
        t.Apply(10, 4, 1, 1);
        t.Apply(0, 0, 0, 5); // nothing applied
        // Columns 2 to 5 and 10 to 11 join to a width of 9, rows 1 to 3 and 4 to 5 to a height of
        // 4. Had the zero-width call counted, the block would start at the origin.
        Assert.Equal((2, 1, 9, 4), t.TakeChangedBlock());
        Assert.Equal((0, 0, 0, 0), t.TakeChangedBlock());

        // The texture is 16 x 8: 15 + 2 passes the right edge and 7 + 2 the top; the other cases
        // have a negative start or size.
        foreach (var (x, y, w, h) in new[] { (-1, 0, 2, 2), (0, -1, 2, 2), (15, 0, 2, 1), (0, 7, 1, 2), (0, 0, -1, 1) })
            Assert.Throws<ArgumentOutOfRangeException>(() => t.Apply(x, y, w, h));

        // Leaves a small block pending, which the loaded image has to replace with its full area.
        t.Apply(1, 1, 1, 1);
        Assert.True(t.LoadImage(new Texture2D(4, 4).EncodeToPNG()));
        Assert.Equal((0, 0, 4, 4), t.TakeChangedBlock()); // a new image goes up whole, at its own size
    }

    [Fact]
    public void EmptyGlyphsTakeNoRoomAndOversizedOnesAreRefused()
    {
        var atlas = new GlyphAtlas(64, 64);
        var empty = atlas.Add(1, default, 0, 0, 0, 0);
        Assert.Equal(0, empty.width);
        // The key is remembered although nothing was stored, so a space, for example, is not added
        // again on each use.
        Assert.True(atlas.TryGet(1, out _));
        // At 80 wide the glyph cannot fit a side of 64, the largest this atlas may reach.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Add(2, new byte[80 * 10], 80, 10, 0, 0));
        Assert.Contains("80x10", e.Message);
    }
}
