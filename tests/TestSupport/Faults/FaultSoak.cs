#nullable enable
namespace TestSupport.Faults;

/// <summary>The project's own attacks on the update and the host, group by group.</summary>
public static class FaultSoak
{
    /// <summary>
    /// Every group, in the order the soak runs them. The in-process groups go first, so that the process's peak
    /// memory read after the hostile server is that group's own.
    /// </summary>
    public static IReadOnlyList<IFaultGroup> groups { get; } = new IFaultGroup[]
    {
        new HostileServerGroup(),
        new MutationGroup(),
        new KillLoopGroup(),
        new HostileScriptGroup(),
    };

    public static FaultReport Run(FaultOptions options, IEnumerable<IFaultGroup>? only = null)
    {
        var report = new FaultReport();
        foreach (var group in only ?? groups)
        {
            options.progress.WriteLine($"== {group.name}");
            group.Run(options, report);
        }
        return report;
    }
}
