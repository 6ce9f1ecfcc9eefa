namespace Engine.Platform;

/// <summary>
/// The app's activity object in the native layer: its methods are called by name with string arguments and give
/// no result. The native layer answers later, through <see cref="NativeBridge.SendMessage"/>.
/// </summary>
public interface INativeActivity
{
    void Call(string methodName, params string[] args);
}
