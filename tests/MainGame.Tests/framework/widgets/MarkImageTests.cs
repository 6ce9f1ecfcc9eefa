/*
 * Images and underlines inside a text are drawn by a TextMark child, using sprites from a MarkImg
 * table. The helpers build a table on one shared page, attach it to a text and step the host,
 * after which the tests read the marks and the recorded draws. They cover frame timing, size and
 * texture coordinates, missing images, packing of separate textures onto one page, and text
 * without a table.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class MarkImageTests : TextTest
{
    // One page for the underline and every frame, as the content builder packs an image table's folder.
    readonly Texture2D m_page = new(64, 16) { name = "page" };

    /// <summary>
    /// Each cut is a full-height strip of the page, so two sprites differ only in where they start.
    /// </summary>
    Sprite Cut(int x, int w = 8, int h = 16) => Sprite.Create(m_page, new Rect(x, 0, w, h), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Frames sit at x 0, 8 and 16, clear of the underline's strip at 56. The "empty" entry has a
    /// name but no sprites, which is a different failure from a name that is not in the table.
    /// </summary>
    MarkImg Table(bool loop, int frames = 3)
    {
        var table = new GameObject("Images").AddComponent<MarkImg>();
        table.config = new[]
        {
            new MarkImg.Img { m_name = "_", m_sprite = { Cut(56) } },
            new MarkImg.Img { m_name = "coin", m_loop = loop, m_sprite = Enumerable.Range(0, frames).Select(i => Cut(i * 8)).ToList() },
            new MarkImg.Img { m_name = "empty" },
        };
        return table;
    }

    /// <summary>
    /// The table is assigned before the first step, so no frame is drawn without it.
    /// </summary>
    TextEx Shown(string text, MarkImg table)
    {
        var t = NewText(text);
        t.markImg = table;
        host.StepFrames(2);
        return t;
    }

    TextMark MarkOf(TextEx t) => t.transform.Find("TextMark")!.GetComponent<TextMark>()!;

    /// <summary>
    /// Frame 2 is reached by 0.15 s and still shown at 0.6 s, far longer than the frames before it.
    /// By 0.7 s a looping image is back at frame 0, while the other stays on 2 for good.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.03f, 0.08f, 0.15f, 0.6f, 0.7f }, new[] { 0, 1, 2, 2, 0 })]
    [InlineData(false, new[] { 0.03f, 0.08f, 0.15f, 0.6f, 0.75f, 2f }, new[] { 0, 1, 2, 2, 2, 2 })]
    public void AnimatedImagesHoldTheLastFrameLongerAndLoopOnlyWhenAsked(bool loop, float[] times, int[] frames)
    {
        var t = Shown("<img name=\"coin\"></img>", Table(loop));
        var mark = t.markList[0];
        // Times are measured from the image's own start, because the host has already stepped
        // twice by now.
        float start = mark.imgPlayTime;
        // The sample times run on from one another, and steps of 0.01 s keep each reading close to
        // its mark.
        for (int i = 0; i < times.Length; i++)
        {
            while (TextMark.realtimeSinceStartup < start + times[i]) host.Step(0.01f);
            Assert.Equal(frames[i], mark.imgIndex);
        }
    }

    [Fact]
    public void AnImageIsDrawnAsWideAsItsPlaceholderOnTheTablesTextureWithTheUnderlines()
    {
        var t = Shown("<u>ab</u><img name=\"coin\"></img>", Table(loop: true));
        host.Step();
        var draw = host.recorder.draws.Last(d => d.texture == m_page);
        // Six vertices for the underline and six for the image, in one draw because both sprites
        // lie on the same page. The image's vertices start at 6.
        Assert.Equal(12, draw.vertexCount);
        var r = t.markList[1].m_bounds[0];
        var xs = Enumerable.Range(6, 6).Select(i => draw.ScreenPosition(i)).ToList();
        Assert.Equal(r.width, xs.Max(p => p.X) - xs.Min(p => p.X), 3);
        Assert.Equal(r.width * 2, xs.Max(p => p.Y) - xs.Min(p => p.Y), 3); // an 8 × 16 frame
        // The bounds are in the text's own coordinates and the vertices in screen ones, which here
        // lie 100 higher.
        Assert.Equal(r.center.Y + 100, (xs.Max(p => p.Y) + xs.Min(p => p.Y)) / 2, 3);
        Assert.Equal(new Vector2(0, 1), draw.vertices[6].uv); // frame 0's top-left: (uMin, vMax)
        Assert.Equal(m_page, MarkOf(t).mainTexture);
    }

    [Theory]
    [InlineData("<img name=\"nosuch\"></img>", "image 'nosuch', which its image table \"Images\" lacks")]
    [InlineData("<img name=\"empty\"></img>", "image 'empty' has no frames")]
    public void AnUnknownOrEmptyImageDrawsNothingAndIsReportedOnce(string text, string report)
    {
        var t = Shown(text, Table(loop: true));
        // Forces a rebuild, so a report made on each rebuild would show up more than once.
        t.SetVerticesDirty();
        host.StepFrames(3);
        Assert.DoesNotContain(host.recorder.draws, d => d.texture == m_page && d.vertexCount > 0);
        Assert.Single(logged, l => l.text.Contains(report, StringComparison.Ordinal));
    }

    [Fact]
    public void SpritesOnTexturesOfTheirOwnAreCopiedOntoOnePageTogether()
    {
        // Gives each sprite a texture of its own, filled with one colour, so the copied pixels can
        // be recognised on the page.
        Texture2D Solid(Color32 c, int w, int h)
        {
            var t = new Texture2D(w, h);
            t.Fill(c);
            t.Apply();
            return t;
        }
        Sprite Whole(Texture2D t) => Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f));
        var red = new Color32(255, 0, 0, 255);
        var table = new GameObject("Images").AddComponent<MarkImg>();
        table.config = new[]
        {
            new MarkImg.Img { m_name = "_", m_sprite = { Whole(Solid(new Color32(255, 255, 255, 255), 4, 4)) } },
            new MarkImg.Img { m_name = "gem", m_sprite = { Whole(Solid(red, 10, 20)) } },
        };
        var t = Shown("<u>a</u><img name=\"gem\"></img>", table);
        host.Step();
        var page = MarkOf(t).mainTexture as Texture2D;
        // Frame returns the sprite as placed on the page, not the one put in the table, so its
        // rectangle tells where to read the copied pixels.
        var gem = table.Frame(table.Get("gem")!, 0)!;
        Assert.Same(page, gem.texture);
        Assert.Equal((10f, 20f), (gem.rect.width, gem.rect.height));
        Assert.All(page!.GetPixels32((int)gem.rect.x, (int)gem.rect.y, 10, 20), p => Assert.Equal(red, p));
        // The underline and the gem began on different textures. Sharing a page lets them go out
        // as one draw of 12 vertices.
        Assert.Single(host.recorder.draws, d => d.texture == page && d.vertexCount == 12);
    }

    [Fact]
    public void WithoutATableImagesDrawNothingAndUnderlinesUseThePlainWhiteTexture()
    {
        // The mark for "coin" still exists but has no image to resolve to. The underline needs a
        // texture even so, hence the white one.
        var t = Shown("<u>a</u><img name=\"coin\"></img>", null);
        Assert.Null(t.markList[1].img);
        Assert.Equal(Texture2D.whiteTexture, MarkOf(t).mainTexture);
    }
}
