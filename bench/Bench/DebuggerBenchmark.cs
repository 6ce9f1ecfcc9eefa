#nullable enable
using System.Diagnostics;
using Framework.LuaBinding;

namespace Bench;

/// <summary>
/// What an attached script debugger costs a running game. The scripts' share of a frame stands in for the frame:
/// the host's per-frame call of a script's Update that moves 300 objects (a module chunk, as the game's are), timed
/// in rounds of 2,000 calls that take turns: no debugger; a debugger attached with no breakpoint; and, for
/// comparison, one with a breakpoint set in another script (the line hook then runs on every line). Medians and
/// ranges over 9 rounds of each.
/// </summary>
public sealed class DebuggerBenchmark : IBenchmark
{
    const int Calls = 2000, Rounds = 9;

    const string World = """
        local objects = {}
        for i = 1, 300 do objects[i] = { x = i, y = 0, vx = 1, vy = 0.5 } end
        function Update(dt, frame, unscaled)
          for i = 1, #objects do
            local o = objects[i]
            o.x = o.x + o.vx * dt
            o.y = o.y + o.vy * dt
            if o.x > 1000 then o.x = 0 end
          end
        end
        """;

    sealed class NeverStopped : ILuaStopHandler
    {
        public ResumeMode Stopped(string reason, string? text, LuaInspector inspector) => ResumeMode.Continue;
    }

    public string name => "debugger";

    public void Run()
    {
        using var env = new LuaEnv(ExposedTypes.surface, ScriptFiles.Resolve);
        env.DoString(World, "@game/world", null);
        var update = (LuaFunctionRef)env.GetInPath(env.globals, "Update")!;
        var modes = new[] { "no debugger", "debugger attached, no breakpoint", "breakpoint in another script" };
        var micros = modes.Select(_ => new List<double>()).ToArray();
        Time(env, update); // warm-up
        for (int round = 0; round < Rounds; round++)
            for (int m = 0; m < modes.Length; m++)
            {
                using var hook = m == 0 ? null : new LuaDebugHook(env, new NeverStopped());
                if (m == 2) hook!.SetBreakpoints("ui/other", new Dictionary<int, string?> { [1] = null });
                micros[m].Add(Time(env, update));
            }
        double baseline = Median(micros[0]);
        Console.WriteLine("  scene: a script's Update moving 300 objects, called as the host calls it each frame");
        for (int m = 0; m < modes.Length; m++)
        {
            var sorted = micros[m].Order().ToList();
            Console.WriteLine($"  {modes[m]}: {sorted[Rounds / 2]:F2} µs a call (rounds {sorted[0]:F2} to {sorted[^1]:F2}), {sorted[Rounds / 2] / baseline:F3}x");
        }
    }

    static double Time(LuaEnv env, LuaFunctionRef update)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Calls; i++) env.Call(update, 1.0 / 60, i, 1.0 / 60);
        return watch.Elapsed.TotalMicroseconds / Calls;
    }

    static double Median(List<double> values) => values.Order().ToList()[values.Count / 2];
}
