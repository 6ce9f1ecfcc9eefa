/*
 * Steps small UI and animator components through time on the headless host and checks what they
 * show, when they end and whom they tell. The host runs 60 frames to the second, so the step
 * counts below are seconds times 60. Helpers build objects from sprites and animator clips made in
 * code. Many objects are set up while inactive or disabled and switched on afterwards, because
 * these components act on being enabled and need their fields by then.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace MainGame.Tests.Components;

/// <summary>The frame animations, fly-in, spinners and animator starters frame by frame on the headless host.</summary>
public class AnimationComponentTests : FrameworkTest
{
    /// <summary>
    /// Size and pivot differ by index so that a test can tell from the layout which frame was
    /// applied: frame 3 is 11 by 4 with its pivot at 0.75.
    /// </summary>
    static Sprite NewSprite(int i)
    {
        var sprite = Sprite.Create(new Texture2D(8 + i, 4), new Engine.Maths.Rect(0, 0, 8 + i, 4), new Vector2(0.25f * i, 0.5f));
        sprite.name = "frame" + i;
        return sprite;
    }

    static readonly Sprite[] g_frames = Enumerable.Range(0, 4).Select(NewSprite).ToArray();

    /// <summary>
    /// Built inactive and activated last, so the component has its speed, loop flag and sprites
    /// when it is first enabled. Ten sprites a second means 6 host frames for each.
    /// </summary>
    static UISpriteAnimation NewAnimation(string name, int frames, bool loop = false, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<Framework.ImageEx>();
        var a = go.AddComponent<UISpriteAnimation>();
        a.fps = 10;
        a.loop = loop;
        a.sprites = g_frames.Take(frames).ToArray();
        go.SetActive(active);
        return a;
    }

    [Fact]
    public void Four_frames_at_ten_a_second_show_each_then_hide_and_report_once()
    {
        var a = NewAnimation("coin", 4);
        var image = a.GetComponent<Image>();
        int called = 0, completed = 0;
        // Listens both ways, through the persistent event and through the callback given to Play;
        // each must fire once.
        a.completed.AddListener(() => completed++);
        a.Play(() => called++);
        var shown = new List<string>();
        // Four sprites need about 24 steps; the cap of 40 ends the loop if the animation never
        // stops.
        for (int i = 0; i < 40 && a.isPlaying; i++)
        {
            // Records a name when it changes, so a sprite held for several steps counts once,
            // while a skipped or repeated one would alter the list.
            if (shown.Count == 0 || shown[^1] != image.sprite!.name) shown.Add(image.sprite!.name);
            host.Step();
        }
        Assert.Equal(new[] { "frame0", "frame1", "frame2", "frame3" }, shown);
        Assert.False(a.gameObject.activeSelf);
        // Half a second more, to catch a second report after the end.
        host.StepFrames(30);
        Assert.Equal((1, 1), (called, completed));
        // Each frame is shown at its own size, pivoted where the sprite is.
        Assert.Equal(new Vector2(11, 4), ((RectTransform)a.transform).sizeDelta);
        Assert.Equal(new Vector2(0.75f, 0.5f), ((RectTransform)a.transform).pivot);
    }

    [Theory]
    [InlineData(0f, 3)]      // no frame time: a frame every frame
    [InlineData(20f, 12)]
    public void A_looping_animation_wraps_and_keeps_playing(float fps, int framesToWrap)
    {
        var a = NewAnimation("spin", 3, loop: true);
        a.fps = fps;
        a.Play(null);
        int wraps = 0, last = 0;
        // At 0 a second a wrap takes 3 steps, so 9 steps give about 3. At 20 a second a sprite
        // lasts about 3 host frames and a wrap about 9, so 36 steps give up to 4. The range below
        // allows for rounding at the start and end.
        for (int i = 0; i < framesToWrap * 3; i++)
        {
            host.Step();
            // Index falling back, from 2 to 0, marks a wrap.
            if (a.index < last) wraps++;
            last = a.index;
        }
        Assert.True(a.isPlaying && a.gameObject.activeSelf);
        Assert.InRange(wraps, 2, 4);
    }

    [Fact]
    public void A_group_plays_its_animations_in_order_and_switches_itself_off_after_the_last()
    {
        var root = new GameObject("group", typeof(RectTransform));
        // Kept inactive until the list is set, since activating the root is what starts the group.
        root.SetActive(false);
        var parts = new[] { "a", "b", "c" }.Select(n => NewAnimation(n, 2)).ToArray();
        foreach (var p in parts) p.transform.SetParent(root.transform, false);
        var group = root.AddComponent<UISpriteAnimationGroup>();
        group.list = parts;
        root.SetActive(true);
        var order = new List<string>();
        for (int i = 0; i < 200 && root.activeSelf; i++)
        {
            // Looks before the first step too, so activation must already leave just "a" switched
            // on. Two parts active together would add names in turn, as in a, b, a, and break the
            // expected order.
            foreach (var p in parts)
                if (p.gameObject.activeSelf && (order.Count == 0 || order[^1] != p.name)) order.Add(p.name);
            host.Step();
        }
        Assert.Equal(new[] { "a", "b", "c" }, order);
        Assert.False(root.activeSelf);
        // One past the last position, 0 to 2, once the list is used up.
        Assert.Equal(3, group.index);
    }

    [Fact]
    public void A_fly_in_played_twice_starts_each_time_within_the_offset_range_of_the_configured_start()
    {
        var go = new GameObject("star", typeof(RectTransform));
        go.SetActive(false);
        // The position and rotation set here are the end of the flight; the component takes them
        // as its target.
        go.transform.localPosition = new Vector3(300, 200, 0);
        go.transform.localEulerAngles = new Vector3(0, 0, 30);
        var move = go.AddComponent<UISpriteAnimationMove>();
        move.starPosition = new Vector3(-100, -50, 0);
        move.offsetMinPosition = new Vector3(-10, -5, 0);
        move.offsetMaxPosition = new Vector3(10, 5, 0);
        go.SetActive(true);
        // The second Play starts while the object stands at the first run's start. Offsets added
        // to the current place instead of the configured one would drift out of range.
        for (int run = 0; run < 2; run++)
        {
            move.Play();
            var start = move.startPosition;
            // -100 plus an offset of -10 to 10 gives -110 to -90, and -50 plus -5 to 5 gives -55
            // to -45.
            Assert.InRange(start.X, -110, -90);
            Assert.InRange(start.Y, -55, -45);
            Assert.Equal(start, go.transform.localPosition);
        }
        int completed = 0;
        move.completed.AddListener(() => completed++);
        // 500 units at 300 a second, then the 0.1 s wait
        host.StepFrames(100);
        Assert.Equal(new Vector3(300, 200, 0), go.transform.localPosition);
        Assert.Equal(30, go.transform.localEulerAngles.Z, 2);
        host.StepFrames(10);
        // Two calls to Play still end in a single report, as the second replaces the first.
        Assert.Equal(1, completed);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Static_spinners_share_one_angle_so_one_that_returns_continues_from_it()
    {
        UIRotate Spinner(string name)
        {
            var r = new GameObject(name).AddComponent<UIRotate>();
            r.isStatic = true;
            r.rotateSpeed = new Vector3(0, 0, 90);
            return r;
        }
        var a = Spinner("a");
        var b = Spinner("b");
        host.StepFrames(30);
        // Both have turned 45 degrees by now; "a" goes on alone to 90 while "b" is off.
        b.enabled = false;
        host.StepFrames(30);
        b.enabled = true;
        // Compared before any further step, so "b" must take the shared angle at the moment it is
        // enabled.
        Assert.Equal(a.transform.localRotation, b.transform.localRotation);
        // 60 frames at 90 degrees a second make 90. If both spinners advanced the shared angle, it
        // would stand at 135.
        Assert.Equal(90, a.transform.localEulerAngles.Z, 1);
        host.StepFrames(10);
        Assert.Equal(a.transform.localEulerAngles.Z, b.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_plain_spinner_starts_upright_each_time_it_is_enabled()
    {
        var r = new GameObject("r").AddComponent<UIRotate>();
        r.rotateSpeed = new Vector3(0, 0, -60);
        host.StepFrames(30);
        // Half a second at -60 degrees a second is -30, read back as 330.
        Assert.Equal(330, r.transform.localEulerAngles.Z, 1);
        r.enabled = false;
        r.enabled = true;
        Assert.Equal(Quaternion.Identity, r.transform.localRotation);
    }

    /// <summary>
    /// Maps a clip's event name to what the receiver passes on, with null for names it ignores.
    /// Matching is case-sensitive: "ATK" is not reported.
    /// </summary>
    public static TheoryData<string, string> EventNames => new()
    {
        { "gongji_bang", "atk" }, { "gongji_qiang", "atk" }, { "gongji_zhuan", "atk" }, { "atc", "atk" }, { "atk", "atk" },
        { "skill", "skill" }, { "skill1", "skill" }, { "footstep", null }, { "ATK", null },
    };

    [Theory]
    [MemberData(nameof(EventNames))]
    public void The_model_event_receiver_reports_attacks_and_skills_from_animator_clips(string eventName, string reported)
    {
        var go = new GameObject("model");
        var receiver = go.AddComponent<ModelAnimationEvent>();
        var heard = new List<string>();
        // Set before the animator runs; the event fires at 0.2 s, about 12 frames in.
        receiver.onEvent = heard.Add;
        var animator = go.AddComponent<Animator>();
        animator.SetController(
            new[] { new AnimationClip("attack", 0.5f, false, events: new[] { new AnimationEvent(0.2f, eventName) }) },
            new[] { new AnimatorLayer("Base", "", new AnimatorState("attack", "attack")) });
        // One second covers the whole 0.5 s clip. It does not loop, so the event can be heard once
        // at most.
        host.StepFrames(60);
        Assert.Equal(reported == null ? Array.Empty<string>() : new[] { reported }, heard);
    }

    (Animator animator, GameObject effect) NewAnimated()
    {
        // Starts in the looping "idle", so finding "boom" later proves that a component started
        // it. The child "glow" is the object an effect can show or hide.
        var go = new GameObject("fx");
        var animator = go.AddComponent<Animator>();
        animator.SetController(
            new[] { new AnimationClip("idle", 1, true), new AnimationClip("boom", 1, false) },
            new[] { new AnimatorLayer("Base", "idle", new AnimatorState("idle", "idle"), new AnimatorState("boom", "boom")) });
        var effect = new GameObject("glow");
        effect.transform.SetParent(go.transform, false);
        return (animator, effect);
    }

    [Fact]
    public void Play_animation_starts_its_state_from_the_start_each_time_it_is_enabled()
    {
        var (animator, _) = NewAnimated();
        var play = animator.gameObject.AddComponent<PlayAnimation>();
        play.animator = animator;
        play.playName = "boom";
        // Adding the component enabled it before its fields were set; switching it off and on
        // makes it start with them.
        play.enabled = false;
        play.enabled = true;
        // Takes "boom" to about half its one second, so a normalized time of 0 afterwards means a
        // real restart and not a state left running.
        host.StepFrames(30);
        play.enabled = false;
        play.enabled = true;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("boom", 0f), (info.name, info.normalizedTime));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animation_effect_shows_its_object_after_the_delay_and_ends_by_real_time(bool parent)
    {
        var holder = new GameObject("holder");
        var (animator, effect) = NewAnimated();
        animator.transform.SetParent(holder.transform, false);
        // Inactive while the fields are filled in, as the delay counts from activation.
        animator.gameObject.SetActive(false);
        var fx = animator.gameObject.AddComponent<AnimationEffect>();
        fx.animator = animator;
        fx.playName = "boom";
        fx.delayTime = 0.5f;
        fx.playTime = 1;
        fx.effGo = effect;
        fx.parent = parent;
        // At half speed, delays in game time would take twice the frames: 60 instead of 30 for the
        // 0.5 s delay, and 120 instead of 60 for the 1 s play time.
        Time.timeScale = 0.5f;   // real time, not game time
        animator.gameObject.SetActive(true);
        Assert.Equal("boom", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(effect.activeSelf);
        // Frame 27 is 0.45 s, before the delay ends, and frame 33 is 0.55 s, after it.
        host.StepFrames(27);
        Assert.False(effect.activeSelf);
        host.StepFrames(6);
        Assert.True(effect.activeSelf);
        // Frame 63 is 1.05 s from activation, so the play time runs from there and not from the
        // end of the delay.
        host.StepFrames(30);
        // With parent set, the holder is switched off; otherwise the holder stays on and the
        // animator's own object goes off. Either way the animator is no longer active in the
        // hierarchy.
        Assert.Equal(!parent, holder.activeSelf);
        Assert.False(animator.gameObject.activeInHierarchy);
    }
}
