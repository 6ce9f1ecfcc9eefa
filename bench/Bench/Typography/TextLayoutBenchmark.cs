/*
 * Times TextGenerator.Populate in three situations: a real relayout, a repeat of unchanged text,
 * and first layouts across a range of font sizes. Run first sends both paragraphs through Measure
 * quietly, which fills the atlas and warms the code, then measures each language and finally the
 * rasterising. Measure's figures depend on Relayout changing the width on each call, since
 * Populate answers an unchanged request from its cache.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Maths;
using Engine.Typography;
using Engine.UI;

namespace Bench.Typography;

/// <summary>
/// Text layout throughput: glyphs laid out per millisecond for an English and a Chinese paragraph once their glyphs
/// are in the atlas (the steady state of a UI that relays out texts), and the bytes one relayout allocates.
/// </summary>
public sealed class TextLayoutBenchmark : IBenchmark
{
    const string English =
        "The caravan left the <color=#ffcc00>northern gate</color> at dawn, carrying <b>silk</b>, salt and letters for " +
        "the river towns. By noon the road had climbed into the hills, where the wind smelled of pine and the " +
        "drivers sang to keep the mules moving. <size=30>Nobody</size> expected the bridge to be gone.";

    const string Chinese =
        "商队在黎明时分离开<color=#ffcc00>北门</color>，载着<b>丝绸</b>、盐和寄往河边小镇的信件。到了中午，" +
        "道路已经爬进山里，风中带着松树的气味，赶车的人唱着歌让骡子继续前行。<size=30>谁也</size>没有想到桥已经不见了。";

    public string name => "text-layout";

    public void Run()
    {
        var font = Font.defaultFont;
        if (font == null)
        {
            Console.WriteLine("no font installed; nothing to measure");
            return;
        }
        Measure("warm-up", English + Chinese, font, quiet: true);
        Measure("English", English, font);
        Measure("Chinese", Chinese, font);
        MeasureRasterising(Chinese, font);
    }

    static void Measure(string label, string text, Font font, bool quiet = false)
    {
        var generator = new TextGenerator(text.Length);
        var settings = new TextGenerationSettings
        {
            font = font, color = Color.white, fontSize = 24, lineSpacing = 1, richText = true, scaleFactor = 1,
            textAnchor = TextAnchor.UpperLeft, generationExtents = new Vector2(400, 600), pivot = new Vector2(0.5f, 0.5f),
        };
        generator.Populate(text, settings); // rasterises the glyphs once
        // Each glyph is a quad of four vertices, so 800 vertices count as 200 glyphs.
        int glyphs = generator.vertexCount / 4;

        // Alternate two widths so that every call really lays out (an unchanged text is a cache hit).
        int rounds = 20000;
        // The 5,000 warm-up calls end on i = 4999, width 401, so the timed loop's first call, at
        // width 400, is already a change and not a cache hit.
        for (int i = 0; i < 5000; i++) Relayout(generator, text, ref settings, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) Relayout(generator, text, ref settings, i);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (quiet) return;
        double perMs = glyphs * (double)rounds / watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{label}: {glyphs} glyphs, {generator.lineCount} lines; {perMs:F0} glyphs/ms; " +
                          $"{watch.Elapsed.TotalMilliseconds * 1000 / rounds:F1} us and {allocated / (double)rounds:F1} bytes per relayout");

        // The settings still hold 401, the width of the last relayout, because Relayout changed
        // them by reference. Populating once more before the clock restarts makes sure that each
        // timed call repeats the request just served.
        generator.Populate(text, settings);
        watch.Restart();
        for (int i = 0; i < rounds; i++) generator.Populate(text, settings);
        Console.WriteLine($"{label}: unchanged text, {watch.Elapsed.TotalMilliseconds * 1e6 / rounds:F0} ns per call");
    }

    /// <summary>First layouts at sizes not drawn before: the cost of rasterising glyphs into the atlas.</summary>
    static void MeasureRasterising(string text, Font font)
    {
        var generator = new TextGenerator(text.Length);
        // With rich text off the tags are laid out as plain characters, and no size tag overrides
        // the font size set in the loop.
        var settings = new TextGenerationSettings
        {
            font = font, color = Color.white, lineSpacing = 1, richText = false, scaleFactor = 1,
            textAnchor = TextAnchor.UpperLeft, generationExtents = new Vector2(400, 600), pivot = new Vector2(0.5f, 0.5f),
        };
        int glyphs = 0;
        // The clock covers Populate and with it the drawing of glyphs the atlas lacks. Sizes 11 to
        // 40 inclusive make the 30 in the printed line.
        var watch = Stopwatch.StartNew();
        for (int size = 11; size <= 40; size++)
        {
            settings.fontSize = size;
            generator.Populate(text, settings);
            glyphs += generator.vertexCount / 4;
        }
        watch.Stop();
        Console.WriteLine($"first layouts at 30 new sizes (rasterising included): {glyphs / watch.Elapsed.TotalMilliseconds:F0} glyphs/ms");
    }

    static void Relayout(TextGenerator generator, string text, ref TextGenerationSettings settings, int i)
    {
        // Even i gives 400 and odd i 401, so consecutive calls differ while the layout work stays
        // nearly the same.
        settings.generationExtents = new Vector2((i & 1) == 0 ? 400 : 401, 600);
        generator.Populate(text, settings);
    }
}
