/*
 * Checks the static App class: the settings taken from an AppInfo record, the update answer read
 * from JSON, the device identifier and token, and the network state. Since App holds its state in
 * statics, tests that need settings set them first, and some check what happens before App.Init.
 * The base class supplies the host, whose platform can be altered, and the list of logged
 * messages.
 */
using Engine.Platform;

namespace MainGame.Tests.Core;

public sealed class AppTests : FrameworkTest
{
    [Fact]
    public void InitForcesBundleSwitchesAndCopiesTheAddress()
    {
        // Both bundle switches are off here, yet App must report them as on after Init.
        var info = new AppInfo { m_abMode = false, m_abLua = false, m_url = "http://game.example/api", m_channel = "TapTap" };
        App.Init(info);
        Assert.True(App.abMode);
        Assert.True(App.abLua);
        Assert.Equal("http://game.example/api", App.address);
        Assert.Equal("TapTap", App.channel);
        App.dns = "http://cdn";
        // The dns setter writes through to the record given to Init, so the caller's object
        // changes too.
        Assert.Equal("http://cdn", info.dns);
    }

    [Fact]
    public void ManifestsAreReplacedWholeAndTheMappingStartsWithTheBootScripts()
    {
        Assert.Equal("res/lua/main.nimbo3d", App.manifestMapping.Get("res/lua/main.bytes"));
        Assert.Empty(App.manifest.data);
        var mapping = new Framework.IO.ManifestMappingConfig();
        App.manifestMapping = mapping;
        Assert.Same(mapping, App.manifestMapping);
        // Null is refused on assignment, so readers of App.manifest need not check for it.
        Assert.Contains("manifest", Assert.Throws<ArgumentNullException>(() => App.manifest = null).Message);
    }

    [Fact]
    public void RecordGettersBeforeInitFailClearly()
    {
        var e = Assert.Throws<InvalidOperationException>(() => App.openUpdate);
        Assert.Contains("App.Init", e.Message);
    }

    /// <summary>
    /// The rows cover a plain value, a number read as its text, a null that counts as absent, extra
    /// keys beside a known one, and two texts that are not a JSON object.
    /// </summary>
    [Theory]
    [InlineData("{\"assetDir\":\"res1\"}", "res1", "old content", "old url")]
    [InlineData("{\"assetDir\":7}", "7", "old content", "old url")]
    [InlineData("{\"assetDir\":null,\"upgradeContent\":\"new\"}", "old dir", "new", "old url")]
    [InlineData("{\"newVersionDownloadUrl\":\"http://d\",\"address\":\"x\",\"version\":\"2.0\"}", "old dir", "old content", "http://d")]
    [InlineData("not json", "old dir", "old content", "old url")]
    [InlineData("[1,2]", "old dir", "old content", "old url")]
    public void UpdateTakesOnlyThePresentKeys(string json, string assetDir, string content, string downloadUrl)
    {
        // Fills the three values first, so that a key missing from the row's text shows up as its
        // old value.
        App.Update("{\"assetDir\":\"old dir\",\"upgradeContent\":\"old content\",\"newVersionDownloadUrl\":\"old url\"}");
        App.Update(json);
        Assert.Equal((assetDir, content, downloadUrl), (App.assetDir, App.newVersionContent, App.newVersionDownloadUrl));
    }

    /// <summary>
    /// A 32-character value is split into groups of 8, 4, 4, 4 and 12. With 31 or 33 characters the
    /// result is an empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "01234567-89ab-cdef-0123-456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcde", "")]
    [InlineData("0123456789abcdef0123456789abcdef0", "")]
    public void DeviceIdHasTheGroupedFormOnlyFor32Characters(string raw, string expected)
    {
        App.deviceUniqueIdentifier = raw;
        Assert.Equal(expected, App.deviceId);
    }

    [Fact]
    public void DeviceIdentifierComesFromThePlatformAndIsLoggedMasked()
    {
        var id = App.deviceUniqueIdentifier;
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, id);
        Assert.Equal(32, id.Length);
        var line = Assert.Single(logged, l => l.text.StartsWith("设备唯一ID： ")).text;
        // Only the first four of the 32 characters may be logged, followed by the ellipsis.
        Assert.Equal("设备唯一ID： " + id[..4] + "…", line);
        Assert.DoesNotContain(logged, l => l.text.Contains(id));
    }

    /// <summary>
    /// A value of four characters or fewer is hidden entirely, since showing its first four would
    /// reveal all of it.
    /// </summary>
    [Theory]
    [InlineData("abcdef", "abcd…")]
    [InlineData("abcd", "…")]
    [InlineData("", "…")]
    [InlineData(null, "…")]
    public void MaskShowsAtMostFourCharactersOfALongerValue(string secret, string masked) =>
        Assert.Equal(masked, App.Mask(secret));

    [Fact]
    public void TokenFallsBackToTheDeviceIdentifierAndKeepsIt()
    {
        App.deviceUniqueIdentifier = "device-1234567";
        // Reading the token while none is set stores the device identifier as the token, so the
        // identifier changed next has no effect on it.
        Assert.Equal("device-1234567", App.token);
        App.deviceUniqueIdentifier = "another-device";
        Assert.Equal("device-1234567", App.token);
        // A blank token counts as none, so the next read falls back again, this time to the
        // current identifier.
        App.token = "  ";
        Assert.Equal("another-device", App.token);
        App.token = "login";
        Assert.Equal("login", App.token);
        // Neither identifier may appear in full in any message, although both served as tokens.
        Assert.DoesNotContain(logged, l => l.text.Contains("device-1234567") || l.text.Contains("another-device"));
    }

    [Fact]
    public void NetworkStateFollowsReachability()
    {
        host.platform.reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // State 1 with the data flag set stands for the carrier network; without a connection the
        // pair is 0 and false.
        Assert.Equal((1, true), (App.networkState, App.dataNetwork));
        host.platform.reachability = NetworkReachability.NotReachable;
        Assert.Equal((0, false), (App.networkState, App.dataNetwork));
        Assert.Equal("Android", App.platformTag);
    }
}
