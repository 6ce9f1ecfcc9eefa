namespace Game.Tests;

public sealed class GameOptionsTests
{
    [Fact]
    public void TheExecutablesFlagsAreTakenAndTheRestIsLeftForTheLaunchConfiguration()
    {
        var o = GameOptions.Parse(new[] { "--show-gui", "--frames", "90", "--size", "640x360", "--screenshot", "out/a.png", "--log-type", "Warning" });

        Assert.Equal(90, o.frames);
        Assert.Equal("out/a.png", o.screenshot);
        Assert.Equal(new[] { "--show-gui", "--window-width", "640", "--window-height", "360", "--log-type", "Warning" }, o.rest);
    }

    [Theory]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "640")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "640x")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "-640x360")]
    [InlineData("--screenshot needs a value", "--screenshot", "--frames", "3")]
    [InlineData("--screenshot needs --frames", "--screenshot", "a.png")]
    public void AMalformedFlagIsRefusedByName(string message, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
    }
}
