/*
 * Times one Lua loop body against two tables of the same functions: the exposed LuaHelper type and
 * a global R of hand-written C functions. Run creates the state, has RegisterRaw fill R, then
 * compiles the script three times as the globals bound, raw and empty. Each round times all three,
 * and the median of empty is subtracted from the other two. R must exist before the scripts
 * compile, and the delegates behind it must outlive the last call.
 */
using System.Diagnostics;
using Engine.Storage;
using Framework.LuaBinding;
using KeraLua;

namespace Bench;

/// <summary>
/// A script frame that calls 20 different <see cref="LuaHelper"/> operations (strings, null tests, preferences,
/// paths, a badge's state), through the binding and through hand-written raw C API functions that read the same
/// arguments and call the same methods, in interleaved rounds in one Lua state. The figure is the cost of the
/// crossing per call, with the loop's own cost taken out.
/// </summary>
public sealed class LuaHelperBenchmark : IBenchmark
{
    const int Frames = 20_000;
    /// <summary>
    /// Must equal the number of calls in Frame, since Time divides by it.
    /// </summary>
    const int OperationsPerFrame = 20;
    const int Rounds = 11;

    public string name => "luahelper";

    // The same frame twice: once through the exposed type, once through the raw functions in the table R.
    const string Frame = """
        local H = ...
        return function()
          for i = 1, FRAMES do
            H.Length('hello') H.Substring('hello', 1, 2) H.StartsWith('hello', 'he') H.EndsWith('hello', 'lo')
            H.Contains('hello', 'll') H.IsNull(nil) H.IsNullObj(nil) H.IsEquals(nil, nil)
            H.GetBool('b', false) H.GetInt('i', 0) H.GetFloat('f', 0.5) H.GetString('s', '')
            H.SetInt('i', i) H.SetString('s', 'v') H.SetBool('b', true)
            H.Combine('a', 'b') H.GetFileNameWithoutExtension('a/b.png') H.GetProfilerData() H.AtlasRequested()
            H.GetRedDotState('shop')
          end
        end
        """;

