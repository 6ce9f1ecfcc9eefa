/*
 * Scans the framework's assembly for static state and fails with the list of problems found.
 */
using Tests.Shared;

namespace MainGame.Tests.Core;

public class ProcessStateTests
{
    [Fact]
    public void EveryStaticThatHoldsRunTimeStateIsResetOrSaysWhyNot()
    {
        var problems = StaticStateScan.Problems(typeof(Framework.Singleton.Singleton<>).Assembly, out var found);
        // Guards against a scan that passes because it found nothing.
        Assert.True(found > 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
