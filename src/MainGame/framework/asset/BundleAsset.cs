using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.NimboAsset;

/// <summary>
/// The load of one asset bundle: open the file (through the opener), then load all its assets at once into a table
/// by lower-cased name. It reports done only after every bundle it needs has completed.
/// </summary>
public sealed class BundleAsset : NimboAsyncAsset
{
    const string AtlasSuffix = "atlas.nimbo3d";

    BundleRequest? m_request;
    AssetBundle? m_bundle;
    AssetBundleRequest? m_bulk;
    Dictionary<string, EngineObject>? m_assets;

    public BundleAsset(string url) : base(url) { }

    /// <summary>Where the file is read from: a sandbox copy wins over the packaged one.</summary>
    public override string fullUrl => PathUtil.GetRealUrl(url);

    public override void AsyncLoad()
    {
        base.AsyncLoad();
        m_request = new FileBundleRequest(PathUtil.GetRealUrl(url));
    }

    public override bool isDone
    {
        get
        {
            foreach (var dependency in dependents)
                if (!dependency.loadComplete) return false;
            if (loadState == LoadState.Loading) return m_bulk == null || m_bulk.isDone;
            if (loadState != LoadState.Downloading) return true;
            if (m_request is { isDone: true })
            {
                // The file is open; its assets load from the next poll on, so done is reported at the earliest then.
                loadState = LoadState.Loading;
                m_bundle = m_request.bundle;
                if (m_bundle != null)
                {
                    var bulk = m_bundle.LoadAllAssetsAsync();
                    m_bulk = bulk;
                    bulk.completed += _ => BuildAssetTable(bulk);
                }
            }
            return false;
        }
    }

    public override float progress
    {
        get
        {
            if (m_request == null) return 0f;
            float p = 0.8f * m_request.progress;
            if (m_bulk != null) p += 0.2f * m_bulk.progress;
            return p;
        }
    }

    /// <summary>
    /// Opening the file failed, or an asset's stored bytes did not check out (the file opened, the payload is
    /// damaged): a bundle that cannot give all its assets is a failed load, so its owner may repair the file.
    /// </summary>
    public override string error => m_request?.error is { Length: > 0 } opening ? opening : damage ?? "";

    /// <summary>Why an asset of the open bundle could not be read back, or null.</summary>
    public string? damage => (m_bundle ?? m_request?.bundle)?.damage;

    /// <summary>
    /// The asset whose lower-cased name is the file part of <paramref name="name"/>; the file part's case must already
    /// be lower. In an atlas bundle, a sprite's content path gives that sprite.
    /// </summary>
    public override EngineObject? GetAsset(string? name)
    {
        var key = Path.GetFileNameWithoutExtension(name ?? "");
        if (m_assets != null && m_assets.TryGetValue(key, out var asset)) return asset;
        // The table of an atlas holds the atlas alone; a sprite of it is asked for by its own content path.
        if (m_assets != null && name != null && url.EndsWith(AtlasSuffix, StringComparison.Ordinal) && LoadAssetAt(name, typeof(Sprite)) is { } sprite)
            return sprite;
        Log.Error($"Get aseet error, url == {url}, name == {name}");
        return null;
    }

    public override Dictionary<string, EngineObject>? GetAllAsset() => m_assets;

    /// <summary>An asset of the open bundle by content path, made now if the bulk load has not reached it; for references from other bundles.</summary>
    internal EngineObject? LoadAssetAt(string contentPath, Type type) =>
        (m_bundle ?? m_request?.bundle)?.LoadAssetAt(contentPath, type);

    public override EngineObject[] LoadAllAssets() =>
        m_assets == null ? Array.Empty<EngineObject>() : m_assets.Values.ToArray();

    void BuildAssetTable(AssetBundleRequest bulk)
    {
        if (bulk != m_bulk) return; // unloaded meanwhile
        var all = bulk.allAssets ?? Array.Empty<EngineObject>();
        m_assets = new Dictionary<string, EngineObject>(all.Length, StringComparer.Ordinal);
        // An atlas bundle is looked up as one asset: its first.
        if (url.EndsWith(AtlasSuffix, StringComparison.Ordinal) && all.Length > 0 && all[0] != null)
        {
            m_assets[all[0].name.ToLowerInvariant()] = all[0];
            return;
        }
        foreach (var asset in all)
        {
            if (asset == null) continue;
            var key = asset.name.ToLowerInvariant();
            // A texture and the sprite cut from it share a name: the sprite is what callers want.
            if (!m_assets.TryAdd(key, asset) && asset is Sprite) m_assets[key] = asset;
        }
    }

    public override void Unload(bool unloadAllLoadedObjects)
    {
        if (isUnloaded) return;
        foreach (var dependency in dependents)
        {
            dependency.RemoveReference(this);
            if (dependency.referenceCount == 0 && dependency.refObjCount == 0)
                AssetManager.instance.UnloadAsset(dependency.url, unloadAllLoadedObjects);
        }
        base.Unload(unloadAllLoadedObjects);
        // The opener may hold an open bundle not yet taken by a poll: it must be closed too, or the file stays open.
        var request = m_request;
        var bundle = m_bundle ?? request?.bundle;
        if (request == null || bundle == null || bundle.isStreamedSceneAssetBundle) return;
        request.Unload(unloadAllLoadedObjects);
        m_request = null;
        m_bundle = null;
        m_bulk = null;
        m_assets?.Clear();
    }
}
