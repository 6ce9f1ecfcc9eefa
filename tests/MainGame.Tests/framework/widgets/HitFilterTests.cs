/*
 * Clicks are driven through simulated mouse input, the event system and the raycaster, and each
 * test checks which widgets reacted. Widgets are placed in the same coordinates as the mouse, and
 * one added later lies over the earlier ones it overlaps. Each button or catcher adds its name to
 * a shared list when clicked, and the click helper empties that list, runs one full click and
 * returns what was added. The expected arrays therefore show both who took the click and in what
 * order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.PointerEvents;
using Engine.UI;
using Engine.UI.Controls;
using Framework;
using Framework.UI;

namespace MainGame.Tests.Widgets;

/// <summary>Clicks through the engine's input, frame by frame, on widgets that choose which points they take.</summary>
public sealed class HitFilterTests : WidgetTest
{
    readonly List<string> m_clicks = new();

    /// <summary>
    /// Both components must exist before the first click: the raycaster finds the graphic under the
    /// pointer, and the event system turns pointer state into clicks.
    /// </summary>
    public HitFilterTests()
    {
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        new GameObject("events").AddComponent<EventSystem>();
    }

    /// <summary>
    /// The image gives the button a surface to be hit on, and the listener captures the name, so a
    /// recorded click identifies its button.
    /// </summary>
    Button Button(string name, float x, float y, float w, float h)
    {
        var image = Add<Image>(canvas, name, x, y, w, h);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => m_clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Move, press and release each get their own frame, because the event system samples input
    /// once per step and would not see a press and release made within the same one. Clearing first
    /// lets a test click twice and compare each result separately.
    /// </summary>
    string[] Click(float x, float y)
    {
        m_clicks.Clear();
        host.simulatedInput.MoveMouse(new Vector2(x, y));
        host.Step();
        host.simulatedInput.Press();
        host.Step();
        host.simulatedInput.Release();
        host.Step();
        return m_clicks.ToArray();
    }

    [Theory]
    [InlineData(30, 170, "shape")]      // the left arm of the U
    [InlineData(170, 170, "shape")]     // the right arm
    [InlineData(100, 30, "shape")]      // its base
    [InlineData(100, 170, "back")]      // the notch: inside the image's rectangle, outside the outline
    [InlineData(250, 100, "back")]
    public void An_image_with_a_polygon_collider_takes_only_points_inside_the_outline(float x, float y, string expected)
    {
        Button("back", 0, 0, 300, 300);
        var shape = Button("shape", 0, 0, 200, 200);
        var collider = shape.gameObject.AddComponent<PolygonCollider2D>();
        // The U fills x 0 to 200 and y 0 to 200 except the notch at x 60 to 140 above y 60. So
        // (100, 30) is in the base, while (100, 170) is in the notch and must fall through to the
        // button behind.
        collider.points = new Vector2[] { new(0, 0), new(0, 200), new(60, 200), new(60, 60), new(140, 60), new(140, 200), new(200, 200), new(200, 0) };
        // The image itself is an ImageEx: swap the plain one for it.
        EngineObject.DestroyImmediate(shape.GetComponent<Image>()!);
        // The button is pointed at the new graphic because the plain image has just been
        // destroyed.
        shape.targetGraphic = shape.gameObject.AddComponent<ImageEx>();
        Assert.Equal(new[] { expected }, Click(x, y));
    }

    [Fact]
    public void A_polygon_of_fewer_than_three_points_is_logged_and_the_rectangle_takes_hits()
    {
        Button("back", 0, 0, 300, 300);
        var go = Add<ImageEx>(canvas, "line", 0, 0, 200, 200).gameObject;
        // Two points enclose no area. The click at (150, 20) is well off the diagonal between them
        // but inside the 200 x 200 rectangle, so only a fallback to the rectangle can record
        // "line".
        go.AddComponent<PolygonCollider2D>().points = new Vector2[] { new(0, 0), new(200, 200) };
        go.AddComponent<Button>().onClick.AddListener(() => m_clicks.Add("line"));
        Assert.Equal(new[] { "line" }, Click(150, 20));
        Assert.Equal(1, CountLogged("canvas/line: ImageEx polygon collider has 2 points, fewer than three; hits are tested on the rectangle"));
    }

    [Theory]
    [InlineData(50, 50, "under,catcher")]       // caught, passed to the button beneath, then its own click
    [InlineData(250, 50, "")]                   // inside either hole the catcher takes nothing
    [InlineData(350, 50, "")]
    public void A_click_catcher_passes_clicks_on_and_leaves_its_holes_open(float x, float y, string expected)
    {
        Button("under", 0, 0, 100, 100);
        var hole1 = Add<Image>(canvas, "hole1", 200, 0, 100, 100).rectTransform;
        var hole2 = Add<Image>(canvas, "hole2", 300, 0, 100, 100).rectTransform;
        // The catcher is added last and covers the whole area, so without its holes it would take
        // all three clicks. The holes span x 200 to 300 and 300 to 400, and their images have no
        // listener, hence the empty expectation there.
        var catcher = Add<UIPenetrateEvent>(canvas, "catcher", 0, 0, 500, 500);
        catcher.target.AddRange(new[] { hole1, hole2 });
        catcher.onClick.AddListener(() => m_clicks.Add("catcher"));
        // An empty expectation must become an empty array. Without RemoveEmptyEntries the split
        // would give one empty string and never match.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), Click(x, y));
    }

    [Fact]
    public void A_click_catcher_with_holes_open_reaches_the_control_in_the_hole_directly()
    {
        var inHole = Button("inHole", 200, 0, 100, 100);
        var catcher = Add<UIPenetrateEvent>(canvas, "catcher", 0, 0, 500, 500);
        catcher.target.Add((RectTransform)inHole.transform);
        catcher.onClick.AddListener(() => m_clicks.Add("catcher"));
        Assert.Equal(new[] { "inHole" }, Click(250, 50));
        // With penetrate off, a click outside the hole is still caught and runs the catcher's own
        // listener.
        catcher.penetrate = false;
        Assert.Equal(new[] { "catcher" }, Click(100, 300));
    }

    [Fact]
    public void A_click_catcher_whose_holes_are_all_gone_takes_nothing()
    {
        Button("under", 0, 0, 100, 100);
        var catcher = Add<UIPenetrateEvent>(canvas, "catcher", 0, 0, 500, 500);
        // The list is not empty but its one entry is null, as if the hole had gone. The catcher
        // must then neither record a click nor pass one on, so "under" appears exactly once.
        catcher.target.Add(null);
        catcher.onClick.AddListener(() => m_clicks.Add("catcher"));
        Assert.Equal(new[] { "under" }, Click(50, 50));
    }

    [Theory]
    [InlineData(150, 120, "target")]            // inside the target: through the hole
    [InlineData(105, 105, "overlay")]           // in the offset margin of the hole, outside the target: the overlay takes it
    [InlineData(20, 20, "overlay")]
    public void The_hollow_overlay_lets_presses_through_only_inside_its_target(float x, float y, string expected)
    {
        var target = Button("target", 110, 110, 100, 40);
        var hollow = Add<UIHollowComponent>(canvas, "hollow", 0, 0, 400, 400);
        hollow.gameObject.AddComponent<Button>().onClick.AddListener(() => m_clicks.Add("overlay"));
        // The target spans 110 to 210 by 110 to 150, and the offset widens the hole to 100 to 220
        // by 100 to 160. The point (105, 105) lies between the two, which separates what is drawn
        // open from what lets a press through.
        hollow.offset = new Vector2(10, 10);
        hollow.SetTarget((RectTransform)target.transform);
        Assert.Equal(new[] { expected }, Click(x, y));
    }

    [Fact]
    public void The_hollow_overlay_draws_a_frame_around_its_hole_and_a_full_rectangle_without_one()
    {
        var target = Add<Image>(canvas, "target", 110, 110, 100, 40).rectTransform;
        var hollow = Add<UIHollowComponent>(canvas, "hollow", 0, 0, 400, 400);
        hollow.offset = new Vector2(10, 10);
        hollow.SetTarget(target);
        // The corners are the target's own moved out by the offset: 110 - 10 = 100 at the low
        // corner, 210 + 10 = 220 and 150 + 10 = 160 at the high one.
        Assert.Equal((new Vector3(100, 100, 0), new Vector3(220, 160, 0)), hollow.hole);   // 120 x 60 around the 100 x 40 target
        host.Step();
        // The target's quad, then the frame's 8 triangles.
        Assert.Equal(6 + 8 * 3, host.recorder.draws.Sum(d => d.vertexCount));

        // Clearing the target empties the hole, so the overlay goes back to one quad of 6 vertices
        // beside the target's 6. The point (150, 120), inside the former hole, must then hit the
        // overlay.
        hollow.SetTarget(null);
        Assert.Equal((Vector3.Zero, Vector3.Zero), hollow.hole);
        host.Step();
        Assert.Equal(6 + 6, host.recorder.draws.Sum(d => d.vertexCount));
        hollow.gameObject.AddComponent<Button>().onClick.AddListener(() => m_clicks.Add("overlay"));
        Assert.Equal(new[] { "overlay" }, Click(150, 120));
    }
}
