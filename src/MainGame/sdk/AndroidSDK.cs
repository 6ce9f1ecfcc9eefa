/*
 * Forwards game requests to the native activity as method names with string arguments, and passes
 * native events back to the game. Init must run first, because it fetches the activity that the
 * private Call method sends through. Requests with a callback go to the base class before the
 * native call; the callback itself is not sent and Call returns no result, so answers have to come
 * back as separate messages. Incoming events enter at NoticeEvent.
 */
using Engine.Diagnostics;
using Engine.Platform;

/// <summary>The bridge over the native layer's activity object: every outgoing call is a method call by name on it.</summary>
public sealed class AndroidSDK : SDKBase
{
    INativeActivity? m_activity;

    /// <summary>Reads the activity object; without one (no native layer) outgoing calls are dropped with a warning.</summary>
    public override void Init()
    {
        m_activity = NativeBridge.currentActivity;
        if (m_activity == null) Log.Warning("AndroidSDK: there is no native activity; calls to the native layer are dropped");
    }

    public override void DelayOnCreate() => Call("DelayOnCreate");

    public override void RequestPermission(string permission) => Call("RequestPermission", permission);

    public override void SetInfo(string info) => Call("SetInfo", info);

    /// <summary>
    /// The event name travels inside the message, not as the native method name: the desktop
    /// activity, for one, reads "EventName" and "data" from the JSON to tell "Login" from "Pay".
    /// </summary>
    public override void SendEvent(string eventName, string msg) => Call("NoticeEvent", NativeMessage.Event(eventName, msg));

    /// <summary>
    /// The incoming direction, although it shares its name with the native method used for sending:
    /// it logs and dispatches the message and makes no native call.
    /// </summary>
    public override void NoticeEvent(string msg)
    {
        Log.Info("NoticeEvent: " + msg);
        DispatchNoticeEvent(msg);
    }

    public override void Pay(string data, Action<string>? callback)
    {
        // The base class runs first so that it has the callback before the native layer can start
        // answering.
        base.Pay(data, callback);
        Call("NoticeEvent", NativeMessage.Event("Pay", data));
    }

    public override void YaoYiYao(string data, Action<string>? callback)
    {
        base.YaoYiYao(data, callback);
        Call("NoticeEvent", NativeMessage.Event("YaoYiYao", data));
    }

    public override void OnEventObject(string eventkey, string eventValue) => Call("MobOnEventObj", eventkey);

    public override void Login(string msg, Action<string>? callback)
    {
        base.Login(msg, callback);
        Call("NoticeEvent", NativeMessage.Event("Login", msg));
    }

    public override void LoginOut(string msg, Action<string>? callback)
    {
        base.LoginOut(msg, callback);
        Call("NoticeEvent", NativeMessage.Event("LoginOut", msg));
    }

    public override void RewardVideoAdShow(string scenario, Action<string>? callback)
    {
        base.RewardVideoAdShow(scenario, callback);
        Call("RewardVideoAdShow", scenario);
    }


    public override void InterstitialAdShow(string scenario, Action<string>? callback)
    {
        base.InterstitialAdShow(scenario, callback);
        Call("InterstitialAdShow", scenario);
    }


    public override void BannerAdShow(string layout, Action<string>? callback)
    {
        base.BannerAdShow(layout, callback);
        Call("BannerAdShow", layout);
    }


    public override void BannerAdHide() => Call("BannerAdHide");

    public override void SplashAdShow(Action<string>? callback)
    {
        base.SplashAdShow(callback);
        Call("SplashAdShow");
    }


    public override void NativeAdShow(string layout, Action<string>? callback)
    {
        base.NativeAdShow(layout, callback);
        Call("NativeAdShow");
    }


    public override void SendTenjinEvent(string msg)
    {
        base.SendTenjinEvent(msg);
        // The native side is called by this string, which differs from the C# name, so renaming
        // the method must leave it alone.
        Call("onTouchTenjinEvent", msg);
    }

    public override void InstallAPK(string filePath) => Call("InstallAPK", filePath);

    public override void GetDeviceInfo(Action<string>? callback)
    {
        base.GetDeviceInfo(callback);
        // Nothing comes back from this call; the desktop activity, for example, replies with a
        // "DeviceInfo" message.
        Call("GetDeviceInfo");
    }


    /// <summary>
    /// Call accepts strings alone, so NativeMessage packs the scene number and the texts first.
    /// </summary>
    public override void WeChatShareUrl(int scene, string url, string title, string description, string thumbPath) =>
        Call("WeChatShareUrl", NativeMessage.ShareUrl(scene, url, title, description, thumbPath));

    public override void WeChatShareImage(int scene, string path, string thumbPath) =>
        Call("WeChatShareImage", NativeMessage.ShareImage(scene, path, thumbPath));

    public override void UpdateGameAndFailToWebInTapTap()
    {
        Log.Info("UpdateGameAndFailToWebInTapTap");
        Call("UpdateGameAndFailToWebInTapTap");
    }

    void Call(string methodName, params string[] args)
    {
        // The drop is silent here because Init gives the warning. Requests with a callback have
        // already passed through the base class by then.
        if (m_activity == null) return;
        // The native layer is another program's code: its failure must not end the caller's frame.
        try { m_activity.Call(methodName, args); }
        catch (Exception e) { Log.Error($"AndroidSDK: the native call {methodName} failed: {e.Message}"); }
    }
}
