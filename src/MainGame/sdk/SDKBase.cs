/// <summary>
/// The bridge to the phone's services: requests with single-use result callbacks, and the privacy state. The base
/// serves where there is no native layer: outgoing calls do nothing, completions behave as on a phone.
/// </summary>
public abstract class SDKBase
{
    /// <summary>Called on every privacy report; stays stored after it fires.</summary>
    protected Action<string>? privacyCallBack;

    /// <summary>The last privacy report of the native layer; null until the first.</summary>
    public string? privacyState { get; protected set; }

    /// <summary>Runs before any outgoing call.</summary>
    public virtual void Init() { }

    /// <summary>Stores the listener; if a privacy report has already come, calls it at once with that report.</summary>
    public void PrivacyListen(Action<string>? callback)
    {
        privacyCallBack = callback;
        // The stored report itself, so that a refusal is never heard as consent.
        if (!string.IsNullOrEmpty(privacyState)) callback?.Invoke(privacyState);
    }

    /// <summary>The native layer's privacy report: kept as the state, then passed to the listener.</summary>
    public virtual void AgreePrivacy(string msg)
    {
        privacyState = msg;
        privacyCallBack?.Invoke(msg);
    }

    /// <summary>Asks the store to update the game, falling back to the web page.</summary>
    public virtual void UpdateGameAndFailToWebInTapTap() { }
}
