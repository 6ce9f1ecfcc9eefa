/*
 * Steps a grid of buttons on a headless host until warm, then times direct raycasts, whole frames
 * with the event system enabled, and the same frames with it disabled. Frames_ drives both frame
 * passes along one finger path, so subtracting the second result from the first cancels the cost
 * of stepping the host. The disabled pass must come last, as nothing enables the event system
 * again.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.PointerEvents;
using Engine.UI;
using Engine.UI.Controls;

namespace Bench.UI;

/// <summary>
/// Pointer events over a busy screen: a canvas of 1,000 overlapping buttons (a 40 × 25 grid), one finger dragging
/// across it. Prints the time of one raycast of the canvas, and what the event system adds to a headless frame
/// (raycast, enter/exit, press, drag, tints) in time and bytes: frames with it enabled less frames with it off.
/// </summary>
public sealed class PointerBenchmark : IBenchmark
{
    const int Columns = 40, Rows = 25, Frames = 2_000;

    public string name => "ui-pointer";

    public void Run()
    {
        using var host = new HeadlessHost();
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var raycaster = canvas.AddComponent<GraphicRaycaster>();
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                var rt = (RectTransform)new GameObject($"b{x}_{y}", typeof(RectTransform)).transform;
                rt.SetParent(canvas.transform, false);
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                // Cells are 32 × 28 apart but 40 × 36 in size, so neighbours overlap by 8 units
                // each way and a point can lie over four buttons.
                rt.anchoredPosition = new Vector2(x * 32, y * 28);
                rt.sizeDelta = new Vector2(40, 36);
                rt.gameObject.AddComponent<Image>();
                rt.gameObject.AddComponent<Button>();
            }
        var input = host.simulatedInput;
        // The remainder is taken before the addition, keeping x in 100..1199 and y in 80..639,
        // within the grid's 1288 × 708. For i = 200, x = 100 + 1400 % 1100 = 400 and y = 80 + 600
        // % 560 = 120.
        static Vector2 Finger(int i) => new(100 + i * 7 % 1100, 80 + i * 3 % 560);
        for (int i = 0; i < 300; i++) { input.SetTouch(0, Finger(i)); host.Step(); }

        var data = new PointerEventData(events);
        var hits = new List<RaycastResult>();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            data.position = Finger(i);
            raycaster.Raycast(data, hits);
            // Clearing keeps the list's capacity, so later passes can reuse its storage and hits
            // do not pile up.
            hits.Clear();
        }
        double raycastUs = watch.Elapsed.TotalMicroseconds / Frames;

        var (withUs, withBytes) = Frames_(host, Finger);
        events.enabled = false;
        var (withoutUs, withoutBytes) = Frames_(host, Finger);

        Console.WriteLine($"  {Columns * Rows} buttons under one dragging finger, {Frames} frames");
        Console.WriteLine($"  {raycastUs:F1} µs per raycast of the canvas");
        Console.WriteLine($"  {withUs - withoutUs:F1} µs per frame for the event system ({withUs:F1} µs per frame with it, {withoutUs:F1} without)");
        Console.WriteLine($"  {withBytes - withoutBytes:F0} bytes allocated per frame by the event system");
    }

    static (double us, double bytes) Frames_(HeadlessHost host, Func<int, Vector2> finger)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            host.simulatedInput.SetTouch(0, finger(i));
            host.Step();
        }
        // The time is read before the byte count, and only allocations of the calling thread are
        // counted.
        return (watch.Elapsed.TotalMicroseconds / Frames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames);
    }
}
