using Engine;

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

    public override void UpdateGameAndFailToWebInTapTap()
    {
        Log.Info("UpdateGameAndFailToWebInTapTap");
        Call("UpdateGameAndFailToWebInTapTap");
    }

    void Call(string methodName, params string[] args) => m_activity?.Call(methodName, args);
}
