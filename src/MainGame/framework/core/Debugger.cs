using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Framework.Singleton;

namespace Framework;

/// <summary>
/// Keeps every log message of the run in memory so that the game can show or send the whole log, and sets the
/// engine's log filter from the launch record. Messages may arrive on any thread; the list is its own lock.
/// </summary>
public sealed class Debugger : Singleton<Debugger>
{
    static Debugger() => ProcessState.Register(typeof(Debugger), Reset);

    /// <summary>One captured message.</summary>
    public sealed class Log
    {
        public LogType logType;
        /// <summary>Local date and time of capture, in ticks.</summary>
        public long time;
        public string condition = "";
        public string stacktrace = "";
    }

    // The framework's documented names for this state, kept although the style for statics is g_.
#pragma warning disable IDE1006
    static LogType m_logType = LogType.Log;
    static readonly List<Log> m_logs = new();
#pragma warning restore IDE1006

    /// <summary>The level given to <see cref="Start"/>; setting it does not change the engine's filter.</summary>
    public static LogType logType
    {
        get => m_logType;
        set => m_logType = value;
    }

    /// <summary>Sets the engine's filter and begins capturing; messages the filter drops are not captured.</summary>
    public static void Start(LogType logType)
    {
        m_logType = logType;
        Engine.Diagnostics.Log.filterLevel = logType;
        Engine.Diagnostics.Log.messageReceived -= Capture;
        Engine.Diagnostics.Log.messageReceived += Capture;
    }

    static void Capture(string condition, string stacktrace, LogType type)
    {
        var entry = new Log { logType = type, time = DateTime.Now.Ticks, condition = condition, stacktrace = stacktrace ?? "" };
        lock (m_logs) m_logs.Add(entry);
    }

    public static void ClearAllLog()
    {
        lock (m_logs) m_logs.Clear();
    }

    /// <summary>Every captured message as "[time] Level: text", a line break, the stack trace and a line break.</summary>
    public static string GetAllLog()
    {
        var sb = new StringBuilder();
        lock (m_logs)
        {
            // The time in the player's own date form.
            foreach (var log in m_logs)
                sb.AppendFormat(CultureInfo.CurrentCulture, "[{0}] {1}: {2}\n{3}", new DateTime(log.time), log.logType, log.condition, log.stacktrace).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Stops capturing and forgets everything (tests only).</summary>
    internal static void Reset()
    {
        Engine.Diagnostics.Log.messageReceived -= Capture;
        ClearAllLog();
        m_logType = LogType.Log;
        ResetInstance();
    }
}
