#nullable enable
using System.Diagnostics;

namespace TestSupport.Faults;

/// <summary>
/// The real game executable, run from an install folder whose package is a deployment's: its output is read line by
/// line, its peak memory can be read, and it can be killed as a phone kills an app (SIGKILL, no clean-up).
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const string StartedLine = "Lua: the main script started";

    readonly Process m_process;
    readonly List<string> m_lines = new();
    readonly TaskCompletionSource m_started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    GameProcess(Process process)
    {
        m_process = process;
        m_process.OutputDataReceived += (_, e) => Line(e.Data);
        m_process.ErrorDataReceived += (_, e) => Line(e.Data);
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    /// <summary>
    /// A folder that looks like the installed app: a copy of the game's files (from beside this assembly; the host
    /// resolves links to their targets, so they must be copies) with the deployment's package as its "content".
    /// </summary>
    public static string Install(Deployment deployment)
    {
        var app = Path.Combine(deployment.root, "app");
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("content" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var target = Path.Combine(app, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateSymbolicLink(Path.Combine(app, "content"), deployment.package);
        return app;
    }

    public static GameProcess Start(string app, Deployment deployment, string dns)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
                 {
                     "exec", Path.Combine(app, "Game.dll"), "--frames", "100000", "--size", "320x180", "--target-frame-rate", "30",
                     "--open-update", "--dns", dns, "--app-version", Deployment.AppVersion, "--sandbox", deployment.sandbox,
                     "--public-key", deployment.publicKey,
                 })
            start.ArgumentList.Add(a);
        return new GameProcess(Process.Start(start)!);
    }

    public int id => m_process.Id;

    public bool exited => m_process.HasExited;

    public int exitCode => m_process.ExitCode;

    public string output
    {
        get { lock (m_lines) return string.Join('\n', m_lines); }
    }

    /// <summary>True once the scripts started; false when the game ended first or the time ran out.</summary>
    public bool WaitStarted(TimeSpan time) => Task.WhenAny(m_started.Task, Task.Delay(time)).GetAwaiter().GetResult() == m_started.Task;

    public bool started => m_started.Task.IsCompleted;

    /// <summary>The most memory the process has held (its resident high-water mark), in bytes; 0 when unknown.</summary>
    public long peakBytes
    {
        get
        {
            try
            {
                var line = File.ReadLines($"/proc/{m_process.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
            catch (IOException) { return 0; }
        }
    }

    /// <summary>Kills at once, without any clean-up, and waits until the process is gone.</summary>
    public void Kill()
    {
        if (m_process.HasExited) return;
        try { m_process.Kill(); }
        catch (InvalidOperationException) { } // ended on its own meanwhile
        m_process.WaitForExit();
    }

    void Line(string? line)
    {
        if (line == null) return;
        lock (m_lines) m_lines.Add(line);
        if (line.Contains(StartedLine, StringComparison.Ordinal)) m_started.TrySetResult();
    }

    public void Dispose()
    {
        Kill();
        m_process.Dispose();
    }
}
