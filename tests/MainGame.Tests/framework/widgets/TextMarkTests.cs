/*
 * Checks what a text does with its marked ranges: links that raise their href when clicked, and
 * underlines drawn as strips. Tests let the text lay out for a few frames, take the rectangles in
 * markList, then send touches at them or compare them with the recorded draw. Rectangles are in
 * the text's own units, so 100 is added on each axis to reach the screen.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class TextMarkTests : TextTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so clicks do not carry over.
    /// </summary>
    readonly List<string> m_clicked = new();

    TextEx Linked(string text, float w = 400)
    {
        var t = NewText(text, w: w);
        t.onHrefClick.AddListener(m_clicked.Add);
        // The mark rectangles are read right after this call, so layout has to run first.
        host.StepFrames(2);
        return t;
    }

    /// <summary>A press and release at a point of the text's own space, through the engine's input.</summary>
    void ClickAt(TextEx t, Vector2 local)
    {
        var screen = new Vector2(100, 100) + local; // the text's lower-left corner sits at (100, 100), pivot there too
        host.simulatedInput.SetTouch(0, screen);
        // Press and release each need their own frame to be seen as a click.
        host.Step();
        host.simulatedInput.LiftTouch(0);
        host.Step();
    }

    [Fact]
    public void ClicksOnALinkOnEitherOfItsLinesRaiseItsHrefAndClicksBesideRaiseNothing()
    {
        // The width of 60 forces the first link to wrap, giving it one rectangle per line.
        var t = Linked("ab <url href=\"shop\">cd ef gh ij</url> <http href=\"faq\">kl</http>", w: 60);
        var url = t.markList[0];
        Assert.True(url.m_bounds.Count >= 2);
        foreach (var r in url.m_bounds) ClickAt(t, r.center);
        ClickAt(t, t.markList[1].m_bounds[0].center);
        ClickAt(t, new Vector2(url.m_bounds[0].xMin - 3, url.m_bounds[0].center.Y)); // "ab", no link
        // One "shop" is expected per line rectangle, then "faq"; the click beside the link adds
        // nothing.
        Assert.Equal(Enumerable.Repeat("shop", url.m_bounds.Count).Append("faq"), m_clicked);
    }

    [Fact]
    public void AnEmptyHrefIsALinkAndOverlappingLinksRaiseOnlyTheFirst()
    {
        var t = Linked("<url href=\"\">a</url><url href=\"b\">b</url>");
        var first = t.markList[0].m_bounds[0];
        // Both rectangles span the whole line height; make them overlap as wide glyph boxes may.
        t.markList[1].m_bounds[0] = new Rect(first.x, first.y, first.width * 2, first.height);
        // This point now lies in both rectangles, and the mark that comes first in the list wins.
        // Its href is empty, yet the event is still raised.
        ClickAt(t, first.center);
        Assert.Equal(new[] { "" }, m_clicked);
    }

    [Fact]
    public void WithoutRaycastsTheTextTakesNoClicks()
    {
        var t = NewText("<url href=\"x\">link</url>");
        t.raycastTarget = false;
        t.onHrefClick.AddListener(m_clicked.Add);
        host.StepFrames(2);
        ClickAt(t, t.markList[0].m_bounds[0].center);
        Assert.Empty(m_clicked);
    }

    [Fact]
    public void UnderlinesAreStripsAlongTheBottomOfEachLineInTheRunsColour()
    {
        var t = NewText("<u color=#00ff00>a b</u> <u color=#nothex>c</u>");
        host.StepFrames(3);
        var mark = t.transform.Find("TextMark")!.GetComponent<TextMark>()!;
        // Two underlined runs of one quad each, at 6 vertices per quad, make 12.
        var draw = host.recorder.draws.Last(d => d.vertexCount == 12);
        var r = t.markList[0].m_bounds[0];
        var ys = Enumerable.Range(0, 6).Select(i => MathF.Round(draw.ScreenPosition(i).Y, 2)).Distinct().Order();
        Assert.Equal(new[] { 100 + r.yMin + 1, 100 + r.yMin + 0.1f * r.height }.Select(y => MathF.Round(y, 2)).Order(), ys);
        Assert.Equal(new[] { r.xMin + 100, r.xMax + 100 }, Enumerable.Range(0, 6).Select(i => draw.ScreenPosition(i).X).Distinct().Order());
        Assert.Equal(new Color32(0, 255, 0, 255), draw.vertices[0].color);
        // An invalid colour keeps the glyph colour: the text's own.
        Assert.Equal((Color32)t.color, draw.vertices[6].color);
        Assert.True(mark.raycastTarget);
    }
}
