#nullable enable
using System.Text;
using Engine.Storage;
using Framework.IO;

/// <summary>
/// The names of a server manifest, checked as a whole before anything is downloaded: a name that can never be
/// written would make the update retry for ever, and one that leaves the sandbox or overwrites the client's own
/// files must never be written at all.
/// </summary>
public static class ManifestNames
{
    /// <summary>Bytes a part of a path may have on the file systems the game runs on.</summary>
    public const int MaxPartBytes = 255;

    /// <summary>Bytes a whole name may have: far below the platforms' path limits, with room for the sandbox root.</summary>
    public const int MaxNameBytes = 1024;

    /// <summary>Folders deep a name may go.</summary>
    public const int MaxParts = 32;

    const string TempSuffix = ".tmp";

    /// <summary>Null when every entry can be written, else the first fault, naming the entry.</summary>
    public static string? Fault(ManifestConfig manifest)
    {
        var names = new HashSet<string>(manifest.data.Keys, StringComparer.Ordinal);
        foreach (var (key, entry) in manifest.data)
        {
            var name = entry.name;
            if (key != name) return $"the server manifest lists '{name}' under the key '{key}'";
            if (!SandboxFile.IsSafeName(name)) return $"the server manifest names '{name}', which is not a safe content path";
            if (entry.size < 0) return $"the server manifest gives '{name}' the size {entry.size}";
            var fault = Unwritable(name, names);
            if (fault != null) return $"the server manifest names '{name}', which can never be written: {fault}";
        }
        return null;
    }

    static string? Unwritable(string name, HashSet<string> names)
    {
        if (name == "manifest" || name == Prefs.FileName) return "the client keeps a file of its own under that name";
        var parts = name.Split('/');
        if (parts[0] == SandboxState.Folder) return $"'{SandboxState.Folder}' holds the client's own records";
        if (name.EndsWith(TempSuffix, StringComparison.Ordinal)) return $"names ending in '{TempSuffix}' are the temporary files of writes";
        if (parts.Length > MaxParts) return $"it has {parts.Length} parts, more than {MaxParts}";
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) return $"it is longer than {MaxNameBytes} bytes";
        foreach (var part in parts)
            if (Encoding.UTF8.GetByteCount(part) > MaxPartBytes) return $"a part is longer than {MaxPartBytes} bytes";
        for (int i = name.IndexOf('/'); i >= 0; i = name.IndexOf('/', i + 1))
            if (names.Contains(name[..i])) return $"another entry, '{name[..i]}', is a file where it needs a folder";
        return null;
    }
}
