using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Game.Tests;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The README's commands, as written, in a fresh copy of the repository (its tracked and new files, no build
/// output) with a fresh home folder: the game's build and run, the builder by hand, a key pair, a publish, the
/// content server and the game updating from it, and the edit, publish and restart walk-through. A command that is
/// no longer true fails here rather than in a new developer's first hour.
/// </summary>
public sealed partial class ReadmeTests : IDisposable
{
    const string GameWithoutDisplay = "xvfb-run -a dotnet run --project src/Game -- --frames 300";
    const string Builder = "dotnet run --project tools/ContentBuilder -- --source content --package out/package --server out/server";
    const string Keygen = "dotnet run --project tools/ContentBuilder -- keygen ";
    const string Publish = "dotnet run --project tools/ContentBuilder -- publish ";
    const string Server = "dotnet run --project tools/ContentServer -- ";
    const string UpdatingGame = "dotnet run --project src/Game -- --dns ";
    const string RestartedGame = "dotnet run --no-build --project src/Game -- --dns ";
    const string Screenshot = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Game -- ";
    const string ReadmeAddress = "http://127.0.0.1:8080";

    readonly string m_root = Directory.CreateTempSubdirectory("nimbo-readme").FullName;
    readonly List<Process> m_running = new();

    string copy => Path.Combine(m_root, "nimbo");
    string home => Path.Combine(m_root, "home");

