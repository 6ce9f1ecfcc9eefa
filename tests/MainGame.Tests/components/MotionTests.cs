/*
 * Steps motion components a counted number of frames and compares positions, callbacks and log
 * entries with values worked out from speed and frame rate. At 60 frames a second a speed of 60
 * means one unit a frame, which is why many tests use it. Helpers build a drop, a patrol or a
 * shake, the test starts it, and host.Step or StepFrames moves time on. Most callbacks are
 * counted, and frames are run beyond the expected end to catch a second report.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI;

namespace MainGame.Tests.Components;

/// <summary>The motion components frame by frame on the headless host (60 frames a second).</summary>
public class MotionTests : FrameworkTest
{
    static float X(GameObject go) => go.transform.position.X;

    (FlyDrop drop, Image image) NewDrop()
    {
        var go = new GameObject("drop", typeof(RectTransform));
        return (go.AddComponent<FlyDrop>(), go.AddComponent<Image>());
    }

    /// <summary>
    /// The pop lasts 54 frames and the 60 units of flight about 60 more, so frame 86 finds the drop
    /// near 32. The fade takes 1 / 5 s, or 12 frames; the check after 126 frames falls between
    /// arrival and completion.
    /// </summary>
    [Fact]
    public void A_drop_pops_flies_to_its_target_and_reports_arrival_and_fade_once_each()
    {
        var (drop, image) = NewDrop();
        var target = new GameObject("purse");
        target.transform.position = new Vector3(60, 0, 0);
        drop.speed = 60;
        int arrived = 0, completed = 0;
        drop.Fly(Vector3.Zero, target.transform, () => arrived++, () => completed++);

        host.StepFrames(56);    // the pop takes 0.9 s
        Assert.True(drop.isFlying);
        Assert.InRange(X(drop.gameObject), 0, 2.01f);
        host.StepFrames(30);
        Assert.InRange(X(drop.gameObject), 28, 33);
        host.StepFrames(40);
        Assert.Equal(60, X(drop.gameObject));
        Assert.Equal((1, 0), (arrived, completed));
        host.StepFrames(20);    // fading at 5 a second
        Assert.Equal((1, 1, 0f), (arrived, completed, image.color.a));
        // Extra frames after the end, in which neither callback may fire again.
        host.StepFrames(30);
        Assert.Equal((1, 1), (arrived, completed));
    }

    [Fact]
    public void A_drop_follows_a_moving_target()
    {
        var (drop, _) = NewDrop();
        var target = new GameObject("purse");
        target.transform.position = new Vector3(100, 0, 0);
        drop.speed = 60;
        int arrived = 0;
        drop.Fly(Vector3.Zero, target.transform, () => arrived++, null);
        host.StepFrames(70);
        // Some 16 frames of flight have passed since the pop, so the drop is near 16 and well
        // short of its target.
        Assert.InRange(X(drop.gameObject), 5, 30);
        // Moving the target in mid-flight shows that its position is read again during flight. The
        // new distance is about 101 units, which 200 frames cover with room for the fade.
        target.transform.position = new Vector3(0, 100, 0);
        host.StepFrames(200);
        Assert.Equal(new Vector3(0, 100, 0), drop.transform.position);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void A_second_fly_restarts_from_the_new_place_without_the_first_callbacks()
    {
        var (drop, _) = NewDrop();
        var target = new GameObject("purse");
        target.transform.position = new Vector3(30, 0, 0);
        drop.speed = 60;
        var heard = new List<string>();
        drop.Fly(Vector3.Zero, target.transform, () => heard.Add("first arrived"), () => heard.Add("first done"));
        // Six frames into a flight of 30 units: the first drop is under way but has not arrived,
        // so both of its callbacks are still outstanding.
        host.StepFrames(60);
        drop.Fly(new Vector3(-30, 0, 0), target.transform, () => heard.Add("second arrived"), () => heard.Add("second done"));
        // The new start place applies at once, before any frame is stepped.
        Assert.Equal(-30, X(drop.gameObject));
        host.StepFrames(200);
        Assert.Equal(new[] { "second arrived", "second done" }, heard);
    }

    [Fact]
    public void A_target_destroyed_in_flight_ends_the_drop_cleanly()
    {
        var (drop, _) = NewDrop();
        var target = new GameObject("purse");
        target.transform.position = new Vector3(600, 0, 0);
        int arrived = 0, completed = 0;
        drop.Fly(Vector3.Zero, target.transform, () => arrived++, () => completed++);
        // Gets past the 54-frame pop. The target is 600 units off so that the drop, at its default
        // speed, is still flying when the target goes.
        host.StepFrames(70);
        EngineObject.Destroy(target);
        host.StepFrames(5);
        // A lost target counts as completion but not as arrival, so an owner waiting for the end
        // still hears of it.
        Assert.Equal((0, 1, false), (arrived, completed, drop.isFlying));
        Assert.Contains(logged, l => l.text.Contains("target was destroyed in flight") && l.level == LogType.Warning);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Killing_a_drop_reports_completion_only_when_asked(bool complete, int expected)
    {
        var (drop, _) = NewDrop();
        int completed = 0;
        drop.Fly(Vector3.Zero, new GameObject("purse").transform, null, () => completed++);
        // Ten frames in, the drop is still popping. The 120 frames after the kill would be enough
        // to expose a pop or a callback that kept running.
        host.StepFrames(10);
        drop.Kill(complete);
        host.StepFrames(120);
        Assert.Equal((expected, false, false), (completed, drop.isPopping, drop.isFlying));
    }

    /// <summary>
    /// Stands in for a skeletal animation and records when each one was started. The stay-time test
    /// subtracts these times, so it depends on this clock advancing with the host's frames.
    /// </summary>
    sealed class FakeSkeleton : Behaviour, ISkeletonAnimation
    {
        public readonly List<(float time, string animation)> played = new();
        public void Restart(string animation) => played.Add((Time.realtimeSinceStartup, animation));
    }

    (OnlyMove move, GameObject walker, FakeSkeleton skeleton) NewPatrol(float speed, params float[] xs)
    {
        var walker = new GameObject("walker");
        var figure = new GameObject("figure");
        figure.transform.SetParent(walker.transform, false);
        // The figure is inactive, yet tests expect its skeleton to be played, so the patrol has to
        // find it among inactive children as well.
        figure.SetActive(false);
        var skeleton = figure.AddComponent<FakeSkeleton>();
        var move = new GameObject("patrol").AddComponent<OnlyMove>();
        move.target = walker;
        move.speed = speed;
        move.moveName = "walk";
        move.idleName = "idle";
        // Speed, names and waypoints are set before the first frame is stepped, so the patrol
        // starts with its full route.
        foreach (var x in xs) move.AddPos(new Vector3(x, 0, 0));
        return (move, walker, skeleton);
    }

    /// <summary>
    /// At 1200 a second the walker covers 20 units a frame and reaches the next waypoint in 5.
    /// Seven visits take 35 frames, inside the 60-frame limit.
    /// </summary>
    [Fact]
    public void A_patrol_walks_its_waypoints_ping_pong_mirroring_the_figure_at_each_reversal()
    {
        var (move, walker, skeleton) = NewPatrol(1200, 0, 100, 200);
        var visits = new List<float>();
        var facing = new List<float>();
        host.StepFrames(2);
        // Three round trips take about a second: no random stop happens in the first two seconds of walking.
        for (int frame = 0; frame < 60 && visits.Count < 7; frame++)
        {
            host.Step();
            float x = walker.transform.localPosition.X;
            // An exact multiple of 100 means the walker landed on a waypoint; a step that overshot
            // it would leave no entry here.
            if (x % 100 == 0 && (visits.Count == 0 || visits[^1] != x)) visits.Add(x);
            float sx = skeleton.transform.localScale.X;
            if (facing.Count == 0 || facing[^1] != sx) facing.Add(sx);
        }
        Assert.Equal(new float[] { 100, 200, 100, 0, 100, 200, 100 }, visits);
        // The sign flips at 200, at 0 and at 200 again, and not at the waypoint in between. The
        // size of 0.01 stays the same.
        Assert.Equal(new[] { 0.01f, -0.01f, 0.01f, -0.01f }, facing);
        Assert.True(move.isWalking);
        Assert.Equal(new[] { "idle", "walk" }, skeleton.played.Select(p => p.animation));
    }

    [Fact]
    public void A_patrol_idles_for_its_stay_time_and_walks_at_least_two_seconds_before_a_random_stop()
    {
        var (_, _, skeleton) = NewPatrol(60, 0, 100, 200, 300);
        host.StepFrames(60 * 120);
        var played = skeleton.played;
        Assert.True(played.Count(p => p.animation == "idle") > 3, $"only {played.Count} animation changes in two minutes");
        // Each duration is the gap to the next entry, so the last entry, still running, is left
        // out, as is the opening one.
        for (int i = 1; i + 1 < played.Count; i++)
        {
            float lasted = played[i + 1].time - played[i].time;
            // The upper bound allows one and a half frames, because a change can only be noticed
            // on a frame.
            if (played[i].animation == "idle") Assert.InRange(lasted, 2.3f, 5.2f + 1.5f / 60);
            else Assert.True(lasted > 2f, $"a walk stopped after {lasted} s");
        }
    }

    [Fact]
    public void A_walker_without_a_skeleton_still_patrols_and_says_so()
    {
        var walker = new GameObject("walker");
        var move = new GameObject("patrol").AddComponent<OnlyMove>();
        move.target = walker;
        move.speed = 600;
        move.AddPos(Vector3.Zero);
        move.AddPos(new Vector3(50, 0, 0));
        float furthest = 0;
        // At 10 units a frame the walker reaches 50 in 5 frames and may be on its way back by the
        // tenth, so the maximum is kept. Exactly 50 also shows that it does not overshoot.
        for (int frame = 0; frame < 10; frame++) { host.Step(); furthest = MathF.Max(furthest, walker.transform.localPosition.X); }
        Assert.Equal(50, furthest);
        Assert.Equal(Vector3.One, walker.transform.localScale);
        Assert.Contains(logged, l => l.text.Contains("no skeletal animation under walker"));
    }

    /// <summary>
    /// Sixty frames are one second, so the distance covered equals the speed and one expected
    /// number serves both checks. Zero, negative and NaN speeds become 0.01; two decimals are just
    /// enough to tell that from standing still.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(-5f, 0.01f)]
    [InlineData(float.NaN, 0.01f)]
    [InlineData(30f, 30f)]
    public void A_mover_goes_at_its_speed_never_below_a_hundredth(float speed, float expected)
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(1000, 0, 0);
        var obj = new GameObject("obj");
        var mover = new GameObject("mover").AddComponent<MoveToSceneObject>();
        mover.Open(target, obj, speed, null);
        host.StepFrames(60);
        Assert.Equal(expected, mover.speed);
        Assert.Equal(expected, obj.transform.position.X, 2);
    }

    [Fact]
    public void A_mover_snaps_onto_its_target_and_reports_once()
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(10, 0, 0);
        var obj = new GameObject("obj");
        int arrived = 0;
        var mover = new GameObject("mover").AddComponent<MoveToSceneObject>();
        mover.Open(target, obj, 60, () => arrived++);
        // The 10 units take about 10 frames; the other 20 would reveal a second report.
        host.StepFrames(30);
        Assert.Equal((new Vector3(10, 0, 0), 1, false), (obj.transform.position, arrived, mover.isOpen));
    }

    ShakeTransform NewShake(float seed)
    {
        var shake = new GameObject("camera").AddComponent<ShakeTransform>();
        shake.seed = seed;
        return shake;
    }

    /// <summary>
    /// Keeps the position after each frame, so entry i belongs to frame i + 1.
    /// </summary>
    List<Vector3> Record(ShakeTransform shake, int frames)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < frames; i++) { host.Step(); path.Add(shake.transform.localPosition); }
        return path;
    }

    [Fact]
    public void A_shake_decays_to_rest_within_its_amplitude_and_replays_exactly_from_its_seed()
    {
        var first = NewShake(0.25f);
        first.ShakePosition(0.1f, false);
        // The strength of 0.1 is raised to 0.2, while a forced 3 in the next test stays 3.
        Assert.Equal(new Vector3(0.2f), first.maximumTranslationShake);
        // The twin shares the seed and the other does not; all three are started before recording,
        // so they run through the same frames.
        var twin = NewShake(0.25f);
        twin.ShakePosition(0.1f, false);
        var other = NewShake(0.75f);
        other.ShakePosition(0.1f, false);

        var path = Record(first, 50);   // trauma 1 recovers at 1.5 a second: 40 frames
        Assert.Contains(path, p => p != Vector3.Zero);
        Assert.All(path, p => Assert.True(MathF.Abs(p.X) <= 0.2f && MathF.Abs(p.Y) <= 0.2f && p.Z == 0, $"{p}"));
        Assert.False(first.start);
        Assert.Equal(0, first.trauma);
        Assert.Equal(path[^1], first.transform.localPosition);
        // Ten of the 50 frames lie after the shake has ended, so the last five positions must
        // agree. The resting place need not be the origin, and it depends on the seed.
        Assert.Equal(path[^1], path[^5]);
        Assert.Equal(twin.transform.localPosition, first.transform.localPosition);
        Assert.NotEqual(other.transform.localPosition, first.transform.localPosition);
    }

    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 3f)]
    public void A_second_shake_while_shaking_is_ignored_unless_forced(bool force, float amplitude)
    {
        var shake = NewShake(0.5f);
        shake.ShakePosition(0.1f, false);
        host.StepFrames(5);
        shake.ShakePosition(3f, force);
        Assert.Equal(new Vector3(amplitude), shake.maximumTranslationShake);
        // Five frames lower the trauma by 5 * 1.5 / 60 = 0.125. An ignored call leaves it at
        // 0.875, and a forced one puts it back to 1.
        Assert.Equal(force ? 1f : 1f - 5 * 1.5f / 60, shake.trauma, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_shake_given_no_number_stays_at_rest(float value)
    {
        var shake = NewShake(0.5f);
        shake.ShakePosition(value, true);
        shake.InduceStress(value);
        host.StepFrames(3);
        Assert.Equal((false, 0f, Vector3.Zero), (shake.start, shake.trauma, shake.transform.localPosition));
        // One warning comes from ShakePosition and one from InduceStress; force does not get round
        // the check.
        Assert.Equal(2, logged.Count(l => l.level == LogType.Warning && l.text.Contains("needs a finite number")));
    }

    [Fact]
    public void Settings_that_give_no_offset_stop_the_shake_instead_of_moving_it()
    {
        var shake = NewShake(0.5f);
        // A NaN scale passes through the start of a shake and spoils the offset itself, so the
        // shake has to stop before a NaN reaches the transform.
        shake.scale = float.NaN;
        shake.ShakePosition(1, false);
        host.StepFrames(2);
        Assert.False(shake.start);
        Assert.Equal(Vector3.Zero, shake.transform.localPosition);
    }

    [Fact]
    public void Script_shakes_reach_the_given_transform()
    {
        var go = new GameObject("hero");
        LuaHelper.ShakeTransform(go.transform, 1, false);
        // The hero had no ShakeTransform of its own; the helper added one.
        var shake = go.GetComponent<ShakeTransform>();
        Assert.True(shake.start);
        host.StepFrames(3);
        LuaHelper.StopShake(go.transform);
        // Read after the stop: the object stays where the shake left it and does not move in the
        // frames that follow.
        var at = go.transform.localPosition;
        host.StepFrames(3);
        Assert.Equal((false, at), (shake.start, go.transform.localPosition));
        LuaHelper.ShakeTransform(null, 1, false);
        Assert.Contains(logged, l => l.level == LogType.Warning && l.text == "LuaHelper: no transform to shake and no UI camera");
    }
}
