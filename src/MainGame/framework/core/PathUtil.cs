using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Engine.Platform;

/// <summary>
/// The client's folders and the rule that picks, for each content file, the downloaded copy in the sandbox folder
/// over the packaged copy of the same relative path. Content names come from manifests and servers, so a name
/// that would leave its folder (a ".." part, an absolute path) is refused.
/// </summary>
public static class PathUtil
{
    const string PlatformName = "Android";

    /// <summary>The app's own folder (beside the executable).</summary>
    public static string dataPath => GetPath(AppContext.BaseDirectory.TrimEnd('/', '\\'));
    /// <summary>The package folder: read-only content shipped with the app.</summary>
    public static string streamingAssetsPath => GetPath(Application.streamingAssetsPath);
    /// <summary>The sandbox folder: the app's writable persistent folder.</summary>
    public static string persistentDataPath => GetPath(Application.persistentDataPath);

    public static string persistentDataUrl => Application.platform switch
    {
        RuntimePlatform.Android => "jar:file://" + persistentDataPath + "/",
        RuntimePlatform.IPhonePlayer => "file://" + persistentDataPath + "/",
        _ => FileUrl(persistentDataPath),
    };

    public static string streamingAssetsUrl => Application.platform switch
    {
        // The package path is already an address there.
        RuntimePlatform.Android => streamingAssetsPath + "/",
        RuntimePlatform.IPhonePlayer => "file://" + streamingAssetsPath + "/",
        _ => FileUrl(streamingAssetsPath),
    };

    // "file:///" then the path without its root slash: the same address for "/home/..." and "C:/...".
    static string FileUrl(string path) => "file:///" + path.TrimStart('/') + "/";

    /// <summary>
    /// Where to read a content file from: a web address unchanged; otherwise, after removing every "assets/",
    /// the sandbox copy when it exists, else the package copy. A relative path that would leave its folder gives ""
    /// (and an error in the log), so the load that asked for it fails.
    /// </summary>
    public static string GetRealUrl(string path)
    {
        if (path == null) return "";
        if (path.StartsWith("http", StringComparison.Ordinal)) return path;
        path = path.Replace("assets/", "");
        if (!IsSafeRelativePath(path))
        {
            Log.Error($"PathUtil: refusing content path '{path}': it leaves the content folders");
            return "";
        }
        var sandbox = Combine(persistentDataPath, path);
        return File.Exists(sandbox) ? sandbox : Combine(streamingAssetsPath, path);
    }

    /// <summary>
    /// The sandbox file at a relative path that came from content or a server, or null (and an error in the log)
    /// when the path would leave the sandbox.
    /// </summary>
    public static string? GetSandboxFile(string? relativePath)
    {
        if (!IsSafeRelativePath(relativePath))
        {
            Log.Error($"PathUtil: refusing sandbox path '{relativePath}': it leaves the sandbox folder");
            return null;
        }
        return Combine(persistentDataPath, relativePath);
    }

    /// <summary>True for a relative path with no ".." part, no root and no drive: it cannot leave the folder it is joined to.</summary>
    public static bool IsSafeRelativePath([NotNullWhen(true)] string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        var p = GetPath(path);
        if (p.StartsWith('/') || p.Contains(':') || Path.IsPathRooted(path)) return false;
        foreach (var part in p.Split('/'))
            if (part == "..") return false;
        return true;
    }

    [return: NotNullIfNotNull(nameof(path))]
    public static string? GetPath(string? path) => path?.Replace('\\', '/');

    public static string Combine(string? path1, string? path2) => Path.Combine(path1 ?? "", path2 ?? "");

    public static string GetPathName(string path) => Path.GetFileName(path);

    public static string GetFileNameWithoutExtension(string path) => Path.GetFileNameWithoutExtension(path);

    public static string GetExtension(string path) => Path.GetExtension(path) ?? "";

    // Folders of the content build; they mean nothing on a device but the scripts may read them.
    public static string metaUpdatePath => dataPath.Replace("Assets", "CodeModules/Metadata/") + PlatformName;
    public static string hotUpdatePath => dataPath.Replace("Assets", "CodeModules/HotUpdate/") + PlatformName;
    public static string serverDataPath => dataPath.Replace("Assets", "ServerData/") + PlatformName;
    public static string manifestConfigPath => dataPath + "/Manifest.json";
    public static string manifestMappingConfigPath => dataPath + "/ManifestMapping.json";
    public static string versionConfigPath => "Assets/LaunchConfig.asset";
}
