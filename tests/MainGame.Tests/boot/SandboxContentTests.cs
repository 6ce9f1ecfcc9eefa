using Framework.IO;
using Framework.NimboAsset;

namespace MainGame.Tests.Boot;

/// <summary>
/// What the sandbox really holds decides the update: files left by an interrupted update of other content, copies
/// that are damaged, and a package newer than the downloads. After every boot each content file read (the sandbox
/// copy, else the package's) is the one the installed manifest names.
/// </summary>
public class SandboxContentTests : BootTest
{
    readonly ContentSet m_v1 = ContentSet.Standard("1");

    bool Done() => GameLoad.openLua;

    int Fetched(string name) => server.CountRequests(ContentPath(name));

    void Start(bool openUpdate = true)
    {
        Configure(openUpdate: openUpdate);
        m_v1.WriteTo(package);
        PublishVersion();
        Boot();
    }

    /// <summary>Every entry of <paramref name="set"/> is what the game reads: its sandbox copy, or the package's when there is none.</summary>
    void AssertReads(ContentSet set)
    {
        foreach (var (name, bytes) in set.files)
        {
            var copy = Path.Combine(sandbox, name);
            Assert.True(Util.GetMD5(File.Exists(copy) ? copy : Path.Combine(package, name)) == Util.GetMD5(bytes), $"{name} is not the file of asset version {set.assetVersion}");
        }
    }

    [Theory]
    [InlineData("3")] // a newer version that takes the files back
    [InlineData("1")] // the same version again: the sandbox must agree with it
    public void Files_of_an_interrupted_update_never_mix_with_the_content_that_follows(string next)
    {
        // An update to 2 was killed after the script and the configuration arrived.
        var v2 = ContentSet.Standard("2");
        ContentSet.Write(sandbox, ContentSet.MainBundle, v2.files[ContentSet.MainBundle]);
        ContentSet.Write(sandbox, ContentSet.ConfBundle, v2.files[ContentSet.ConfBundle]);
        // The server now has content whose files are those of 1 again.
        var served = ContentSet.Standard(next, tag: "1");
        Publish(served);
        Start();
        Assert.True(Pump(Done));
        AssertReads(served);
        Assert.Equal(0, Fetched(ContentSet.MainBundle)); // the package has them: the stray copies only had to go
        Assert.Equal(0, Fetched(ContentSet.ConfBundle));
    }

    [Fact]
    public void Interrupted_update_followed_by_a_newer_one_fetches_only_what_the_sandbox_lacks()
    {
        var v2 = ContentSet.Standard("2");
        ContentSet.Write(sandbox, ContentSet.MainBundle, v2.files[ContentSet.MainBundle]);
        var v3 = ContentSet.Standard("3", tag: "2").Text("res/ui/extra.json", "res/ui/extra.nimbo3d", "more");
        Publish(v3);
        Start();
        Assert.True(Pump(Done));
        AssertReads(v3);
        Assert.Equal(0, Fetched(ContentSet.MainBundle)); // already the new file
        Assert.Equal(1, Fetched(ContentSet.ConfBundle));
    }

    [Fact]
    public void Verified_record_spares_the_hash_while_size_and_time_hold_and_is_ignored_once_they_change()
    {
        Configure();
        var file = Path.Combine(sandbox, "res", "a.nimbo3d");
        ContentSet.Write(sandbox, "res/a.nimbo3d", new byte[] { 1, 2, 3 });
        var record = VerifiedFiles.Load();
        Assert.Equal(Util.GetMD5(new byte[] { 1, 2, 3 }), record.MD5Of("res/a.nimbo3d", out var size));
        Assert.Equal(3, size);
        Assert.Null(record.Save());

        // Same size and time: the record answers (the new bytes are not read).
        var time = File.GetLastWriteTimeUtc(file);
        File.WriteAllBytes(file, new byte[] { 9, 9, 9 });
        File.SetLastWriteTimeUtc(file, time);
        Assert.Equal(Util.GetMD5(new byte[] { 1, 2, 3 }), VerifiedFiles.Load().MD5Of("res/a.nimbo3d", out _));

        // Another time, or another size: hashed again.
        File.SetLastWriteTimeUtc(file, time.AddSeconds(1));
        Assert.Equal(Util.GetMD5(new byte[] { 9, 9, 9 }), VerifiedFiles.Load().MD5Of("res/a.nimbo3d", out _));
        File.WriteAllBytes(file, new byte[] { 9, 9 });
        File.SetLastWriteTimeUtc(file, time);
        Assert.Equal(Util.GetMD5(new byte[] { 9, 9 }), VerifiedFiles.Load().MD5Of("res/a.nimbo3d", out _));

        File.Delete(file);
        Assert.Null(VerifiedFiles.Load().MD5Of("res/a.nimbo3d", out _));
        File.WriteAllText(SandboxState.verifiedPath, "{ not json");
        File.WriteAllBytes(file, new byte[] { 4 });
        Assert.Equal(Util.GetMD5(new byte[] { 4 }), VerifiedFiles.Load().MD5Of("res/a.nimbo3d", out _));
    }

    // ----- damaged sandbox copies -----

