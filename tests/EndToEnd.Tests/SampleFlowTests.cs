/*
 * Drives the sample game's sign-in, shop and notice windows by clicking widgets, then reads back
 * texts, active states, red dots and logged errors. The content is built once by the class
 * fixture, while the constructor starts a new GameDriver for each test. The two flow tests go
 * through SignIn first, because their clicks begin in the lobby; the last test stays at the login
 * window and checks the driver's own failure messages.
 */
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The sample game's window flows, driven through real pointer clicks on the headless host.</summary>
public sealed class SampleFlowTests : IClassFixture<SampleFlowTests.Content>, IDisposable
{
    /// <summary>One built copy of the content for every flow: each test starts its own app on it.</summary>
    public sealed class Content : IDisposable
    {
        public Deployment deployment { get; } = new();
        public void Dispose() => deployment.Dispose();
    }

    readonly GameDriver m_game;

    public SampleFlowTests(Content content) => m_game = new GameDriver(content.deployment);

    public void Dispose() => m_game.Dispose();

    void SignIn()
    {
        // Login is the first window after the app starts, so this wait has its own limit instead
        // of the default one.
        m_game.WaitForWindow("Login", 60);
        m_game.Click("Login", "ui.SignInBtnEx");
        m_game.WaitForWindow("Lobby");
    }

    [Fact]
    public void Sign_in_then_buy_in_the_shop_and_return_to_the_lobby()
    {
        SignIn();
        int errorsBefore = m_game.Errors().Length; // the screen adapter reports the screen size at error level
        Assert.True(GameDriver.RedDot("lobby.shop"));
        Assert.True(m_game.IsActive("Lobby", "ui.ShopDotGo"));

        m_game.Click("Lobby", "ui.ShopBtnEx");
        m_game.WaitForWindow("Shop");
        Assert.Equal("Welcome to the shop", m_game.Text("Shop", "ui.TitleTxtEx"));
        m_game.Click("Shop", "ui.BuyBtnEx");
        m_game.WaitUntil(() => m_game.Text("Shop", "ui.TitleTxtEx").StartsWith("Thank you! Order ", StringComparison.Ordinal), "the order in the title");

        m_game.Click("Shop", "ui.CloseBtnEx");
        m_game.WaitUntil(() => m_game.currentWindow == "Lobby" && !m_game.IsShown("Shop"), "the lobby back");
        // Only errors logged after sign-in count: with 2 there before, the slice starts at index 2
        // and must be empty.
        Assert.Empty(m_game.Errors()[errorsBefore..]);
    }

    [Fact]
    public void Reading_the_notice_lowers_its_badge_and_ok_closes_it()
    {
        SignIn();
        m_game.Click("Lobby", "ui.NoticeBtnEx");
        m_game.WaitForWindow("Notice");
        // Opening the notice is what clears the badge, so it is checked before OK is clicked.
        Assert.False(GameDriver.RedDot("lobby.notice"));
        Assert.False(m_game.IsActive("Lobby", "ui.NoticeDotGo"));
        Assert.NotEmpty(m_game.Text("Notice", "ui.MessageTxtEx"));

        m_game.Click("Notice", "ui.OkBtnEx");
        m_game.WaitUntil(() => !m_game.IsShown("Notice"), "the notice closed");
        Assert.Equal("Lobby", m_game.currentWindow);
    }

    [Fact]
    public void A_widget_that_is_not_there_is_named_in_the_failure()
    {
        m_game.WaitForWindow("Login", 60);
        var e = Assert.Throws<InvalidOperationException>(() => m_game.Click("Login", "ui.NoSuchBtnEx"));
        Assert.Equal("the window 'Login' has no widget 'ui.NoSuchBtnEx'", e.Message);
        // The shop was never opened here, so the lookup fails on the window before it gets to the
        // widget.
        e = Assert.Throws<InvalidOperationException>(() => m_game.Find("Shop", "ui.BuyBtnEx"));
        Assert.Equal("the window 'Shop' is not open", e.Message);
    }
}
