using System.Globalization;

namespace Game;

/// <summary>
/// The executable's own flags, for tests and tools: "--frames N" quits after N frames, "--screenshot PATH" saves the
/// last frame of such a run as a PNG, and "--size WxH" is short for the launch configuration's
/// "--window-width W --window-height H". Every other argument is left for the launch configuration.
/// </summary>
public sealed class GameOptions
{
    public int frames { get; private set; }
    public string? screenshot { get; private set; }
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
        return o;
    }

    static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    public const string Usage =
        "  --frames N        quit after N frames\n" +
        "  --screenshot PATH save the last of those frames as a PNG\n" +
        "  --size WxH        window size, short for --window-width W --window-height H";
}
