/*
 * Checks easing curves, single tweens, sequences and paths by stepping a headless frame loop and
 * comparing the values that reach the setters. A test creates its tweens, calls Frames to let time
 * pass, then looks at the values, at the callbacks noted in m_events or at Tweens.activeCount.
 * Time.timeScale and Log.messageReceived are static, so tests that touch them restore them in a
 * finally block.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Tweens driven by the frame loop in steps of a tenth of a second.</summary>
public sealed class TweenTests : IDisposable
{
    const float Dt = 0.1f;
    readonly HeadlessHost m_host = new();
    readonly List<string> m_events = new();

    public void Dispose() => m_host.Dispose();

    void Frames(int n) => m_host.StepFrames(n, Dt);

    /// <summary>
    /// The values follow from the curves: InQuad at 0.5 is 0.5 squared, 0.25, and OutQuad is its
    /// mirror, 0.75. Back and elastic eases may leave the range 0 to 1 on the way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.76563f)]
    [InlineData(Ease.InBounce, 0.5f, 0.23438f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.01563f)]
    public void Eases_give_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Goes through the enum itself, so a newly added ease is checked too.
    /// </summary>
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
        }
    }

    [Fact]
    public void A_number_waits_its_delay_runs_its_duration_and_completes_once()
    {
        var values = new List<float>();
        Tweens.Number(0, 10, 0.4f, values.Add).SetDelay(0.2f).SetEase(Ease.Linear).OnComplete(() => m_events.Add("done"));
        // Eight frames are 0.8 s, past the 0.6 s of delay and duration. The first value, 0, comes
        // when the delay ends, and the spare frames show that neither the setter nor OnComplete is
        // called again.
        Frames(8);
        Assert.Equal(new[] { 0f, 2.5f, 5f, 7.5f, 10f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new[] { "done" }, m_events);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_start_is_read_when_the_tween_begins()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(0, 100, 0);
        Tweens.LocalMoveY(t, 200, 0.4f).SetDelay(0.1f);
        t.localPosition = new Vector3(5, 0, 0); // changed before the delay ends: the tween starts from here
        Frames(3);
        Assert.Equal(5, t.localPosition.X);
        // After 0.3 s, 0.2 of the 0.4 s have run, and out-quad gives 0.75, so Y is 150. A start
        // read at creation, Y 100, would have given 175.
        Assert.Equal(200 * 0.75f, t.localPosition.Y, 3); // half way, out-quad
    }

    /// <summary>
    /// One pass takes two frames and SetLoops counts passes in total, so two loops give four values
    /// and the fifth frame adds none. Yoyo runs its second pass from 10 back to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 10f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f })]
    public void Loops_restart_or_run_back(LoopType type, float[] expected)
    {
        var values = new List<float>();
        Tweens.Number(0, 10, 0.2f, values.Add).SetEase(Ease.Linear).SetLoops(2, type);
        Frames(5);
        Assert.Equal(expected, values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_sequence_places_its_tweens_and_callbacks_on_one_timeline()
    {
        float a = 0, b = 0, c = 0;
        // On the timeline a runs from 0 to 0.2 s, b from 0 to 0.4 beside it, and c from 0.1 to
        // 0.2. The interval follows the end of b, which puts the callback at 0.5.
        var seq = Tweens.Sequence()
            .Append(Tweens.Number(0, 1, 0.2f, v => a = v).SetEase(Ease.Linear))
            .Join(Tweens.Number(0, 1, 0.4f, v => b = v).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => m_events.Add($"cb b={b:0.##}"))
            .Insert(0.1f, Tweens.Number(0, 1, 0.1f, v => c = v).SetEase(Ease.Linear));
        seq.SetEase(Ease.Linear).OnComplete(() => m_events.Add("seq done"));
        Assert.Equal(0.5f, seq.duration, 4); // the joined 0.4 s tween outlasts the interval after the first
        Assert.Equal(1, Tweens.activeCount); // its tweens run inside it only
        Frames(1);
        // At 0.1 s a is half done, b a quarter, and c is only just starting.
        Assert.Equal((0.5f, 0.25f, 0f), (a, b, c));
        Frames(1);
        Assert.Equal((1f, 0.5f, 1f), (a, MathF.Round(b, 3), c));
        Frames(4);
        Assert.Equal(1f, b);
        Assert.Equal(new[] { "cb b=1", "seq done" }, m_events);
    }

    [Fact]
    public void Kill_by_id_ends_the_tweens_of_that_id_completing_them_when_asked()
    {
        float x = 0, y = 0;
        Tweens.Number(0, 10, 1, v => x = v).SetId("fly").OnComplete(() => m_events.Add("x done"));
        Tweens.Number(0, 10, 1, v => y = v).SetId("fly").OnComplete(() => m_events.Add("y done"));
        var other = Tweens.Number(0, 10, 1, _ => { }).SetId("other");
        Frames(1);
        // Returns how many tweens it ended. Completing them sets the end value, 10, and runs
        // OnComplete in the order of creation.
        Assert.Equal(2, Tweens.Kill("fly", complete: true));
        Assert.Equal((10f, 10f), (x, y));
        Assert.Equal(new[] { "x done", "y done" }, m_events);
        Assert.True(other.isActive);
        // Without complete the tween just ends, so isComplete stays false below.
        Tweens.Kill("other");
        Frames(1);
        Assert.False(other.isComplete);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void Paused_tweens_wait_and_real_time_tweens_ignore_the_time_scale()
    {
        float scaled = 0, real = 0;
        var paused = Tweens.Number(0, 1, 1, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Number(0, 1, 1, v => real = v).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);
        paused.Pause();
        Time.timeScale = 0;
        try
        {
            Frames(5);
            Assert.Equal(0f, scaled);
            Assert.Equal(0.5f, real, 3);
            paused.Play();
            Frames(2);
            Assert.Equal(0f, scaled); // time scale 0: no scaled time passes
        }
        finally { Time.timeScale = 1; }
        Frames(2);
        // Only the last two frames count; the time spent paused or at time scale 0 is not made up.
        Assert.Equal(0.2f, scaled, 3);
    }

    [Fact]
    public void A_tween_ends_quietly_when_its_target_is_destroyed()
    {
        var go = new GameObject("t");
        Tweens.LocalMove(go.transform, Vector3.One, 1).OnComplete(() => m_events.Add("done")).OnKill(() => m_events.Add("killed"));
        Frames(1);
        EngineObject.DestroyImmediate(go);
        // Two seconds are well past the tween's one second, so a late callback would have shown
        // up.
        Frames(20);
        Assert.Empty(m_events);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void A_throwing_callback_ends_its_own_tween_only()
    {
        var logged = new List<string>();
        Action<string, string, LogType> listen = (text, _, type) => { if (type == LogType.Exception) logged.Add(text); };
        Log.messageReceived += listen;
        try
        {
            float ok = 0;
            Tweens.Number(0, 1, 1, _ => throw new InvalidOperationException("boom"));
            Tweens.Number(0, 1, 1, v => ok = v).SetEase(Ease.Linear);
            Frames(5);
            // Five frames but a single log entry: the tween ended at its first throw, while the
            // other one ran on to 0.5.
            Assert.Single(logged, l => l.Contains("boom", StringComparison.Ordinal));
            Assert.Equal(0.5f, ok, 3);
            Assert.Equal(1, Tweens.activeCount);
        }
        finally { Log.messageReceived -= listen; }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_times_are_refused_with_their_name(float seconds)
    {
        // ParamName has to be that of the method called: "duration" for Number, "seconds" for
        // SetDelay.
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Number(0, 1, seconds, _ => { })).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Number(0, 1, 1, _ => { }).SetDelay(seconds)).ParamName);
    }

    /// <summary>
    /// The two legs are 10 long each, 20 in all. Half the time ends exactly on the middle point,
    /// and 0.7 s covers 14, which is 4 up the second leg. The curved path must meet the same middle
    /// and end points.
    /// </summary>
    [Fact]
    public void A_path_passes_through_its_points()
    {
        var t = new GameObject("t").transform;
        var points = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 10, 0) };
        Tweens.Path(t, points, 1f).SetEase(Ease.Linear);
        Frames(5);
        Assert.Equal(new Vector3(10, 0, 0), t.position);
        Frames(2);
        Assert.Equal(new Vector3(10, 4, 0), Round(t.position));
        var curved = new GameObject("c").transform;
        Tweens.Path(curved, points, 1f, curved: true).SetEase(Ease.Linear);
        Frames(5);
        Assert.Equal(new Vector3(10, 0, 0), Round(curved.position));
        Frames(5);
        Assert.Equal(new Vector3(10, 10, 0), Round(curved.position));
    }

    /// <summary>
    /// Adding up steps of 0.1 leaves small float errors, so positions are compared to three
    /// decimals.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
