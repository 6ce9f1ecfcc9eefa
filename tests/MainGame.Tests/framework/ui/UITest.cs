using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Templates;
using Framework.UI;
using MainGame.Tests.Lua;

namespace MainGame.Tests.UI;

/// <summary>
/// The shipped UI root (content/resources/UIRoot.mold) in the scene, window templates and scripts stored in the
/// sandbox as the game stores them, and the Lua host on a main script whose windows report every call they get to
/// the global list "calls" ("Name.Function arg ..."). The probe script "ui/Probe" drives any window that names it.
/// </summary>
public abstract class UITest : LuaTest
{
    protected const string Probe = """
        local Probe = {}
        Probe.__index = Probe
        function Probe.Clone(script) return setmetatable({}, script) end
        function Probe:OnLoad() record(self.uiBase.name .. '.OnLoad') end
        function Probe:OnShow(...) record(self.uiBase.name .. '.OnShow', ...) end
        function Probe:OnUpdate(...) record(self.uiBase.name .. '.OnUpdate', ...) end
        function Probe:OnHide() record(self.uiBase.name .. '.OnHide') end
        function Probe:OnUnload() record(self.uiBase.name .. '.OnUnload') end
        return Probe
        """;

    protected readonly UIManager manager;
    protected global::Lua lua;

    protected UITest()
    {
        EngineObject.Instantiate(TemplateReader.Read(File.ReadAllText(RepositoryFile("content/resources/UIRoot.mold")), "UIRoot.mold"));
        manager = UIManager.instance;
        // The launcher's window of loads polled per frame.
        Framework.NimboAsset.AssetManager.instance.maxLoader = 6;
        Script("res/lua/ui/probe.bytes", Probe);
    }

    public static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("the repository was not found above the tests");
    }

    /// <summary>Starts the host on the recording main script, with <paramref name="body"/> added to it.</summary>
    protected global::Lua Start(string body = "")
    {
        Main("""
            _G.calls = {}
            function _G.record(...)
                local parts = {}
                for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
                calls[#calls + 1] = table.concat(parts, ' ')
            end
            function GetScript(path) return require(path) end
            """ + "\n" + body);
        lua = StartLua();
        return lua;
    }

    /// <summary>The calls reported since the last look, and the list emptied.</summary>
    protected string[] Calls()
    {
        var text = (string)Eval(lua, "(function() local s = table.concat(calls, '|') calls = {} return s end)()");
        return text.Length == 0 ? Array.Empty<string>() : text.Split('|');
    }

    /// <summary>The start of the line the UI root's screen fit logs, at error level, on every size it sees (the first frame included).</summary>
    protected const string FitLine = "适配屏幕尺寸: ";

    /// <summary>The errors logged, without the screen fit's lines.</summary>
    protected new string[] Errors() => base.Errors().Where(e => !e.StartsWith(FitLine, StringComparison.Ordinal)).ToArray();

    /// <summary>Runs a chunk of Lua in the global environment.</summary>
    protected void Run(string chunk) => lua.env.DoString(chunk, "=test", null);

    /// <summary>A window template: a full-screen root with a <see cref="UIBase"/> whose extra fields and children are given as template JSON.</summary>
    protected void Window(string name, string fields = "", string children = "", string script = "ui/Probe")
    {
        var more = fields.Length > 0 ? ", " + fields : "";
        Template(name, $$"""
            {
              "version": 1,
              "root": {
                "name": "{{name}}",
                "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                "components": [ { "type": "UIBase", "fields": { "m_path": "{{script}}"{{more}} } } ],
                "children": [ {{children}} ]
              }
            }
            """);
    }

    protected void Dialog(string name, string layer = "Default", string fields = "") =>
        Window(name, $"\"m_uiType\": \"Dialog\", \"m_uiLayer\": \"{layer}\"" + (fields.Length > 0 ? ", " + fields : ""));

    /// <summary>Stores a template bundle in the sandbox, mapped from "res/ui/mold/{name}.mold".</summary>
    protected void Template(string name, string json)
    {
        var writer = new BundleWriter(BundleOf(name));
        writer.AddTemplate(name, MoldPath(name), TemplateReader.FormatName, Encoding.UTF8.GetBytes(json), Array.Empty<string>());
        Store(writer);
    }

    protected void Store(BundleWriter writer)
    {
        var file = Path.Combine(sandbox, writer.bundleName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, writer.ToArray());
        App.manifestMapping.data[MoldPath(Path.GetFileNameWithoutExtension(writer.bundleName))] = writer.bundleName;
    }

    protected static string MoldPath(string name) => $"res/ui/mold/{name.ToLowerInvariant()}.mold";
    protected static string BundleOf(string name) => $"res/ui/mold/{name.ToLowerInvariant()}.nimbo3d";

    /// <summary>Steps until the window is made and shown.</summary>
    protected UIBase StepUntilShown(string name)
    {
        Assert.True(host.StepUntil(() => manager.IsShow(name), 60), $"{name} was not shown");
        return manager.GetUIBase(name);
    }

    protected Transform LayerNode(UILayer layer) => manager.uiRoot.Find(layer.ToString());

    protected static string[] Names(Transform node) => node.children.Select(c => c.name).ToArray();
}
