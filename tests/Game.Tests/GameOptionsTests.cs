/*
 * Checks how GameOptions.Parse splits the command line between its own flags and the rest, refuses
 * malformed flags, and names the screenshot for a given frame. It works on argument arrays alone,
 * so no window is needed.
 */
namespace Game.Tests;

public sealed class GameOptionsTests
{
    [Fact]
    public void TheExecutablesFlagsAreTakenAndTheRestIsLeftForTheLaunchConfiguration()
    {
        var o = GameOptions.Parse(new[] { "--show-gui", "--frames", "90", "--size", "640x360", "--screenshot", "out/a.png", "--log-type", "Warning" });

        Assert.Equal(90, o.frames);
        Assert.Equal("out/a.png", o.screenshot);
        // The size comes out as two window flags in the place where it stood, and the unknown
        // flags keep their order and values.
        Assert.Equal(new[] { "--show-gui", "--window-width", "640", "--window-height", "360", "--log-type", "Warning" }, o.rest);
    }

    /// <summary>
    /// Zero is refused like a negative number. A following flag such as --frames is not taken as
    /// the value of --screenshot, and flags that depend on another are refused without it.
    /// </summary>
    [Theory]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "640")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "640x")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "-640x360")]
    [InlineData("--screenshot needs a value", "--screenshot", "--frames", "3")]
    [InlineData("--screenshot needs --frames", "--screenshot", "a.png")]
    [InlineData("--screenshot-every needs a whole number", "--frames", "9", "--screenshot", "a.png", "--screenshot-every", "0")]
    [InlineData("--screenshot-every needs --screenshot", "--frames", "9", "--screenshot-every", "3")]
    public void AMalformedFlagIsRefusedByName(string message, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Indices count from zero and file numbers from one: with every third of seven frames, index 2
    /// is saved as 00003, index 3 not at all, and index 6, the last, under the plain name.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(2, "out/a-00003.png")]
    [InlineData(3, null)]
    [InlineData(5, "out/a-00006.png")]
    [InlineData(6, "out/a.png")]
    public void EveryKthFrameIsSavedNumberedAndTheLastUnderTheGivenName(int index, string expected)
    {
        var o = GameOptions.Parse(new[] { "--frames", "7", "--screenshot", "out/a.png", "--screenshot-every", "3" });
        Assert.Equal(expected, o.ScreenshotFor(index));
    }
}
