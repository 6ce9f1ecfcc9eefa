/*
 * Drives the first step of the boot, the request for the version file, to each of its outcomes:
 * going on to the manifest, the forced-upgrade box (text 135) or the retry box (text 136). A test
 * puts a version file on the server, or leaves it out to get a 404, then calls Start and pumps
 * frames until a box or a manifest request appears. Press(true) confirms a box and Press(false)
 * cancels it.
 */
using System.Text;
using Engine.Diagnostics;
using Tests.Shared;

namespace MainGame.Tests.Boot;

/// <summary>The version file, the version rule, the forced-upgrade box and the retry box of a failed request.</summary>
public class VersionCheckTests : BootTest
{
    /// <summary>
    /// Does not publish a version file: a test that needs one must do so first, and without it the
    /// request meets a 404.
    /// </summary>
    void Start(string appVersion = "1.0.0", string channel = "")
    {
        Configure(appVersion: appVersion, channel: channel);
        ContentSet.Standard("1").WriteTo(package);
        Boot();
    }

    /// <summary>
    /// The manifest is requested once the version check has passed, so this serves as the sign that
    /// the boot went on. It holds even if the manifest itself cannot be served.
    /// </summary>
    bool AskedForManifest() => server.CountRequests(ContentPath("manifest")) > 0;

    [Theory]
    [InlineData("1.3.0", "1.2", true)]
    [InlineData("1.2", "1.2", true)]
    [InlineData("1.2.9", "1.2.0", true)]
    [InlineData("2.0", "1.5", true)]      // major first: a newer major goes on whatever its minor
    [InlineData("10.0.0", "9.12", true)]  // numbers, not text
    [InlineData("1.2", "1.3", false)]
    [InlineData("1.9", "2.0", false)]
    [InlineData("1.9.9", "2.0.0", false)]
    public void App_version_goes_on_or_meets_the_forced_upgrade_box(string app, string server, bool goesOn)
    {
        PublishVersion(minVersion: server, appVersion: app);
        Start(app);
        // Waits for either outcome, so a wrong one fails at the asserts below instead of running
        // into the frame limit.
        Assert.True(Pump(() => AskedForManifest() || BoxShown));
        Assert.Equal(goesOn, AskedForManifest());
        // Exactly one of the two may happen: a boot that showed the box and still asked for the
        // manifest would fail here.
        Assert.Equal(!goesOn, BoxShown);
        Assert.Equal("assets1", App.assetDir); // stored either way
        var stopped = Logged(LogType.Warning).Where(w => w.Contains("forced-upgrade")).ToArray();
        if (goesOn)
        {
            Assert.Empty(stopped);
            return;
        }
        Assert.Equal(new[] { $"GameLoad: the server needs app version {server} or later and this is {app}; the boot stops at the forced-upgrade box" }, stopped);
        Assert.Equal(gameLoad.UIText(135), BoxContent);
        Assert.Equal((gameLoad.UIText(132), gameLoad.UIText(134)), (BoxCancle, BoxSure));
    }

    [Fact]
    public void A_build_whose_own_version_cannot_be_read_stops_at_the_forced_upgrade_box_and_says_so()
    {
        // "7" lacks a minor number, so it cannot be compared with the server's minimum. The client
        // treats that as too old instead of going on.
        PublishVersion(appVersion: "7");
        Start("7");
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(gameLoad.UIText(135), BoxContent);
        Assert.Contains($"GameLoad: this build's version 7 is not {AppVersion.Form}; the boot stops at the forced-upgrade box", Logged(LogType.Warning));
    }

    [Fact]
    public void Version_file_without_a_version_leads_to_the_forced_upgrade_box_and_keeps_its_values()
    {
        // Written by hand, as the point is a valid object with no "version" key.
        served[VersionPath()] = Encoding.UTF8.GetBytes("""{"assetDir":"d2","upgradeContent":"更好的游戏","newVersionDownloadUrl":"https://example.invalid/app"}""");
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(gameLoad.UIText(135), BoxContent);
        // The other values are stored although the boot stops; the download address is what the
        // upgrade box opens on confirm.
        Assert.Equal(("d2", "更好的游戏", "https://example.invalid/app"), (App.assetDir, App.newVersionContent, App.newVersionDownloadUrl));
        Assert.Contains("GameLoad: the version file names no \"version\"; the boot stops at the forced-upgrade box", Logged(LogType.Warning));
    }

