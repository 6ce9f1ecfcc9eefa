using System.Globalization;

namespace Game;

/// <summary>
/// The executable's own flags, for tests and tools: "--frames N" quits after N frames, "--screenshot PATH" saves the
/// last frame of such a run as a PNG ("--screenshot-every K" also every K-th frame, numbered), and "--size WxH" is
/// short for the launch configuration's
/// "--window-width W --window-height H". Every other argument is left for the launch configuration.
/// </summary>
public sealed class GameOptions
{
    public int frames { get; private set; }
    public string? screenshot { get; private set; }
    public int screenshotEvery { get; private set; }
    /// <summary>The arguments for the launch configuration, with --size spelled out.</summary>
    public List<string> rest { get; } = new();

    /// <summary>Reads the flags; a malformed one is an error whose message names it.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    o.frames = int.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new ArgumentException("--frames needs a whole number of frames above 0");
                    break;
                case "--screenshot":
                    o.screenshot = Value(args, ref i);
                    break;
                case "--screenshot-every":
                    o.screenshotEvery = int.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k > 0
                        ? k : throw new ArgumentException("--screenshot-every needs a whole number of frames above 0");
                    break;
                case "--size":
                    var size = Value(args, ref i);
                    var parts = size.Split('x');
                    if (parts.Length != 2 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit)))
                        throw new ArgumentException($"--size wants WIDTHxHEIGHT in pixels, such as 640x360, not \"{size}\"");
                    o.rest.AddRange(new[] { "--window-width", parts[0], "--window-height", parts[1] });
                    break;
                default:
                    o.rest.Add(args[i]);
                    break;
            }
        }
        if (o.screenshot != null && o.frames == 0)
            throw new ArgumentException("--screenshot needs --frames: the last frame of the run is the one saved");
        if (o.screenshotEvery > 0 && o.screenshot == null)
            throw new ArgumentException("--screenshot-every needs --screenshot: its frames are saved beside that file");
        return o;
    }

    /// <summary>
    /// Where frame <paramref name="index"/> (from 0) is saved, or null: the last frame at the screenshot path, and
    /// every K-th one beside it with its frame number ("shot.png" → "shot-00030.png").
    /// </summary>
    public string? ScreenshotFor(int index)
    {
        if (screenshot == null) return null;
        if (index == frames - 1) return screenshot;
        if (screenshotEvery == 0 || (index + 1) % screenshotEvery != 0) return null;
        var extension = Path.GetExtension(screenshot);
        return screenshot[..^extension.Length] + (index + 1).ToString("-00000", CultureInfo.InvariantCulture) + extension;
    }

    static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    public const string Usage =
        "  --frames N            quit after N frames\n" +
        "  --screenshot PATH     save the last of those frames as a PNG\n" +
        "  --screenshot-every K  also save every K-th frame beside it, numbered\n" +
        "  --size WxH            window size, short for --window-width W --window-height H";
}
