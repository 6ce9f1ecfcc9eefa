/*
 * Drives the scheduler by hand through Pass, which stands for one or more frames of a chosen
 * length, and checks in which pass and at what timer time callbacks run. A new timer first waits,
 * joins the live ones at the end of a pass without counting that pass, and can run from the next
 * one on. That is why most tests spend a first pass on joining. The tests share the scheduler
 * singleton, so its counts must be zero when a test begins.
 */
using Framework.Event;

namespace MainGame.Tests.Event;

public sealed class ScheduleTests : FrameworkTest
{
    readonly Schedule m_schedule = Schedule.instance;
    readonly List<float> m_runs = new();
    int m_pass;

    void Pass(float delta, int times = 1)
    {
        // The number goes up before the update, so a callback that reads m_pass sees the pass it
        // runs in, counted from 1.
        for (int i = 0; i < times; i++) { m_pass++; m_schedule.Update(delta); }
    }

    [Fact]
    public void OnceWithoutDelayRunsInTheSecondPassAfterCreation()
    {
        var passes = new List<int>();
        m_schedule.ScheduleOnce(0, () => passes.Add(m_pass));
        Pass(0.1f, 5);
        Assert.Equal(new[] { 2 }, passes);
        // The tuple's first number is the timers waiting to join and its second the live ones; a
        // finished timer leaves both.
        Assert.Equal((0, 0, 0), m_schedule.counts);
    }

    [Fact]
    public void OnceWithADelayCountsOnlyThePassesAfterJoining()
    {
        var passes = new List<int>();
        var e = m_schedule.ScheduleOnce(1f, () => passes.Add(m_pass));
        // Pass 1 only joins; passes 2 and 3 bring the timer to 0.8, and pass 4 to 1.2, past the
        // delay of 1.
        Pass(0.4f, 3);
        Assert.Empty(passes);
        Pass(0.4f);
        Assert.Equal(new[] { 4 }, passes);
        Assert.True(e.stop);
        // runTime holds the time the run was due, 1, not the 1.2 that had accumulated.
        Assert.Equal(1f, e.runTime);
        Pass(0.4f, 5);
        Assert.Single(passes);
    }

