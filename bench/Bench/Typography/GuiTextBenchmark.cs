using System.Diagnostics;
using Engine.Typography;

namespace Bench.Typography;

/// <summary>
/// The immediate-mode GUI's text: microseconds and bytes to measure and lay out one label, as every label is each
/// frame; and the bytes the atlas sends to the device for new glyphs, against sending the whole atlas each time.
/// </summary>
public sealed class GuiTextBenchmark : IBenchmark
{
    static readonly string[] s_labels = { "LOG", "FPS:60", "内存: 128 MB", "Draw calls: 42", "网络 ping 35 ms" };

    public string name => "gui-text";

    public void Run()
    {
        if (Font.defaultFont == null)
        {
            Console.WriteLine("no font installed; nothing to measure");
            return;
        }
        var layout = new GuiTextLayout();
        for (int i = 0; i < 20000; i++) Label(layout, s_labels[i % s_labels.Length]);
        const int rounds = 100000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) Label(layout, s_labels[i % s_labels.Length]);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"label: {watch.Elapsed.TotalMilliseconds * 1000 / rounds:F2} us and {allocated / (double)rounds:F1} bytes to measure and lay out");

        // New glyphs, one text at a time, as a screen shows texts it has not shown before.
        var atlas = Font.texture;
        atlas.TakeChangedBlock();
        long sent = 0, whole = 0;
        int texts = 0;
        for (int c = 0x4E00; c < 0x4E00 + 2000; c += 10, texts++)
        {
            var text = string.Concat(Enumerable.Range(c, 10).Select(char.ConvertFromUtf32));
            Label(layout, text);
            if (Font.texture != atlas) break; // the atlas grew: a new texture goes up whole anyway
            var (_, _, w, h) = atlas.TakeChangedBlock();
            sent += 4L * w * h;
            whole += 4L * atlas.width * atlas.height;
        }
        Console.WriteLine($"atlas uploads for {texts} new ten-glyph texts: {sent / 1024.0 / texts:F1} KiB each, against {whole / 1024.0 / texts:F0} KiB for the whole atlas");
    }

    static void Label(GuiTextLayout layout, string text)
    {
        layout.Measure(text, 20);
        layout.Layout(text, 20);
    }
}
