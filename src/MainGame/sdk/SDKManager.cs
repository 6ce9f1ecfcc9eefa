using Engine;

/// <summary>
/// The native platform bridge's only door, on a persistent root object named "SDKManager": the native layer
/// addresses its messages to the object of that name.
/// </summary>
public sealed class SDKManager : Behaviour
{
    public static SDKManager instance { get; private set; }

    /// <summary>Creates the bridge object once; later calls do nothing.</summary>
    public static void InstanceSDK()
    {
        if (instance) return;
        var go = new GameObject("SDKManager");
        DontDestroyOnLoad(go);
        instance = go.AddComponent<SDKManager>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
