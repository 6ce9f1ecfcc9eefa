using Engine.Typography;

namespace Engine.Tests.Typography;

/// <summary>Font files arrive with content from the network: damaged ones are refused when read, never later.</summary>
public sealed class FontFaceTests
{
    static readonly string[] s_tables = { "head", "hhea", "maxp", "hmtx", "cmap", "loca", "name", "OS/2" };

    [Fact]
    public void DamagedTablesAreRefusedWhenReadOrServeEveryLookUp()
    {
        var font = FontKerningTests.Face("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf").data;
        var tables = s_tables.Select(tag => FontKerningTests.Span(font, tag)).Where(t => t.length > 0).ToArray();
        var random = new Random(2024);
        int refused = 0;
        for (int round = 0; round < 2000; round++)
        {
            var bytes = (byte[])font.Clone();
            // Mostly the first bytes of a table, where the counts and offsets are; now and then the table directory.
            for (int m = random.Next(1, 6); m > 0; m--)
            {
                var (offset, length) = round % 10 == 0 ? (0, 12 + 16 * 20) : tables[random.Next(tables.Length)];
                bytes[offset + random.Next(Math.Min(length, round % 2 == 0 ? 64 : length))] = (byte)random.Next(256);
            }
            FontFace face;
            try
            {
                face = FontFace.Parse(bytes, 0, "fuzzed");
            }
            catch (InvalidDataException)
            {
                refused++;
                continue;
            }
            for (int c = 0; c < 0x3100; c += 1 + random.Next(8))
                face.AdvanceUnits(face.GlyphIndex(c));
            face.GlyphIndex(0x1F600);
            face.kerning.Adjust(face.GlyphIndex('A'), face.GlyphIndex('V'));
        }
        Assert.InRange(refused, 1, 1999);
    }
}
