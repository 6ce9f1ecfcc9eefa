/*
 * Checks how FontFace.Parse reads font bytes and what the rasteriser then draws from them, using
 * small pixel fonts that Make builds in memory. Collection joins two of these into one file with
 * two faces, and Table locates a table so that a test can damage it. Sound files are parsed and
 * their glyphs drawn through Ink, while damaged ones must throw with a message that names the
 * reason.
 */
using System.Buffers.Binary;
using Engine.Hosting;
using Engine.Typography;
using static Engine.Raylib.Tests.PixelFonts;

namespace Engine.Raylib.Tests;

/// <summary>Font files as bytes: the pixel fonts the engine writes itself, collections, and files that lie about their size.</summary>
public sealed class FontFileTests : IDisposable
{
    readonly HeadlessHost m_host = new(glyphs: RaylibGlyphRasterizer.instance);

    public void Dispose() => m_host.Dispose();

    /// <summary>Where a table of the font whose directory starts at <paramref name="start"/> lies.</summary>
    static (int record, int offset, int length) Table(byte[] file, int start, string tag)
    {
        // A font opens with a 12-byte header holding its table count at byte 4, followed by
        // 16-byte records: tag at 0, offset at 8, length at 12, numbers big-endian. With start 0,
        // the third record begins at 12 + 32 = 44.
        int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(start + 4));
        for (int i = 0; i < count; i++)
        {
            int record = start + 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(file, record, 4) == tag)
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 12)));
        }
        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>A collection of two fonts; their table offsets count from the start of the file, as in any collection.</summary>
    static byte[] Collection(byte[] first, byte[] second, out int secondStart)
    {
        // Twelve bytes of tag, version and font count, then a 4-byte offset for each of the two
        // fonts: 12 + 2 * 4 = 20.
        const int header = 20;
        secondStart = header + first.Length;
        var file = new byte[secondStart + second.Length];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), header);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(16), (uint)secondStart);
        foreach (var (font, start) in new[] { (first, header), (second, secondStart) })
        {
            font.CopyTo(file, start);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            for (int i = 0; i < tables; i++)
            {
                var offset = file.AsSpan(start + 12 + 16 * i + 8);
                // The font counted this offset from its own first byte, so it must grow by the
                // distance the font moved: 100 in the first font becomes 120. Unshifted, the
                // record would point at the wrong bytes.
                BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)start);
            }
        }
        return file;
    }

    /// <summary>
    /// Turns coverage into lit or unlit pixels, row by row, with 127 as the last unlit value. Take
    /// limits the result to width * height, so spare room in the buffer would not count as pixels.
    /// </summary>
    static bool[] Ink(byte[] face, int codepoint, int rasterHeight, out GlyphBitmap bitmap)
    {
        byte[] pixels = null;
        Assert.True(RaylibGlyphRasterizer.instance.Rasterize(face, codepoint, rasterHeight, ref pixels, out bitmap));
        return pixels.Take(bitmap.width * bitmap.height).Select(p => p > 127).ToArray();
    }

    [Fact]
    public void PixelFontsDrawTheirPixelsAndStandOnTheirBaseline()
    {
        var face = FontFace.Parse(Make(h, dash, j), 0, "pixels");
        // One font pixel is 64 units: three pixels above the baseline and one below make an em of
        // four. At a raster height of 8, each font pixel is therefore two pixels wide and high.
        Assert.Equal((4 * 64, 3 * 64, -64), (face.unitsPerEm, face.ascender, face.descender));
        Assert.Equal(4 * 64, face.AdvanceUnits(face.GlyphIndex('H')));
        // Glyph 0 stands for a character the font lacks.
        Assert.Equal(0, face.GlyphIndex('A'));

        // At twice the height every pixel is a 2x2 block, fully covered or not at all.
        var ink = Ink(face.data, 'H', 8, out var hb);
        Assert.Equal((6, 6, 0, 0), (hb.width, hb.height, hb.left, hb.fromLineTop));
        bool[] Doubled(string rows) => rows.Select(c => c == '#').SelectMany(b => new[] { b, b }).ToArray();
        var expected = new[] { "#.#", "#.#", "###", "###", "#.#", "#.#" }.SelectMany(Doubled).ToArray();
        Assert.Equal(expected, ink);

        var font = Font.LoadFromMemory(Make(h, dash, j), "pixels");
        Assert.True(font.GetCharacterInfo('j', out var info, 8));
        Assert.Equal((4f, 6, -2, 0, 2), (info.advance, info.maxY, info.minY, info.minX, info.maxX)); // its dot and its tail below the line
        Assert.True(font.GetCharacterInfo('-', out info, 8));
        // The dash fills the middle of the three rows above the baseline, which at double size
        // spans 2 to 4.
        Assert.Equal((2, 4), (info.minY, info.maxY));

        Assert.Throws<ArgumentException>(() => Make(h, h));
    }

    [Fact]
    public void AFaceOfACollectionBecomesAStandaloneFont()
    {
        var pair = Collection(Make(h), Make(dash), out _);
        var second = FontFace.Parse(pair, 1, "pair.ttc");
        Assert.NotEqual(0, second.GlyphIndex('-'));
        // 'H' is only in the first font, so its absence shows that index 1 did not open face 0.
        Assert.Equal(0, second.GlyphIndex('H'));
        // The rasteriser reads only single fonts: the face's bytes must be one.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(second.data));
        // The dash has two font pixels, each drawn as a 2x2 block: 8 lit pixels.
        Assert.Equal(2 * 4, Ink(second.data, '-', 8, out _).Count(lit => lit));
        Assert.NotEqual(0, FontFace.Parse(pair, 0, "pair.ttc").GlyphIndex('H'));
    }

    [Fact]
    public void ALoneFontIsTakenAsItIs()
    {
        var lone = Make(h);
        // A lone font needs no rebuilding, so Parse hands back the caller's own array, not a copy.
        Assert.Same(lone, FontFace.Parse(lone, 0, "lone").data);
        Assert.Contains("face 1 does not exist", Assert.Throws<InvalidDataException>(() => FontFace.Parse(lone, 1, "lone")).Message);
    }

    [Theory]
    [InlineData(2, "whole", "holds 2 faces")]
    [InlineData(-1, "whole", "holds 2 faces")]
    [InlineData(1, "last table cut", "lies outside the file")]
    [InlineData(1, "directory cut", "lies outside the file")]
    [InlineData(0, "header only", "too short")]
    public void AMalformedCollectionIsRefused(int index, string cut, string reason)
    {
        var pair = Collection(Make(h), Make(dash), out int second);
        // The cuts remove the end of the second font's data, leave only its 12-byte header and
        // half of its first record, or stop at byte 8, before the collection's font count. Uncut
        // files test the index alone: 2 and -1 both lie outside 0 to 1.
        int length = cut switch
        {
            "last table cut" => pair.Length - 4,
            "directory cut" => second + 20,
            "header only" => 8,
            _ => pair.Length,
        };
        var e = Assert.Throws<InvalidDataException>(() => FontFace.Parse(pair[..length], index, "pair.ttc"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void WhatIsNotAFontWithinItsDataIsRefusedBeforeTheRasteriserSeesIt()
    {
        var png = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        Assert.Contains("no font header", Assert.Throws<InvalidDataException>(() => FontFace.Parse(png, 0, "splash.png")).Message);

        var font = Make(h, dash);
        // The range makes a shortened copy, so font stays whole for the damage done to it below.
        Assert.Contains("lies outside the file", Assert.Throws<InvalidDataException>(() => FontFace.Parse(font[..^4], 0, "cut")).Message);

        // A glyph location past the end of the outlines would send the rasteriser reading beyond them.
        var (_, loca, locaLength) = Table(font, 0, "loca");
        var (_, _, glyfLength) = Table(font, 0, "glyf");
        // Each loca entry is four bytes here, and the last one marks where the final glyph's
        // outline ends. Setting it four bytes past the length of glyf leaves the file size and
        // table directory valid, so only a check of the locations themselves can refuse it.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + locaLength - 4), (uint)glyfLength + 4);
        Assert.Contains("lies outside its table", Assert.Throws<InvalidDataException>(() => FontFace.Parse(font, 0, "loca")).Message);
    }
}
