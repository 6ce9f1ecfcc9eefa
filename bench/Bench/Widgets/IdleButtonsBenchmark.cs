/*
 * Measures what a grid of untouched buttons costs per frame, for two button types. Run alternates
 * between the types within each round, and Screen builds a fresh host and canvas for each
 * measurement, so no scene carries over to the next. HostFrames.Measure supplies the time and byte
 * count, which Run collects per type and prints after the last round.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.PointerEvents;
using Engine.UI;
using Engine.UI.Controls;
using Framework;

namespace Bench.Widgets;

/// <summary>
/// A screen of 200 buttons (a 20 × 10 grid, an image and a label each, long press and press scale on) left idle
/// on the headless host, drawn every frame, beside the same screen of the engine's plain buttons, in interleaved
/// rounds: the median and range of the per-frame time and the bytes allocated per frame.
/// </summary>
public sealed class IdleButtonsBenchmark : IBenchmark
{
    /// <summary>
    /// Keep Rounds odd: the median is read as the sorted element at Rounds / 2, index 2 of 5.
    /// </summary>
    const int Columns = 20, Rows = 10, Rounds = 5, Frames = 5_000;

    public string name => "idle-buttons";

    static HeadlessHost Screen(bool framework)
    {
        // The host comes first because the objects below are created without any reference to it.
        var host = new HeadlessHost();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                var rt = (RectTransform)new GameObject($"b{x}_{y}", typeof(RectTransform)).transform;
                rt.SetParent(canvas.transform, false);
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                // Steps of 64 × 72 around 60 × 68 buttons leave gaps of 4, so none overlap; the
                // last one starts at (1216, 648).
                rt.anchoredPosition = new Vector2(x * 64, y * 72);
                rt.sizeDelta = new Vector2(60, 68);
                rt.gameObject.AddComponent<Image>();
                var label = (RectTransform)new GameObject("Label", typeof(RectTransform)).transform;
                label.SetParent(rt, false);
                label.gameObject.AddComponent<Text>().text = "Buy";
                if (!framework)
                {
                    rt.gameObject.AddComponent<Button>();
                    continue;
                }
                var button = rt.gameObject.AddComponent<ButtonEx>();
                button.supportLongPress = true;
                button.onClick.AddListener(static () => { });
            }
        return host;
    }

    public void Run()
    {
        // Index 0 holds ButtonEx and 1 the engine's Button, matching kind below and the order of
        // names.
        var times = new[] { new List<double>(), new List<double>() };
        var bytes = new[] { new List<double>(), new List<double>() };
        for (int round = 0; round < Rounds; round++)
            for (int kind = 0; kind < 2; kind++)
            {
                using var host = Screen(framework: kind == 0);
                times[kind].Add(HostFrames.Measure(host, 500, Frames, out long b) / 1000);
                // b is the total over the measured frames, hence the division.
                bytes[kind].Add(b / (double)Frames);
            }
        Console.WriteLine($"  {Columns * Rows} idle buttons, {Frames} frames per round, {Rounds} interleaved rounds");
        string[] names = { "ButtonEx", "engine Button (peer)" };
        for (int kind = 0; kind < 2; kind++)
        {
            var t = times[kind].Order().ToArray();
            // Bytes show the worst round, so an allocation in a single round still appears.
            Console.WriteLine($"  {names[kind]}: {t[Rounds / 2]:F2} µs per frame (range {t[0]:F2}..{t[^1]:F2}), {bytes[kind].Max():F1} bytes per frame at most");
        }
    }
}