    /// <summary>
    /// A version that is present but malformed leads to the retry box, unlike a missing one, which
    /// leads to the forced upgrade. "[1]" is valid JSON but no object; the other rows have too few
    /// parts, too many, or a part that is not a number.
    /// </summary>
    [Theory]
    [InlineData("[1]", "the version file is not a JSON object")]
    [InlineData("""{"version":"abc"}""", "the version file's \"version\" \"abc\" is not " + AppVersion.Form)]
    [InlineData("""{"version":"3"}""", "the version file's \"version\" \"3\" is not " + AppVersion.Form)]
    [InlineData("""{"version":"1.0.x"}""", "the version file's \"version\" \"1.0.x\" is not " + AppVersion.Form)]
    [InlineData("""{"version":"1.0.0.0"}""", "the version file's \"version\" \"1.0.0.0\" is not " + AppVersion.Form)]
    public void Unreadable_version_file_asks_to_try_again_and_says_why(string body, string fault)
    {
        served[VersionPath()] = Encoding.UTF8.GetBytes(body);
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(gameLoad.UIText(136, fault), BoxContent);
        Assert.Contains("GameLoad: " + fault, Errors());
    }

    [Theory]
    [InlineData("TapTap", true)]
    [InlineData("desktop", false)]
    public void Forced_upgrade_confirm_goes_to_the_store_or_the_download_page_and_the_box_stays(string channel, bool store)
    {
        // The app is 1.0.0 by default, so a minimum of 2.0 forces the box.
        PublishVersion(minVersion: "2.0", downloadUrl: "https://example.invalid/new");
        Start(channel: channel);
        Assert.True(Pump(() => BoxShown));
        Press(true);
        // Gives a few frames for a wrong reaction to show, such as the box closing, the boot going
        // on or the app quitting.
        PumpFrames(5);
        Assert.Equal(store, activity.calls.Contains("UpdateGameAndFailToWebInTapTap"));
        // The two routes exclude each other: the store channel must not open the page as well.
        Assert.Equal(store ? Array.Empty<string>() : new[] { "https://example.invalid/new" }, host.platform.openedUrls.ToArray());
        Assert.True(BoxShown);
        Assert.False(AskedForManifest());
        Assert.False(host.platform.quitRequested);
    }

    [Fact]
    public void Forced_upgrade_cancel_quits()
    {
        PublishVersion(minVersion: "2.0");
        Start();
        Assert.True(Pump(() => BoxShown));
        Press(false);
        Assert.True(host.platform.quitRequested);
    }

    [Fact]
    public void Failed_request_shows_text_136_with_the_error_after_three_attempts_and_confirm_makes_three_fresh_ones()
    {
        // No version file is published, so all three attempts of a round get a 404.
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(3, server.CountRequests(VersionPath()));
        Assert.Equal(gameLoad.UIText(136, "HTTP/1.1 404 Not Found"), BoxContent);
        Assert.Equal((gameLoad.UIText(132), gameLoad.UIText(133)), (BoxCancle, BoxSure));
        // One logged error for the whole round, not one for each attempt.
        Assert.Equal(new[] { $"GameLoad: the version check ({App.dns}{VersionPath()}) failed: HTTP/1.1 404 Not Found" }, Errors());

        Press(true);
        // The box has to be gone at once, or the next wait for BoxShown would end on the old box
        // before any new request.
        Assert.False(BoxShown);
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(6, server.CountRequests(VersionPath()));

        // With the file now served, the first attempt of the third round succeeds: 6 + 1 = 7
        // requests.
        PublishVersion();
        Press(true);
        Assert.True(Pump(AskedForManifest));
        Assert.Equal(7, server.CountRequests(VersionPath()));
        Assert.False(BoxShown);
    }

    [Fact]
    public void Retry_box_cancel_quits()
    {
        Start();
        Assert.True(Pump(() => BoxShown));
        Press(false);
        Assert.True(host.platform.quitRequested);
    }

    [Fact]
    public void Unreachable_server_reports_the_connection_error()
    {
        Configure();
        ContentSet.Standard("1").WriteTo(package);
        // Replaced after Configure and before Boot, so the boot uses this address. Nothing is
        // expected to listen on port 1, so the connection is refused without any HTTP status.
        App.dns = "http://127.0.0.1:1";
        Boot();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(gameLoad.UIText(136, "Cannot connect to destination host"), BoxContent);
    }
}
