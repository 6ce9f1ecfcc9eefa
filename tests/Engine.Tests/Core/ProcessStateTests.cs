/*
 * Checks how static run-time state in the engine goes back to its starting values. One test scans
 * the engine assembly for statics with no reset and no stated reason; the others register reset
 * actions or destroy a scene, then look at what is left. ProcessState is shared by the whole
 * process, so the private marker types give these registrations keys of their own.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Tests.Shared;

namespace Engine.Tests.Core;

public class ProcessStateTests
{
    [Fact]
    public void EveryStaticThatHoldsRunTimeStateIsResetOrSaysWhyNot()
    {
        var problems = StaticStateScan.Problems(typeof(World).Assembly, out var found);
        // An empty scan would also report no problems, so the count proves that it looked at
        // something.
        Assert.True(found > 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    sealed class Counted { }
    sealed class FailingOnce { }

    [Fact]
    public void AResetThatThrowsKeepsTheOthersRunningAndIsReported()
    {
        int counted = 0, failures = 0;
        ProcessState.Register(typeof(FailingOnce), () => { if (failures++ == 0) throw new IOException("disk gone"); });
        ProcessState.Register(typeof(Counted), () => counted++);
        // A second registration for the same type does not run beside the first: counted is 1
        // after the first reset, where running both would give 101.
        ProcessState.Register(typeof(Counted), () => counted += 100);

        var e = Assert.Throws<AggregateException>(ProcessState.ResetAll);
        Assert.Equal("resetting FailingOnce failed: disk gone", Assert.Single(e.InnerExceptions).Message);
        Assert.Equal(1, counted);
        ProcessState.ResetAll();
        Assert.Equal(2, counted);
    }

    [Fact]
    public void TheSceneEndsBeforeAnyOtherStateIsReset()
    {
        using (new HeadlessHost())
            new GameObject("slows time as it goes").AddComponent<SlowsTimeOnDestroy>();
        Assert.Equal(1f, Time.timeScale);
    }

    sealed class SlowsTimeOnDestroy : Behaviour
    {
        protected override void OnDestroy() => Time.timeScale = 0.25f;
    }
}
