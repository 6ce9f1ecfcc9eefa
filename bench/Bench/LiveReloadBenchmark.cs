using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.UI;
using Framework;
using Framework.UI;
using Game;
using TestSupport;

namespace Bench;

/// <summary>
/// Live reload's latency, from the moment an edited file is saved (written beside, then renamed over, as editors
/// save) to the end of the first frame that shows the change: the sample game on its sign-in window, at 60 frames
/// per second. Two edits, alternating: the window's template (the window is made again, its new title drawn) and
/// the main script (its "Update" runs the new code in that frame). The watcher's debounce is part of the figure.
/// Measured on the headless host (frames paced by the benchmark, drawn to the recording backend) and, with a
/// display, in the real window (frames paced and presented by the window host).
/// </summary>
public sealed class LiveReloadBenchmark : IBenchmark
{
    const int Rounds = 12;
    const double FrameSeconds = 1.0 / 60;

    public string name => "live-reload";

    public void Run()
    {
        Log.writeToConsole = false;
        using (var deployment = new Deployment())
        using (var game = new GameDriver(deployment))
        {
            game.WaitForWindow("Login", 60);
            Measure("headless", deployment, () => game.app.host.Step((float)FrameSeconds), paced: true);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("in the window: skipped (needs a display)");
            return;
        }
        using (var deployment = new Deployment())
        {
            ProcessState.ResetAll();
            Log.writeToConsole = false;
            Application.streamingAssetsPath = deployment.package;
            Engine.Assets.Resources.root = Path.Combine(deployment.package, "resources");
            if (!LaunchConfig.TryLoad(new[] { "--sandbox", deployment.sandbox }, Path.Combine(deployment.root, "none.json"), out var config, out var error))
                throw new InvalidOperationException(error);
            config.ApplyToApplication();
            using var window = new WindowHost(new WindowSettings { width = 1280, height = 720, resizable = false, title = "live-reload benchmark" });
            LaunchScene.Build(config, DesktopAnswers.Parse("{}", "bench"));
            var clock = Stopwatch.StartNew();
            while (!(UIManager.hasInstance && UIManager.instance.IsShow("Login")))
            {
                if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException("no sign-in window within 60 s");
                window.RunFrame();
            }
            Measure("in the window", deployment, () => window.RunFrame(), paced: false);
        }
    }

    static void Measure(string where, Deployment deployment, Action frame, bool paced)
    {
        var reload = LiveReload.Watch(deployment.source, deployment.package);
        try
        {
            var template = new List<double>();
            var script = new List<double>();
            for (int round = 0; round <= Rounds; round++)
            {
                int r = round;
                var t = Once(frame, paced, Path.Combine(deployment.source, "res/ui/mold/Login.mold"),
                    s => s.Replace("\"m_text\": \"Nimbo" + (r == 0 ? "" : " " + (r - 1)) + "\"", "\"m_text\": \"Nimbo " + r + "\""),
                    () => Title() == "Nimbo " + r);
                var s = Once(frame, paced, Path.Combine(deployment.source, "res/lua/Main.lua"),
                    text => r == 0 ? text.Replace("function Update(realtime, frameCount, deltaTime)\n", "function Update(realtime, frameCount, deltaTime)\n    reloadMark = 0\n")
                                   : text.Replace($"reloadMark = {r - 1}\n", $"reloadMark = {r}\n"),
                    () => global::Lua.instance.env?.DoString("return reloadMark", "=bench", null) is [long mark] && mark == r);
                // The first round warms the builder and the reload paths up.
                if (round == 0) continue;
                template.Add(t);
                script.Add(s);
            }
            Report(where, "template edit (window made again, new title drawn)", template);
            Report(where, "script edit (the next Update runs the new code)", script);
        }
        finally
        {
            EngineObject.DestroyImmediate(reload.gameObject);
        }
    }

    static string Title() =>
        UIManager.instance.GetUIBase("Login") is { } login && login.uiState == Framework.UI.UIState.Show ? login.transform.Find("Title")?.GetComponent<Text>()?.text : null;

    static void Report(string where, string what, List<double> seconds)
    {
        seconds.Sort();
        Console.WriteLine($"{where}: save to first frame with the change, {what}: median {seconds[seconds.Count / 2] * 1000:0} ms (range {seconds[0] * 1000:0}-{seconds[^1] * 1000:0}) over {seconds.Count} saves");
    }

    /// <summary>Seconds from the save to the end of the first frame after which <paramref name="changed"/> holds.</summary>
    static double Once(Action frame, bool paced, string file, Func<string, string> edit, Func<bool> changed)
    {
        var text = File.ReadAllText(file);
        var edited = edit(text);
        if (edited == text) throw new InvalidOperationException("the edit of " + file + " changed nothing");
        File.WriteAllText(file + ".tmp", edited);
        var clock = Stopwatch.StartNew();
        File.Move(file + ".tmp", file, true);
        for (int n = 1; ; n++)
        {
            frame();
            if (changed()) return clock.Elapsed.TotalSeconds;
            if (clock.Elapsed.TotalSeconds > 10) throw new TimeoutException("no change on screen within 10 s of saving " + file);
            // The headless host is paced here as the window paces itself: the next frame starts on its tick.
            while (paced && clock.Elapsed.TotalSeconds < n * FrameSeconds) Thread.Sleep(0);
        }
    }
}
