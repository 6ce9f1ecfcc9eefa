using System.Diagnostics;

namespace Bench.Drawing;

/// <summary>
/// The idle game's CPU: the built game (src/Game, packaged content, no update) left on the window it opens on (the
/// sign-in window, called the lobby here) at 60 frames per second, with idle frames skipped and with every frame
/// drawn, beside LÖVE 11 drawing the same picture (<see cref="DrawScene.SignInWindow"/>: the same images and texts at their
/// sizes) paced at 60 frames per second; interleaved rounds in one run. CPU is the
/// process's user and system time over wall time, every thread included (the software GL driver draws on its own
/// threads), in % of one core; the main thread's share beside it. Needs a display: run it under xvfb-run.
/// </summary>
public sealed class IdleCpuBenchmark : IBenchmark
{
    const int Rounds = 3;
    const double WarmSeconds = 6, MeasureSeconds = 5;

    public string name => "idle-cpu";

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        if (!File.Exists(Repo.gameDll))
        {
            Console.WriteLine($"  skipped: the game is not built at {Repo.gameDll}");
            return;
        }
        var love = LovePeer.Find();
        var sceneFile = Path.Combine(Path.GetTempPath(), $"nimbo-idle-scene-{Environment.ProcessId}.txt");
        var sandbox = Directory.CreateTempSubdirectory("nimbo-idle-").FullName;
        var runs = new Dictionary<string, List<(double all, double main)>> { ["skipping"] = new(), ["drawing"] = new(), ["LÖVE"] = new() };
        try
        {
            if (love != null && Engine.Typography.SystemFonts.TryMatch(Engine.Typography.SystemFonts.DefaultQuery, out var font, out _))
                DrawScene.SignInWindow().WritePeerFile(sceneFile, font.path);
            else love = null;
            for (int round = 0; round < Rounds; round++)
            {
                runs["skipping"].Add(Measure(StartGame(sandbox, skipIdle: true)));
                runs["drawing"].Add(Measure(StartGame(sandbox, skipIdle: false)));
                if (love != null) runs["LÖVE"].Add(Measure(love.Start(sceneFile, WarmSeconds + MeasureSeconds + 30, paced: true)));
            }
        }
        finally
        {
            File.Delete(sceneFile);
            Directory.Delete(sandbox, true);
        }
        Console.WriteLine($"  {Rounds} interleaved rounds; each process warms up {WarmSeconds} s, then {MeasureSeconds} s are measured");
        foreach (var (label, list) in runs.Where(r => r.Value.Count > 0))
            Console.WriteLine($"  {Label(label)}: CPU {Spread(list.Select(x => x.all))} % of a core, main thread {Spread(list.Select(x => x.main))} %");
        if (runs["LÖVE"].Count == 0)
        {
            Console.WriteLine("  LÖVE not installed (apt-get install love): no ratio");
            return;
        }
        Console.WriteLine($"  lobby skipping idle frames / LÖVE: {RatioSpread(runs["skipping"], runs["LÖVE"])} (goal <= 0.5)");
        Console.WriteLine($"  lobby drawing every frame / LÖVE: {RatioSpread(runs["drawing"], runs["LÖVE"])} (goal <= 1)");
    }

    static string Label(string key) => key switch
    {
        "skipping" => "lobby, idle frames skipped",
        "drawing" => "lobby, every frame drawn (--skip-idle-frames false)",
        _ => "LÖVE 11, the lobby's picture",
    };

    static Process StartGame(string sandbox, bool skipIdle)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Repo.gameDll, "--sandbox", sandbox, "--target-frame-rate", "60", "--skip-idle-frames", skipIdle ? "true" : "false" })
            start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>CPU of the whole process and of its main thread, in % of a core, over the measured seconds; then ends it.</summary>
    static (double all, double main) Measure(Process process)
    {
        using (process)
        {
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            try
            {
                Thread.Sleep(TimeSpan.FromSeconds(WarmSeconds));
                if (process.HasExited) throw new InvalidOperationException($"{process.StartInfo.FileName} ended early with {process.ExitCode}");
                int pid = process.Id;
                double all = ProcessCpu.OfProcess(pid), main = ProcessCpu.OfMainThread(pid);
                var watch = Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
                double wall = watch.Elapsed.TotalSeconds;
                return ((ProcessCpu.OfProcess(pid) - all) / wall * 100, (ProcessCpu.OfMainThread(pid) - main) / wall * 100);
            }
            finally
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
    }

    static string Spread(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return $"{v[v.Count / 2]:0.0} ({v[0]:0.0}-{v[^1]:0.0})";
    }

    static string RatioSpread(List<(double all, double main)> engine, List<(double all, double main)> peer)
    {
        var ratios = engine.Zip(peer, (e, p) => e.all / p.all).Order().ToList();
        return $"median {ratios[ratios.Count / 2]:0.00} (range {ratios[0]:0.00}-{ratios[^1]:0.00})";
    }
}
