using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.UI;
using Framework;

namespace Bench.UI;

/// <summary>
/// Gray mode switched on a screen of 100 images (a 10 × 10 grid of <see cref="ImageEx"/> on one canvas, as a bag of
/// locked items), first on the headless host, then in a real 1280 × 720 window (frames unpaced, every frame drawn)
/// when there is a display. Each round runs, interleaved: a frame after gray was switched on for all 100 (each
/// image's own call), a frame after it was switched off, the same two through the script API's
/// <c>SetGrayInChildren</c> on the grid, and a frame with no switch. Prints medians and ranges over the rounds in µs
/// per frame (the switch included) and the median bytes once warm, of the switch alone and with its frame; the first
/// switch, which makes each image its effect material, is measured apart.
/// </summary>
public sealed class GrayToggleBenchmark : IBenchmark
{
    const int Side = 10, WarmRounds = 20;

    public string name => "ui-gray";

    public void Run()
    {
        using (var host = new HeadlessHost())
        {
            Console.WriteLine("  headless host (the recorder copies every redrawn vertex, which the frame's bytes include)");
            Measure(host.Step, 400);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  window: skipped, needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Application.targetFrameRate = 0;
        using (var window = new WindowHost(new WindowSettings { width = 1280, height = 720, resizable = false, title = "gray benchmark" }))
        {
            Application.skipIdleFrames = false;
            Console.WriteLine("  real window, software GL under the virtual screen when run there");
            Measure(() => window.RunFrame(), 200);
        }
    }

    static void Measure(Action frame, int rounds)
    {
        // Each host starts the process state afresh; the shader pool reads the launch record.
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
                rt.anchoredPosition = new Vector2(20 + x * 70, 20 + y * 70);
                rt.sizeDelta = new Vector2(64, 64);
                var image = rt.gameObject.AddComponent<ImageEx>();
                image.color = new Engine.Maths.Color(0.95f, 0.55f, 0.1f);
                images.Add(image);
            }
        for (int i = 0; i < 30; i++) frame();

        var watch = Stopwatch.StartNew();
        foreach (var image in images) image.SetGray(true, 1);
        frame();
        double firstUs = watch.Elapsed.TotalMicroseconds;

        Action[] cases =
        {
            () => { foreach (var image in images) image.SetGray(true, 1); },
            () => { foreach (var image in images) image.SetGray(false, 1); },
            () => LuaHelper.SetGrayInChildren(grid, true, 1),
            () => LuaHelper.SetGrayInChildren(grid, false, 1),
            () => { },
        };
        string[] names = { "each image on", "each image off", "SetGrayInChildren on", "SetGrayInChildren off", "no switch" };
        var us = cases.Select(_ => new List<double>()).ToArray();
        var frameBytes = cases.Select(_ => new List<long>()).ToArray();
        var switchBytes = cases.Select(_ => new List<long>()).ToArray();
        for (int round = 0; round < rounds + WarmRounds; round++)
            for (int c = 0; c < cases.Length; c++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                cases[c]();
                long switched = GC.GetAllocatedBytesForCurrentThread() - before;
                frame();
                double elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                if (round < WarmRounds) continue;
                us[c].Add(elapsed);
                frameBytes[c].Add(GC.GetAllocatedBytesForCurrentThread() - before);
                switchBytes[c].Add(switched);
            }

        Console.WriteLine($"    {images.Count} ImageEx on one canvas, {rounds} interleaved rounds after {WarmRounds} warm-up rounds");
        Console.WriteLine($"    first switch to gray (makes 100 effect materials) with its frame: {firstUs:F0} µs");
        for (int c = 0; c < cases.Length; c++)
        {
            var t = us[c].Order().ToArray();
            Console.WriteLine($"    {names[c],-22} median {t[t.Length / 2],8:F1} µs per frame (range {t[0]:F1} .. {t[^1]:F1}); " +
                              $"bytes: switch {Median(switchBytes[c])}, with the frame {Median(frameBytes[c])}");
        }
        EngineObject.DestroyImmediate(canvas.gameObject);
    }

    static long Median(List<long> values) => values.Order().ElementAt(values.Count / 2);
}