    [Fact]
    public void RepeatWithALifetimeRunsOnItsGridThenCallsTheOverActionOnce()
    {
        int over = 0;
        ScheduleEvent e = null;
        e = m_schedule.ScheduleUpdate(() => m_runs.Add(e.realTime), 0.5f, 2f, () => over++);
        Pass(0.25f);     // joins
        // Seven counted passes reach 1.75, so the runs at 0.5, 1 and 1.5 have happened. The eighth
        // lands exactly on the lifetime of 2, where the last run still happens before the over
        // action. Steps of 0.25 are exact in a float, so the comparisons need no tolerance.
        Pass(0.25f, 7);
        Assert.Equal(new[] { 0.5f, 1f, 1.5f }, m_runs);
        Assert.Equal(0, over);
        Pass(0.25f);
        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f }, m_runs);
        Assert.Equal(1, over);
        Assert.Equal((0, 0, 0), m_schedule.counts);
    }

    [Fact]
    public void AfterALongPassMissedRunsFollowOnePerPass()
    {
        ScheduleEvent e = null;
        // The arguments are a first delay of 0.5, an interval of 1 and a lifetime of -1, which
        // sets no end. Runs are due at 0.5, 1.5, 2.5 and so on.
        e = m_schedule.ScheduleUpdate(0.5f, () => m_runs.Add(e.runTime), 1f, -1f);
        Pass(0.5f, 2);
        Assert.Equal(new[] { 0.5f }, m_runs);
        Pass(3f);         // accumulated 3.5: one run, at 1.5
        Pass(0.01f, 3);   // 2.5, 3.5, then the grid has passed the accumulated time
        Assert.Equal(new[] { 0.5f, 1.5f, 2.5f, 3.5f }, m_runs);
        // The accumulated time is now about 3.58 and the next run is due at 4.5, so nothing runs
        // though the timer is still live.
        Pass(0.01f, 5);
        Assert.Equal(4, m_runs.Count);
        Assert.False(e.stop);
    }

    [Fact]
    public void ARepeatDueInAPassThatOvershootsTheLifetimeDoesNotRun()
    {
        int over = 0;
        m_schedule.ScheduleUpdate(() => m_runs.Add(0), 1f, 1.5f, () => over++);
        Pass(0f);
        Pass(0.9f);
        Pass(0.9f);      // 1.8: the run due at 1.0 falls past the lifetime in this pass
        Assert.Empty(m_runs);
        Assert.Equal(1, over);
    }

    [Fact]
    public void APausedTimerRunsAsIfThePausedPassesHadNotHappened()
    {
        var passes = new List<int>();
        var e = m_schedule.ScheduleUpdate(() => passes.Add(m_pass), 1f, 0f);
        Pass(0.5f);
        Pass(0.5f);
        m_schedule.Pause(e);
        // Pass 1 joins and pass 2 counts 0.5; passes 3 to 22 are paused and add nothing. Pass 23
        // then completes the interval of 1.
        Pass(0.5f, 20);
        Assert.Equal(0.5f, e.realTime);
        m_schedule.Play(e);
        Pass(0.5f);
        Assert.Equal(new[] { 23 }, passes);
    }

    [Fact]
    public void PlayOnACancelledLiveTimerLetsItRunOnceMoreBeforeItIsDropped()
    {
        var e = m_schedule.ScheduleUpdate(() => m_runs.Add(0), 0f, 0f);
        Pass(1f);
        Pass(1f);
        Assert.Single(m_runs);
        m_schedule.UnSchedule(e);
        // Play does not take back the cancellation: stop stays true, and the timer gets one more
        // run before it is removed.
        e.Play();
        Assert.True(e.stop);
        Pass(1f);
        Assert.Equal(2, m_runs.Count);
        Pass(1f, 3);
        Assert.Equal(2, m_runs.Count);
        Assert.Equal((0, 0, 0), m_schedule.counts);
    }

    [Fact]
    public void WhileTheSchedulerIsPausedNewTimersWaitToJoin()
    {
        m_schedule.Pause();
        m_schedule.ScheduleUpdate(() => m_runs.Add(0), 0f, 0f);
        Pass(1f, 3);
        Assert.Equal((1, 0, 0), m_schedule.counts);
        m_schedule.Play();
        // The first pass after resuming only moves the timer from waiting to live; its run comes
        // in the pass after that.
        Pass(1f);
        Assert.Equal((0, 1, 0), m_schedule.counts);
        Assert.Empty(m_runs);
        Pass(1f);
        Assert.Single(m_runs);
    }

    [Fact]
    public void CancellingAWaitingTimerDropsItBeforeItEverRuns()
    {
        int over = 0;
        var e = m_schedule.ScheduleUpdate(() => m_runs.Add(0), 0f, 1f, () => over++);
        m_schedule.UnSchedule(e);
        // Cancelling a second time changes nothing, and a cancelled timer does not call its over
        // action.
        m_schedule.UnSchedule(e);
        Pass(1f, 3);
        Assert.Empty(m_runs);
        Assert.Equal(0, over);
        Assert.Equal((0, 0, 0), m_schedule.counts);
    }

    [Fact]
    public void TimersCreatedByACallbackJoinAtTheEndOfThePass()
    {
        var order = new List<string>();
        m_schedule.ScheduleUpdate(() =>
        {
            order.Add("outer");
            m_schedule.ScheduleOnce(0, () => order.Add("inner"));
        }, 0f, 0f);
        Pass(1f);
        // Outer runs in this pass and creates an inner timer, which joins when the pass ends. In
        // the third pass both run, outer first because it joined earlier.
        Pass(1f);
        Assert.Equal(new[] { "outer" }, order);
        Pass(1f);
        Assert.Equal(new[] { "outer", "outer", "inner" }, order);
    }

    [Fact]
    public void ForgettingEveryTimerFromACallbackEndsThePass()
    {
        var order = new List<string>();
        var first = m_schedule.ScheduleUpdate(() => { order.Add("first"); m_schedule.UnSchedule(); }, 0f, 0f);
        m_schedule.ScheduleUpdate(() => order.Add("second"), 0f, 0f);
        Pass(1f);
        Pass(1f);
        Assert.Equal(new[] { "first" }, order);
        Assert.Equal((0, 0, 0), m_schedule.counts);
        // Forgetting all timers empties the scheduler but does not mark the single events as
        // stopped.
        Assert.False(first.stop);
        Pass(1f);
        Assert.Single(order);
    }

    [Fact]
    public void AThrowingCallbackEndsThePassAndDoesNotRepeatItsRun()
    {
        var order = new List<string>();
        var thrower = m_schedule.ScheduleUpdate(() => { order.Add("throw"); throw new InvalidOperationException("boom"); }, 1f, 0f);
        var later = m_schedule.ScheduleUpdate(() => order.Add("later"), 0f, 0f);
        Pass(0f);
        // The exception leaves Update, so the later timer is not advanced in this pass. The
        // thrower's run at 1 is already recorded, so at 1.5 it is not due again until 2.
        Assert.Throws<InvalidOperationException>(() => Pass(1f));
        Assert.Equal(new[] { "throw" }, order);
        Assert.Equal(0f, later.realTime);
        Assert.Equal(1f, thrower.runTime);
        Pass(0.5f);
        Assert.Equal(new[] { "throw", "later" }, order);
    }

    [Fact]
    public void BoundArgumentsReachTheCallback()
    {
        var got = new List<string>();
        m_schedule.ScheduleOnce(0.1f, (a, b, c, d) => got.Add($"{a}{b}{c}{d}"), "x", 1, true, 2.5);
        m_schedule.ScheduleUpdate(0.1f, (string a) => got.Add(a), 0f, 0.1f, "y", () => got.Add("over"));
        // The second pass brings the time to 0.1, which meets the delay and the lifetime together:
        // the delay counts towards the lifetime.
        Pass(0.1f, 2);
        Assert.Equal(new[] { "x1True2.5", "y", "over" }, got);
    }

    [Fact]
    public void BadTimesAreRejectedWithTheirName()
    {
        Assert.Contains("delayTime", Assert.Throws<ArgumentOutOfRangeException>(() => m_schedule.ScheduleOnce(float.NaN, () => { })).Message);
        // Scheduling turns a negative interval into 0, whereas the setter on the event rejects
        // one.
        var e = m_schedule.ScheduleUpdate(() => { }, -1f, -1f);
        Assert.Equal(0f, e.updateTime);
        Assert.Contains("updateTime", Assert.Throws<ArgumentOutOfRangeException>(() => e.updateTime = float.NaN).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.updateTime = -0.5f);
    }
}
