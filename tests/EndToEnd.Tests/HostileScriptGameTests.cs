using Game.Tests;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The game executable, updated from the content server with a properly signed main script that attacks the
/// machine one frame after another: the process lives to its last frame, each attack is a logged error, and
/// nothing outside the sandbox changes.
/// </summary>
public sealed class HostileScriptGameTests : IDisposable
{
    readonly Deployment m_deployment = new();
    readonly ContentServerFixture m_server;

    public HostileScriptGameTests() => m_server = new ContentServerFixture(m_deployment.server);

    public void Dispose()
    {
        m_server.Dispose();
        m_deployment.Dispose();
    }

    [DisplayFact]
    public void The_game_outlives_a_published_script_that_attacks_it()
    {
        var outside = Path.Combine(m_deployment.root, "outside.txt");
        File.WriteAllText(outside, "intact");
        m_deployment.Publish(HostileScript.Append(outside));
        var run = GameRun.StartIn(BootScreenTests.GameFolder, Path.Combine(m_deployment.root, "data"), "--frames", "900",
            "--sandbox", m_deployment.sandbox, "--dns", m_server.url, "--open-update", "--app-version", Deployment.AppVersion,
            "--public-key", m_deployment.publicKey.Replace("\n", ""), "--script-time-limit", "1");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}");
        Assert.True(run.output.Contains(HostileScript.DoneLine, StringComparison.Ordinal), run.output);
        foreach (var (code, error) in HostileScript.attacks)
            Assert.True(run.output.Contains(error, StringComparison.Ordinal), $"{code}: no \"{error}\" in\n{run.output}");
        Assert.Equal("intact", File.ReadAllText(outside));
    }
}
