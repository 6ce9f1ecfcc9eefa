using Engine;

namespace Framework.NimboAsset;

/// <summary>
/// Opens a bundle from a file. A failed open is logged and tried again ten polls later, up to six more times, so
/// that a file still being written (or a flaky storage read) gets a second chance before the load fails.
/// </summary>
public sealed class FileBundleRequest : BundleRequest
{
    const int PollsBetweenRetries = 10;

    AssetBundleCreateRequest m_request;
    AssetBundle m_bundle;

    public FileBundleRequest(string url) : base(url) { }

    protected override void Request()
    {
        m_request = AssetBundle.LoadFromFileAsync(url);
        // Reading the result finishes the open now, so a missing file is known before the first poll.
        m_bundle = m_request.assetBundle;
    }

    public override bool isDone
    {
        get
        {
            if (m_request.isDone && m_bundle == null && tryErrorCnt > 0)
            {
                frame--;
                if (frame < 0)
                {
                    frame = PollsBetweenRetries;
                    Log.Error(url + " Error: Unknow");
                }
                else if (frame == 0)
                {
                    tryErrorCnt--;
                    Dispose();
                    Request();
                }
                return false;
            }
            return m_request.isDone;
        }
    }

    public override float progress => m_request.progress;
    public override string error => m_bundle != null ? "" : "unknown error";
    public override AssetBundle bundle => m_bundle;

    public override void Dispose() { }

    public override void Unload(bool unloadAllLoadedObjects) => m_bundle?.Unload(unloadAllLoadedObjects);
}
