using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Maths;

namespace Game.Tests;

/// <summary>The launch screen as the real executable draws it in a window.</summary>
public sealed class LaunchScreenTests : IDisposable
{
    // Colours of the splash picture: the sky at its top and bottom rows, and the cloud in the middle.
    static readonly (int r, int g, int b) s_skyTop = (34, 84, 186), s_skyBottom = (118, 186, 246);

    readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    Screenshot Run(out GameRun run, params string[] args)
    {
        var shot = m_folder.File("frame.png");
        run = GameRun.Start(m_folder.path, [.. args, "--screenshot", shot]);
        Assert.True(run.exitCode == 0, $"the game exited with {run.exitCode}:\n{run.output}");
        Assert.True(File.Exists(shot), $"no screenshot was saved:\n{run.output}");
        return new Screenshot(shot);
    }

    [DisplayTheory]
    [InlineData(640, 360, 0)]   // the picture's own shape fills the window
    [InlineData(640, 480, 60)]  // a taller window: the picture keeps its shape, centred between bars
    public void TheSplashPictureFillsTheWindowWithoutStretching(int width, int height, int top)
    {
        // Two seconds: past the splash's delay. Without a boot screen among the built-in resources it stays.
        var shot = Run(out _, "--frames", "120", "--size", $"{width}x{height}");

        Assert.Equal((width, height), (shot.width, shot.height));
        Assert.True(Screenshot.Near(shot[5, top + 2], s_skyTop.r, s_skyTop.g, s_skyTop.b), $"top of the sky is {shot[5, top + 2]}");
        Assert.True(Screenshot.Near(shot[5, top + 357], s_skyBottom.r, s_skyBottom.g, s_skyBottom.b), $"bottom of the sky is {shot[5, top + 357]}");
        Assert.True(Screenshot.Near(shot[320, top + 200], 255, 255, 255, 4), $"the cloud is {shot[320, top + 200]}");
        if (top > 0)
        {
            Assert.True(Screenshot.Near(shot[320, top / 2], 0, 0, 0, 4), $"the bar above is {shot[320, top / 2]}");
            Assert.True(Screenshot.Near(shot[320, height - top / 2], 0, 0, 0, 4), $"the bar below is {shot[320, height - top / 2]}");
        }
    }

    [DisplayTheory]
    [InlineData(60, false)]
    [InlineData(30, true)] // well under the smooth rate, so the red case is seen on any machine
    public void TheOverlayShowsTheFrameRateInTheColourOfItsSmoothness(int targetRate, bool fromFile)
    {
        // Both settings come from a configuration file, or both from flags; long enough for the meter to measure.
        var file = m_folder.File("launch.json");
        File.WriteAllText(file, $"{{ \"showGUI\": true, \"targetFrameRate\": {targetRate} }}");
        string[] settings = fromFile ? ["--config", file] : ["--show-gui", "--target-frame-rate", $"{targetRate}"];
        var shot = Run(out var run, [.. settings, "--frames", $"{targetRate * 2}", "--size", "640x360"]);

        var match = Regex.Match(run.output, @"the overlay's meter read (\d+(\.\d+)?)");
        Assert.True(match.Success, $"the game did not report its meter:\n{run.output}");
        float rate = float.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(rate, 1f, targetRate + 2f);

        bool smooth = rate > 45f;
        Func<Color32, bool> expected = smooth ? IsGreen : IsRed, other = smooth ? IsRed : IsGreen;

        // The 160 by 160 "LOG" button at the top-left, its face darker than the sky behind it, its label in the colour.
        Assert.True(shot[4, 4].b < 120, $"the button face is {shot[4, 4]}");
        Assert.True(shot.Count(0, 0, 160, 160, expected) > 40, $"the button's label is not {(smooth ? "green" : "red")} at {rate} fps");
        Assert.Equal(0, shot.Count(0, 0, 160, 160, other));
        // The "FPS:" label just below it.
        Assert.True(shot.Count(0, 162, 200, 210, expected) > 40, $"the frame-rate label is not {(smooth ? "green" : "red")} at {rate} fps");
        Assert.Equal(0, shot.Count(0, 162, 200, 210, other));
        // Nothing of the overlay elsewhere.
        Assert.Equal(0, shot.Count(200, 0, 640, 360, c => IsGreen(c) || IsRed(c)));
    }

    [DisplayFact]
    public void WithoutTheSwitchThereIsNoOverlay()
    {
        var shot = Run(out _, "--frames", "20", "--size", "640x360");
        Assert.Equal(0, shot.Count(0, 0, 200, 210, c => IsGreen(c) || IsRed(c)));
        Assert.True(Screenshot.Near(shot[4, 4], s_skyTop.r, s_skyTop.g, s_skyTop.b), $"the corner is {shot[4, 4]}");
    }

    [DisplayFact]
    public void TheFontSettingIsTheFontOfTheOverlay()
    {
        // A font file that is not there: the overlay says so, and its text still shows in the system font.
        var missing = m_folder.File("missing.ttf");
        var shot = Run(out var run, "--show-gui", "--font", missing, "--frames", "20", "--size", "640x360");
        Assert.Contains($"cannot load the default font \"{missing}\"", run.output);
        Assert.True(shot.Count(0, 0, 160, 160, c => IsGreen(c) || IsRed(c)) > 40, "the button's label is missing");
    }

    static bool IsGreen(Color32 c) => c.g > 160 && c.r < 90 && c.b < 90;
    static bool IsRed(Color32 c) => c.r > 160 && c.g < 90 && c.b < 90;
}
