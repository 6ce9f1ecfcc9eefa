/*
 * Tests Animator on a small scene: a "hero" holding the Animator and an event receiver, with a
 * child "arm" that holds an Image. The constructor gives it a looping "idle" and a once-only
 * "attack", and the tests then move time either through the host's frame loop or by calling
 * Advance directly. Results are read back from the transform, the image, the state info, the
 * events heard and the log messages. The last tests leave that scene aside and check which
 * Animator templates the reader refuses.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.Animation;

public class EventLog : Behaviour, IAnimationEventReceiver
{
    public readonly List<string> heard = new();
    public Action<string> onHeard;

    /// <summary>
    /// The event is recorded before the callback runs, so it counts as heard even when the callback
    /// throws or switches state. The tests of both cases rely on this order.
    /// </summary>
    public void OnAnimationEvent(string name, string argument)
    {
        heard.Add(name + ":" + argument);
        onHeard?.Invoke(name);
    }
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the game objects and
    /// sprites below are made.
    /// </summary>
    readonly HeadlessHost m_host = new();
    readonly List<string> m_logged = new();
    readonly GameObject m_hero = new("hero");
    readonly GameObject m_arm = new("arm", typeof(RectTransform));
    readonly Sprite m_open = NewSprite("open"), m_shut = NewSprite("shut");
    readonly Animator m_animator;
    readonly EventLog m_events;

    /// <summary>
    /// The arm is parented and given its Image before the controller is set, because the clips
    /// address it by the path "arm" and drive its sprite and colour. The empty path means the
    /// Animator's own object.
    /// </summary>
    public AnimatorTests()
    {
        Log.messageReceived += Listen;
        m_arm.transform.SetParent(m_hero.transform, false);
        m_arm.AddComponent<Image>();
        m_events = m_hero.AddComponent<EventLog>();
        m_animator = m_hero.AddComponent<Animator>();
        // Numbers the tests build on: idle lasts 1 s and moves x from 0 to 10, so x is ten times
        // the time within the pass. Attack lasts 0.5 s, holds x at 100 and fades the arm's alpha
        // from 1 to 0. "fast" plays idle at speed 2, and "ghost" names a clip that does not exist,
        // for the test of missing clips.
        m_animator.SetController(
            new[]
            {
                new AnimationClip("idle", 1, true,
                    new[] { new AnimationBinding("", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 10)) },
                    new[] { new SpriteTrack("arm", new SpriteTrack.Key(0, m_open), new SpriteTrack.Key(0.5f, m_shut)) },
                    new[] { new AnimationEvent(0.25f, "step", "left"), new AnimationEvent(0.75f, "step", "right") }),
                new AnimationClip("attack", 0.5f, false,
                    new[]
                    {
                        new AnimationBinding("", "localPosition.x", AnimationCurve.Constant(0, 0.5f, 100)),
                        new AnimationBinding("arm", "color.a", AnimationCurve.Linear(0, 1, 0.5f, 0)),
                    },
                    events: new[] { new AnimationEvent(0.2f, "atk", "") }),
            },
            new[]
            {
                new AnimatorLayer("Base", "idle", new AnimatorState("idle", "idle"), new AnimatorState("attack", "attack"),
                    new AnimatorState("fast", "idle", 2), new AnimatorState("ghost", "missing")),
            });
    }

    void Listen(string text, string _, LogType level) => m_logged.Add(text);

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after each one and keeps its
    /// listener and host from reaching the next.
    /// </summary>
    public void Dispose()
    {
        Log.messageReceived -= Listen;
        m_host.Dispose();
    }

    static Sprite NewSprite(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4), new Engine.Maths.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        sprite.name = name;
        return sprite;
    }

    float X => m_hero.transform.localPosition.X;

    [Fact]
    public void The_default_state_plays_from_the_frame_loop_with_its_sprites_and_state_info()
    {
        // Frames here last 1/60 s. After 15 of them x is 2.5 and the sprite key at 0 still holds;
        // 30 more reach 0.75 s, past the key at 0.5, so x is 7.5 and the sprite has changed.
        m_host.StepFrames(15);    // a quarter second
        var info = m_animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("idle", 1f, true), (info.name, info.length, info.loop));
        Assert.Equal(0.25f, info.normalizedTime, 3);
        Assert.Equal(2.5f, X, 2);
        Assert.Same(m_open, m_arm.GetComponent<Image>()!.sprite);
        m_host.StepFrames(30);
        Assert.Same(m_shut, m_arm.GetComponent<Image>()!.sprite);
        Assert.Equal(7.5f, X, 2);
        Assert.True(info.IsName("idle"));
    }

    /// <summary>
    /// Expected time is the start plus seconds * speed / clip length, and it is not wrapped or
    /// clamped at 1. Negative infinity stands for no time given: attack then starts at 0 and
    /// reaches 0.1 / 0.5 = 0.2. From 0.5 the same advance gives 0.7.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Plays => new()
    {
        // state, normalised time given, seconds advanced, expected normalised time, expected x
        { "attack", float.NegativeInfinity, 0.1f, 0.2f, 100 },
        { "attack", 0.5f, 0.1f, 0.7f, 100 },
        { "attack", 0, 2, 4, 100 },            // played once, it holds its end while time goes on
        { "fast", 0, 0.2f, 0.4f, 4 },             // twice the speed of the same clip
        { "idle", 0.5f, 0.6f, 1.1f, 1 },          // looping: 1.1 passes, the pose of 0.1
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Play_places_the_state_and_it_runs_at_its_speed(string state, float normalizedTime, float advance, float expectedTime, float expectedX)
    {
        // Idle is moved off its start first, so a state that wrongly inherited the old time would
        // show up. In the last row, ignoring the given 0.5 would end at 0.9 instead of 1.1.
        m_animator.Advance(0.3f);
        m_animator.Play(state, 0, normalizedTime);
        m_animator.Advance(advance);
        var info = m_animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(state, info.name);
        Assert.Equal(expectedTime, info.normalizedTime, 3);
        Assert.Equal(expectedX, X, 2);
    }

    /// <summary>
    /// The fade lasts 10 s and the measured frames cover only 5 s, so both states are sampled and
    /// blended in every measured frame. The final check on IsInTransition confirms that the
    /// costlier path was the one measured.
    /// </summary>
    [Fact]
    public void A_playing_animator_allocates_nothing_per_frame()
    {
        var go = new GameObject("spinner");
        var animator = go.AddComponent<Animator>();
        animator.SetController(
            new[] { new AnimationClip("spin", 0.5f, true, new[] { new AnimationBinding("", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 0.5f, 360)), new AnimationBinding("", "localScale.x", AnimationCurve.EaseInOut(0, 1, 0.5f, 2)) }),
                    new AnimationClip("still", 1, false, new[] { new AnimationBinding("", "localScale.x", AnimationCurve.Constant(0, 1, 1)) }) },
            new[] { new AnimatorLayer("Base", "spin", new AnimatorState("spin", "spin"), new AnimatorState("still", "still")) });
        animator.Advance(0.1f);
        animator.CrossFade("still", 10);
        // One step inside the fade before counting, so first-time work of the blend is left out.
        animator.Advance(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) animator.Advance(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(animator.IsInTransition(0));
    }

    [Fact]
    public void Play_of_the_state_already_playing_goes_on_but_a_time_restarts_it()
    {
        m_animator.Advance(0.4f);
        // Without a time, asking for the state already playing changes nothing, so code may call
        // Play each frame. An explicit 0 is a request to restart.
        m_animator.Play("idle");
        Assert.Equal(0.4f, m_animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        m_animator.Play("idle", 0, 0);
        Assert.Equal(0f, m_animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 2.5f + 0.25f * (100 - 2.5f))]   // both run during the fade: idle at 0.25 s gives 2.5
    [InlineData(0.5f, 0.5f, 5 + 0.5f * 95)]
    [InlineData(1, 1, 100)]
    public void A_cross_fade_blends_from_the_old_pose_into_the_new_by_the_time_passed(float passed, float weight, float expectedX)
    {
        // The fade lasts 1 s, so the weight equals the seconds passed. At 0.25 s x is 2.5 + 0.25 *
        // 97.5 = 26.875.
        m_animator.CrossFade("attack", 1);
        Assert.True(m_animator.IsInTransition(0));
        m_animator.Advance(passed);
        Assert.Equal(expectedX, X, 2);
        Assert.Equal(weight < 1, m_animator.IsInTransition(0));
        // The alpha is driven by the new state alone, so it fades in from the image's own value.
        float alpha = m_arm.GetComponent<Image>()!.color.a;
        // Attack's alpha reaches 0 at 0.5 s and is held there, hence the clamp. At 0.25 s it is
        // 0.5, and blended with the image's own alpha of 1 that gives 0.75 + 0.125 = 0.875.
        float attackAlpha = Math.Max(0, 1 - passed / 0.5f);
        Assert.Equal(1 * (1 - weight) + attackAlpha * weight, alpha, 2);
    }

    [Fact]
    public void Events_reach_the_objects_receivers_once_per_pass_with_their_argument()
    {
        // Idle fires at 0.25 and 0.75 of each pass, so 2.5 s gives five events, ending with a
        // "left" at 2.25 s.
        for (int i = 0; i < 150; i++) m_animator.Advance(1 / 60f);   // two and a half passes
        Assert.Equal(new[] { "step:left", "step:right", "step:left", "step:right", "step:left" }, m_events.heard);
        m_events.heard.Clear();
        // Going from 2.5 to 5.5 s crosses 2.75, 3.25, 3.75, 4.25, 4.75 and 5.25, which makes six.
        m_animator.Advance(3);    // one long frame covers three passes: each event of each pass once
        Assert.Equal(6, m_events.heard.Count);
    }

    [Fact]
    public void A_clip_played_once_fires_its_event_once()
    {
        m_animator.Play("attack");
        m_animator.Advance(0.3f);
        // State time runs on far beyond the end of the clip, but a clip that does not loop has no
        // further passes, so nothing fires again.
        m_animator.Advance(5);
        Assert.Equal(new[] { "atk:" }, m_events.heard);
    }

    [Fact]
    public void A_receiver_that_switches_state_ends_the_old_states_events()
    {
        m_events.onHeard = _ => m_animator.Play("attack");
        // One step covers both idle events. The first one's receiver plays attack, so "step:right"
        // at 0.75 must be dropped although its time was passed.
        m_animator.Advance(0.9f);
        Assert.Equal(new[] { "step:left" }, m_events.heard);
        Assert.Equal("attack", m_animator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Theory]
    [InlineData("jump", 0, "layer 0 has no state 'jump'")]
    [InlineData("idle", 3, "there is no layer 3 to play 'idle' on")]
    [InlineData("ghost", 0, "state 'ghost' of layer 0 has no clip 'missing'; it plays nothing")]
    public void A_state_or_layer_that_is_not_there_is_logged_once_and_nothing_breaks(string state, int layer, string message)
    {
        // Repeated three times, as game code asking each frame would do, to show that the message
        // is not repeated.
        for (int i = 0; i < 3; i++)
        {
            m_animator.Play(state, layer);
            m_animator.Advance(0.1f);
        }
        Assert.Single(m_logged, l => l.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_frame_goes_on()
    {
        m_events.onHeard = _ => throw new InvalidOperationException("boom");
        // One second crosses both idle events. Each exception is logged by itself, and the first
        // must not stop the second event from being delivered.
        m_host.StepFrames(60);
        Assert.Equal(2, m_events.heard.Count);
        Assert.Equal(2, m_logged.Count(l => l.Contains("boom", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows are a property that is not supported, a path that leads to no child, and a
    /// supported property on an object with no component to hold it. In the last message the empty
    /// quotes are the path of the Animator's own object.
    /// </summary>
    [Theory]
    [InlineData("\"m_property\": \"localPosition.w\"", "m_curves[0].m_property: 'localPosition.w' is not one of")]
    [InlineData("\"m_path\": \"leg\", \"m_property\": \"localPosition.x\"", "m_clips[0].m_curves[0].m_path: no object 'leg'")]
    [InlineData("\"m_property\": \"color.a\"", "'' has nothing that holds color.a")]
    public void Templates_with_unknown_properties_or_objects_are_refused(string binding, string problem)
    {
        var json = $$$"""
            {"version": 1, "root": {"name": "hero", "components": [{"type": "Animator", "fields": {
              "m_clips": [{"m_name": "idle", "m_curves": [{ {{{binding}}} }]}],
              "m_layers": [{"m_states": [{"m_name": "idle", "m_clip": "idle"}]}]}}]}}
            """;
        var e = Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "hero.mold"));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A template is held to a stricter rule than SetController: there a state with a missing clip
    /// is accepted and logged when played, here it stops the read.
    /// </summary>
    [Theory]
    [InlineData("{\"m_name\": \"idle\", \"m_clip\": \"run\"}", "m_layers[0].m_states[0].m_clip: there is no clip 'run'")]
    [InlineData("{\"m_name\": \"\", \"m_clip\": \"idle\"}", "m_layers[0].m_states[0].m_name: a state needs a name")]
    public void Templates_with_states_naming_missing_clips_are_refused(string state, string problem)
    {
        var json = $$$"""
            {"version": 1, "root": {"name": "hero", "components": [{"type": "Animator", "fields": {
              "m_clips": [{"m_name": "idle"}], "m_layers": [{"m_states": [{{{state}}}]}]}}]}}
            """;
        var e = Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "hero.mold"));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
