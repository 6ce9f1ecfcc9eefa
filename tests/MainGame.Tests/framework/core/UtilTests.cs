/*
 * Checks the general helpers: preferences stored under hashed keys, byte scrambling, MD5
 * checksums, file writes that replace the whole file, and identifiers and clocks. The preference
 * tests write through Util and then look at Prefs underneath to see what was really stored. The
 * file tests work inside the base class's sandbox.
 */
using System.Text;
using Engine.Storage;

namespace MainGame.Tests.Core;

public sealed class UtilTests : FrameworkTest
{
    /// <summary>
    /// The MD5 of the single letter "a", which must come out the same for a preference key, a text
    /// and a file.
    /// </summary>
    const string Md5OfA = "0cc175b9c0f1b6a831c399e269772661";

    [Fact]
    public void PreferencesAreStoredUnderTheHashOfTheKey()
    {
        Util.SetInt("a", 3);
        Assert.Equal(3, Util.GetInt("a"));
        Assert.True(Prefs.HasKey(Md5OfA));
        Assert.False(Prefs.HasKey("a"));

        Util.SetString("name", "x");
        Util.SetFloat("volume", 0.5f);
        Util.Save();
        // Reloading after the save makes the next reads depend on what reached the file, not on
        // values still in memory.
        Prefs.Reload();
        Assert.Equal(("x", 0.5f), (Util.GetString("name"), Util.GetFloat("volume")));
        Util.DeleteKey("name");
        Assert.Equal("none", Util.GetString("name", "none"));
        Assert.DoesNotContain("\"name\"", File.ReadAllText(Prefs.path));
    }

    [Fact]
    public void BooleansAreTheStringsTrueAndFalse()
    {
        Assert.True(Util.GetBool("k", true));
        Util.SetBool("k", false);
        Assert.False(Util.GetBool("k", true));
        Assert.Equal("False", Prefs.GetString(Util.GetTextMD5("k")));
        // Only the exact text "True" reads as true. The lower-case form gives false although the
        // default is true, because the default serves only a key with no value.
        Util.SetString("k", "true");
        Assert.False(Util.GetBool("k", true));
    }

    [Fact]
    public void ScramblingTwiceRestoresTheBytes()
    {
        var bytes = new byte[] { 0, 1, 0x7f, 0xff };
        // Every bit is flipped, so 0x7f becomes 0x80 and a second pass restores it. The work is
        // done in place: the caller's own array changes and is returned.
        var same = Util.SimpleEncrypt(bytes);
        Assert.Same(bytes, same);
        Assert.Equal(new byte[] { 0xff, 0xfe, 0x80, 0 }, bytes);
        Assert.Equal(new byte[] { 0, 1, 0x7f, 0xff }, Util.SimpleDecrypt(bytes));
        Assert.Equal("脚本 text", Util.SimpleDecrypt(Util.SimpleEncrypt("脚本 text")));
    }

    [Fact]
    public void ChecksumsOfNothingDifferForBytesAndText()
    {
        // An empty array is hashed like any other data, but empty text gives an empty string. A
        // missing file also gives an empty string, while a null array throws.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.GetMD5(Array.Empty<byte>()));
        Assert.Equal("", Util.GetTextMD5(""));
        Assert.Equal(Md5OfA, Util.GetTextMD5("a"));
        Assert.Equal("", Util.GetMD5(Path.Combine(sandbox, "missing")));
        var file = Path.Combine(sandbox, "a.txt");
        File.WriteAllBytes(file, Encoding.UTF8.GetBytes("a"));
        Assert.Equal(Md5OfA, Util.GetMD5(file));
        Assert.Throws<Exception>(() => Util.GetMD5((byte[])null));
    }

    [Fact]
    public void WritesCreateTheFolderAndReplaceTheOldFileWhole()
    {
        var file = Path.Combine(sandbox, "deep", "er", "f.bin");
        Util.WriteAllBytes(file, new byte[] { 1, 2, 3, 4 });
        // Two bytes replace four, so leftovers of the old content would show. They are the UTF-8
        // form of "é" with no byte order mark.
        Util.WriteAllText(file, "é");
        Assert.Equal(new byte[] { 0xc3, 0xa9 }, File.ReadAllBytes(file));
        // The temporary file must be gone once the write is done.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)));

        // A write that fails part-way leaves the old file as it was.
        Directory.CreateDirectory(file + ".tmp");
        // A folder now holds the temporary file's name, so the write fails before it touches the
        // old file.
        Assert.ThrowsAny<Exception>(() => Util.WriteAllText(file, "lost"));
        Assert.Equal(new byte[] { 0xc3, 0xa9 }, File.ReadAllBytes(file));
    }

    [Fact]
    public void IdentifiersAndClocks()
    {
        // The elements are evaluated from left to right, and the count must start at 1, so nothing
        // may take an identifier earlier in this test.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { Util.GetGuid(), Util.GetGuid(), Util.GetGuid() });
        var r = Util.Get32Random();
        Assert.Matches("^[0-9a-f]{32}$", r);
        Assert.NotEqual(r, Util.Get32Random());
        Assert.Equal("abc", Util.GetStringBuilder(new[] { "a", "b", "c" }));
        // The clock counts whole seconds, not milliseconds. The upper bound is read after
        // Util.Now, so a second that ticks over in between does no harm.
        Assert.InRange(Util.Now(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.Equal("Android", Util.GetPlatform());
    }
}
