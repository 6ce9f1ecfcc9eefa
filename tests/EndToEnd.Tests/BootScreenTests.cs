using System.Diagnostics;
using Game.Tests;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The game executable in a real window, updating from the content server: screenshots of the boot screen while the
/// bar moves, saved under "screenshots/" beside the tests for a person to look at.
/// </summary>
public sealed class BootScreenTests : IDisposable
{
    readonly Deployment m_deployment = new();
    readonly ContentServerFixture m_server;

    public BootScreenTests() => m_server = new ContentServerFixture(m_deployment.server);

    public void Dispose()
    {
        m_server.Dispose();
        m_deployment.Dispose();
    }

    static string GameFolder => Path.Combine(Deployment.RepositoryRoot(), "src", "Game", "bin",
        AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug", "net10.0");

    /// <summary>Runs the game for <paramref name="frames"/> frames, saving the last; what it printed.</summary>
    string RunGame(int frames, string screenshot, string sandbox, string dns = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
                 {
                     "exec", Path.Combine(GameFolder, "Game.dll"), "--frames", frames.ToString(), "--screenshot", screenshot,
                     "--sandbox", sandbox, "--dns", dns ?? m_server.url, "--open-update", "--app-version", Deployment.AppVersion,
                     "--public-key", m_deployment.publicKey.Replace("\n", ""), "--size", "1280x720",
                 })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within 120 seconds");
        }
        return output.Result + errors.Result;
    }

    [DisplayFact]
    public void Boot_screen_shows_its_status_and_a_moving_bar_during_a_real_update()
    {
        // Every answer comes after a pause: the checks before the download take seconds, and thirty small files,
        // three at a time, take six more.
        m_deployment.Publish(src =>
        {
            for (int i = 0; i < 30; i++) Deployment.AddFile($"res/data/blob{i:00}.bin", RandomBytes(i, 1 << 18))(src);
        });
        m_server.delay = TimeSpan.FromMilliseconds(600);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var shots = new List<Screenshot>();
        foreach (int frames in new[] { 150, 300, 400 })
        {
            var shot = Path.Combine(folder, $"boot-update-{frames}.png");
            File.Delete(shot);
            var sandbox = Path.Combine(m_deployment.root, "sandbox-" + frames);
            var output = RunGame(frames, shot, sandbox);
            Assert.True(File.Exists(shot), output);
            shots.Add(new Screenshot(shot));
        }

        var filled = shots.Select(FilledWidth).ToArray();
        // Checking first, with the bar empty; then downloading, the bar growing.
        Assert.True(filled[0] == 0 && filled[0] < filled[1] && filled[1] < filled[2], $"bar filled by {string.Join(", ", filled)} pixels");
        var status = shots.Select(StatusPixels).ToArray();
        Assert.All(status, s => Assert.True(s.Count > 200, $"the status line has {s.Count} lit pixels"));
        Assert.False(status[0].SetEquals(status[1]), "the status line stayed the same when the download began");
    }

    // The boot screen at 1280x720: the bar is 960 by 20 pixels, centred 80 above the bottom, its fill inset by 4;
    // the status line is the 40 pixels above it.
    static int FilledWidth(Screenshot s) => s.Count(164, 640, 1116, 641, c => Screenshot.Near(c, 0xF2, 0xC1, 0x4E, 40));

    static HashSet<(int, int)> StatusPixels(Screenshot s)
    {
        var lit = new HashSet<(int, int)>();
        for (int y = 580; y < 620; y++)
            for (int x = 160; x < 1120; x++)
                if (s[x, y].r > 128) lit.Add((x, y));
        return lit;
    }

    [DisplayFact]
    public void Boot_screen_shows_the_retry_box_when_the_server_has_no_version_file()
    {
        var empty = Path.Combine(m_deployment.root, "empty");
        Directory.CreateDirectory(empty);
        using var server = new ContentServerFixture(empty);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var shot = Path.Combine(folder, "boot-retry-box.png");
        File.Delete(shot);
        // The splash, then three attempts two seconds apart.
        var output = RunGame(480, shot, Path.Combine(m_deployment.root, "sandbox-retry"), server.url);
        Assert.True(File.Exists(shot), output);
        Assert.Equal(3, server.Count("/Android/v1.0.0.json"));
    }

    static byte[] RandomBytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
