/*
 * Tests that Prefs keeps values through a save and a reload, and that it recovers from a damaged
 * file. Prefs holds its path statically, so the constructor points it at a file in a new temporary
 * directory, and Dispose resets it before deleting that directory.
 */
using Engine.Storage;
using Engine.Tests.Assets;

namespace Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    readonly LogRecorder m_log = new();
    readonly string m_dir = Directory.CreateTempSubdirectory("prefs").FullName;

    public PrefsTests() => Prefs.path = Path.Combine(m_dir, Prefs.FileName);

    public void Dispose()
    {
        Prefs.path = null;
        m_log.Dispose();
        Directory.Delete(m_dir, true);
    }

    [Fact]
    public void ValuesSurviveASaveAndAReload()
    {
        Prefs.SetString("s", "text");
        Prefs.SetInt("i", 7);
        Prefs.SetFloat("f", 0.25f);
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(("text", 7, 0.25f), (Prefs.GetString("s"), Prefs.GetInt("i"), Prefs.GetFloat("f")));
        Assert.Equal(0, Prefs.GetInt("s")); // a value of another kind reads as the default
        // A save must leave no temporary file beside the real one.
        Assert.False(File.Exists(Prefs.path + ".tmp"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"k\": 3}")]
    [InlineData("{\"k\": {\"i\": \"x\"}}")]
    [InlineData("{\"k\": {\"i\": null}}")]
    [InlineData("{\"k\": {\"s\": null}}")]
    [InlineData("{\"k\": {\"i\": 1e20}}")]
    [InlineData("{\"k\": {\"q\": 1}}")]
    public void ADamagedFileIsReportedAndReplacedByTheNextSave(string damaged)
    {
        // Written after the constructor set the path, so the damage is only noticed if reading
        // waits for the query below.
        File.WriteAllText(Prefs.path, damaged);
        Assert.False(Prefs.HasKey("k"));
        var error = Assert.Single(m_log.errors);
        Assert.Contains(Prefs.path, error);
        Prefs.SetInt("fresh", 1);
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("fresh"));
        // Still the one error from before: the saved file was read back without another.
        Assert.Single(m_log.errors);
    }
}
