namespace MainGame.Tests.Lua;

/// <summary>The shipped main script answers every call the host makes.</summary>
public sealed class MainScriptTests : LuaTest
{
    [Fact]
    public void The_shipped_main_script_runs_frames_and_answers_the_host_without_errors()
    {
        Shipped("Main.lua", "data/Language.lua", "data/LanguageTable.lua");
        Script("res/lua/ui/login.bytes", "return { OnLoad = function(self) end }");
        var lua = StartLua();
        host.StepFrames(3);
        lua.OnEvent(new object[] { "login", 1 });
        lua.PlaySound("click");
        Assert.True(AudioManager.instance.sounds[0].isPlaying, "the host's sound request reaches the audio manager");
        Assert.NotNull(lua.GetScript("ui/login"));
        Assert.Null(lua.GetScript("ui/none"));
        Assert.Null(lua.GetLanguage(1));
        Assert.Equal("Music", lua.GetLanguage(3002));
        Assert.True(lua.initFinish);
        // The one error: the script that is not there, with the reason the main script gives.
        Assert.StartsWith("Lua: the script 'ui/none' did not load: module 'ui.none' not found", Assert.Single(Errors(), e => e.StartsWith("Lua")));
        lua.OnStopAndDestroy();
    }
}
