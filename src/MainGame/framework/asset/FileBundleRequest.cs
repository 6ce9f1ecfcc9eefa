using Engine.Assets;
using Engine.Diagnostics;

namespace Framework.NimboAsset;

/// <summary>
/// Opens a bundle from a file. A failed open is tried again ten polls later, up to six more times, so that a file
/// still being written (or a flaky storage read) gets a second chance before the load fails. The outcome is logged
/// once per load, with the attempts it took, rather than once per attempt.
/// </summary>
public sealed class FileBundleRequest : BundleRequest
{
    const int PollsBetweenRetries = 10;

    // Opened by Request, which the base constructor calls.
    AssetBundleCreateRequest m_request = null!;
    AssetBundle? m_bundle;
    int m_attempts;
    string m_lastError = "";
    bool m_reported;

    public FileBundleRequest(string url) : base(url) { }

    protected override void Request()
    {
        m_request = AssetBundle.LoadFromFileAsync(url);
        // Reading the result finishes the open now, so a missing file is known before the first poll.
        m_bundle = m_request.assetBundle;
        m_attempts++;
        if (m_bundle == null) m_lastError = m_request.error;
    }

    public override bool isDone
    {
        get
        {
            if (m_request.isDone && m_bundle == null && tryErrorCnt > 0)
            {
                frame--;
                if (frame < 0) frame = PollsBetweenRetries;
                else if (frame == 0)
                {
                    tryErrorCnt--;
                    Dispose();
                    Request();
                }
                return false;
            }
            if (m_request.isDone) ReportOnce();
            return m_request.isDone;
        }
    }

    void ReportOnce()
    {
        if (m_reported) return;
        m_reported = true;
        if (m_bundle == null) Log.Error($"{url} Error: Unknow ({m_lastError}; {Attempts()})");
        else if (m_attempts > 1) Log.Warning($"{url} opened after {Attempts()}; before: {m_lastError}");
    }

    string Attempts() => m_attempts == 1 ? "1 attempt" : $"{m_attempts} attempts";

    public override float progress => m_request.progress;
    public override string error => m_bundle != null ? "" : "unknown error";
    public override AssetBundle? bundle => m_bundle;

    public override void Dispose() { }

    public override void Unload(bool unloadAllLoadedObjects) => m_bundle?.Unload(unloadAllLoadedObjects);
}
