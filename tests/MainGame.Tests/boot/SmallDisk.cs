#nullable enable
using System.Diagnostics;

namespace MainGame.Tests.Boot;

/// <summary>A small file system (tmpfs) mounted over a folder, so that a test can fill it up and then make room.</summary>
sealed class SmallDisk : IDisposable
{
    readonly string m_folder;

    public SmallDisk(string folder, int kilobytes)
    {
        m_folder = folder;
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder);
    }

    /// <summary>Why a small disk cannot be made here, or null when it can (root, and tmpfs mounts allowed).</summary>
    public static string? unavailable { get; } = Probe();

    /// <summary>Gives the file system room for <paramref name="kilobytes"/> in all, keeping what it holds.</summary>
    public void Resize(int kilobytes) => Run("mount", "-o", $"remount,size={kilobytes}k", m_folder);

    public void Dispose() => Run("umount", "-l", m_folder);

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is a Linux tmpfs mount";
        var folder = Directory.CreateTempSubdirectory("smalldisk").FullName;
        try
        {
            using (new SmallDisk(folder, 64)) { }
            return null;
        }
        catch (InvalidOperationException e)
        {
            return "a small disk needs root and tmpfs mounts, and here " + e.Message;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {error.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{tool} cannot run: {e.Message}");
        }
    }
}

/// <summary>A test that fills a small disk: skipped, saying why, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.unavailable is { } why) Skip = why;
    }
}
