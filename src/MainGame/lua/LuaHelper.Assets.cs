using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Framework;
using Framework.NimboAsset;
using Framework.Pool;

/// <summary>Assets, pools and the shader and material caches.</summary>
public static partial class LuaHelper
{
    /// <summary>
    /// Opens a bundle from the bytes, hands the asset called <paramref name="name"/> to <paramref name="action"/>, then
    /// unloads the bundle with everything loaded from it: the asset is valid only during the call, which must copy or
    /// instantiate what it needs.
    /// </summary>
    public static void AssetBundleLoadFromMemory(byte[] bytes, string name, Action<EngineObject?>? action)
    {
        var bundle = bytes is { Length: > 0 } ? AssetBundle.LoadFromMemory(bytes) : null;
        if (bundle == null)
        {
            Log.Error($"LuaHelper.AssetBundleLoadFromMemory: the bytes are no bundle; '{name}' is not loaded");
            return;
        }
        try
        {
            SafeCall.Invoke(action, bundle.LoadAsset(name));
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    public static AsyncAsset AssetBundleLoad(string path) => AssetManager.instance.AssetBundleLoad(path);

    public static AsyncAsset AssetBundleAsyncLoad(string path, Action<bool, AsyncAsset>? complete) => AssetManager.instance.AssetBundleAsyncLoad(path, complete);

    /// <summary>The bundle load of the asset manager, asynchronous or at once; null when the app does not run from bundles.</summary>
    public static AsyncAsset? LoadAsset(string name, Action<bool, AsyncAsset>? complete, bool async)
    {
        if (!App.abMode) return null;
        if (async) return AssetBundleAsyncLoad(name, complete);
        var handle = AssetBundleLoad(name);
        SafeCall.Invoke(complete, string.IsNullOrEmpty(handle.error), handle);
        return handle;
    }

    public static AsyncAsset FileAssetLoad(string path) => AssetManager.instance.FileAssetLoad(path);

    public static AsyncAsset FileAssetAsyncLoad(string path, Action<bool, AsyncAsset>? complete) => AssetManager.instance.FileAssetAsyncLoad(path, complete);

    public static void UnloadAsset(AsyncAsset? handle, bool unloadAllLoadedObjects) => AssetManager.instance.UnloadAsset(handle, unloadAllLoadedObjects);

    /// <summary>Releases every handle of the asset manager.</summary>
    public static void UnloadAssets(bool unloadAllLoadedObjects) => AssetManager.instance.UnloadAsset(unloadAllLoadedObjects);

    /// <summary>Lets the runtime reclaim the assets nothing refers to.</summary>
    public static void UnloadUnusedAssets() => Resources.UnloadUnusedAssets();

    /// <summary>When open, the pool spreads its completion deliveries over frames.</summary>
    public static void OpenPoolABAction(bool open) => AssetPool.instance.openABAction = open;

    public static void LoadFromPool(string name, Action<GameObject?>? complete, bool async) => AssetPool.instance.LoadFromPool(name, complete, async);

    /// <summary>Gives a spawned object back to the pool entry of its name.</summary>
    public static void UnloadToPool(GameObject? go)
    {
        if (go) AssetPool.instance.UnloadToPool(go, null);
    }

    public static AsyncAsset? LoadAssetFromPool(string name, Action<bool, AsyncAsset?>? complete, bool async) => AssetPool.instance.LoadAssetFromPool(name, complete, async);

    public static void UnloadAssetToPool(string? name) => AssetPool.instance.UnloadAssetToPool(name);

    public static void LoadObjectFromPool(string name, Action<EngineObject?>? complete, bool async) => AssetPool.instance.LoadObjectFromPool(name, complete, async);

    public static void UnloadObjectToPool(string? name) => AssetPool.instance.UnloadObjectToPool(name);

    public static void InitShader(EngineObject[] shaders) => ShaderPool.instance.Init(shaders);

    public static Shader? GetShader(string? name) => ShaderPool.instance.GetShader(name);

    public static void InitMaterial(EngineObject[] materials) => MaterialPool.instance.Init(materials);
}
