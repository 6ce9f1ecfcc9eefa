/*
 * Runs the fault groups, all or the one named by --group, and prints their report and duration.
 * The exit code is 0 without faults, 1 with any, and 2 when no group has the given name.
 */
using System.Diagnostics;
using TestSupport.Faults;

// dotnet run -c Release --project tests/FaultSoak -- [--long] [--group NAME] [--seed N]
var options = args.Contains("--long") ? FaultOptions.Long : FaultOptions.Short;
options = options with { progress = Console.Out, seed = Value("--seed") is { } seed ? int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture) : options.seed };
var only = Value("--group");
var groups = only == null ? FaultSoak.groups : FaultSoak.groups.Where(g => g.name == only).ToArray();
if (groups.Count == 0)
{
    Console.Error.WriteLine($"FaultSoak: no group is named '{only}'; the groups: {string.Join(", ", FaultSoak.groups.Select(g => g.name))}");
    return 2;
}
var clock = Stopwatch.StartNew();
var report = FaultSoak.Run(options, groups);
report.Print(Console.Out);
Console.WriteLine($"took {clock.Elapsed.TotalMinutes:F1} minutes");
return report.faults.Count == 0 ? 0 : 1;

// Gives the argument after the flag, so "--seed 5" yields "5"; an absent flag or one standing last
// yields null.
string? Value(string flag)
{
    int i = Array.IndexOf(args, flag);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
