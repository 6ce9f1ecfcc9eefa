/*
 * Plays the sample game with service answers taken from a JSON file and checks what each answer
 * does to the texts and the two counters. Start writes the answers and then creates the driver on
 * them; SignIn, Buy, LeaveShop and WatchAdvert each click and wait, and leave the judging of the
 * result to the test. One test accepts everything and ends with a battle against an echo server
 * process, the other declines one service per row.
 */
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The sample game's flows on the headless host with the phone's services answered from a script file, as
/// <c>--native-answers FILE</c> answers them: sign-in, a purchase, a rewarded advert and a battle against the echo
/// game server, each paying (or not) into the top bar's counters.
/// </summary>
public sealed class ScriptedAnswerFlowTests : IClassFixture<SampleFlowTests.Content>, IDisposable
{
    readonly Deployment m_deployment;
    /// <summary>
    /// A name of its own for each test instance keeps one test's answers from being overwritten by
    /// another's. File.Delete accepts a file that was never written.
    /// </summary>
    readonly string m_answers = Path.Combine(Path.GetTempPath(), $"nimbo-answers-{Guid.NewGuid():N}.json");

    public ScriptedAnswerFlowTests(SampleFlowTests.Content content) => m_deployment = content.deployment;

    public void Dispose() => File.Delete(m_answers);

    GameDriver Start(string answers)
    {
        // The answers must be on disk before the driver, which gets only their path, is created.
        File.WriteAllText(m_answers, answers);
        return new GameDriver(m_deployment, m_answers);
    }

    /// <summary>
    /// Returns the text as shown, thousands separator included, so tests compare with "50,000" and
    /// not with a number. The Currency window has to be open.
    /// </summary>
    static (string gold, string diamonds) Counters(GameDriver game) =>
        (game.Text("Currency", "ui.GoldCountTxtEx"), game.Text("Currency", "ui.DiamondCountTxtEx"));

    static void SignIn(GameDriver game)
    {
        game.WaitForWindow("Login", 60);
        game.Click("Login", "ui.SignInBtnEx");
        game.WaitForWindow("Lobby");
        // Counters reads this window, so sign-in is not finished for these tests until it is there
        // too.
        game.WaitForWindow("Currency");
    }

    static void Buy(GameDriver game)
    {
        game.Click("Lobby", "ui.ShopBtnEx");
        game.WaitForWindow("Shop");
        game.Click("Shop", "ui.BuyBtnEx");
        // Waits for any change of the title, so a refusal ends the wait just as a purchase does;
        // the caller checks which one it was.
        game.WaitUntil(() => game.Text("Shop", "ui.TitleTxtEx") != "Welcome to the shop", "the payment's answer");
    }

    static void LeaveShop(GameDriver game)
    {
        game.Click("Shop", "ui.CloseBtnEx");
        game.WaitUntil(() => game.currentWindow == "Lobby", "the lobby back");
    }

    static void WatchAdvert(GameDriver game)
    {
        game.Click("Lobby", "ui.AdBtnEx");
        // Relies on the tip being empty before the click. With a tip already showing, the wait
        // would end at once, before the new answer.
        game.WaitUntil(() => game.Text("Lobby", "ui.TipTxtEx").Length > 0, "the advert's answer");
    }

