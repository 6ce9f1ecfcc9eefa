/*
 * Subscribes to the engine's log on construction and unsubscribes on Dispose, so a test must
 * dispose it or console output stays off and later errors keep arriving.
 */
using Engine.Diagnostics;

namespace MainGame.Tests.Asset;

/// <summary>Collects the error lines logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> m_errors = new();

    public LogCapture()
    {
        Log.writeToConsole = false;
        Log.messageReceived += OnMessage;
    }

    public IReadOnlyList<string> errors
    {
        // Returns a copy made under the lock, so callers can enumerate it while other threads log.
        get { lock (m_errors) return m_errors.ToArray(); }
    }

    public int Count(string text) => errors.Count(e => e == text);

    public int CountStartingWith(string prefix) => errors.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    void OnMessage(string text, string trace, LogType level)
    {
        if (level != LogType.Error) return;
        lock (m_errors) m_errors.Add(text);
    }

    public void Dispose()
    {
        Log.messageReceived -= OnMessage;
        Log.writeToConsole = true;
    }
}
