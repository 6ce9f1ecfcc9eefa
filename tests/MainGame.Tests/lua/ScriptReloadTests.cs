/*
 * Replaces the source of loaded modules in a running Lua state and checks what survives.
 * StartWithShop loads a small module, makes an instance of it and changes some data, so that kept
 * state can be told from freshly loaded state. The tests then call ReloadScript with edited,
 * broken or unrelated sources and look at the same globals, shop and instance.
 */
namespace MainGame.Tests.Lua;

/// <summary>A module's new source put into the running state: what is kept, what changes, what a bad source leaves.</summary>
public sealed class ScriptReloadTests : LuaTest
{
    /// <summary>
    /// The local calls is an upvalue of Title, so the number in its text tells whether the old or a
    /// new chunk is answering.
    /// </summary>
    const string Shop = """
        local Shop = {}
        Shop.__index = Shop
        Shop.price = 10
        local calls = 0
        function Shop.Clone(script) return setmetatable({}, script) end
        function Shop:Title() calls = calls + 1 return 'old ' .. calls end
        function Shop:Gone() return 'gone' end
        return Shop
        """;

    global::Lua StartWithShop()
    {
        // The price is changed to 12 after loading, so it differs from the 10 in the source and
        // shows whether a reload overwrites live data.
        Main("shop = require('ui.Shop')\ninstance = shop.Clone(shop)\ninstance.bought = 3\nshop.price = 12\n");
        Script("res/lua/ui/shop.bytes", Shop);
        var lua = StartLua();
        // This call uses up count 1, so the old code would answer "old 2" next.
        Assert.Equal("old 1", Eval(lua, "instance:Title()"));
        return lua;
    }

    [Fact]
    public void The_kept_table_gets_the_new_functions_and_keeps_its_data_and_instances()
    {
        var lua = StartWithShop();
        // The edit changes Title, swaps Gone for Fresh and adds a currency field.
        var edited = Shop.Replace("'old '", "'new '").Replace("function Shop:Gone() return 'gone' end", "function Shop:Fresh() return 'fresh' end")
            .Replace("Shop.price = 10", "Shop.price = 10\nShop.currency = 'gem'");
        Assert.True(lua.ReloadScript("ui/shop", edited, out var error), error);

        // The table must keep its identity, because instances and other scripts hold references to
        // it.
        Assert.Equal(true, Eval(lua, "require('ui.Shop') == shop and getmetatable(instance) == shop and shop.__index == shop"));
        // The new chunk's own upvalues start afresh.
        Assert.Equal("new 1", Eval(lua, "instance:Title()"));
        Assert.Equal("fresh", Eval(lua, "instance:Fresh()"));
        Assert.Null(Eval(lua, "shop.Gone"));
        // An existing value wins over the source, so price stays 12, while the new field currency
        // is added.
        Assert.Equal((12L, "gem", 3L), ((long)Eval(lua, "shop.price"), (string)Eval(lua, "shop.currency"), (long)Eval(lua, "instance.bought")));
    }

    /// <summary>
    /// One source fails to compile and the other fails while running. Both messages name the module
    /// as it was required, ui/Shop, with the line.
    /// </summary>
    [Theory]
    [InlineData("local Shop = {\nreturn Shop", "ui/Shop:2:")]
    [InlineData("local Shop = {}\nerror('not ready')\nreturn Shop", "ui/Shop:2: not ready")]
    public void A_source_that_does_not_compile_or_fails_as_it_runs_leaves_the_old_code(string source, string message)
    {
        var lua = StartWithShop();
        Assert.False(lua.ReloadScript("ui/shop", source, out var error));
        Assert.Contains(message, error);
        // "old 2" shows that the old function and its counter both survived.
        Assert.Equal("old 2", Eval(lua, "instance:Title()"));
        Assert.Equal("gone", Eval(lua, "instance:Gone()"));
    }

    [Fact]
    public void A_module_never_loaded_is_left_to_its_first_require_and_the_main_script_rebinds_the_hosts_calls()
    {
        var lua = StartWithShop();
        // The source would raise an error if it ran, so success means that it was not executed.
        Assert.True(lua.ReloadScript("ui/bag", "error('never run')", out _));

        Assert.True(lua.ReloadScript("main", "log = {}\nfunction Start() end\nfunction Update() log[#log + 1] = 'new update' end\nfunction GetScript() end\nfunction GetLanguage() end", out var error), error);
        // The host calls Update during the step, and it must reach the new function, not one bound
        // at the start.
        host.Step();
        Assert.Equal("new update", Eval(lua, "log[1]"));
    }
}
