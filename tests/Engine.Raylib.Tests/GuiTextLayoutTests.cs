/*
 * Tests GuiTextLayout's measuring and glyph placement against exact numbers. The constructor makes
 * a generated pixel font the default, so results do not depend on installed fonts, and Dispose
 * restores the static font settings. At size 8 each font pixel covers two screen pixels.
 */
using Engine.Hosting;
using Engine.Maths;
using Engine.Typography;

namespace Engine.Raylib.Tests;

public sealed class GuiTextLayoutTests : IDisposable
{
    readonly HeadlessHost m_host = new(glyphs: RaylibGlyphRasterizer.instance);
    readonly string m_file = Path.Combine(Directory.CreateTempSubdirectory("gui-text").FullName, "pixels.ttf");
    readonly byte[] m_builtIn = Font.builtInFontFile;

    public GuiTextLayoutTests()
    {
        File.WriteAllBytes(m_file, PixelFonts.Sample());
        Font.defaultFontPath = m_file;
    }

    public void Dispose()
    {
        m_host.Dispose();
        Font.defaultFontPath = null;
        Font.builtInFontFile = m_builtIn;
        SystemFonts.s_command = "fc-match";
        Font.ResetDefaults();
        Directory.Delete(Path.GetDirectoryName(m_file), true);
    }

    /// <summary>
    /// Widths add up advances: 'H' is 8 and '-' is 6, so "HH-" gives 8 + 8 + 6 = 22. With several
    /// lines the widest counts, and each adds the font size to the height.
    /// </summary>
    [Theory]
    [InlineData("HH-", 8, 22, 8)]
    [InlineData("H\nHH", 8, 16, 16)]
    [InlineData("H ", 8, 8, 8)]     // a space after the last letter takes no width
    [InlineData("", 8, 0, 8)]       // one line of nothing
    [InlineData("H", 0, 0, 0)]
    public void TextIsMeasuredWithTheDefaultFont(string text, int size, float width, float height) =>
        Assert.Equal(new System.Numerics.Vector2(width, height), new GuiTextLayout().Measure(text, size));

    [Fact]
    public void GlyphsGoDownFromTheTopLeftAndShowTheirOwnTexels()
    {
        var layout = new GuiTextLayout();
        Assert.True(layout.Layout("H -\nj", 8));
        var g = layout.glyphs;
        Assert.Equal(3, g.Count); // the space shows nothing
        Assert.Equal(new Rect(0, 0, 6, 6), g[0].screen);
        // The dash starts after the advances of 'H' and the space, 8 + 4 = 12, and two pixels
        // below the line's top.
        Assert.Equal(new Rect(12, 2, 4, 2), g[1].screen);
        Assert.Equal(new Rect(0, 8, 2, 8), g[2].screen);

        // H's top rows are open in the middle; its bar, two pixels down, is not.
        var atlas = Font.texture;
        // Texture rows count upwards, so the glyph's top row is the one just below yMax: an edge
        // at 6 means row 5. Moving down the glyph therefore subtracts from top.
        int left = (int)MathF.Round(g[0].uv.xMin * atlas.width), top = (int)MathF.Round(g[0].uv.yMax * atlas.height) - 1;
        Assert.Equal(6, (int)MathF.Round(g[0].uv.width * atlas.width));
        Assert.Equal(0, atlas.GetPixel32(left + 2, top).a);
        Assert.Equal(255, atlas.GetPixel32(left + 2, top - 2).a);
        Assert.Equal(255, atlas.GetPixel32(left, top).a);
    }

    [Fact]
    public void WithoutAnyFontNothingIsLaidOut()
    {
        Font.defaultFontPath = null;
        Font.builtInFontFile = null;
        SystemFonts.s_command = "fc-match-is-not-installed";
        // Drops the default chosen from the earlier settings, once every source has been turned
        // off.
        Font.ResetDefaults();
        var layout = new GuiTextLayout();
        Assert.False(layout.Layout("H", 8));
        Assert.Empty(layout.glyphs);
        // Even without a font, a line keeps its height of 8 but has no width.
        Assert.Equal(new System.Numerics.Vector2(0, 8), layout.Measure("H", 8));
    }
}
