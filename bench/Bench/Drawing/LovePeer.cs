using System.Diagnostics;
using System.Globalization;

namespace Bench.Drawing;

/// <summary>
/// LÖVE 11 drawing a benchmark's scene with the script in bench/peers/love, as another process: the optional peer
/// of the drawing benchmarks, there only when the love executable is installed.
/// </summary>
public sealed class LovePeer
{
    readonly string m_executable;
    readonly string m_script = Path.Combine(Repo.root, "bench", "peers", "love");

    LovePeer(string executable) => m_executable = executable;

    /// <summary>The peer, or null when no love executable is on the PATH.</summary>
    public static LovePeer Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "love");
            if (File.Exists(path)) return new LovePeer(path);
        }
        return null;
    }

    /// <summary>Starts the peer on a scene file; it warms up a second, runs <paramref name="seconds"/>, prints its figures and quits.</summary>
    public Process Start(string sceneFile, double seconds, bool paced)
    {
        var start = new ProcessStartInfo(m_executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(m_script);
        start.ArgumentList.Add(sceneFile);
        start.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        if (paced) start.ArgumentList.Add("paced");
        return Process.Start(start) ?? throw new InvalidOperationException("love did not start");
    }

    /// <summary>One round: frames per second and the main thread's CPU milliseconds per frame.</summary>
    public (double fps, double cpuMs) Round(string sceneFile, double seconds)
    {
        using var love = Start(sceneFile, seconds, paced: false);
        var errors = love.StandardError.ReadToEndAsync();
        var line = love.StandardOutput.ReadLine();
        if (!love.WaitForExit(TimeSpan.FromSeconds(seconds + 60)))
        {
            love.Kill();
            throw new TimeoutException("love did not finish its round");
        }
        var parts = line?.Split(' ');
        if (parts is not { Length: 3 }) throw new InvalidOperationException($"love printed no figures: {line} {errors.Result}");
        double frames = double.Parse(parts[0], CultureInfo.InvariantCulture), wall = double.Parse(parts[1], CultureInfo.InvariantCulture);
        double cpu = double.Parse(parts[2], CultureInfo.InvariantCulture);
        return (frames / wall, cpu * 1000 / frames);
    }
}
