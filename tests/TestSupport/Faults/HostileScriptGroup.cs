#nullable enable
namespace TestSupport.Faults;

/// <summary>
/// Published, properly signed scripts that attack the machine, run by the real game: the main script tries one
/// attack a frame (<see cref="HostileScript"/>); each must end in its error in the log while the game runs on, and
/// the file beside the sandbox must stay as it was.
/// </summary>
public sealed class HostileScriptGroup : IFaultGroup
{
    public string name => "hostile scripts";

    public void Run(FaultOptions options, FaultReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            options.progress.WriteLine("hostile scripts skipped: the game opens a window and DISPLAY is unset (run under xvfb-run -a)");
            report.Add("hostile scripts: skipped for want of a display", 1);
            return;
        }
        using var deployment = new Deployment();
        var outside = Path.Combine(deployment.root, "outside.txt");
        File.WriteAllText(outside, "intact");
        deployment.Publish(HostileScript.Append(outside));
        using var server = new ContentServerFixture(deployment.server);
        using var game = GameProcess.Start(GameProcess.Install(deployment), deployment, server.url);
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!game.exited && !game.output.Contains(HostileScript.DoneLine, StringComparison.Ordinal) && DateTime.UtcNow < deadline)
            Thread.Sleep(100);
        var output = game.output;
        options.progress.WriteLine($"{name}: {HostileScript.attacks.Length} attacks, the game {(game.exited ? $"ended ({game.exitCode})" : "runs on")}");
        foreach (var (code, error) in HostileScript.attacks)
        {
            report.Case(name);
            if (!output.Contains(error, StringComparison.Ordinal)) report.Fault(name, $"{code}: no \"{error}\" in the log");
        }
        if (game.exited) report.Fault(name, $"the game ended with exit code {game.exitCode}");
        else if (!output.Contains(HostileScript.DoneLine, StringComparison.Ordinal)) report.Fault(name, "the attacks did not finish within two minutes");
        if (File.ReadAllText(outside) != "intact") report.Fault(name, "the file beside the sandbox was changed");
        report.Max($"{name}: peak bytes", game.peakBytes);
    }
}
