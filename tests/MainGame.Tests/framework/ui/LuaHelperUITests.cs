/*
 * Tests the LuaHelper calls that join C# and the scripts: the staggered text refresh, named
 * messages, screen callbacks, and requests to and from the game logic module. Each test starts the
 * UI and Lua host with Start, acts from C# or through Run, and reads what the scripts passed to
 * record with Calls. Reading Calls also empties the record, so each assertion sees only what came
 * since the last one. Time moves only when host.Step runs a frame.
 */
using Engine.Core;
using Framework;
using Framework.LuaBinding;
using Framework.UI;

namespace MainGame.Tests.UI;

public sealed class LuaHelperUITests : UITest
{
    /// <summary>
    /// Counts refreshes and still does the real one, so the test can tell how many texts each frame
    /// handled.
    /// </summary>
    sealed class CountingText : TextEx
    {
        public int refreshes;
        public override void RefreshText()
        {
            refreshes++;
            base.RefreshText();
        }
    }

    [Fact]
    public void Every_text_under_the_root_is_refreshed_five_a_frame_after_a_pause_and_a_new_refresh_drops_the_old_callback()
    {
        Start();
        var texts = Enumerable.Range(0, 12).Select(i =>
        {
            var go = new GameObject("t" + i, typeof(RectTransform));
            go.transform.SetParent(manager.uiRoot, false);
            return go.AddComponent<CountingText>();
        }).ToArray();
        // An inactive text must be refreshed like the others, as the final check over all twelve
        // shows.
        texts[4].gameObject.SetActive(false);
        Run("LuaHelper.RefreshAllText(function() record('first') end)");
        host.Step();
        // The second request comes one frame into the first one's pause and replaces it, so each
        // text is refreshed once and only "second" is recorded.
        Run("LuaHelper.RefreshAllText(function() record('second') end)");

        // A pause of 0.2 seconds (12 frames at 60 a second); then text 0, and 1 to 5 at the end of that frame; then five a frame.
        var perFrame = new List<int>();
        for (int frame = 0; frame < 20; frame++)
        {
            int before = texts.Sum(t => t.refreshes);
            host.Step();
            perFrame.Add(texts.Sum(t => t.refreshes) - before);
        }
        // One frame either way is allowed, because adding up frame times may cross 0.2 seconds a
        // frame early or late.
        Assert.InRange(perFrame.TakeWhile(n => n == 0).Count(), 11, 13);
        Assert.Equal(new[] { 6, 5, 1 }, perFrame.SkipWhile(n => n == 0).TakeWhile(n => n > 0));
        Assert.All(texts, t => Assert.Equal(1, t.refreshes));
        host.Step();
        Assert.Equal(new[] { "second" }, Calls());
    }

    [Fact]
    public void Named_messages_reach_the_scripts_receiver_and_none_before_it_is_set_is_logged()
    {
        Start("""
            function Start()
                LuaHelper.SetAction(function(name, value)
                    if type(value) == 'table' then record(name, value.items.count, value.owner) else record(name, value) end
                end)
            end
            """);
        // The script's Start has not run before the first step, so no receiver is set and the
        // message is logged instead of thrown.
        LuaHelper.CallLuaAction("early", 1);
        Assert.Single(Errors(), "LuaHelper: no receiver for the message 'early': the scripts have not called SetAction");

        host.Step();
        LuaHelper.CallLuaAction("gold", 5);
        // The dotted key arrives as nested tables, which the script reads as value.items.count.
        LuaHelper.CallLuaActionJson("bag", new Dictionary<string, object> { ["items.count"] = 3, ["owner"] = "hero" });
        Assert.Equal(new[] { "gold 5", "bag 3 hero" }, Calls());
    }

    [Fact]
    public void The_screen_callback_and_the_notch_height_are_kept_for_the_windows()
    {
        Start();
        Run("""
            LuaHelper.RegisterScreenSizeChange(function() record('old') end)
            LuaHelper.RegisterScreenSizeChange(function() record('resized') end)
            LuaHelper.AdapterUI(44)
            """);
        LuaHelper.OnScreenSizeChange();
        Assert.Equal(new[] { "resized" }, Calls());
        Assert.Equal(44f, UIAdapter.staticTopY);
        Assert.Throws<ArgumentOutOfRangeException>(() => LuaHelper.AdapterUI(float.NaN));
        // In Lua 0/0 is NaN, so the C# exception reaches the script as an error that pcall
        // catches, and the height stays 44.
        Assert.Equal(false, Eval(lua, "pcall(LuaHelper.AdapterUI, 0/0)"));
        Assert.Equal(44f, UIAdapter.staticTopY);

        LuaHelper.screenSizeChangeCallBack = null;
        LuaHelper.OnScreenSizeChange();
        Assert.Empty(Calls());
        Assert.Equal(false, Eval(lua, "LuaHelper.uiTemp.gameObject.activeSelf"));
    }

    [Fact]
    public void The_game_logic_modules_requests_open_windows_only_with_arguments_and_sounds_only_with_a_name()
    {
        Window("Bag");
        Start("""
            function OnEvent(name, window) if name == 'open' then LuaHelper.ShowUIImmediate(window, { 'from logic' }) end end
            function PlaySound(name) record('sound', name) end
            """);
        lua.OnEvent(Array.Empty<object>());
        lua.OnEvent(null);
        // A name of only white space counts as no name.
        lua.PlaySound(" \t");
        lua.PlaySound(null);
        Assert.Empty(Calls());
        Assert.Null(manager.GetUIBase("Bag"));

        // No frame is stepped before the check: the window loads and shows inside the call.
        lua.OnEvent(new object[] { "open", "Bag" });
        lua.PlaySound("click");
        Assert.Equal(new[] { "Bag.OnLoad", "Bag.OnShow from logic", "sound click" }, Calls());
    }
}
