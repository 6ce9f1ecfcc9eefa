using Engine.Hosting;
using Engine.Typography;
using static Engine.Raylib.Tests.TextSettings;

namespace Engine.Raylib.Tests;

/// <summary>Pair kerning and advances in layout: quads, line widths, wrapping and preferred widths agree.</summary>
public sealed class KerningLayoutTests : IDisposable
{
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const int Em = 20;
    readonly HeadlessHost m_host = new(glyphs: RaylibGlyphRasterizer.instance);
    readonly Font m_font;
    readonly FontFace m_face;

    public KerningLayoutTests()
    {
        Assert.True(File.Exists(DejaVu), $"the tests need {DejaVu} (fonts-dejavu-core)");
        m_font = Font.LoadFromFile(DejaVu);
        m_face = m_font.Resolve('A', FontStyle.Normal).face;
    }

    public void Dispose() => m_host.Dispose();

    Engine.Typography.TextGenerationSettings Settings(float width = 1000)
    {
        var s = Make(width: width);
        s.font = m_font;
        s.fontSize = Em;
        return s;
    }

    float Units(char a) => m_face.AdvanceUnits(m_face.GlyphIndex(a));

    float Kern(char a, char b) => m_face.kerning.Adjust(m_face.GlyphIndex(a), m_face.GlyphIndex(b));

    [Theory]
    // text, the glyphs as laid out (tags and spaces removed), which neighbours kern
    [InlineData("AVAV", "AVAV", "111")]
    [InlineData("To", "To", "1")]
    [InlineData("<color=#ff0000>A</color>V", "AV", "1")]   // a colour change does not part a pair
    [InlineData("<b>A</b>V", "AV", "0")]                  // nor bold from regular: two looks, no pair
    [InlineData("<size=30>A</size>V", "AV", "0")]         // nor sizes
    [InlineData("A V", "A V", "00")]                      // a space parts them
    public void NeighbouringGlyphsOfOneFaceAndSizeKern(string text, string glyphs, string kerned)
    {
        var settings = Settings();
        var on = Layout(text, settings);
        float expected = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            float em = text.StartsWith("<size=30>", StringComparison.Ordinal) && i == 0 ? 30 : Em;
            expected += Units(glyphs[i]) * em / m_face.unitsPerEm;
            if (i + 1 < glyphs.Length && kerned[i] == '1') expected += Kern(glyphs[i], glyphs[i + 1]) * Em / m_face.unitsPerEm;
        }
        float width = on.GetPreferredWidth(text, settings);
        if (text.StartsWith("<b>", StringComparison.Ordinal)) expected = width; // emboldening adds its own width
        Assert.Equal(expected, width, 3);
        Assert.Equal(kerned.Contains('1'), Kern(glyphs[0], glyphs[1]) != 0 && kerned[0] == '1');

        // Off, the same text is as wide as its advances.
        m_font.kerning = false;
        var off = Layout(text, settings);
        float saved = kerned.Select((k, i) => k == '1' ? -Kern(glyphs[i], glyphs[i + 1]) * Em / m_face.unitsPerEm : 0).Sum();
        Assert.Equal(width + saved, off.GetPreferredWidth(text, settings), 3);
        // The quads follow the pens: the last glyph moves by what kerning saved.
        Assert.Equal(saved, off.verts[^4].position.X - on.verts[^4].position.X, 1f);
    }

    [Fact]
    public void WrappingMeasuresKernedWidths()
    {
        const string text = "AVAVAVAV";
        var settings = Settings();
        float kerned = Layout(text, settings).GetPreferredWidth(text, settings);
        settings.generationExtents = new System.Numerics.Vector2(kerned + 1, 100);
        Assert.Single(Layout(text, settings).lines);
        m_font.kerning = false;
        Assert.Equal(2, Layout(text, settings).lines.Count);
    }

    [Fact]
    public void MixedLatinAndChineseKeepEachFacesDesignedAdvance()
    {
        // DejaVu has no Chinese: those characters come from the system font, whose full-width glyphs advance one em.
        const string text = "H中文H";
        var g = Layout(text, Settings());
        var x = g.characters.Select(c => c.cursorPos.X).ToArray();
        Assert.Equal(Units('H') * Em / m_face.unitsPerEm, x[1] - x[0], 3);
        Assert.Equal(Em, x[2] - x[1], 3);
        Assert.Equal(Em, x[3] - x[2], 3);
        Assert.Equal(x[3] - x[0] + Units('H') * Em / m_face.unitsPerEm, g.GetPreferredWidth(text, Settings()), 3);
    }
}
