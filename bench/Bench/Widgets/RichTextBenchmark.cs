using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Engine.UI;
using Framework;

namespace Bench.Widgets;

/// <summary>
/// The rich text's costs on the headless host with real glyphs, each beside the same work on a plain text:
/// rebuilding one 200-character text with 6 marks (layout cached, and laid out again at a new width), a frame of
/// a screen of 100 such texts that do not change, and one typewriter step. Rounds alternate between the two
/// kinds; medians and ranges of the rounds are printed, with bytes allocated after the warm-up.
/// </summary>
public sealed class RichTextBenchmark : IBenchmark
{
    const string Marked =
        "Win <u>gold</u> and <url color=#00ff00 href=\"shop\">gems</url> today! Visit the <http href=\"faq\">help</http> page, " +
        "collect <img name=\"coin\"></img> coins, read the <u color=#ff8800>rules</u> and join <url href=\"guild\">a guild</url> " +
        "with friends <color=#ffcc00>before</color> the season ends tonight, or wait for the next one in spring.";
    const int Rounds = 15;

    public string name => "rich-text";

    public void Run()
    {
        using var host = new HeadlessHost(glyphs: RaylibGlyphRasterizer.instance);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var rich = NewText<TextEx>(canvas, Marked);
        var plain = NewText<Text>(canvas, rich.text);
        host.StepFrames(3);
        Console.WriteLine($"text: {rich.text.Length} characters shown, {rich.markList.Count} marks");

        Compare("rebuild, layout cached", rich, plain, 2000, t => t.SetVerticesDirty());
        Compare("rebuild, new width", rich, plain, 2000, t => ((RectTransform)t.transform).sizeDelta = new Vector2(((RectTransform)t.transform).sizeDelta.X == 600 ? 601 : 600, 200));
        TypewriterStep(rich, plain);
        EngineObject.DestroyImmediate(canvas.gameObject);
        Screen(host);
    }

    /// <summary>A 600 × 200 text; a rich one reads the markup.</summary>
    static T NewText<T>(Canvas canvas, string text, float y = 0) where T : Text
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(600, 200);
        ((RectTransform)go.transform).anchoredPosition = new Vector2(0, y);
        var t = go.AddComponent<T>();
        if (t is TextEx ex) ex.useEx = true;
        t.fontSize = 24;
        t.text = text;
        return t;
    }

    /// <summary>Microseconds and bytes per rebuild of each text after a change, the two kinds in alternating rounds.</summary>
    static void Compare(string label, TextEx rich, Text plain, int perRound, Action<Text> change)
    {
        var times = new List<double>[] { new(), new() };
        long[] bytes = new long[2];
        for (int round = -2; round < Rounds; round++)
            for (int k = 0; k < 2; k++)
            {
                Text t = k == 0 ? rich : plain;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < perRound; i++)
                {
                    change(t);
                    Rebuild(t);
                }
                watch.Stop();
                if (round < 0) continue; // warm-up
                times[k].Add(watch.Elapsed.TotalMicroseconds / perRound);
                bytes[k] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        Print(label, "us", times, bytes.Select(b => b / (double)(Rounds * perRound)).ToArray());
    }

    /// <summary>The text's mesh; for a rich text also the hand-over of its marks and the mesh of their underlines and images.</summary>
    static void Rebuild(Text t)
    {
        t.Rebuild();
        if (t is not TextEx rich) return;
        RichTextPump.instance.HandOverQueued();
        var child = rich.transform.childCount > 0 ? rich.transform.GetChild(0).GetComponent<TextMark>() : null;
        child?.Rebuild();
    }

    /// <summary>One step: the partial text built, set (markup read) and rebuilt; the plain text gets the same strings set.</summary>
    static void TypewriterStep(TextEx rich, Text plain)
    {
        var segments = new List<TextEx.Typewriter>();
        var plainText = TextEx.Typewriter.Find(Marked, segments);
        rich.typewriterText = Marked;
        rich.StopTypewriter();
        var partials = Enumerable.Range(1, plainText.Length).Select(rich.Partial).ToArray();
        var times = new List<double>[] { new(), new() };
        long[] bytes = new long[2];
        for (int round = -2; round < Rounds; round++)
            for (int k = 0; k < 2; k++)
            {
                Text t = k == 0 ? rich : plain;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int shown = 1; shown <= partials.Length; shown++)
                {
                    t.text = k == 0 ? rich.Partial(shown) : partials[shown - 1];
                    Rebuild(t);
                }
                watch.Stop();
                if (round < 0) continue;
                times[k].Add(watch.Elapsed.TotalMicroseconds / partials.Length);
                bytes[k] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        Print($"typewriter step ({partials.Length} steps)", "us", times, bytes.Select(b => b / (double)(Rounds * partials.Length)).ToArray());
    }

    /// <summary>
    /// Frames of a screen of 100 marked-up texts that do not change, against the same screen of plain texts. Such a
    /// frame is not drawn (the host skips idle frames), so it costs the per-frame callbacks and the end of the frame;
    /// drawn frames are left out, as the headless host's recording backend copies every vertex it is given.
    /// </summary>
    static void Screen(HeadlessHost host)
    {
        var screens = new Canvas[2];
        for (int k = 0; k < 2; k++)
        {
            screens[k] = new GameObject("Screen", typeof(RectTransform)).AddComponent<Canvas>();
            for (int i = 0; i < 100; i++)
            {
                if (k == 0) NewText<TextEx>(screens[k], Marked, i * 3);
                else NewText<Text>(screens[k], TextEx.Mark.FindMark(Marked, null, 24, 16), i * 3);
            }
            screens[k].gameObject.SetActive(false);
        }
        var times = new List<double>[] { new(), new() };
        long[] bytes = new long[2];
        for (int round = -1; round < Rounds; round++)
            for (int k = 0; k < 2; k++)
            {
                screens[k].gameObject.SetActive(true);
                double ns = HostFrames.Measure(host, 20, 200, out long b);
                screens[k].gameObject.SetActive(false);
                if (round < 0) continue;
                times[k].Add(ns / 1000);
                bytes[k] += b;
            }
        Print("screen of 100 unchanged texts, per frame", "us", times, bytes.Select(b => b / (double)(Rounds * 200)).ToArray());
        foreach (var s in screens) EngineObject.DestroyImmediate(s.gameObject);
    }

    static void Print(string label, string unit, List<double>[] times, double[] bytes)
    {
        string Figures(List<double> t, double b)
        {
            var s = t.Order().ToList();
            return $"median {s[s.Count / 2]:F2} {unit} (range {s[0]:F2}–{s[^1]:F2}), {b:F1} bytes";
        }
        double ratio = times[0].Order().ElementAt(Rounds / 2) / times[1].Order().ElementAt(Rounds / 2);
        Console.WriteLine($"{label}: marked-up {Figures(times[0], bytes[0])}; plain {Figures(times[1], bytes[1])}; ratio {ratio:F2}");
    }
}
