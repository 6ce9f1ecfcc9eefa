using System.Numerics;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Engine.Raylib;
using Engine.Video;
using Framework;
using Framework.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>
/// The game's own launch scene and content in a real window, clicked through the engine's input: the lobby shows the
/// player's counters and red dots and opens the shop, whose purchase adds diamonds and whose close button returns to
/// the lobby; a rewarded advert watched to the end adds diamonds; the notice dialog opens over the lobby, plays its
/// video and closes; the settings dialog's music switch turns the music off and its language row turns the texts
/// Chinese and back; and a battle without its game server says so.
/// The frames are kept in "screenshots/" beside the tests.
/// </summary>
public sealed class WindowFlowTests : IDisposable
{
    // The window's colours, from the templates in content/res/ui/mold.
    static readonly (int r, int g, int b) s_loginBack = (20, 33, 61), s_lobbyBack = (30, 58, 95), s_shopButton = (243, 156, 18), s_badge = (231, 76, 60), s_shopBack = (108, 52, 131),
        s_closeButton = (192, 57, 43), s_noticePanel = (236, 240, 241), s_lobbyDimmed = (12, 23, 38), s_settingsPanel = (44, 62, 80),
        s_switchOn = (46, 204, 113), s_switchOff = (127, 140, 141), s_enemy = (192, 57, 43), s_worldButton = (52, 73, 94), s_topBar = (20, 33, 61),
        s_shopPanel = (52, 26, 63);
    // The sample clip's backgrounds (tools/make-video.sh), as its lossy encoding gives them back.
    static readonly (int r, int g, int b) s_videoRed = (254, 0, 0), s_videoGreen = (0, 255, 1);

    readonly TempFolder m_folder = new();
    readonly string m_packageBefore = Application.streamingAssetsPath;
    readonly ScriptedPointer m_pointer = new(720);
    readonly List<string> m_scriptErrors = new();
    readonly Action<string, string, LogType> m_listen;
    WindowHost m_host;

    public WindowFlowTests()
    {
        m_listen = (text, _, level) => { if (level == LogType.Error && text.StartsWith("Lua error", StringComparison.Ordinal)) lock (m_scriptErrors) m_scriptErrors.Add(text); };
        Log.messageReceived += m_listen;
    }

    public void Dispose()
    {
        Log.messageReceived -= m_listen;
        m_host?.Dispose();
        Application.streamingAssetsPath = m_packageBefore;
        Resources.root = null;
        m_folder.Dispose();
    }

