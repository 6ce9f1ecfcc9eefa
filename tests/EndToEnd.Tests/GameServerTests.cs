/*
 * Runs the game's networking against an echo server in another process, at three levels: the
 * game-logic module called from C#, LuaHelper called from a script, and the sample's battle window
 * played by clicks. The constructor starts both servers and publishes the content, and each test
 * then boots its own AppStart. Replies and connection results arrive while frames run, so the
 * tests wait with RunUntil instead of reading state straight after a call. Killing the echo
 * process stands for a lost or absent server.
 */
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The sample game-logic module, started by a real boot, talking to the echo game server over loopback.</summary>
public sealed class GameServerTests : IDisposable
{
    readonly Deployment m_deployment = new();
    readonly ContentServerFixture m_server;
    readonly EchoServerProcess m_echo = new();
    readonly int m_port;

    public GameServerTests()
    {
        m_server = new ContentServerFixture(m_deployment.server);
        m_deployment.Publish();
        m_port = m_echo.port;
    }

    public void Dispose()
    {
        m_echo.Dispose();
        m_server.Dispose();
        m_deployment.Dispose();
    }

    [Fact]
    public void Module_connects_sends_and_hears_its_messages_back_and_reports_a_lost_connection()
    {
        using var app = new AppStart(m_deployment, m_server.url);
        Assert.True(app.RunUntil(() => app.luaStarted));
        var module = LuaHelper.hotUpdateWarp;

        // Null means that no answer has come yet, which keeps a refused connection (false) apart
        // from one still pending.
        bool? connected = null;
        var heard = new List<(int code, string text)>();
        bool lost = false;
        // The listeners are set before Connect, so that no message or loss can come before there
        // is something to record it.
        module.ListenRecieve((code, text) => heard.Add((code, text)));
        module.SetExceptionAction(() => lost = true);
        module.Connect("127.0.0.1", m_port, ok => connected = ok);
        Assert.True(app.RunUntil(() => connected != null, 20));
        Assert.True(connected);
        Assert.True(module.Connected());

        // The two messages cover text of several bytes per character, a negative code and an empty
        // body. The comparison below also requires them back in the order they were sent.
        module.Send(1001, "你好，服务器");
        module.Send(-2, "");
        Assert.True(app.RunUntil(() => heard.Count == 2, 20));
        Assert.Equal(new[] { (1001, "你好，服务器"), (-2, "") }, heard);

        m_echo.Kill();
        Assert.True(app.RunUntil(() => lost, 20));
        module.DisConnect();
        Assert.False(module.Connected());

        // The echo process is gone, so nothing listens on its port and the callback has to report
        // false. This also shows that the module still answers a new Connect after a loss and a
        // DisConnect.
        bool? refused = null;
        module.Connect("127.0.0.1", m_port, ok => refused = ok);
        Assert.True(app.RunUntil(() => refused != null, 20));
        Assert.False(refused);
    }

    [Fact]
    public void A_script_connects_through_LuaHelper_and_hears_its_message_back()
    {
        using var app = new AppStart(m_deployment, m_server.url);
        Assert.True(app.RunUntil(() => app.luaStarted));
        // LuaGlobal evaluates an expression, so the statements are wrapped in a function that is
        // called at once. heard and connected are not declared local, which makes them globals
        // that the later calls can read. Send waits for the connect callback because there is no
        // connection before it.
        app.LuaGlobal($$"""
            (function()
                heard = ''
                LuaHelper.ListenRecieve(function(code, text) heard = heard .. code .. ':' .. text end)
                LuaHelper.Connect('127.0.0.1', {{m_port}}, function(ok)
                    connected = ok
                    if ok then LuaHelper.Send(513, 'ping 龙') end
                end)
            end)()
            """);
        Assert.True(app.RunUntil(() => app.LuaGlobal("heard") == "513:ping 龙", 20));
        Assert.Equal("true", app.LuaGlobal("tostring(connected and LuaHelper.Connected())"));
        app.LuaGlobal("LuaHelper.DisConnect()");
        // "False" is how .NET writes the boolean; the check above gets "true" in lower case
        // because Lua's own tostring made the text.
        Assert.Equal("False", app.LuaGlobal("LuaHelper.Connected()"));
    }

    string BattleText(string reference) =>
        Framework.UI.UIManager.instance.GetUIBase("Battle").transform.Find(reference).GetComponent<Framework.TextEx>().text;

    [Fact]
    public void A_battle_from_the_lobby_lands_each_hit_when_the_server_sends_it_back_and_ends_in_victory()
    {
        using var app = new AppStart(m_deployment, m_server.url);
        Assert.True(app.SignIn());
        // Set before the click on xBattle, so the battle window finds this test's port when it
        // connects.
        app.LuaGlobal($"(function() BattleServer = '127.0.0.1:{m_port}' end)()");
        app.Click("Lobby", "xBattle");
        Assert.True(app.RunUntil(() => app.currentWindow == "Battle" && BattleText("xStatus") == "Fight!", 20), "no connection: " + BattleText("xStatus"));
        for (int hit = 1; hit <= 4; hit++)
        {
            app.RunFrames(8); // a button takes one click in 0.2 s, as fast as a player taps
            app.Click("Battle", "xAttack");
            // Each hit takes 25 from 100, so the four rounds expect 75, 50, 25 and 0. The last one
            // brings the victory checked after the loop.
            int hp = 100 - 25 * hit;
            Assert.True(app.RunUntil(() => BattleText("xEnemy/xHpText") == $"{hp} / 100", 20), $"hit {hit}: {BattleText("xEnemy/xHpText")}");
            Assert.Equal("-25", BattleText("xEnemy/xDamage"));
        }
        Assert.Equal("Victory!", BattleText("xStatus"));
        var enemy = Framework.UI.UIManager.instance.GetUIBase("Battle").transform.Find("xEnemy");
        // The shrinking is spread over several frames, so this waits for the scale to pass below
        // 0.4 instead of reading it once.
        Assert.True(app.RunUntil(() => enemy.localScale.X < 0.4f, 5), $"the beaten enemy did not shrink away: {enemy.localScale}");
        app.Click("Battle", "xAttack"); // the enemy is down: nothing more is sent
        app.RunFrames(10);
        Assert.Equal("0 / 100", BattleText("xEnemy/xHpText"));

        app.Click("Battle", "xLeave");
        Assert.True(app.RunUntil(() => app.currentWindow == "Lobby"));
        Assert.Equal("False", app.LuaGlobal("LuaHelper.Connected()"));
    }

    [Fact]
    public void A_battle_whose_server_does_not_answer_says_so_and_can_be_left()
    {
        // The port was free until the echo server took it, so after the kill a connection to it
        // finds nobody listening.
        m_echo.Kill();
        using var app = new AppStart(m_deployment, m_server.url);
        Assert.True(app.SignIn());
        app.LuaGlobal($"(function() BattleServer = '127.0.0.1:{m_port}' end)()");
        app.Click("Lobby", "xBattle");
        Assert.True(app.RunUntil(() => app.currentWindow == "Battle" && BattleText("xStatus").EndsWith("does not answer", StringComparison.Ordinal), 20), BattleText("xStatus"));
        app.Click("Battle", "xAttack");
        app.RunFrames(5);
        // Damage lands when the server sends the hit back, so an attack without a connection must
        // leave the health full.
        Assert.Equal("100 / 100", BattleText("xEnemy/xHpText"));
        app.Click("Battle", "xLeave");
        Assert.True(app.RunUntil(() => app.currentWindow == "Lobby"));
    }
}
