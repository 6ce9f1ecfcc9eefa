/*
 * Checks two decisions of RaylibPlatform without opening an address or reading the machine's
 * network. TryGetOpenableUri decides from a string whether it may be opened and hands back the
 * parsed address. Classify turns a list of interfaces, passed in as plain tuples, into one
 * reachability value, so the cases here do not depend on the computer that runs them.
 */
using System.Net.NetworkInformation;
using Engine.Platform;

namespace Engine.Raylib.Tests;

public sealed class RaylibPlatformTests
{
    /// <summary>
    /// The scheme decides, after outer spaces are ignored: http, https and mailto pass. Text
    /// without a scheme, a scheme without a host, empty text and null must give false rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/path?q=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com  ", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool openable) =>
        Assert.Equal(openable, RaylibPlatform.TryGetOpenableUri(url, out _));

    [Fact]
    public void AnAddressGoesOutEscaped()
    {
        // The address is accepted, but its spaces leave as %20, so the text cannot fall apart into
        // several words when handed on.
        Assert.True(RaylibPlatform.TryGetOpenableUri("https://example.com/a b;rm -rf", out var uri));
        Assert.Equal("https://example.com/a%20b;rm%20-rf", uri.AbsoluteUri);
    }

    /// <summary>
    /// An interface counts when it is up, its flag is true and it is neither loopback nor tunnel.
    /// The rows that pair Ethernet with a carrier interface come in both orders, since the local
    /// network must win wherever it stands in the list.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus, bool)[], NetworkReachability> Networks => new()
    {
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up, true) }, NetworkReachability.NotReachable },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Down, true) }, NetworkReachability.NotReachable },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Up, false) }, NetworkReachability.NotReachable },
        { new[] { (NetworkInterfaceType.Tunnel, OperationalStatus.Up, true) }, NetworkReachability.NotReachable },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up, true), (NetworkInterfaceType.Ethernet, OperationalStatus.Up, true) }, NetworkReachability.ReachableViaLocalAreaNetwork },
        { new[] { (NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true) }, NetworkReachability.ReachableViaLocalAreaNetwork },
        { new[] { (NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true) }, NetworkReachability.ReachableViaCarrierDataNetwork },
        { new[] { (NetworkInterfaceType.Wwanpp2, OperationalStatus.Up, true), (NetworkInterfaceType.Ethernet, OperationalStatus.Up, true) }, NetworkReachability.ReachableViaLocalAreaNetwork },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Up, true), (NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true) }, NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void ReachabilityFollowsTheWorkingInterfaces((NetworkInterfaceType, OperationalStatus, bool)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, RaylibPlatform.Classify(interfaces));
}
