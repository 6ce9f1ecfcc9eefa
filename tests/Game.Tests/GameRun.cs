using System.Diagnostics;

namespace Game.Tests;

/// <summary>Runs the real game executable, built beside the tests, and keeps what it printed.</summary>
sealed class GameRun
{
    public int exitCode { get; private init; }
    public string output { get; private init; }

    public static GameRun Start(string dataFolder, params string[] args) => StartOn(null, dataFolder, args);

    /// <summary>Runs the game with DISPLAY set to <paramref name="display"/> ("" for none; null keeps the test's own).</summary>
    public static GameRun StartOn(string display, string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.dll"));
        // A Debug build would watch the repository's content and show errors over what the tests look at; a test
        // that wants either says so in its own arguments, which come later and win.
        foreach (var a in new[] { "--live-reload", "false", "--error-overlay", "false" }.Concat(args)) start.ArgumentList.Add(a);
        // The game's writable folder goes under the test's own folder, not the user's.
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        if (display == "") start.Environment.Remove("DISPLAY");
        else if (display != null) start.Environment["DISPLAY"] = display;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within 90 seconds");
        }
        return new GameRun { exitCode = process.ExitCode, output = stdout.Result + stderr.Result };
    }
}
