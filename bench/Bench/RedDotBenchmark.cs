using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// Switching leaf badges of a 5-level tree: 1 root, 5, 25 and 125 inner badges, 1,000 leaves (8 under each of the
/// 125), every badge with an object and a callback. Time per Notice and bytes allocated, for a change that travels
/// to the root and for one that stops at the first parent.
/// </summary>
public sealed class RedDotBenchmark : IBenchmark
{
    const int Rounds = 20_000;

    public string name => "reddot";

    public void Run()
    {
        using var host = new HeadlessHost();
        long shown = 0;
        Action<bool> count = _ => shown++;
        var leaves = new List<string>();
        int badges = 0;
        void Build(string name, int level)
        {
            badges++;
            if (level == 4)
            {
                RedDot.Add(name, new GameObject(name), count, null);
                leaves.Add(name);
                return;
            }
            int children = level == 3 ? 8 : 5;
            var names = Enumerable.Range(0, children).Select(i => $"{name}.{i}").ToArray();
            foreach (var child in names) Build(child, level + 1);
            RedDot.Add(name, new GameObject(name), count, names);
        }
        Build("root", 0);

        // Alone in its subtree: each switch changes every badge up to the root.
        string lonely = leaves[0];
        // Beside a sibling that stays on: each switch stops at the first parent.
        string crowded = leaves[^1];
        RedDot.Notice(leaves[^2], true);

        foreach (var (label, leaf) in new[] { ("to the root", lonely), ("stopping at the first parent", crowded) })
        {
            for (int i = 0; i < 2_000; i++) RedDot.Notice(leaf, (i & 1) == 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Rounds; i++) RedDot.Notice(leaf, (i & 1) == 0);
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"  {badges} badges, a change {label}: {watch.Elapsed.TotalNanoseconds / Rounds:F0} ns per Notice, {(double)bytes / Rounds:F1} bytes");
        }
        Console.WriteLine($"  ({shown} badge shows in all)");
    }
}
