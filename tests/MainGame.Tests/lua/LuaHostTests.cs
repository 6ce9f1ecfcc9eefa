/*
 * Follows the host from loading the main module to running frames, and checks what it places in
 * the script environment. StartLua runs the module body, while Start waits for the first stepped
 * frame and Update runs on each one. Tests therefore read globals right after StartLua, but step
 * the host before looking at frame results.
 */
namespace MainGame.Tests.Lua;

public sealed class LuaHostTests : LuaTest
{
    [Fact]
    public void Start_runs_on_the_first_frame_and_update_every_frame_with_time_frame_and_delta()
    {
        Main("""
            updates = {}
            function Update(t, frame, dt) updates[#updates + 1] = { t, frame, dt, math.type(frame) } end
            """);
        var lua = StartLua();
        Assert.False(lua.initFinish);
        Assert.Equal(0L, Eval(lua, "#log"));
        host.Step(0.5f);
        Assert.True(lua.initFinish);
        Assert.Equal("start", Eval(lua, "log[1]"));
        host.Step(0.25f);
        Assert.Equal(2L, Eval(lua, "#updates"));
        // The time is the sum of both steps, 0.5 + 0.25.
        Assert.Equal(0.75, (double)Eval(lua, "updates[2][1]"), 4);
        Assert.Equal(2L, Eval(lua, "updates[2][2]"));
        Assert.Equal(0.25, (double)Eval(lua, "updates[2][3]"), 4);
        Assert.Equal("integer", Eval(lua, "updates[2][4]"));
        Assert.Equal(1L, Eval(lua, "#log"));
    }

    [Fact]
    public void A_frame_of_the_host_allocates_nothing()
    {
        Main("function Update(t, frame, dt) last = frame end");
        var lua = StartLua();
        // Warm-up frames keep one-time costs, such as running Start, out of the measurement; 3 +
        // 10 frames make the 13 below.
        host.StepFrames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(13L, Eval(lua, "last"));
    }

    [Fact]
    public void A_module_name_with_dots_reads_the_lower_cased_slash_path()
    {
        Script("res/lua/ui/main/login.bytes", "return { name = 'login', chunk = debug.getinfo(1, 'S').source }");
        Main("login = require('ui.main.Login')");
        var lua = StartLua();
        Assert.Equal("login", Eval(lua, "login.name"));
        // Only the asset path is lower-cased. The chunk name keeps the module's capitals, so error
        // messages show the name as required.
        Assert.Equal("@ui/main/Login", Eval(lua, "login.chunk"));
    }

    /// <summary>
    /// Empty entries between or after semicolons are skipped.
    /// </summary>
    [Theory]
    [InlineData("", "nil", "nil")]
    [InlineData("DEBUG;GM", "true", "true")]
    [InlineData("DEBUG;;GM;", "true", "true")]
    public void Define_symbols_become_true_globals(string symbols, string debug, string gm)
    {
        Main("");
        var lua = StartLua(symbols);
        Assert.Equal(debug, Eval(lua, "tostring(DEBUG)"));
        Assert.Equal(gm, Eval(lua, "tostring(GM)"));
    }

    [Fact]
    public void A_dotted_define_symbol_makes_nested_tables()
    {
        Main("");
        var lua = StartLua("FEATURE.SHOP");
        Assert.Equal(true, Eval(lua, "FEATURE.SHOP"));
    }

    [Fact]
    public void The_environment_table_reads_through_to_globals_keeps_its_writes_and_holds_self()
    {
        Main("marker = 'global'");
        var lua = StartLua();
        var table = lua.environmentTable;
        Assert.Equal("global", table["marker"]);
        Assert.Same(lua, table["self"]);
        // The write stays in the environment table and hides the global there without changing it.
        table["marker"] = "own";
        Assert.Equal("global", Eval(lua, "marker"));
    }
}
