/*
 * Checks the Text component inside a running canvas: when it rebuilds, what it draws and how it
 * reports its size. Make builds a canvas with one label, Step runs a frame of the headless host,
 * and the host's recorder then holds that frame's draws. Three views of the same glyphs are
 * compared: the cached generator and the mesh helper hold four vertices a quad, while a recorded
 * draw holds six, as two triangles. Changes to a text show only after another Step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Typography;
using Engine.UI;
using TextGraphic = Engine.UI.Text;

namespace Engine.Raylib.Tests;

public sealed class TextGraphicTests : IDisposable
{
    readonly HeadlessHost m_host = new(glyphs: RaylibGlyphRasterizer.instance);

    public void Dispose() => m_host.Dispose();

    /// <summary>Counts mesh builds and checks the mesh arrives as the layout's quads.</summary>
    sealed class MeshProbe : BaseMeshEffect
    {
        /// <summary>
        /// Compared before and after a step to tell a rebuild from a redraw of the old mesh.
        /// </summary>
        public int builds;
        public int vertices;
        public override void ModifyMesh(VertexHelper vh)
        {
            builds++;
            vertices = vh.currentVertCount;
        }
    }

    static (Canvas canvas, TextGraphic text) Make(string content, float x = 100, float y = 100, float w = 300, float h = 80)
    {
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var go = new GameObject("label", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)go.transform;
        // With anchors and pivot at zero, the position is the label's lower left corner measured
        // from the canvas's lower left corner.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        var text = go.AddComponent<TextGraphic>();
        text.fontSize = 24;
        text.text = content;
        return (canvas, text);
    }

    [Fact]
    public void DrawsTheLayoutQuadsWithTheAtlasAndRebuildsOnlyWhenChanged()
    {
        var (_, text) = Make("Hi <color=#ff0000>there</color>");
        var probe = text.gameObject.AddComponent<MeshProbe>();
        m_host.Step();
        var draw = Assert.Single(m_host.recorder.draws);
        Assert.Same(Font.texture, draw.texture);
        // "Hi there" has seven characters that draw; the tags and the space make no quads.
        Assert.Equal(7 * 6, draw.vertexCount);
        Assert.Equal(7 * 4, probe.vertices);
        Assert.Equal(7 * 4, text.cachedTextGenerator.vertexCount);
        // The third quad is the t of the coloured word, and its first corner is vertex 12 of the
        // triangle list.
        Assert.Equal(new Color32(255, 0, 0, 255), draw.vertices[6 * 2].color);

        int builds = probe.builds;
        m_host.StepFrames(3);
        Assert.Equal(builds, probe.builds);
        // Assigning values equal to the current ones must not mark the text as changed.
        text.text = "Hi <color=#ff0000>there</color>";
        text.color = Color.white;
        m_host.Step();
        Assert.Equal(builds, probe.builds);

        text.text = "Bye";
        m_host.Step();
        Assert.Equal(builds + 1, probe.builds);
        Assert.Equal(3 * 6, m_host.recorder.draws[0].vertexCount);
    }

    [Fact]
    public void MeshEffectsRewriteTheTextQuads()
    {
        var (_, text) = Make("abc");
        text.gameObject.AddComponent<Shadow>();
        m_host.Step();
        // The shadow adds a second copy of the three quads: 2 * 3 * 6 = 36 vertices.
        Assert.Equal(2 * 3 * 6, m_host.recorder.draws[0].vertexCount);
    }

    [Fact]
    public void GlyphsLandOnWholeScreenPixels()
    {
        // The fractional position would put glyphs between pixels and blur them; the drawn corners
        // must be whole all the same.
        var (_, text) = Make("Ag", x: 100.3f, y: 50.6f);
        m_host.Step();
        var draw = m_host.recorder.draws[0];
        for (int i = 0; i < draw.vertexCount; i++)
        {
            var p = draw.ScreenPosition(i);
            Assert.Equal(MathF.Round(p.X), p.X, 0.01f);
            Assert.Equal(MathF.Round(p.Y), p.Y, 0.01f);
        }
    }

    [Fact]
    public void CanvasScaleRasterisesAtTheScreenSizeWhileUnitsStay()
    {
        var (canvas, text) = Make("H");
        m_host.Step();
        float width = text.preferredWidth;
        var one = text.cachedTextGenerator.verts;
        float pixelsAt1 = one[0].position.Y - one[2].position.Y;

        canvas.scaleFactor = 2;
        m_host.Step();
        var two = text.cachedTextGenerator.verts;
        Assert.Equal(2, text.pixelsPerUnit);
        // The generator's quads are in screen pixels, so they double with the scale; two pixels
        // are allowed for rounding at the glyph edges.
        Assert.InRange(two[0].position.Y - two[2].position.Y, 2 * pixelsAt1 - 2, 2 * pixelsAt1 + 2);
        // preferredWidth is in canvas units, divided by the scale again, so the layout around the
        // text does not move.
        Assert.InRange(text.preferredWidth, width - 1, width + 1);
    }

    [Fact]
    public void PreferredSizesComeFromTheText()
    {
        var (_, text) = Make("one two three four five six", w: 120);
        // Zero extents are enough here because the preferred width does not depend on wrapping.
        var settings = text.GetGenerationSettings(Vector2.Zero);
        Assert.Equal(new TextGenerator().GetPreferredWidth(text.text, settings), text.preferredWidth);
        // The preferred height is a multiple of the line height, so dividing gives the number of
        // lines at the label's width of 120.
        int lines = (int)MathF.Round(text.preferredHeight / TextSettings.LineHeight(24));
        Assert.True(lines >= 2, $"expected the text to wrap at 120 units, got {lines} line(s)");
        Assert.Equal(-1, text.flexibleWidth);
        Assert.Equal(0, text.minHeight);
        Assert.Equal(new Vector2(0.5f, 0.5f), TextGraphic.GetTextAnchorPivot(TextAnchor.MiddleCenter));
        Assert.Equal(new Vector2(1, 0), TextGraphic.GetTextAnchorPivot(TextAnchor.LowerRight));
    }

    [Fact]
    public void ATemplateTextLeftNullDrawsNothingInsteadOfStoppingTheCanvasUpdate()
    {
        // An explicit null in a template reaches the field without passing through the text
        // setter.
        const string json = """{ "version": 1, "root": { "name": "R", "rectTransform": {}, "components": [ { "type": "Canvas" }, { "type": "Text", "fields": { "m_text": null } } ] } }""";
        var text = EngineObject.Instantiate(Engine.Templates.TemplateReader.Read(json, "label.json")).GetComponent<TextGraphic>();
        // A second, ordinary text shows that the update went on: its five letters must be laid out
        // in the same step.
        var (_, other) = Make("drawn");
        m_host.Step();
        Assert.Equal("", text.text);
        Assert.Equal(0, text.preferredWidth);
        Assert.Equal(0, text.cachedTextGenerator.vertexCount);
        Assert.Equal(5 * 4, other.cachedTextGenerator.vertexCount);
    }

    [Fact]
    public void AnAtlasRebuildLaysTextsOutAgain()
    {
        var previous = GlyphAtlas.shared;
        try
        {
            // Starts small so that the 200 glyphs requested below make the atlas grow and replace
            // its texture.
            GlyphAtlas.shared = new GlyphAtlas(64, 4096);
            var (_, text) = Make("文字");
            m_host.Step();
            var before = m_host.recorder.draws[0].texture;
            text.font.RequestCharactersInTexture(string.Concat(Enumerable.Range(0x4E00, 200).Select(c => (char)c)), 24);
            // A destroyed texture converts to false, which shows that the one drawn before is no
            // longer usable.
            Assert.False(before, "growing replaced the texture");
            m_host.Step();
            var draw = m_host.recorder.draws[0];
            Assert.Same(Font.texture, draw.texture);
            // The text itself did not change, so matching coordinates mean the rebuild alone made
            // it lay out again.
            Assert.True(text.font.GetCharacterInfo('文', out var info, 24));
            // Triangle corners 0 and 1 are the quad's top-left and top-right.
            Assert.Equal(info.uvTopRight, draw.vertices[1].uv);
        }
        finally
        {
            GlyphAtlas.shared = previous;
        }
    }

    [Theory]
    [InlineData("fontSize", -1)]
    [InlineData("fontSize", 5000)]
    [InlineData("resizeTextMaxSize", -3)]
    [InlineData("lineSpacing", float.NaN)]
    [InlineData("alignment", 99)]
    [InlineData("fontStyle", 7)]
    public void SettersRejectValuesOutOfRange(string property, float value)
    {
        var (_, text) = Make("x");
        // The test data names the property, and the last arm stands for fontStyle. The casts let
        // numbers without an enum member, such as 99, reach the setter.
        Action set = property switch
        {
            "fontSize" => () => text.fontSize = (int)value,
            "resizeTextMaxSize" => () => text.resizeTextMaxSize = (int)value,
            "lineSpacing" => () => text.lineSpacing = value,
            "alignment" => () => text.alignment = (TextAnchor)(int)value,
            _ => () => text.fontStyle = (FontStyle)(int)value,
        };
        // The exception must name the property, not the setter's implicit parameter "value".
        Assert.Equal(property, Assert.Throws<ArgumentOutOfRangeException>(set).ParamName);
    }
}
