/*
 * Checks what a canvas sends to the renderer: which draws appear, in which order, with which
 * vertices and colours, and how much is rebuilt after a change. A test sets up a canvas and
 * graphics through the fixture, runs a frame with host.Step, and reads the recorder's draws along
 * with its counts of mesh uploads and releases. Most then alter one property and step again, so
 * later numbers build on the state left by earlier steps. CountingGraphic and ThrowingEffect stand
 * in where a test needs to see a mesh rebuild happen or fail.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasDrawingTests : UiFixture
{
    /// <summary>
    /// Counts how often its mesh is built. The base call still fills the mesh, so the graphic draws
    /// as usual.
    /// </summary>
    sealed class CountingGraphic : MaskableGraphic
    {
        public int populated;
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            populated++;
            base.OnPopulateMesh(vh);
        }
    }

    [Fact]
    public void AnImageDrawsItsRectangleOnScreen()
    {
        var canvas = NewCanvas();
        var tex = NewTexture("a");
        AddImage("img", canvas, 100, 50, 200, 80, tex);
        host.Step();

        var draw = Assert.Single(recorder.draws);
        Assert.Same(tex, draw.texture);
        Assert.Equal("UI/Default", draw.material.shader.name);
        // A rectangle is two triangles with no shared vertices, hence 6; the counts in the other
        // tests are multiples of this.
        Assert.Equal(6, draw.vertexCount);
        Assert.Equal(new Engine.Maths.Rect(100, 50, 200, 80), Bounds(draw));
        Assert.Null(draw.clipRect);
    }

    [Fact]
    public void SameTextureMergesWhereNothingOfAnotherKindLiesBetween()
    {
        var canvas = NewCanvas();
        Texture2D a = NewTexture("a"), b = NewTexture("b");
        AddImage("a1", canvas, 0, 0, 100, 100, a);
        AddImage("b1", canvas, 50, 50, 100, 100, b);    // over a1
        AddImage("a2", canvas, 400, 0, 100, 100, a);    // apart: joins a1's batch
        host.Step();
        // A batch takes the place of its first image, so a2 is drawn along with a1, before b1.
        Assert.Equal(new[] { "a", "b" }, recorder.draws.Select(d => d.texture.name));
        Assert.Equal(new[] { 12, 6 }, recorder.draws.Select(d => d.vertexCount));

        // Moved over b1, a2 has to draw after it: three draws, in hierarchy order.
        ((RectTransform)canvas.transform.GetChild(2)).anchoredPosition = new Vector2(120, 120);
        // The moved image spans 120 to 220 and b1 spans 50 to 150. They overlap between 120 and
        // 150, so merging with a1 would put a2 under b1.
        host.Step();
        Assert.Equal(new[] { "a", "b", "a" }, recorder.draws.Select(d => d.texture.name));
    }

    [Fact]
    public void HierarchyOrderDecidesWhatIsOnTop()
    {
        var canvas = NewCanvas();
        Texture2D a = NewTexture("a"), b = NewTexture("b");
        AddImage("under", canvas, 0, 0, 100, 100, a);
        var over = AddImage("over", canvas, 10, 10, 100, 100, b);
        host.Step();
        Assert.Equal(new[] { "a", "b" }, recorder.draws.Select(d => d.texture.name));

        // Sibling order is all that changes here, and it must be enough to batch the canvas again.
        over.transform.SetAsFirstSibling();
        host.Step();
        Assert.Equal(new[] { "b", "a" }, recorder.draws.Select(d => d.texture.name));
    }

    [Fact]
    public void CanvasesDrawBySortingOrderAndOverridesSortOnTheirOwn()
    {
        // Created before the lower one, so creation order cannot give the expected result by
        // accident.
        var high = NewCanvas("high", 10);
        var low = NewCanvas("low", 1);
        AddImage("h", high, 0, 0, 10, 10, NewTexture("high"));
        AddImage("l", low, 0, 0, 10, 10, NewTexture("low"));
        var nested = Add<Canvas>("nested", low);
        AddImage("n", nested, 0, 0, 10, 10, NewTexture("nested"));
        host.Step();
        // Without its override the nested canvas draws inline with its parent.
        Assert.Equal(new[] { "low", "nested", "high" }, recorder.draws.Select(d => d.texture.name));

        // With the override on, its order is compared with all canvases, so 20 puts it after the
        // 10 of one that is not its parent.
        nested.overrideSorting = true;
        nested.sortingOrder = 20;
        host.Step();
        Assert.Equal(new[] { "low", "high", "nested" }, recorder.draws.Select(d => d.texture.name));
        Assert.Equal(20, nested.sortingOrder);

        high.sortingOrder = -1;
        host.Step();
        Assert.Equal(new[] { "high", "low", "nested" }, recorder.draws.Select(d => d.texture.name));
    }

    [Fact]
    public void NothingIsRebuiltWhileNothingChanges()
    {
        var canvas = NewCanvas();
        var g = Add<CountingGraphic>("g", canvas, 0, 0, 50, 50);
        var other = Add<CountingGraphic>("other", canvas, 100, 0, 50, 50);
        host.Step();
        // Later counts are taken relative to this one, so the number of uploads for the first
        // frame does not matter.
        int uploads = recorder.meshUploads;
        Assert.Equal(1, g.populated);

        host.StepFrames(3);
        Assert.Equal(1, g.populated);
        Assert.Equal(uploads, recorder.meshUploads);
        // Both graphics use the same texture and material, so they share one draw.
        Assert.Single(recorder.draws);

        g.color = Color.red;
        host.Step();
        Assert.Equal(2, g.populated);
        Assert.Equal(1, other.populated);
        // One graphic changed, but the canvas has a single mesh for its batches, so that mesh goes
        // up once more.
        Assert.Equal(uploads + 1, recorder.meshUploads);
        // The first vertices belong to g, which comes first in the hierarchy.
        Assert.Equal(new Color32(255, 0, 0, 255), recorder.draws[0].vertices[0].color);

        // Moving re-batches the canvas but leaves the graphic's own mesh alone.
        other.rectTransform.anchoredPosition = new Vector2(300, 0);
        host.Step();
        Assert.Equal(1, other.populated);
        Assert.Equal(uploads + 2, recorder.meshUploads);

        // A window opening on a canvas of its own leaves this one's mesh as it was.
        var window = Add<Canvas>("window", canvas);
        window.overrideSorting = true;
        AddImage("content", window, 0, 0, 10, 10);
        host.Step();
        // The one extra upload is the new window's own mesh.
        Assert.Equal(uploads + 3, recorder.meshUploads);
        Assert.Equal(2, g.populated);
    }

    [Fact]
    public void DisabledAndInactiveGraphicsAreNotDrawn()
    {
        var canvas = NewCanvas();
        var img = AddImage("img", canvas, 0, 0, 10, 10);
        var hidden = AddImage("hidden", canvas, 20, 0, 10, 10);
        hidden.gameObject.SetActive(false);
        host.Step();
        // Six vertices mean one rectangle; the inactive image would have added six more to the
        // same draw.
        Assert.Equal(6, Assert.Single(recorder.draws).vertexCount);

        img.enabled = false;
        host.Step();
        Assert.Empty(recorder.draws);

        hidden.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(new Engine.Maths.Rect(20, 0, 10, 10), Bounds(Assert.Single(recorder.draws)));

        // Destruction takes effect as the frame runs, so the release is checked after a step. The
        // canvas had one mesh, and it must be given back once.
        EngineObject.Destroy(canvas.gameObject);
        host.Step();
        Assert.Equal(1, recorder.meshesReleased);
        host.Step();
        Assert.Empty(recorder.draws);
    }

    [Theory]
    [InlineData(0.5f, false, 0.25f)]   // nested groups multiply
    [InlineData(0.5f, true, 0.5f)]     // the inner group ignores the outer one
    public void CanvasGroupsMultiplyAlphaDownTheTree(float innerAlpha, bool ignoreParents, float expected)
    {
        var canvas = NewCanvas();
        var outer = Add<CanvasGroup>("outer", canvas);
        outer.alpha = 0.5f;
        var inner = Add<CanvasGroup>("inner", outer);
        inner.alpha = innerAlpha;
        inner.ignoreParentGroups = ignoreParents;
        var img = AddImage("img", inner, 0, 0, 10, 10);
        img.color = new Color(1, 1, 1, 1);
        host.Step();
        // Nested halves give 0.25, and 63.75 rounds to 64. With the outer group ignored, 127.5
        // rounds to the even 128.
        Assert.Equal((byte)MathF.Round(255 * expected), recorder.draws[0].vertices[0].color.a);

        // The image itself is not touched, so a change of group alpha has to reach its vertices by
        // way of the tree.
        outer.alpha = 1f;
        inner.alpha = 1f;
        host.Step();
        Assert.Equal(255, recorder.draws[0].vertices[0].color.a);
    }

    [Fact]
    public void MeshEffectsRewriteTheMeshInComponentOrder()
    {
        var canvas = NewCanvas();
        var img = AddImage("img", canvas, 0, 0, 10, 10);
        var shadow = img.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(5, -5);
        host.Step();
        var draw = Assert.Single(recorder.draws);
        Assert.Equal(12, draw.vertexCount);
        // The image covers 0 to 10 on both axes. Its shadow covers 5 to 15 across and -5 to 5 up,
        // and together they span 15 x 15 from (0, -5).
        Assert.Equal(new Engine.Maths.Rect(0, -5, 15, 15), Bounds(draw));
        Assert.Equal(new Color32(0, 0, 0, 128), draw.vertices[0].color);   // the shadow comes first, under the image

        // The outline works on the mesh the shadow left: it keeps those 12 vertices and adds four
        // shifted copies, 60 in all.
        img.gameObject.AddComponent<Outline>();
        host.Step();
        Assert.Equal(12 * 5, recorder.draws[0].vertexCount);

        shadow.enabled = false;
        host.Step();
        // With the shadow off, the outline starts from the plain 6 vertices again.
        Assert.Equal(6 * 5, recorder.draws[0].vertexCount);
    }

    /// <summary>
    /// Fails during the mesh rebuild, where an error could otherwise stop the whole canvas from
    /// being drawn.
    /// </summary>
    sealed class ThrowingEffect : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vh) => throw new InvalidOperationException("broken effect");
    }

    [Fact]
    public void AMeshEffectThatThrowsIsLoggedAndTheOtherGraphicsStillDraw()
    {
        using var log = new Engine.Tests.Assets.LogRecorder();
        var canvas = NewCanvas();
        var broken = AddImage("broken", canvas, 0, 0, 10, 10);
        broken.gameObject.AddComponent<ThrowingEffect>();
        AddImage("fine", canvas, 20, 0, 10, 10);
        host.Step();
        Assert.Contains(log.errors, e => e.Contains("broken effect"));
        // The broken image is left out of the batch while its neighbour is still drawn.
        Assert.Equal(new Engine.Maths.Rect(20, 0, 10, 10), Bounds(Assert.Single(recorder.draws)));
        host.Step();
        Assert.Single(log.errors);   // the failed rebuild is not retried every frame
    }

    [Fact]
    public void ImageTypesBuildTheirMeshes()
    {
        var canvas = NewCanvas();
        var tex = NewTexture("nine", 30);
        var img = Add<Image>("img", canvas, 0, 0, 100, 60);
        // The border of 10 on each side cuts the 30-pixel sprite into a 3 x 3 grid.
        img.sprite = Sprite.Create(tex, new Engine.Maths.Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        img.type = Image.Type.Sliced;
        host.Step();
        Assert.Equal(9 * 6, recorder.draws[0].vertexCount);
        // The corners keep their pixel size (10 units at 100 pixels per unit on a 100-reference canvas).
        var draw = recorder.draws[0];
        // The inner corner at the upper right lies 10 units in from the image's far corner: (100 -
        // 10, 60 - 10). Searching all vertices avoids relying on their order.
        Assert.Contains(Enumerable.Range(0, draw.vertexCount), i => Vector2.Distance(draw.ScreenPosition(i), new Vector2(90, 50)) < 0.01f);
        // A canvas reference of 50 makes each sprite pixel half a unit: the corners shrink to 5 units.
        canvas.referencePixelsPerUnit = 50;
        host.Step();
        draw = recorder.draws[0];
        Assert.Contains(Enumerable.Range(0, draw.vertexCount), i => Vector2.Distance(draw.ScreenPosition(i), new Vector2(95, 55)) < 0.01f);
        // Back to one unit per sprite pixel, so that the native size checked at the end is 30 and
        // not 15.
        canvas.referencePixelsPerUnit = 100;

        img.fillCenter = false;
        host.Step();
        // Without the centre, eight of the nine cells remain.
        Assert.Equal(8 * 6, recorder.draws[0].vertexCount);

        img.type = Image.Type.Filled;
        img.fillAmount = 0.25f;
        host.Step();
        // A quarter of the 100-unit width is filled, from the left; the height stays whole.
        Assert.Equal(new Engine.Maths.Rect(0, 0, 25, 60), Bounds(recorder.draws[0]));

        img.SetNativeSize();
        host.Step();
        Assert.Equal(new Vector2(30, 30), img.rectTransform.rect.size);
    }

    [Fact]
    public void AspectTilesAndRawTexturesPlaceTheirQuads()
    {
        var canvas = NewCanvas();
        var tex = NewTexture("wide", 8);
        var img = Add<Image>("img", canvas, 0, 0, 100, 100);
        img.sprite = Sprite.Create(tex, new Engine.Maths.Rect(0, 0, 8, 4), new Vector2(0.5f, 0.5f));
        img.preserveAspect = true;
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the middle would shift the image, so its position moves too and it
        // still covers 0 to 100.
        img.rectTransform.anchoredPosition = new Vector2(50, 50);
        host.Step();
        // A 2:1 sprite in a square keeps its shape, centred by the pivot.
        Assert.Equal(new Engine.Maths.Rect(0, 25, 100, 50), Bounds(recorder.draws[0]));

        img.preserveAspect = false;
        img.type = Image.Type.Tiled;
        img.pixelsPerUnitMultiplier = 0.25f;   // tiles of 32 x 16 units
        host.Step();
        // The 100-unit square needs 100 / 32 = 3.125, so 4 columns, and 100 / 16 = 6.25, so 7
        // rows. Cut tiles at the edges count as full quads, each with 6 vertices.
        Assert.Equal(4 * 7 * 6, recorder.draws[0].vertexCount);

        // Removed at once, so the raw image is alone in the next frame.
        EngineObject.DestroyImmediate(img.gameObject);
        var raw = Add<RawImage>("raw", canvas, 10, 10, 40, 20);
        raw.texture = tex;
        raw.uvRect = new Engine.Maths.Rect(0.5f, 0, 0.5f, 1);
        host.Step();
        var draw = Assert.Single(recorder.draws);
        Assert.Same(tex, draw.texture);
        // The rectangle takes the right half of the texture, so the first vertex starts at u =
        // 0.5.
        Assert.Equal(new Vector2(0.5f, 0), draw.vertices[0].uv);
        raw.SetNativeSize();
        // The native size covers just the part shown: 0.5 x 8 pixels wide and 8 high. It can be
        // read without running a frame.
        Assert.Equal(new Vector2(4, 8), raw.rectTransform.rect.size);
    }

    [Fact]
    public void CrossFadesTintOverTime()
    {
        var canvas = NewCanvas();
        var img = AddImage("img", canvas, 0, 0, 10, 10);
        img.CrossFadeColor(new Color(0, 0, 0, 1), 0.5f, true, true);
        host.StepFrames(15, 1f / 60);   // a quarter second: halfway
        // Red falls by 255 / 30 = 8.5 a frame, so the range allows about one frame either side of
        // 127.5.
        Assert.InRange(recorder.draws[0].vertices[0].color.r, 120, 136);
        // This passes the end of the fade, 45 frames against 30, so the tint must stop at its
        // target and stay there.
        host.StepFrames(30, 1f / 60);
        Assert.Equal(0, recorder.draws[0].vertices[0].color.r);
        Assert.Equal(Color.white, img.color);   // the graphic's own colour is left alone

        // A duration of 0 sets the tint without a fade, so one frame is enough to see it.
        img.CrossFadeAlpha(0.5f, 0, true);
        host.Step();
        Assert.Equal(128, recorder.draws[0].vertices[0].color.a);
    }
}
