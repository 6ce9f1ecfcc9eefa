using System.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>
/// The time limit of one call from managed code into the scripts. The outermost call starts the clock; calls
/// nested inside it (a script calling managed code that calls a script) share its time. The Lua side asks
/// <see cref="overdue"/> from a count hook every few thousand instructions, and the first ask of a call starts
/// its clock, so a call itself costs two counter updates and no clock read (the time before the first ask is a
/// few microseconds). Off while a debugger is attached: a paused script is not a runaway one.
/// </summary>
sealed class Watchdog
{
    long m_deadline;
    bool m_started;
    int m_depth;
    string m_what = "";

    /// <summary>The longest a call may run; zero or less switches the watchdog off.</summary>
    public TimeSpan limit { get; set; }

    public void Enter(string what)
    {
        if (m_depth++ > 0) return;
        m_started = false;
        m_what = what;
    }

    public void Leave() => m_depth--;

    /// <summary>The error of a call past its time, or null while there is time (or no call, or no limit).</summary>
    public string? overdue
    {
        get
        {
            if (m_depth == 0 || limit <= TimeSpan.Zero || System.Diagnostics.Debugger.IsAttached) return null;
            long now = Stopwatch.GetTimestamp();
            if (!m_started)
            {
                m_started = true;
                m_deadline = now + (long)(limit.TotalSeconds * Stopwatch.Frequency);
                return null;
            }
            return now <= m_deadline ? null : $"'{m_what}' ran longer than {limit.TotalSeconds:0.###} s and was stopped";
        }
    }
}
