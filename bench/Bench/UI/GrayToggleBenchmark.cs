using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Framework;

namespace Bench.UI;

/// <summary>
/// Gray mode switched on a screen of 100 images (a 10 × 10 grid of <see cref="ImageEx"/> on one canvas, as a bag of
/// locked items), on the headless host. Each round runs, interleaved: a frame after gray was switched on for all
/// 100 (each image's own call), a frame after it was switched off, the same two through the script API's
/// <c>SetGrayInChildren</c> on the grid, and an idle frame. Prints medians and ranges over the rounds in µs per
/// frame (the switch included) and bytes once warm (of the switch alone and with its frame); the first switch, which makes each image its
/// effect material, is measured apart.
/// </summary>
public sealed class GrayToggleBenchmark : IBenchmark
{
    const int Side = 10, Rounds = 400;

    public string name => "ui-gray";

    public void Run()
    {
        using var host = new HeadlessHost();
        App.Init(new AppInfo());
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var grid = new GameObject("Grid", typeof(RectTransform));
        grid.transform.SetParent(canvas.transform, false);
        var images = new List<ImageEx>();
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                var rt = (RectTransform)new GameObject($"i{x}_{y}", typeof(RectTransform)).transform;
                rt.SetParent(grid.transform, false);
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.anchoredPosition = new Vector2(x * 70, y * 70);
                rt.sizeDelta = new Vector2(64, 64);
                images.Add(rt.gameObject.AddComponent<ImageEx>());
            }
        for (int i = 0; i < 30; i++) host.Step();

        var watch = Stopwatch.StartNew();
        foreach (var image in images) image.SetGray(true, 1);
        host.Step();
        double firstUs = watch.Elapsed.TotalMicroseconds;

        Action[] cases =
        {
            () => { foreach (var image in images) image.SetGray(true, 1); },
            () => { foreach (var image in images) image.SetGray(false, 1); },
            () => LuaHelper.SetGrayInChildren(grid, true, 1),
            () => LuaHelper.SetGrayInChildren(grid, false, 1),
            () => { },
        };
        string[] names = { "each image on", "each image off", "SetGrayInChildren on", "SetGrayInChildren off", "idle frame" };
        var us = cases.Select(_ => new List<double>()).ToArray();
        var bytes = cases.Select(_ => new List<long>()).ToArray();
        var switchBytes = cases.Select(_ => new List<long>()).ToArray();
        for (int round = 0; round < Rounds + 20; round++)
            for (int c = 0; c < cases.Length; c++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                cases[c]();
                long switched = GC.GetAllocatedBytesForCurrentThread() - before;
                host.Step();
                double elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round < 20) continue;   // warm-up rounds
                us[c].Add(elapsed);
                bytes[c].Add(allocated);
                switchBytes[c].Add(switched);
            }

        Console.WriteLine($"  {images.Count} ImageEx on one canvas, headless host, {Rounds} interleaved rounds after 20 warm-up rounds");
        Console.WriteLine("  bytes: the switch calls alone, then with the frame (the headless recorder copies every redrawn vertex)");
        Console.WriteLine($"  first switch to gray (makes 100 effect materials) with its frame: {firstUs:F0} µs");
        for (int c = 0; c < cases.Length; c++)
        {
            var t = us[c].Order().ToArray();
            long b = bytes[c].Order().ElementAt(bytes[c].Count / 2), sw = switchBytes[c].Order().ElementAt(switchBytes[c].Count / 2);
            Console.WriteLine($"  {names[c],-22} median {t[t.Length / 2],8:F1} µs per frame (range {t[0]:F1} .. {t[^1]:F1}), bytes median {sw} / {b}");
        }
    }
}
