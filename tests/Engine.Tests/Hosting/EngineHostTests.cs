/*
 * Covers the rule that one host at a time may be attached to the engine loop. A second host is
 * refused while the first runs on with its own platform, and a host whose constructor throws
 * leaves nothing attached, so another can start.
 */
using Engine.Hosting;
using Engine.Inputs;
using Engine.Maths;
using Engine.Platform;
using Engine.Timing;

namespace Engine.Tests.Hosting;

public sealed class EngineHostTests
{
    [Fact]
    public void ARefusedSecondHostLeavesTheRunningOneItsPlatformAndAFailedOneAttachesNothing()
    {
        // The unusual size shows whose platform is in use after the refusal.
        var platform = new HeadlessPlatform { screenSize = new Vector2Int(320, 200) };
        using (var host = new HeadlessHost(platform: platform))
        {
            Assert.Throws<InvalidOperationException>(() => new HeadlessHost(platform: new HeadlessPlatform()));
            Assert.Same(platform, Application.platformServices);
            Assert.Equal(320, Screen.width);
            host.Step();
        }

        // A host that fails to construct must not stay attached and lock every later host out.
        Assert.Throws<ArgumentNullException>(() => new NullPlatformHost());
        Assert.Null(EngineLoop.host);
        using var next = new HeadlessHost();
        next.Step();
    }

    sealed class NullPlatformHost : EngineHost
    {
        public NullPlatformHost() : base(new ManualClock(), new Engine.Rendering.RecordingBackend(), new SimulatedInput(), null, null) { }
    }
}
