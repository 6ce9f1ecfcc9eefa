/*
 * Checks the two lookup tables of the asset system: the manifest, which maps a bundle name to its
 * entry, and the mapping, which leads from an asset path to a bundle name. The tests cover lookups
 * of unknown names, duplicate and empty input, and reading and writing both tables as JSON. Most
 * build their own documents, but the path lookup goes through the static App.manifestMapping,
 * which has to be put back afterwards. Expected log lines are caught with LogCapture.
 */
using Framework.IO;

namespace MainGame.Tests.Asset;

public class ManifestTests
{
    [Fact]
    public void Dependencies_of_an_unknown_name_are_the_same_shared_empty_list()
    {
        var m = new ManifestConfig();
        var a = m.GetDependencies("nope.nimbo3d");
        Assert.Empty(a);
        // Unknown names and null share one list object, so a caller that added to it would give
        // that dependency to other unknown bundles too.
        Assert.Same(a, m.GetDependencies("other.nimbo3d"));
        Assert.Same(a, m.GetDependencies(null));
    }

    [Fact]
    public void Dependencies_of_an_entry_are_its_own_list_not_a_copy()
    {
        var m = new ManifestConfig();
        var e = new Manifest { name = "a.nimbo3d", dependencies = { "b.nimbo3d" } };
        m.Add(e);
        // The caller gets the entry's live list, so a change to it changes the manifest.
        Assert.Same(e.dependencies, m.GetDependencies("a.nimbo3d"));
    }

    [Fact]
    public void Add_replaces_an_entry_of_the_same_name_and_Clear_keeps_only_version()
    {
        var m = new ManifestConfig { version = "1.2", assetVersion = "7" };
        m.Add(new Manifest { name = "a", MD5 = "old" });
        m.Add(new Manifest { name = "a", MD5 = "new" });
        Assert.Single(m.data);
        Assert.Equal("new", m.Get("a").MD5);
        // Removing a name that is not there neither throws nor touches the other entries.
        m.Remove("missing");
        Assert.True(m.Contains("a"));

        m.Clear();
        Assert.Empty(m.data);
        // Clear empties assetVersion along with the data, while version survives.
        Assert.Equal("", m.assetVersion);
        Assert.Equal("1.2", m.version);
    }

    [Fact]
    public void GetByPath_finds_the_entry_of_the_bundle_that_holds_the_asset()
    {
        var entry = new Manifest { name = "res/ui/icon/a.nimbo3d" };
        var m = new ManifestConfig();
        m.Add(entry);
        // The mapping is static, so it is saved here and restored in the finally block; otherwise
        // a failed assertion would leave this test's mapping to later tests.
        var saved = App.manifestMapping;
        try
        {
            App.manifestMapping = new ManifestMappingConfig();
            App.manifestMapping.Add("res/ui/icon/a.png", "res/ui/icon/a.nimbo3d");
            Assert.Same(entry, m.GetByPath("res/ui/icon/a.png"));
            // A bundle name has no mapping and so maps to itself, which lets it find its entry
            // directly. The unmapped b.png also stays as it is, but no entry has that name, so the
            // result is null.
            Assert.Same(entry, m.GetByPath("res/ui/icon/a.nimbo3d"));
            Assert.Null(m.GetByPath("res/ui/icon/b.png"));
        }
        finally { App.manifestMapping = saved; }
    }

    [Fact]
    public void Unmapped_path_maps_to_itself()
    {
        var map = new ManifestMappingConfig();
        Assert.Equal("res/x.nimbo3d", map.Get("res/x.nimbo3d"));
        Assert.False(map.Contains("res/x.nimbo3d"));
    }

    [Fact]
    public void Add_of_a_mapped_asset_logs_and_keeps_the_first_while_TryAdd_is_silent()
    {
        using var log = new LogCapture();
        var map = new ManifestMappingConfig();
        map.Add("res/a.png", "first.nimbo3d");
        map.Add("res/a.png", "second.nimbo3d");
        map.TryAdd("res/a.png", "third.nimbo3d");
        Assert.Equal("first.nimbo3d", map.Get("res/a.png"));
        // Exactly one line is expected: the second Add logs the duplicate, and TryAdd drops its
        // value without a word.
        Assert.Equal(new[] { "资源名: res/a.png 重复" }, log.errors);
    }

    /// <summary>
    /// Either name being null or empty is enough for both Add and TryAdd to store nothing.
    /// </summary>
    [Theory]
    [InlineData("", "b.nimbo3d")]
    [InlineData("a.png", "")]
    [InlineData(null, "b.nimbo3d")]
    [InlineData("a.png", null)]
    public void Empty_names_change_nothing(string asset, string bundle)
    {
        var map = new ManifestMappingConfig();
        map.Add(asset, bundle);
        map.TryAdd(asset, bundle);
        Assert.Empty(map.data);
    }

