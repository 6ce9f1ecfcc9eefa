/*
 * Subscribes to the engine's static log event and turns console output off until disposal, so each
 * recorder needs disposing or its handler stays attached.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Assets;

/// <summary>Collects the errors logged while it is alive.</summary>
sealed class LogRecorder : IDisposable
{
    readonly List<string> m_errors = new();

    public LogRecorder()
    {
        Log.writeToConsole = false;
        Log.messageReceived += OnMessage;
    }

    public IReadOnlyList<string> errors
    {
        // Returns a copy made under the lock, so later messages don't change a list already handed
        // out.
        get { lock (m_errors) return m_errors.ToArray(); }
    }

    void OnMessage(string text, string trace, LogType level)
    {
        if (level is LogType.Error or LogType.Exception) lock (m_errors) m_errors.Add(text);
    }

    public void Dispose()
    {
        Log.messageReceived -= OnMessage;
        Log.writeToConsole = true;
    }
}
