using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class FramePacerTests
{
    [Fact]
    public void FramesAreSpacedAtTheTargetRate()
    {
        var pacer = new FramePacer(10.0);
        Assert.Equal(0.1, pacer.TimeToNextFrame(10.0, 10), 9);
        Assert.Equal(0.1f, pacer.BeginFrame(10.1), 5);
        // A frame that took 30 ms leaves 70 ms to wait: the schedule does not drift by the work done.
        Assert.Equal(0.07, pacer.TimeToNextFrame(10.13, 10), 9);
        Assert.Equal(0.1f, pacer.BeginFrame(10.2), 5);
    }

    [Fact]
    public void AStallNeitherLeapsNorRushes()
    {
        var pacer = new FramePacer(0.0);
        pacer.TimeToNextFrame(0.0, 60);
        pacer.BeginFrame(1 / 60.0);

        // Five seconds lost: the frame gets the longest delta allowed, and the next frames keep the normal pace.
        Assert.Equal(0, pacer.TimeToNextFrame(5.0, 60));
        Assert.Equal((float)FramePacer.MaxDelta, pacer.BeginFrame(5.0));
        Assert.Equal(1 / 60.0, pacer.TimeToNextFrame(5.0, 60), 9);
        Assert.Equal(1 / 60f, pacer.BeginFrame(5.0 + 1 / 60.0), 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NoTargetRateMeansNoWait(int rate)
    {
        var pacer = new FramePacer(0.0);
        Assert.Equal(0, pacer.TimeToNextFrame(0.0, rate));
        Assert.Equal(0.004f, pacer.BeginFrame(0.004), 5);
        Assert.Equal(0, pacer.TimeToNextFrame(0.004, rate));
    }
}
