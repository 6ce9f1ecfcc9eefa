using Engine.Diagnostics;

/// <summary>
/// The folders scripts may reach: the sandbox folder (read and write) and the package folder (read only).
/// Every path a script names goes through <see cref="Resolve"/>: relative paths are taken from the sandbox,
/// and the real path, with every symbolic link followed, must lie inside an allowed folder. The real path is
/// what is then opened, so a link cannot lead elsewhere between the check and the use.
/// </summary>
static class ScriptFiles
{
    /// <summary>The real path a script may use for <paramref name="path"/>; an exception naming the path otherwise.</summary>
    public static string Resolve(string? path, bool write)
    {
        if (TryResolve(path, write, out var real)) return real;
        throw new UnauthorizedAccessException(write
            ? $"refusing '{path}': scripts write only inside the sandbox folder"
            : $"refusing '{path}': scripts read only inside the sandbox and package folders");
    }

    /// <summary>Like <see cref="Resolve"/>, false for a path outside the allowed folders.</summary>
    public static bool TryResolve(string? path, bool write, out string real)
    {
        real = "";
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return false;
        try
        {
            var sandbox = RealPath(Path.GetFullPath(PathUtil.persistentDataPath));
            real = RealPath(Path.GetFullPath(path, sandbox));
            // Writes go below the sandbox, never to the folder itself; reads may also list the folders.
            if (IsBelow(real, sandbox, strictly: write)) return true;
            return !write && IsBelow(real, RealPath(Path.GetFullPath(PathUtil.streamingAssetsPath)), strictly: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A loop of links, a name the file system refuses: nothing a script may use.
            return false;
        }
    }

    static bool IsBelow(string path, string folder, bool strictly)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (path.Equals(folder, comparison)) return !strictly;
        var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison);
    }

    /// <summary>The full path with every link on the way followed; the parts that do not exist yet are kept as they are.</summary>
    static string RealPath(string full)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var real = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(real, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists && info.LinkTarget == null)
                return Path.Combine(new[] { next }.Concat(parts[(i + 1)..]).ToArray());
            real = info.LinkTarget == null || info.ResolveLinkTarget(true) is not { } target ? next : RealPath(Path.GetFullPath(target.FullName));
        }
        return real;
    }

    // ----- the script-facing forms of the framework's file operations -----

    /// <summary>Logs and gives false for a path outside the sandbox: the form of the script API's own file operations.</summary>
    public static bool TryInSandbox(string? path, string operation, out string real)
    {
        if (TryResolve(path, write: true, out real)) return true;
        Log.Error($"LuaHelper.{operation}: refusing '{path}': it leaves the sandbox folder");
        return false;
    }
}
