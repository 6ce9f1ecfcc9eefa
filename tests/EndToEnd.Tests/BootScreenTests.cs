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
        // Twenty files of a megabyte, each answered after a pause: the download spans many frames.
        m_deployment.Publish(src =>
        {
            for (int i = 0; i < 20; i++) Deployment.AddFile($"res/data/blob{i:00}.bin", RandomBytes(i, 1 << 20))(src);
        });
        m_server.delay = TimeSpan.FromMilliseconds(120);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        foreach (int frames in new[] { 120, 160, 200 })
        {
            var shot = Path.Combine(folder, $"boot-update-{frames}.png");
            File.Delete(shot);
            var sandbox = Path.Combine(m_deployment.root, "sandbox-" + frames);
            var output = RunGame(frames, shot, sandbox);
            Assert.True(File.Exists(shot), output);
            shots.Add(shot);
        }
        Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 1000));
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
