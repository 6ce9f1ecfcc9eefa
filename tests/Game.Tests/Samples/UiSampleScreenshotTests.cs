namespace Game.Tests.Samples;

/// <summary>The UI sample as the game draws it in a window: pixels where each part must be.</summary>
public sealed class UiSampleScreenshotTests : IDisposable
{
    readonly TempFolder m_folder = new();
    public void Dispose() => m_folder.Dispose();

    static void AssertNear(Screenshot shot, int x, int y, (int r, int g, int b) expected, string what, int tolerance = 12) =>
        Assert.True(Screenshot.Near(shot[x, y], expected.r, expected.g, expected.b, tolerance), $"{what} at ({x}, {y}) is {shot[x, y]}, expected {expected}");

    static int CountNear(Screenshot shot, int x0, int y0, int x1, int y1, (int r, int g, int b) c, int tolerance = 40) =>
        shot.Count(x0, y0, x1, y1, p => Screenshot.Near(p, c.r, c.g, c.b, tolerance));

    [DisplayFact]
    public void EveryPartIsDrawnWhereTheTemplatePutsIt()
    {
        var path = m_folder.File("ui.png");
        var run = GameRun.Start(m_folder.path, "--sample", "ui", "--frames", "20", "--size", "1280x720", "--screenshot", path);
        Assert.True(run.exitCode == 0 && File.Exists(path), $"the sample did not run (exit {run.exitCode}):\n{run.output}");
        var shot = new Screenshot(path);

        AssertNear(shot, 20, 700, (30, 36, 48), "the background");

        // Images: a gradient from red to blue, and a tinted round icon.
        Assert.True(shot[44, 230].r > 200 && shot[44, 230].b < 110, $"the gradient's left end is {shot[44, 230]}");
        Assert.True(shot[196, 230].b > 200 && shot[196, 230].r < 110, $"the gradient's right end is {shot[196, 230]}");
        AssertNear(shot, 270, 230, (255, 154, 60), "the icon");

        // The sliced panel keeps its 3 + 3 pixel frame at 260 pixels wide, where a stretched sprite would not.
        foreach (var (x, what) in new[] { (341, "outer"), (598, "outer") }) AssertNear(shot, x, 265, (220, 224, 236), $"the panel's {what} frame");
        foreach (var x in new[] { 344, 595 }) AssertNear(shot, x, 265, (90, 110, 150), "the panel's inner frame");
        foreach (var x in new[] { 352, 588 }) AssertNear(shot, x, 265, (52, 60, 80), "the panel's face");

        // Button states: the tint of each multiplies the button's blue (disabled is see-through over the background).
        AssertNear(shot, 48, 425, (58, 123, 213), "the normal button");
        AssertNear(shot, 188, 425, (58, 101, 64), "the highlighted button");
        AssertNear(shot, 328, 425, (20, 43, 75), "the pressed button");
        AssertNear(shot, 468, 425, (40, 66, 106), "the disabled button");
        AssertNear(shot, 48, 508, (47, 163, 107), "the click button");

        // Rich text: colour tags in English and Chinese.
        Assert.True(CountNear(shot, 100, 80, 155, 120, (255, 204, 0)) > 15, "\"gold\" is drawn in gold");
        Assert.True(CountNear(shot, 160, 80, 205, 120, (255, 0, 0)) > 15, "\"red\" is drawn in red");
        Assert.True(CountNear(shot, 105, 124, 165, 164, (255, 96, 96)) > 30, "世界 is drawn in its red");
        Assert.True(CountNear(shot, 265, 124, 325, 164, (128, 255, 128)) > 30, "绿色 is drawn in green");
        Assert.True(CountNear(shot, 345, 20, 495, 68, (127, 212, 255)) > 60, "the title's Chinese part is drawn in blue");

        // Toggle on, slider at 60 %, empty input field with its placeholder.
        Assert.True(CountNear(shot, 640, 80, 684, 124, (47, 163, 107), 20) > 60, "the toggle shows its check mark");
        AssertNear(shot, 700, 172, (255, 154, 60), "the slider's fill");
        AssertNear(shot, 818, 172, (255, 255, 255), "the slider's handle");
        AssertNear(shot, 900, 172, (60, 68, 88), "the slider's track past the handle");
        AssertNear(shot, 930, 285, (255, 255, 255), "the input field");
        Assert.True(CountNear(shot, 650, 265, 880, 305, (144, 152, 168), 30) > 40, "the placeholder is shown");

        // The list: alternating items, the thirteenth cut at the viewport's bottom edge.
        AssertNear(shot, 996, 108, (58, 66, 88), "item 1");
        AssertNear(shot, 996, 152, (70, 80, 106), "item 2");
        AssertNear(shot, 996, 625, (58, 66, 88), "item 13 inside the viewport");
        var below = shot[996, 636];
        Assert.True(below.r < 45 && below.g < 45 && below.b < 60, $"item 13 is clipped below the viewport, found {below}");
    }
}
