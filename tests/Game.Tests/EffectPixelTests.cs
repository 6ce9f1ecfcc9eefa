/*
 * Draws gray mode, dissolves, masks, material tints and a looping strip in a real window and
 * judges them by the colours of chosen pixels. Each test places widgets through Box on the canvas
 * the constructor made, lets Take save a frame, then probes points or counts pixels in a
 * rectangle. xUnit builds a new instance for each test, so every test has its own window, which
 * Dispose closes. Widgets are placed with y up and frames are read with y down, so a widget height
 * y is probed at row Height - y.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Raylib;
using Engine.UI;
using Framework;
using Framework.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>
/// Gray mode, a dissolve, a child mask and a looping strip as the real window draws them (1280 x 720; widgets placed
/// from the lower-left corner, frames read from the top-left). The frames are kept in "screenshots/" beside the tests.
/// </summary>
public sealed class EffectPixelTests : IDisposable
{
    const int Height = 720;
    static readonly (int r, int g, int b) s_back = (20, 20, 20), s_orange = (250, 130, 20), s_green = (40, 200, 80), s_frame = (60, 60, 60);

    /// <summary>
    /// Field initializers run before the constructor body, so the window exists by the time the
    /// canvas is built.
    /// </summary>
    readonly WindowHost m_host = new(new WindowSettings { width = 1280, height = Height, resizable = false });
    readonly Canvas m_root;

    public EffectPixelTests()
    {
        // Effect shaders are looked up through the shader pool, which reads the launch record.
        App.Init(new AppInfo());
        m_root = new GameObject("UI", typeof(RectTransform)).AddComponent<Canvas>();
        // The size stays zero: once the anchors span the whole canvas, a zero sizeDelta means
        // exactly as large as the parent.
        var back = Box<Image>("Back", m_root, 0, 0, 0, 0, s_back).rectTransform;
        (back.anchorMin, back.anchorMax) = (Vector2.Zero, Vector2.One);
    }

    public void Dispose() => m_host.Dispose();

    static Color Rgb((int r, int g, int b) c) => new(c.r / 255f, c.g / 255f, c.b / 255f);

    /// <summary>
    /// Anchors and pivot all sit at the lower-left corner, so x and y give the box's own lower-left
    /// corner measured from its parent's. A box at 100, 300 of 200 x 200 covers columns 100 to 300
    /// and rows 220 to 420 of the frame.
    /// </summary>
    static T Box<T>(string name, Component parent, float x, float y, float w, float h, (int r, int g, int b) c) where T : Graphic
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        var g = go.AddComponent<T>();
        g.color = Rgb(c);
        return g;
    }

    /// <summary>
    /// Saturation as in HSV: the spread of the channels over the largest one. The orange gives (250
    /// - 20) / 250 = 0.92 and any pure gray gives 0; black returns 0 early to avoid dividing by
    /// zero.
    /// </summary>
    static float Saturation(Color32 c)
    {
        int max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b));
        return max == 0 ? 0 : (max - min) / (float)max;
    }

    [DisplayFact]
    public void A_grayed_image_beside_a_normal_one_loses_its_colour_but_not_its_light()
    {
        Box<ImageEx>("Normal", m_root, 100, 300, 200, 200, s_orange);
        var gray = Box<ImageEx>("Locked", m_root, 400, 300, 200, 200, s_orange);
        gray.SetGray(true, 1);
        var half = Box<ImageEx>("Half", m_root, 700, 300, 200, 200, s_orange);
        half.SetGray(true, 0.5f);
        var shot = Take(m_host, "effects-gray.png");

        // The boxes' centres: 100 + 100 = 200 across and 300 + 100 = 400 up, the others 300
        // further right each time.
        Color32 normal = shot[200, Height - 400], grayed = shot[500, Height - 400], halfway = shot[800, Height - 400];
        Assert.True(Saturation(normal) > 0.85f, $"the normal image is {normal}");
        Assert.True(Saturation(grayed) < 0.05f, $"the grayed image is {grayed}");
        // An even mix of the orange with its luma of about 153 is near (202, 142, 87), a
        // saturation of 0.57; the wide range allows for rounding and blending differences.
        Assert.InRange(Saturation(halfway), 0.3f, 0.7f);
        // Luma of the orange (0.299 r + 0.587 g + 0.114 b), give or take rounding.
        Assert.InRange(grayed.g, 145, 160);

        // Turned off only after a gray frame was drawn, so this checks that the colour returns,
        // not merely that it was never lost.
        gray.SetGray(false, 1);
        AssertNear(Take(m_host, "effects-gray-off.png"), 500, Height - 400, s_orange, "the image back from gray");
    }

    [DisplayFact]
    public void A_dissolve_half_way_has_eaten_part_of_the_image_and_left_the_rest()
    {
        var image = Box<ImageEx>("Portrait", m_root, 500, 200, 300, 300, s_orange);
        var dissolve = image.gameObject.AddComponent<UIDissolve>();
        (dissolve.target, dissolve.time) = (new[] { image }, 2);
        var before = Take(m_host, "effects-dissolve-0.png");
        // The image spans 200 to 500 up, hence rows 220 to 520. All 90000 pixels must be orange
        // before the start, otherwise the later count would not measure the dissolve.
        Assert.Equal(300 * 300, before.Count(500, Height - 500, 800, Height - 200, c => Near(c, s_orange.r, s_orange.g, s_orange.b, 40)));

        dissolve.ExeStart();
        // Waits for the threshold rather than a number of frames, since frame times vary. The
        // ten-second limit turns a dissolve that never advances into a failed range check below
        // instead of a hang.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (image.material.GetFloat(UIDissolve.Threshold) < 0.45f && watch.Elapsed < TimeSpan.FromSeconds(10)) m_host.RunFrame();
        var shot = Take(m_host, "effects-dissolve-half.png");
        float t = image.material.GetFloat(UIDissolve.Threshold);
        Assert.InRange(t, 0.45f, 0.65f);
        // Anything that is not background counts as left, including pixels that the dissolve has
        // recoloured; between 18000 and 72000 of the 90000 must remain.
        int left = shot.Count(500, Height - 500, 800, Height - 200, c => !Near(c, s_back.r, s_back.g, s_back.b, 8));
        Assert.InRange(left / (300f * 300), 0.2f, 0.8f);
    }

    [DisplayFact]
    public void A_child_mask_clips_content_the_canvas_mask_would_not()
    {
        // Two stencil masks with a child that opts out of canvas masking and overhangs them; only one has a child mask.
        Image Masked(float x, bool childMask)
        {
            // The content starts 100 left of its area and is twice as wide, so it overhangs by 100
            // on both sides. For x = 750 the area covers 750 to 950 and the content 650 to 1050.
            // It is also only 100 high, leaving the area's own graphic visible above and below it.
            var area = Box<Image>("Area", m_root, x, 200, 200, 200, s_frame);
            area.gameObject.AddComponent<Mask>();
            var child = Box<ImageEx>("Content", area, -100, 50, 400, 100, s_green);
            // Without this the canvas mask would cut both contents alike and the two areas could
            // not be told apart.
            child.maskable = false;
            if (childMask) area.gameObject.AddComponent<UIChildMask>();
            return child;
        }
        Masked(150, false);
        Masked(750, true);
        var shot = Take(m_host, "effects-child-mask.png");
        int y = Height - 300;
        AssertNear(shot, 250, y, s_green, "content inside the plain mask");
        AssertNear(shot, 100, y, s_green, "content overhanging the plain mask");
        AssertNear(shot, 850, y, s_green, "content inside the child mask");
        AssertNear(shot, 700, y, s_back, "content cut at the child mask's left edge");
        AssertNear(shot, 1000, y, s_back, "content cut at its right edge");
        // Height 220 lies inside the area, which starts at 200, but below the content, which
        // starts at 250.
        AssertNear(shot, 850, Height - 220, s_frame, "the mask's own graphic");
    }

    [DisplayTheory]
    [InlineData("UI/Default")]
    [InlineData("UI/UIEffect")]
    [InlineData("UI/Dissolve")]
    public void A_materials_colour_tints_what_it_draws(string shader)
    {
        var image = Box<Image>("Tinted", m_root, 500, 200, 200, 200, s_orange);
        var material = new Material(Shader.BuiltIn(shader));
        material.SetColor("_Color", new Color(0.5f, 1f, 0.25f, 1f));
        image.material = material;
        // Each channel is multiplied by the tint: 250 x 0.5 = 125, 130 x 1 = 130, 20 x 0.25 = 5.
        AssertNear(Take(m_host, "effects-tinted.png"), 600, Height - 300, (125, 130, 5), $"orange under a {shader} tint");
    }

    [DisplayFact]
    public void A_mask_clips_to_its_sprites_shape_not_its_rectangle()
    {
        // Left half transparent, right half opaque: only the right half of the mask lets its content through.
        var texture = new Texture2D(4, 4);
        // i % 4 is the pixel's column, so columns 0 and 1 get alpha 0 and columns 2 and 3 get 255.
        // All rows are the same, so their order does not matter.
        texture.SetPixels32(Enumerable.Range(0, 16).Select(i => new Color32(255, 255, 255, (byte)(i % 4 < 2 ? 0 : 255))).ToArray());
        texture.Apply();
        var area = Box<Image>("Area", m_root, 400, 200, 400, 200, s_frame);
        area.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        area.gameObject.AddComponent<Mask>();
        Box<Image>("Content", area, 0, 0, 400, 200, s_green);
        var shot = Take(m_host, "effects-shaped-mask.png");
        int y = Height - 300;
        // The area covers 400 to 800, so its sprite turns opaque at 600; both probes stay 120 away
        // from that blurred edge. Background here means that neither the content nor the mask's
        // graphic is drawn.
        AssertNear(shot, 480, y, s_back, "content under the mask's transparent half");
        AssertNear(shot, 720, y, s_green, "content under its opaque half");
    }

    [DisplayFact]
    public void A_looping_strip_recycles_its_first_tile_to_the_far_end()
    {
        (int r, int g, int b)[] colours = { (220, 40, 40), (40, 200, 80), (40, 90, 220) };
        // A 400 x 100 window centred on the screen, pivot in its middle like the strip's.
        var window = Box<Image>("Window", m_root, 640, 360, 400, 100, s_back);
        // Moving the pivot without moving the anchored position puts the window's centre at 640,
        // 360, so it covers columns 440 to 840.
        window.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        window.gameObject.AddComponent<RectMask2D>();
        var strip = new GameObject("Strip", typeof(RectTransform));
        strip.transform.SetParent(window.transform, false);
        ((RectTransform)strip.transform).sizeDelta = new Vector2(400, 100);
        var loop = strip.AddComponent<LoopTiled>();
        loop.direction = LoopTiled.Direction.Horizontal;
        // Three tiles of 200 make 600, one tile more than the 400 window shows, which leaves a
        // spare to recycle.
        for (int i = 0; i < 3; i++)
        {
            var tile = new GameObject("tile", typeof(RectTransform));
            tile.transform.SetParent(strip.transform, false);
            ((RectTransform)tile.transform).sizeDelta = new Vector2(200, 100);
            var image = tile.AddComponent<ImageEx>();
            image.color = Rgb(colours[i]);
            loop.tileds.Add(image);
        }
        var indices = new List<int>();
        // Attached before the first frame so that the initial numbering is recorded as well.
        loop.onItemUpdate = (tile, index) => indices.Add(index);
        loop.SetSpeed(-300, 0);

        void AssertTilesWhereTheyAre(Screenshot shot, string moment)
        {
            // Expected positions are worked out from the live transforms, because how far the
            // strip has moved depends on frame times.
            float stripX = ((RectTransform)strip.transform).anchoredPosition.X;
            foreach (var tile in loop.tileds)
            {
                float centre = 640 + stripX + tile.rectTransform.anchoredPosition.X;
                // Tiles centred within 30 of the window's edges at 440 and 840, or outside them,
                // are skipped, as the probed pixel might be clipped.
                if (centre < 470 || centre > 810) continue;
                var c = tile.color;
                AssertNear(shot, (int)centre, Height - 360, ((int)(c.r * 255), (int)(c.g * 255), (int)(c.b * 255)), $"tile {tile.name} {moment}");
            }
        }

        m_host.RunFrame();
        Assert.Equal(new[] { 0, 1, 2 }, indices);
        loop.PlayTrue();
        // Drops the initial 0, 1, 2, so whatever arrives from here on comes from a recycle.
        indices.Clear();
        var first = Take(m_host, "effects-loop-1.png");
        AssertTilesWhereTheyAre(first, "at the start");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (indices.Count < 2 && watch.Elapsed < TimeSpan.FromSeconds(10)) m_host.RunFrame();
        var second = Take(m_host, "effects-loop-2.png");
        AssertTilesWhereTheyAre(second, "after two recycles");
        // Only the first two are compared, since the list may have grown past two by now.
        Assert.Equal(new[] { 3, 4 }, indices.Take(2));
        // The tiles recycled went to the far end with the next names.
        Assert.True(int.Parse(loop.tileds[^1].name, System.Globalization.CultureInfo.InvariantCulture) >= 4);
    }
}