    /// <summary>Rot that keeps the file's size and time: the record still trusts the copy, only a load finds it out.</summary>
    static void Rot(string copy, bool payload)
    {
        var time = File.GetLastWriteTimeUtc(copy);
        var bytes = File.ReadAllBytes(copy);
        if (payload) bytes[^1] ^= 0x20; // the last asset's bytes: the file still opens
        else Array.Clear(bytes, 0, 16);
        File.WriteAllBytes(copy, bytes);
        File.SetLastWriteTimeUtc(copy, time);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Damaged_sandbox_copy_is_removed_and_fetched_again_or_served_by_the_package(bool openUpdate, bool payload)
    {
        var v2 = ContentSet.Standard("2");
        Publish(v2);
        Start();
        Assert.True(Pump(Done));

        var copy = Path.Combine(sandbox, ContentSet.MainBundle);
        Rot(copy, payload);
        Configure(openUpdate: openUpdate);
        Restart();
        Assert.True(Pump(Done));
        Assert.False(BoxShown);
        Assert.Contains(logged.Select(l => l.text), l => l.StartsWith($"GameLoad: the sandbox copy of {ContentSet.MainBundle} is damaged and was removed", StringComparison.Ordinal));
        if (openUpdate)
        {
            Assert.Equal(2, Fetched(ContentSet.MainBundle));
            Assert.Equal(Util.GetMD5(v2.files[ContentSet.MainBundle]), Util.GetMD5(copy));
        }
        else Assert.False(File.Exists(copy)); // the package's copy serves
    }

    [Fact]
    public void Copy_found_damaged_after_the_boot_is_fetched_again_by_the_next_update()
    {
        var extra = "res/ui/extra.nimbo3d";
        var v2 = ContentSet.Standard("2").Text("res/ui/extra.json", extra, "more");
        Publish(v2);
        Start();
        Assert.True(Pump(Done));
        Assert.Equal(1, Fetched(extra));

        var copy = Path.Combine(sandbox, extra);
        Rot(copy, payload: true);
        var handle = AssetManager.instance.AssetBundleLoad("res/ui/extra.json");
        Assert.Contains("damaged", handle.error);
        handle.Unload(true);

        Restart();
        Assert.True(Pump(Done));
        Assert.Equal(2, Fetched(extra));
        Assert.Equal(Util.GetMD5(v2.files[extra]), Util.GetMD5(copy));
    }

    // ----- a newer package -----

    [Theory]
    [InlineData(0, 0, true)]  // a local rebuild: the package changed since the sandbox was made
    [InlineData(3, 4, true)]  // a new app whose package is a later publish
    [InlineData(5, 4, false)] // the downloads are a later publish than the new package: they still win
    public void Package_changed_since_the_downloads_supersedes_them_unless_they_are_later(long downloaded, long packaged, bool superseded)
    {
        var v2 = ContentSet.Standard("2");
        var manifest = v2.Manifest();
        manifest.sequence = downloaded;
        Publish(v2, manifestBundle: v2.ManifestBundle(manifest));
        Start();
        Assert.True(Pump(Done));
        Assert.True(File.Exists(Path.Combine(sandbox, ContentSet.MainBundle)));

        // The app is rebuilt or upgraded with other packaged content, and starts without an update.
        var rebuilt = ContentSet.Standard("9", tag: "rebuilt");
        var packagedManifest = rebuilt.Manifest();
        packagedManifest.sequence = packaged;
        Directory.Delete(package, true);
        rebuilt.WriteTo(package);
        ContentSet.Write(package, "manifest", rebuilt.ManifestBundle(packagedManifest));
        Configure(openUpdate: false);
        Restart();
        Assert.True(Pump(Done));
        if (superseded)
        {
            AssertReads(rebuilt);
            Assert.Equal("9", App.manifest.assetVersion);
            Assert.Contains(logged.Select(l => l.text), l => l.StartsWith("GameLoad: the package (asset version 9) is newer than the sandbox content (asset version 2): 2 downloaded files it supersedes were removed", StringComparison.Ordinal));
        }
        else
        {
            AssertReads(v2);
            Assert.Equal("2", App.manifest.assetVersion);
        }

        // The next start with the same package changes nothing more.
        int logs = logged.Count;
        Restart();
        Assert.True(Pump(Done));
        Assert.DoesNotContain(logged.Skip(logs).Select(l => l.text), l => l.Contains("is newer than the sandbox content"));
    }

    // ----- a full disk -----

    [SmallDiskFact]
    public void Update_on_a_full_disk_asks_to_try_again_keeps_the_installed_manifest_and_completes_once_there_is_room()
    {
        var big = new byte[600 * 1024];
        new Random(3).NextBytes(big);
        var v2 = ContentSet.Standard("2").Raw("res/data/big.nimbo3d", big);
        Publish(v2);
        using var disk = new SmallDisk(sandbox, 256);
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Contains("No space left on device", BoxContent);
        Assert.Contains(Errors(), e => e.StartsWith("下载文件 res/data/big.nimbo3d 失败", StringComparison.Ordinal));
        Assert.DoesNotContain("manifest", SandboxFiles()); // the installed content is still the package's

        // With room again the player confirms; downloads that failed while the box was up may ask once more.
        disk.Resize(4096);
        Assert.True(Pump(() =>
        {
            if (BoxShown) Press(true);
            return Done();
        }), $"the update did not complete with room: {(BoxShown ? BoxContent : Status)}; {Errors().LastOrDefault()}");
        AssertReads(v2);
        Assert.Equal("2", App.manifest.assetVersion);
    }
}
