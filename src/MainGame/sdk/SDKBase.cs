using System.Text.Json;
using Engine.Diagnostics;

/// <summary>
/// The bridge to the phone's services: requests with single-use result callbacks, and the privacy state. The base
/// serves where there is no native layer: outgoing calls do nothing, completions behave as on a phone.
/// </summary>
/// <remarks>
/// Each request stores its callback, replacing an earlier one of its kind that has not completed; a completion
/// clears the slot before it calls, so a callback fires at most once and may itself start the next request.
/// </remarks>
public abstract class SDKBase
{
    /// <summary>Called on every privacy report; stays stored after it fires.</summary>
    protected Action<string>? privacyCallBack;
    protected Action<string>? loginCallBack;
    /// <summary>Stored only: no message completes a logout.</summary>
    protected Action<string>? logoutCallBack;
    protected Action<string>? splashAdCallBack;
    protected Action<string>? rewardVideoAdCallBack;
    protected Action<string>? interstitialAdCallBack;
    protected Action<string>? bannerAdCallBack;
    protected Action<string>? nativeAdCallBack;
    protected Action<string>? deviceInfoCallBack;
    protected Action<string>? payCallBack;
    protected Action<string>? yaoYiYaoCallBack;

    /// <summary>The last privacy report of the native layer; null until the first.</summary>
    public string? privacyState { get; protected set; }

    /// <summary>Runs before any outgoing call.</summary>
    public virtual void Init() { }

    /// <summary>Stores the identifier the native layer reports as the application's device identifier.</summary>
    public virtual void SetDeviceUniqueIdentifier(string id) => App.deviceUniqueIdentifier = id;

    public virtual void RequestPermission(string permission) { }

    public virtual void SetInfo(string info) { }

    /// <summary>An analytics or custom event for the native layer, sent as an event text.</summary>
    public virtual void SendEvent(string eventName, string msg) { }

    /// <summary>An event from the native layer: the base knows no native layer and ignores it.</summary>
    public virtual void NoticeEvent(string msg) { }

    public virtual void Pay(string data, Action<string>? callback) => payCallBack = callback;

    public virtual void YaoYiYao(string data, Action<string>? callback) => yaoYiYaoCallBack = callback;

    /// <summary>The native layer's privacy report: kept as the state, then passed to the listener.</summary>
    public virtual void AgreePrivacy(string msg)
    {
        privacyState = msg;
        privacyCallBack?.Invoke(msg);
    }

    public virtual void DelayOnCreate() { }

    public virtual void OnEventObject(string eventkey, string eventValue) { }

    public virtual void Login(string msg, Action<string>? callback) => loginCallBack = callback;

    public virtual void LoginOut(string msg, Action<string>? callback) => logoutCallBack = callback;

    public virtual void RewardVideoAdShow(string scenario, Action<string>? callback) => rewardVideoAdCallBack = callback;

    public virtual void RewardVideoAdShowFinished(string msg) => Complete(ref rewardVideoAdCallBack, msg);

    public virtual void InterstitialAdShow(string scenario, Action<string>? callback) => interstitialAdCallBack = callback;

    public virtual void InterstitialAdShowFinished(string msg) => Complete(ref interstitialAdCallBack, msg);

    public virtual void BannerAdShow(string layout, Action<string>? callback) => bannerAdCallBack = callback;

    public virtual void BannerAdShowFinished(string msg) => Complete(ref bannerAdCallBack, msg);

    public virtual void BannerAdHide() { }

    public virtual void SplashAdShow(Action<string>? callback) => splashAdCallBack = callback;

    public virtual void SplashAdShowFinished(string msg) => Complete(ref splashAdCallBack, msg);

    public virtual void NativeAdShow(string layout, Action<string>? callback) => nativeAdCallBack = callback;

    public virtual void NativeAdShowFinished(string msg) => Complete(ref nativeAdCallBack, msg);

    public virtual void SendTenjinEvent(string msg) => Log.Info("开始执行Tenjin事件: " + msg);

    public virtual void InstallAPK(string filePath) { }

    public virtual void GetDeviceInfo(Action<string>? callback) => deviceInfoCallBack = callback;

    public virtual void DeviceInfo(string msg) => Complete(ref deviceInfoCallBack, msg);

    public virtual void WeChatShareUrl(int scene, string url, string title, string description, string thumbPath) { }

    public virtual void WeChatShareImage(int scene, string path, string thumbPath) { }

    /// <summary>Asks the store to update the game, falling back to the web page.</summary>
    public virtual void UpdateGameAndFailToWebInTapTap() { }

    /// <summary>Stores the listener; if a privacy report has already come, calls it at once with that report.</summary>
    public void PrivacyListen(Action<string>? callback)
    {
        privacyCallBack = callback;
        // The stored report itself, so that a refusal is never heard as consent.
        if (!string.IsNullOrEmpty(privacyState)) callback?.Invoke(privacyState);
    }

    /// <summary>Calls the stored callback once with the whole message; without one the message completes nothing.</summary>
    protected static void Complete(ref Action<string>? slot, string msg)
    {
        var callback = slot;
        slot = null;
        if (callback == null) return;
        try { callback(msg); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Completes the request an incoming event answers: the four events the native layer sends through "NoticeEvent".</summary>
    protected void DispatchNoticeEvent(string msg)
    {
        string? eventName;
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(msg ?? "");
            root = doc.RootElement.Clone();
            eventName = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("EventName", out var name) && name.ValueKind == JsonValueKind.String
                ? name.GetString() : null;
        }
        catch (JsonException e)
        {
            Log.Warning($"NoticeEvent: not a JSON object, dropped ({e.Message})");
            return;
        }
        switch (eventName)
        {
            case "UpdateCutoutHeight":
                if (root.TryGetProperty("cutoutHeight", out var h) && h.ValueKind == JsonValueKind.Number && h.TryGetDouble(out var height)
                    && double.IsFinite(height) && height >= 0 && height <= 10000)
                    LuaHelper.AdapterUI((float)height);
                else
                    Log.Warning("NoticeEvent: UpdateCutoutHeight without a usable \"cutoutHeight\" number, dropped");
                break;
            case "PayFinished": Complete(ref payCallBack, msg!); break;
            case "YaoYiYaoFinished": Complete(ref yaoYiYaoCallBack, msg!); break;
            case "LoginFinished": Complete(ref loginCallBack, msg!); break;
            case null: Log.Warning("NoticeEvent: no \"EventName\", dropped"); break;
            default: break; // other events are the native layer's own business
        }
    }
}
