using Engine.Assets;
using Engine.Diagnostics;
using Framework;

namespace MainGame.Tests.Lua;

/// <summary>
/// Scripts stored as the game stores them (one scrambled text asset per bundle in the sandbox, mapped by asset
/// path), and the Lua host started on them. The host is dropped with the scene at the end of each test.
/// </summary>
public abstract class LuaTest : FrameworkTest
{
    /// <summary>Stores a script under its asset path, e.g. "res/lua/main.bytes".</summary>
    protected void Script(string assetPath, string source) => Script(assetPath, System.Text.Encoding.UTF8.GetBytes(source));

    protected void Script(string assetPath, byte[] chunk)
    {
        var bundleName = assetPath.Replace(".bytes", ".nimbo3d");
        var writer = new BundleWriter(bundleName);
        writer.AddText(Path.GetFileNameWithoutExtension(assetPath), assetPath, Util.SimpleEncrypt(chunk));
        var file = Path.Combine(sandbox, bundleName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, writer.ToArray());
        App.manifestMapping.data[assetPath] = bundleName;
    }

    /// <summary>Installs scripts of the repository's content/res/lua (paths as "data/Player.lua") as the game ships them.</summary>
    protected void Shipped(params string[] scripts)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Nimbo.slnx"))) root = root.Parent;
        if (root == null) throw new DirectoryNotFoundException("the repository was not found above the test folder");
        foreach (var script in scripts)
            Script("res/lua/" + Path.ChangeExtension(script, ".bytes").ToLowerInvariant(), File.ReadAllText(Path.Combine(root.FullName, "content", "res", "lua", script)));
    }

    /// <summary>The main module with the required functions; <paramref name="body"/> adds to or replaces them.</summary>
    protected void Main(string body) => Script("res/lua/main.bytes", """
        log = {}
        function Start() log[#log + 1] = 'start' end
        function Update(t, frame, dt) end
        function GetScript(path) return nil end
        function GetLanguage(id) return nil end
        """ + "\n" + body);

    protected global::Lua StartLua(string defineSymbols = "", bool abLua = true)
    {
        var info = new AppInfo { m_scriptingDefineSymbols = defineSymbols };
        App.Init(info);
        info.m_abLua = abLua;
        return global::Lua.instance;
    }

    /// <summary>Evaluates an expression in the host's global environment.</summary>
    protected static object Eval(global::Lua lua, string expression)
    {
        var results = lua.env.DoString("return " + expression, "=test", null);
        return results is { Length: > 0 } ? results[0] : null;
    }

    protected string[] Errors()
    {
        lock (logged) return logged.Where(l => l.level == LogType.Error).Select(l => l.text).ToArray();
    }
}
