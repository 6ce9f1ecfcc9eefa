using System.Diagnostics;
using Engine.Diagnostics;
using TestSupport;

namespace Bench;

/// <summary>
/// Launch to the main script's "Start" on packaged content (no update), frames paced at 60 per second: the whole
/// time, and the time after the splash's own waits (half its delay before the boot screen loads, then its delay).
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
