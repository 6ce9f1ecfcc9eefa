using Engine.Core;

namespace Game.Samples;

/// <summary>
/// "--sample NAME" runs a sample screen of the engine instead of the launch scene: "--sample ui" shows the UI
/// controls. The flag is taken out of the arguments before the others are read.
/// </summary>
public static class SampleOption
{
    public const string Flag = "--sample";

    static readonly Dictionary<string, Func<GameObject>> s_samples = new(StringComparer.Ordinal)
    {
        ["ui"] = UiSample.Build,
    };

    public const string Usage = "  --sample NAME     show a sample screen instead of the game (ui)";

    /// <summary>The arguments without the flag, and the sample it names (null when there is none).</summary>
    public static string[] Take(string[] args, out string? sample)
    {
        sample = null;
        int i = Array.IndexOf(args, Flag);
        if (i < 0) return args;
        if (i + 1 >= args.Length || !s_samples.ContainsKey(args[i + 1]))
            throw new ArgumentException($"{Flag} needs the name of a sample: {string.Join(", ", s_samples.Keys)}");
        sample = args[i + 1];
        return [.. args[..i], .. args[(i + 2)..]];
    }

    public static GameObject Build(string sample) => s_samples[sample]();
}
