/*
 * Gives a test its own folder under the system's temporary path, with the fixture content copied
 * in and places for the package and server output. The constructor copies the content but creates
 * neither output folder. Build runs ContentBuild on these paths, Snapshot turns a folder into
 * comparable lines, and Dispose deletes the whole tree.
 */
using Engine.Templates;

namespace ContentBuilder.Tests;

/// <summary>A private copy of the fixture content tree and output folders for one test.</summary>
public sealed class BuildFixture : IDisposable
{
    public BuildFixture()
    {
        TemplateTypes.Register<IconHolder>();
        root = Directory.CreateTempSubdirectory("content-build").FullName;
        source = Path.Combine(root, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "Fixture"), source);
        package = Path.Combine(root, "package");
        server = Path.Combine(root, "server");
    }

    public string root { get; }
    public string source { get; }
    public string package { get; }
    public string server { get; }

    /// <summary>
    /// A null folder means the fixture's own, so passing null for serverDir still builds a server
    /// tree; a caller who wants none must clear server on the result.
    /// </summary>
    internal BuildOptions Options(string packageDir = null, string serverDir = null) =>
        new() { source = source, package = packageDir ?? package, server = serverDir ?? server, version = "1.2.0", assetDir = "c1" };

    public BuildResult Build(string packageDir = null, string serverDir = null) => ContentBuild.Run(Options(packageDir, serverDir), TextWriter.Null);

    public string Src(string relative) => Path.Combine(source, relative);

    /// <summary>Every file below a folder: "relative path: MD5 of its bytes", sorted.</summary>
    public static List<string> Snapshot(string dir)
    {
        var files = new List<string>();
        // A folder not yet built counts as empty instead of throwing.
        if (!Directory.Exists(dir)) return files;
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            files.Add(Path.GetRelativePath(dir, f).Replace('\\', '/') + ": " + Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(f))));
        // Directory order is not guaranteed, so lists are comparable only after an ordinal sort.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    static void Copy(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    public void Dispose() => Directory.Delete(root, true);
}