    [Fact]
    public void Sign_in_buy_watch_an_advert_and_win_a_battle_each_pay_into_the_counters()
    {
        // Declared before the game so that it is disposed after it: the server outlives the client
        // connected to it.
        using var echo = new EchoServerProcess();
        using var game = Start("""
            {
              "Login": { "answer": { "code": 0, "userId": "u-42", "userName": "Scripted Player" }, "delayFrames": 3 },
              "Pay": { "answer": { "code": 0, "orderId": "order-7" }, "delayFrames": 2 },
              "RewardVideoAdShow": { "answer": { "result": "completed" }, "delayFrames": 5 }
            }
            """);
        SignIn(game);
        int errorsBefore = game.Errors().Length; // the screen adapter reports the screen size at error level
        Assert.Equal("Scripted Player", game.Text("Lobby", "ui.NameTxtEx"));
        Assert.Equal(("50,000", "60"), Counters(game));
        Assert.True(GameDriver.RedDot("lobby.ad"));

        Buy(game);
        Assert.Equal("Thank you! Order order-7", game.Text("Shop", "ui.TitleTxtEx"));
        LeaveShop(game);
        // The purchase adds 60 diamonds to the starting 60; gold stays as it was.
        Assert.Equal(("50,000", "120"), Counters(game));

        WatchAdvert(game);
        Assert.Equal("+20 diamonds for watching!", game.Text("Lobby", "ui.TipTxtEx"));
        Assert.Equal(("50,000", "140"), Counters(game));
        Assert.False(GameDriver.RedDot("lobby.ad"));
        Assert.False(game.IsActive("Lobby", "ui.AdDotGo"));

        // An assignment is a statement in Lua, so it is wrapped in a function called on the spot
        // to make an expression. It has to run before the battle button is clicked, so that the
        // battle connects to this test's server.
        game.app.LuaGlobal($"(function() BattleServer = '{echo.address}' end)()");
        game.Click("Lobby", "ui.BattleBtnEx");
        game.WaitUntil(() => game.IsShown("Battle") && game.Text("Battle", "ui.StatusTxtEx") == "Fight!", "the battle's connection", 20);
        for (int hit = 0; hit < 4; hit++)
        {
            // Taken before the click, so the wait below ends only when this hit has changed the
            // text. Four hits are enough for the victory checked after the loop.
            string before = game.Text("Battle", "ui.HpTextTxtEx");
            game.Step(8); // a button takes one click in 0.2 s, as fast as a player taps
            game.Click("Battle", "ui.AttackBtnEx");
            game.WaitUntil(() => game.Text("Battle", "ui.HpTextTxtEx") != before, $"hit {hit + 1} back from the server", 20);
        }
        Assert.Equal("Victory!", game.Text("Battle", "ui.StatusTxtEx"));
        game.Click("Battle", "ui.LeaveBtnEx");
        game.WaitUntil(() => game.currentWindow == "Lobby", "the lobby after the battle");
        // The victory pays 100 gold, from 50,000 to 50,100, and no diamonds.
        Assert.Equal(("50,100", "140"), Counters(game));
        Assert.Empty(game.Errors()[errorsBefore..]);
    }

    // Each service saying no: nothing is granted, and the window says why.
    [Theory]
    [InlineData("Login", """{ "answer": { "code": 1, "msg": "cancelled" } }""", "Sign-in cancelled: try again")]
    [InlineData("Pay", """{ "answer": { "code": 1, "msg": "cancelled" }, "delayFrames": 2 }""", "Payment cancelled")]
    [InlineData("RewardVideoAdShow", """{ "answer": { "result": "skipped" }, "delayFrames": 4 }""", "The advert was skipped: no diamonds")]
    public void A_declined_service_grants_nothing_and_says_so(string service, string answer, string said)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON:
        // the first row gives { "Login": { "answer": ... } }. The file names just the declined
        // service; in the other two rows sign-in succeeds without an entry.
        using var game = Start($$"""{ "{{service}}": {{answer}} }""");
        if (service == "Login")
        {
            game.WaitForWindow("Login", 60);
            game.Click("Login", "ui.SignInBtnEx");
            game.WaitUntil(() => game.Text("Login", "ui.StatusTxtEx") == said, "the refusal on the sign-in");
            // Gives a lobby opened in spite of the refusal some frames to appear before its
            // absence is checked. This row ends here, since the counters are read only after a
            // sign-in.
            game.Step(10);
            Assert.False(game.IsShown("Lobby"));
            return;
        }
        SignIn(game);
        if (service == "Pay")
        {
            Buy(game);
            Assert.Equal(said, game.Text("Shop", "ui.TitleTxtEx"));
            LeaveShop(game);
        }
        else
        {
            WatchAdvert(game);
            Assert.Equal(said, game.Text("Lobby", "ui.TipTxtEx"));
            Assert.True(GameDriver.RedDot("lobby.ad"), "an advert not watched to the end took the free diamonds' red dot");
        }
        // The starting amounts, unchanged by the declined payment or advert.
        Assert.Equal(("50,000", "60"), Counters(game));
    }
}
