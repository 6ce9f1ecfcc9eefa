/*
 * Tests AssetBundle from writing to unloading. Bundles are built in memory by BundleFixtures or
 * BundleWriter, then loaded from memory or from files in a temporary directory, synchronously or
 * through requests that the host's frames move along. The tests compare the loaded objects, the
 * bytes read and the logged errors with what was written. Damaged and hand-built files must give
 * null and a reason, not an exception. The template test registers its reader in a shared registry
 * and has to take it out again.
 */
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogRecorder m_log = new();
    readonly string m_dir = Directory.CreateTempSubdirectory("bundles").FullName;

    /// <summary>
    /// Runs after each test case, since xUnit builds a new instance for each. The directory goes
    /// last and recursively, because the bundle files written by the test are still in it.
    /// </summary>
    public void Dispose()
    {
        m_log.Dispose();
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    /// <summary>
    /// Returns the full path, which the tests also look for in error messages.
    /// </summary>
    string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(m_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryKindRoundTripsFromFileAndMemory(bool fromFile)
    {
        // The writer is kept because its own list of external references is compared with the one
        // read back from the bytes.
        var writer = BundleFixtures.Mixed();
        var bytes = writer.ToArray();
        var bundle = fromFile ? AssetBundle.LoadFromFile(WriteFile("mixed.nimbo3d", bytes)) : AssetBundle.LoadFromMemory(bytes);
        Assert.NotNull(bundle);
        Assert.Equal("res/test/mixed.nimbo3d", bundle.name);
        Assert.False(bundle.isStreamedSceneAssetBundle);
        Assert.Equal(new[] { "res/other/noise.png" }, bundle.GetExternalReferences());
        Assert.Equal(new[] { "res/other/noise.png" }, writer.externalReferences);

        Assert.Equal("hello world", bundle.LoadAsset<TextAsset>("hello").text);
        var texture = bundle.LoadAsset<Texture2D>("icon");
        Assert.Equal((8, 4, FilterMode.Point), (texture.width, texture.height, texture.filterMode));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(3, 2));
        var sprite = bundle.LoadAsset<Sprite>("ICON"); // names ignore letter case
        // The sprite must point at the very texture object the bundle already handed out, not at a
        // second decoded copy.
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new Rect(0, 0, 8, 4), sprite.rect);
        Assert.Same(sprite, bundle.LoadAsset<SpriteAtlas>("pack").GetSprite("icon"));
        var clip = bundle.LoadAsset<AudioClip>("res/test/beep.wav"); // or by content path
        Assert.Equal((".wav", 1.5f, 22050, 1, 3), (clip.format, clip.length, clip.frequency, clip.channels, clip.data.Length));
        // A built-in shader is stored as a reference and resolves to the engine's shared instance.
        Assert.Same(Shader.Find("UI/Default"), bundle.LoadAsset<Shader>("default"));

        var material = bundle.LoadAsset<Material>("glow");
        Assert.Equal("glow", material.name);
        Assert.True(material.IsKeywordEnabled("GLOW"));
        Assert.Equal(2f, material.GetFloat("_Power"));
        Assert.Equal(new Color(0, 1, 0, 1), material.GetColor("_Color"));
        Assert.Same(texture, material.mainTexture);
        // No resolver knows the other bundle: the property stays empty and the log says which texture is missing.
        Assert.Null(material.GetTexture("_Noise"));
        Assert.Contains(m_log.errors, e => e.Contains("res/other/noise.png"));

        Assert.Same(material, bundle.LoadAsset("glow")); // made once, then shared
        // The name exists but belongs to a text asset, so asking for another type gives null.
        Assert.Null(bundle.LoadAsset<Sprite>("hello"));
        Assert.Equal(7, bundle.LoadAllAssets().Length);
        Assert.Equal(6, bundle.GetAllAssetNames().Length); // texture and sprite share their content path
    }

    [Fact]
    public void ReferencesToOtherBundlesGoThroughTheResolver()
    {
        var other = new BundleWriter("res/other/noise.nimbo3d");
        other.AddTexture("noise", "res/other/noise.png", BundleFixtures.Png(2, 2, new Color32(1, 2, 3, 255)));
        var otherBundle = AssetBundle.LoadFromMemory(other.ToArray());
        var asked = new List<string>();
        // The resolver receives the content path and the wanted type for references that the
        // bundle cannot satisfy itself, and here passes them to the second bundle. Each request is
        // recorded so that the test can show which ones were made.
        AssetBundle.defaultResolver = (path, type) =>
        {
            asked.Add(path + ":" + type.Name);
            return otherBundle.LoadAssetAt(path, type);
        };
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.Mixed().ToArray());
        var material = bundle.LoadAsset<Material>("glow");
        Assert.Same(otherBundle.LoadAsset<Texture2D>("noise"), material.GetTexture("_Noise"));
        // The type asked for is Texture, the base type that the material property needs, although
        // the object found is a Texture2D.
        Assert.Equal(new[] { "res/other/noise.png:Texture" }, asked); // its own texture never leaves the bundle
        Assert.Empty(m_log.errors);
    }

    [Fact]
    public void OneAssetIsReadWithoutTheRestOfTheFile()
    {
        var bytes = BundleFixtures.Texts(3, 100_000);
        // Damage the last asset: loading the first must neither read nor check it.
        bytes[^10] ^= 0xFF;
        var bundle = AssetBundle.LoadFromFile(WriteFile("texts.nimbo3d", bytes));
        long opened = bundle.source.bytesRead;
        // Opening reads only the header and table, far below the 300,000 bytes of content.
        Assert.True(opened < 200, $"opening read {opened} bytes");
        Assert.Equal(100_000, bundle.LoadAsset<TextAsset>("t0").bytes.Length);
        // Exactly one asset's bytes are added, so neither neighbouring data nor the damaged tail
        // was touched.
        Assert.Equal(opened + 100_000, bundle.source.bytesRead);
        Assert.Empty(m_log.errors);

        // Damage is found only when the asset concerned is loaded, since its checksum is compared
        // then. Until that moment the bundle reports none, and t0 stays usable.
        Assert.Null(bundle.damage);
        Assert.Null(bundle.LoadAsset("t2"));
        Assert.Equal("asset 't2' is damaged (checksum mismatch)", bundle.damage);
        var error = Assert.Single(m_log.errors);
        Assert.Contains("texts.nimbo3d", error);
        Assert.Contains("'t2' is damaged", error);
    }

    /// <summary>
    /// Each row holds a file name, a function that spoils a good bundle of two 40,000-byte texts,
    /// and the reason expected in the error. Byte 8 holds the version and byte 30 lies inside the
    /// table, which starts at 20. Cutting 50,000 bytes leaves the table whole but the content too
    /// short. In the last row offset + length exceeds the range of long, so a bounds check made by
    /// plain addition would wrap round and let it through.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "empty", _ => Array.Empty<byte>(), "empty" },
        { "short", b => b[..12], "truncated" },
        { "cut", b => b[..^50_000], "truncated" },
        { "magic", b => { b[0] = (byte)'X'; return b; }, "not a bundle" },
        { "version", b => { b[8] = 7; return b; }, "version 7 is not supported" },
        { "toc", b => { b[30] ^= 0x55; return b; }, "damaged" },
        { "text", _ => Encoding.UTF8.GetBytes("<html>not found</html>"), "not a bundle" },
        // Tables whose checksum is right but whose contents are not: what a crafted file holds.
        { "prefix", _ => WithToc(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }), "damaged" },
        { "offset", _ => WithToc(TocWithOneEntry(long.MaxValue - 4, 16)), "truncated" },
    };

    /// <summary>A bundle file around the given table of contents, with its checksum right.</summary>
    static byte[] WithToc(byte[] toc)
    {
        // Layout: 8 bytes of signature, the version at 8, the table's length at 12, its checksum
        // at 16 and the table from 20. The 64 zero bytes after it stand in as content. With a
        // correct checksum the loader gets past that test and has to judge the table's contents.
        var file = new byte[20 + toc.Length + 64];
        "NIMBO3D\x1A"u8.CopyTo(file);
        file[8] = 1;
        BitConverter.TryWriteBytes(file.AsSpan(12), (uint)toc.Length);
        BitConverter.TryWriteBytes(file.AsSpan(16), Crc32.Compute(toc));
        toc.CopyTo(file, 20);
        return file;
    }

    /// <summary>
    /// Fields follow the order of the bundle's table: bundle name, entry count, then for the one
    /// entry its name, content path, kind, offset and length, closed by two zero numbers. Changing
    /// the order or width of a field would make the loader fail for another reason than the one
    /// tested.
    /// </summary>
    static byte[] TocWithOneEntry(long offset, uint length)
    {
        var toc = new MemoryStream();
        using (var w = new BinaryWriter(toc))
        {
            w.Write("res/test/crafted.nimbo3d");
            w.Write(1u);
            w.Write("a");
            w.Write("res/test/a.txt");
            w.Write((byte)AssetKind.Text);
            w.Write(offset);
            w.Write(length);
            w.Write(0u);
            w.Write(0u);
        }
        // ToArray still works after the writer has closed the stream, and closing it first ensures
        // that everything is flushed.
        return toc.ToArray();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesFailCleanlyNamingTheFile(string name, Func<byte[], byte[]> spoil, string reason)
    {
        // The fixture is built anew for each case, so functions that change the array in place do
        // not affect other rows.
        var path = WriteFile(name + ".nimbo3d", spoil(BundleFixtures.Texts(2, 40_000)));
        Assert.Null(AssetBundle.LoadFromFile(path));
        var error = Assert.Single(m_log.errors);
        Assert.Contains(path, error);
        Assert.Contains(reason, error);

        // The same file through the asynchronous path: the reason is put in request.error and not
        // logged, so the log still holds only the error from the synchronous load.
        var request = AssetBundle.LoadFromFileAsync(path);
        m_host.Step();
        Assert.True(request.isDone);
        Assert.Null(request.assetBundle);
        Assert.Contains(reason, request.error);
        Assert.Single(m_log.errors); // the request's owner reports it
    }

    [Fact]
    public void MissingFileFailsAsynchronouslyInTheNextFrame()
    {
        var path = Path.Combine(m_dir, "nowhere", "missing.nimbo3d");
        var request = AssetBundle.LoadFromFileAsync(path);
        int completions = 0;
        request.completed += _ => completions++;
        // Failure is not announced from within the call, so a caller has time to subscribe. The
        // notice comes with the next frame, once.
        Assert.Equal(0, completions);
        m_host.Step();
        Assert.Equal(1, completions);
        Assert.Null(request.assetBundle);
        Assert.Equal("the file does not exist", request.error);
        Assert.Empty(m_log.errors);
        // Null data and a path that the platform rejects both give null instead of throwing.
        Assert.Null(AssetBundle.LoadFromMemory(null));
        Assert.Null(AssetBundle.LoadFromFile("bad\0name.nimbo3d"));
        Assert.Contains(m_log.errors, e => e.Contains("cannot be read"));
    }

    [Fact]
    public void BulkLoadSpansFramesAndNotifiesBeforeItReportsDone()
    {
        // Reading assetBundle straight away, with no frame in between, must complete the load on
        // the spot.
        var bundle = AssetBundle.LoadFromFileAsync(WriteFile("texts.nimbo3d", BundleFixtures.Texts(5, 600_000))).assetBundle;
        var request = bundle.LoadAllAssetsAsync();
        bool doneSeenByNotice = false;
        EngineObject firstSeenByNotice = null;
        request.completed += op =>
        {
            // The handler reads the result during the notice, to show that the assets are already
            // there when it runs.
            doneSeenByNotice = true;
            firstSeenByNotice = ((AssetBundleRequest)op).asset;
        };
        var frames = 0;
        // Poll the way the framework does: once per frame, after the frame ran.
        while (true)
        {
            m_host.Step();
            frames++;
            // Progress must stay below 1 until the notice has gone out, so nobody can take a full
            // bar for a finished load.
            if (!doneSeenByNotice) Assert.True(request.progress < 1f);
            if (request.isDone) break;
            // Reached only while isDone is false. If the notice had already run by then, a poller
            // would see the two disagree after a frame.
            Assert.False(doneSeenByNotice);
        }
        Assert.True(doneSeenByNotice);
        Assert.True(frames >= 2, $"a 3 MB bundle loaded in {frames} frame(s)");
        Assert.Equal(new[] { "t0", "t1", "t2", "t3", "t4" }, request.allAssets.Select(a => a.name));
        Assert.Same(request.allAssets[0], firstSeenByNotice);
        Assert.Equal(1f, request.progress);
    }

    [Fact]
    public void SpinningOnIsDoneFinishesWithoutFrames()
    {
        var create = AssetBundle.LoadFromMemoryAsync(BundleFixtures.Texts(4, 600_000));
        // No frame is run here, so reading isDone must itself move the load forward; a plain flag
        // would make this loop endless.
        while (!create.isDone) { }
        var load = create.assetBundle.LoadAssetAsync<TextAsset>("t3");
        int spins = 0;
        while (!load.isDone) spins++;
        Assert.Equal("t3", load.asset.name);
        // Each read of isDone has to do a fair share of the work, so a 600,000-byte asset takes
        // fewer than ten.
        Assert.True(spins < 10);
        // An unknown name ends as a finished request with a null asset, so waiting code does not
        // hang.
        var none = create.assetBundle.LoadAssetAsync("nothing");
        m_host.Step();
        Assert.True(none.isDone);
        Assert.Null(none.asset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnloadDestroysLoadedObjectsOnlyWhenAsked(bool all)
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.Mixed().ToArray());
        var sprite = bundle.LoadAsset<Sprite>("icon");
        var shader = bundle.LoadAsset<Shader>("default");
        // Started before the unload, so that the bundle is taken away from a load still in
        // progress.
        var pending = bundle.LoadAllAssetsAsync();
        bundle.Unload(all);
        // The bundle object itself is dead after either kind of unload; the argument only decides
        // what happens to the objects loaded from it.
        Assert.False(bundle);
        Assert.Equal(all, sprite.destroyed);
        Assert.Equal(all, sprite.texture.destroyed);
        Assert.False(shader.destroyed); // built-in shaders are shared, never the bundle's to destroy
        Assert.True(Shader.Find("UI/Default"));

        m_host.Step();
        Assert.True(pending.isDone); // a load under way ends with what it had
        Assert.Null(bundle.LoadAsset("hello"));
        Assert.Contains(m_log.errors, e => e.Contains("unloaded"));
        bundle.Unload(true); // a second unload does nothing
    }

    sealed class RecordingReader : ITemplateReader
    {
        public GameObject Read(byte[] data, string name, AssetResolver resolver)
        {
            var text = Encoding.UTF8.GetString(data);
            if (text == "broken") throw new FormatException("line 1: expected an object");
            // Named "root" on purpose or not, the object comes out of the bundle as "Panel": the
            // loader gives it the asset's name.
            var root = GameObject.CreateTemplate("root");
            var child = GameObject.CreateTemplate(text);
            child.transform.SetParent(root.transform);
            child.AddComponent<SpriteHolder>().sprite = resolver("res/test/icon.png", typeof(Sprite)) as Sprite;
            return root;
        }
    }

    /// <summary>
    /// Holds the sprite in a public field, so the test can check that cloning keeps the reference
    /// to the shared sprite instead of copying the asset.
    /// </summary>
    sealed class SpriteHolder : Behaviour
    {
        public Sprite sprite;
    }

    [Fact]
    public void TemplatesAreReadByTheRegisteredReaderAndCloneIntoTheScene()
    {
        // Registration is shared beyond this test, which is why the finally block removes it even
        // when an assertion fails.
        TemplateReaders.Register("test", new RecordingReader());
        try
        {
            var w = BundleFixtures.Mixed();
            // Three cases: one that reads well, one whose reader throws, and one whose format has
            // no reader. The bad ones sit beside the good one to show that they fail alone.
            w.AddTemplate("Panel", "res/test/panel.mold", "test", Encoding.UTF8.GetBytes("body"), new[] { "res/test/icon.png" });
            w.AddTemplate("Broken", "res/test/broken.mold", "test", Encoding.UTF8.GetBytes("broken"), null);
            w.AddTemplate("Alien", "res/test/alien.mold", "unknown", new byte[1], null);
            var bundle = AssetBundle.LoadFromMemory(w.ToArray());

            var template = bundle.LoadAsset<GameObject>("panel");
            Assert.True(template.isTemplate);
            Assert.Equal("Panel", template.name);
            var clone = EngineObject.Instantiate(template);
            Assert.False(clone.isTemplate);
            Assert.Same(bundle.LoadAsset<Sprite>("icon"), clone.GetComponentInChildren<SpriteHolder>().sprite);

            Assert.Null(bundle.LoadAsset<GameObject>("broken"));
            Assert.Null(bundle.LoadAsset<GameObject>("alien"));
            // The reader's own message is kept in the log next to the asset's name, so the place
            // of the mistake is not lost.
            Assert.Contains(m_log.errors, e => e.Contains("'Broken'") && e.Contains("line 1: expected an object"));
            Assert.Contains(m_log.errors, e => e.Contains("'Alien'") && e.Contains("no template reader is registered for format 'unknown'"));

            bundle.Unload(true);
            Assert.True(template.destroyed);
            Assert.True(clone); // objects already in the scene are the scene's
        }
        finally
        {
            TemplateReaders.Unregister("test");
        }
    }
}
