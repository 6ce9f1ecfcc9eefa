namespace ContentBuilder;

/// <summary>
/// The private key that signs the server manifest, read from a file the user names. The key never enters the
/// content or output folders (it would be bundled, shipped or served) and is never printed.
/// </summary>
internal static class SigningKey
{
    /// <summary>The key's PEM text; throws <see cref="ContentError"/> naming the file when it cannot be used.</summary>
    /// <param name="warn">Told when the file is readable by other users: the key still works, but should not.</param>
    public static string Load(string path, IEnumerable<string?> guardedFolders, Action<string> warn)
    {
        var full = Path.GetFullPath(path);
        foreach (var folder in guardedFolders.OfType<string>().Select(Path.GetFullPath))
        {
            if (IsInside(full, folder))
                throw new ContentError(path, $"the signing key lies inside '{folder}', whose files are shipped or served; keep it outside");
        }
        if (!File.Exists(full)) throw new ContentError(path, "there is no signing key file of that name");
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(full) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
            warn($"warning: the signing key {path} is readable by other users; chmod 600 it");
        string pem;
        try
        {
            pem = File.ReadAllText(full);
            ManifestSignature.PublicKeyOf(pem); // reads the key once, so a bad one stops the build before anything is written
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ContentError(path, "is not a usable signing key: " + e.Message);
        }
        return pem;
    }

    static bool IsInside(string file, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return file.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, comparison);
    }
}
