/*
 * Checks how TextGenerator turns a string and its settings into quads and lines, using the
 * installed system font through the real glyph rasteriser. Most tests build settings with Make,
 * run Layout, which also asserts that Populate succeeded, and then read verts and lines; others
 * ask a fresh generator for preferred sizes. Expected positions are derived from the font's own
 * line height or measured widths, so they hold for another font version. With the default 200 ×
 * 100 rectangle and centred pivot, the top edge is at y = 50. The glyph atlas is shared static
 * state, so the test that swaps it must put it back.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Maths;
using Engine.Typography;
using Engine.UI;
using static Engine.Raylib.Tests.TextSettings;

namespace Engine.Raylib.Tests;

public sealed class TextGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host
    /// with the real rasteriser, and Dispose ends it.
    /// </summary>
    readonly HeadlessHost m_host = new(glyphs: RaylibGlyphRasterizer.instance);

    public void Dispose() => m_host.Dispose();

    // Widgets that place marks over glyphs count characters on the text with these removed.
    static readonly Regex s_stripped = new("(<color=[A-Za-z0-9]+>|<color=#[A-Za-z0-9]+>|</color>|<size=[0-9]+>|</size>|<i>|</i>|<b>|</b>|[ \n\r\t]+)", RegexOptions.Singleline);

    /// <summary>
    /// Malformed tags count as text: "&lt;size=&gt;x&lt;size=1x&gt;y&lt;b &gt;z&lt;/b&gt;" has 27
    /// characters and loses the closing tag and one space, leaving 22. A tag of the right form goes
    /// even if its value is unusable, as with #zz or the huge size. The emoji is two UTF-16 units
    /// and so takes two quads. Without rich text, whitespace gets quads too.
    /// </summary>
    [Theory]
    [InlineData("ab cd", true, 4)]
    [InlineData("ab cd", false, 5)]
    [InlineData("<b>a</b> <color=#ff0000>b</color>", true, 2)]
    [InlineData("<b>a</b>", false, 8)]
    [InlineData("a\n\t b\r\n", true, 2)]
    [InlineData("a\n\t b\r\n", false, 7)]
    [InlineData("<color=#zz>x</color><color=nosuch>y</color>", true, 2)]
    [InlineData("<size=>x<size=1x>y<b >z</b>", true, 22)]
    [InlineData("<colour=red>x</colour>", true, 22)]
    [InlineData("<<b>>", true, 2)]
    [InlineData("😀<i>中</i>", true, 3)]
    [InlineData("<size=300000000000>x</size>", true, 1)]
    public void OneQuadPerCharacterOfTheStrippedText(string text, bool rich, int quads)
    {
        var g = Layout(text, Make(width: 1000, rich: rich));
        Assert.Equal(quads * 4, g.vertexCount);
        // Ties the hand-written count to the pattern, because marks placed by character index land
        // on the wrong glyph if the two disagree.
        Assert.Equal(rich ? s_stripped.Replace(text, "").Length : text.Length, quads);
        // characterCount refers to the raw string, tags and whitespace included.
        Assert.Equal(text.Length, g.characterCount);
    }

    [Fact]
    public void QuadsRunTopLeftTopRightBottomRightBottomLeft()
    {
        var g = Layout("Ag", Make());
        for (int q = 0; q < 2; q++)
        {
            // Four vertices in a row make one quad, so quad q starts at 4 * q.
            var v = g.verts.Skip(4 * q).Take(4).Select(x => x.position).ToArray();
            var uv = g.verts.Skip(4 * q).Take(4).Select(x => x.uv0).ToArray();
            Assert.True(v[0].Y == v[1].Y && v[2].Y == v[3].Y && v[0].Y > v[2].Y);
            Assert.True(v[0].X == v[3].X && v[1].X == v[2].X && v[0].X < v[1].X);
            Assert.True(uv[0].Y > uv[3].Y && uv[1].X > uv[0].X, "texture rows run bottom up");
        }
        // 'g' hangs below the baseline that 'A' stands on.
        Assert.True(g.verts[6].position.Y < g.verts[2].position.Y);
    }

    [Fact]
    public void LinesGiveTheirFirstCharacterTopAndHeight()
    {
        var g = Layout("ab\ncd\n\n<b>e</b>\n", Make());
        int h = LineHeight(24);
        // Starts index the raw text, tags included. The tagged line begins at 7 and its newline is
        // character 15, so the final newline opens an empty line at 16.
        Assert.Equal(new[] { 0, 3, 6, 7, 16 }, g.lines.Select(l => l.startCharIdx));
        Assert.All(g.lines, l => Assert.Equal(h, l.height));
        Assert.Equal(new float[] { 50, 50 - h, 50 - 2 * h, 50 - 3 * h, 50 - 4 * h }, g.lines.Select(l => l.topY));
        // Newlines make no quads in rich text, so the empty third line and the last one have none
        // but still take up height.
        Assert.Equal(new[] { 2, 2, 0, 1, 0 }, Enumerable.Range(0, 5).Select(i => QuadsOnLine(g, i)));
    }

    [Fact]
    public void LineSpacingScalesTheStepBetweenLines()
    {
        var s = Make();
        s.lineSpacing = 1.5f;
        var g = Layout("a\nb", s);
        // The step is rounded to whole pixels; the line's own height is not scaled.
        Assert.Equal(MathF.Round(g.lines[0].height * 1.5f), g.lines[0].topY - g.lines[1].topY);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor anchor)
    {
        // 200 × 100 centred on the pivot: x from -100 to 100, y from -50 to 50; two lines, the second shorter.
        var g = Layout("WWWW\nW", Make(anchor: anchor));
        // Relies on the enum counting row by row from UpperLeft = 0: LowerCenter is 7, which gives
        // column 1 and row 2.
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float block = g.lines[0].height + g.lines[1].height;
        // With two lines of 30 the block is 60: the top is 50 for upper, 50 - 20 = 30 for middle
        // and -50 + 60 = 10 for lower. The floor keeps the middle case on whole pixels when the
        // space left over is odd.
        float top = row == 0 ? 50 : row == 1 ? 50 - MathF.Floor((100 - block) / 2) : -50 + block;
        Assert.Equal(top, g.lines[0].topY);

        // The lone W of the second line sits at the left, middle or right of the rectangle.
        float left = g.verts[16].position.X, right = g.verts[17].position.X;
        // A glyph's ink does not fill its advance exactly, so the edges may miss the rectangle's
        // by this much.
        const float bearing = 3;
        if (column == 0) Assert.InRange(left, -100, -100 + bearing);
        if (column == 1) Assert.InRange((left + right) / 2, -bearing, bearing);
        if (column == 2) Assert.InRange(right, 100 - bearing, 100);
    }

    [Fact]
    public void LatinWrapsBetweenWordsAndSplitsWordsLongerThanTheLine()
    {
        var s = Make();
        float twoWords = new TextGenerator().GetPreferredWidth("hello world", s);
        // One unit more than two words need keeps rounding from breaking the line early, and is
        // too little for a third word. The space at 11 stays with the first line, so the next
        // starts at 12.
        s.generationExtents = new Vector2(twoWords + 1, 100);
        var g = Layout("hello world again", s);
        Assert.Equal(new[] { 0, 12 }, g.lines.Select(l => l.startCharIdx));

        float three = new TextGenerator().GetPreferredWidth("mmm", s);
        s.generationExtents = new Vector2(three + 1, 100);
        g = Layout("mmmmmmmm", s);
        // Eight letters at three to a line split as 3, 3 and 2.
        Assert.Equal(new[] { 0, 3, 6 }, g.lines.Select(l => l.startCharIdx));
        // A start at 8 would be an empty line after the last letter.
        Assert.All(g.lines, l => Assert.True(l.startCharIdx < 8));
    }

    /// <summary>
    /// Three ideographs fit on a line. In the second case 。 would be fourth and start a line, so
    /// the break moves back to 2. In the last case the space at 2 stays on the first line and the
    /// next starts at 3.
    /// </summary>
    [Theory]
    [InlineData("中文字符测试", new[] { 0, 3 })]
    [InlineData("中文字。好", new[] { 0, 2 })]      // a full stop never starts a line: it takes the character before it along
    [InlineData("中文「字符", new[] { 0, 2 })]       // an opening bracket never ends one
    [InlineData("中文hello", new[] { 0, 2 })]      // a Latin word next to ideographs breaks at its edge, not inside
    [InlineData("中文 字符", new[] { 0, 3 })]
    public void ChineseWrapsBetweenAnyTwoCharactersWithPunctuationRules(string text, int[] starts)
    {
        var s = Make();
        float three = new TextGenerator().GetPreferredWidth("中文字", s);
        // The word case needs this: a word wider than the line would be split inside and prove
        // nothing about breaking at its edge.
        Assert.True(new TextGenerator().GetPreferredWidth("hello", s) < three);
        s.generationExtents = new Vector2(three + 1, 100);
        var g = Layout(text, s);
        Assert.Equal(starts, g.lines.Select(l => l.startCharIdx));
    }

    [Fact]
    public void SizeTagsSetTheGlyphSizeAndTheHeightOfTheirLine()
    {
        // Newlines make no quads, so quad 0 is the first line, quads 1 and 2 are the large and the
        // small letter of the second, and quad 3 is the last line.
        var g = Layout("E\n<size=48>E</size>E\nE", Make());
        Assert.Equal(LineHeight(24), g.lines[0].height);
        Assert.Equal(LineHeight(48), g.lines[1].height);
        Assert.Equal(g.lines[0].height, g.lines[2].height);
        float Height(int quad) => g.verts[4 * quad].position.Y - g.verts[4 * quad + 2].position.Y;
        // Glyph heights are whole pixels, so twice the size gives only roughly twice the height.
        Assert.InRange(Height(1) / Height(0), 1.8f, 2.2f);
        Assert.Equal(Height(0), Height(2));
        // Both glyphs of the tall line stand on one baseline.
        Assert.Equal(g.verts[6].position.Y, g.verts[10].position.Y);
    }

    [Fact]
    public void ColourTagsColourTheirGlyphsAndNest()
    {
        var s = Make();
        s.color = new Color(1, 1, 1, 0.5f);
        // Tag colours are multiplied by the base alpha: 0x80 is 128, and half of it gives 64,
        // while opaque blue gives 128. A closing tag returns to the colour around it. The
        // unreadable #zz keeps the current colour but still takes its own closing tag, and the
        // surplus one after it does nothing.
        var g = Layout("a<color=#ff000080>b<color=blue>c</color>d</color>e<color=#zz>f</color></color>g", s);
        var colours = Enumerable.Range(0, g.vertexCount / 4).Select(q => g.verts[4 * q].color).ToArray();
        var white = new Color32(255, 255, 255, 128);
        Assert.Equal(new[]
        {
            white, new Color32(255, 0, 0, 64), new Color32(0, 0, 255, 128), new Color32(255, 0, 0, 64), white, white, white,
        }, colours);
        for (int i = 0; i < g.vertexCount; i++) Assert.Equal(colours[i / 4], g.verts[i].color);
    }

    [Fact]
    public void BoldWidensAndItalicSlantsWithoutAFaceForThem()
    {
        // The widths below hold only for bold made by widening the regular face; an installed bold
        // face would bring its own advances.
        Assert.False(font.HasStyle(FontStyle.Bold), "the system font is expected to have no bold face");
        var s = Make(width: 1000);
        var g = new TextGenerator();
        float plain = g.GetPreferredWidth("abc", s), bold = g.GetPreferredWidth("<b>abc</b>", s);
        // Widening adds one pixel to each of the three letters at this size.
        Assert.Equal(plain + 3 * 1, bold, 0.01f);

        var italic = Layout("<i>l</i>l", s);
        Assert.True(italic.verts[0].position.X > italic.verts[3].position.X, "the slanted top leans right");
        Assert.Equal(italic.verts[4].position.X, italic.verts[7].position.X);
    }

    [Fact]
    public void TruncationDropsWholeLinesThatDoNotFit()
    {
        int h = LineHeight(24);
        // Room for two lines and five spare pixels, so the third line would be cut and has to go
        // entirely.
        var s = Make(height: 2 * h + 5);
        s.verticalOverflow = VerticalWrapMode.Truncate;
        var g = Layout("a\nb\nc", s);
        Assert.Equal(2, g.lineCount);
        Assert.Equal(8, g.vertexCount);
        s.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, Layout("a\nb\nc", s).lineCount);
    }

    [Fact]
    public void HorizontalOverflowKeepsLinesWhole()
    {
        var s = Make(width: 20);
        s.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, Layout("a long line of words", s).lineCount);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        var s = Make(width: 100, height: 60);
        s.resizeTextForBestFit = true;
        s.resizeTextMinSize = 8;
        s.resizeTextMaxSize = 40;
        const string text = "a few words that need room";
        var g = Layout(text, s);
        int used = g.fontSizeUsedForBestFit;
        // Staying off both limits shows that the fit chose the size, and keeps used + 1 within the
        // allowed range for the last check.
        Assert.InRange(used, 9, 39);

        // Measures the same text at a fixed size with best fit off, as a check independent of the
        // search.
        float Height(int size)
        {
            var t = s;
            t.resizeTextForBestFit = false;
            t.fontSize = size;
            return new TextGenerator().GetPreferredHeight(text, t);
        }
        Assert.True(Height(used) <= 60 && Height(used + 1) > 60);
    }

    [Fact]
    public void ScaleFactorRasterisesAtThePixelSize()
    {
        var s = Make(width: 1000);
        var g = new TextGenerator();
        float one = g.GetPreferredWidth("Hello", s);
        s.scaleFactor = 2;
        Assert.InRange(g.GetPreferredWidth("Hello", s) / one, 1.9f, 2.1f);
        var at2 = Layout("H", s);
        // Size 24 at scale 2 must use the 48-pixel glyph itself, not an enlarged 24-pixel one, so
        // the quad is exactly as high as that glyph.
        Assert.True(font.GetCharacterInfo('H', out var info, 48));
        Assert.Equal(info.glyphHeight, at2.verts[0].position.Y - at2.verts[2].position.Y);
    }

    [Fact]
    public void PreferredSizesMeasureTheText()
    {
        var s = Make();
        var g = new TextGenerator();
        Assert.Equal(0, g.GetPreferredWidth("", s));
        Assert.Equal(2 * LineHeight(24), g.GetPreferredHeight("a\nb", s));
        float word = g.GetPreferredWidth("word", s);
        // The width is that of the widest line, not the sum of the lines.
        Assert.Equal(word, g.GetPreferredWidth("word\nword", s));
        Assert.True(g.GetPreferredWidth("word word", s) > 2 * word);
    }

    [Fact]
    public void InvalidSettingsLayOutNothing()
    {
        var s = Make();
        s.font = null;
        var g = new TextGenerator();
        // Populate reports bad settings by returning false with no vertices rather than by
        // throwing.
        Assert.False(g.Populate("abc", s));
        Assert.Equal(0, g.vertexCount);
        s = Make();
        s.scaleFactor = float.NaN;
        Assert.False(g.Populate("abc", s));
    }

    [Fact]
    public void GrowingTheAtlasDuringALayoutLeavesEveryQuadPointingAtItsGlyph()
    {
        // The atlas is shared by the whole process; without the finally block later tests would go
        // on with this one.
        var previous = GlyphAtlas.shared;
        try
        {
            // A 64 × 64 atlas has room for only a handful of 24-pixel glyphs, so 300 different
            // ones force it to grow in the middle of the layout.
            GlyphAtlas.shared = new GlyphAtlas(64, 2048);
            var text = string.Concat(Enumerable.Range(0x4E00, 300).Select(c => (char)c));
            var g = Layout(text, Make(width: 2000));
            Assert.True(GlyphAtlas.shared.size > 64);
            Assert.True(font.GetCharacterInfo(text[0], out var first, 24));
            // The first glyph was placed before the growth, so its coordinates are the ones that
            // would go stale. Vertex 3 is the quad's bottom left and vertex 1 its top right.
            Assert.Equal(first.uvBottomLeft, new Vector2(g.verts[3].uv0.X, g.verts[3].uv0.Y));
            Assert.Equal(first.uvTopRight, new Vector2(g.verts[1].uv0.X, g.verts[1].uv0.Y));
        }
        finally
        {
            GlyphAtlas.shared = previous;
        }
    }
}
