using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Game;
using TestSupport;

namespace Bench;

/// <summary>
/// Live reload's latency, from the moment an edited file is saved (written beside, then renamed over, as editors
/// save) to the end of the first frame that shows the change: the sample game on its sign-in window, frames
/// paced at 60 per second on the headless host (the frame's drawing goes to the recording backend). Two edits,
/// alternating: the sign-in window's template (the window is made again, its new title drawn) and the main script (its
/// "Update" runs the new code in that frame). The debounce of the watcher is part of the figure.
/// </summary>
public sealed class LiveReloadBenchmark : IBenchmark
{
    const int Rounds = 12;
    const double FrameSeconds = 1.0 / 60;

    public string name => "live-reload";

    public void Run()
    {
        Log.writeToConsole = false;
        using var deployment = new Deployment();
        using var game = new GameDriver(deployment);
        var reload = LiveReload.Watch(deployment.source, deployment.package);
        try
        {
            game.WaitForWindow("Login", 60);
            var template = new List<double>();
            var script = new List<double>();
            for (int round = 0; round <= Rounds; round++)
            {
                var t = Once(game, Path.Combine(deployment.source, "res/ui/mold/Login.mold"),
                    s => s.Replace("\"m_text\": \"Nimbo" + (round == 0 ? "" : " " + (round - 1)) + "\"", "\"m_text\": \"Nimbo " + round + "\""),
                    () => game.IsShown("Login") && game.Text("Login", "Title") == "Nimbo " + round);
                var s = Once(game, Path.Combine(deployment.source, "res/lua/Main.lua"),
                    text => round == 0 ? text.Replace("function Update(realtime, frameCount, deltaTime)\n", "function Update(realtime, frameCount, deltaTime)\n    reloadMark = 0\n")
                                       : text.Replace($"reloadMark = {round - 1}\n", $"reloadMark = {round}\n"),
                    () => game.RunLua("return reloadMark") is [long mark] && mark == round);
                // The first round warms the builder and the reload paths up.
                if (round == 0) continue;
                template.Add(t);
                script.Add(s);
            }
            Report("template edit (window made again, new title drawn)", template);
            Report("script edit (the next Update runs the new code)", script);
        }
        finally
        {
            EngineObject.DestroyImmediate(reload.gameObject);
        }
    }

    static void Report(string what, List<double> seconds)
    {
        seconds.Sort();
        Console.WriteLine($"save to first frame with the change, {what}: median {seconds[seconds.Count / 2] * 1000:0} ms (range {seconds[0] * 1000:0}-{seconds[^1] * 1000:0}) over {seconds.Count} saves");
    }

    /// <summary>Seconds from the save to the end of the first frame after which <paramref name="changed"/> holds.</summary>
    static double Once(GameDriver game, string file, Func<string, string> edit, Func<bool> changed)
    {
        var text = File.ReadAllText(file);
        var edited = edit(text);
        if (edited == text) throw new InvalidOperationException("the edit of " + file + " changed nothing");
        File.WriteAllText(file + ".tmp", edited);
        var clock = Stopwatch.StartNew();
        File.Move(file + ".tmp", file, true);
        for (int frame = 1; ; frame++)
        {
            game.app.host.Step((float)FrameSeconds);
            if (changed()) return clock.Elapsed.TotalSeconds;
            if (clock.Elapsed.TotalSeconds > 10) throw new TimeoutException("no change on screen within 10 s of saving " + file);
            // Paced as the window paces: the next frame starts on its tick.
            while (clock.Elapsed.TotalSeconds < frame * FrameSeconds) Thread.Sleep(0);
        }
    }
}
