/*
 * Boots the game from a package folder and watches GameLoad and OpenHotUpdate hand over to each
 * other through static flags. GameLoad raises openAOT, which the loader takes down again, and
 * openLua once its preload is done; the loader brings in the metadata and the game-logic module,
 * and Lua starts when both sides are ready. On success the loader destroys itself, so a loader
 * that is still alive is how the tests recognise a module that did not start. Most cases go
 * through StartWith, and the constructor swaps in a recording metadata loader so that the calls
 * can be counted.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Platform;
using Framework.NimboAsset;

namespace MainGame.Tests.Boot;

/// <summary>
/// The configuration load and the code-module loader: the hand-over flags, the preload, the metadata and the
/// sample game-logic module loaded from its bundle, and Lua started once both are ready.
/// </summary>
public class CodeModuleTests : BootTest
{
    static readonly string g_module = Path.Combine(AppContext.BaseDirectory, "modules", "hotupdate.dll");
    static readonly string[] g_metadata = { "mscorlib.dll", "System.dll", "System.Core.dll", "MainGame.dll" };

    sealed class RecordingLoader : IMetadataLoader
    {
        public readonly List<(int length, MetadataMode mode)> calls = new();
        /// <summary>
        /// Keeps only the length and mode, and returns 0, which the first test finds again in the
        /// log as "mscorlib.dll : 0".
        /// </summary>
        public int LoadMetadataForAOTAssembly(byte[] dllBytes, MetadataMode mode)
        {
            calls.Add((dllBytes.Length, mode));
            return 0;
        }
    }

    readonly RecordingLoader m_loader = new();

    public CodeModuleTests()
    {
        OpenHotUpdate.metadataLoader = m_loader;
    }

    /// <summary>The standard content with the module and its metadata as the builder packages them.</summary>
    static ContentSet WithModules(ContentSet set, byte[] module = null, string skip = null)
    {
        foreach (var name in g_metadata.Append("hotupdate.dll"))
        {
            // A skipped name gets neither a file nor a mapping entry, so its bundle is absent from
            // the whole set.
            if (name == skip) continue;
            var lower = name.ToLowerInvariant();
            // Text is called for its mapping from asset path to bundle; the empty bundle it stores
            // is replaced by Raw below under the same name. The detour is needed because Text
            // takes a string and would encode it as UTF-8, while a module is binary.
            set.Text($"res/hotupdate/{lower}.bytes", $"res/hotupdate/{lower}.nimbo3d", "");
            // The metadata can be a single byte because the recording loader never reads the
            // content.
            var bytes = name == "hotupdate.dll" ? module ?? File.ReadAllBytes(g_module) : new byte[] { (byte)name.Length };
            var w = new BundleWriter($"res/hotupdate/{lower}.nimbo3d");
            w.AddText(lower, $"res/hotupdate/{lower}.bytes", bytes);
            set.Raw($"res/hotupdate/{lower}.nimbo3d", w.ToArray());
        }
        return set;
    }

    OpenHotUpdate StartWith(ContentSet local)
    {
        Configure(openUpdate: false);
        local.WriteTo(package);
        // The content is written and the loader exists before Boot, so the loader is already there
        // when the flags rise.
        var loader = new GameObject("OpenHotUpdate").AddComponent<OpenHotUpdate>();
        Boot();
        return loader;
    }

    [Fact]
    public void Module_loads_after_the_unload_starts_and_then_Lua_starts_and_the_loader_goes()
    {
        var loader = StartWith(WithModules(ContentSet.Standard("1")));
        // A destroyed component converts to false, so this waits for the loader to remove itself.
        Assert.True(Pump(() => !loader));

        Assert.True(GameLoad.openLua);
        Assert.False(GameLoad.openAOT); // taken by the loader
        Assert.Equal("HotUpdateWrap", LuaHelper.hotUpdateWarp?.GetType().Name);
        Assert.Equal(1, CountLogged("HotUpdate: HotUpdateInit"));
        Assert.Equal(4, m_loader.calls.Count);
        Assert.All(m_loader.calls, c => Assert.Equal(MetadataMode.SuperSet, c.mode));
        foreach (var name in g_metadata) Assert.Equal(1, CountLogged($"{name.ToLowerInvariant()} : 0"));
        // Four metadata files and the module make five. A line that ends right after the colon
        // carries no error text.
        lock (logged) Assert.Equal(5, logged.Count(l => l.text.StartsWith("Load File ", StringComparison.Ordinal) && l.text.EndsWith(" of result ：", StringComparison.Ordinal)));

        Assert.True(global::Lua.hasInstance);
        Assert.True(Pump(() => global::Lua.instance.initFinish));
        // Standard("1") writes a main script whose Start sets started to the tag '1', so this
        // proves that the script ran and not just that Lua exists.
        Assert.Equal("1", Eval("started"));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Gives the first value the expression returns, or null when it returns none.
    /// </summary>
    object Eval(string expression) => global::Lua.instance.env.DoString("return " + expression, "=test", null) is { Length: > 0 } r ? r[0] : null;

    [Fact]
    public void Missing_module_bundle_is_logged_and_Lua_never_starts()
    {
        var loader = StartWith(WithModules(ContentSet.Standard("1"), skip: "System.dll"));
        bool Failed()
        {
            // Text after the final colon is the error, so this matches only a failed load of the
            // system.dll bundle.
            lock (logged) return logged.Any(l => l.text.StartsWith("Load File ", StringComparison.Ordinal) && l.text.Contains("/system.dll.") && !l.text.EndsWith("：", StringComparison.Ordinal));
        }
        // openLua rises all the same, since the preload does not depend on the modules; only the
        // failed load holds Lua back.
        Assert.True(Pump(() => GameLoad.openLua && Failed()));
        // Further frames give a late start the chance to show itself before its absence is
        // asserted.
        PumpFrames(30);
        Assert.True(loader);
        Assert.Null(LuaHelper.hotUpdateWarp);
        Assert.False(global::Lua.hasInstance);
    }

    [Fact]
    public void Module_that_is_not_a_module_or_lacks_its_entry_type_is_logged_and_not_started()
    {
        // Three arbitrary bytes load well as a bundle asset but fail when they are taken as an
        // assembly.
        var loader = StartWith(WithModules(ContentSet.Standard("1"), module: new byte[] { 1, 2, 3 }));
        Assert.True(Pump(() => Errors().Any(e => e.StartsWith("OpenHotUpdate: hotupdate.dll is not a code module", StringComparison.Ordinal))));
        PumpFrames(10);
        Assert.True(loader);
        Assert.Null(LuaHelper.hotUpdateWarp);

        // The framework itself is a module, but not a game-logic module.
        var entryless = StartWith(WithModules(ContentSet.Standard("1"), module: File.ReadAllBytes(typeof(JitMetadataLoader).Assembly.Location)));
        Assert.True(Pump(() => Errors().Any(e => e.Contains("has no type HotUpdateWrap"))));
        Assert.True(entryless);
    }

    [Fact]
    public void Without_bundles_the_loaded_module_is_started_and_the_preload_ends_at_once()
    {
        // With bundles off the module has to be in the process already, so it is loaded into the
        // default context first.
        System.Runtime.Loader.AssemblyLoadContext.Default.LoadFromAssemblyPath(g_module);
        App.Init(new AppInfo());
        // The launch record is a private static field of App, so its two bundle flags are switched
        // off through reflection.
        var info = typeof(App).GetField("m_info", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as AppInfo;
        info!.abMode = false;
        info.abLua = false;
        activity = new DesktopActivity();
        NativeBridge.currentActivity = activity;
        var loader = new GameObject("OpenHotUpdate").AddComponent<OpenHotUpdate>();
        Boot();
        // The flags rise together: nothing is left to preload.
        Assert.True(Pump(() => GameLoad.openAOT || !loader));
        Assert.True(GameLoad.openLua);
        Assert.True(Pump(() => !loader));
        Assert.Equal("HotUpdateWrap", LuaHelper.hotUpdateWarp?.GetType().Name);
        Assert.Empty(m_loader.calls);
    }

    [Fact]
    public void Failed_preload_is_logged_and_the_boot_stays_on_108()
    {
        Configure(openUpdate: false);
        // Without removes the file, and so its manifest entry, but keeps the mapping: the
        // configuration still resolves to a bundle that does not exist.
        ContentSet.Standard("1").Without(ContentSet.ConfBundle).WriteTo(package);
        Boot();
        Assert.True(Pump(() => Status == gameLoad.UIText(108) && GameLoad.openAOT));
        // The extra frames show that the boot really stays here and is not just slow.
        PumpFrames(40);
        Assert.False(GameLoad.openLua);
        Assert.Equal(gameLoad.UIText(108), Status);
        Assert.True(Pump(() => Errors().Any(e => e.StartsWith("GameLoad: ", StringComparison.Ordinal))));
        Assert.Contains("could not be loaded: unknown error", Errors().Single(e => e.StartsWith("GameLoad: ", StringComparison.Ordinal)));
        Assert.Single(Errors(), e => e.Contains(" Error: Unknow (the file does not exist; 7 attempts)"));
    }

    [Fact]
    public void Configuration_stays_loaded_until_UnloadConf_and_a_second_call_does_nothing()
    {
        Configure(openUpdate: false);
        ContentSet.Standard("1").WriteTo(package);
        var manifestBefore = (Framework.IO.ManifestConfig)null;
        Boot();
        Assert.True(Pump(() =>
        {
            // The condition doubles as a probe: the first manifest seen while the status is 108 is
            // kept, and later polls leave it alone.
            if (Status == gameLoad.UIText(108)) manifestBefore ??= App.manifest;
            return GameLoad.openLua;
        }));
        Assert.Same(manifestBefore, App.manifest); // no new manifest: no reload
        Assert.True(AssetManager.instance.GetAllComplete().ContainsKey(ContentSet.ConfBundle));
        Assert.True(AssetManager.instance.GetAllComplete().ContainsKey(ContentSet.MainBundle));
        GameLoad.UnloadConf();
        // Only the configuration bundle is released; the main script's bundle must stay loaded.
        Assert.False(AssetManager.instance.GetAllComplete().ContainsKey(ContentSet.ConfBundle));
        Assert.True(AssetManager.instance.GetAllComplete().ContainsKey(ContentSet.MainBundle));
        // The bundle is already gone here, and the repeated call must not log an error.
        GameLoad.UnloadConf();
        Assert.Empty(Errors());
    }
}
