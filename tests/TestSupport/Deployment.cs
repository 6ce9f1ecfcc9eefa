using ContentBuilder;

namespace TestSupport;

/// <summary>
/// The game's own content, as a developer ships it: a copy of the repository's content folder, built into the package
/// folder that the app carries, and published (signed) into a server tree for the content server. Each publish may
/// edit the copy first, as a developer edits content between releases.
/// </summary>
public sealed class Deployment : IDisposable
{
    public const string AppVersion = "1.0.0";

    public Deployment()
    {
        root = Path.Combine(Path.GetTempPath(), "nimbo-e2e", Guid.NewGuid().ToString("N"));
        source = Path.Combine(root, "content");
        package = Path.Combine(root, "package");
        server = Path.Combine(root, "server");
        Directory.CreateDirectory(server);
        sandbox = Path.Combine(root, "sandbox");
        CopyFolder(Path.Combine(RepositoryRoot(), "content"), source);
        Directory.CreateDirectory(sandbox);
        (var privatePem, publicKey) = ManifestSignature.GenerateKeyPair();
        var keys = Path.Combine(root, "keys");
        Directory.CreateDirectory(keys);
        signKey = Path.Combine(keys, "sign.pem");
        File.WriteAllText(signKey, privatePem);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(signKey, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        ContentBuild.Run(new BuildOptions { source = source, package = package }, TextWriter.Null);
    }

    public string root { get; }
    public string source { get; }
    public string package { get; }
    public string server { get; }
    public string sandbox { get; }
    public string publicKey { get; }
    string signKey { get; }

    /// <summary>Publishes the content (after <paramref name="edit"/> changed the source); the asset folder it went to.</summary>
    public string Publish(Action<string> edit = null, string minAppVersion = null)
    {
        edit?.Invoke(source);
        var result = ContentBuild.Run(new BuildOptions
        {
            source = source, server = server, publish = true, signKey = signKey,
            appVersion = AppVersion, minAppVersion = minAppVersion, downloadUrl = "https://example.invalid/nimbo.apk",
        }, TextWriter.Null);
        return result.assetDir;
    }

    /// <summary>Signs bytes with the publisher's key, as a hostile server that stole a manifest's bytes cannot.</summary>
    public byte[] Sign(byte[] bytes) => ManifestSignature.Sign(bytes, File.ReadAllText(signKey));

    /// <summary>The served path of a file of an asset folder, as the client asks for it.</summary>
    public static string ServedPath(string assetDir, string name) => $"/Android/{assetDir}/{name}";

    public string ServedFile(string assetDir, string name) => Path.Combine(server, "Android", assetDir, name);

    /// <summary>Rewrites the main script so that its "Start" records <paramref name="tag"/> where the test can read it.</summary>
    public static Action<string> MainScriptTagged(string tag) => src =>
    {
        var main = Path.Combine(src, "res", "lua", "Main.lua");
        var text = File.ReadAllText(main).Replace("function Start()\n", $"function Start()\n    startedTag = '{tag}'\n");
        File.WriteAllText(main, text);
    };

    public static Action<string> AddFile(string relative, byte[] bytes) => src =>
    {
        var path = Path.Combine(src, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    };

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Nimbo.slnx) is not above " + AppContext.BaseDirectory);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
