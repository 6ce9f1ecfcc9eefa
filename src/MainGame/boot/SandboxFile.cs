using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;

/// <summary>
/// The sandbox files that the update writes, named by server manifest entries. A name from the server must be a
/// plain relative path: not absolute, no "..", no backslash, no drive, no control character, no empty or "." part. Every write resolves
/// its full path and requires it to lie under the sandbox root, and replaces the old file through a temporary one.
/// </summary>
public static class SandboxFile
{
    /// <summary>True for a name the update may write: a relative path with "/" separators that stays in its folder.</summary>
    public static bool IsSafeName([NotNullWhen(true)] string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in name)
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        // An empty or "." part names a folder, never a file: every write of it would fail, and the update never end.
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == ".") return false;
        return !Path.IsPathRooted(name);
    }

    /// <summary>The full path of the sandbox file <paramref name="name"/>, or null (logged) when it would not lie under the sandbox.</summary>
    public static string? GetPath(string name)
    {
        if (IsSafeName(name))
        {
            var root = Path.GetFullPath(PathUtil.persistentDataPath);
            var full = Path.GetFullPath(Path.Combine(root, name));
            if (full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return full;
        }
        Log.Error($"SandboxFile: refusing the name '{name}': it would leave the sandbox folder");
        return null;
    }

    /// <summary>Writes the file (folders made as needed); null on success, else why it failed. A refused name writes nothing.</summary>
    public static string? Write(string name, byte[] bytes)
    {
        var path = GetPath(name);
        if (path == null) return $"the name '{name}' would leave the sandbox folder";
        try
        {
            Util.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Moves a finished file of the sandbox's own folder over the file <paramref name="name"/>, in one rename; null on success, else why.</summary>
    public static string? Move(string from, string name)
    {
        var path = GetPath(name);
        if (path == null) return $"the name '{name}' would leave the sandbox folder";
        try
        {
            new FileInfo(path).Directory?.Create();
            File.Move(from, path, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Deletes the sandbox file <paramref name="name"/> if it is there; false (logged) when it cannot be deleted.</summary>
    public static bool Delete(string name)
    {
        var path = GetPath(name);
        if (path == null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SandboxFile: '{name}' could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes a folder of the sandbox's own records with everything in it, if it is there.</summary>
    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SandboxFile: '{folder}' could not be deleted: {e.Message}");
        }
    }
}
