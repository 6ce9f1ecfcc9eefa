using Engine.Core;

namespace Framework.NimboAsset;

/// <summary>
/// The one underlying load of a bundle or file, shared by every handle that asks for it. It knows the bundles it
/// needs (dependents), the bundles that need it (references) and the handles that point at it.
/// </summary>
public abstract class NimboAsyncAsset
{
    public enum LoadState
    {
        None = 0,
        Wait = 1,
        Downloading = 2,
        Loading = 3,
        Complete = 4,
        /// <summary>Unloaded with every object loaded from it.</summary>
        TrueUnload = 5,
        /// <summary>Unloaded; objects already loaded from it stay alive.</summary>
        FalseUnload = 6,
    }

    protected static readonly byte[] g_noBytes = Array.Empty<byte>();

    readonly List<NimboAsyncAsset> m_dependents = new(8);
    readonly List<NimboAsyncAsset> m_references = new(4);
    readonly List<object> m_refObjs = new(4);
    bool m_loadComplete;

    protected NimboAsyncAsset(string url)
    {
        this.url = url ?? "";
    }

    /// <summary>Bundle file name after mapping, or a file path or web address; the key in the manager's tables.</summary>
    public string url { get; }

    public LoadState loadState { get; protected set; } = LoadState.Wait;

    public IReadOnlyList<NimboAsyncAsset> dependents => m_dependents;
    public int referenceCount => m_references.Count;
    public int refObjCount => m_refObjs.Count;

    public virtual string fullUrl => url;
    public virtual bool loadComplete => m_loadComplete;
    public virtual bool isDone => false;
    public virtual float progress => 0f;
    public virtual string error => "";
    public virtual string text => "";
    public virtual byte[] bytes => g_noBytes;

    public virtual void AsyncLoad() => loadState = LoadState.Downloading;

    public virtual void Complete()
    {
        loadState = LoadState.Complete;
        m_loadComplete = true;
    }

    public virtual EngineObject[] LoadAllAssets() => Array.Empty<EngineObject>();

    public abstract EngineObject? GetAsset(string? name);

    public virtual Dictionary<string, EngineObject>? GetAllAsset() => null;

    public virtual void AddDependent(NimboAsyncAsset dependency) => m_dependents.Add(dependency);
    public virtual void AddReference(NimboAsyncAsset user) => m_references.Add(user);
    public virtual void RemoveReference(NimboAsyncAsset user) => m_references.Remove(user);
    public virtual void AddRefObj(object handle) => m_refObjs.Add(handle);
    public virtual void RemoveRefObj(object handle) => m_refObjs.Remove(handle);

    public virtual void Unload(bool unloadAllLoadedObjects) =>
        loadState = unloadAllLoadedObjects ? LoadState.TrueUnload : LoadState.FalseUnload;

    protected bool isUnloaded => loadState is LoadState.TrueUnload or LoadState.FalseUnload;
}
