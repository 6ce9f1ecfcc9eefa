using System.Diagnostics;
using System.Text.RegularExpressions;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The sample's echo game server (tools/EchoServer) in a process of its own, on a free loopback port.</summary>
public sealed class EchoServerProcess : IDisposable
{
    readonly Process m_process;

    public EchoServerProcess()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(Deployment.RepositoryRoot(), "tools", "EchoServer", "bin", BuildConfiguration, "net10.0", "EchoServer.dll"));
        m_process = Process.Start(start)!;
        var line = m_process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        port = int.Parse(Regex.Match(line ?? "", @"127\.0\.0\.1:(\d+)").Groups[1].Value);
    }

    public int port { get; }

    /// <summary>The address the sample's scripts take: "127.0.0.1:port".</summary>
    public string address => $"127.0.0.1:{port}";

    static string BuildConfiguration => AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";

    /// <summary>Ends the server as a crash would (its connections drop) and waits until it is gone.</summary>
    public void Kill()
    {
        if (m_process.HasExited) return;
        m_process.Kill();
        m_process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        m_process.Dispose();
    }
}
