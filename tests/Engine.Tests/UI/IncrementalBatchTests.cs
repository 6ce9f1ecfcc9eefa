/*
 * Tests the partial mesh updates of a canvas by comparing its draws with those of a new
 * CanvasBatch over the same canvas. Two seeded tests make random edits, one over mixed graphics
 * and one over a crowd of small images, and compare every few edits. Three fixed tests make known
 * changes and check how much of the mesh was rewritten. A test changes the canvas, steps the host
 * and then calls AssertSameAsFullBuild, which updates the canvas once more before it compares.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A canvas redoes only the graphics that changed; after any run of edits its draws must equal those of a canvas
/// state built from nothing (the recording leaves out the empty room of graphics whose mesh shrank).
/// </summary>
public sealed class IncrementalBatchTests : UiFixture
{
    const float Area = 250;

    /// <summary>
    /// Holds a canvas of mixed graphics and the one generator that both lays it out and edits it,
    /// so a seed that fails does so again at the same edit count.
    /// </summary>
    sealed class Scene
    {
        public readonly Random random;
        public readonly Canvas canvas;
        public readonly List<RectTransform> groups = new();
        public readonly List<Graphic> graphics = new();
        public readonly Sprite[] sprites;
        public readonly Texture2D[] textures;
        /// <summary>
        /// The null entry lets an edit clear the material again, so graphics go back and forth
        /// between the two.
        /// </summary>
        public readonly Material[] materials = { null, new(Shader.Find("UI/Default")) { name = "second" } };

        public Scene(int seed)
        {
            random = new Random(seed);
            canvas = NewCanvas();
            textures = new[] { NewTexture("a"), NewTexture("b"), NewTexture("c") };
            sprites = textures.Select(t => Sprite.Create(t, new Engine.Maths.Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f))).ToArray();
            // The root is the first group: graphics can be its direct children, and Edit skips it
            // when it moves a group.
            groups.Add(canvas.rectTransform);
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("group", typeof(RectTransform));
                go.transform.SetParent(canvas.transform, false);
                groups.Add(Place((RectTransform)go.transform, Next(Area / 2), Next(Area / 2), Area / 2, Area / 2));
            }
            // A clipped group and a nested canvas that draws inline: clip culling and owners other than the root.
            groups[1].gameObject.AddComponent<RectMask2D>();
            groups[2].gameObject.AddComponent<Canvas>();
            groups[3].gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            for (int i = 0; i < 80; i++) AddGraphic();
        }

        public float Next(float max) => (float)random.NextDouble() * max;

        public T Pick<T>(IReadOnlyList<T> list) => list[random.Next(list.Count)];

        public void AddGraphic()
        {
            var parent = Pick(groups);
            Graphic g = random.Next(5) switch
            {
                0 => Add<Text>("text", parent),
                1 => Add<RawImage>("raw", parent),
                _ => Add<Image>("image", parent),
            };
            // Positions reach 250 while a group is 125 wide, so graphics in the clipped group
            // often lie partly or wholly outside its mask.
            Place(g, Next(Area), Next(Area), 5 + Next(60), 5 + Next(60));
            if (g is Text t) t.text = Word();
            if (g is Image img) img.sprite = Pick(sprites);
            graphics.Add(g);
        }

        /// <summary>
        /// Up to five x's and a number below 1000, so one to eight characters and never empty.
        /// </summary>
        public string Word() => new string('x', random.Next(0, 6)) + random.Next(1000);

        public void Edit()
        {
            var g = Pick(graphics);
            var rt = g.rectTransform;
            // Changes that keep the collected list come most often, so long runs of partial updates build up.
            switch (random.Next(24))
            {
                case 0: rt.sizeDelta = new Vector2(Next(70), Next(70)); break;
                case 1: g.color = new Color(Next(1), Next(1), Next(1), Next(1)); break;
                case 2:
                case 3:
                    // Tiling changes the vertex count and keeps the bounds.
                    if (g is Image img && random.Next(2) == 0) img.type = img.type == Image.Type.Simple ? Image.Type.Tiled : Image.Type.Simple;
                    else if (g is Image other) other.sprite = Pick(sprites);
                    else if (g is RawImage raw) raw.texture = Pick(textures);
                    else if (g is Text t) t.text = Word();
                    break;
                case 4: g.material = Pick(materials); break;
                case 5: g.enabled = !g.enabled; break;
                case 6: g.gameObject.SetActive(!g.gameObject.activeSelf); break;
                case 7: rt.SetSiblingIndex(random.Next(rt.parent.childCount)); break;
                case 8:
                    // Keeps at least 20 graphics, so Pick has something to choose from. The
                    // graphic leaves the list before Destroy, which takes effect at the end of the
                    // frame, so later edits in the same frame cannot pick it.
                    if (graphics.Count > 20 && random.Next(2) == 0)
                    {
                        graphics.Remove(g);
                        EngineObject.Destroy(g.gameObject);
                    }
                    else AddGraphic();
                    break;
                case 9: Pick(groups.Skip(1).ToList()).anchoredPosition = new Vector2(Next(Area / 2), Next(Area / 2)); break;
                case 10: g.CrossFadeAlpha(Next(1), 0, true); break;
                // Numbers 11 to 23 land here, so 13 of 24 edits just move a graphic.
                default: rt.anchoredPosition = new Vector2(Next(Area), Next(Area)); break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomEditsDrawTheSameAsAFullBuild(int seed)
    {
        var scene = new Scene(seed);
        host.Step();
        for (int edits = 0; edits < 1500;)
        {
            // One to four edits share a frame, so the update also has to cope with changes that
            // meet, such as a graphic moved and then hidden.
            int n = 1 + scene.random.Next(4);
            for (int i = 0; i < n; i++) scene.Edit();
            edits += n;
            host.Step();
            AssertSameAsFullBuild(scene.canvas, edits);
        }
    }

    /// <summary>
    /// Crowds of small images of three textures nudged a few pixels at a time, under and over long bars that each
    /// overlap dozens of them: depths are held up by many graphics at once and change by a single overlap coming
    /// or going, where a miscounted holder shows.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void NudgesInACrowdDrawTheSameAsAFullBuild(int seed)
    {
        var random = new Random(seed);
        var canvas = NewCanvas();
        var textures = new[] { NewTexture("a"), NewTexture("b"), NewTexture("c") };
        var sprites = textures.Select(t => Sprite.Create(t, new Engine.Maths.Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f))).ToArray();
        var images = new List<Image>();
        for (int i = 0; i < 160; i++)
        {
            // Eight of the 160 are bars, 150 to 199 wide and 4 to 11 high; the others are 3 to 32
            // each way, so a bar can cross many of them.
            bool bar = i % 20 == 7;
            float w = bar ? 150 + random.Next(50) : 3 + random.Next(30), h = bar ? 4 + random.Next(8) : 3 + random.Next(30);
            var image = Add<Image>("i", canvas, random.Next(200), random.Next(200), w, h);
            image.sprite = sprites[random.Next(3)];
            images.Add(image);
        }
        host.Step();
        for (int edits = 0; edits < 2000; edits++)
        {
            var image = images[random.Next(images.Count)];
            var rt = image.rectTransform;
            if (random.Next(10) == 0) image.sprite = sprites[random.Next(3)];
            else rt.anchoredPosition += new Vector2(random.Next(-6, 7), random.Next(-6, 7));
            // Two edits in three go on without a frame, so about three pile up before each
            // comparison.
            if (random.Next(3) > 0) continue;
            host.Step();
            AssertSameAsFullBuild(canvas, edits);
        }
    }

    [Fact]
    public void OneMovedGraphicRewritesNoOtherGraphic()
    {
        var canvas = NewCanvas();
        var tex = NewTexture("a");
        // Images 10 wide and 20 apart do not overlap and share a texture, so they make one draw,
        // as Single demands.
        var images = Enumerable.Range(0, 50).Select(i => AddImage("i", canvas, i * 20, 0, 10, 10, tex)).ToList();
        host.Step();
        var before = recorder.draws.Single().vertices;

        images[25].rectTransform.anchoredPosition = new Vector2(500, 300);
        host.Step();
        var after = recorder.draws.Single().vertices;
        Assert.Equal(before.Length, after.Length);
        int differing = Enumerable.Range(0, before.Length).Count(i => !before[i].Equals(after[i]));
        // One image is two triangles of three vertices. Its new spot is empty, so it keeps its
        // depth and its place in the mesh, and the other 294 vertices stay equal.
        Assert.Equal(6, differing);
        AssertSameAsFullBuild(canvas, 1);
    }

    [Fact]
    public void TextOfAnotherLengthOrAMoveThatKeepsTheDepthsIsRewrittenInPlace()
    {
        var canvas = NewCanvas();
        var tex = NewTexture("a");
        for (int i = 0; i < 50; i++) AddImage("i", canvas, i * 20, 0, 10, 10, tex);
        var text = Add<Text>("text", canvas.rectTransform);
        Place(text, 0, 100, 400, 30);
        // The long text comes first so that its room in the mesh is large enough for the later
        // ones; the vertex count then stays the same when the text shrinks and grows back.
        text.text = "a longer text first";
        var last = AddImage("last", canvas, 0, 200, 10, 10, tex);
        host.Step();
        var mesh = canvas.m_batch.mesh;
        int count = mesh.count;

        foreach (var change in new Action[] { () => text.text = "short", () => text.text = "a longer text first", () => last.rectTransform.anchoredPosition = new Vector2(300, 200) })
        {
            change();
            Canvas.ForceUpdateCanvases();
            // Called by hand so that the changed range can be read before a frame is drawn.
            canvas.m_batch.EnsureMesh(-1);
            Assert.Equal(count, mesh.count);
            // The long text has 19 characters at six vertices each, so at most 114 vertices may be
            // marked, whichever of the three changes was made.
            Assert.True(mesh.changedTo - mesh.changedFrom <= 19 * 6, $"{mesh.changedFrom}..{mesh.changedTo} of {count} vertices to upload");
            host.Step();
            AssertSameAsFullBuild(canvas, 1);
        }
    }

    [Fact]
    public void ADepthChangeRewritesOnlyTheStretchBetweenTheOldPlaceAndTheNew()
    {
        var canvas = NewCanvas();
        Texture2D a = NewTexture("a"), b = NewTexture("b");
        for (int i = 0; i < 50; i++) AddImage("row", canvas, i * 20, 0, 10, 10, a);
        AddImage("b", canvas, 0, 300, 10, 10, b);
        var moving = AddImage("moving", canvas, 500, 500, 10, 10, a);
        AddImage("over the row", canvas, 0, 0, 10, 10, b);
        host.Step();
        var mesh = canvas.m_batch.mesh;
        int count = mesh.count;

        // Over the other texture's image it goes one deeper: it now draws after that image, not before it.
        moving.rectTransform.anchoredPosition = new Vector2(0, 300);
        Canvas.ForceUpdateCanvases();
        canvas.m_batch.EnsureMesh(-1);
        Assert.Equal(count, mesh.count);
        // The row fills quads 0 to 49, the moved image had 50 and the b image 51. These two swap,
        // so vertices 300 up to but not including 312 are rewritten, and the image over the row,
        // at 52, is left alone.
        Assert.Equal((50 * 6, 52 * 6), (mesh.changedFrom, mesh.changedTo));
        host.Step();
        AssertSameAsFullBuild(canvas, 1);
    }

    /// <summary>
    /// Brings the canvas up to date (end-of-frame destroys may have changed it since the frame drew) and compares
    /// its draws with those of a batch built from nothing.
    /// </summary>
    static void AssertSameAsFullBuild(Canvas canvas, int edits)
    {
        Canvas.ForceUpdateCanvases();
        var incremental = Draw(canvas.m_batch);
        var fresh = new CanvasBatch(canvas);
        var full = Draw(fresh);
        fresh.Release();
        Assert.True(full.Count == incremental.Count, $"after {edits} edits: {incremental.Count} draws, a full build makes {full.Count}");
        for (int d = 0; d < incremental.Count; d++)
        {
            RecordedDraw a = incremental[d], b = full[d];
            Assert.True(a.material == b.material && a.texture == b.texture && a.clipRect == b.clipRect && a.stencil.Equals(b.stencil),
                $"after {edits} edits, draw {d}: {a} where a full build has {b}");
            // Vertices must be equal exactly, with no tolerance, and in the same order.
            Assert.True(a.vertices.AsSpan().SequenceEqual(b.vertices), $"after {edits} edits, draw {d} ({a}) has other vertices than a full build's ({b})");
        }
    }

    /// <summary>
    /// Draws into a backend of its own, so the two results do not mix with each other or with the
    /// fixture's recorder.
    /// </summary>
    static List<RecordedDraw> Draw(CanvasBatch batch)
    {
        var backend = new RecordingBackend();
        backend.BeginFrame(Color.black);
        batch.Draw(backend, -1, SceneDrawPass.ScreenToClip());
        return backend.draws;
    }
}
