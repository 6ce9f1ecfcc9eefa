using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// 1,000 running tweens on the headless host: local Y moves of 1,000 objects looping back and forth, with an update
/// callback each. Time per tween per frame (the whole frame, tween pass included, divided by the count) and bytes
/// allocated per frame once warm; beside it the same frame with no tweens, so the tweens' own share shows.
/// </summary>
public sealed class TweenBenchmark : IBenchmark
{
    const int Count = 1_000;
    const int Frames = 2_000;

    public string name => "tween";

    public void Run()
    {
        using var host = new HeadlessHost();
        var objects = Enumerable.Range(0, Count).Select(i => new GameObject("t" + i).transform).ToArray();
        double empty = Measure(host, out _);
        long updates = 0;
        foreach (var t in objects) Tweens.LocalMoveY(t, 100, 0.5f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => updates++);
        double full = Measure(host, out long bytes);
        Console.WriteLine($"  {Tweens.activeCount} tweens, {Frames} frames ({updates} updates)");
        Console.WriteLine($"  frame without tweens {empty / 1000:F1} µs, with them {full / 1000:F1} µs: {(full - empty) / Count:F1} ns per tween per frame");
        Console.WriteLine($"  {(double)bytes / Frames:F1} bytes allocated per frame");
        Tweens.KillAll();
    }

    static double Measure(HeadlessHost host, out long bytes)
    {
        for (int i = 0; i < 300; i++) host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) host.Step();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalNanoseconds / Frames;
    }
}
