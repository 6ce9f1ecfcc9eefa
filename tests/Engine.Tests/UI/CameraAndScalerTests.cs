/*
 * Covers canvases shown through a camera, the layers and sorting they share with sprite renderers,
 * and the scaling of canvases to the screen. The tests build a small scene, run a frame with
 * host.Step and read what the fixture's recorder drew, so changes made to the scene are checked
 * after another step. NewUiCamera and CameraCanvas set up a view of 100 pixels per unit on one
 * layer, which lets expected positions be worked out by hand. The last test checks the camera's
 * conversions without running a frame.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CameraAndScalerTests : UiFixture
{
    const int UiLayer = 5, HiddenLayer = 31;

    /// <summary>
    /// The orthographic size is half the view's height, so 3.6 shows 7.2 units over the 720 pixels
    /// of the screen. The mask holds one layer; an object left on layer 0 is not drawn.
    /// </summary>
    static Camera NewUiCamera()
    {
        var cam = new GameObject("UICamera").AddComponent<Camera>();
        cam.cullingMask = 1 << UiLayer;
        cam.orthographicSize = 3.6f;
        cam.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// The canvas has to be put on the camera's layer. Nested canvases and renderers made by the
    /// tests are given theirs separately.
    /// </summary>
    static Canvas CameraCanvas(Camera cam, string name = "root")
    {
        var canvas = NewCanvas(name);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.gameObject.layer = UiLayer;
        return canvas;
    }

    [Fact]
    public void ACameraCanvasFillsTheViewAndMapsBackToPixels()
    {
        var cam = NewUiCamera();
        var canvas = CameraCanvas(cam);
        var img = AddImage("img", canvas, 100, 50, 200, 80);
        host.Step();

        Assert.Equal(new Vector2(1280, 720), canvas.rectTransform.rect.size);
        // The camera stands at z = -10, so the canvas lies 100 units in front of it.
        Assert.Equal(new Vector3(0, 0, 90), canvas.transform.position);
        Assert.Equal(new Engine.Maths.Rect(100, 50, 200, 80), Bounds(Assert.Single(recorder.draws)));

        var corners = new Vector3[4];
        img.rectTransform.GetWorldCorners(corners);
        // The first corner is the lower left one. Rounding removes the float error of the trip
        // through the camera.
        Assert.Equal(new Vector2(100, 50), Round(RectTransformUtility.WorldToScreenPoint(cam, corners[0])));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(img.rectTransform, new Vector2(150, 60), cam, out var local));
        // Local coordinates count from the image's lower left corner: (150, 60) less (100, 50) is
        // (50, 10).
        Assert.Equal(new Vector2(50, 10), Round(local));
        // The image spans 100 to 300 across and 50 to 130 up, so this point is just inside and the
        // next one just past the right edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(img.rectTransform, new Vector2(299, 129), cam));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(img.rectTransform, new Vector2(301, 60), cam));
    }

    [Fact]
    public void CanvasesOnLayersTheCameraLeavesOutStayActiveButUndrawn()
    {
        var cam = NewUiCamera();
        var root = CameraCanvas(cam);
        var window = Add<Canvas>("window", root);
        // The window sorts on its own while the inline panel draws with the root, so the layer
        // rule is tried on both kinds of nested canvas.
        window.overrideSorting = true;
        window.gameObject.layer = UiLayer;
        var img = AddImage("img", window, 0, 0, 10, 10);
        var inlinePanel = Add<Canvas>("inline", root);
        inlinePanel.gameObject.layer = UiLayer;
        AddImage("panelImg", inlinePanel, 50, 0, 10, 10, NewTexture("p"));
        host.Step();
        Assert.Equal(2, recorder.draws.Count);
        Assert.NotEqual(-1, img.depth);

        // The root stays on the camera's layer: a nested canvas is judged by its own layer too.
        window.gameObject.layer = HiddenLayer;
        inlinePanel.gameObject.layer = HiddenLayer;
        host.Step();
        Assert.Empty(recorder.draws);
        Assert.True(img.isActiveAndEnabled);
        // A depth of -1 marks a graphic that is not part of what is drawn, even though it is still
        // active.
        Assert.Equal(-1, img.depth);

        window.gameObject.layer = UiLayer;
        host.Step();
        // The inline panel is still on the hidden layer, so the window's image is the one draw.
        Assert.Single(recorder.draws);
    }

    [Fact]
    public void ARendererInsideACanvasIsLeftOutWithTheCanvasOrOneAboveIt()
    {
        var cam = NewUiCamera();
        var root = CameraCanvas(cam);
        var window = Add<Canvas>("window", root);
        window.overrideSorting = true;
        window.gameObject.layer = UiLayer;
        // The renderer sits on the camera's layer under a plain object of the window, as a character in a field would.
        var field = Add<RectTransform>("field", window);
        var hero = new GameObject("hero").AddComponent<SpriteRenderer>();
        hero.gameObject.layer = UiLayer;
        hero.transform.SetParent(field.transform, false);
        hero.sprite = Sprite.Create(NewTexture("hero"), new Engine.Maths.Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var loose = new GameObject("loose").AddComponent<SpriteRenderer>();
        loose.gameObject.layer = UiLayer;
        loose.sprite = Sprite.Create(NewTexture("loose"), new Engine.Maths.Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        // Runs a frame and returns the names in alphabetical order, so these assertions check
        // which sprites are drawn, not their sequence.
        string[] Drawn()
        {
            host.Step();
            return recorder.draws.Select(d => d.texture.name).Order().ToArray();
        }
        Assert.Equal(new[] { "hero", "loose" }, Drawn());

        // The hero's own layer does not change, yet it goes with the canvas around it; the loose
        // sprite has no canvas and stays.
        window.gameObject.layer = HiddenLayer;
        Assert.Equal(new[] { "loose" }, Drawn());
        window.gameObject.layer = UiLayer;
        // The window is visible again here, so it is the root further up that hides the hero.
        root.gameObject.layer = HiddenLayer;
        Assert.Equal(new[] { "loose" }, Drawn());
        root.gameObject.layer = UiLayer;

        // Taken out of the window, it goes by its own layer only; a disabled canvas no longer holds it.
        hero.transform.SetParent(null, false);
        window.gameObject.layer = HiddenLayer;
        Assert.Equal(new[] { "hero", "loose" }, Drawn());
        hero.transform.SetParent(field.transform, false);
        // The window is still on the hidden layer, so disabling it is what lets the hero show
        // again. The root is back on the visible layer and holds nothing back.
        window.enabled = false;
        Assert.Equal(new[] { "hero", "loose" }, Drawn());
    }

    [Fact]
    public void CameraCanvasesAndRenderersShareOneOrder()
    {
        var cam = NewUiCamera();
        var canvas = CameraCanvas(cam);
        canvas.sortingOrder = 2000;
        AddImage("img", canvas, 0, 0, 10, 10, NewTexture("ui"));
        var above = new GameObject("effect").AddComponent<SpriteRenderer>();
        above.gameObject.layer = UiLayer;
        above.sprite = Sprite.Create(NewTexture("above"), new Engine.Maths.Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        above.sortingOrder = 2001;
        var below = new GameObject("back").AddComponent<SpriteRenderer>();
        below.gameObject.layer = UiLayer;
        // The pivot centres the 8-pixel sprite on the world origin, which the camera shows at
        // (640, 360); its bounds therefore start 4 pixels lower on both axes.
        below.sprite = Sprite.Create(NewTexture("below"), new Engine.Maths.Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        below.sortingOrder = 5;
        var elsewhere = new GameObject("world").AddComponent<SpriteRenderer>();
        // It shares the sprite of the renderer behind, so drawing it by mistake would show as a
        // second "below".
        elsewhere.sprite = below.sprite;   // layer 0: not drawn by this camera
        host.Step();
        Assert.Equal(new[] { "below", "ui", "above" }, recorder.draws.Select(d => d.texture.name));
        // 8 pixels at 100 pixels per unit, through a camera that shows 7.2 units over 720 pixels.
        Assert.Equal(new Engine.Maths.Rect(636, 356, 8, 8), Bounds(recorder.draws[0]));

        var group = new GameObject("group").AddComponent<SortingGroup>();
        group.gameObject.layer = UiLayer;
        group.sortingOrder = 1;
        // Inside a group the sprite's own 2001 no longer counts against outsiders. The group's 1
        // does, which puts it before 5 and 2000.
        above.transform.SetParent(group.transform);
        host.Step();
        Assert.Equal(new[] { "above", "below", "ui" }, recorder.draws.Select(d => d.texture.name));
    }

    /// <summary>
    /// A match of 0 follows the width, 1 the height, and values between blend the two ratios by
    /// their logarithms. In the last case the ratios are 2 and 1.5, so the scale is the square root
    /// of 3, about 1.732, and 1280 / 1.732 gives 739; a plain average of 1.75 would give 731.4.
    /// </summary>
    [Theory]
    // screen, reference, match -> canvas size
    [InlineData(1440, 1920, 1080, 1920, 1f, 1440, 1920)]
    [InlineData(1080, 2400, 1080, 1920, 1f, 864, 1920)]
    [InlineData(1080, 2400, 1080, 1920, 0f, 1080, 2400)]
    [InlineData(2160, 3840, 1080, 1920, 0.5f, 1080, 1920)]
    [InlineData(1280, 720, 640, 480, 0.5f, 739.0f, 415.7f)]
    public void TheScalerFitsTheReferenceResolution(int sw, int sh, float rw, float rh, float match, float cw, float ch)
    {
        host.platform.screenSize = new Vector2Int(sw, sh);
        var canvas = NewCanvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(rw, rh);
        scaler.matchWidthOrHeight = match;
        host.Step();
        Assert.Equal(cw, canvas.rectTransform.rect.width, 0.1f);
        Assert.Equal(ch, canvas.rectTransform.rect.height, 0.1f);
        // The scale factor is screen pixels per canvas unit: 1080 / 864 = 1.25 in the second case.
        Assert.Equal(sw / cw, canvas.scaleFactor, 0.001f);
    }

    [Fact]
    public void ScreenChangesRescaleAndRelayoutTheCanvas()
    {
        var canvas = NewCanvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(640, 360);
        var full = Add<Image>("full", canvas);
        // Anchors on opposite corners with no size of its own make the image follow the canvas, so
        // its bounds show whether layout ran again.
        full.rectTransform.anchorMin = Vector2.Zero;
        full.rectTransform.anchorMax = Vector2.One;
        full.rectTransform.sizeDelta = Vector2.Zero;
        host.Step();
        // Both ratios are 2 here, so the result does not depend on the match value.
        Assert.Equal(2f, canvas.scaleFactor);
        Assert.Equal(new Engine.Maths.Rect(0, 0, 1280, 720), Bounds(recorder.draws[0]));

        // The platform and the recorder each hold a screen size, and the two must change together.
        host.platform.screenSize = recorder.screenSize = new Vector2Int(640, 360);
        host.Step();
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Equal(new Engine.Maths.Rect(0, 0, 640, 360), Bounds(recorder.draws[0]));

        // The match value must lie between 0 and 1; the setter refuses others at once.
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.matchWidthOrHeight = 2);
    }

    [Fact]
    public void CameraMathRoundTrips()
    {
        var cam = NewUiCamera();
        cam.transform.position = new Vector3(3, -2, -10);
        var world = new Vector3(4, -1.5f, 0);
        var screen = cam.WorldToScreenPoint(world);
        // The point lies 1 unit right of the camera and 0.5 above it, so 100 and 50 pixels from
        // the screen's centre. The third value is the distance in front of the camera, which the
        // way back needs.
        Assert.Equal(new Vector3(640 + 100, 360 + 50, 10), Round(screen));
        Assert.Equal(world, Round(cam.ScreenToWorldPoint(screen)));
        // A view of no height cannot be mapped to pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.orthographicSize = 0);
    }

    /// <summary>
    /// Three decimals absorb float error, so results can be compared with exact values.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
