#nullable enable
using System.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>
/// The time limit of one call from managed code into the scripts. The outermost call sets the deadline; calls
/// nested inside it (a script calling managed code that calls a script) share it. The Lua side asks
/// <see cref="overdue"/> from a count hook, so the check costs a clock read every few thousand instructions.
/// Off while a debugger is attached: a paused script is not a runaway one.
/// </summary>
sealed class Watchdog
{
    long m_deadline = long.MaxValue;
    int m_depth;
    string m_what = "";

    /// <summary>The longest a call may run; zero or less switches the watchdog off.</summary>
    public TimeSpan limit { get; set; }

    public void Enter(string what)
    {
        if (m_depth++ > 0 || limit <= TimeSpan.Zero || System.Diagnostics.Debugger.IsAttached) return;
        m_deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        m_what = what;
    }

    public void Leave()
    {
        if (--m_depth == 0) m_deadline = long.MaxValue;
    }

    /// <summary>The error of a call past its deadline, or null while there is time.</summary>
    public string? overdue => Stopwatch.GetTimestamp() <= m_deadline ? null
        : $"'{m_what}' ran longer than {limit.TotalSeconds:0.###} s and was stopped";
}
