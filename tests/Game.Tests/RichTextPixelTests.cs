using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Raylib;
using Engine.Typography;
using Engine.UI;
using Framework;
using VertexEffects;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>
/// A dialog of rich texts in a real window: a gradient title with an outline from the language table, an
/// underlined link in its colour, an animated inline image on two frames, and a typewriter line half-way. The frames
/// are kept in "screenshots/" beside the tests.
/// </summary>
public sealed class RichTextPixelTests : IDisposable
{
    const int Height = 720;
    const string Blocks = "██████";
    static readonly (int r, int g, int b) s_panel = (250, 250, 250), s_link = (0, 160, 0), s_frame0 = (230, 40, 40), s_frame1 = (40, 40, 230);

    readonly WindowHost m_host = new(new WindowSettings { width = 1280, height = Height, resizable = false });
    readonly Transform m_panel;

    public RichTextPixelTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var panel = Place(new GameObject("Dialog", typeof(RectTransform)), canvas.transform, 140, 60, 1000, 600);
        panel.AddComponent<Image>().color = new Color(s_panel.r / 255f, s_panel.g / 255f, s_panel.b / 255f);
        m_panel = panel.transform;
        TextEx.getLanguage = id => id == 7 ? Blocks : null;
    }

    public void Dispose()
    {
        TextEx.getLanguage = null;
        m_host.Dispose();
    }

    /// <summary>Places an object by its lower-left corner, in screen pixels from the screen's lower-left corner.</summary>
    static GameObject Place(GameObject go, Transform parent, float x, float y, float w, float h)
    {
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.position = new Vector3(x, y, 0);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    TextEx Text(string name, float x, float y, float w = 900, float h = 90, int size = 64)
    {
        var t = Place(new GameObject(name, typeof(RectTransform)), m_panel, x, y, w, h).AddComponent<TextEx>();
        t.useEx = true;
        t.fontSize = size;
        t.color = Color.black;
        return t;
    }

    static Sprite Solid((int r, int g, int b) c)
    {
        var t = new Texture2D(16, 16);
        t.Fill(new Color32((byte)c.r, (byte)c.g, (byte)c.b, 255));
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The centre of a mark's first rectangle, in the screenshot's top-down pixels.</summary>
    static (int x, int y) Centre(TextEx t, TextEx.Mark mark, float up = 0)
    {
        var r = mark.m_bounds[0];
        var p = t.transform.position;
        return ((int)(p.X + r.center.X), Height - 1 - (int)(p.Y + r.center.Y + up));
    }

    int Count(Screenshot shot, TextEx t, (int r, int g, int b) c, int tolerance = 40)
    {
        var p = t.transform.position;
        var size = ((RectTransform)t.transform).sizeDelta;
        return shot.Count((int)p.X, Height - (int)(p.Y + size.Y), (int)(p.X + size.X), Height - 1 - (int)p.Y, px => Near(px, c.r, c.g, c.b, tolerance));
    }

    bool RunUntil(Func<bool> condition, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++) m_host.RunFrame();
        return condition();
    }

    [DisplayFact]
    public void EachRichTextPartIsDrawnWhereItsMarkupPutsIt()
    {
        var title = Text("Title", 200, 540, h: 100, size: 80);
        title.gameObject.AddComponent<UIGradient>().enabled = false;
        title.gameObject.AddComponent<CircleOutline>().enabled = false;
        title.color = Color.white;
        title.SetGradientHtml(true, "#ffd000", "#ff3000");
        title.SetCircleOutlineHtml(true, "#202080");
        title.GetComponent<CircleOutline>()!.effectDistance = new Vector2(4, -4);
        title.SetLanguageId(7).RefreshText();

        var link = Text("Link", 200, 420, size: 48);
        link.text = "go <url color=#00a000 href=\"shop\">oooooooo</url>";

        var table = new GameObject("Images").AddComponent<MarkImg>();
        table.config = new[] { new MarkImg.Img { m_name = "gem", m_loop = true, m_intervalTime = 0.3f, m_loopIntervalTime = 0, m_sprite = { Solid(s_frame0), Solid(s_frame1) } } };
        var image = Text("Image", 200, 300);
        image.markImg = table;
        image.imgSize = 64;
        image.text = "x <img name=\"gem\"></img> x";

        var typer = Text("Typer", 200, 160);
        typer.alignment = TextAnchor.MiddleLeft;
        typer.writeIntervalTime = 0.02f;
        int half = 0;
        typer.onTypeWriterChange.AddListener((progress, _) => { if (progress >= 0.5f && half++ == 0) typer.StopTypewriter(); });
        typer.typewriterText = "<color=#000000>" + Blocks + Blocks + "</color>";

        Assert.True(RunUntil(() => half > 0 && image.markList[0].imgIndex == 0 && image.transform.Find("TextMark") != null), "the texts did not settle");
        // Two frames pass while a picture is taken, and a slow one can step the image on: a picture stands for a frame
        // of the image only when the image shows that frame after it too.
        Screenshot Shot(int frame, string name)
        {
            for (int tries = 0; tries < 4 && RunUntil(() => image.markList[0].imgIndex == frame); tries++)
            {
                var shot = Take(m_host, name);
                if (image.markList[0].imgIndex == frame) return shot;
            }
            return null;
        }
        var first = Shot(0, "richtext-1.png");
        Assert.NotNull(first);
        var second = Shot(1, "richtext-2.png");

        AssertNear(first, 160, 80, s_panel, "the dialog");
        // The title's glyphs run from the gradient's top colour to its bottom one, over a dark outline.
        Assert.True(Count(first, title, (255, 208, 0), 60) > 200, "the title's top colour");
        Assert.True(Count(first, title, (255, 48, 0), 60) > 200, "the title's bottom colour");
        Assert.True(Count(first, title, (32, 32, 128), 40) > 200, "the title's outline");
        // Below the link's glyphs, along the bottom of its line, the underline in the link's green, as long as the run.
        var bounds = link.markList[0].m_bounds[0];
        var (lx, ly) = Centre(link, link.markList[0], -bounds.height / 2 + 2.5f);
        AssertNear(first, lx, ly, s_link, "the link's underline");
        Assert.InRange(Count(first, link, s_link), 2 * (int)bounds.width, 5 * (int)bounds.width);
        // The inline image on its first frame, then on its second.
        var (ix, iy) = Centre(image, image.markList[0]);
        AssertNear(first, ix, iy, s_frame0, "the image's first frame");
        Assert.NotNull(second);
        AssertNear(second!, ix, iy, s_frame1, "the image's second frame");
        // Half-way: six of twelve blocks (more when a slow frame revealed several at once), filling the left part of
        // the line and nothing right of it.
        var shown = typer.cachedTextGenerator;
        Assert.True(shown.vertexCount % 4 == 0 && shown.vertexCount >= 6 * 4 && shown.vertexCount < 12 * 4, $"{shown.vertexCount / 4} blocks shown");
        float right = typer.transform.position.X + shown.verts[shown.vertexCount - 3].position.X;
        int mid = Height - 1 - (int)(typer.transform.position.Y + 45);
        AssertNear(first, (int)right - 10, mid, (0, 0, 0), "the last revealed block");
        Assert.Equal(0, first.Count((int)right + 4, mid - 20, (int)right + 400, mid + 20, px => px.r < 128));
    }
}