    public void Dispose()
    {
        foreach (var p in m_running) Stop(p);
        try { Directory.Delete(m_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The README's shell lines, continuation lines joined, in order.</summary>
    static List<string> ReadmeCommands()
    {
        var readme = File.ReadAllText(Path.Combine(Deployment.RepositoryRoot(), "README.md"));
        var lines = new List<string>();
        foreach (Match block in ShellBlock().Matches(readme))
            lines.AddRange(block.Groups[1].Value.Replace("\\\n", " ").Split('\n').Select(l => Regex.Replace(l.Trim(), " +", " ")).Where(l => l.Length > 0));
        return lines;
    }

    static string Command(List<string> commands, string start) =>
        commands.SingleOrDefault(c => c.StartsWith(start, StringComparison.Ordinal)) ?? throw new Xunit.Sdk.XunitException($"README.md has no command starting '{start}'");

    [DisplayFact]
    public void The_readme_commands_work_as_written_in_a_fresh_copy()
    {
        var commands = ReadmeCommands();
        CopyRepository(copy);
        Directory.CreateDirectory(home);

        // A fault in the content shows under dotnet run with its file, line and message, and stops the run.
        var shop = Path.Combine(copy, "content", "res", "ui", "mold", "Shop.mold");
        var main = Path.Combine(copy, "content", "res", "lua", "Main.lua");
        var (goodShop, goodMain) = (File.ReadAllText(shop), File.ReadAllText(main));
        File.WriteAllText(shop, goodShop.Replace("\"m_fontSize\"", "\"m_fontSiz\""));
        File.WriteAllText(main, "-- line 1\nfunction Start()\n    local = 1\nend\n");
        var broken = Run(Command(commands, GameWithoutDisplay), TimeSpan.FromMinutes(8), expectSuccess: false);
        Assert.Matches(@"/content/res/ui/mold/Shop\.mold ?: error NCB1001: Shop/xTitle > TextEx\.m_fontSiz: unknown field 'm_fontSiz'", broken);
        Assert.Matches(@"/content/res/lua/Main\.lua\(3\): error NCB1002: .*near '='", broken);
        File.WriteAllText(shop, goodShop);
        File.WriteAllText(main, goodMain);

        var firstRun = Run(Command(commands, GameWithoutDisplay), TimeSpan.FromMinutes(4));
        Assert.Contains("frames", firstRun);
        var shot = Command(commands, Screenshot);
        Run(shot, TimeSpan.FromMinutes(2));
        Assert.True(new FileInfo(Path.Combine(copy, "shot.png")).Length > 1000, "no screenshot from: " + shot);
        Run(Command(commands, Builder), TimeSpan.FromMinutes(3));
        Assert.True(File.Exists(Path.Combine(copy, "out", "package", "manifest")));

        Run(Command(commands, Keygen), TimeSpan.FromMinutes(2));
        var publicKey = Path.Combine(home, ".config", "nimbo", "sign.pub");
        Assert.True(File.Exists(publicKey), "keygen made no " + publicKey);
        var publish = Command(commands, Publish);
        Run(publish, TimeSpan.FromMinutes(2));

        // The README's port may be taken on a shared machine: the same commands on a free one.
        var address = $"http://127.0.0.1:{FreePort()}";
        var server = Start(Command(commands, Server).Replace(ReadmeAddress, address));
        Assert.True(WaitFor(server.output, " 200 ", () => Get(address + "/Android/v1.0.0.json"), TimeSpan.FromMinutes(2)),
            "the content server did not serve the published tree:\n" + server.output);
        const string frames = " --frames 900"; // time enough for the boot and the update on a busy machine
        Run(Command(commands, UpdatingGame).Replace(ReadmeAddress, address) + frames, TimeSpan.FromMinutes(3));

        // The walk-through: edit a script, publish again, restart the game: it downloads the changed bundle.
        File.WriteAllText(main, goodMain.Replace("function Start()\n", "function Start()\n    print('readme walk-through')\n"));
        Run(publish, TimeSpan.FromMinutes(2));
        var updated = Run(Command(commands, RestartedGame).Replace(ReadmeAddress, address) + frames, TimeSpan.FromMinutes(3));
        Assert.Contains("readme walk-through", updated);
        Assert.Matches(@"""GET /Android/[0-9a-f]+/res/lua/main\.nimbo3d"" 200", server.output.ToString());
    }

    /// <summary>The install line, run as written with a stand-in apt-get: as root without sudo, and as a user with it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_install_line_works_with_and_without_sudo_and_names_what_ci_installs(bool withSudo)
    {
        var line = Command(ReadmeCommands(), "$(command -v sudo) apt-get ");
        var bin = Path.Combine(m_root, "bin");
        Directory.CreateDirectory(bin);
        var calls = Path.Combine(m_root, "calls");
        StandIn(bin, "apt-get", $"echo \"apt-get $*\" >> '{calls}'");
        if (withSudo) StandIn(bin, "sudo", $"echo sudo >> '{calls}'; exec \"$@\"");
        var start = new ProcessStartInfo("/bin/bash") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(line);
        start.Environment["PATH"] = bin;
        using (var bash = Process.Start(start)!)
        {
            var error = bash.StandardError.ReadToEnd();
            Assert.True(bash.WaitForExit(TimeSpan.FromSeconds(20)) && bash.ExitCode == 0, error);
        }
        var called = File.ReadAllLines(calls);
        var sudo = withSudo ? new[] { "sudo" } : Array.Empty<string>();
        Assert.Equal(sudo.Append("apt-get update").Concat(sudo).Append("apt-get install -y " + string.Join(' ', CiPackages())), called);
    }

    static void StandIn(string bin, string name, string body)
    {
        var file = Path.Combine(bin, name);
        File.WriteAllText(file, $"#!/bin/sh\n{body}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The packages .ci/run installs on a fresh machine.</summary>
    static string[] CiPackages()
    {
        var ci = File.ReadAllText(Path.Combine(Deployment.RepositoryRoot(), ".ci", "run"));
        var list = Regex.Match(ci, @"packages=\(([^)]*)\)").Groups[1].Value;
        return list.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
    }

    // ----- running the commands -----

    sealed record Running(Process process, StringBuilder output);

    /// <summary>The environment of a developer's fresh shell in the copy: a home of its own, the machine's package cache.</summary>
    ProcessStartInfo Shell(string command)
    {
        var start = new ProcessStartInfo("/bin/bash")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = copy,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        // What the test host's own build and run left in the environment belongs to another build.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        start.Environment["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        // No build servers outlive the test.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        start.Environment["UseSharedCompilation"] = "false";
        return start;
    }

    Running Start(string command)
    {
        var process = new Process { StartInfo = Shell(command) };
        var output = new StringBuilder();
        void Append(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
        }
        process.OutputDataReceived += Append;
        process.ErrorDataReceived += Append;
        process.Start();
        m_running.Add(process);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Running(process, output);
    }

    string Run(string command, TimeSpan limit, bool expectSuccess = true)
    {
        var run = Start(command);
        if (!run.process.WaitForExit(limit))
        {
            Stop(run.process);
            Assert.Fail($"'{command}' did not finish within {limit}:\n{run.output}");
        }
        run.process.WaitForExit(); // the output's end
        var output = run.output.ToString();
        Assert.True((run.process.ExitCode == 0) == expectSuccess, $"'{command}' exited with {run.process.ExitCode}:\n{output}");
        return output;
    }

    static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { } // never started
        process.Dispose();
    }

    static bool WaitFor(StringBuilder output, string text, Func<bool> ready, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (ready()) return true;
            Thread.Sleep(250);
        }
        lock (output) return output.ToString().Contains(text);
    }

    static bool Get(string url)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try { return client.GetAsync(url).GetAwaiter().GetResult().StatusCode == HttpStatusCode.OK; }
        catch (HttpRequestException) { return false; }
        catch (TaskCanceledException) { return false; }
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The repository as a fresh clone has it, with this working tree's changes: git's tracked and new files.</summary>
    static void CopyRepository(string to)
    {
        var root = Deployment.RepositoryRoot();
        var start = new ProcessStartInfo("git") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = root };
        foreach (var a in new[] { "ls-files", "-z", "--cached", "--others", "--exclude-standard" }) start.ArgumentList.Add(a);
        using var git = Process.Start(start)!;
        var files = git.StandardOutput.ReadToEnd().Split('\0', StringSplitOptions.RemoveEmptyEntries);
        git.WaitForExit();
        Assert.True(git.ExitCode == 0 && files.Length > 0, "git ls-files found no files in " + root);
        foreach (var file in files)
        {
            var from = Path.Combine(root, file);
            if (!File.Exists(from)) continue; // deleted in the working tree
            var target = Path.Combine(to, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(from, target);
        }
    }

    [GeneratedRegex(@"```sh\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex ShellBlock();
}
