using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Framework.Singleton;

namespace Framework.NimboAsset;

/// <summary>
/// The one entry point for loading bundles and files. A path is mapped to its bundle, the bundle's dependencies load
/// first, one load per bundle is shared by every request, and each caller gets its own handle whose callback runs
/// from a later frame update. Only the first <see cref="maxLoader"/> loads and handles are looked at per frame, which
/// bounds both the polling work and the number of bulk asset loads in flight.
/// </summary>
public sealed class AssetManager : ScenicSingleton<AssetManager>
{
    readonly Dictionary<string, NimboAsyncAsset> m_complete = new(128, StringComparer.Ordinal);
    readonly List<NimboAsyncAsset> m_loading = new(16);
    // The first loading load of each url, so that joining a load does not scan the loading list.
    readonly Dictionary<string, NimboAsyncAsset> m_loadingByUrl = new(16, StringComparer.Ordinal);
    readonly List<NimboAsyncAsset> m_scratch = new();
    readonly List<AsyncAsset> m_completeHandles = new(32);
    readonly List<AsyncAsset> m_loadingHandles = new(8);
    readonly List<AsyncAsset> m_handleScratch = new();
    // Bundles whose dependencies are being resolved; meeting one again means the content loops.
    readonly HashSet<string> m_resolving = new(StringComparer.Ordinal);
    int m_maxLoader = 1;
    int m_window;

    /// <summary>Raised with the url of a bundle whose stored bytes proved damaged while its assets loaded (its load failed).</summary>
    public event Action<string>? bundleDamaged;

    /// <summary>When false the frame update does nothing: no load completes and no callback runs.</summary>
    public bool isAllowload { get; set; } = true;

