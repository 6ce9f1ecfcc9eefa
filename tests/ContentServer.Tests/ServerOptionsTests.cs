/*
 * Checks how ServerOptions.Parse turns a command line into options: which urls it settles on with
 * and without --urls, and which ArgumentException message it gives for a bad line.
 */
namespace ContentServer.Tests;

public sealed class ServerOptionsTests
{
    [Fact]
    public void ListensOnLoopbackUnlessTold()
    {
        var root = Path.GetTempPath();
        Assert.Equal("http://127.0.0.1:8080", ServerOptions.Parse(new[] { "--root", root }).urls);
        Assert.Equal("http://0.0.0.0:9000", ServerOptions.Parse(new[] { "--root", root, "--urls", "http://0.0.0.0:9000" }).urls);
    }

    [Theory]
    [InlineData("no root", new string[0], "--root is required")]
    [InlineData("missing root", new[] { "--root", "/nonexistent/tree" }, "is not a folder")]
    [InlineData("https", new[] { "--root", "{tmp}", "--urls", "https://127.0.0.1:8443" }, "is not an address")]
    [InlineData("path in url", new[] { "--root", "{tmp}", "--urls", "http://127.0.0.1:8080/content" }, "is not an address")]
    [InlineData("unknown option", new[] { "--root", "{tmp}", "--listing", "on" }, "unknown option --listing")]
    [InlineData("no value", new[] { "--root" }, "--root needs a value")]
    public void BadCommandLinesAreRefusedWithAReason(string what, string[] args, string message)
    {
        // Attribute arguments must be compile-time constants, so the rows write {tmp} for a folder
        // that exists on this machine. With a valid root in place, the url and option rows can
        // only be refused for the fault they name.
        var tmp = Path.GetTempPath();
        var e = Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args.Select(a => a.Replace("{tmp}", tmp)).ToArray()));
        Assert.True(e.Message.Contains(message), $"{what}: {e.Message}");
    }
}
