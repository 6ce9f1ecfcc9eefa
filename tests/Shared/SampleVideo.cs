using System.Diagnostics;
using Engine.Assets;
using Engine.Hosting;
using Engine.Maths;

namespace Tests.Shared;

/// <summary>
/// The sample clip tools/make-video.sh makes: 320x180 at 30 fps for 3 s, a second each of red, green and blue behind a
/// small moving pattern in the lower right corner, with a 440 Hz tone.
/// </summary>
public static class SampleVideo
{
    public const int Width = 320, Height = 180, FrameRate = 30, Frames = 90;
    public const string ContentPath = "content/res/video/sample.webm";

    /// <summary>The colour of the clip's background during each second.</summary>
    public static readonly Color32[] Seconds = { new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255) };

    public static string File => Path.Combine(RepositoryRoot(), ContentPath);

    public static VideoClip Load() => new(System.IO.File.ReadAllBytes(File), ".webm") { name = "sample" };

    /// <summary>Whether two colours match within a codec's rounding.</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 24) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, no faster than the wall clock, as a game would: the decoder works in real time.</summary>
    public static void RunFor(HeadlessHost host, double seconds, Action eachFrame = null)
    {
        var wall = Stopwatch.StartNew();
        for (double t = 0; t < seconds; t += HeadlessHost.DefaultDelta)
        {
            host.Step();
            eachFrame?.Invoke();
            var ahead = t - wall.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="timeout"/> seconds of real time.</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, double timeout = 15)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > timeout) return false;
            host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