    internal static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content folder was not found above the tests");
    }

    bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) m_host.RunFrame();
        return condition();
    }

    void Click(float x, float y) => m_pointer.Click(m_host, x, y);

    Screenshot Shoot(string name) => Screenshot.Take(m_host, name);

    /// <summary>Where a point of a widget's own space is on the screen, from the top-left corner as the pointer counts.</summary>
    static Vector2 ScreenOf(Component widget, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0), widget.transform.localToWorldMatrix);
        var screen = Engine.UI.RectTransformUtility.WorldToScreenPoint(UIManager.instance.uiCamera, world);
        return new Vector2(screen.X, 720 - screen.Y);
    }

    static bool Current(string name) => UIManager.instance.GetCurrentWindowName() == name;

    /// <summary>The text a widget of a window shows, by its path below the window.</summary>
    static string TextOf(string window, string path) => UIManager.instance.GetUIBase(window).transform.Find(path).GetComponent<TextEx>().text;

    static string LobbyText(string path) => TextOf("Lobby", path);

    /// <summary>The count the top bar's gold or diamond counter shows, from the counters' window over it.</summary>
    static string Counter(string kind) => TextOf("Currency", $"xBar/x{kind}/x{kind}Count");

    static bool Gold(Color32 c) => c.r > 180 && c.g > 110 && c.b < 110;

    static bool Diamond(Color32 c) => Near(c, 63, 197, 240, 60);

    /// <summary>Builds the repository's content, launches the game in a window and signs in to the lobby.</summary>
    void StartToLobby()
    {
        var package = m_folder.File("package");
        ContentBuild.Run(new BuildOptions { source = RepositoryContent(), package = package }, TextWriter.Null);
        Application.streamingAssetsPath = package;
        Resources.root = null;
        Assert.True(LaunchConfig.TryLoad(new[] { "--sandbox", m_folder.File("sandbox") }, m_folder.File("none.json"), out var config, out var error), error);
        config.ApplyToApplication();
        m_host = new WindowHost(new WindowSettings { width = 1280, height = 720, resizable = false });
        m_host.input = m_pointer;
        VideoSystem.Install(new FFmpegVideoDecoder());
        LaunchScene.Build(config);

        // The boot runs its pipeline after the splash; the login window's script then removes the boot screen.
        Assert.True(RunUntil(() => Current("Login") && !GameObject.Find("Splash") && !GameObject.Find("GameLoad")),
            "the login window did not open after the boot");
        AssertNear(Shoot("0-login.png"), 40, 40, s_loginBack, "the login window");
        Click(640, 480);
        // The phone's login service asks; on the desktop its stand-in's panel does.
        Assert.True(RunUntil(() => GameObject.Find("Panel: Sign in")), "signing in asked nothing");
        Click(500, 470);
        Assert.True(RunUntil(() => Current("Lobby")), "the lobby did not open after the sign-in");
    }

    [DisplayFact]
    public void TheLobbyOpensTheShopAndTheNoticeAndClosingReturnsToIt()
    {
        StartToLobby();
        Assert.True(RunUntil(() => LobbyText("xHeading") == "Main City" && LuaHelper.IsShowUI("Currency")), "the title is not the language table's, or the counters are not up");
        var lobby = Shoot("1-lobby.png");
        AssertNear(lobby, 40, 250, s_lobbyBack, "the lobby");
        AssertNear(lobby, 40, 40, s_topBar, "the top bar");
        AssertNear(lobby, 260, 350, s_shopButton, "the shop button");
        AssertNear(lobby, 594, 346, s_badge, "the shop button's badge");
        AssertNear(lobby, 1034, 346, s_badge, "the notice button's badge");
        AssertNear(lobby, 1184, 531, s_badge, "the bag button's badge");
        AssertNear(lobby, 1061, 32, s_badge, "the free button's red dot");
        // The counters: their icons and the player's starting counts, drawn in the counters' colours.
        Assert.Equal(("50,000", "60"), (Counter("Gold"), Counter("Diamond")));
        int[] counters = { lobby.Count(402, 32, 458, 88, Gold), lobby.Count(520, 40, 630, 80, Gold), lobby.Count(682, 32, 738, 88, Diamond), lobby.Count(820, 40, 910, 80, Diamond) };
        Assert.True(counters[0] > 900 && counters[1] > 150 && counters[2] > 600 && counters[3] > 100,
            "the counters' coin, gold count, gem and diamond count are not all drawn: " + string.Join(", ", counters));
        Assert.Same(UIManager.instance.GetUIBase("Currency").transform.Find("xBar/xGold"), LuaHelper.goldRectTf);
        Assert.Same(UIManager.instance.GetUIBase("Currency").transform.Find("xBar/xDiamond"), LuaHelper.diamondRectTf);

        // A tap on the lobby's empty backdrop flashes the click effect where it lifted.
        Click(160, 420);
        Assert.True(RunUntil(() => GameObject.Find("MouseClick") is { } effects && effects.transform.childCount > 0 && effects.transform.GetChild(0).gameObject.activeSelf),
            "the tap made no click effect");
        var flash = Shoot("1b-click-effect.png");
        Assert.True(flash.Count(150, 410, 170, 430, c => c.r > 220 && c.g > 220 && c.b > 220) > 200, "the click effect's bright core is not where the tap lifted");
        AssertNear(flash, 260, 350, s_shopButton, "the shop button beside the effect");
        // The coin beside the title spins: its gold narrows and widens as it turns (counted over a band the title's slide stays in).
        static int Coin(Screenshot shot) => shot.Count(262, 130, 358, 240, Gold);
        var widths = new List<int> { Coin(flash) };
        for (int i = 0; i < 6; i++)
        {
            for (int f = 0; f < 4; f++) m_host.RunFrame();
            widths.Add(Coin(Shoot($"1c-coin-{i}.png")));
        }
        Assert.True(widths.Max() > 1500 && widths.Min() < widths.Max() / 2, "the lobby's coin does not spin: " + string.Join(", ", widths));

        Click(420, 400);
        Assert.True(RunUntil(() => Current("Shop")), "the shop button opened nothing");
        Assert.False(LuaHelper.IsShowUI("Lobby"));
        Assert.False(LuaHelper.IsShowUI("Currency"), "the top bar's counters stayed over the shop, which shows its own");
        var shop = Shoot("2-shop.png");
        AssertNear(shop, 40, 40, s_shopBack, "the shop");
        AssertNear(shop, 1010, 50, s_closeButton, "the close button");
        Assert.True(shop.Count(1000, 40, 1240, 140, c => c.r > 200 && c.g > 200 && c.b > 200) > 200, "the close button's label is not on it");
        Assert.True(shop.Count(340, 110, 940, 210, c => c.r > 200 && c.g > 200 && c.b > 200) > 500, "the shop's title, set by its script, is not drawn");
        AssertShopDescription(shop);

        // The description's link opens the shop's rules over the grid; their close button hides them.
        var description = UIManager.instance.GetUIBase("Shop").transform.Find("xInfo/xDescription").GetComponent<TextEx>();
        var rulesLink = description.markList.Single(m => m.href == "rules").m_bounds[0];
        var rulesOnScreen = ScreenOf(description, rulesLink.center);
        Assert.True(shop.Count((int)rulesOnScreen.X - 40, (int)rulesOnScreen.Y - 14, (int)rulesOnScreen.X + 40, (int)rulesOnScreen.Y + 16, c => Near(c, 247, 220, 111, 40)) > 80,
            $"the rules link at {rulesOnScreen} is not drawn and underlined in its yellow");
        Click(rulesOnScreen.X, rulesOnScreen.Y);
        Assert.True(RunUntil(() => GameObject.Find("xShopRules") != null), "the description's link opened nothing");
        var shopRules = Shoot("2b-shop-rules.png");
        AssertNear(shopRules, 320, 180, s_shopPanel, "the rules' panel");
        Assert.True(shopRules.Count(320, 290, 960, 470, c => c.r > 200 && c.g > 200 && c.b > 200) > 800, "the rules' text is not drawn");
        Click(640, 500);
        Assert.True(RunUntil(() => GameObject.Find("xShopRules") == null), "the rules' close button did not hide them");

        // Buying gems pays through the phone's payment service: its stand-in asks, and the order shows in the title.
        Click(1130, 630);
        Assert.True(RunUntil(() => GameObject.Find("Panel: Confirm payment")), "buying asked nothing");
        Click(500, 470);
        Assert.True(RunUntil(() => GameObject.Find("xTitle").GetComponent<TextEx>().text.StartsWith("Thank you! Order desktop-order-", StringComparison.Ordinal)),
            "the paid order did not reach the shop");

        Click(1120, 90);
        Assert.True(RunUntil(() => Current("Lobby") && !LuaHelper.IsShowUI("Shop")), "closing the shop did not return to the lobby");
        AssertNear(Shoot("3-back-to-lobby.png"), 40, 250, s_lobbyBack, "the lobby again");
        Assert.Equal("120", Counter("Diamond"));

        // The free button plays a rewarded advert; closed after its countdown, it was watched and pays 20 diamonds.
        Click(1000, 60);
        Assert.True(RunUntil(() => GameObject.Find("Panel: Rewarded ad")), "the free button played no advert");
        Assert.True(RunUntil(() => GameObject.Find("Panel: Rewarded ad").GetComponentsInChildren<Engine.UI.Text>().Any(t => t.text == "Reward earned: close the ad"), 900),
            "the advert's countdown did not end");
        Click(640, 470);
        Assert.True(RunUntil(() => Counter("Diamond") == "140"), "the watched advert paid no diamonds: " + Counter("Diamond"));
        var paid = Shoot("3b-advert-paid.png");
        Assert.Equal("+20 diamonds for watching!", LobbyText("xTip"));
        Assert.True(paid.Count(1040, 18, 1080, 46, c => Near(c, 231, 76, 60, 20)) < 20, "the free button's red dot stayed up after the advert");

        Click(860, 400);
        Assert.True(RunUntil(() => LuaHelper.IsShowUI("Notice")), "the notice button opened nothing");
        Assert.True(Current("Lobby"), "a dialog changed the current window");
        Assert.True(RunUntil(() => GameObject.Find("xTyper").GetComponent<TextEx>().text.EndsWith("</color>.", StringComparison.Ordinal)), "the notice's last line did not type itself out");
        var notice = Shoot("4-notice.png");
        AssertNear(notice, 40, 250, s_lobbyDimmed, "the lobby beneath the dialog");
        AssertNear(notice, 300, 140, s_noticePanel, "the dialog's panel");
        // The rules line: a link drawn and underlined in its blue, and the coin beside it.
        var rules = GameObject.Find("xRules").GetComponent<TextEx>();
        var link = rules.markList[0].m_bounds[0];
        var linkOnScreen = ScreenOf(rules, link.center);
        Assert.True(notice.Count((int)linkOnScreen.X - 60, (int)linkOnScreen.Y - 20, (int)linkOnScreen.X + 60, (int)linkOnScreen.Y + 24, c => Near(c, 41, 128, 185, 40)) > 100, $"the link at {linkOnScreen} is not drawn and underlined in blue");
        // The coin spins: edge-on it is a sliver, so it is looked for over the frames of a turn.
        static int CoinPixels(Screenshot shot) => shot.Count(0, 0, 1280, 720, c => Near(c, 255, 200, 0, 30) || Near(c, 0, 200, 255, 30));
        Assert.True(CoinPixels(notice) > 300 || RunUntil(() => CoinPixels(Shoot("4-notice-coin.png")) > 300, 60), "the coin is not drawn");
        // The content build packed the image table's folder, underline and frames, onto one page: nothing is copied at run time.
        var table = rules.markImg!;
        Assert.Single(table.config.SelectMany(i => i.m_sprite).Select(s => s!.texture).Distinct());
        Assert.Same(table.config[0].m_sprite[0]!.texture, table.texture);

        // Near the link's left end, so that the tap's effect stays off the shop button read below.
        Click(linkOnScreen.X - link.width / 2 + 8, linkOnScreen.Y);
        Assert.True(RunUntil(() => LuaHelper.IsShowUI("NoticeDetail")), "the link opened nothing");
        AssertNear(Shoot("4b-notice-rules.png"), 640, 260, (253, 254, 254), "the rules dialog over the notice");
        Click(640, 460);
        Assert.True(RunUntil(() => !LuaHelper.IsShowUI("NoticeDetail")), "the rules did not close");

        // Its video button plays the sample clip over the texts: a red second, then a green one, then it hides.
        Click(900, 550);
        Assert.True(RunUntil(() => GameObject.Find("xVideo") is { activeSelf: true } v && v.GetComponent<VideoPlayer>()!.time >= 0.5), "the video did not start");
        AssertNear(Shoot("4c-video-red.png"), 520, 220, s_videoRed, "the video's first second");
        var player = GameObject.Find("xVideo").GetComponent<VideoPlayer>()!;
        Assert.True(RunUntil(() => player.time >= 1.5), "the video stopped before its second second");
        var green = Shoot("4d-video-green.png");
        AssertNear(green, 520, 220, s_videoGreen, "the video's second second");
        AssertNear(green, 300, 140, s_noticePanel, "the dialog's panel beside the video");
        Assert.True(RunUntil(() => !player.gameObject.activeSelf, 400), "the video did not hide at its end");

        Click(640, 550);
        Assert.True(RunUntil(() => !LuaHelper.IsShowUI("Notice")), "the OK button did not close the notice");
        var read = Shoot("5-notice-closed.png");
        AssertNear(read, 40, 250, s_lobbyBack, "the lobby after the dialog");
        Assert.True(read.Count(1020, 332, 1048, 360, c => Near(c, s_badge.r, s_badge.g, s_badge.b, 20)) < 20, "the notice button's badge stayed up after the notice was read");
        // The shop was seen but its free good still waits: the shop's badge stays up on its other leaf.
        AssertNear(read, 594, 346, s_badge, "the shop button's badge, still up for the free good");

        // The settings dialog: the music switch turns the music off, and the choice is saved.
        Click(1170, 60);
        Assert.True(RunUntil(() => LuaHelper.IsShowUI("Settings")), "the settings button opened nothing");
        var settings = Shoot("6-settings.png");
        AssertNear(settings, 360, 160, s_settingsPanel, "the settings panel");
        AssertNear(settings, 830, 250, s_switchOn, "the music switch, on");
        Click(640, 250);
        Assert.True(RunUntil(() => !AudioManager.instance.musicEnabled), "the music switch did not turn the music off");
        m_host.RunFrame();
        for (int i = 0; i < 20; i++) m_host.RunFrame(); // the switch's knob fades out
        var off = Shoot("7-music-off.png");
        AssertNear(off, 830, 250, s_switchOff, "the music switch, off");
        AssertNear(off, 795, 372, s_switchOn, "the sound switch, still on");
        Assert.False(Util.GetBool("MusicEnabled", true));

        // The language row: the open texts, the lobby's beneath included, turn Chinese, and back; the choice is kept.
        Click(640, 470);
        Assert.True(RunUntil(() => LobbyText("xHeading") == "主城" && LobbyText("xTopBar/xAd/Label") == "免费" && TextOf("Settings", "Panel/xLanguage/Value/Text") == "中文"
            && TextOf("Settings", "Panel/xClose/Label") == "关闭"), "the texts did not turn Chinese: " + LobbyText("xHeading"));
        var chinese = Shoot("7b-chinese.png");
        Assert.True(chinese.Count(410, 440, 510, 500, c => c.r > 200 && c.g > 200 && c.b > 200) > 300, "the language row's label is not drawn in Chinese");
        Assert.Equal("zh", Util.GetString("Language", ""));

        // The shop opened in Chinese: its title, goods and description.
        Click(640, 570);
        Assert.True(RunUntil(() => !LuaHelper.IsShowUI("Settings")), "the close button did not close the settings");
        Click(420, 400);
        Assert.True(RunUntil(() => Current("Shop") && TextOf("Shop", "xTitle") == "欢迎光临商店"), "the shop's title is not Chinese: " + TextOf("Shop", "xTitle"));
        var chineseShop = Shoot("7c-shop-chinese.png");
        Assert.True(chineseShop.Count(340, 110, 940, 210, c => c.r > 200 && c.g > 200 && c.b > 200) > 500, "the shop's Chinese title is not drawn");
        Assert.StartsWith("<size=24><b><color=#", TextOf("Shop", "xInfo/xDescription"));
        Assert.Contains("价格：", TextOf("Shop", "xInfo/xDescription"), StringComparison.Ordinal);
        AssertShopDescription(chineseShop);
        Click(1120, 90);
        Assert.True(RunUntil(() => Current("Lobby")), "closing the shop did not return to the lobby");
        Click(1170, 60);
        Assert.True(RunUntil(() => LuaHelper.IsShowUI("Settings")), "the settings button opened nothing");
        Click(640, 470);
        Assert.True(RunUntil(() => LobbyText("xHeading") == "Main City"), "the texts did not turn English again");
        Click(640, 570);
        Assert.True(RunUntil(() => !LuaHelper.IsShowUI("Settings")), "the close button did not close the settings");

        // A battle with no game server running: the window says so, and leaving returns to the lobby.
        Click(640, 580);
        Assert.True(RunUntil(() => Current("Battle")), "the battle button opened nothing");
        var status = UIManager.instance.GetUIBase("Battle").transform.Find("xStatus").GetComponent<TextEx>();
        Assert.True(RunUntil(() => status.text.EndsWith("does not answer", StringComparison.Ordinal)), $"the battle says \"{status.text}\", not that its server does not answer");
        var battle = Shoot("8-battle-offline.png");
        AssertNear(battle, 570, 400, s_enemy, "the enemy");
        Assert.True(battle.Count(100, 60, 1180, 100, c => c.r > 200 && c.g > 200 && c.b > 180) > 300, "the battle's status line is not drawn");
        Click(840, 590);
        Assert.True(RunUntil(() => Current("Lobby")), "leaving the battle did not return to the lobby");
    }

    /// <summary>The shop's side panel describes the chosen goods: its text in light colours and the coin beside the price.</summary>
    static void AssertShopDescription(Screenshot shop)
    {
        AssertNear(shop, 1230, 560, s_shopPanel, "the description's panel");
        Assert.True(shop.Count(1020, 292, 1240, 568, c => c.r > 200 && c.g > 200 && c.b > 200) > 300, "the description's text is not drawn");
        Assert.True(shop.Count(1020, 292, 1240, 568, c => Near(c, 255, 200, 0, 30) || Near(c, 0, 200, 255, 30)) > 40, "the description's coin is not drawn");
    }

    /// <summary>Presses at (x, y0), drags to (x, y1) in even steps, holds still (no glide is left) and releases.</summary>
    void Drag(float x, float y0, float y1, int steps)
    {
        m_pointer.position = new Vector2(x, y0);
        m_host.RunFrame();
        m_pointer.down = true;
        for (int i = 0; i <= steps; i++)
        {
            m_pointer.position = new Vector2(x, y0 + (y1 - y0) * i / steps);
            m_host.RunFrame();
        }
        for (int i = 0; i < 30; i++) m_host.RunFrame();
        m_pointer.down = false;
        m_host.RunFrame();
        m_pointer.position = new Vector2(4, 4);
    }

    static double Saturation(Color32 c)
    {
        int max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b));
        return max == 0 ? 0 : (max - min) / (double)max;
    }

    /// <summary>The top-left corner, from the window's top-left, of the list item a view shows.</summary>
    static Vector2 ItemCorner(ScrollRectEx list, Vector2 viewportCorner, Transform view)
    {
        var at = list.GetLocation(int.Parse(view.name, System.Globalization.CultureInfo.InvariantCulture));
        return new Vector2(viewportCorner.X + at.X, viewportCorner.Y - at.Y);
    }

    [DisplayFact]
    public void TheBagScrollsAGridOfIconsAndShowsAnItemAndTheShopSortsAndBuysWhileHeld()
    {
        StartToLobby();
        Click(1040, 580);
        Assert.True(RunUntil(() => Current("Bag")), "the bag button opened nothing");
        var list = GameObject.Find("xItems").GetComponent<ScrollRectEx>();
        int pool = list.content.childCount;
        Drag(600, 620, 220, 20);
        Assert.True(RunUntil(() => list.velocity == Vector2.Zero), "the bag's grid did not come to rest");
        Assert.InRange(list.content.anchoredPosition.Y, 300, 400);
        Assert.Equal(pool, list.content.childCount);
        var bag = Shoot("6-bag-scrolled.png");

        // Every item wholly in view shows its icon (a coloured tile) and its name; locked ones are gray under a padlock.
        var viewport = new Vector2(40, 160);
        var shown = list.content.children.Where(t => t.gameObject.activeSelf).Select(t => (view: t, corner: ItemCorner(list, viewport, t)))
            .Where(v => v.corner.Y >= 160 && v.corner.Y + 150 <= 680).ToArray();
        Assert.True(shown.Length >= 16, $"only {shown.Length} items are wholly in view");
        foreach (var (view, corner) in shown)
        {
            bool locked = view.Find("xLock").gameObject.activeSelf;
            var tile = bag[(int)corner.X + 37, (int)corner.Y + 78];
            string what = $"item {view.name} at {corner}";
            if (locked) Assert.True(Saturation(tile) < 0.1 && tile.r > 40, $"{what} is locked but its icon is not gray: {tile}");
            else Assert.True(Saturation(tile) > 0.3 || view.Find("xName").GetComponent<TextEx>().text.StartsWith("Sword", StringComparison.Ordinal), $"{what} shows no coloured icon: {tile}");
            Assert.True(bag.Count((int)corner.X + 20, (int)corner.Y + 96, (int)corner.X + 110, (int)corner.Y + 116, c => c.r > 200 && c.g > 200 && c.b > 200) > 20,
                $"{what} has no name drawn");
            if (locked) Assert.True(bag.Count((int)corner.X + 84, (int)corner.Y + 2, (int)corner.X + 116, (int)corner.Y + 34, c => c.r > 230 && c.g > 230 && c.b > 230) > 60,
                $"{what} has no padlock drawn");
        }
        // A locked item beside a normal one: gray against colour.
        Assert.Contains(shown, v => v.view.Find("xLock").gameObject.activeSelf
            && shown.Any(n => n.corner.Y == v.corner.Y && Math.Abs(n.corner.X - v.corner.X) < 150 && !n.view.Find("xLock").gameObject.activeSelf));

        // A click on an item shows its detail over the grid; the detail's close button hides it.
        var (picked, at) = shown[3];
        Click(at.X + 65, at.Y + 60);
        Assert.True(RunUntil(() => GameObject.Find("xDetail") != null), "a click on an item showed no detail");
        Assert.Equal(picked.Find("xName").GetComponent<TextEx>().text, GameObject.Find("xDetailName").GetComponent<TextEx>().text);
        AssertNear(Shoot("7-bag-detail.png"), 400, 540, s_noticePanel, "the detail's panel");
        Click(640, 485);
        Assert.True(RunUntil(() => GameObject.Find("xDetail") == null), "the detail's close button did not hide it");
        Click(1120, 90);
        Assert.True(RunUntil(() => Current("Lobby")), "closing the bag did not return to the lobby");
        Assert.True(Shoot("7b-bag-seen.png").Count(1170, 517, 1198, 545, c => Near(c, s_badge.r, s_badge.g, s_badge.b, 20)) < 20,
            "the bag button's badge stayed up after the bag was opened");

        // The shop: the day's free good comes first, under its own red dot; taking it takes the last news of the shop.
        Click(420, 400);
        Assert.True(RunUntil(() => Current("Shop")), "the shop button opened nothing");
        AssertNear(Shoot("7c-shop-free-good.png"), 210, 236, s_badge, "the free good's red dot");
        Click(90, 344);
        Assert.True(RunUntil(() => !RedDot.GetRedDotState("lobby.shop")), "taking the free good left the shop's badge up");

        // Sorted by rarity through its menu, then a goods' buy button held down buys one after another.
        Click(1130, 250);
        Assert.True(RunUntil(() => GameObject.Find("xSort").GetComponent<DropdownMenuEx>().expand), "the sort button did not open its menu");
        Shoot("8-shop-sort-menu.png");
        Click(1130, 420);
        var sort = GameObject.Find("xSort").GetComponent<DropdownMenuEx>();
        Assert.False(sort.expand);
        Assert.Equal("Rarity", sort.transform.Find("Button/Label").GetComponent<TextEx>().text);
        var goods = GameObject.Find("xGoods").GetComponent<ScrollRectEx>();
        var first = goods.content.children.Single(t => t.name == "0");
        Assert.Equal(new Color(1, 0.75f, 0.3f, 1), first.Find("xName").GetComponent<TextEx>().color);
        var owned = first.Find("xOwned").GetComponent<TextEx>();
        m_pointer.position = new Vector2(136, 344);
        m_host.RunFrame();
        m_pointer.down = true;
        Assert.True(RunUntil(() => owned.text == "Owned 4"), $"holding the buy button bought only {owned.text}");
        m_pointer.down = false;
        m_host.RunFrame();
        m_pointer.position = new Vector2(4, 4);
        var gold = TextOf("Shop", "xGold");
        var shop = Shoot("9-shop-bought.png");
        Assert.Matches(@"^Gold 4\d{4}$", gold);
        Assert.True(Saturation(shop[65, 300]) > 0.3, $"the first goods' icon is not drawn: {shop[65, 300]}");

        // Back in the lobby: the shop has no news left, and what was bought waits in the bag.
        Click(1120, 90);
        Assert.True(RunUntil(() => Current("Lobby")), "closing the shop did not return to the lobby");
        var back = Shoot("9b-lobby-after-shopping.png");
        Assert.True(back.Count(580, 332, 608, 360, c => Near(c, s_badge.r, s_badge.g, s_badge.b, 20)) < 20, "the shop button's badge stayed up with nothing left in the shop");
        AssertNear(back, 1184, 531, s_badge, "the bag button's badge for the bought goods");
        lock (m_scriptErrors) Assert.Empty(m_scriptErrors);
    }

    [DisplayFact]
    public void TheWorldPansZoomsAndItsHeroWalksAndStrikesForCoinsThatLandOnTheTopBarsCounter()
    {
        StartToLobby();
        Click(240, 580);
        Assert.True(RunUntil(() => Current("World") && GameObject.Find("Role1") is { } r && r.activeInHierarchy), "the world button opened no world with a hero");
        var map = (RectTransform)GameObject.Find("xMap").transform;
        var hero = GameObject.Find("Role1").transform;
        static bool Tunic(Color32 c) => Near(c, 59, 111, 216, 16);
        var world = Shoot("9-world.png");
        AssertNear(world, 60, 60, s_worldButton, "the back button");
        Assert.True(world.Count(560, 380, 720, 560, Tunic) > 600, "the hero's tunic is not drawn over the field");
        // The top bar's counters stay up over the world.
        Assert.True(LuaHelper.IsShowUI("Currency") && !LuaHelper.IsShowUI("Lobby"), "the counters did not stay up over the world");
        Assert.True(world.Count(402, 32, 458, 88, Gold) > 900 && world.Count(520, 40, 630, 80, Gold) > 150, "the gold counter is not drawn over the world");

        // One finger pans the field; a drag that begins on a button leaves it where it is.
        m_pointer.Drag(m_host, new Vector2(300, 300), new Vector2(460, 340), 8);
        Assert.True(Vector2.Distance(new Vector2(160, -40), map.anchoredPosition) < 0.01f, $"the field moved to {map.anchoredPosition}");
        var panned = map.anchoredPosition;
        m_pointer.Drag(m_host, new Vector2(1110, 625), new Vector2(900, 500), 8);
        Assert.Equal(panned, map.anchoredPosition);

        // Panned so that the hero stands behind the attack button, the button draws over it and still takes the click.
        var heroAt = ScreenOf(hero, Vector2.Zero);
        m_pointer.Drag(m_host, new Vector2(640, 200), new Vector2(640, 200) + new Vector2(1110, 640) - heroAt, 8);
        var behind = Shoot("9b-hero-behind-attack.png");
        Assert.True(Vector2.Distance(ScreenOf(hero, Vector2.Zero), new Vector2(1110, 640)) < 2, $"the hero is at {ScreenOf(hero, Vector2.Zero)}, not behind the button");
        Assert.True(behind.Count(1000, 580, 1220, 670, c => Near(c, 192, 57, 43, 16)) > 15000 && behind.Count(1000, 580, 1220, 670, Tunic) == 0,
            "the hero is drawn over the attack button");
        Assert.True(behind.Count(980, 400, 1240, 560, Tunic) > 200, "the hero's upper body is not drawn above the button");

        // Two fingers (the desktop's mirrored one) spread apart zoom it in.
        m_pointer.secondFinger = true;
        m_pointer.Drag(m_host, new Vector2(640, 300), new Vector2(760, 300), 10);
        m_pointer.secondFinger = false;
        Assert.True(map.localScale.X > 1.3f, $"the pinch zoomed to {map.localScale.X}");

        // A tap sends the hero walking to it, facing left there.
        var before = hero.localPosition;
        Click(700, 400);
        Assert.True(RunUntil(() => hero.localPosition.X < before.X - 20, 120), $"the tap did not send the hero walking from {before}");
        Assert.True(hero.localScale.X < 0, "the hero walks facing left");

        // The attack's blow shakes the view and sends five coins to the top bar's gold counter, which counts each as it lands.
        Assert.True(RunUntil(() => Current("World"), 240));
        Click(1110, 625);
        var camera = GameObject.Find("UICamera").transform;
        var rest = camera.localPosition;
        Assert.True(RunUntil(() => camera.localPosition != rest, 120), "the blow did not shake the view");
        Shoot("10-world-blow.png");
        var anchor = LuaHelper.goldRectTf;
        var coins = Enumerable.Range(1, 5).Select(i => GameObject.Find("xR" + i).transform).ToArray();
        var counts = new List<string> { Counter("Gold") };
        bool landedOnTheCounter = false;
        for (int f = 0; f < 600 && counts[^1] != "50,005"; f++)
        {
            m_host.RunFrame();
            if (Counter("Gold") == counts[^1]) continue;
            counts.Add(Counter("Gold"));
            landedOnTheCounter |= coins.Any(c => Vector3.Distance(c.position, anchor.position) < 0.01f);
        }
        Assert.Equal("50,005", counts[^1]);
        Assert.True(counts.Count > 2, "the counter did not tick up coin by coin: " + string.Join(", ", counts));
        Assert.True(landedOnTheCounter, "no coin was on the gold counter as the count rose");
        Assert.Equal(50005, LuaHelper.playerData.GetItemNum(1));

        // Back in the city the counters are still up, and nothing of the hidden world draws over it.
        Click(140, 85);
        Assert.True(RunUntil(() => Current("Lobby") && !LuaHelper.IsShowUI("World")), "the back button did not return to the lobby");
        var lobby = Shoot("11-lobby-after-world.png");
        Assert.True(LuaHelper.IsShowUI("Currency"), "the counters went down with the world");
        Assert.Equal("50,005", Counter("Gold"));
        Assert.Equal(0, lobby.Count(0, 120, 1280, 720, Tunic));
        // A window opened after it takes the hidden world's place in the order: the hero, hidden with it, stays out of it.
        Click(640, 580);
        Assert.True(RunUntil(() => Current("Battle")), "the battle button opened nothing");
        Assert.Equal(0, Shoot("12-battle-after-world.png").Count(0, 0, 1280, 720, Tunic));
        lock (m_scriptErrors) Assert.Empty(m_scriptErrors);
    }
}
