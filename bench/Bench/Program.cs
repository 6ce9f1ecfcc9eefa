/*
 * Finds the benchmarks by reflection, so a new IBenchmark class is picked up without being
 * registered here, then runs the chosen ones one after another in name order.
 */
using System.Reflection;

namespace Bench;

/// <summary>Runs every benchmark, or those named on the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // StartupToLoginBenchmark starts this same program again with the flag and a sandbox path;
        // that process must do its one round and exit before any benchmark is chosen.
        if (args.Length == 2 && args[0] == StartupToLoginBenchmark.ChildFlag) return StartupToLoginBenchmark.Child(args[1]);
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.name, StringComparer.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark named {string.Join(", ", args)}; known: {string.Join(", ", all.Select(b => b.name))}");
            return 2;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.name}");
            b.Run();
        }
        return 0;
    }
}