    /// <summary>Size of the polling window: loads and handles looked at per frame.</summary>
    public int maxLoader
    {
        get => m_maxLoader;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(maxLoader), value, "maxLoader must be at least 1");
            m_maxLoader = value;
        }
    }

    protected override void Create()
    {
        base.Create();
        // Assets refer to assets of other bundles by content path; those bundles are the ones loaded here.
        AssetBundle.defaultResolver = ResolveAsset;
    }

    protected override void OnDestroy()
    {
        if (AssetBundle.defaultResolver == ResolveAsset) AssetBundle.defaultResolver = null;
        base.OnDestroy();
    }

    EngineObject? ResolveAsset(string contentPath, Type type) =>
        contentPath != null && Find(App.manifestMapping.Get(contentPath.ToLowerInvariant())) is BundleAsset bundle
            ? bundle.LoadAssetAt(contentPath, type)
            : null;

    // ----- loading -----

    /// <summary>Starts or joins the load of the bundle for <paramref name="path"/>; the callback runs from a later frame update.</summary>
    public AsyncAsset AssetBundleAsyncLoad(string path, Action<bool, AsyncAsset>? complete) =>
        Track(new AsyncAsset(LoadDependent(path, true), path, complete));

    /// <summary>Loads the bundle for <paramref name="path"/> and all its dependencies before returning.</summary>
    public AsyncAsset AssetBundleLoad(string path) => Kept(new AsyncAsset(LoadDependent(path, false), path, null));

    public AsyncAsset FileAssetAsyncLoad(string path, Action<bool, AsyncAsset>? complete) =>
        Track(new AsyncAsset(LoadFileAsset(path, true), path, complete));

    public AsyncAsset FileAssetLoad(string path) => Kept(new AsyncAsset(LoadFileAsset(path, false), path, null));

    AsyncAsset Track(AsyncAsset handle)
    {
        m_loadingHandles.Add(handle);
        return handle;
    }

    AsyncAsset Kept(AsyncAsset handle)
    {
        m_completeHandles.Add(handle);
        return handle;
    }

    NimboAsyncAsset LoadDependent(string path, bool async)
    {
        var url = App.manifestMapping.Get(path ?? "");
        var load = Find(url);
        if (load == null)
        {
            var bundle = new BundleAsset(url);
            m_resolving.Add(url);
            foreach (var name in App.manifest.GetDependencies(url))
            {
                if (name == url || m_resolving.Contains(App.manifestMapping.Get(name)))
                {
                    Log.Error("LoadDependent Loop: " + url);
                    continue;
                }
                var dependency = LoadDependent(name, async);
                dependency.AddReference(bundle);
                bundle.AddDependent(dependency);
            }
            m_resolving.Remove(url);
            AddLoading(bundle);
            bundle.AsyncLoad();
            load = bundle;
        }
        if (!async) WaitFor(load);
        return load;
    }

    NimboAsyncAsset LoadFileAsset(string path, bool async)
    {
        var url = App.manifestMapping.Get(path ?? "");
        var load = Find(url);
        if (load == null)
        {
            load = new FileAsset(url);
            AddLoading(load);
            load.AsyncLoad();
        }
        if (!async) WaitFor(load);
        return load;
    }

    NimboAsyncAsset? Find(string url) =>
        m_complete.TryGetValue(url, out var done) ? done : m_loadingByUrl.GetValueOrDefault(url);

    /// <summary>
    /// Completes a load on the spot. Its dependencies are finished first: a load joined from an earlier asynchronous
    /// request may wait on dependencies that no frame update has polled yet.
    /// </summary>
    void WaitFor(NimboAsyncAsset load)
    {
        if (load.loadComplete || !IsLoading(load)) return;
        foreach (var dependency in load.dependents) WaitFor(dependency);
        // A dependency unloaded before it completed can never complete; neither can this load, so do not spin on it.
        foreach (var dependency in load.dependents)
            if (!dependency.loadComplete) return;
        if (load.loadState == NimboAsyncAsset.LoadState.Wait) load.AsyncLoad();
        var spin = new SpinWait();
        // Never sleep between polls: a bundle advances only when polled; only file reads run elsewhere meanwhile.
        while (!load.isDone) spin.SpinOnce(sleep1Threshold: -1);
        Finish(load);
    }

    bool IsLoading(NimboAsyncAsset load) => m_loadingByUrl.TryGetValue(load.url, out var l) && l == load || m_loading.Contains(load);

    void Finish(NimboAsyncAsset load)
    {
        load.Complete();
        RemoveLoading(load);
        m_complete[load.url] = load;
        if (load is BundleAsset { damage: not null }) bundleDamaged?.Invoke(load.url);
    }

    // ----- frame update -----

    protected override void Update()
    {
        if (!isAllowload) return;
        PollLoads();
        ServeHandles();
    }

    void PollLoads()
    {
        int n = Math.Min(m_maxLoader, m_loading.Count);
        if (n == 0) return;
        // Only the window's loads are looked at; completing one removes it from the list being read.
        m_scratch.Clear();
        for (int i = 0; i < n; i++) m_scratch.Add(m_loading[i]);
        for (m_window = 0; m_window < n; m_window++)
        {
            var load = m_scratch[m_window];
            switch (load.loadState)
            {
                case NimboAsyncAsset.LoadState.Wait:
                    load.AsyncLoad();
                    break;
                case NimboAsyncAsset.LoadState.Downloading or NimboAsyncAsset.LoadState.Loading:
                    if (load.isDone) Finish(load);
                    break;
            }
        }
        m_scratch.Clear();
    }

    void ServeHandles()
    {
        int m = Math.Min(m_maxLoader, m_loadingHandles.Count);
        if (m == 0) return;
        // Later requests inside the window are called back first; a callback may load or unload, so walk a copy.
        m_handleScratch.Clear();
        for (int i = 0; i < m; i++) m_handleScratch.Add(m_loadingHandles[i]);
        for (int i = m - 1; i >= 0; i--)
        {
            var handle = m_handleScratch[i];
            if (!handle.loadComplete || !m_loadingHandles.Remove(handle)) continue;
            m_completeHandles.Add(handle);
            handle.Complete();
        }
        m_handleScratch.Clear();
    }

    // ----- unloading -----

    /// <summary>Unloads the handle's load (for every handle on it) and forgets the handle.</summary>
    public void UnloadAsset(AsyncAsset? asyncAsset, bool unloadAllLoadedObjects)
    {
        if (asyncAsset == null) return;
        var load = asyncAsset.asset;
        load.RemoveRefObj(asyncAsset);
        // A handle kept from before an earlier unload must not unload a newer load of the same name.
        if (Find(load.url) == load) UnloadLoad(load, unloadAllLoadedObjects);
        if (!m_completeHandles.Remove(asyncAsset)) m_loadingHandles.Remove(asyncAsset);
    }

    /// <summary>Unloads the load of that name; handles are not touched.</summary>
    public void UnloadAsset(string url, bool unloadAllLoadedObjects)
    {
        if (url == null) return;
        var load = Find(url);
        if (load != null) UnloadLoad(load, unloadAllLoadedObjects);
    }

    /// <summary>Unloads every load, each once, and empties all the tables.</summary>
    public void UnloadAsset(bool unloadAllLoadedObjects)
    {
        // Unloading cascades into the tables, so walk copies; a load released by the cascade ignores a second unload.
        foreach (var load in m_complete.Values.ToArray()) load.Unload(unloadAllLoadedObjects);
        foreach (var load in m_loading.ToArray()) load.Unload(unloadAllLoadedObjects);
        m_complete.Clear();
        m_loading.Clear();
        m_loadingByUrl.Clear();
        m_completeHandles.Clear();
        m_loadingHandles.Clear();
    }

    void UnloadLoad(NimboAsyncAsset load, bool unloadAllLoadedObjects)
    {
        // Forget it first: its unload may cascade back here for its dependencies.
        if (m_complete.TryGetValue(load.url, out var done) && done == load) m_complete.Remove(load.url);
        else RemoveLoading(load);
        load.Unload(unloadAllLoadedObjects);
    }

    // ----- built-in resources -----

    public EngineObject? ResourceLoad(string path) => Resources.Load(path);
    public T? ResourceLoad<T>(string path) where T : EngineObject => Resources.Load<T>(path);
    public EngineObject? ResourceLoad(string path, Type type) => Resources.Load(path, type);

    // ----- tables -----

    public Dictionary<string, NimboAsyncAsset> GetAllComplete() => m_complete;
    public List<NimboAsyncAsset> GetAllLoading() => m_loading;
    public NimboAsyncAsset? GetLoading(string? path) => path == null ? null : m_loadingByUrl.GetValueOrDefault(path);
    public bool HasLoading(string? path) => GetLoading(path) != null;

    public void AddLoading(NimboAsyncAsset load)
    {
        if (load == null) return;
        m_loading.Add(load);
        m_loadingByUrl.TryAdd(load.url, load);
    }

    public void RemoveLoading(string path)
    {
        var load = GetLoading(path);
        if (load != null) RemoveLoading(load);
    }

    void RemoveLoading(NimboAsyncAsset load)
    {
        if (!m_loading.Remove(load)) return;
        if (!m_loadingByUrl.TryGetValue(load.url, out var indexed) || indexed != load) return;
        m_loadingByUrl.Remove(load.url);
        // Only a load added twice under one url (through AddLoading) leaves another to index.
        if (m_loading.Count > m_loadingByUrl.Count)
            foreach (var other in m_loading)
                if (other.url == load.url) { m_loadingByUrl[load.url] = other; break; }
    }

    /// <summary>Handles whose callback has run, or that were loaded synchronously.</summary>
    internal IReadOnlyList<AsyncAsset> completeHandles => m_completeHandles;
    internal IReadOnlyList<AsyncAsset> loadingHandles => m_loadingHandles;
}
