using System.Diagnostics;
using Engine.Diagnostics;
using TestSupport;

namespace Bench;

/// <summary>
/// Launch to the main script's "Start" on packaged content (no update), frames paced at 60 per second: the whole
/// time, and the time after the splash's own waits (half its delay before the boot screen loads, then its delay).
/// With a display, also the built game's process start to its first window drawn (the first frame read back and
/// saved as a PNG, which the figure includes).
/// </summary>
public sealed class BootToLuaBenchmark : IBenchmark
{
    const double FrameSeconds = 1.0 / 60;
    const int Runs = 5;

    public string name => "boot-to-lua";

    public void Run()
    {
        Log.writeToConsole = false;
        using var deployment = new Deployment();
        double best = double.MaxValue, afterHandOver = 0;
        for (int run = 0; run <= Runs; run++)
        {
            var (total, fromStartGame) = Once(deployment);
            if (run == 0 || total >= best) continue;
            best = total;
            afterHandOver = fromStartGame;
        }
        double splash = 1.5 * Game.LaunchScene.SplashDelay;
        Console.WriteLine($"launch to Start: {best * 1000:0} ms; less the splash's {splash * 1000:0} ms of waiting: {(best - splash) * 1000:0} ms");
        Console.WriteLine($"boot screen's hand-over (StartGame) to Start: {afterHandOver * 1000:0} ms");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !File.Exists(Bench.Drawing.Repo.gameDll))
        {
            Console.WriteLine("process start to first window drawn: skipped (needs a display and the built game)");
            return;
        }
        var starts = Enumerable.Range(0, Runs).Select(_ => FirstWindow()).Order().ToList();
        Console.WriteLine($"process start to first window drawn: median {starts[starts.Count / 2] * 1000:0} ms (range {starts[0] * 1000:0}-{starts[^1] * 1000:0}) over {Runs} starts of the built game");
    }

    /// <summary>Seconds from starting the game's process until its first frame, drawn and saved, is on disk.</summary>
    public static double FirstWindow()
    {
        var folder = Directory.CreateTempSubdirectory("nimbo-first-");
        try
        {
            var shot = Path.Combine(folder.FullName, "first.png");
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Bench.Drawing.Repo.gameDll, "--sandbox", folder.FullName, "--frames", "1", "--screenshot", shot }) start.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var game = Process.Start(start)!;
            game.StandardOutput.ReadToEndAsync();
            game.StandardError.ReadToEndAsync();
            while (!File.Exists(shot))
            {
                if (game.HasExited && !File.Exists(shot)) throw new InvalidOperationException($"the game ended ({game.ExitCode}) before drawing its first window");
                if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException("no first window within 60 s");
                Thread.Sleep(1);
            }
            double seconds = clock.Elapsed.TotalSeconds;
            game.WaitForExit();
            return seconds;
        }
        finally
        {
            folder.Delete(true);
        }
    }

    static (double total, double fromStartGame) Once(Deployment deployment)
    {
        var clock = Stopwatch.StartNew();
        using var app = new AppStart(deployment, "", openUpdate: false);
        double next = 0, handOver = -1;
        while (!app.luaStarted)
        {
            if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException("Lua did not start within 60 s");
            app.host.Step((float)FrameSeconds);
            if (handOver < 0 && App.initCompleted) handOver = clock.Elapsed.TotalSeconds;
            next += FrameSeconds;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        double total = clock.Elapsed.TotalSeconds;
        return (total, total - handOver);
    }
}
