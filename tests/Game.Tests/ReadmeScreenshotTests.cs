using Screenshots;

namespace Game.Tests;

/// <summary>
/// The README's pictures (docs/screenshots) show the game as it is: a fresh tour must match each within the
/// coin's spin and the odd antialiased edge; a changed window fails here until the pictures are made again.
/// </summary>
public sealed class ReadmeScreenshotTests : IDisposable
{
    // A pixel counts as changed beyond this difference in a channel; a picture is stale beyond this share of them.
    const int ChannelTolerance = 40;
    const double ChangedShare = 0.005;
    const string Remake = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project tools/Screenshots";

    readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [DisplayFact]
    public void The_readme_screenshots_match_a_fresh_tour_of_the_game()
    {
        var docs = Path.Combine(ScreenTour.RepositoryRoot(), "docs", "screenshots");
        var fresh = ScreenTour.Capture(m_folder.path);
        Assert.Equal(ScreenTour.Names.Select(n => n + ".png"), fresh.Select(Path.GetFileName));
        var readme = File.ReadAllText(Path.Combine(ScreenTour.RepositoryRoot(), "README.md"));
        var stale = new List<string>();
        foreach (var name in ScreenTour.Names)
        {
            Assert.Contains($"docs/screenshots/{name}.png", readme);
            var kept = Path.Combine(docs, name + ".png");
            if (!File.Exists(kept))
            {
                stale.Add($"{name}.png is missing");
                continue;
            }
            var (before, now) = (new Screenshot(kept), new Screenshot(Path.Combine(m_folder.path, name + ".png")));
            if ((before.width, before.height) != (now.width, now.height))
            {
                stale.Add($"{name}.png is {before.width}x{before.height}, the window {now.width}x{now.height}");
                continue;
            }
            int changed = 0;
            for (int y = 0; y < now.height; y++)
                for (int x = 0; x < now.width; x++)
                {
                    var (a, b) = (before[x, y], now[x, y]);
                    if (Math.Abs(a.r - b.r) > ChannelTolerance || Math.Abs(a.g - b.g) > ChannelTolerance || Math.Abs(a.b - b.b) > ChannelTolerance) changed++;
                }
            if (changed > ChangedShare * now.width * now.height) stale.Add($"{name}.png differs in {changed} pixels");
        }
        Assert.True(stale.Count == 0, $"docs/screenshots is stale ({string.Join("; ", stale)}); remake it with: {Remake}");
    }
}
