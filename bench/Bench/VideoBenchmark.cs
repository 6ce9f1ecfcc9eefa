using System.Diagnostics;
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.UI;
using Engine.Video;
using FFMpegCore;

namespace Bench;

/// <summary>
/// A 640x360 clip at 30 fps with a tone (ffmpeg's testsrc2 and sine, 20 s, made as WebM at the start) plays into a
/// raw image in a 1280x720 window, frames unpaced so that each frame's time is its work. Rounds of 1.5 s alternate
/// between playing, where the frames that took a new picture (queue pick, texture swap, upload, draw) are timed,
/// and paused with a redraw forced each frame, the same scene drawn without a new picture; medians and ranges over
/// the rounds. Then the gap between the picture shown and the clip's sound clock, and between the player's clock
/// and the wall clock, after 10 s of playing.
/// </summary>
public sealed class VideoBenchmark : IBenchmark
{
    const int Width = 640, Height = 360, Rounds = 8;
    const double RoundSeconds = 1.5;

    public string name => "video";

    public void Run()
    {
        var file = Path.Combine(Path.GetTempPath(), $"nimbo-bench-{Environment.ProcessId}.webm");
        try
        {
            MakeClip(file);
            Measure(new VideoClip(File.ReadAllBytes(file), ".webm") { name = "testsrc2" });
        }
        finally
        {
            File.Delete(file);
        }
    }

    static void MakeClip(string file) =>
        FFMpegArguments
            .FromFileInput($"testsrc2=size={Width}x{Height}:rate=30:duration=20", false, o => o.WithCustomArgument("-f lavfi"))
            .AddFileInput("sine=frequency=440:duration=20", false, o => o.WithCustomArgument("-f lavfi"))
            .OutputToFile(file, true, o => o.WithCustomArgument("-c:v libvpx -b:v 1M -deadline realtime -cpu-used 8 -c:a libvorbis"))
            .ProcessSynchronously();

    static void Measure(VideoClip clip)
    {
        using var host = new WindowHost(new WindowSettings { width = 1280, height = 720, resizable = false });
        VideoSystem.Install(new FFmpegVideoDecoder());
        Application.targetFrameRate = 0;
        var canvas = new GameObject("UIRoot", typeof(RectTransform)).AddComponent<Canvas>();
        var screen = new GameObject("screen", typeof(RectTransform));
        var rt = (RectTransform)screen.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(Width, Height);
        var texture = new RenderTexture(Width, Height) { name = "video" };
        screen.AddComponent<RawImage>().texture = texture;
        var player = screen.AddComponent<VideoPlayer>();
        player.targetTexture = texture;
        player.clip = clip;
        player.Play();
        var wait = Stopwatch.StartNew();
        while (!player.isPlaying && wait.Elapsed.TotalSeconds < 20) host.RunFrame();
        if (!player.isPlaying)
        {
            Console.WriteLine("  the clip did not start playing; not measured");
            return;
        }

        var picture = new List<double>();
        var redraw = new List<double>();
        double played = 0, drift = double.NaN, clockDrift = double.NaN;
        var sound = screen.GetComponent<AudioSource>();
        for (int round = 0; round < Rounds; round++)
        {
            var (pictureMedian, playedNow) = PlayingRound(host, player, played);
            picture.Add(pictureMedian);
            if (played < 10 && playedNow >= 10 && sound != null)
            {
                drift = Math.Abs(player.frame / 30.0 - sound.time);
                clockDrift = player.time - playedNow;
            }
            played = playedNow;
            player.Pause();
            redraw.Add(PausedRound(host));
            player.Play();
        }
        Console.WriteLine($"  scene: a {Width}x{Height} raw image showing the clip in a 1280x720 window; {Rounds} rounds each way of {RoundSeconds} s");
        Console.WriteLine($"  frame taking a new picture (pick, swap, upload, draw): {Spread(picture)} ms median per round (range)");
        Console.WriteLine($"  frame redrawn without a new picture (same scene, paused): {Spread(redraw)} ms");
        Console.WriteLine($"  so the picture's own main-thread cost is about {Median(picture) - Median(redraw):F3} ms a picture");
        Console.WriteLine(sound == null
            ? "  the clip's sound track was not found, so no drift was measured"
            : $"  after 10 s of playing: picture to sound clock {drift * 1000:F1} ms, player clock to wall clock {clockDrift * 1000:F1} ms");
    }

    /// <summary>Median time of the frames that took a new picture, and the seconds of playing so far.</summary>
    static (double median, double played) PlayingRound(WindowHost host, VideoPlayer player, double played)
    {
        var times = new List<double>();
        var round = Stopwatch.StartNew();
        while (round.Elapsed.TotalSeconds < RoundSeconds)
        {
            long shown = player.frame;
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (player.frame != shown) times.Add(ms);
        }
        return (Median(times), played + round.Elapsed.TotalSeconds);
    }

    static double PausedRound(WindowHost host)
    {
        var times = new List<double>();
        var round = Stopwatch.StartNew();
        while (round.Elapsed.TotalSeconds < RoundSeconds)
        {
            Redraw.Request();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return Median(times);
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    static string Spread(List<double> values)
    {
        var sorted = values.Order().ToList();
        return $"{sorted[sorted.Count / 2]:F3} ({sorted[0]:F3}-{sorted[^1]:F3})";
    }
}
