using Engine;

/// <summary>
/// The native platform bridge's only door, on a persistent root object named "SDKManager": the native layer
/// addresses its messages to the object of that name, by method name with one string.
/// </summary>
public sealed class SDKManager : Behaviour
{
    /// <summary>The name the native layer addresses its messages to: part of the protocol.</summary>
    public const string ObjectName = "SDKManager";

    public static SDKManager? instance { get; private set; }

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

    public void PrivacyListen(Action<string>? callback) => m_sdk.PrivacyListen(callback);

    public void AgreePrivacy(string msg) => m_sdk.AgreePrivacy(msg);

    public void UpdateGameAndFailToWebInTapTap() => m_sdk.UpdateGameAndFailToWebInTapTap();

    /// <summary>The native layer's request to quit; the message is ignored.</summary>
    public void QuitAPP(string msg) => Application.Quit();

    public void Quit() => Application.Quit();
}
