using System.Collections;
using System.Reflection;
using System.Runtime.Loader;
using Engine.Core;
using Engine.Diagnostics;
using Framework.NimboAsset;

/// <summary>
/// The launch scene's loader of code modules. When the boot asks (<see cref="GameLoad.openAOT"/>) it gives the
/// run-time loader the metadata of the modules the game-logic module builds on, loads the game-logic module from its
/// bundle, creates its entry object and starts it; once the boot is done as well (<see cref="GameLoad.openLua"/>) it
/// starts Lua and removes itself.
/// </summary>
public sealed class OpenHotUpdate : Behaviour
{
    static OpenHotUpdate() => ProcessState.Register(typeof(OpenHotUpdate), ResetStatics);

    const string ModuleName = "HotUpdate";
    const string ModuleFile = "hotupdate.dll";
    const string EntryType = "HotUpdateWrap";

    /// <summary>The modules whose metadata goes first, in this order: runtime, system, system core, the framework.</summary>
    [ResetExempt("a fixed table, filled once")]
    static readonly string[] g_metadataModules = { "mscorlib.dll", "System.dll", "System.Core.dll", "MainGame.dll" };

    static IMetadataLoader g_metadataLoader = new JitMetadataLoader();

    static void ResetStatics() => g_metadataLoader = new JitMetadataLoader();

    bool m_openLua;

    /// <summary>The run-time loader that takes the metadata.</summary>
    public static IMetadataLoader metadataLoader
    {
        get => g_metadataLoader;
        set => g_metadataLoader = value ?? throw new ArgumentNullException(nameof(metadataLoader));
    }

    /// <summary>The module's asset name: "res/hotupdate/{file name in lower case}.bytes".</summary>
    public static string AssetName(string file) => $"res/hotupdate/{file.ToLowerInvariant()}.bytes";

    static string BundleName(string file) => $"res/hotupdate/{file.ToLowerInvariant()}.nimbo3d";

    protected override void Update()
    {
        if (GameLoad.openAOT)
        {
            GameLoad.openAOT = false;
            if (App.abMode) StartCoroutine(LoadModules());
            else StartFromLoaded();
        }
        if (m_openLua && GameLoad.openLua)
        {
            Lua.instance.OnStart();
            Destroy(gameObject);
        }
    }

    IEnumerator LoadModules()
    {
        int done = 0;
        foreach (var file in g_metadataModules)
            Load(file, bytes =>
            {
                int result = g_metadataLoader.LoadMetadataForAOTAssembly(bytes, MetadataMode.SuperSet);
                Log.Info($"{file.ToLowerInvariant()} : {result}");
                done++;
            });
        var endOfFrame = new WaitForEndOfFrame();
        while (done < g_metadataModules.Length) yield return endOfFrame;
        Load(ModuleFile, bytes =>
        {
            Assembly module;
            try
            {
                // A context of its own, which finds the framework and the engine in the default one.
                module = new AssemblyLoadContext(ModuleName).LoadFromStream(new MemoryStream(bytes));
            }
            catch (BadImageFormatException e)
            {
                Log.Error($"OpenHotUpdate: {ModuleFile} is not a code module: {e.Message}");
                return;
            }
            StartModule(module);
        });
    }

    static void Load(string file, Action<byte[]> loaded)
    {
        App.manifestMapping.TryAdd(AssetName(file), BundleName(file));
        AssetManager.instance.AssetBundleAsyncLoad(AssetName(file), (ok, handle) =>
        {
            Log.Info($"Load File {handle.fullUrl} of result ：{handle.error}");
            if (ok) loaded(handle.bytes);
            else Log.Error($"OpenHotUpdate: the code module {file} could not be loaded, the game cannot start: {handle.error}");
        });
    }

    /// <summary>Without bundles the module is one of the loaded ones.</summary>
    void StartFromLoaded()
    {
        var module = Array.Find(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == ModuleName);
        if (module == null)
        {
            Log.Error($"OpenHotUpdate: no loaded code module is named {ModuleName}");
            return;
        }
        StartModule(module);
    }

    void StartModule(Assembly module)
    {
        var type = module.GetType(EntryType);
        if (type == null || !typeof(HotUpdateWrapBase).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
        {
            Log.Error($"OpenHotUpdate: {module.GetName().Name} has no type {EntryType} derived from {nameof(HotUpdateWrapBase)} with a constructor without arguments");
            return;
        }
        try
        {
            var entry = Activator.CreateInstance(type) as HotUpdateWrapBase ?? throw new InvalidOperationException($"{EntryType} could not be made");
            LuaHelper.hotUpdateWarp = entry;
            entry.HotUpdateInit();
        }
        catch (Exception e)
        {
            // A module that fails to start is not started: Lua waits for it for ever, as for a module that failed to load.
            Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            return;
        }
        m_openLua = true;
    }
}
