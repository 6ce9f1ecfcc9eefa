using System.Globalization;

namespace Game;

/// <summary>
/// The executable's own flags, for tests and tools: "--frames N" quits after N frames, "--screenshot PATH" saves the
/// last frame (of a run limited by --frames) as a PNG, "--size WxH" sets the window size, "--fps N" the frame rate
/// the window paces to. Every other argument is left for the launch configuration.
/// </summary>
public sealed class GameOptions
{
    public int frames { get; private set; }
    public string screenshot { get; private set; }
    public (int width, int height)? size { get; private set; }
    public int? frameRate { get; private set; }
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
                    o.frames = Count(args, ref i, "frames");
                    break;
                case "--fps":
                    o.frameRate = Count(args, ref i, "frames per second");
                    break;
                case "--screenshot":
                    o.screenshot = Value(args, ref i);
                    break;
                case "--size":
                    o.size = ParseSize(Value(args, ref i));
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

    static int Count(IReadOnlyList<string> args, ref int i, string unit)
    {
        var flag = args[i];
        return int.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new ArgumentException($"{flag} needs a whole number of {unit} above 0");
    }

    static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= Engine.WindowSettings.MaxSide && h is >= 1 and <= Engine.WindowSettings.MaxSide)
            return (w, h);
        throw new ArgumentException($"--size wants WIDTHxHEIGHT in pixels (1 to {Engine.WindowSettings.MaxSide}), not \"{text}\"");
    }
}
