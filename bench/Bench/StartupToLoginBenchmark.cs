using System.Diagnostics;
using Engine.Hosting;
using Framework.UI;

namespace Bench;

/// <summary>
/// Process start to the first drawn frame of the sign-in window, in a real 1280x720 window: each round starts a fresh
/// process that boots the game's built package (its launch.json, no content update) as the executable does and says
/// when its first frame, the main script's "Start" and the sign-in's first frame are drawn; the parent clocks each
/// line from just before it started the process. Interleaved with each round, the built game's own process start to
/// its first frame (the splash) is clocked, as boot-to-lua does, to show that the child's start costs what the game's
/// does. The splash waits 1.5 s by design (half its delay, then its delay), which the figures include.
/// </summary>
public sealed class StartupToLoginBenchmark : IBenchmark
{
    /// <summary>The argument that makes the benchmark's process one round's child instead of the benchmark.</summary>
    public const string ChildFlag = "--startup-to-login-child";

    const int Rounds = 7;
    static readonly string[] s_marks = { "first-frame", "lua-start", "login-drawn" };

    public string name => "startup-to-login";

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !File.Exists(Bench.Drawing.Repo.gameDll))
        {
            Console.WriteLine("startup to login: skipped (needs a display and the built game)");
            return;
        }
        var child = s_marks.ToDictionary(m => m, _ => new List<double>());
        var game = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var (mark, ms) in Round()) child[mark].Add(ms);
            game.Add(BootToLuaBenchmark.FirstWindow() * 1000);
        }
        foreach (var mark in s_marks) Print($"process start to {mark}", child[mark]);
        Print("the built game's process start to its first frame (interleaved)", game);
        var login = child["login-drawn"].Order().ToList();
        Console.WriteLine($"login drawn less the splash's {1.5 * Game.LaunchScene.SplashDelay * 1000:0} ms of waiting: median {login[login.Count / 2] - 1500 * Game.LaunchScene.SplashDelay:0} ms");
    }

    static void Print(string what, List<double> ms)
    {
        var sorted = ms.Order().ToList();
        Console.WriteLine($"{what}: median {sorted[sorted.Count / 2]:0} ms (range {sorted[0]:0}-{sorted[^1]:0}) over {sorted.Count} starts");
    }

    /// <summary>One child process; the milliseconds from its start at which each mark arrived.</summary>
    static List<(string mark, double ms)> Round()
    {
        var sandbox = Directory.CreateTempSubdirectory("nimbo-login-");
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(StartupToLoginBenchmark).Assembly.Location);
            start.ArgumentList.Add(ChildFlag);
            start.ArgumentList.Add(sandbox.FullName);
            var marks = new List<(string, double)>();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.StandardError.ReadToEndAsync();
            for (string line; (line = process.StandardOutput.ReadLine()) != null;)
                if (line.StartsWith("mark ", StringComparison.Ordinal)) marks.Add((line[5..], clock.Elapsed.TotalMilliseconds));
            process.WaitForExit();
            if (marks.Count != s_marks.Length) throw new InvalidOperationException($"the round's process ended ({process.ExitCode}) after the marks {string.Join(", ", marks)}");
            return marks;
        }
        finally
        {
            sandbox.Delete(true);
        }
    }

    /// <summary>The child: boots the built game's package in a window and prints each mark as it is reached.</summary>
    public static int Child(string sandbox)
    {
        using var host = Bench.Drawing.BuiltGame.StartInWindow(sandbox);
        if (host == null) return 1;
        var left = new Queue<string>(s_marks);
        var clock = Stopwatch.StartNew();
        while (left.Count > 0 && clock.Elapsed.TotalSeconds < 60)
        {
            host.RunFrame();
            bool reached = left.Peek() switch
            {
                "first-frame" => EngineLoop.frameDrawn,
                "lua-start" => global::Lua.hasInstance && global::Lua.instance.initFinish,
                _ => EngineLoop.frameDrawn && UIManager.hasInstance && UIManager.instance.GetCurrentWindowName() == "Login",
            };
            if (!reached) continue;
            Console.WriteLine("mark " + left.Dequeue());
            Console.Out.Flush();
        }
        return left.Count == 0 ? 0 : 1;
    }
}
