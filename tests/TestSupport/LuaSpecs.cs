using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Diagnostics;
using Framework.LuaBinding;

namespace TestSupport;

/// <summary>
/// The Lua spec files of the content (content/tests/**/*_spec.lua, never part of a bundle): their cases, found by
/// running each file's top level in a bare Lua state, and one case run in the Lua state of a running app, with the
/// <c>game</c> driver answering through a <see cref="GameDriver"/>.
/// </summary>
public static class LuaSpecs
{
    public const string Folder = "tests";
    const string Suffix = "_spec.lua";

    /// <summary>The spec files of a content folder, relative to it with "/", sorted.</summary>
    public static IEnumerable<string> Files(string content)
    {
        var folder = Path.Combine(content, Folder);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, "*" + Suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>Every (file, case) of the content's spec files; a file that does not load is reported as its own case.</summary>
    public static IEnumerable<(string file, string name)> Cases(string content)
    {
        foreach (var file in Files(content))
        {
            using var env = new LuaEnv(ExposedTypes.surface, (path, _) => throw new UnauthorizedAccessException($"refusing '{path}': specs read no files"));
            var scope = env.NewTable();
            var meta = env.NewTable();
            meta["__index"] = env.globals;
            env.SetMetatable(scope, meta);
            var names = Load(env, scope, content, file, out var error) is { } runner
                ? Call(env, runner, "names")[0] as string
                : null;
            if (names == null) yield return (file, LoadFailure);
            else foreach (var name in names.Split('\n', StringSplitOptions.RemoveEmptyEntries)) yield return (file, name);
        }
    }

    /// <summary>The case name under which a spec file that does not load is reported.</summary>
    public const string LoadFailure = "(the file loads)";

    /// <summary>Runs one case against the app; throws <see cref="LuaSpecFailure"/> with Lua's message and traceback.</summary>
    public static void Run(GameDriver game, string content, string file, string name)
    {
        game.WaitUntil(() => game.app.luaStarted, "the scripts to start", 60);
        var host = global::Lua.instance;
        var env = host.env!;
        var scope = env.NewTable();
        var meta = env.NewTable();
        // The spec sees what the game's scripts see: the main script's functions and the exposed types.
        meta["__index"] = host.environmentTable;
        env.SetMetatable(scope, meta);
        var runner = Load(env, scope, content, file, out var error) ?? throw new LuaSpecFailure(error);
        if (Call(env, runner, "start", name) is not [true]) throw new LuaSpecFailure($"{file} has no case '{name}'");
        object ok = true, answer = null;
        while (true)
        {
            var r = Call(env, runner, "resume", ok, answer);
            switch (r.Length > 0 ? r[0] as string : null)
            {
                case "passed": return;
                case "failed": throw new LuaSpecFailure(r.Length > 1 ? r[1] as string : "the case failed");
                case "yield":
                    try
                    {
                        answer = Answer(game, r.Skip(1).ToArray());
                        ok = true;
                    }
                    catch (Exception e) when (e is InvalidOperationException or TimeoutException or ArgumentException or InvalidCastException)
                    {
                        (ok, answer) = (false, e.Message);
                    }
                    break;
                default: throw new LuaSpecFailure("the Lua test runner stopped: " + string.Join(" | ", game.Errors().TakeLast(3)));
            }
        }
    }

    /// <summary>What the driver answers to one request of a case.</summary>
    static object Answer(GameDriver game, object[] request)
    {
        string S(int i) => request.Length > i && request[i] is string s ? s : throw new ArgumentException($"{request[0]}: argument {i} must be a string");
        float F(int i) => request.Length > i ? Convert.ToSingle(request[i], CultureInfo.InvariantCulture) : throw new ArgumentException($"{request[0]}: argument {i} must be a number");
        switch (request[0] as string)
        {
            case "step": game.Step((int)F(1)); return null;
            case "click": game.Click(S(1), S(2)); return null;
            case "click_link": game.ClickLink(S(1), S(2), S(3)); return null;
            case "drag": game.Drag(S(1), S(2), new Vector2(F(3), F(4)), (int)F(5)); return null;
            case "type": game.Type(S(1), S(2), S(3)); return null;
            case "text": return game.Text(S(1), S(2));
            case "active": return game.IsActive(S(1), S(2));
            case "shown": return game.IsShown(S(1));
            case "current": return game.currentWindow;
            case "reddot": return GameDriver.RedDot(S(1));
            case "logged": return game.Logged().FirstOrDefault(l => l.Contains(S(1), StringComparison.Ordinal));
            default: throw new ArgumentException($"the driver has no request '{request[0]}'");
        }
    }

    /// <summary>Runs the runner and then the test file in the scope; the runner, or null with Lua's message.</summary>
    static LuaTableRef Load(LuaEnv env, LuaTableRef scope, string content, string file, out string error)
    {
        error = null;
        var messages = new List<string>();
        void Record(string text, string trace, LogType level)
        {
            if (level == LogType.Error) messages.Add(text);
        }
        Log.messageReceived += Record;
        try
        {
            var install = env.DoString($"return function(...) {RunnerSource} end", "=LuaSpec", null);
            if (install is not [LuaFunctionRef fn] || env.Call(fn, new object[] { scope }) is not [LuaTableRef runner])
                throw new InvalidOperationException("the Lua test runner does not load: " + string.Join(" | ", messages));
            // A spec that fails as it runs is logged, as any script's error is.
            if (env.DoString(File.ReadAllText(Path.Combine(content, file)), "@" + file, scope) != null && messages.Count == 0) return runner;
            error = string.Join("\n", messages);
            return null;
        }
        finally
        {
            Log.messageReceived -= Record;
        }
    }

    static object[] Call(LuaEnv env, LuaTableRef runner, string function, params object[] args) =>
        env.GetInPath(runner, function) is LuaFunctionRef fn ? env.Call(fn, args) : Array.Empty<object>();

    static string RunnerSource { get; } = ReadRunner();

    static string ReadRunner()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("TestSupport.LuaSpec.lua")
            ?? throw new InvalidOperationException("the Lua test runner is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
