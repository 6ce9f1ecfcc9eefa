/*
 * Boots the game in process against a temporary deployment and looks at what happens around the
 * first windows, using both the window state and the log. The constructor starts the content
 * server and subscribes Record to the log before an AppStart exists, so messages from the boot
 * itself are kept. Each test changes the published or packaged content first, then creates the
 * app, because the boot reads that content as it starts.
 */
using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Framework.IO;
using Framework.UI;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The scripts' first window, from published content through the real boot and Lua host.</summary>
public sealed class FirstWindowTests : IDisposable
{
    readonly Deployment m_deployment = new();
    readonly ContentServerFixture m_server;
    /// <summary>
    /// Record and Logged both take this list as their lock, so a message logged on another thread
    /// cannot disturb a query. Logged copies its matches to an array before it lets go.
    /// </summary>
    readonly List<(string text, LogType level)> m_logged = new();

    public FirstWindowTests()
    {
        m_server = new ContentServerFixture(m_deployment.server);
        Log.messageReceived += Record;
    }

    public void Dispose()
    {
        Log.messageReceived -= Record;
        m_server.Dispose();
        m_deployment.Dispose();
    }

    void Record(string text, string trace, LogType level)
    {
        lock (m_logged) m_logged.Add((text, level));
    }

    string[] Logged(LogType level)
    {
        lock (m_logged) return m_logged.Where(l => l.level == level).Select(l => l.text).ToArray();
    }

    /// <summary>
    /// Gives an edit to pass to Publish. string.Replace returns its input unchanged when nothing
    /// matches, so the Contains check comes first; otherwise a reworded sample script would be
    /// published unedited and the test would examine the wrong thing.
    /// </summary>
    static Action<string> EditFirstWindow(string from, string to) => src =>
    {
        var script = Path.Combine(src, "res", "lua", "ui", "Login.lua");
        var text = File.ReadAllText(script);
        Assert.Contains(from, text);
        File.WriteAllText(script, text.Replace(from, to));
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boot_screen_left_over_the_first_window_is_reported_naming_the_call(bool handsOver)
    {
        if (!handsOver) m_deployment.Publish(EditFirstWindow("    LuaHelper.DestroyGameLoad()\n", ""));
        using var app = new AppStart(m_deployment, m_server.url, openUpdate: !handsOver);
        Assert.True(app.RunUntil(() => app.currentWindow == "Login"), "no first window; status: " + app.status);
        // Runs one second past the warning limit. The cast drops a part of a frame, which the
        // extra second covers.
        app.RunFrames((int)((GameLoad.HandOverWarningSeconds + 1) / AppStart.FrameDelta));
        var warnings = Logged(LogType.Warning).Where(w => w.Contains("boot screen")).ToArray();
        Assert.Equal(!handsOver, app.bootScreenUp);
        if (handsOver) Assert.Empty(warnings);
        else Assert.Contains("LuaHelper.DestroyGameLoad()", Assert.Single(warnings));
    }

    [Fact]
    public void A_window_whose_script_does_not_compile_stays_closed_and_the_current_one_goes_on_working()
    {
        // Content that no check of the builder's saw (an older build, a bundle made by hand): line 4 is wrong.
        var broken = new BundleWriter("res/lua/ui/shop.nimbo3d");
        broken.AddText("Shop", "res/lua/ui/shop.bytes",
            Util.SimpleEncrypt(Encoding.UTF8.GetBytes("local Shop = {}\nShop.__index = Shop\nfunction Shop:OnLoad(\nreturn Shop\n")));
        File.WriteAllBytes(Path.Combine(m_deployment.package, "res", "lua", "ui", "shop.nimbo3d"), broken.ToArray());
        using var app = new AppStart(m_deployment, m_server.url, openUpdate: false);
        Assert.True(app.SignIn(), "no lobby after the sign-in: " + string.Join("\n", Logged(LogType.Error).Concat(Logged(LogType.Warning))));

        app.Click("Lobby", "xShop");
        // The expected outcome is that the window does not change, which leaves no condition to
        // wait for, so a fixed number of frames gives the click time to act.
        app.RunFrames(30);
        Assert.Equal("Lobby", app.currentWindow);
        Assert.False(UIManager.instance.IsShow("Shop"));
        var errors = Logged(LogType.Error);
        Assert.Contains(errors, e => e.StartsWith("Lua: the script 'ui/Shop' did not load: ", StringComparison.Ordinal) && e.Contains("ui/Shop:4:"));
        Assert.Contains("UI: Shop is not opened: its script did not load", errors);

        app.Click("Lobby", "xNotice");
        Assert.True(app.RunUntil(() => UIManager.instance.IsShow("Notice"), 10), "the lobby no longer answers");
    }
}
