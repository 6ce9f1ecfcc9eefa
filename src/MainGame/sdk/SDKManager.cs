using Engine.Core;
using Engine.Platform;

/// <summary>
/// The native platform bridge's only door, on a persistent root object named "SDKManager": scripts call the bridge
/// through it, and the native layer addresses its messages to the object of that name, by method name with one
/// string. Results reach scripts only through the callbacks they pass with their requests.
/// </summary>
public sealed class SDKManager : Behaviour
{
    static SDKManager() => ProcessState.Register(typeof(SDKManager), ResetStatics);

    /// <summary>The name the native layer addresses its messages to: part of the protocol.</summary>
    public const string ObjectName = "SDKManager";

    public static SDKManager? instance { get; private set; }

    static void ResetStatics() => instance = null;

    // Made when the component wakes.
    SDKBase m_sdk = null!;

    /// <summary>Creates the bridge object once and returns it; later calls return the one made.</summary>
    public static SDKManager InstanceSDK()
    {
        if (instance) return instance;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var made = go.AddComponent<SDKManager>();
        instance = made;
        return made;
    }

    protected override void Awake()
    {
        m_sdk = new AndroidSDK();
        m_sdk.Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetDeviceUniqueIdentifier(string id) => m_sdk.SetDeviceUniqueIdentifier(id);
    public void OnEventObject(string eventkey, string eventValue) => m_sdk.OnEventObject(eventkey, eventValue);
    public void Login(string msg, Action<string>? callback) => m_sdk.Login(msg, callback);
    public void LoginOut(string msg, Action<string>? callback) => m_sdk.LoginOut(msg, callback);
    public void PrivacyListen(Action<string>? callback) => m_sdk.PrivacyListen(callback);
    public void AgreePrivacy(string msg) => m_sdk.AgreePrivacy(msg);
    public void DelayOnCreate() => m_sdk.DelayOnCreate();
    public void RequestPermission(string permission) => m_sdk.RequestPermission(permission);
    public void SetInfo(string info) => m_sdk.SetInfo(info);
    public void SendEvent(string eventName, string msg) => m_sdk.SendEvent(eventName, msg);
    public void NoticeEvent(string msg) => m_sdk.NoticeEvent(msg);
    public void Pay(string data, Action<string>? callback) => m_sdk.Pay(data, callback);
    public void YaoYiYao(string data, Action<string>? callback) => m_sdk.YaoYiYao(data, callback);
    public void RewardVideoAdShow(string scenario, Action<string>? callback) => m_sdk.RewardVideoAdShow(scenario, callback);
    public void RewardVideoAdShowFinished(string msg) => m_sdk.RewardVideoAdShowFinished(msg);
    public void InterstitialAdShow(string scenario, Action<string>? callback) => m_sdk.InterstitialAdShow(scenario, callback);
    public void InterstitialAdShowFinished(string msg) => m_sdk.InterstitialAdShowFinished(msg);
    public void BannerAdShow(string layout, Action<string>? callback) => m_sdk.BannerAdShow(layout, callback);
    public void BannerAdShowFinished(string msg) => m_sdk.BannerAdShowFinished(msg);
    public void BannerAdHide() => m_sdk.BannerAdHide();
    public void SplashAdShow(Action<string>? callback) => m_sdk.SplashAdShow(callback);
    public void SplashAdShowFinished(string msg) => m_sdk.SplashAdShowFinished(msg);
    public void NativeAdShow(string layout, Action<string>? callback) => m_sdk.NativeAdShow(layout, callback);
    public void NativeAdShowFinished(string msg) => m_sdk.NativeAdShowFinished(msg);
    public void SendTenjinEvent(string msg) => m_sdk.SendTenjinEvent(msg);
    public void InstallAPK(string filePath) => m_sdk.InstallAPK(filePath);
    public void GetDeviceInfo(Action<string>? callback) => m_sdk.GetDeviceInfo(callback);
    public void DeviceInfo(string msg) => m_sdk.DeviceInfo(msg);
    public void WeChatShareUrl(int scene, string url, string title, string description, string thumbPath) =>
        m_sdk.WeChatShareUrl(scene, url, title, description, thumbPath);
    public void WeChatShareImage(int scene, string path, string thumbPath) => m_sdk.WeChatShareImage(scene, path, thumbPath);
    public void UpdateGameAndFailToWebInTapTap() => m_sdk.UpdateGameAndFailToWebInTapTap();

    /// <summary>The native layer's request to quit; the message is ignored.</summary>
    public void QuitAPP(string msg) => Application.Quit();

    public void Quit() => Application.Quit();
}
