using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Framework.LuaBinding;

/// <summary>
/// The time limit of one call from managed code into the scripts. The outermost call counts; calls nested inside
/// it (a script calling managed code that calls a script) share its time. A timer thread looks at the call now
/// and then; when one call has been running for longer than the limit, it installs a hook in the Lua thread that
/// runs the script (the signal-safe way Lua is interrupted from outside), and that hook arms a Lua-side hook
/// which raises the error where the script runs. Until then scripts run without any hook: a call costs two
/// counter updates and nothing per instruction. Off while a debugger is attached: a paused script is not a runaway one.
/// </summary>
sealed unsafe class Watchdog : IDisposable
{
    readonly Timer m_timer;
    readonly object m_lock = new();
    IntPtr m_main;
    volatile IntPtr m_running;
    volatile int m_depth;
    volatile int m_call;
    // The call the watchdog stopped; a later call is never taken for it, however the timer and the calls interleave.
    volatile int m_stopped = -1;
    int m_seenCall = -1;
    long m_seenSince;
    bool m_disposed;
    TimeSpan m_limit;
    string m_what = "";

    public Watchdog() => m_timer = new Timer(_ => Check());

    /// <summary>The Lua state whose threads are watched; set once the state exists.</summary>
    internal void Attach(IntPtr main) => m_main = m_running = main;

    /// <summary>The longest a call may run; zero or less switches the watchdog off.</summary>
    public TimeSpan limit
    {
        get => m_limit;
        set
        {
            m_limit = value;
            // Looks often enough that a call overruns by a small part of its limit at most.
            var period = value <= TimeSpan.Zero ? Timeout.InfiniteTimeSpan
                : TimeSpan.FromMilliseconds(Math.Clamp(value.TotalMilliseconds / 8, 10, 1000));
            lock (m_lock) if (!m_disposed) m_timer.Change(period, period);
        }
    }

    public void Enter(string what)
    {
        if (m_depth++ > 0) return;
        m_what = what;
        m_running = m_main;
        m_call++;
    }

    public void Leave() => m_depth--;

    /// <summary>Makes <paramref name="thread"/> (a coroutine being resumed, or zero for no change) the running Lua thread; returns the one before.</summary>
    internal IntPtr Switch(IntPtr thread)
    {
        var before = m_running;
        if (thread != IntPtr.Zero) m_running = thread;
        return before;
    }

    /// <summary>The error of the call past its time, or null.</summary>
    public string? overdue => m_depth > 0 && m_stopped == m_call ? $"'{m_what}' ran longer than {m_limit.TotalSeconds:0.###} s and was stopped" : null;

    void Check()
    {
        lock (m_lock)
        {
            if (m_disposed || m_main == IntPtr.Zero) return;
            int call = m_call;
            long now = Stopwatch.GetTimestamp();
            if (m_depth == 0 || call != m_seenCall)
            {
                m_seenCall = m_depth == 0 ? -1 : call;
                m_seenSince = now;
                return;
            }
            if (m_stopped == call || Stopwatch.GetElapsedTime(m_seenSince, now) < m_limit || System.Diagnostics.Debugger.IsAttached) return;
            m_stopped = call;
            LuaApi.lua_sethook(m_running, &Hook, LuaApi.MaskCount, 1);
        }
    }

    /// <summary>Runs in the script's thread: arms the Lua-side hook, which raises the error (a Lua error must not start in managed code).</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Hook(IntPtr L, IntPtr debug)
    {
        LuaApi.lua_pushlightuserdata(L, LuaEnv.WatchdogKey);
        if (LuaApi.lua_rawget(L, LuaApi.RegistryIndex) != LuaApi.TFunction || LuaApi.PCall(L, 0, 0, 0) != LuaApi.Ok) LuaApi.Pop(L, 1);
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            m_disposed = true;
            m_timer.Dispose();
        }
    }
}
