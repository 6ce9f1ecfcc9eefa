/*
 * Checks SandboxFile against real files in the sandbox folder of the base class: which names it
 * accepts, and what a write leaves on disk. Write reports failure through its return value, null
 * meaning success, so the tests compare that value with the files found afterwards. The tests
 * expect the sandbox to hold no files when they start.
 */
namespace MainGame.Tests.Boot;

public class SandboxFileTests : FrameworkTest
{
    [Theory]
    [InlineData("res/ui/a.nimbo3d", true)]
    [InlineData("manifest", true)]
    [InlineData("res/a.b/c.nimbo3d", true)]
    [InlineData("..", false)]
    [InlineData("res/..hidden", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("res\\a", false)]
    [InlineData("C:evil", false)]
    [InlineData("a\tb", false)]
    [InlineData("a\u007Fb", false)]
    [InlineData("a\0b", false)]
    [InlineData(".", false)]
    [InlineData("res/.", false)]
    [InlineData("res/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_relative_names_may_be_written(string name, bool safe)
    {
        Assert.Equal(safe, SandboxFile.IsSafeName(name));
        var error = SandboxFile.Write(name, new byte[] { 1, 2 });
        Assert.Equal(safe, error == null);
        // Searches subfolders too: "res/a.b/c.nimbo3d" must appear although nothing here created
        // "res/a.b", so Write makes the missing folders.
        var written = Directory.GetFiles(sandbox, "*", SearchOption.AllDirectories);
        Assert.Equal(safe ? 1 : 0, written.Length);
        Assert.True(Directory.GetFiles(Path.GetDirectoryName(sandbox)!).All(f => !f.Contains("passwd")));
    }

    [Fact]
    public void Write_replaces_the_old_file_whole_and_leaves_no_temporary_file()
    {
        // Long content first, then one byte: an overwrite in place without truncation would leave
        // 99 old bytes behind the 7.
        Assert.Null(SandboxFile.Write("res/x.bin", new byte[100]));
        Assert.Null(SandboxFile.Write("res/x.bin", new byte[] { 7 }));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(Path.Combine(sandbox, "res", "x.bin")));
        Assert.Single(Directory.GetFiles(Path.Combine(sandbox, "res")));
    }

    [Fact]
    public void Failed_write_says_why_and_keeps_the_old_file()
    {
        Assert.Null(SandboxFile.Write("res/x.bin", new byte[] { 1 }));
        Directory.CreateDirectory(Path.Combine(sandbox, "res", "x.bin.tmp")); // the temporary name is taken by a folder
        // The error comes back as a value rather than an exception, and the old byte 1 must
        // survive.
        Assert.NotNull(SandboxFile.Write("res/x.bin", new byte[] { 2 }));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(Path.Combine(sandbox, "res", "x.bin")));
    }
}
