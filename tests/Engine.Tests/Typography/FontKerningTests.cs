/*
 * Checks pair kerning by known values, by comparing two table sources, and by feeding damaged or
 * shortened font bytes to the readers. Face and Span serve as shared helpers: Face parses an
 * installed font, and Span walks the table directory of its bytes to find where GPOS or kern lies.
 * The tests then go through FontFace, or call FontKerning.Read with table ranges of their own, and
 * ask Adjust for pairs of glyph indices. Where no value is asserted, finishing without an
 * unexpected exception is the result. The random generators have fixed seeds, so a failing round
 * comes back on the next run.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Typography;

namespace Engine.Tests.Typography;

/// <summary>Pair kerning read from installed fonts (fonts-dejavu-core, fonts-wqy-microhei), and from damaged copies of their tables.</summary>
public sealed class FontKerningTests
{
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string MicroHei = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>
    /// A missing font fails the test with the packages to install, instead of skipping it.
    /// </summary>
    internal static FontFace Face(string path)
    {
        Assert.True(File.Exists(path), $"the tests need {path} (fonts-dejavu-core, fonts-wqy-microhei)");
        return FontFace.Parse(File.ReadAllBytes(path), 0, path);
    }

    /// <summary>Where a table of a single font lies, or (0, 0).</summary>
    internal static (int offset, int length) Span(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header and each record takes 16 bytes: tag at
            // 0, offset at 8, length at 12. The third record, i = 2, therefore starts at byte 44.
            int record = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, record, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
        }
        return (0, 0);
    }

    /// <summary>
    /// The order within a pair matters: MicroHei gives -123 for AV but 41 for VA.
    /// </summary>
    [Theory]
    // font, pair, font units (as the fonts' own tables give them)
    [InlineData(DejaVu, "AV", -131)]
    [InlineData(DejaVu, "To", -348)]
    [InlineData(DejaVu, "LT", -282)]
    [InlineData(DejaVu, "r.", -188)]
    [InlineData(DejaVu, "HH", 0)]
    [InlineData(MicroHei, "AV", -123)]
    [InlineData(MicroHei, "VA", 41)]
    [InlineData(MicroHei, "To", -82)]
    [InlineData(MicroHei, "中文", 0)]
    [InlineData(MicroHei, "A中", 0)]
    public void KnownPairsHaveTheFontsValues(string path, string pair, int units)
    {
        var face = Face(path);
        Assert.Equal(units, face.kerning.Adjust(face.GlyphIndex(pair[0]), face.GlyphIndex(pair[1])));
    }

    [Fact]
    public void TheKernTableAloneGivesWhatGposGives()
    {
        // DejaVu carries both; one reader of each must agree pair for pair.
        var face = Face(DejaVu);
        // An empty range in place of GPOS leaves the kern table as the sole source.
        var kernOnly = FontKerning.Read(face.data, (0, 0), Span(face.data, "kern"));
        // Two readers that both found nothing would agree on every pair, so the comparison needs
        // this first.
        Assert.False(kernOnly.isEmpty);
        // Sixteen characters give 256 ordered pairs, both directions included.
        const string letters = "AVTLYPFWaeoyvw.,";
        foreach (char a in letters)
            foreach (char b in letters)
            {
                int l = face.GlyphIndex(a), r = face.GlyphIndex(b);
                Assert.True(face.kerning.Adjust(l, r) == kernOnly.Adjust(l, r), $"{a}{b}");
            }
    }

    [Fact]
    public void DamagedTablesNeverThrow()
    {
        var random = new Random(1234);
        foreach (var path in new[] { DejaVu, MicroHei })
        {
            var font = Face(path).data;
            var gpos = Span(font, "GPOS");
            var kern = Span(font, "kern");
            var glyphs = Enumerable.Range(0, 40).Select(_ => random.Next(1, 400)).ToArray();
            for (int round = 0; round < 1500; round++)
            {
                // Each round damages a fresh copy, so damage does not pile up from round to round.
                var bytes = (byte[])font.Clone();
                // Mutate inside the tables; sometimes cut them short, sometimes claim more than the file holds.
                foreach (var table in new[] { gpos, kern }.Where(t => t.length > 0))
                    for (int m = random.Next(1, 12); m > 0; m--)
                        bytes[table.offset + random.Next(Math.Min(table.length, round % 3 == 0 ? 64 : table.length))] = (byte)random.Next(256);
                // The upper bound of Next is exclusive and must exceed 1 here; Max keeps it at 2
                // or more even for a table of length 0.
                int cut = round % 5 == 0 ? random.Next(1, Math.Max(2, gpos.length)) : gpos.length;
                // A claim up to the end of the file wins over a cut when both fall on one round,
                // as in round 35.
                int claim = round % 7 == 0 ? bytes.Length - gpos.offset : cut;
                var kerning = FontKerning.Read(bytes, (gpos.offset, Math.Min(claim, bytes.Length - gpos.offset)), kern);
                foreach (int l in glyphs.Take(8))
                    foreach (int r in glyphs)
                        kerning.Adjust(l, r);
            }
        }
    }

    [Fact]
    public void TruncatedFontFilesFailAsBadFontsOrLoseOnlyTheirKerning()
    {
        var font = Face(DejaVu).data;
        var random = new Random(99);
        for (int round = 0; round < 300; round++)
        {
            // At least the 12 header bytes stay, and at least one byte is missing from the end.
            var cut = font[..random.Next(12, font.Length)];
            // Two outcomes pass: Parse refuses with InvalidDataException, or it succeeds and the
            // look-ups work. Another exception type fails the test.
            try
            {
                var face = FontFace.Parse(cut, 0, "cut");
                face.kerning.Adjust(face.GlyphIndex('A'), face.GlyphIndex('V'));
            }
            catch (InvalidDataException) { }
        }
    }
}
