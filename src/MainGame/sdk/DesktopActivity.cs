using Engine;

/// <summary>
/// The native layer as the desktop has it: an activity object that answers as a phone would. At start it reports
/// the user's privacy answer (agreed, unless a test configures otherwise); it records every call made to it.
/// </summary>
public sealed class DesktopActivity : INativeActivity
{
    readonly List<string> m_calls = new();

    /// <param name="privacyAnswer">The privacy report sent at start ("true" agrees); null sends none, as a user who never answers.</param>
    public DesktopActivity(string privacyAnswer = "true")
    {
        if (privacyAnswer != null) NativeBridge.SendMessage(SDKManager.ObjectName, "AgreePrivacy", privacyAnswer);
    }

    /// <summary>Method names called so far, each followed by its arguments in brackets when it had any.</summary>
    public IReadOnlyList<string> calls => m_calls;

    public void Call(string methodName, params string[] args)
    {
        m_calls.Add(args is { Length: > 0 } ? $"{methodName}({string.Join(", ", args)})" : methodName);
    }

    /// <summary>Sends a message as the native layer would, for tests and tools.</summary>
    public void Send(string methodName, string message) => NativeBridge.SendMessage(SDKManager.ObjectName, methodName, message);
}
