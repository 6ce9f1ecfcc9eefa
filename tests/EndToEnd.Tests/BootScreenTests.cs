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

    /// <summary>Runs the game for <paramref name="frames"/> frames, saving the last (and every <paramref name="every"/>-th); what it printed.</summary>
    string RunGame(int frames, string screenshot, string sandbox, string dns = null, int every = 0)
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
        if (every > 0) { start.ArgumentList.Add("--screenshot-every"); start.ArgumentList.Add(every.ToString()); }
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
        // three at a time, take six more. One run saves a frame every half second, however fast the machine is.
        m_deployment.Publish(src =>
        {
            for (int i = 0; i < 30; i++) Deployment.AddFile($"res/data/blob{i:00}.bin", RandomBytes(i, 1 << 18))(src);
        });
        m_server.delay = TimeSpan.FromMilliseconds(600);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "boot-update");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        var output = RunGame(720, Path.Combine(folder, "boot.png"), Path.Combine(m_deployment.root, "sandbox"), every: 30);
        var shots = Directory.GetFiles(folder, "boot-*.png").Order(StringComparer.Ordinal).Select(f => new Screenshot(f))
            .Where(ShowsTheBootScreen).ToArray();
        Assert.True(shots.Length >= 3, $"{shots.Length} frames show the boot screen\n{output}");

        var filled = shots.Select(FilledWidth).ToArray();
        var seen = string.Join(", ", filled);
        for (int i = 1; i < filled.Length; i++) Assert.True(filled[i - 1] <= filled[i], $"the bar went back: {seen}");
        int partly = Array.FindIndex(filled, f => f > 0 && f < FullWidth);
        Assert.True(partly > 0 && filled[0] == 0, $"the bar never stood between empty and full: {seen}");
        var status = shots.Select(StatusPixels).ToArray();
        Assert.All(status, s => Assert.True(s.Count > 200, $"the status line has {s.Count} lit pixels"));
        Assert.False(status[0].SetEquals(status[partly]), "the status line stayed the same once the download began");
    }

    // The boot screen at 1280x720: the bar is 960 by 20 pixels, centred 80 above the bottom, its fill inset by 4;
    // the status line is the 40 pixels above it.
    const int FullWidth = 952;

    static bool ShowsTheBootScreen(Screenshot s) => Screenshot.Near(s[1118, 640], 0x2C, 0x37, 0x48);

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
