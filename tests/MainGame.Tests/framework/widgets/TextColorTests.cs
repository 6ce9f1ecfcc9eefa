/*
 * Checks the colour operations of a text: HTML colours, alpha, the two-colour gradient and the
 * circle outline. Plain colour cases read the text's property, while gradient and outline cases
 * step a frame and examine the vertices the host recorded. Input that does not parse must leave
 * the earlier colours alone, and a missing effect component is not added.
 */
using Engine.Core;
using Engine.Maths;
using Framework;
using VertexEffects;

namespace MainGame.Tests.Widgets;

public sealed class TextColorTests : TextTest
{
    /// <summary>
    /// Two or one hex digits make a channel: 80 is 128/255 = 0.502, and a short 8 doubles to 88,
    /// 136/255 = 0.533. Without alpha digits alpha is 1. Five digits fit no form, so the starting
    /// colour stays.
    /// </summary>
    [Theory]
    [InlineData("#ff000080", 1f, 0f, 0f, 0.502f)]
    [InlineData("#0f08", 0f, 1f, 0f, 0.533f)]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("nonsense", 0.2f, 0.4f, 0.6f, 0.8f)]
    [InlineData("#12345", 0.2f, 0.4f, 0.6f, 0.8f)]
    public void HtmlColoursSetColourAndAlphaOrNothing(string html, float r, float g, float b, float a)
    {
        var t = NewText("x");
        t.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        t.SetColorHtml(html);
        // Compared as strings because 128/255 is not exactly 0.502.
        Assert.Equal(new Color(r, g, b, a).ToString(), t.color.ToString());
    }

    [Fact]
    public void SetAlphaKeepsTheColour()
    {
        var t = NewText("x");
        t.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        t.SetAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), t.color);
    }

    [Theory]
    [InlineData(true, "#ff0000", "#0000ff", true)]
    [InlineData(true, "#ff0000", "bad", false)]
    [InlineData(true, "bad", "#0000ff", false)]
    [InlineData(false, "#ff0000", "#0000ff", false)]
    public void AGradientColoursTheGlyphsTopToBottomWhenOnWithTwoColours(bool on, string top, string bottom, bool coloured)
    {
        var t = NewText("█", h: 30);
        var gradient = t.gameObject.AddComponent<UIGradient>();
        // Starts in the opposite state, so the later check proves that the call itself set the
        // switch.
        gradient.enabled = !on;
        t.SetGradientHtml(on, top, bottom);
        host.Step();
        var draw = host.recorder.draws.Single(d => d.vertexCount == 6);
        // Screen Y grows upward, so after sorting the first vertex is a lower corner and the last
        // an upper one.
        var byHeight = Enumerable.Range(0, 6).OrderBy(i => draw.ScreenPosition(i).Y).Select(i => draw.vertices[i].color).ToList();
        Color32 lower = byHeight[0], upper = byHeight[^1];
        Assert.Equal(on, gradient.enabled);
        // The glyph lies inside the rectangle, so its corners take colours between the two ends.
        Assert.True(coloured ? upper.r > lower.r && upper.b < lower.b : upper.Equals(lower), $"{upper} over {lower}");
        // One bad colour rejects the pair: the valid one is not applied either, and both ends stay
        // white.
        Assert.Equal(coloured ? (Color.red, Color.blue) : (Color.white, Color.white), (gradient.color1, gradient.color2));
    }

    [Fact]
    public void ACircleOutlineAddsItsCopiesInItsColourAndOnlyWhenOn()
    {
        var t = NewText("ab");
        t.gameObject.AddComponent<CircleOutline>();
        t.SetCircleOutlineHtml(true, "#00ff00");
        host.Step();
        var draw = host.recorder.draws.Last(d => d.vertexCount > 0);
        // Two glyphs of 6 vertices, drawn 11 times, give 132.
        Assert.Equal(2 * 6 * 11, draw.vertexCount); // 10 copies and the glyphs
        // Vertex 0 belongs to a copy, so the copies come before the glyphs and are drawn beneath
        // them.
        Assert.Equal(new Color32(0, 255, 0, 255), draw.vertices[0].color);
        t.SetCircleOutline(false, Color.red);
        host.Step();
        Assert.Equal(12, host.recorder.draws.Last(d => d.vertexCount > 0).vertexCount);
        // The red passed along with the off switch is ignored, so the green stays.
        Assert.Equal(new Color(0, 1, 0, 1), t.GetComponent<CircleOutline>()!.effectColor);
    }

    [Fact]
    public void WithoutTheEffectsTheOperationsDoNothing()
    {
        var t = NewText("x");
        t.SetGradient(true, Color.red, Color.blue);
        t.SetCircleOutline(true, Color.red);
        Assert.Null(t.GetComponent<UIGradient>());
        Assert.Null(t.GetComponent<CircleOutline>());
    }
}
