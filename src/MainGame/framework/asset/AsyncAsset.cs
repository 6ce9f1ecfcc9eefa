using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.NimboAsset;

/// <summary>
/// One caller's handle on a shared load: the asset it asked for, its own completion callback and a free slot.
/// Every query forwards to the underlying load.
/// </summary>
public sealed class AsyncAsset
{
    readonly Action<bool, AsyncAsset>? m_callback;

    public AsyncAsset(NimboAsyncAsset asset, string assetName, Action<bool, AsyncAsset>? callback)
    {
        this.asset = asset ?? throw new ArgumentNullException(nameof(asset));
        this.assetName = assetName ?? "";
        m_callback = callback;
        asset.AddRefObj(this);
    }

    /// <summary>The shared underlying load.</summary>
    public NimboAsyncAsset asset { get; }

    public string assetName { get; }
    public string url => asset.url;
    public string fullUrl => asset.fullUrl;
    public bool loadComplete => asset.loadComplete;
    public bool isDone => asset.isDone;
    public float progress => asset.progress;
    public string error => asset.error;

    /// <summary>Free for the caller; the asset system never reads it.</summary>
    public object? userData { get; set; }

    /// <summary>A file's text, or else the text of the bundle's text asset named like the requested file.</summary>
    public string text
    {
        get
        {
            if (asset.text.Length == 0 && mainAsset is TextAsset t) return t.text;
            return asset.text;
        }
    }

    public byte[] bytes
    {
        get
        {
            if (asset.text.Length == 0 && mainAsset is TextAsset t) return t.bytes;
            return asset.bytes;
        }
    }

    public EngineObject? mainAsset => asset.GetAsset(assetName);

    public Dictionary<string, EngineObject>? GetAllAsset() => asset.GetAllAsset();

    public EngineObject[] LoadAllAssets() => asset.LoadAllAssets();

    /// <summary>Reports the outcome to the callback: success means the load has no error text.</summary>
    public void Complete() => SafeCall.Invoke(m_callback, string.IsNullOrEmpty(asset.error), this);

    public void Unload(bool unloadAllLoadedObjects) => AssetManager.instance.UnloadAsset(this, unloadAllLoadedObjects);

    /// <summary>Lets go of the load without unloading it, so that the dependency rules can release it later.</summary>
    public void RemoveRefObj() => asset.RemoveRefObj(this);

    /// <summary>A clone of the main template; with a name it is named so, without one it keeps its cloned name.</summary>
    public GameObject? Instantiate(string? name)
    {
        var main = mainAsset;
        if (string.IsNullOrWhiteSpace(name))
            return main is GameObject template && template ? EngineObject.Instantiate(template) : null;
        if (EngineObject.IsNullOrDestroyed(main))
        {
            Log.Error("资源没找到：" + url);
            return null;
        }
        if (main is not GameObject go) return null;
        var clone = EngineObject.Instantiate(go);
        clone.name = name;
        return clone;
    }

    public void Destroy(GameObject go) => EngineObject.Destroy(go);
}
