namespace Engine.Platform;

/// <summary>The platforms the app may run on, spelled as the platform reports them.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
