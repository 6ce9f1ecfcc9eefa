using System.Diagnostics;
using Engine.Core;
using Engine.Platform;
using Engine.Raylib;
using Engine.Skeletons;
using Engine.UI.Controls;
using Framework;
using Framework.UI;

namespace Bench.Drawing;

/// <summary>
/// The sample game's world screen in a real 1280x720 window, every frame drawn and unpaced: the built game booted in
/// this process from its package, signed in, the world opened from the city, the top bar's counters over it.
/// Busy rounds keep the hero walking from side to side (a tap's walk every 1.5 s) and striking 0.6 s into each walk:
/// every blow sparks at the sword, shakes the view and sends five coins flying to the gold counter, which counts each
/// as it lands. Idle rounds show the same screen with nothing moving (the hero's pose frozen); a third set leaves the
/// hero only its idle loop. Interleaved rounds, each after 2.5 s to settle: frames per second, main-thread and whole
/// process CPU ms per frame, bytes allocated per frame on the main thread. Needs a display: run it under xvfb-run.
/// </summary>
public sealed class WorldScreenBenchmark : IBenchmark
{
    const int Rounds = 5;
    const double SettleSeconds = 2.5, RoundSeconds = 3, CycleSeconds = 1.5, StrikeAt = 0.6;
    const int MaxFrames = 3000;

    public string name => "world";

    enum Scene { Busy, Idle, Idling }

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !File.Exists(Repo.gameDll))
        {
            Console.WriteLine("  skipped: needs a display and the built game (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var sandbox = Directory.CreateTempSubdirectory("nimbo-world-");
        try
        {
            using var host = BuiltGame.StartInWindow(sandbox.FullName) ?? throw new InvalidOperationException("the built game did not start");
            Application.targetFrameRate = 0;
            Application.skipIdleFrames = false;
            OpenWorld(host);
            Measure(host);
        }
        finally
        {
            sandbox.Delete(true);
        }
    }

    static void OpenWorld(WindowHost host)
    {
        Until(host, () => Current("Login") && !GameObject.Find("GameLoad"), "the sign-in");
        Press("Login", "xSignIn");
        Until(host, () => Current("Lobby") && UIManager.instance.IsShow("Currency"), "the main city");
        Press("Lobby", "xWorld");
        Until(host, () => Current("World") && GameObject.Find("Role1") is { } hero && hero.activeInHierarchy, "the world's hero");
    }

    static void Measure(WindowHost host)
    {
        var env = global::Lua.instance.env ?? throw new InvalidOperationException("the scripts are not running");
        // A tap's walk, as the world's gesture handler makes it, to a point of the screen.
        var walk = (QeluFunction)env.DoString(
            "local world = LuaHelper.GetUIBase('World').table return function(x) world:WalkTo(Vector2(x, 360)) end", "=bench", null)![0]!;
        var attack = UIManager.instance.GetUIBase("World")!.transform.Find("xHud/xAttack").GetComponent<Button>();
        var skeleton = GameObject.Find("Role1").GetComponent<SkeletonRenderer>();
        var gold = UIManager.instance.GetUIBase("Currency")!.transform.Find("xBar/xGold/xGoldCount").GetComponent<TextEx>();
        var results = new Dictionary<Scene, List<(double fps, double cpuMs, double processMs, double bytes)>>
        {
            [Scene.Busy] = new(), [Scene.Idle] = new(), [Scene.Idling] = new(),
        };
        var args = new object[1];
        string goldBefore = gold.text;
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var scene in results.Keys)
            {
                skeleton.timeScale = scene == Scene.Idle ? 0 : 1;
                var clock = Stopwatch.StartNew();
                int cycle = -1;
                bool struck = true;
                // Busy: a walk to the other side at the start of each cycle, a strike 0.6 s into it.
                Action drive = scene != Scene.Busy ? null : () =>
                {
                    double t = clock.Elapsed.TotalSeconds;
                    if ((int)(t / CycleSeconds) != cycle)
                    {
                        cycle = (int)(t / CycleSeconds);
                        args[0] = cycle % 2 == 0 ? 440.0 : 840.0;
                        walk.XCall(args);
                        struck = false;
                    }
                    else if (!struck && t - cycle * CycleSeconds >= StrikeAt)
                    {
                        struck = true;
                        attack.onClick.Invoke();
                    }
                };
                // Settling lets the walk, the coins and the sparks of a busy round end before a still one is measured.
                WindowRound.Measure(host, SettleSeconds, drive);
                results[scene].Add(WindowRound.Measure(host, RoundSeconds, drive));
            }
        }
        if (gold.text == goldBefore) throw new InvalidOperationException("the busy rounds struck out no gold: the scene did not run");
        Console.WriteLine($"  {Rounds} interleaved rounds of {RoundSeconds} s per scene; the gold counter went from {goldBefore} to {gold.text}");
        foreach (var (scene, list) in results)
            Console.WriteLine($"  {Label(scene)}: {Figures.Spread(list.Select(r => r.fps), "0")} fps, main thread {Figures.Spread(list.Select(r => r.cpuMs))} ms, " +
                              $"process {Figures.Spread(list.Select(r => r.processMs))} ms, {Figures.Spread(list.Select(r => r.bytes), "0")} bytes per frame");
        var busy = results[Scene.Busy];
        var idle = results[Scene.Idle];
        Console.WriteLine($"  busy / idle per round: main thread {Ratio(busy, idle, r => r.cpuMs)}, process {Ratio(busy, idle, r => r.processMs)}; " +
                          $"bytes per frame busy - idle {Figures.Spread(busy.Zip(idle, (b, i) => b.bytes - i.bytes), "0")}");
    }

    static string Label(Scene scene) => scene switch
    {
        Scene.Busy => "walking and striking, sparks and coins",
        Scene.Idle => "idle, nothing moving",
        _ => "the hero's idle loop only",
    };

    static string Ratio<T>(List<T> a, List<T> b, Func<T, double> of) => Figures.Spread(a.Zip(b, (x, y) => of(x) / of(y)));

    static bool Current(string window) => UIManager.instance.GetCurrentWindowName() == window;

    static void Press(string window, string path) =>
        UIManager.instance.GetUIBase(window)!.transform.Find(path).GetComponent<Button>().onClick.Invoke();

    static void Until(WindowHost host, Func<bool> condition, string what)
    {
        for (int i = 0; i < MaxFrames && !condition(); i++) host.RunFrame();
        if (!condition()) throw new TimeoutException($"the world benchmark waited {MaxFrames} frames for {what}");
    }
}
