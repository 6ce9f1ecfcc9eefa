namespace Game.Tests;

public sealed class GameOptionsTests
{
    [Fact]
    public void TheExecutablesFlagsAreTakenAndTheRestIsLeftForTheLaunchConfiguration()
    {
        var o = GameOptions.Parse(new[] { "--show-gui", "--frames", "90", "--size", "640x360", "--fps", "30", "--screenshot", "out/a.png", "--log-type", "Warning" });

        Assert.Equal(90, o.frames);
        Assert.Equal((640, 360), o.size);
        Assert.Equal(30, o.frameRate);
        Assert.Equal("out/a.png", o.screenshot);
        Assert.Equal(new[] { "--show-gui", "--log-type", "Warning" }, o.rest);
    }

    [Theory]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--fps needs a whole number", "--fps", "sixty")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "640")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "0x100")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "99999x100")]
    [InlineData("--screenshot needs a value", "--screenshot", "--frames", "3")]
    [InlineData("--screenshot needs --frames", "--screenshot", "a.png")]
    public void AMalformedFlagIsRefusedByName(string message, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
    }
}
