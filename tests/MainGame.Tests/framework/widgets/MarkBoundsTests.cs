/*
 * Marked runs of text, such as underlines and links, are given rectangles for each line they
 * cover, and these are checked against the glyph quads actually laid out. A mark's start and end
 * index quads, with the end excluded. Bounds exist only after the host has stepped, so each test
 * sets the text up, steps, and then compares. Other tests cover malformed markup, lines dropped by
 * truncation, image placeholders and the removal of empty quads.
 */
using Engine.Typography;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class MarkBoundsTests : TextTest
{
    [Theory]
    [InlineData("ab <u>cd ef gh ij kl</u> m", 400, TextAnchor.UpperLeft, 1)]
    [InlineData("ab <u>cd ef gh ij kl</u> m", 60, TextAnchor.UpperLeft, 3)]
    [InlineData("ab <u>cd ef gh ij kl</u> m", 60, TextAnchor.MiddleCenter, 3)]
    [InlineData("ab <u>cd ef gh ij kl</u> m", 60, TextAnchor.LowerRight, 3)]
    [InlineData("<url href=\"x\">中文中文中文中文</url>", 80, TextAnchor.UpperCenter, 2)]
    [InlineData("<b>a</b> <u><size=40>b</size> c/nd</u>", 400, TextAnchor.UpperLeft, 2)]
    public void EachLineOfARunGetsOneRectangleOverExactlyItsGlyphs(string text, float width, TextAnchor anchor, int atLeastLines)
    {
        var t = NewText(text, w: width, h: 300, anchor: anchor);
        host.Step();
        var quads = Quads(t);
        var mark = Assert.Single(t.markList);
        var lines = t.cachedTextGenerator.lines;
        // Counts the lines that hold at least one quad of the run. Y grows upwards, so a line
        // reaches from topY down to topY minus its height, and a quad belongs to it when its
        // centre lies in that band.
        int runLines = lines.Count(l => Enumerable.Range(mark.m_startIndex, mark.m_endIndex - mark.m_startIndex)
            .Any(q => quads[q].center.Y <= l.topY && quads[q].center.Y >= l.topY - l.height));
        // Guards the case itself: if the text stopped wrapping, the checks below would pass
        // without testing several lines.
        Assert.True(runLines >= atLeastLines, $"the case should wrap over {atLeastLines} lines, not {runLines}");
        Assert.Equal(runLines, mark.m_bounds.Count);
        var covered = new HashSet<int>();
        foreach (var r in mark.m_bounds)
        {
            // Quads are picked by height alone, so a rectangle too narrow for its line fails the
            // edge checks instead of hiding the glyphs it misses.
            var inside = Enumerable.Range(mark.m_startIndex, mark.m_endIndex - mark.m_startIndex)
                .Where(q => quads[q].center.Y >= r.yMin && quads[q].center.Y <= r.yMax).ToList();
            Assert.NotEmpty(inside);
            Assert.Equal(inside.Min(q => quads[q].xMin), r.xMin, 3);
            Assert.Equal(inside.Max(q => quads[q].xMax), r.xMax, 3);
            // As high as the line: every glyph of the line fits, whatever its size.
            Assert.All(inside, q => Assert.True(quads[q].yMin >= r.yMin - 0.01f && quads[q].yMax <= r.yMax + 0.01f));
            covered.UnionWith(inside);
        }
        // Together the rectangles must account for each quad of the run. A line left without a
        // rectangle would leave this count short.
        Assert.Equal(mark.m_endIndex - mark.m_startIndex, covered.Count);
    }

    [Theory]
    [InlineData("<size=99999999999><u>huge</u></size> <u>after</u>")]
    [InlineData("<u><u>nested</u></u> <url href=\"a\"><http>x</http></url>")]
    [InlineData("<u>open <url href=\"\">x</url> <img name=\"\"></img> </u")]
    [InlineData("<img name=\"a\"></img><img name=\"b\"></img><img name=\"c\"></img>")]
    [InlineData("<color=#zz><u>\ud800</u></color><b><i><u>😀中</u></i></b>")]
    public void BadMarkupGivesRectanglesInsideTheTextAndNoFault(string text)
    {
        var t = NewText(text, h: 60);
        // Truncation at a height of 60 lets layout drop lines, so some marks may point past the
        // quads that exist.
        t.verticalOverflow = VerticalWrapMode.Truncate;
        host.StepFrames(3);
        Assert.DoesNotContain(logged, l => l.level is Engine.Diagnostics.LogType.Exception or Engine.Diagnostics.LogType.Error);
        var quads = Quads(t);
        foreach (var m in t.markList)
        {
            Assert.InRange(m.m_endIndex, m.m_startIndex, t.text.Length);
            Assert.All(m.m_bounds, r => Assert.True(float.IsFinite(r.x + r.y + r.width + r.height) && r.width >= 0 && r.height > 0, $"{r}"));
            // Bounds are required only when the run is not empty and its first quad was laid out.
            // A run that was cut off entirely may have none.
            if (m.m_startIndex < quads.Count && m.m_endIndex > m.m_startIndex) Assert.NotEmpty(m.m_bounds);
        }
    }

    [Fact]
    public void RunsInLinesTheLayoutDroppedGetNoBounds()
    {
        // The four "/n" put "b" on the fifth line, which does not fit in a height of 40. Its mark
        // stays in the list, but with nothing to cover.
        var t = NewText("<u>a</u>/n/n/n/n<u>b</u>", h: 40);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        host.Step();
        Assert.Single(t.markList[0].m_bounds);
        Assert.Empty(t.markList[1].m_bounds);
    }

    [Fact]
    public void AnImagePlaceholderIsInvisibleAndTheRunTakesItsGlyphColour()
    {
        var t = NewText("<color=#ff0000><u>r</u></color><img name=\"x\"></img>");
        host.Step();
        Assert.Equal(new Engine.Maths.Color(1, 0, 0, 1), t.markList[0].m_color);
        var img = t.markList[1];
        var draw = host.recorder.draws.Single(d => d.vertexCount > 0);
        // Each character has 6 vertices, so 6 times the start index is the placeholder's first
        // one. The default colour has zero alpha, so the quad keeps its space without showing.
        Assert.Equal(default, draw.vertices[6 * img.m_startIndex].color);
    }

    [Theory]
    [InlineData(false, 9)]
    [InlineData(true, 5)]
    public void OptimisingDropsTheEmptyQuadsAfterTheMarksWereMeasured(bool optimize, int quads)
    {
        // Nine characters, four of them spaces, give 9 quads, or 5 once the empty ones are
        // dropped. The mark must still span 0 to 9, since its indices count characters and not the
        // quads left in the mesh.
        var t = NewText("<u>a b c d e</u>", rich: false);
        t.vertOptimize = optimize;
        host.Step();
        var draw = host.recorder.draws.Single(d => d.vertexCount > 0);
        Assert.Equal(quads * 6, draw.vertexCount);
        Assert.Equal((0, 9), (t.markList[0].m_startIndex, t.markList[0].m_endIndex));
    }
}
