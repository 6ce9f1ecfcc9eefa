/// <summary>Files and paths of the sandbox folder; a path that leaves it is refused (logged) and changes nothing.</summary>
public static partial class LuaHelper
{
    /// <summary>Deletes a directory at the path with all its content, else a file at the path, else nothing.</summary>
    public static void DeleteFileOrDirectory(string path)
    {
        if (!ScriptFiles.TryInSandbox(path, nameof(DeleteFileOrDirectory), out var real)) return;
        if (Directory.Exists(real)) Directory.Delete(real, true);
        else if (File.Exists(real)) File.Delete(real);
    }

    public static string GetFileNameWithoutExtension(string path) => PathUtil.GetFileNameWithoutExtension(path);

    public static string Combine(string path1, string path2) => PathUtil.Combine(path1, path2);

    /// <summary>True when the file exists below the sandbox folder; every "assets/" is removed from the path first.</summary>
    public static bool FileExists(string path) =>
        SandboxFile(path?.Replace("assets/", ""), nameof(FileExists)) is { } real && File.Exists(real);

    /// <summary>The MD5 of the file below the sandbox folder as 32 lower-case hexadecimal digits, or "" when there is none.</summary>
    public static string GetMD5(string path) => SandboxFile(path, nameof(GetMD5)) is { } real ? Util.GetMD5(real) : "";

    /// <summary>Writes the file below the sandbox folder, creating its folder.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        if (SandboxFile(path, nameof(WriteAllBytes)) is { } real) Util.WriteAllBytes(real, bytes);
    }

    static string? SandboxFile(string? path, string operation) =>
        path != null && ScriptFiles.TryInSandbox(PathUtil.Combine(PathUtil.persistentDataPath, path), operation, out var real) ? real : null;
}
