/*
 * Runs the shipped language and player modules in a real Lua state and checks them from both
 * sides, through the host's calls and through Eval. Start registers the main script with its data
 * modules before Lua starts, so require can find them. The language choice passes through Util's
 * saved strings, and the player record is shared with C# through LuaHelper.playerData.
 */
namespace MainGame.Tests.Lua;

/// <summary>The sample game's language and player modules (content/res/lua/data) as the shipped scripts run them.</summary>
public sealed class SampleDataScriptTests : LuaTest
{
    global::Lua Start()
    {
        Shipped("Main.lua", "data/Language.lua", "data/LanguageTable.lua", "data/Player.lua");
        return StartLua();
    }

    /// <summary>
    /// Null means nothing was saved. An empty or unknown language falls back to English, and an id
    /// without a text, such as 1, gives null.
    /// </summary>
    [Theory]
    [InlineData(null, 3002, "Music")]
    [InlineData("zh", 3002, "音乐")]
    [InlineData("zh", 1002, "每天签到：连续签到每天多得 {0} 金币。")]
    [InlineData("fr", 3002, "Music")] // a saved language the game no longer ships
    [InlineData("", 3002, "Music")]
    [InlineData("zh", 1, null)]
    public void A_text_comes_from_the_saved_language_or_the_default(string saved, int id, string expected)
    {
        // Saved before Lua starts, so the scripts find the choice whenever they first read it.
        if (saved != null) Util.SetString("Language", saved);
        var lua = Start();
        Assert.Equal(expected, lua.GetLanguage(id));
    }

    [Fact]
    public void Switching_keeps_only_shipped_languages_and_saves_the_choice()
    {
        var lua = Start();
        // Eval takes an expression, so statements are wrapped in a function that is called at
        // once. L becomes a global for the later calls.
        Eval(lua, "(function() L = require('data.Language') end)()");
        // The refused 'fr' leaves the current language at 'en'.
        Assert.Equal(new object[] { false, "en", "zh" }, new[] { Eval(lua, "L.Set('fr', nil)"), Eval(lua, "L.Current()"), Eval(lua, "L.Next()") });
        Assert.Equal(true, Eval(lua, "L.Set('zh', nil)"));
        Assert.Equal("zh", Util.GetString("Language", ""));
        // With two languages Next wraps around: from 'zh' it is 'en' again.
        Assert.Equal("Sound=音效 next=en", Eval(lua, "'Sound=' .. GetLanguage(3003) .. ' next=' .. L.Next()"));
    }

    [Fact]
    public void The_player_record_is_shared_with_the_framework_and_every_change_is_heard()
    {
        var lua = Start();
        Eval(lua, """
            (function()
                P = require('data.Player')
                heard = ''
                P.Listen('t', function(id) heard = heard .. tostring(id) .. ';' end)
                P.SignIn('Ann')
                P.Add(P.Diamond, 15)
                P.Add(P.Gold, -60000)
            end)()
            """);
        var record = LuaHelper.playerData;
        Assert.NotNull(record);
        // Diamonds go from 60 to 75. Gold starts at 50000, and taking 60000 stops at 0 instead of
        // going negative.
        Assert.Equal(("Ann", 0L, 75L), (record.GetName(), record.GetItemNum(1), record.GetItemNum(2)));
        // Signing in notifies with nil, and a change of an item notifies with that item's id.
        Assert.Equal("nil;2;1;", Eval(lua, "heard"));
        Eval(lua, "P.SignIn(nil)");
        // Read through the reference fetched earlier, so a new sign-in must show in the record C#
        // already holds.
        Assert.Equal(("", 50000L, 60L), (record.GetName(), record.GetItemNum(1), record.GetItemNum(2)));
    }
}
