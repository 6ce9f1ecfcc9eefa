using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// An open bundle file (".nimbo3d"): its table of contents is read when it opens, each asset's bytes only when that
/// asset is loaded. An asset is made once and then shared; references between assets go by content path, to this
/// bundle's own assets first (<see cref="LoadAssetAt"/>) and then to <see cref="resolver"/>. Failures never throw:
/// opening a missing, truncated, damaged or unknown-version file logs an error naming the file and gives null; an asset that cannot be made logs
/// an error and gives null.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    static AssetBundle() => ProcessState.Register(typeof(AssetBundle), ResetStatics);

    /// <summary>Payload bytes an asynchronous load decodes per step (at least one asset), so big bundles span frames.</summary>
    internal static int s_sliceBytes = SliceBytes;
    const int SliceBytes = 1 << 20;

    readonly BundleSource m_source;
    readonly BundleToc m_toc;
    readonly EngineObject?[] m_loaded;
    readonly bool[] m_owned;
    readonly bool[] m_busy;
    readonly string m_where;

    AssetBundle(BundleSource source, BundleToc toc)
    {
        m_source = source;
        m_toc = toc;
        m_loaded = new EngineObject[toc.entries.Length];
        m_owned = new bool[toc.entries.Length];
        m_busy = new bool[toc.entries.Length];
        name = toc.bundleName;
        resolver = defaultResolver;
        // Logs name the file, or for a bundle held in memory (a download, say) the name it was built under.
        m_where = source.isFile ? source.description : $"{toc.bundleName} (in memory)";
    }

    /// <summary>The resolver new bundles start with; the framework's asset manager sets it once.</summary>
    public static AssetResolver? defaultResolver { get; set; }

    static void ResetStatics()
    {
        defaultResolver = null;
        s_sliceBytes = SliceBytes;
    }

    /// <summary>Finds the assets of other bundles that this bundle's assets refer to.</summary>
    public AssetResolver? resolver { get; set; }

    public bool isStreamedSceneAssetBundle => (m_toc.flags & BundleFormat.FlagStreamedScene) != 0;

    /// <summary>
    /// Why the first asset whose stored bytes are unreadable or fail their checksum could not be made, or null while
    /// none has. The table of contents checks out when the file opens; this tells its owner that the payload did not.
    /// </summary>
    public string? damage { get; private set; }

    /// <summary>True once <see cref="Unload"/> ran; nothing more can be loaded.</summary>
    public bool unloaded => m_destroyed;

    internal BundleSource source => m_source;
    internal IReadOnlyList<BundleEntry> entries => m_toc.entries;

    // ----- opening -----

    public static AssetBundle? LoadFromFile(string path) => Logged(path, OpenFile(path));

    /// <summary>Opens a bundle held in memory. The bundle keeps <paramref name="binary"/>: do not change it afterwards.</summary>
    public static AssetBundle? LoadFromMemory(byte[] binary) => Logged("<memory>", OpenMemory(binary));

    /// <summary>
    /// Opens the file in a later frame (or as soon as the request is polled or its bundle is read). A failure is not
    /// logged: the request's <see cref="AssetBundleCreateRequest.error"/> says why, for its owner to report.
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(() => OpenFile(path));

    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] binary) => new(() => OpenMemory(binary));

    static AssetBundle? Logged(string what, (AssetBundle? bundle, string error) opened)
    {
        if (opened.bundle == null) Log.Error($"AssetBundle '{what}': {opened.error}");
        return opened.bundle;
    }

    static (AssetBundle?, string) OpenFile(string path) =>
        string.IsNullOrEmpty(path) ? (null, "LoadFromFile was given no path") : Open(() => BundleSource.FromFile(path));

    static (AssetBundle?, string) OpenMemory(byte[] binary) =>
        binary == null ? (null, "LoadFromMemory was given no bytes") : Open(() => BundleSource.FromMemory(binary));

    /// <summary>The open bundle and "", or null and why it did not open.</summary>
    static (AssetBundle?, string) Open(Func<BundleSource> makeSource)
    {
        try
        {
            var source = makeSource();
            return (new AssetBundle(source, BundleToc.Read(source)), "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, "the file does not exist");
        }
        catch (InvalidDataException e)
        {
            return (null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"the file cannot be read ({e.Message})");
        }
    }

    // ----- queries -----

    /// <summary>The content paths of the bundle's assets, in stored order, each once.</summary>
    public string[] GetAllAssetNames() => m_toc.entries.Select(e => e.path).Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>Content paths outside this bundle that its assets refer to (the bundles that hold them must be loaded first).</summary>
    public string[] GetExternalReferences() => (string[])m_toc.externals.Clone();

    /// <summary>Whether an asset has that name or content path (letter case ignored).</summary>
    public bool Contains(string name) => Find(name, typeof(EngineObject)) >= 0;

    // ----- loading -----

    public EngineObject? LoadAsset(string name) => LoadAsset<EngineObject>(name);

    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>The first asset with that name or content path (letter case ignored) of the type, or null.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        int i = Find(name, type);
        return i < 0 ? null : Load(i);
    }

    public EngineObject[] LoadAllAssets() => LoadAllAssets<EngineObject>();

    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    /// <summary>Every asset of the type, in stored order; assets that fail to load are left out (and logged).</summary>
    public EngineObject[] LoadAllAssets(Type type)
    {
        var list = new List<EngineObject>(m_loaded.Length);
        foreach (int i in Matching(type))
        {
            var obj = Load(i);
            if (obj != null) list.Add(obj);
        }
        return list.ToArray();
    }

    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync<EngineObject>(name);

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        int i = Find(name, type);
        return new AssetBundleRequest(this, i < 0 ? Array.Empty<int>() : new[] { i });
    }

    public AssetBundleRequest LoadAllAssetsAsync() => LoadAllAssetsAsync<EngineObject>();

    public AssetBundleRequest LoadAllAssetsAsync<T>() where T : EngineObject => LoadAllAssetsAsync(typeof(T));

    /// <summary>Loads every asset of the type over the coming frames; <see cref="AssetBundleRequest.allAssets"/> holds them in stored order.</summary>
    public AssetBundleRequest LoadAllAssetsAsync(Type type) => new(this, Matching(type).ToArray());

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> the objects made from it are destroyed
    /// (shared built-in shaders excepted); otherwise they stay usable. Loads still under way end with what they have.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (m_destroyed) return;
        m_destroyed = true;
        for (int i = 0; i < m_loaded.Length; i++)
        {
            if (unloadAllLoadedObjects && m_owned[i] && m_loaded[i] is { } obj) DestroyImmediate(obj);
            m_loaded[i] = null;
        }
    }

    internal override void DestroyNow() => Unload(false);

    /// <summary>
    /// The asset of this bundle at a content path (letter case ignored) of the type, or null. Resolvers of other
    /// bundles' references call this on the bundle that holds the path; it never asks further, so they cannot loop.
    /// </summary>
    public EngineObject? LoadAssetAt(string contentPath, Type type)
    {
        if (string.IsNullOrEmpty(contentPath) || type == null) return null;
        var entries = m_toc.entries;
        for (int i = 0; i < entries.Length; i++)
            if (string.Equals(entries[i].path, contentPath, StringComparison.OrdinalIgnoreCase) && type.IsAssignableFrom(entries[i].type))
                return Load(i);
        return null;
    }

    // ----- internals -----

    bool Holds(string contentPath) => Array.Exists(m_toc.entries, e => string.Equals(e.path, contentPath, StringComparison.OrdinalIgnoreCase));

    int Find(string name, Type type)
    {
        if (string.IsNullOrEmpty(name) || type == null) return -1;
        var entries = m_toc.entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if ((string.Equals(e.name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(e.path, name, StringComparison.OrdinalIgnoreCase))
                && type.IsAssignableFrom(e.type)) return i;
        }
        return -1;
    }

    IEnumerable<int> Matching(Type type)
    {
        type ??= typeof(EngineObject);
        for (int i = 0; i < m_toc.entries.Length; i++)
            if (type.IsAssignableFrom(m_toc.entries[i].type)) yield return i;
    }

    /// <summary>The object of entry <paramref name="i"/>, made on first use; null (logged) when it cannot be made.</summary>
    internal EngineObject? Load(int i)
    {
        var entry = m_toc.entries[i];
        if (m_destroyed)
        {
            Log.Error($"AssetBundle '{m_where}': cannot load '{entry.name}', the bundle was unloaded");
            return null;
        }
        if (m_loaded[i] is { } done && !IsNullOrDestroyed(done)) return done;
        if (m_busy[i])
        {
            Log.Error($"AssetBundle '{m_where}': asset '{entry.name}' refers to itself");
            return null;
        }
        m_busy[i] = true;
        try
        {
            var data = m_source.Read(entry.offset, entry.length);
            if (Crc32.Compute(data) != entry.crc) throw new InvalidDataException("is damaged (checksum mismatch)");
            m_loaded[i] = BundleAssetDecoder.Decode(entry, data, Resolve, out m_owned[i]);
            return m_loaded[i];
        }
        catch (InvalidDataException e)
        {
            Damaged(entry, Phrase(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damaged(entry, $"cannot be read ({e.Message})");
        }
        catch (Exception e)
        {
            // Loads report failure as null, never as an exception, whatever went wrong underneath.
            Log.Error($"AssetBundle '{m_where}': asset '{entry.name}' failed to load ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            m_busy[i] = false;
        }
        return null;
    }

    void Damaged(BundleEntry entry, string what)
    {
        damage ??= $"asset '{entry.name}' {what}";
        Log.Error($"AssetBundle '{m_where}': asset '{entry.name}' {what}");
    }

    static string Phrase(string message) => message.StartsWith("is ", StringComparison.Ordinal) ? message : "cannot be loaded: " + message;

    EngineObject? Resolve(string contentPath, Type type)
    {
        var own = LoadAssetAt(contentPath, type);
        if (own != null || resolver == null || Holds(contentPath)) return own;
        try
        {
            return resolver(contentPath, type);
        }
        catch (Exception e)
        {
            Log.Error($"AssetBundle '{m_where}': resolving '{contentPath}' failed: {e.Message}");
            return null;
        }
    }
}
