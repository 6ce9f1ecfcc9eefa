/*
 * Exercises the calls between C# and the script, and what the host does when script code fails.
 * Each test stores its main module before StartLua, because the module body has already run when
 * StartLua returns; Start and Update wait for the frames that host steps. Functions in a test's
 * body replace the defaults that Main puts in front of it. Results are read back as script globals
 * with Eval, and failures are looked up in the error log.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Framework;
using Framework.LuaBinding;
using Framework.UI;

namespace MainGame.Tests.Lua;

/// <summary>The host's operations for the framework and the game-logic module, and how it survives script errors.</summary>
public sealed class LuaHostCallTests : LuaTest
{
    [Fact]
    public void An_error_in_Update_is_logged_with_its_traceback_and_the_frames_go_on()
    {
        // The counter goes up before the error is raised, so the failing second frame still counts
        // and four frames give 4 with a single logged error.
        Main("""
            frames = 0
            local function explode() error('boom') end
            function Update(t, frame, dt) frames = frames + 1 if frame == 2 then explode() end end
            """);
        var lua = StartLua();
        host.StepFrames(4);
        Assert.Equal(4L, Eval(lua, "frames"));
        var error = Assert.Single(Errors());
        // Lines count from the top of the module, after the five lines of the required functions.
        Assert.StartsWith("Lua error in 'Update': Main:7: boom", error);
        Assert.Contains("stack traceback", error);
        Assert.Contains("Main:8: in function", error);
    }

    [Fact]
    public void An_error_in_Start_is_logged_and_the_host_still_counts_as_started()
    {
        Main("function Start() local t = nil; return t.field end");
        var lua = StartLua();
        host.Step();
        Assert.True(lua.initFinish);
        // The body starts after the five lines of required functions, so its only line is number
        // 6.
        Assert.Contains(Errors(), e => e.StartsWith("Lua error in 'Start': Main:6: attempt to index a nil value"));
    }

    [Fact]
    public void A_syntax_error_in_a_module_is_logged_with_its_line_and_nothing_else_breaks()
    {
        Script("res/lua/broken.bytes", "local x = = 1");
        Main("""
            ok, err = pcall(require, 'broken')
            """);
        var lua = StartLua();
        host.StepFrames(2);
        Assert.Equal(false, Eval(lua, "ok"));
        Assert.Contains("broken:1:", (string)Eval(lua, "err"));
        // Start still ran, because pcall kept the syntax error inside the main module instead of
        // letting it stop the load.
        Assert.Equal("start", Eval(lua, "log[1]"));
    }

    [Fact]
    public void A_broken_main_module_is_logged_and_the_frames_go_on()
    {
        // Script is used instead of Main so that the required functions are missing as well: the
        // chunk does not compile, and therefore defines nothing.
        Script("res/lua/main.bytes", "function Update( end");
        var lua = StartLua();
        host.StepFrames(3);
        var errors = Errors();
        Assert.Contains(errors, e => e.StartsWith("Lua error in 'Qelu':") && e.Contains("Main:1:"));
        Assert.Contains(errors, e => e == "Lua: the main script defines no function 'Update'");
        Assert.True(lua.initFinish);
        Assert.Equal(3, Time.frameCount);
    }

    [Fact]
    public void A_missing_module_logs_the_asset_url_and_the_load_error()
    {
        Main("ok, err = pcall(require, 'nowhere.Gone')");
        var lua = StartLua();
        Assert.Equal(false, Eval(lua, "ok"));
        Assert.Contains("module 'nowhere.Gone' not found", (string)Eval(lua, "err"));
        // The failure shows up twice: require raises an error naming the module, and the log names
        // the asset path, which is lower-cased with dots turned into slashes.
        Assert.Contains(Errors(), e => e.Contains("res/lua/nowhere/gone.bytes : "));
    }

    [Fact]
    public void Without_bundled_scripts_the_loader_gives_nothing()
    {
        Main("");
        var lua = StartLua(abLua: false);
        Assert.Contains(Errors(), e => e.Contains("module 'Main' not found"));
        // The main module is stored but not loaded when abLua is false, so even the default Start
        // does not exist.
        Assert.Null(Eval(lua, "Start"));
    }

    [Fact]
    public void XCall_spreads_the_arguments_and_returns_every_result()
    {
        // select('#', ...) counts nil arguments too, so the first result proves that the null in
        // the middle did not cut the list short.
        Main("function echo(...) return select('#', ...), ... end");
        var lua = StartLua();
        var echo = lua.GetInPath(lua.env.globals, "echo");
        var table = lua.NewTable();
        var results = echo.XCall(new object[] { 1, 2.5, "s", true, null, table });
        // Six arguments give seven results: the count, then the arguments. The int 1 comes back as
        // long.
        Assert.Equal(new object[] { 6L, 1L, 2.5, "s", true, null, table }, results);
        // A null argument array means no arguments, and a function without results gives an empty
        // array, not null.
        Assert.Empty(lua.GetInPath(lua.env.globals, "print").XCall(null));
    }

    [Fact]
    public void A_failing_XCall_logs_and_returns_no_results()
    {
        Main("function fail() error({ code = 1 }) end");
        var lua = StartLua();
        Assert.Empty(lua.GetInPath(lua.env.globals, "fail").XCall(Array.Empty<object>()));
        // The error value is a table, so the message holds Lua's own text for a table instead of a
        // position.
        Assert.Contains(Errors(), e => e.StartsWith("Lua error in 'fail': table:"));
    }

    [Fact]
    public void GetLuaTable_stores_each_key_by_path()
    {
        Main("");
        var lua = StartLua();
        // Dots in a key create nested tables, and keys with a common prefix share them: "a.b.c"
        // and "a.d" both end up under the same a.
        var table = (LuaTableRef)LuaHelper.g_getLuaTable(new Dictionary<string, object> { ["a.b.c"] = 1, ["a.d"] = "x", ["top"] = true });
        Assert.Equal(1L, table["a.b.c"]);
        Assert.Equal("x", table["a.d"]);
        Assert.Equal(true, table["top"]);
        // A null dictionary still gives a table, so callers need no null check.
        Assert.IsType<LuaTableRef>(lua.GetLuaTable(null));
    }

    /// <summary>
    /// The failing rows are a missing key, a path that leads through a string, and a path that ends
    /// on a table instead of a function. All give null without throwing.
    /// </summary>
    [Theory]
    [InlineData("window.OnShow", true)]
    [InlineData("window.missing", false)]
    [InlineData("window.name.deeper", false)]
    [InlineData("window", false)]
    public void GetInPath_gives_functions_by_dotted_path(string path, bool found)
    {
        Main("window = { name = 'w', OnShow = function() return 'shown' end }");
        var lua = StartLua();
        var fn = UIBase.g_getInPath(lua.env.globals, path);
        Assert.Equal(found, fn != null);
        if (found) Assert.Equal("shown", fn.XCall(null)[0]);
    }

    [Fact]
    public void GetInPath_follows_index_metamethods_of_instance_tables()
    {
        // inst has no OnHide of its own, so a raw lookup would miss it; the function is found only
        // through __index.
        Main("Base = { OnHide = function(self) return 'hidden' end } inst = setmetatable({}, { __index = Base })");
        var lua = StartLua();
        Assert.Equal("hidden", lua.GetInPath(lua.env.globals, "inst.OnHide").XCall(null)[0]);
    }

    [Fact]
    public void OnEvent_passes_the_arguments_and_ignores_an_empty_list()
    {
        // Concatenating no arguments gives an empty string, which would still add an entry. The
        // count of 1 therefore proves that the empty and null lists never reached the script.
        Main("events = {} function OnEvent(...) events[#events + 1] = table.concat({ ... }, ',') end");
        var lua = StartLua();
        lua.OnEvent(Array.Empty<object>());
        lua.OnEvent(null);
        lua.OnEvent(new object[] { "buy", 3 });
        Assert.Equal(1L, Eval(lua, "#events"));
        Assert.Equal("buy,3", Eval(lua, "events[1]"));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("  \t", 0)]
    [InlineData("click", 1)]
    public void PlaySound_ignores_blank_names(string name, long calls)
    {
        Main("sounds = 0 function PlaySound(name) sounds = sounds + 1 end");
        var lua = StartLua();
        lua.PlaySound(name);
        Assert.Equal(calls, Eval(lua, "sounds"));
    }

    /// <summary>
    /// A number is not converted, although Lua itself would turn 42 into "42" where it needs a
    /// string; anything but a string gives null.
    /// </summary>
    [Theory]
    [InlineData("return 'hello'", "hello")]
    [InlineData("return 42", null)]
    [InlineData("return nil", null)]
    public void GetLanguage_gives_only_strings(string body, string expected)
    {
        Main($"function GetLanguage(id) {body} end");
        var lua = StartLua();
        Assert.Equal(expected, TextEx.g_getLanguage(7));
    }

    /// <summary>
    /// A leading @ is dropped and slashes become dots. A path that ends in a separator gets the
    /// script name appended, while "ui/bag/Bag" is used whole. A backslash ends a folder too but is
    /// not turned into a dot.
    /// </summary>
    [Theory]
    [InlineData("@Login", "ui/", "ui.Login")]
    [InlineData("Login", "ui\\", "ui\\Login")]
    [InlineData("Login", "ui/bag/Bag", "ui.bag.Bag")]
    public void GetScriptTable_joins_folder_paths_with_the_object_name(string scriptName, string path, string asked)
    {
        Main("asked = nil function GetScript(p) asked = p return { OnLoad = function() end } end");
        var lua = StartLua();
        var table = (LuaTableRef)UIToLua.g_getScriptTable(null, scriptName, path, null);
        Assert.NotNull(table);
        Assert.Equal(asked, Eval(lua, "asked"));
    }

    [Fact]
    public void GetScriptTable_uses_Clone_and_sets_ui_and_uiBase()
    {
        // Clone counts its calls and gives each copy its number, so n tells the instances apart: 1
        // for the first request and 2 for the second.
        Main("""
            Panel = { count = 0 }
            function Panel.Clone(self) self.count = self.count + 1 return setmetatable({ n = self.count }, { __index = self }) end
            function GetScript(p) return Panel end
            """);
        var lua = StartLua();
        var go = new GameObject("xPanel");
        var component = go.AddComponent<UIToLua>();
        var refs = lua.NewTable();
        var a = (LuaTableRef)lua.GetScriptTable(component, "xPanel", "ui/", refs);
        // References that are not a table are left out, so ui stays unset instead of holding the
        // string.
        var b = (LuaTableRef)lua.GetScriptTable(component, "xPanel", "ui/", "not a table");
        Assert.NotEqual(a, b);
        Assert.Equal(1L, a["n"]);
        Assert.Equal(2L, b["n"]);
        Assert.Equal(refs, a["ui"]);
        Assert.Null(b["ui"]);
        Assert.Same(component, a["uiBase"]);
    }

    [Fact]
    public void GetScript_gives_null_for_anything_but_a_table()
    {
        Main("function GetScript(p) return 'nope' end");
        var lua = StartLua();
        // The string the script returns is discarded, so callers get either a table or null.
        Assert.Null(lua.GetScript("ui/Login"));
    }

    [Fact]
    public void The_reference_table_names_elements_by_suffix_and_keeps_parameters_by_type()
    {
        Main("");
        var lua = StartLua();
        var root = new GameObject("Window");
        var close = new GameObject("xClose");
        var reference = root.AddComponent<UIReference>();
        var group = new ReferenceComponent { m_target = close };
        group.m_list.Add(close);
        group.m_list.Add(close.transform);
        // An empty slot in the list must not stop the table from being built.
        group.m_list.Add(null);
        reference.data.Add(group);
        // m_type decides which field is read: Double takes 1.5 and ignores the 9 in m_int.
        reference.paramData.Add(new ReferenceParam { m_name = "speed", m_type = ReferenceParam.ParamType.Double, m_double = 1.5, m_int = 9 });
        reference.paramData.Add(new ReferenceParam { m_name = "count", m_type = ReferenceParam.ParamType.Int, m_int = 3 });
        reference.paramData.Add(new ReferenceParam { m_name = "icon", m_type = ReferenceParam.ParamType.Object, m_object = close });
        reference.paramData.Add(new ReferenceParam { m_name = "", m_type = ReferenceParam.ParamType.String, m_string = "skipped" });
        var table = (LuaTableRef)reference.GetReferenceTable();
        // The second call returns the same table, so it is built once per reference.
        Assert.Same(table, reference.GetReferenceTable());
        Assert.Equal("Window", table["name"]);
        Assert.Same(root, table["sceneObject"]);
        // The key is the object's name without its leading x plus a suffix for the kind of
        // element: Go for the game object, Tf for its transform.
        Assert.Same(close, table["CloseGo"]);
        Assert.Same(close.transform, table["CloseTf"]);
        Assert.Equal(1.5, table["Const.speed"]);
        Assert.Equal(3L, table["Const.count"]);
        // Object parameters do not appear under Const, even though the name and the object are
        // set.
        Assert.Null(table["Const.icon"]);
    }

    [Fact]
    public void The_tick_frees_dropped_handles_about_once_a_second()
    {
        Main("t = {}");
        var lua = StartLua();
        host.Step();
        DropHandles(lua, 50);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Collected handles are only queued here; the host's tick releases them. The bound is 40
        // of 50 because the collector may leave a few alive.
        Assert.True(lua.env.pendingReleases >= 40);
        host.Step(0.5f);
        Assert.True(lua.env.pendingReleases >= 40);
        // Half a second has not triggered the release. Two more frames of 0.3 bring the total to
        // 1.1 seconds, past the one-second mark.
        host.StepFrames(2, 0.3f);
        Assert.Equal(0, lua.env.pendingReleases);
    }

    /// <summary>
    /// Runs as a separate method so that no local or temporary of the test keeps a handle reachable
    /// when the collector runs.
    /// </summary>
    static void DropHandles(global::Lua lua, int count)
    {
        for (int i = 0; i < count; i++) lua.GetInPath(lua.env.globals, "t");
    }

    [Fact]
    public void Pause_and_destroy_reach_the_script_and_destroy_closes_the_environment()
    {
        Main("""
            function OnApplicationPause(p) _G.paused = p end
            function Destroy() LuaHelper.g_getLuaTable = nil end
            """);
        var lua = StartLua();
        host.Step();
        EngineLoop.SetPaused(true);
        Assert.Equal(true, Eval(lua, "paused"));
        // The function handle and the environment are fetched before the host is destroyed, since
        // both are needed afterwards.
        var kept = lua.GetInPath(lua.env.globals, "OnApplicationPause");
        var env = lua.env;
        lua.OnStopAndDestroy();
        Assert.False(lua);
        Assert.True(env.disposed);
        // A handle that outlives its environment gives an empty result instead of calling into the
        // closed Lua state.
        Assert.Empty(kept.XCall(new object[] { false }));
        // Frames must go on without the host; an exception here would fail the test.
        host.Step();
    }
}
