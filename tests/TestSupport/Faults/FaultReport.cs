/*
 * Gathers what a soak finds in concurrent collections: case counts and figures keyed by free text,
 * and a queue of faults as sentences. The first use of a name creates its counter, and reading an
 * unknown name gives 0. Add and Max write to the same dictionary, so a figure's name must stay
 * with one of them.
 */
#nullable enable
using System.Collections.Concurrent;
using System.Globalization;

namespace TestSupport.Faults;

/// <summary>What a soak found: cases run per group, faults in words, and named figures (counts, bytes, peaks).</summary>
public sealed class FaultReport
{
    readonly ConcurrentDictionary<string, long> m_cases = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, long> m_figures = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> m_faults = new();

    /// <summary>
    /// A copy made on each call, in the order reported; faults added later do not show up in it.
    /// </summary>
    public IReadOnlyCollection<string> faults => m_faults.ToArray();

    public long Cases(string group) => m_cases.GetValueOrDefault(group);

    public long Figure(string name) => m_figures.GetValueOrDefault(name);

    public void Case(string group) => m_cases.AddOrUpdate(group, 1, (_, n) => n + 1);

    public void Fault(string group, string what) => m_faults.Enqueue($"{group}: {what}");

    public void Add(string figure, long value) => m_figures.AddOrUpdate(figure, value, (_, n) => n + value);

    /// <summary>
    /// Reports of 5, 3 and 8 leave 8, where Add would leave 16.
    /// </summary>
    public void Max(string figure, long value) => m_figures.AddOrUpdate(figure, value, (_, n) => Math.Max(n, value));

    public void Print(TextWriter output)
    {
        output.WriteLine("cases per group:");
        foreach (var (group, n) in m_cases.OrderBy(c => c.Key, StringComparer.Ordinal)) output.WriteLine($"  {group}: {n}");
        output.WriteLine("figures:");
        foreach (var (name, value) in m_figures.OrderBy(f => f.Key, StringComparer.Ordinal))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {value}"));
        output.WriteLine($"faults: {m_faults.Count}");
        foreach (var f in m_faults) output.WriteLine("  " + f);
    }
}