    [Fact]
    public void Prepared_mapping_holds_the_boot_scripts_and_an_installed_text_replaces_them()
    {
        var prepared = new ManifestMappingConfig(true);
        // The keys are compared in order, so main must come before global.
        Assert.Equal(new[] { "res/lua/main.bytes", "res/lua/global.bytes" }, prepared.data.Keys);
        Assert.Equal("res/lua/main.nimbo3d", prepared.Get("res/lua/main.bytes"));

        var installed = ManifestMappingConfig.FromJson("""{"data":{"res/ui/mold/a.mold":"res/ui/mold/a.nimbo3d"}}""");
        Assert.False(installed.Contains("res/lua/main.bytes"));
        Assert.Equal("res/ui/mold/a.nimbo3d", installed.Get("res/ui/mold/a.mold"));
        // EnsureCapacity(0) returns the present capacity without growing it. With a single entry
        // read, 1024 or more shows that the reader reserves room ahead.
        Assert.True(installed.data.EnsureCapacity(0) >= 1024);
    }

    [Fact]
    public void Manifest_text_binds_every_member_and_absent_members_keep_their_initial_values()
    {
        // The first entry sets its members, and its size of 5000000000 exceeds the int maximum of
        // 2147483647, so it only fits a long. The second entry has just a name, which shows what
        // absent members fall back to.
        var m = ManifestConfig.FromJson("""
            {"version":"1","assetVersion":"42","data":{
              "res/a.nimbo3d":{"name":"res/a.nimbo3d","MD5":"0123456789abcdef0123456789abcdef","size":5000000000,"dependencies":["res/b.nimbo3d"],"content":"x"},
              "res/b.nimbo3d":{"name":"res/b.nimbo3d"}}}
            """);
        Assert.Equal("1", m.version);
        Assert.Equal("42", m.assetVersion);
        Assert.Equal(0, m.sequence); // a manifest from before publish numbers counts as publish 0
        Assert.Equal("", m.publishTime);
        Assert.Equal(7, ManifestConfig.FromJson("""{"sequence":7,"publishTime":"2026-12-25T10:00:00Z"}""").sequence);
        var a = m.Get("res/a.nimbo3d");
        Assert.Equal("0123456789abcdef0123456789abcdef", a.MD5);
        Assert.Equal(5000000000L, a.size);
        Assert.Equal(new[] { "res/b.nimbo3d" }, a.dependencies);
        Assert.Equal("x", a.content);
        var b = m.Get("res/b.nimbo3d");
        Assert.Empty(b.dependencies);
        Assert.Equal("", b.MD5);
        Assert.Equal("", b.content);
        Assert.True(m.data.EnsureCapacity(0) >= 8192);
    }

    [Fact]
    public void Manifest_text_without_data_is_an_empty_manifest()
    {
        var m = ManifestConfig.FromJson("""{"assetVersion":"3"}""");
        Assert.Empty(m.data);
        Assert.Equal("3", m.assetVersion);
    }

    /// <summary>
    /// The rows fail in different ways: no text, no JSON, a wrong member type, an array where an
    /// object belongs, a text cut off midway, a wrong root and a null data table.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"data\":{\"a\":{\"size\":\"big\"}}}")]
    [InlineData("{\"data\":[1,2]}")]
    [InlineData("{\"assetVersion\":\"1\",\"data\":{")]
    [InlineData("[]")]
    [InlineData("{\"data\":null}")]
    public void Malformed_texts_are_logged_and_read_as_empty_documents(string text)
    {
        using var log = new LogCapture();
        var m = ManifestConfig.FromJson(text);
        var map = ManifestMappingConfig.FromJson(text);
        Assert.Empty(m.data);
        // The cut-off row has already given assetVersion "1" before it breaks, yet the result is
        // empty, so nothing half-read is kept.
        Assert.Equal("", m.assetVersion);
        Assert.Empty(map.data);
        // The same text goes through both readers and each logs once, which makes two lines.
        Assert.Equal(2, log.errors.Count);
        Assert.All(log.errors, e => Assert.Contains("empty manifest", e));
    }

    [Fact]
    public void Json_nulls_read_as_empty_values()
    {
        // A JSON null must not reach callers as a C# null: strings become "" and the dependency
        // list becomes an empty list.
        var m = ManifestConfig.FromJson("""{"version":null,"data":{"a":{"name":"a","dependencies":null,"MD5":null}}}""");
        Assert.Equal("", m.version);
        Assert.Empty(m.GetDependencies("a"));
        Assert.Equal("", m.Get("a").MD5);

        // An entry whose whole value is null is left out, so Contains is false and a lookup cannot
        // return a null entry for it.
        Assert.False(ManifestConfig.FromJson("""{"data":{"a":null}}""").Contains("a"));
        Assert.False(ManifestMappingConfig.FromJson("""{"data":{"a.png":null}}""").Contains("a.png"));
    }

    [Fact]
    public void Written_texts_read_back_the_same_documents()
    {
        var m = new ManifestConfig { version = "v", assetVersion = "9" };
        m.Add(new Manifest { name = "res/界面.nimbo3d", MD5 = "ab", size = 12, dependencies = { "res/b.nimbo3d" } });
        var text = m.ToJson();
        Assert.Contains("\"res/界面.nimbo3d\"", text);
        Assert.Contains("\"MD5\":\"ab\"", text);
        var back = ManifestConfig.FromJson(text);
        // Comparing the second text with the first covers all written members at once, without
        // listing them.
        Assert.Equal(text, back.ToJson());

        var map = new ManifestMappingConfig(true);
        Assert.Equal(map.data, ManifestMappingConfig.FromJson(map.ToJson()).data);
    }
}
