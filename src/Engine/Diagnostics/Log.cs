using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's log. Messages go to the console and to <see cref="messageReceived"/>, whose subscribers are called
/// on whichever thread logged (they must be thread-safe). Messages above <see cref="filterLevel"/> are dropped.
/// </summary>
public static class Log
{
    static readonly object s_consoleLock = new();

    /// <summary>(message, stack trace, level), raised on the logging thread.</summary>
    [field: ResetExempt("its subscribers add and remove themselves (the debugger, the log viewer, a host's own logger)")]
    public static event Action<string, string, LogType>? messageReceived;

    public static LogType filterLevel { get; set; } = LogType.Log;

    /// <summary>Whether messages also go to standard output (on by default).</summary>
    public static bool writeToConsole { get; set; } = true;

    internal static void Reset()
    {
        filterLevel = LogType.Log;
        writeToConsole = true;
    }

    public static void Info(object message) => Write(LogType.Log, message);
    public static void Warning(object message) => Write(LogType.Warning, message);
    public static void Error(object message) => Write(LogType.Error, message);
    public static void Assert(bool condition, object message) { if (!condition) Write(LogType.Assert, message); }

    /// <summary>Exceptions always pass; with the filter at <see cref="LogType.Exception"/> nothing else does.</summary>
    public static bool Passes(LogType level) =>
        level == LogType.Exception || (filterLevel != LogType.Exception && (int)level <= (int)filterLevel);

    public static void Exception(Exception e)
    {
        if (e == null) return;
        Emit(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
    }

    public static void Write(LogType level, object message)
    {
        if (!Passes(level)) return;
        var text = message?.ToString() ?? "Null";
        var trace = level == LogType.Error || level == LogType.Assert ? new StackTrace(2, false).ToString() : "";
        Emit(level, text, trace);
    }

    static void Emit(LogType level, string text, string trace)
    {
        if (writeToConsole)
        {
            lock (s_consoleLock)
            {
                var w = level is LogType.Error or LogType.Exception or LogType.Assert ? Console.Error : Console.Out;
                w.WriteLine($"[{level}] {text}");
            }
        }
        var handlers = messageReceived;
        if (handlers == null) return;
        foreach (Action<string, string, LogType> h in handlers.GetInvocationList())
        {
            try { h(text, trace, level); }
            catch (Exception e) { Console.Error.WriteLine($"[Log] a log subscriber failed: {e.Message}"); }
        }
    }
}
