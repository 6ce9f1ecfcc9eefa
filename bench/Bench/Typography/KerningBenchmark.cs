using System.Diagnostics;
using System.Numerics;
using Engine.Maths;
using Engine.Typography;
using Engine.UI;

namespace Bench.Typography;

/// <summary>
/// What pair kerning costs the layout: a screen of 500 short texts (labels, prices, names, Chinese captions) in the
/// system font, every text laid out again each round, rounds with kerning on and off interleaved; median and range
/// of the time per round (the machine's load shows in the range).
/// </summary>
public sealed class KerningBenchmark : IBenchmark
{
    const int Texts = 500, Rounds = 401;

    static readonly string[] s_samples =
    {
        "Gold x120", "AVATAR", "Today's Offer", "VIP Level 7", "To battle!", "Lv.35 Warrior", "金币奖励", "每日任务",
        "Yvonne", "Tower Defense", "活动 AV 专场", "Wave 3/10", "剩余时间 02:15", "Power 12,870", "LOTTERY", "好友 Tom",
    };

    public string name => "text-kerning";

    public void Run()
    {
        var font = Font.defaultFont;
        if (font == null)
        {
            Console.WriteLine("no font installed; nothing to measure");
            return;
        }
        var generators = Enumerable.Range(0, Texts).Select(_ => new TextGenerator(16)).ToArray();
        var settings = new TextGenerationSettings
        {
            font = font, color = Color.white, fontSize = 22, lineSpacing = 1, richText = true, scaleFactor = 1,
            textAnchor = TextAnchor.MiddleCenter, horizontalOverflow = HorizontalWrapMode.Wrap,
            generationExtents = new Vector2(160, 40), pivot = new Vector2(0.5f, 0.5f),
        };
        var on = new List<double>();
        var off = new List<double>();
        for (int round = -4; round < Rounds; round++)
        {
            foreach (bool kerning in round % 2 == 0 ? new[] { true, false } : new[] { false, true })
            {
                font.kerning = kerning;
                // A width that changes every round, so each text really lays out (an unchanged one is a cache hit).
                settings.generationExtents = new Vector2(160 + (round & 1) + (kerning ? 0 : 2), 40);
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < Texts; i++) generators[i].Populate(s_samples[i % s_samples.Length], settings);
                watch.Stop();
                if (round >= 0) (kerning ? on : off).Add(watch.Elapsed.TotalMilliseconds * 1000);
            }
        }
        font.kerning = true;
        Report("kerning on ", on);
        Report("kerning off", off);
        Console.WriteLine($"on / off: {Median(on) / Median(off):F2}x (medians)");
    }

    static void Report(string label, List<double> us) =>
        Console.WriteLine($"{label}: {Texts} short texts laid out in {Median(us):F0} us per round (range {us.Min():F0}..{us.Max():F0}, {us.Count} rounds)");

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
