/*
 * Checks how asset paths become real file paths: a sandbox copy goes before the package's, web
 * addresses pass through, and paths that climb out of their folder are refused. The constructor
 * gives each test its own package and data folders inside the base class's sandbox, so results can
 * be compared with known roots.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace MainGame.Tests.Core;

public sealed class PathUtilTests : FrameworkTest
{
    readonly string m_package;

    public PathUtilTests()
    {
        m_package = Path.Combine(sandbox, "package");
        Directory.CreateDirectory(m_package);
        Application.streamingAssetsPath = m_package;
        Application.persistentDataPath = Path.Combine(sandbox, "data");
    }

    [Fact]
    public void SandboxCopyWinsOverThePackageCopy()
    {
        // Neither folder holds the file yet: the package path is returned without a check that it
        // exists.
        Assert.Equal(Path.Combine(PathUtil.streamingAssetsPath, "ui/main.nimbo3d"), PathUtil.GetRealUrl("ui/main.nimbo3d"));
        Util.WriteAllText(Path.Combine(PathUtil.persistentDataPath, "ui/main.nimbo3d"), "new");
        Assert.Equal(Path.Combine(PathUtil.persistentDataPath, "ui/main.nimbo3d"), PathUtil.GetRealUrl("ui/main.nimbo3d"));
        // A leading "assets/" is dropped before the lookup.
        Assert.Equal(Path.Combine(PathUtil.persistentDataPath, "ui/main.nimbo3d"), PathUtil.GetRealUrl("assets/ui/main.nimbo3d"));
    }

    /// <summary>
    /// The second address contains "assets/" and "..", which would be cut or refused in a file
    /// path.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.example/a.nimbo3d")]
    [InlineData("https://cdn.example/assets/../a.nimbo3d")]
    public void WebAddressesAreUnchanged(string url) => Assert.Equal(url, PathUtil.GetRealUrl(url));

    /// <summary>
    /// "assets/../outside" is refused because the prefix goes first, which leaves "../outside".
    /// Backslashes count as separators, and a drive letter is refused as well as a leading slash.
    /// </summary>
    [Theory]
    [InlineData("../outside.nimbo3d")]
    [InlineData("ui/../../outside.nimbo3d")]
    [InlineData("assets/../outside")]
    [InlineData("..\\outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    public void PathsThatLeaveTheirFolderAreRefused(string path)
    {
        // The two methods signal refusal differently, with an empty string and with null, so
        // callers must test for the right one.
        Assert.Equal("", PathUtil.GetRealUrl(path));
        Assert.Null(PathUtil.GetSandboxFile(path));
        Assert.Contains(logged, l => l.level == LogType.Error && l.text.Contains("refusing"));
    }

    /// <summary>
    /// "a..b" shows that two dots matter only as a whole path segment.
    /// </summary>
    [Theory]
    [InlineData("manifest")]
    [InlineData("res/ui/mold/main.mold")]
    [InlineData("a..b/c.txt")]
    public void PlainRelativePathsAreSafe(string path)
    {
        Assert.True(PathUtil.IsSafeRelativePath(path));
        Assert.Equal(Path.Combine(PathUtil.persistentDataPath, path), PathUtil.GetSandboxFile(path));
    }

    [Fact]
    public void NamesAndAddressesOfPaths()
    {
        Assert.Equal("a/b/c.txt", PathUtil.GetPath("a\\b\\c.txt"));
        Assert.Equal("c.tar.gz", PathUtil.GetPathName("a/b/c.tar.gz"));
        Assert.Equal("c.tar", PathUtil.GetFileNameWithoutExtension("a/b/c.tar.gz"));
        Assert.Equal(".gz", PathUtil.GetExtension("a/b/c.tar.gz"));
        Assert.Equal("", PathUtil.GetExtension("a/b/c"));
        Assert.Equal("file:///" + PathUtil.persistentDataPath.TrimStart('/') + "/", PathUtil.persistentDataUrl);
        Assert.Equal("file:///" + PathUtil.streamingAssetsPath.TrimStart('/') + "/", PathUtil.streamingAssetsUrl);
        Assert.True(Uri.TryCreate(PathUtil.persistentDataUrl, UriKind.Absolute, out var uri) && uri.IsFile);
        Assert.Equal(PathUtil.persistentDataPath + "/", uri.LocalPath);
    }
}
