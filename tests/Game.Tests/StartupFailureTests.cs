/*
 * Runs the game as a separate process with launch input it must refuse, then checks the exit code
 * and the printed reason. Each test starts it through GameRun in a temporary folder and reads back
 * exitCode and output. The codes tell the causes apart: 2 for bad flags or files, 3 for a sandbox
 * in use, 1 for no display.
 */
namespace Game.Tests;

/// <summary>What the executable does when it cannot start (a bad launch configuration, no display): it says why and stops.</summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each data row gets its own folder.
    /// </summary>
    readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The first value is the text the error must contain, the rest is the command line. They can
    /// differ: "--size 10x10" must be reported as "--window-width".
    /// </summary>
    [Theory]
    [InlineData("--target-frame-rate", "--target-frame-rate", "fast")]
    [InlineData("--window-width", "--size", "10x10")]
    [InlineData("--no-such-flag", "--no-such-flag")]
    [InlineData("--frames", "--frames", "none")]
    public void ABadFlagStopsTheGameBeforeItOpensAWindow(string named, params string[] args)
    {
        var run = GameRun.Start(m_folder.path, args);
        Assert.Equal(2, run.exitCode);
        Assert.Contains(named, run.output);
    }

    [Fact]
    public void ABadConfigurationFileIsNamedInTheError()
    {
        var file = m_folder.File("bad.json");
        File.WriteAllText(file, "{ \"showGUI\": \"yes\" }");
        var run = GameRun.Start(m_folder.path, "--config", file);
        Assert.Equal(2, run.exitCode);
        Assert.Contains("showGUI", run.output);

        // File only joins the path and creates nothing, so this configuration file does not exist.
        run = GameRun.Start(m_folder.path, "--config", m_folder.File("missing.json"));
        Assert.Equal(2, run.exitCode);
        Assert.Contains("missing.json", run.output);

        var answers = m_folder.File("answers.json");
        File.WriteAllText(answers, "{ \"Pay\": 3 }");
        run = GameRun.Start(m_folder.path, "--native-answers", answers);
        Assert.Equal(2, run.exitCode);
        // The error must give both the file and the offending key.
        Assert.Contains("answers.json', \"Pay\"", run.output);
    }

    [Fact]
    public void ASecondGameOnTheSameSandboxWaitsForItThenStopsSayingWhy()
    {
        var sandbox = m_folder.File("sandbox");
        var lockFile = Path.Combine(sandbox, ".nimbo", "lock");
        // FileStream creates the lock file but not its folders.
        Directory.CreateDirectory(Path.GetDirectoryName(lockFile)!);
        // This process plays the first game: it holds the sandbox's lock.
        using var first = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // The lock is held until the method returns, so it outlasts this run and is released
        // before Dispose deletes the folder.
        var run = GameRun.Start(m_folder.path, "--sandbox", sandbox, "--frames", "1");
        Assert.Equal(3, run.exitCode);
        Assert.Contains($"another game process is using the sandbox folder {sandbox}", run.output);
    }

    /// <summary>
    /// The ":987" row needs a machine with no display server at that number.
    /// </summary>
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987", "cannot open the display \":987\"")]
    public void WithoutADisplayTheGameSaysSoAndStops(string display, string message)
    {
        var run = GameRun.StartOn(display, m_folder.path, "--frames", "5");
        Assert.Equal(1, run.exitCode);
        Assert.Contains(message, run.output);
    }
}
