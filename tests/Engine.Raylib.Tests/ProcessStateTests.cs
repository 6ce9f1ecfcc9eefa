/*
 * Fails when the scan of the assembly that holds WindowHost reports a problem or finds no statics
 * at all.
 */
using Tests.Shared;

namespace Engine.Raylib.Tests;

public class ProcessStateTests
{
    [Fact]
    public void EveryStaticThatHoldsRunTimeStateIsResetOrSaysWhyNot()
    {
        var problems = StaticStateScan.Problems(typeof(WindowHost).Assembly, out var found);
        Assert.True(found > 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
