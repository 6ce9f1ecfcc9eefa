/*
 * Runs whole content builds on a private copy of the fixture tree and checks what comes out: the
 * manifest and mapping, the server tree, loading through the engine, repeatable bytes, incremental
 * rebuilds and error reports. Tests change files in the copied source, build again through
 * BuildFixture, ContentBuild or the command line, and compare the results with snapshots or
 * expected lists. BadContent is shared: one theory checks the thrown message of each row, another
 * picks rows by name and checks the printed form. The command-line tests swap the console's
 * writers, which the whole process shares, and put them back.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Templates;
using Framework.IO;

namespace ContentBuilder.Tests;

public sealed class ContentBuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts from fresh
    /// content and Dispose removes its folders.
    /// </summary>
    readonly BuildFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// The names are lower case although sources such as Login.lua and Bag.mold are not. The
    /// built-in resources bundle, the manifest and the mapping are absent here; tests append what
    /// their tree should hold and sort again.
    /// </summary>
    static readonly string[] s_contentBundles =
    {
        "res/audio/sound/click.nimbo3d", "res/conf/global.nimbo3d", "res/hotupdate/hotupdate.dll.nimbo3d",
        "res/lua/main.nimbo3d", "res/lua/ui/login.nimbo3d", "res/material/glow.nimbo3d",
        "res/ui/atlas/common.atlas.nimbo3d", "res/ui/icon/close.nimbo3d", "res/ui/mold/bag.nimbo3d", "res/ui/mold/shop.nimbo3d",
    };

    static string TextOf(string bundleFile, string asset)
    {
        var bundle = AssetBundle.LoadFromFile(bundleFile);
        try { return bundle.LoadAsset<TextAsset>(asset).text; }
        finally { bundle.Unload(true); }
    }

    [Fact]
    public void ManifestAndMappingHaveTheFrameworksJsonShape()
    {
        m_fx.Build();
        var manifestText = TextOf(Path.Combine(m_fx.package, "manifest"), "manifest");
        using var doc = JsonDocument.Parse(manifestText);
        // EnumerateObject follows the order in the text, so this fixes the order of the members as
        // well as their names.
        Assert.Equal(new[] { "version", "assetVersion", "sequence", "publishTime", "data" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("1.2.0", doc.RootElement.GetProperty("version").GetString());
        // A plain build is no publish: no number, no time, so its output depends on the content alone.
        Assert.Equal(0, doc.RootElement.GetProperty("sequence").GetInt64());
        Assert.Equal("", doc.RootElement.GetProperty("publishTime").GetString());
        var data = doc.RootElement.GetProperty("data");
        // The manifest lists the mapping as a bundle but leaves out itself and the built-in
        // resources. The ordinal sort makes the order of the entries part of the check.
        Assert.Equal(s_contentBundles.Append("manifestmapping").OrderBy(n => n, StringComparer.Ordinal), data.EnumerateObject().Select(p => p.Name));
        foreach (var entry in data.EnumerateObject())
        {
            Assert.Equal(new[] { "name", "MD5", "size", "dependencies", "content" }, entry.Value.EnumerateObject().Select(p => p.Name));
            var file = File.ReadAllBytes(Path.Combine(m_fx.package, entry.Name));
            Assert.Equal(entry.Name, entry.Value.GetProperty("name").GetString());
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(file)), entry.Value.GetProperty("MD5").GetString());
            Assert.Equal(file.Length, entry.Value.GetProperty("size").GetInt64());
            Assert.Equal("", entry.Value.GetProperty("content").GetString());
        }

        // The framework's own reader sees the dependencies that templates and materials imply.
        var manifest = ManifestConfig.FromJson(manifestText);
        // The dependency is the bundle, not the asset: shop uses the coin sprite, but what it
        // lists is the atlas that holds it.
        Assert.Equal(new[] { "res/ui/atlas/common.atlas.nimbo3d", "res/ui/icon/close.nimbo3d" }, manifest.GetDependencies("res/ui/mold/shop.nimbo3d"));
        Assert.Equal(new[] { "res/ui/atlas/common.atlas.nimbo3d" }, manifest.GetDependencies("res/ui/mold/bag.nimbo3d"));
        Assert.Equal(new[] { "res/ui/icon/close.nimbo3d" }, manifest.GetDependencies("res/material/glow.nimbo3d"));
        Assert.Empty(manifest.GetDependencies("res/lua/main.nimbo3d")); // a require is not a bundle dependency

        var mappingText = TextOf(Path.Combine(m_fx.package, "manifestmapping"), "manifestmapping");
        // Checked on the raw text, since a parsed document would hide added spaces or a member
        // placed before data.
        Assert.StartsWith("{\"data\":{", mappingText);
        var mapping = ManifestMappingConfig.FromJson(mappingText);
        // Keys are the content paths a resolver looks up, in lower case. Lua scripts appear as
        // .bytes, atlas images appear under the atlas folder's path, and Bag/Bag.mold is listed as
        // bag.mold without its folder, while its image bg.png keeps the folder and shares the
        // bundle.
        Assert.Equal(new Dictionary<string, string>
        {
            ["res/audio/sound/click.wav"] = "res/audio/sound/click.nimbo3d",
            ["res/conf/global.json"] = "res/conf/global.nimbo3d",
            ["res/hotupdate/hotupdate.dll.bytes"] = "res/hotupdate/hotupdate.dll.nimbo3d",
            ["res/lua/main.bytes"] = "res/lua/main.nimbo3d",
            ["res/lua/ui/login.bytes"] = "res/lua/ui/login.nimbo3d",
            ["res/material/glow.mat"] = "res/material/glow.nimbo3d",
            ["res/ui/atlas/common.atlas"] = "res/ui/atlas/common.atlas.nimbo3d",
            ["res/ui/atlas/common.atlas/coin.png"] = "res/ui/atlas/common.atlas.nimbo3d",
            ["res/ui/atlas/common.atlas/gem.png"] = "res/ui/atlas/common.atlas.nimbo3d",
            ["res/ui/icon/close.png"] = "res/ui/icon/close.nimbo3d",
            ["res/ui/mold/bag.mold"] = "res/ui/mold/bag.nimbo3d",
            ["res/ui/mold/bag/bg.png"] = "res/ui/mold/bag.nimbo3d",
            ["res/ui/mold/shop.mold"] = "res/ui/mold/shop.nimbo3d",
        }, mapping.data);
        Assert.Equal(mapping.data.Keys.OrderBy(k => k, StringComparer.Ordinal), mapping.data.Keys); // sorted, so diffs stay small
    }

    [Fact]
    public void ServerTreeServesTheContentAndTheVersionFile()
    {
        var result = m_fx.Build();
        var served = BuildFixture.Snapshot(Path.Combine(m_fx.server, "Android", "c1"));
        var packaged = BuildFixture.Snapshot(m_fx.package);
        Assert.Equal(s_contentBundles.Append("manifest").Append("manifestmapping").OrderBy(n => n, StringComparer.Ordinal), served.Select(f => f.Split(": ")[0]));
        // The same bytes as the package, which has the built-in resources besides (never served).
        Assert.Equal(served.Append(packaged.Single(f => f.StartsWith("resources/resources.nimbo3d: "))).OrderBy(f => f, StringComparer.Ordinal), packaged);

        // The version file stands beside the asset folder, not in it, and takes its name from the
        // version 1.2.0 in the options; assetDir points the reader to c1.
        using var version = JsonDocument.Parse(File.ReadAllText(Path.Combine(m_fx.server, "Android", "v1.2.0.json")));
        Assert.Equal("1.2.0", version.RootElement.GetProperty("version").GetString());
        Assert.Equal("c1", version.RootElement.GetProperty("assetDir").GetString());
        Assert.Equal(12, result.assetVersion.Length);
    }

    [Fact]
    public void BundlesLoadInTheEngineWithTheirReferences()
    {
        using var host = new HeadlessHost();
        TemplateTypes.Register<IconHolder>();
        m_fx.Build();
        var mapping = ManifestMappingConfig.FromJson(TextOf(Path.Combine(m_fx.package, "manifestmapping"), "manifestmapping"));
        // Keeps one AssetBundle object per bundle name. The Assert.Same checks below depend on it,
        // as a second load of the same file could give different objects.
        var open = new Dictionary<string, AssetBundle>();
        AssetBundle Open(string bundle) =>
            open.TryGetValue(bundle, out var b) ? b : open[bundle] = AssetBundle.LoadFromFile(Path.Combine(m_fx.package, bundle));
        // What the framework's asset manager does: content path -> bundle through the mapping -> asset.
        AssetBundle.defaultResolver = (path, type) => Open(mapping.Get(path)).LoadAssetAt(path, type);

        // The resolver has to be set before this first load with references, because shop's icon
        // and badge live in other bundles and are found through it.
        var shop = Open("res/ui/mold/shop.nimbo3d").LoadAsset<GameObject>("shop");
        var holder = EngineObject.Instantiate(shop).GetComponent<IconHolder>();
        Assert.Equal((16f, 16f), (holder.icon.rect.width, holder.icon.rect.height));
        Assert.Equal(new System.Numerics.Vector4(2, 2, 2, 2), holder.icon.border);
        Assert.Equal(FilterMode.Point, holder.icon.texture.filterMode);
        Assert.Same(Open("res/ui/atlas/common.atlas.nimbo3d").LoadAsset<SpriteAtlas>("Common").GetSprite("coin"), holder.badge);
        Assert.Equal("gem", EngineObject.Instantiate(Open("res/ui/mold/bag.nimbo3d").LoadAsset<GameObject>("Bag")).GetComponent<IconHolder>().badge.name);

        // An atlas bundle's first asset is the atlas; the framework keeps only that one.
        Assert.IsType<SpriteAtlas>(Open("res/ui/atlas/common.atlas.nimbo3d").LoadAllAssets()[0]);
        // The material and the icon name the same image, so both must end up with one texture
        // object.
        Assert.Same(holder.icon.texture, Open("res/material/glow.nimbo3d").LoadAsset<Material>("glow").mainTexture);
        var clip = Open("res/audio/sound/click.nimbo3d").LoadAsset<AudioClip>("click");
        Assert.Equal((0.5f, 8000, 1), (clip.length, clip.frequency, clip.channels));

        // Scripts are stored scrambled; the Lua host's loader unscrambles them.
        var script = Open("res/lua/ui/login.nimbo3d").LoadAsset<TextAsset>("Login").bytes.ToArray();
        // SimpleDecrypt must give back the source file byte for byte, so the script is stored as
        // source text and not as compiled Lua.
        Assert.Equal(File.ReadAllBytes(m_fx.Src("res/lua/ui/Login.lua")), Util.SimpleDecrypt(script));
        // A Windows executable or DLL starts with the letters MZ, so reading them directly shows
        // that the hot-update library is stored without the scrambling used for scripts.
        Assert.Equal("MZ", Encoding.ASCII.GetString(Open("res/hotupdate/hotupdate.dll.nimbo3d").LoadAsset<TextAsset>("hotupdate.dll").bytes, 0, 2));

        // Built-in resources load by bare name from a folder of their own, so the root must point
        // into this package first.
        Resources.root = Path.Combine(m_fx.package, "resources");
        var gameLoad = Resources.Load<GameObject>("GameLoad");
        Assert.Equal((4f, 4f), (gameLoad.GetComponent<IconHolder>().icon.rect.width, gameLoad.GetComponent<IconHolder>().icon.rect.height));
    }

    [Fact]
    public void SameContentGivesTheSameBytes()
    {
        m_fx.Build();
        var other = Path.Combine(m_fx.root, "again");
        // The second build goes to empty folders, so it has to write each file anew instead of
        // finding it unchanged. Snapshots hold paths and hashes, not times, so a mere difference
        // in file dates does not count.
        m_fx.Build(Path.Combine(other, "package"), Path.Combine(other, "server"));
        Assert.Equal(BuildFixture.Snapshot(m_fx.package), BuildFixture.Snapshot(Path.Combine(other, "package")));
        Assert.Equal(BuildFixture.Snapshot(m_fx.server), BuildFixture.Snapshot(Path.Combine(other, "server")));
    }

    [Fact]
    public void ACachedRebuildCompilesOnlyWhatChangedAndWritesWhatAFullBuildWrites()
    {
        var cache = new BuildCache();
        var options = m_fx.Options(serverDir: null);
        // Options replaces a null serverDir with the fixture's folder, so the server has to be
        // cleared here to build the package alone.
        options.server = null;
        var first = ContentBuild.Run(options, cache, TextWriter.Null);
        Assert.Equal(first.bundles - 2, cache.compiled); // all but the manifest and the mapping, made from the others
        Assert.Equal(0, ContentBuild.Run(options, cache, TextWriter.Null).written);
        // The compiled count covers the latest run and is no running total: it is 0 here although
        // the first run compiled nearly everything.
        Assert.Equal(0, cache.compiled);

        File.AppendAllText(m_fx.Src("res/lua/ui/Login.lua"), "Login.open = true\n");
        var edited = ContentBuild.Run(options, cache, TextWriter.Null);
        Assert.Equal(1, cache.compiled);
        // The edit alters the script's bundle and with it the hash in the manifest. The mapping
        // stays as it was, because no path was added or removed.
        Assert.Equal(new[] { "manifest", "res/lua/ui/login.nimbo3d" }, edited.changedBundles);

        File.WriteAllText(m_fx.Src("res/conf/extra.json"), "{}");
        var added = ContentBuild.Run(options, cache, TextWriter.Null);
        Assert.Equal(added.bundles - 2, cache.compiled); // a new file may satisfy or break any reference
        Assert.Contains("res/conf/extra.nimbo3d", added.changedBundles);

        // A build without the cache, made from the same edited content, is the yardstick: bundles
        // reused from the cache must match it byte for byte.
        var full = Path.Combine(m_fx.root, "full");
        m_fx.Build(full, Path.Combine(m_fx.root, "full-server"));
        Assert.Equal(BuildFixture.Snapshot(full), BuildFixture.Snapshot(m_fx.package));
    }

    [Fact]
    public void SpecFilesOfTheContentStayOutOfEveryOutput()
    {
        var first = m_fx.Build();
        var spec = m_fx.Src("tests/ui/shop_spec.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(spec)!);
        File.WriteAllText(spec, "describe('shop', function() end\n"); // not even valid Lua: it is never compiled
        var second = m_fx.Build();
        Assert.Equal((first.assetVersion, 0, first.bundles), (second.assetVersion, second.written, second.bundles));
        // The source tree itself lies below root and does hold the spec file, so lines under
        // content/ are left out of the search.
        Assert.DoesNotContain(BuildFixture.Snapshot(m_fx.root), f => f.Contains("spec", StringComparison.Ordinal) && !f.StartsWith("content/", StringComparison.Ordinal));
    }

    [Fact]
    public void RebuildsWriteOnlyWhatChanged()
    {
        var first = m_fx.Build();
        Assert.Equal(0, first.unchanged);
        var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var shop = Path.Combine(m_fx.package, "res/ui/mold/shop.nimbo3d");
        // An old date on one bundle acts as a marker: if a later build rewrote the file, even with
        // equal bytes, the date would move.
        File.SetLastWriteTimeUtc(shop, stamp);

        var second = m_fx.Build();
        Assert.Equal((0, first.written), (second.written, second.unchanged));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(shop));

        File.AppendAllText(m_fx.Src("res/lua/ui/Login.lua"), "Login.open = true\n");
        var third = m_fx.Build();
        // In each tree: the script's bundle and the manifest; and the server's version file names the same asset folder.
        Assert.Equal(4, third.written);
        Assert.NotEqual(first.assetVersion, third.assetVersion);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(shop));

        File.Delete(m_fx.Src("res/material/glow.mat"));
        var fourth = m_fx.Build();
        Assert.Equal(2, fourth.removed); // the material's bundle, from the package and from the server
        Assert.False(File.Exists(Path.Combine(m_fx.package, "res/material/glow.nimbo3d")));
    }

    /// <summary>
    /// Each row holds a name, an edit that spoils a good source tree, and a piece of the message
    /// the build must give. Names have to stay unique and stable, because
    /// FaultsArePrintedInTheFormBuildToolsRead finds its rows by them through Single. Paths of
    /// source files in messages keep their case, while bundle names are in lower case.
    /// </summary>
    public static TheoryData<string, Action<BuildFixture>, string> BadContent => new()
    {
        { "broken image", fx => File.WriteAllText(fx.Src("res/ui/icon/close.png"), "not a png"), "res/ui/icon/close.png: is not a readable PNG or JPEG image" },
        { "missing asset", fx => File.WriteAllText(fx.Src("res/ui/mold/Shop.mold"),
            File.ReadAllText(fx.Src("res/ui/mold/Shop.mold")).Replace("res/ui/icon/close.png", "res/ui/icon/gone.png")), "res/ui/mold/Shop.mold: Shop > IconHolder.icon: no Sprite asset 'res/ui/icon/gone.png'" },
        { "two assets, one name", fx => File.Copy(fx.Src("res/ui/icon/close.png"), fx.Src("res/ui/icon/close.jpg")), "two assets named 'close' would share the bundle res/ui/icon/close.nimbo3d: res/ui/icon/close.jpg and res/ui/icon/close.png" },
        { "same path twice", fx => File.WriteAllText(fx.Src("res/lua/main.bytes"), "x"), "two assets have the content path 'res/lua/main.bytes': res/lua/Main.lua and res/lua/main.bytes" },
        { "broken template", fx => File.WriteAllText(fx.Src("res/ui/mold/Bag/Bag.mold"), "{ \"version\": 1, "), "res/ui/mold/Bag/Bag.mold:1:17: not valid JSON" },
        { "material texture", fx => File.WriteAllText(fx.Src("res/material/glow.mat"), "{ \"textures\": { \"_MainTex\": \"res/none.png\" } }"), "res/material/glow.mat: textures._MainTex names 'res/none.png'" },
        { "material member", fx => File.WriteAllText(fx.Src("res/material/glow.mat"), "{ \"shadr\": \"UI/Default\" }"), "res/material/glow.mat:1:11: The JSON property 'shadr'" },
        { "sprite rectangle", fx => File.WriteAllText(fx.Src("res/ui/icon/close.png.meta"), "{ \"rect\": [0, 0, 32, 8] }"), "res/ui/icon/close.png.meta: rect" },
        { "orphan meta", fx => File.WriteAllText(fx.Src("res/ui/icon/open.png.meta"), "{}"), "res/ui/icon/open.png.meta: a .meta file describes" },
        { "lua syntax", fx => File.WriteAllText(fx.Src("res/lua/ui/Login.lua"), "local t = {\n  a = 1,\n  b = = 2\n}\n"), "res/lua/ui/Login.lua:3: unexpected symbol near '='" },
        { "lua binary chunk", fx => File.WriteAllBytes(fx.Src("res/lua/ui/Login.lua"), [0x1B, (byte)'L', (byte)'u', (byte)'a', 0x54]), "res/lua/ui/Login.lua: attempt to load a binary chunk" },
        { "broken font", fx => File.WriteAllBytes(fx.Src("res/ui/icon/title.ttf"), new byte[64]), "res/ui/icon/title.ttf: is not a usable TrueType or OpenType font: it has no font header" },
        { "broken audio", fx => File.WriteAllBytes(fx.Src("res/audio/sound/click.wav"), new byte[64]), "res/audio/sound/click.wav: is not a readable WAV file" },
        { "video that is text", fx => WriteVideo(fx, "res/video/intro.webm", "not a video"u8.ToArray()), "res/video/intro.webm: is not a WebM or Matroska video" },
        { "video in mp4", fx => WriteVideo(fx, "res/video/intro.mp4", new byte[64]), "res/video/intro.mp4: is MP4, which cannot be decoded as it streams; convert it to WebM" },
        { "atlas stray file", fx => File.WriteAllText(fx.Src("res/ui/atlas/Common.atlas/notes.txt"), "x"), "res/ui/atlas/Common.atlas/notes.txt: a sprite atlas folder holds only" },
        { "cycle", fx =>
            {
                // Copied before Shop.mold is edited, so Loop.mold keeps its reference to close.png
                // and does not point at the image in its own bundle.
                File.Copy(fx.Src("res/ui/mold/Shop.mold"), fx.Src("res/ui/icon/Loop.mold"));
                // Shop now points at loop.png. That makes shop depend on the loop bundle, but
                // nothing points back to shop, so it stays outside the reported cycle.
                File.WriteAllText(fx.Src("res/ui/mold/Shop.mold"), File.ReadAllText(fx.Src("res/ui/mold/Shop.mold")).Replace("res/ui/icon/close.png", "res/ui/icon/loop.png"));
                // The image shares its folder and base name with Loop.mold, and both go into the
                // bundle res/ui/icon/loop.nimbo3d.
                File.Copy(fx.Src("res/ui/icon/close.png"), fx.Src("res/ui/icon/loop.png"));
                // First half of the cycle: Loop.mold uses bg.png, which is packed in the bag
                // bundle, so loop depends on bag.
                File.WriteAllText(fx.Src("res/ui/icon/Loop.mold"), File.ReadAllText(fx.Src("res/ui/icon/Loop.mold")).Replace("res/ui/atlas/common.atlas/coin.png", "res/ui/mold/bag/bg.png"));
                // Second half: Bag.mold uses loop.png, so bag depends on loop. No asset refers
                // back to itself; the circle exists only between bundles.
                File.WriteAllText(fx.Src("res/ui/mold/Bag/Bag.mold"), File.ReadAllText(fx.Src("res/ui/mold/Bag/Bag.mold")).Replace("res/ui/atlas/common.atlas/gem.png", "res/ui/icon/loop.png"));
            }, "cycle: res/ui/icon/loop.nimbo3d -> res/ui/mold/bag.nimbo3d -> res/ui/icon/loop.nimbo3d" },
        { "negative emission rate", fx => File.WriteAllText(fx.Src("res/ui/icon/spark.mold"), Effect("\"m_rateOverTime\": -3")), "res/ui/icon/spark.mold: spark/Fx > ParticleSystem: m_rateOverTime: -3 is outside 0" },
        { "huge particle count", fx => File.WriteAllText(fx.Src("res/ui/icon/spark.mold"), Effect("\"m_maxParticles\": 50000000")), "res/ui/icon/spark.mold: spark/Fx > ParticleSystem: m_maxParticles: 50000000 is outside 0 to 10000" },
        { "unsorted curve keys", fx => File.WriteAllText(fx.Src("res/ui/icon/spark.mold"), Effect("\"m_sizeOverLifetime\": {\"m_keys\": [[0.5, 1], [0.2, 0]]}")), "m_sizeOverLifetime: m_keys[1]: time 0.2 comes before" },
        { "skeleton bone parent", fx => File.WriteAllText(fx.Src("res/ui/icon/arm.skeleton.json"), Skeleton("\"bones\": [{\"name\": \"root\"}, {\"name\": \"arm\", \"parent\": \"body\"}]")),
            "res/ui/icon/arm.skeleton.json: $.bones[1].parent: names 'body', which is no bone" },
        { "skeleton cycle", fx => File.WriteAllText(fx.Src("res/ui/icon/arm.skeleton.json"), Skeleton("\"bones\": [{\"name\": \"a\", \"parent\": \"b\"}, {\"name\": \"b\", \"parent\": \"a\"}]")),
            "res/ui/icon/arm.skeleton.json: $.bones[0].parent: 'a' is its own ancestor" },
        { "skeleton unsorted keys", fx => File.WriteAllText(fx.Src("res/ui/icon/arm.skeleton.json"),
            Skeleton("\"bones\": [{\"name\": \"root\"}], \"animations\": {\"idle\": {\"bones\": {\"root\": {\"turn\": [[0.5, 1], [0.2, 0]]}}}}")),
            "res/ui/icon/arm.skeleton.json: $.animations.idle.bones.root.turn[1][0]: the key at 0.2 s does not come after" },
        { "state without its clip", fx => File.WriteAllText(fx.Src("res/ui/icon/hero.mold"), """{"version": 1, "root": {"name": "hero", "components": [{"type": "Animator", "fields": {"m_clips": [{"m_name": "idle"}], "m_layers": [{"m_states": [{"m_name": "attack", "m_clip": "atk"}]}]}}]}}"""), "res/ui/icon/hero.mold: hero > Animator: m_layers[0].m_states[0].m_clip: there is no clip 'atk'" },
        { "built-in to content", fx => File.WriteAllText(fx.Src("resources/GameLoad.mold"),
            File.ReadAllText(fx.Src("resources/GameLoad.mold")).Replace("resources/loading.png", "res/ui/icon/close.png")), "a built-in resource refers to 'res/ui/icon/close.png'" },
    };

    /// <summary>
    /// Three dollar signs make single and double braces plain JSON, so only the triple braces are
    /// filled in. The caller supplies the members under test, and the rest of the file stays the
    /// same.
    /// </summary>
    static string Skeleton(string members) => $$$"""{"skeleton": 1, "image": [16, 16], {{{members}}} }""";

    /// <summary>
    /// The particle system sits on a child named Fx, which is why expected messages name spark/Fx:
    /// a rate of -3 checks the reported object path as well as the range.
    /// </summary>
    static string Effect(string fields) =>
        $$$"""{"version": 1, "root": {"name": "spark", "children": [{"name": "Fx", "components": [{"type": "ParticleSystem", "fields": { {{{fields}}} }}]}]}}""";

    static void WriteVideo(BuildFixture fx, string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(fx.Src(path))!);
        File.WriteAllBytes(fx.Src(path), bytes);
    }

    [Fact]
    public void AVideoIsStoredAsItsFileAndLoadsAsAClip()
    {
        using var host = new HeadlessHost();
        // These few bytes are no playable video, yet the build accepts them where it refuses plain
        // text, so what it checks is less than decoding the file.
        var webm = (byte[])[0x1A, 0x45, 0xDF, 0xA3, 1, 2, 3];
        WriteVideo(m_fx, "res/video/intro.webm", webm);
        m_fx.Build();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(m_fx.package, "res/video/intro.nimbo3d"));
        var clip = bundle.LoadAsset<VideoClip>("intro");
        Assert.Equal(webm, clip.data);
        Assert.Equal(".webm", clip.format);
        bundle.Unload(true);
    }

    /// <summary>
    /// A good build runs first, so there is output that a failed one could damage. After the
    /// spoiling edit the build must throw a ContentError and leave package and server as they were;
    /// content/ is left out of the comparison because the edit itself changed it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContentStopsTheBuildNamingTheFileAndWritesNothing(string what, Action<BuildFixture> spoil, string message)
    {
        m_fx.Build();
        var before = BuildFixture.Snapshot(m_fx.root);
        spoil(m_fx);
        var error = Assert.Throws<ContentError>(() => m_fx.Build());
        Assert.True(error.Message.Contains(message), $"{what}: {error.Message}");
        Assert.Equal(before.Where(f => !f.StartsWith("content/")), BuildFixture.Snapshot(m_fx.root).Where(f => !f.StartsWith("content/")));
    }

    [Theory]
    [InlineData(new[] { "--app-version", "1.2" }, null)]
    [InlineData(new[] { "--app-version", "1.2.3", "--min-app-version", "1.0" }, null)]
    [InlineData(new[] { "--version", "2.0.1" }, null)]
    [InlineData(new[] { "--app-version", "1" }, "--app-version '1' must be major.minor")]
    [InlineData(new[] { "--app-version", "1.2.3.4" }, "--app-version '1.2.3.4' must be major.minor")]
    [InlineData(new[] { "--version", "release-7" }, "--version (the app version unless --app-version is given) 'release-7' must be")]
    [InlineData(new[] { "--app-version", "1.2", "--min-app-version", "1.x" }, "--min-app-version '1.x' must be")]
    public void ServerVersionsHaveTheFormTheClientReads(string[] versions, string message)
    {
        string[] args = ["--package", "p", "--server", "s", .. versions];
        if (message == null) BuildOptions.Parse(args);
        else Assert.Contains(message, Assert.Throws<ArgumentException>(() => BuildOptions.Parse(args)).Message);
    }

    /// <summary>What the builder prints, line by line, for build tools to read as errors of their own.</summary>
    [Theory]
    [InlineData("broken template", "{src}/res/ui/mold/Bag/Bag.mold(1,17): error NCB1001: not valid JSON: ")]
    [InlineData("missing asset", "{src}/res/ui/mold/Shop.mold: error NCB1001: Shop > IconHolder.icon: no Sprite asset 'res/ui/icon/gone.png'")]
    [InlineData("material member", "{src}/res/material/glow.mat(1,11): error NCB1001: The JSON property 'shadr'")]
    [InlineData("cycle", "ContentBuilder : error NCB1001: bundles depend on each other in a cycle: ")]
    [InlineData("lua syntax", "{src}/res/lua/ui/Login.lua(3): error NCB1002: unexpected symbol near '='")]
    public void FaultsArePrintedInTheFormBuildToolsRead(string what, string line)
    {
        ((Action<BuildFixture>)BadContent.Single(row => (string)row[0] == what)[1])(m_fx);
        var (code, output) = RunBuilder("--source", m_fx.source, "--package", m_fx.package);
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines are matched by their start, because the JSON parser's own wording may follow. Here
        // the position is written (1,17), where the exception's message has :1:17.
        Assert.Contains(lines, l => l.StartsWith(line.Replace("{src}", Path.GetFullPath(m_fx.source)), StringComparison.Ordinal));
        Assert.Equal("ContentBuilder: the build stopped, nothing was written (1 error)", lines[^1]);
    }

    /// <summary>
    /// Returns the exit code with what was written to standard error; standard output is thrown
    /// away. Main runs before ToString, since a tuple is evaluated from left to right, so the text
    /// is complete. The console is shared by the process: by default xUnit runs the tests of one
    /// class in turn, and a console test moved to another class could get mixed with these.
    /// </summary>
    static (int code, string output) RunBuilder(params string[] args)
    {
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var output = new StringWriter();
        Console.SetOut(TextWriter.Null);
        Console.SetError(output);
        try { return (Program.Main(args), output.ToString()); }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
    }

    /// <summary>
    /// Three exit codes are told apart: 0 for success or help, 1 for a build that failed, 2 for
    /// arguments that cannot be used. A missing source folder gives 1, since the arguments
    /// themselves are well formed.
    /// </summary>
    [Fact]
    public void CommandLineHelpAndUsageErrors()
    {
        var output = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--help" }));
            Assert.Contains("Usage: ContentBuilder", output.ToString());
            Assert.Equal(2, Program.Main(new[] { "--source", "x" })); // no package folder
            Assert.Equal(2, Program.Main(new[] { "--package", "p", "--platform", "../etc" }));
            Assert.Equal(1, Program.Main(new[] { "--source", Path.Combine(m_fx.root, "none"), "--package", m_fx.package }));
            // A plain file stands where the package folder should go, so the failure comes from
            // the output side and still has to end in exit code 1 instead of an exception.
            var notAFolder = Path.Combine(m_fx.root, "file");
            File.WriteAllText(notAFolder, "x");
            Assert.Equal(1, Program.Main(new[] { "--source", m_fx.source, "--package", notAFolder }));
            Assert.Equal(0, Program.Main(new[] { "--source", m_fx.source, "--package", m_fx.package }));
        }
        finally
        {
            Console.SetOut(saved);
        }
        Assert.True(File.Exists(Path.Combine(m_fx.package, "manifest")));
    }
}
