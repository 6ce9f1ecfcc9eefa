using TestSupport.Faults;

namespace EndToEnd.Tests;

/// <summary>
/// The short form of the fault soak, group by group: kills of the real game during updates, a hostile server,
/// mutated local files and published scripts that attack the game. The long form is the soak command (docs/boot.md).
/// </summary>
public sealed class FaultSoakTests
{
    [Theory]
    [InlineData("kill loop")]
    [InlineData("hostile server")]
    [InlineData("mutation")]
    [InlineData("hostile scripts")]
    public void Short_soak_finds_no_fault(string group)
    {
        var report = FaultSoak.Run(FaultOptions.Short, FaultSoak.groups.Where(g => g.name == group));
        Assert.True(report.Cases(group) > 0 || report.Figure($"{group}: skipped for want of a display") > 0, $"{group} ran no case");
        Assert.Empty(report.faults);
    }
}
