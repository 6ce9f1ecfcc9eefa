/*
 * Drives MouseClick with scripted taps and drags and checks both the effect objects it shows and
 * the touches it reports. The constructor builds the overlay, configures the component, installs a
 * touch listener that writes to m_heard and runs one frame. Tests then call Tap or Play and count
 * effects through Shown, which looks at active children, so an effect returned to the pool no
 * longer counts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.PointerEvents;
using Engine.UI;
using MainGame.Tests.Asset;
using static MainGame.Tests.Asset.BuiltContent;

namespace MainGame.Tests.Input;

/// <summary>Tap effects, drag trails and tap listeners, with a 400 x 400 effect area in the middle of the 1280 x 720 screen.</summary>
public sealed class MouseClickTests : AssetTest
{
    /// <summary>
    /// The area spans 440 to 840 across and 160 to 560 up, so the second point lies outside it.
    /// </summary>
    static readonly Vector2 g_centre = new(640, 360), g_outside = new(50, 50);
    readonly MouseClick m_click;
    readonly List<string> m_heard = new();

    public MouseClickTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var overlay = new GameObject("MouseClick", typeof(RectTransform));
        overlay.AddComponent<Canvas>().sortingOrder = 100;
        var root = new GameObject("Root", typeof(RectTransform));
        root.transform.SetParent(overlay.transform, false);
        ((RectTransform)root.transform).sizeDelta = new Vector2(400, 400);
        m_click = overlay.AddComponent<MouseClick>();
        m_click.canvasRoot = (RectTransform)root.transform;
        // Taps and drags share one asset, so Effects counts either kind without telling them
        // apart.
        m_click.clickName = m_click.dragName = Coin;
        m_click.SetMouseEffect(true);
        m_click.SetTouchListener(p => m_heard.Add($"touch {p.X},{p.Y}"));
        host.Step(); // the processor starts at the end of the first frame
    }

    /// <summary>
    /// Turns each point into a touch of finger 0 and runs one frame more than given, so that the
    /// finger can lift.
    /// </summary>
    void Play(params Vector2[][] frames)
    {
        host.input = new ScriptedTouches(frames.Select(f => f.Select(p => (0, p)).ToArray()).ToArray());
        host.StepFrames(frames.Length + 1);
    }

    void Tap(Vector2 at, Vector2? liftAt = null) => Play(new[] { at }, new[] { liftAt ?? at });

    /// <summary>The effects shown now: active children other than the effect area.</summary>
    Transform[] Shown() => Enumerable.Range(0, m_click.transform.childCount).Select(m_click.transform.GetChild)
        .Where(t => t.gameObject.activeSelf && t.name != "Root").ToArray();

    int Effects() => Shown().Length;

    [Fact]
    public void A_tap_inside_gets_an_effect_where_it_lifts_and_one_outside_is_only_reported()
    {
        Tap(g_centre + new Vector2(30, 0));
        // The effect does not have to be there right after the tap, so this steps until it shows
        // instead of assuming a number of frames.
        StepUntil(() => Effects() == 1);
        var effect = Shown().Single();
        // Positions are relative to the middle of the screen: 670 - 640 = 30.
        Assert.Equal(new Vector3(30, 0, 0), effect.localPosition);

        Tap(g_outside);
        host.StepFrames(10);
        // The count is still the first tap's effect; the outside tap reached the listener but
        // added nothing.
        Assert.Equal(1, Effects());
        Assert.Equal(new[] { "touch 670,360", "touch 50,50" }, m_heard);

        host.StepFrames(130); // two seconds later it is back in the pool
        Assert.Equal(0, Effects());
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void A_finger_that_travels_the_start_distance_drags_a_trail_instead_of_tapping(float travel, bool drags)
    {
        // Press, travel, then hold for a frame. Travelling 11 pixels still counts as a tap, while
        // exactly 12 is already a drag.
        Play(new[] { g_centre }, new[] { g_centre + new Vector2(travel, 0) }, new[] { g_centre + new Vector2(travel, 0) });
        host.StepFrames(20);
        // A drag's trail went back when the finger lifted; a tap left its effect.
        Assert.Equal(drags ? 0 : 1, Effects());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_tap_listener_fires_when_the_taps_in_its_window_pass_its_count(int taps, bool fires)
    {
        bool fired = false;
        // The count has to be exceeded, not just met: with 5, the fifth tap stays quiet and the
        // sixth fires.
        m_click.SetLinkerClickListener(1, 5, () => fired = true);
        for (int i = 0; i < taps; i++) Tap(g_centre);
        Assert.Equal(fires, fired);
    }

    [Fact]
    public void With_effects_off_nothing_is_shown_or_reported()
    {
        m_click.SetMouseEffect(false);
        // The point is inside the area and the listener is set, so the switch alone accounts for
        // the silence.
        Tap(g_centre);
        host.StepFrames(10);
        Assert.Equal(0, Effects());
        Assert.Empty(m_heard);
    }

    [Fact]
    public void Scripts_reach_the_click_effects_through_LuaHelper()
    {
        bool fired = false;
        LuaHelper.SetLinkerClickListener(1, 1, () => fired = true);
        // This replaces the constructor's listener, so the list below holds no "touch" entries.
        LuaHelper.SetTouchListener(p => m_heard.Add("script " + p.X));
        Tap(g_centre);
        // With a count of 1, the second tap is the one that fires the listener.
        Tap(g_centre);
        Assert.True(fired);
        Assert.Equal(new[] { "script 640", "script 640" }, m_heard);
        LuaHelper.SetMouseEffect(false);
        Assert.False(m_click.open);
    }
}
