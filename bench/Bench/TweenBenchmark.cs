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
        double empty = HostFrames.Measure(host, 300, Frames, out _);
        long updates = 0;
        foreach (var t in objects) Tweens.LocalMoveY(t, 100, 0.5f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => updates++);
        double full = HostFrames.Measure(host, 300, Frames, out long bytes);
        Console.WriteLine($"  {Tweens.activeCount} tweens, {Frames} frames ({updates} updates)");
        Console.WriteLine($"  frame without tweens {empty / 1000:F1} µs, with them {full / 1000:F1} µs: {(full - empty) / Count:F1} ns per tween per frame");
        Console.WriteLine($"  {(double)bytes / Frames:F1} bytes allocated per frame");
        Tweens.KillAll();
    }
}
