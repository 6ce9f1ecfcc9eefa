using TestSupport.Faults;

namespace EndToEnd.Tests;

/// <summary>
/// The short form of the fault soak, group by group: kills of the real game during updates, a hostile server and
/// mutated local files. The long form is the soak command (docs/boot.md).
/// </summary>
public sealed class FaultSoakTests
{
    [Theory]
    [InlineData("kill loop")]
    [InlineData("hostile server")]
    [InlineData("mutation")]
    public void Short_soak_finds_no_fault(string group)
    {
        var report = FaultSoak.Run(FaultOptions.Short, FaultSoak.groups.Where(g => g.name == group));
        Assert.True(report.Cases(group) > 0 || report.Figure("kill loop: skipped for want of a display") > 0, $"{group} ran no case");
        Assert.Empty(report.faults);
    }
}
