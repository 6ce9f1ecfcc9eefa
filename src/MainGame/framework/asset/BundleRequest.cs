using Engine.Assets;

namespace Framework.NimboAsset;

/// <summary>Opens one bundle file, retrying a failed open a few times before it gives up.</summary>
public abstract class BundleRequest
{
    protected BundleRequest(string url)
    {
        this.url = url ?? "";
        Request();
    }

    /// <summary>Resolved location of the bundle file.</summary>
    public string url { get; }

    /// <summary>Polls left before the next retry.</summary>
    public int frame { get; protected set; }

    /// <summary>Retries left.</summary>
    public int tryErrorCnt { get; protected set; } = 6;

    public virtual bool isDone => false;
    public virtual float progress => 0f;
    public virtual string error => "";
    public virtual AssetBundle? bundle => null;

    protected abstract void Request();
    public abstract void Dispose();
    public abstract void Unload(bool unloadAllLoadedObjects);
}
