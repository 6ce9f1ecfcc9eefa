#nullable enable
namespace TestSupport.Faults;

/// <summary>
/// One group of attacks of the fault soak (kills, a hostile server, mutated files, hostile scripts...). A group runs
/// its cases at the size the options ask for and reports into the shared report: every case it ran, and every
/// fault it found, in words. Add a group by writing a class of this interface and listing it in
/// <see cref="FaultSoak.groups"/>.
/// </summary>
public interface IFaultGroup
{
    /// <summary>The group's name in the report, e.g. "kill loop".</summary>
    string name { get; }

    void Run(FaultOptions options, FaultReport report);
}
