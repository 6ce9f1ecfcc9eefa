using System.Diagnostics;
using Framework.LuaBinding;
using KeraLua;

namespace Bench;

/// <summary>
/// The cost of crossing between managed code and Lua, each beside the raw Lua C API doing the same work:
/// a managed call of a Lua function through <see cref="QeluFunction.XCall"/>, and a script calling a
/// <see cref="LuaHelper"/> static. The library's own reflection-based paths are shown for reference.
/// </summary>
public sealed class LuaCallBenchmark : IBenchmark
{
    const int Calls = 1_000_000;
    const int Rounds = 5;

    public string name => "lua";

    public void Run()
    {
        using var env = new LuaEnv(ExposedTypes.surface, ScriptFiles.Resolve);
        env.DoString("function add(a, b) return a + b end", "=bench", null);
        var raw = KeraLua.Lua.FromIntPtr(env.state);

        // ---- managed → Lua ----
        var add = (QeluFunction)env.GetInPath(env.globals, "add");
        var args = new object[] { 1, 2 };
        double xcall = Best(() => { for (int i = 0; i < Calls; i++) add.XCall(args); });
        raw.GetGlobal("add");
        int addRef = raw.Ref(LuaRegistry.Index);
        double direct = Best(() =>
        {
            for (int i = 0; i < Calls; i++)
            {
                raw.RawGetInteger(LuaRegistry.Index, addRef);
                raw.PushInteger(1);
                raw.PushInteger(2);
                raw.PCall(2, 1, 0);
                raw.ToInteger(-1);
                raw.Pop(1);
            }
        });
        using var library = new NLua.Lua();
        library.DoString("function add(a, b) return a + b end");
        var libraryAdd = library.GetFunction("add");
        double libraryCall = Best(() => { for (int i = 0; i < Calls; i++) libraryAdd.Call(1, 2); });
        Print("managed -> Lua, add(1, 2)", "QeluFunction.XCall", xcall, "raw C API", direct);
        Console.WriteLine($"  {"library LuaFunction.Call",-28} {libraryCall,8:F1} ns   ratio {libraryCall / direct:F2}");

        // ---- Lua → managed ----
        KeraLua.LuaFunction rawLength = state =>
        {
            var l = KeraLua.Lua.FromIntPtr(state);
            var s = l.ToString(1, false);
            l.PushInteger(LuaHelper.Length(s));
            return 1;
        };
        raw.Register("rawLength", rawLength);
        double Loop(LuaEnv e, string body) => Best(() => e.DoString($"local s = 'hello' for i = 1, {Calls} do {body} end", "=bench", null));
        double empty = Loop(env, "local n = #s");
        double helper = Loop(env, "local n = LuaHelper.Length(s)") - empty;
        double rawCall = Loop(env, "local n = rawLength(s)") - empty;
        library.RegisterFunction("libraryLength", typeof(LuaHelper).GetMethod(nameof(LuaHelper.Length)));
        double libraryStatic = Best(() => library.DoString($"local s = 'hello' for i = 1, {Calls} do local n = libraryLength(s) end")) - empty;
        Print("Lua -> managed, Length(s)", "LuaHelper.Length", helper, "raw registered function", rawCall);
        Console.WriteLine($"  {"library reflection call",-28} {libraryStatic,8:F1} ns   ratio {libraryStatic / rawCall:F2}");
        GC.KeepAlive(rawLength);

        Confinement();
    }

    /// <summary>
    /// What the confinement costs script work a frame does (table fills and walks, string building, method calls on
    /// tables, setmetatable, pcall): the same script in the confined environment under its watchdog, and in a plain
    /// Lua state of the same library with nothing confined, in interleaved rounds. The watchdog itself puts no hook
    /// in a call that keeps to its time; what remains is the call's bookkeeping and the wrappers of pcall,
    /// setmetatable and coroutine.resume.
    /// </summary>
    static void Confinement()
    {
        const string work = """
            local Unit = {} Unit.__index = Unit
            function Unit:hit(n) self.hp = self.hp - n return self.hp end
            function frame()
              local t = {}
              for i = 1, 20000 do t[i] = i * 2 end
              local s = 0
              for i = 1, #t do s = s + t[i] end
              local parts = {}
              for i = 1, 500 do parts[#parts + 1] = tostring(i) end
              local u = setmetatable({ hp = 1e9 }, Unit)
              for i = 1, 20000 do u:hit(1) end
              for i = 1, 2000 do pcall(Unit.hit, u, 1) end
              for i = 1, 200 do setmetatable({}, Unit) end
              local co = coroutine.create(function() for i = 1, 100 do coroutine.yield(i) end end)
              for i = 1, 100 do coroutine.resume(co) end
              return s + #table.concat(parts)
            end
            """;
        using var confined = new LuaEnv(ExposedTypes.surface, ScriptFiles.Resolve);
        confined.watchdog.limit = TimeSpan.FromSeconds(5);
        confined.DoString(work, "=bench", null);
        var frame = (LuaFunctionRef)confined.GetInPath(confined.globals, "frame");
        using var plain = new KeraLua.Lua();
        plain.OpenLibs();
        plain.DoString(work);
        const int frames = 200, rounds = 15;
        double Time(Action call)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) call();
            return sw.Elapsed.TotalMilliseconds * 1e3 / frames;
        }
        void Confined() => confined.Call(frame, Array.Empty<object>());
        void Plain()
        {
            plain.GetGlobal("frame");
            plain.PCall(0, 0, 0);
        }
        Time(Confined);
        Time(Plain);
        var on = new List<double>();
        var off = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            on.Add(Time(Confined));
            off.Add(Time(Plain));
        }
        on.Sort();
        off.Sort();
        Console.WriteLine($"a scripted frame, median [min-max] of {rounds} interleaved rounds");
        Console.WriteLine($"  {"confined, watchdog on",-28} {on[rounds / 2],8:F1} us [{on[0]:F1}-{on[^1]:F1}]");
        Console.WriteLine($"  {"plain Lua state",-28} {off[rounds / 2],8:F1} us [{off[0]:F1}-{off[^1]:F1}]   ratio {on[rounds / 2] / off[rounds / 2]:F2}");
    }

    static void Print(string title, string ours, double oursNs, string baseline, double baselineNs)
    {
        Console.WriteLine(title);
        Console.WriteLine($"  {ours,-28} {oursNs,8:F1} ns");
        Console.WriteLine($"  {baseline,-28} {baselineNs,8:F1} ns   ratio {oursNs / baselineNs:F2}");
    }

    /// <summary>Nanoseconds per call of the best of a few rounds, after one warm-up round.</summary>
    static double Best(Action round)
    {
        round();
        double best = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            round();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1e6 / Calls);
        }
        return best;
    }
}
