using Engine.Core;
using Engine.Web;

namespace Framework.NimboAsset;

/// <summary>The load of a plain file or web address with one GET; it has no assets and no dependencies.</summary>
public sealed class FileAsset : NimboAsyncAsset
{
    WebRequest? m_request;

    public FileAsset(string url) : base(url) { }

    public override void AsyncLoad()
    {
        base.AsyncLoad();
        m_request = WebRequest.Get(PathUtil.GetRealUrl(url)).SendWebRequest();
    }

    public override bool isDone => m_request != null && m_request.isDone;
    public override float progress => m_request?.progress ?? 0f;
    public override string error => m_request == null ? "unknown error" : m_request.error ?? "";
    public override byte[] bytes => m_request?.bytes ?? g_noBytes;
    public override string text => m_request?.text ?? "";

    public override EngineObject? GetAsset(string? name) => null;

    /// <summary>Releases the request; the state stays as it was.</summary>
    public override void Unload(bool unloadAllLoadedObjects)
    {
        if (isUnloaded) return;
        m_request?.Dispose();
        m_request = null;
    }
}