    public void Run()
    {
        // Set before the first script runs, because the frame's setters store preferences; the
        // process id keeps two runs at once off the same file.
        Prefs.path = Path.Combine(Path.GetTempPath(), $"nimbo-bench-{Environment.ProcessId}.prefs");
        using var env = new LuaEnv(ExposedTypes.surface, ScriptFiles.Resolve);
        var raw = KeraLua.Lua.FromIntPtr(env.state);
        var keep = RegisterRaw(raw);
        var source = Frame.Replace("FRAMES", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Each chunk takes its table as the vararg and returns the loop with H captured. Replacing
        // "H." with "--" turns each line of calls into a Lua comment, so empty keeps only the for
        // loop; this needs every such line to start with a call and the line breaks to survive.
        env.DoString($"bound = load([[{source}]])(LuaHelper) raw = load([[{source}]])(R) empty = load([[{source.Replace("H.", "--")}]])(R)", "=bench", null);
        // One call runs all 20,000 frames, so the elapsed time is divided by 20,000 * 20 = 400,000
        // calls: 40 ms gives 100 ns.
        double Time(string fn)
        {
            var sw = Stopwatch.StartNew();
            env.DoString(fn + "()", "=bench", null);
            return sw.Elapsed.TotalMilliseconds * 1e6 / (Frames * (double)OperationsPerFrame);
        }
        var (bound, direct, loop) = (new List<double>(), new List<double>(), new List<double>());
        // Unrecorded first runs, so one-time costs such as JIT compilation stay out of the rounds.
        Time("bound"); Time("raw"); Time("empty");
        for (int r = 0; r < Rounds; r++)
        {
            bound.Add(Time("bound"));
            direct.Add(Time("raw"));
            loop.Add(Time("empty"));
        }
        double empty = Median(loop);
        var ours = bound.Select(b => b - empty).Order().ToList();
        var theirs = direct.Select(d => d - empty).Order().ToList();
        Console.WriteLine($"20 LuaHelper operations a frame, {Frames} frames; ns per call, loop taken out; median [min-max] of {Rounds} interleaved rounds");
        Console.WriteLine($"  {"binding",-28} {Median(ours),8:F1} ns [{ours[0]:F1}-{ours[^1]:F1}]");
        Console.WriteLine($"  {"raw C API functions",-28} {Median(theirs),8:F1} ns [{theirs[0]:F1}-{theirs[^1]:F1}]   ratio {Median(ours) / Median(theirs):F2}");
        // Lua holds only native pointers to the functions, which the garbage collector cannot see;
        // without this the delegates could be collected while the script still calls them.
        GC.KeepAlive(keep);
        File.Delete(Prefs.path);
    }

    static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>The table R of raw functions, each reading its arguments off the stack and pushing its result.</summary>
    static List<LuaFunction> RegisterRaw(KeraLua.Lua raw)
    {
        static string S(KeraLua.Lua l, int i) => l.ToString(i, false);
        // Names must match the calls in Frame, or the lookup in R yields nil and the call fails.
        var functions = new (string name, LuaFunction fn)[]
        {
            ("Length", Fn(l => l.PushInteger(LuaHelper.Length(S(l, 1))))),
            ("Substring", Fn(l => l.PushString(LuaHelper.Substring(S(l, 1), (int)l.ToInteger(2), (int)l.ToInteger(3))))),
            ("StartsWith", Fn(l => l.PushBoolean(LuaHelper.StartsWith(S(l, 1), S(l, 2))))),
            ("EndsWith", Fn(l => l.PushBoolean(LuaHelper.EndsWith(S(l, 1), S(l, 2))))),
            ("Contains", Fn(l => l.PushBoolean(LuaHelper.Contains(S(l, 1), S(l, 2))))),
            ("IsNull", Fn(l => l.PushBoolean(LuaHelper.IsNull(null)))),
            ("IsNullObj", Fn(l => l.PushBoolean(LuaHelper.IsNullObj(null)))),
            ("IsEquals", Fn(l => l.PushBoolean(LuaHelper.IsEquals(null, null)))),
            ("GetBool", Fn(l => l.PushBoolean(LuaHelper.GetBool(S(l, 1), l.ToBoolean(2))))),
            ("GetInt", Fn(l => l.PushInteger(LuaHelper.GetInt(S(l, 1), (int)l.ToInteger(2))))),
            ("GetFloat", Fn(l => l.PushNumber(LuaHelper.GetFloat(S(l, 1), (float)l.ToNumber(2))))),
            ("GetString", Fn(l => l.PushString(LuaHelper.GetString(S(l, 1), S(l, 2))))),
            ("SetInt", Fn(l => { LuaHelper.SetInt(S(l, 1), (int)l.ToInteger(2)); l.PushNil(); })),
            ("SetString", Fn(l => { LuaHelper.SetString(S(l, 1), S(l, 2)); l.PushNil(); })),
            ("SetBool", Fn(l => { LuaHelper.SetBool(S(l, 1), l.ToBoolean(2)); l.PushNil(); })),
            ("Combine", Fn(l => l.PushString(LuaHelper.Combine(S(l, 1), S(l, 2))))),
            ("GetFileNameWithoutExtension", Fn(l => l.PushString(LuaHelper.GetFileNameWithoutExtension(S(l, 1))))),
            ("GetProfilerData", Fn(l => l.PushString(LuaHelper.GetProfilerData()))),
            ("AtlasRequested", Fn(l => { LuaHelper.AtlasRequested(); l.PushNil(); })),
            ("GetRedDotState", Fn(l => l.PushBoolean(LuaHelper.GetRedDotState(S(l, 1))))),
        };
        raw.NewTable();
        foreach (var (name, fn) in functions)
        {
            // Name and function sit above the table, which is therefore at -3; RawSet pops both
            // and leaves the table on top again.
            raw.PushString(name);
            raw.PushCFunction(fn);
            raw.RawSet(-3);
        }
        raw.SetGlobal("R");
        return functions.Select(f => f.fn).ToList();

        // Returning 1 tells Lua that the top stack value is the result, so each body has to push
        // one. That is why the void operations push nil: without it SetInt('i', 5) would hand its
        // own argument 5 back.
        static LuaFunction Fn(Action<KeraLua.Lua> body) => state =>
        {
            body(KeraLua.Lua.FromIntPtr(state));
            return 1;
        };
    }
}
