/*
 * Checks how GlyphAtlas grows, when it drops its glyphs and what it refuses. A full atlas of 64
 * doubles to 128 and keeps its glyphs; full again at that limit, it starts over with only the
 * newest one. Either step raises the version by one and fires the static rebuilt event, so the
 * test removes its handler in a finally block.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class GlyphAtlasTests
{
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
            atlas.ApplyIfDirty();
            // Key 1 is taken by the first glyph. Each further Add needs a new key, so that it
            // takes up room and the loop ends.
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
            var grown = atlas.texture;
            while (atlas.version == 1) atlas.Add(key++, s_block, 20, 20, 0, 20);
            Assert.Equal(128, atlas.size);
            // Only the glyph whose Add found no room is left.
            Assert.Equal(1, atlas.glyphCount);
            Assert.True(stored > 1);
            Assert.False(atlas.TryGet(1, out _));
            Assert.Equal(2, rebuilt);
            Assert.NotSame(grown, atlas.texture);
            Assert.False(grown, "the replaced texture is destroyed, freeing its device copy");
            int uploads = atlas.texture.contentVersion;
            atlas.ApplyIfDirty();
            Assert.Equal(uploads + 1, atlas.texture.contentVersion);
        }
        finally
        {
            GlyphAtlas.rebuilt -= Count;
        }
    }

    [Fact]
    public void EmptyGlyphsTakeNoRoomAndOversizedOnesAreRefused()
    {
        var atlas = new GlyphAtlas(64, 64);
        var empty = atlas.Add(1, default, 0, 0, 0, 0);
        Assert.Equal(0, empty.width);
        Assert.True(atlas.TryGet(1, out _));
        // 80 is wider than the largest size, 64, so growing could not help.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Add(2, new byte[80 * 10], 80, 10, 0, 0));
        Assert.Contains("80x10", e.Message);
    }
}
