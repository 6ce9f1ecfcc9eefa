/*
 * Plays scripted finger positions frame by frame and compares the gestures reported with an
 * expected list. Play feeds the touches to the host; a bare GestureProcessor, pumped once per
 * frame by a small component, or a GestureProcessorMono turns them into callbacks that write to
 * m_heard. The bare processor shows the raw events, while the component adds blocking by UI, tags
 * and single listeners. Listeners must be attached before Play, since the frames run inside that
 * call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Inputs;
using Engine.PointerEvents;
using Engine.UI;
using Engine.UI.Controls;
using MainGame.Tests.Lua;

namespace MainGame.Tests.Input;

/// <summary>Gestures from scripted fingers on the headless 1280 x 720 screen, with a button in its lower-left corner.</summary>
public class GestureTests : LuaTest
{
    /// <summary>
    /// The button covers 0 to 100 on both axes, so the first point is on it and the second is well
    /// clear of it.
    /// </summary>
    static readonly Vector2 g_onButton = new(50, 50), g_onScene = new(600, 400);
    readonly List<string> m_heard = new();
    readonly GameObject m_button;

    public GestureTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        m_button = new GameObject("Button", typeof(RectTransform));
        var rt = (RectTransform)m_button.transform;
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(100, 100);
        m_button.AddComponent<Image>();
    }

    /// <summary>
    /// Each array is one frame, listing the fingers that are down. One frame more than the script
    /// holds is run, so that fingers still down in the last entry have a frame to lift in.
    /// </summary>
    void Play(params (int id, Vector2 position)[][] frames)
    {
        host.input = new ScriptedTouches(frames);
        host.StepFrames(frames.Length + 1);
    }

    static (int, Vector2)[] F(params (int, Vector2)[] fingers) => fingers;

    /// <summary>
    /// Builds a processor whose events are written to m_heard as text, with the spread rounded to
    /// three decimals so that float noise does not upset the comparison. It needs the pump, because
    /// nothing else here calls its Update.
    /// </summary>
    GestureProcessor Processor()
    {
        var p = new GestureProcessor();
        p.onSingleTouchBegin += v => m_heard.Add($"begin {v.X},{v.Y}");
        p.onSingleMoving += v => m_heard.Add($"move {v.X},{v.Y}");
        p.onSingleTouchEnd += v => m_heard.Add($"end {v.X},{v.Y}");
        p.onDoubleTouchBegin += (v, d) => m_heard.Add($"2begin {v.X},{v.Y} {d:0.###}");
        p.onDoubleMoving += (v, d) => m_heard.Add($"2move {v.X},{v.Y} {d:0.###}");
        p.onDoubleTouchEnd += (v, d) => m_heard.Add($"2end {v.X},{v.Y} {d:0.###}");
        new GameObject("pump").AddComponent<Pump>().processor = p;
        return p;
    }

    sealed class Pump : Behaviour
    {
        public GestureProcessor processor;
        /// <summary>
        /// The component exists for a moment before its processor is assigned, hence the null
        /// check.
        /// </summary>
        protected override void Update() => processor?.Update();
    }

    [Fact]
    public void A_tap_on_the_scene_begins_where_it_goes_down_and_ends_where_it_lifts()
    {
        Processor();
        Play(F((0, g_onScene)), F((0, g_onScene + new Vector2(5, 0))));
        // The end repeats the last known position, 605, and not the one where the finger went
        // down.
        Assert.Equal(new[] { "begin 600,400", "move 605,400", "end 605,400" }, m_heard);
    }

    [Fact]
    public void Two_fingers_report_their_midpoint_and_spread_and_stationary_ones_nothing()
    {
        Processor();
        // 128 and 384 pixels from the left of 1280: a fifth of the screen apart.
        Play(F((0, new Vector2(128, 300)), (1, new Vector2(384, 300))),
             F((0, new Vector2(128, 300)), (1, new Vector2(384, 300))),
             F((0, new Vector2(128, 300)), (1, new Vector2(640, 300))),
             F((1, new Vector2(640, 300))),
             F((1, new Vector2(650, 300))));
        // The midpoint of 128 and 384 is 256 and the spread is 256/1280 = 0.2; after the move they
        // are 384 and 512/1280 = 0.4. The unchanged second frame adds nothing. When finger 0
        // lifts, the pair ends at the remaining finger with spread 0, and that finger goes on as a
        // single touch without a new begin.
        Assert.Equal(new[] { "2begin 256,300 0.2", "2move 384,300 0.4", "2end 640,300 0", "move 650,300", "end 650,300" }, m_heard);
    }

    [Fact]
    public void A_second_finger_turns_a_single_touch_into_two_without_a_single_end()
    {
        Processor();
        Play(F((0, g_onScene)), F((0, g_onScene), (1, g_onScene + new Vector2(128, 0))));
        // Both lift together: the end is reported at the second finger, as when the first lifts alone.
        Assert.Equal(new[] { "begin 600,400", "2begin 664,400 0.1", "2end 728,400 0" }, m_heard);
    }

    [Fact]
    public void A_touch_that_begins_on_UI_raises_nothing_but_its_end_which_the_component_swallows()
    {
        Processor();
        Play(F((0, g_onButton)), F((0, g_onScene)));
        // The finger leaves the button for the scene, yet no begin or move appears: where the
        // touch started decides, not where it is now.
        Assert.Equal(new[] { "end 600,400" }, m_heard);

        // The first processor and its pump are still in the world and hear the second play too, so
        // the list is emptied to tell the two runs apart.
        m_heard.Clear();
        var mono = new GameObject("gestures").AddComponent<GestureProcessorMono>();
        mono.AddSingleTouchBeginListener(v => m_heard.Add("mono begin"));
        mono.AddSingleTouchEndListener(v => m_heard.Add("mono end"));
        Play(F((0, g_onButton)), F((0, g_onScene)));
        Assert.Equal(new[] { "end 600,400" }, m_heard); // the bare processor's end only
    }

    [Theory]
    [InlineData("allow", null, true, false)]   // allow tag set, the pressed button carries it: not blocking
    [InlineData("allow", null, false, true)]   // nothing selected: blocking
    [InlineData(null, "forbid", true, true)]   // the pressed button carries the forbidden tag: blocking
    [InlineData(null, "forbid", false, false)] // nothing selected: not blocking
    [InlineData(null, null, false, true)]      // no tags: the UI blocks
    public void Tags_of_the_selected_object_decide_which_UI_blocks_a_touch(string allow, string forbid, bool pressButton, bool blocks)
    {
        // A button under the finger is selected as it is pressed; a plain image selects nothing.
        if (pressButton)
        {
            m_button.AddComponent<Button>();
            // The rows that press the button set just one of the two tags, so the button gets
            // whichever is in use.
            m_button.tag = allow ?? forbid;
        }
        var mono = new GameObject("gestures").AddComponent<GestureProcessorMono>();
        mono.allowTag = allow;
        mono.forbiddenTag = forbid;
        mono.AddSingleTouchBeginListener(v => m_heard.Add("begin"));
        Play(F((0, g_onButton)));
        // Confirms the setup before the verdict: the button must be selected exactly in the rows
        // that rely on its tag.
        Assert.Equal(pressButton, EventSystem.current!.currentSelectedGameObject == m_button);
        Assert.Equal(blocks ? Array.Empty<string>() : new[] { "begin" }, m_heard);
    }

    [Fact]
    public void A_new_listener_replaces_the_last_and_a_failing_one_is_logged()
    {
        var mono = new GameObject("gestures").AddComponent<GestureProcessorMono>();
        mono.AddSingleTouchBeginListener(_ => m_heard.Add("first"));
        mono.AddSingleTouchBeginListener(_ => m_heard.Add("second"));
        // The touch moves in two of the three frames, so the listener throws twice. Two logged
        // exceptions show that it stays attached after the first failure and that the frames carry
        // on.
        mono.AddSingleMovingListener(_ => throw new InvalidOperationException("boom"));
        Play(F((0, g_onScene)), F((0, g_onScene + Vector2.One)), F((0, g_onScene + 2 * Vector2.One)));
        Assert.Equal(new[] { "second" }, m_heard);
        Assert.Equal(2, logged.Count(l => l.level == LogType.Exception && l.text.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void Scripts_listen_to_gestures_and_frames()
    {
        // heard and frames are Lua globals, so Eval can read them after the run.
        Main("""
            heard = {}
            function Start()
                local g = GameObject('gestures'):AddComponent(GestureProcessorMono)
                g:AddSingleTouchBeginListener(function(p) heard[#heard + 1] = 'begin ' .. math.floor(p.X) end)
                g:AddDoubleMovingListener(function(p, d) heard[#heard + 1] = string.format('pinch %.1f', d) end)
                g:AddUpdateListener(function() frames = (frames or 0) + 1 end)
            end
            """);
        var lua = StartLua();
        // Gives the script and its new component a frame before the first touch arrives.
        host.Step();
        Play(F((0, g_onScene)), F((0, g_onScene), (1, g_onScene + new Vector2(128, 0))), F((0, g_onScene), (1, g_onScene + new Vector2(256, 0))));
        Assert.Equal("begin 600", Eval(lua, "heard[1]"));
        // The second finger lands 128 pixels away, but that begin has no listener here; the move
        // to 256 pixels is the first pinch heard, at 256/1280 = 0.2.
        Assert.Equal("pinch 0.2", Eval(lua, "heard[2]"));
        // Play alone runs four frames, three scripted and one to lift. Only a lower bound is
        // checked, as frames outside Play may count too.
        Assert.True(Eval(lua, "frames") is long n && n >= 4);
        Assert.Empty(Errors());
    }
}
