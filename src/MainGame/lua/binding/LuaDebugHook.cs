using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>How the scripts go on after a stop.</summary>
enum ResumeMode { Continue, StepIn, StepOver, StepOut }

/// <summary>What a debugger does while the scripts are stopped: it answers questions through the inspector and says how to go on.</summary>
interface ILuaStopHandler
{
    /// <summary>Runs on the main thread, inside the stopped script, until the scripts may go on.</summary>
    ResumeMode Stopped(string reason, string? text, LuaInspector inspector);
}

/// <summary>
/// Stops a Lua environment's scripts at breakpoints, after steps, on request and on script errors. Lua calls a
/// hook only while something could stop: with no breakpoint, no step and no pause pending the scripts run
/// hook-free, so an attached debugger costs nothing until it is used. With breakpoints, a call-and-return hook
/// turns the line hook on only while a function of a chunk with breakpoints runs; code elsewhere pays per call,
/// not per line. A step or a pause hooks every line. A coroutine takes the hook of the moment each time it is
/// resumed, however long ago it was made. Breakpoints are keyed by chunk (a module's name, lower case, "ui/notice" for <c>require("ui.Notice")</c>); they and pause requests may come from any thread.
/// The watchdog is off while attached: a script stopped in the debugger is not a runaway one.
/// </summary>
sealed unsafe class LuaDebugHook : IDisposable
{
    [ResetExempt("the attached debugger; it clears itself when it is disposed with its Lua environment")]
    static LuaDebugHook? g_active;

    readonly LuaEnv m_env;
    readonly ILuaStopHandler m_handler;
    readonly TimeSpan m_watchdogLimit;
    readonly object m_lock = new();
    volatile Dictionary<string, Dictionary<int, string?>> m_breakpoints = new(StringComparer.Ordinal);
    volatile bool m_pauseRequested;
    volatile bool m_breakOnError;
    ResumeMode m_step;
    IntPtr m_stepThread;
    int m_stepDepth;
    int m_mask;
    bool m_inStop, m_disposed;
    // The chunk of the last line seen, so that a line of the same chunk needs no new string.
    byte* m_lastSource;
    byte[] m_lastSourceBytes = Array.Empty<byte>();
    Dictionary<int, string?>? m_lastLines;
    object? m_lastTable;

    public LuaDebugHook(LuaEnv env, ILuaStopHandler handler)
    {
        if (g_active != null) throw new InvalidOperationException("a debugger is already attached");
        m_env = env;
        m_handler = handler;
        m_watchdogLimit = env.watchdog.limit;
        env.watchdog.limit = TimeSpan.Zero;
        env.SetErrorListener(new LuaLambda(env, "debugger", OnError));
        env.threadSwitched = OnThreadSwitched;
        g_active = this;
    }

    /// <summary>Whether a script error that reaches the host stops the scripts where it was raised.</summary>
    public bool breakOnError
    {
        get => m_breakOnError;
        set => m_breakOnError = value;
    }

    /// <summary>The chunk key of a Lua source name ("@ui/Notice" → "ui/notice"); null for code that is no module.</summary>
    public static string? ChunkKey(string? source) =>
        source is { Length: > 1 } && source[0] == '@' ? source[1..].Replace('\\', '/').ToLowerInvariant() : null;

    /// <summary>Replaces the breakpoints of one chunk: line → condition (null: always).</summary>
    public void SetBreakpoints(string chunk, IReadOnlyDictionary<int, string?> lines)
    {
        lock (m_lock)
        {
            var next = new Dictionary<string, Dictionary<int, string?>>(m_breakpoints, StringComparer.Ordinal);
            if (lines.Count == 0) next.Remove(chunk);
            else next[chunk] = new Dictionary<int, string?>(lines);
            m_breakpoints = next;
            UpdateHook();
        }
    }

    public void ClearBreakpoints()
    {
        lock (m_lock)
        {
            m_breakpoints = new Dictionary<string, Dictionary<int, string?>>(StringComparer.Ordinal);
            UpdateHook();
        }
    }

    /// <summary>Stops at the next line a script runs.</summary>
    public void RequestPause()
    {
        lock (m_lock)
        {
            m_pauseRequested = true;
            UpdateHook();
        }
    }

    // Lua allows a hook to be set from another thread; the lock keeps two setters from crossing.
    void UpdateHook()
    {
        int mask = m_disposed ? 0
            : m_pauseRequested || m_step != ResumeMode.Continue ? LuaApi.MaskLine
            : m_breakpoints.Count > 0 ? CallMask : 0;
        if (mask == m_mask) return;
        m_mask = mask;
        if (mask != 0) LuaApi.lua_sethook(m_env.state, &Hook, mask, 0);
        else LuaApi.lua_sethook(m_env.state, null, 0, 0);
    }

    const int CallMask = LuaApi.MaskCall | LuaApi.MaskRet;

    /// <summary>
    /// On a call or a return (and after a stop): lines are hooked while the function that runs next (level 0, or 1
    /// after a return) is of a chunk with breakpoints. A thread left hooked after the last breakpoint went is unhooked.
    /// </summary>
    void HookLinesFor(IntPtr L, int level)
    {
        if (m_mask == 0)
        {
            LuaApi.lua_sethook(L, null, 0, 0);
            return;
        }
        bool lines = false;
        LuaApi.DebugRecord frame;
        if (LuaApi.lua_getstack(L, level, &frame) != 0)
        {
            LuaApi.GetInfo(L, "S", &frame);
            lines = LinesOf(frame.source, m_breakpoints) != null;
        }
        int mask = lines ? CallMask | LuaApi.MaskLine : CallMask;
        if (LuaApi.lua_gethookmask(L) != mask) LuaApi.lua_sethook(L, &Hook, mask, 0);
    }

    void OnThreadSwitched(IntPtr from, IntPtr to)
    {
        // A step over or out that leaves its coroutine (it yielded or ended) ends at the next line of the resumer.
        if (m_step is ResumeMode.StepOver or ResumeMode.StepOut && from == m_stepThread && HasLeft(from)) m_step = ResumeMode.StepIn;
        int mask = m_mask;
        int has = LuaApi.lua_gethookmask(to);
        // With breakpoints the call and return hooks are enough: they turn the line hook on and off as functions change.
        if (mask == CallMask ? (has & CallMask) == CallMask : has == mask) return;
        if (mask == 0) LuaApi.lua_sethook(to, null, 0, 0);
        else LuaApi.lua_sethook(to, &Hook, mask, 0);
    }

    // A thread hands back when it has yielded or ended (no frame left, or an error); a running resumer has frames.
    static bool HasLeft(IntPtr thread)
    {
        LuaApi.DebugRecord ar;
        return LuaApi.lua_status(thread) != LuaApi.Ok || LuaApi.lua_getstack(thread, 0, &ar) == 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Hook(IntPtr L, IntPtr ar)
    {
        var debugger = g_active;
        if (debugger == null) return;
        try
        {
            debugger.OnLine(L, (LuaApi.DebugRecord*)ar);
        }
        catch (Exception e)
        {
            // Nothing may unwind through Lua's frames: the fault is logged and the script goes on.
            Log.Exception(e);
        }
    }

    void OnLine(IntPtr L, LuaApi.DebugRecord* ar)
    {
        if (m_inStop) return;
        bool pausing = m_pauseRequested || m_step != ResumeMode.Continue;
        if (ar->eventCode != LuaApi.HookLine)
        {
            if (!pausing) HookLinesFor(L, ar->eventCode == LuaApi.HookRet ? 1 : 0);
            return;
        }
        var breakpoints = m_breakpoints;
        if (!pausing && breakpoints.Count == 0) return;
        LuaApi.GetInfo(L, "S", ar);
        // A pause or a step ends only in a script file, where the editor can show the line.
        if (pausing && IsScript(ar->source))
        {
            if (m_pauseRequested)
            {
                m_pauseRequested = false;
                Stop(L, "pause", null);
                return;
            }
            if (m_step != ResumeMode.Continue && StepEnds(L))
            {
                Stop(L, "step", null);
                return;
            }
        }
        if (breakpoints.Count == 0) return;
        var lines = LinesOf(ar->source, breakpoints);
        if (lines == null || !lines.TryGetValue(ar->currentline, out var condition)) return;
        if (condition == null) Stop(L, "breakpoint", null);
        else if (LuaInspector.Holds(L, condition, out var error)) Stop(L, "breakpoint", error == null ? null : $"the condition '{condition}' failed: {error}");
    }

    Dictionary<int, string?>? LinesOf(byte* source, Dictionary<string, Dictionary<int, string?>> breakpoints)
    {
        if (source == null) return null;
        if (source == m_lastSource && ReferenceEquals(m_lastTable, breakpoints) && SameText(source, m_lastSourceBytes)) return m_lastLines;
        var text = LuaApi.Text(source);
        var key = ChunkKey(text);
        m_lastSource = source;
        m_lastSourceBytes = System.Text.Encoding.UTF8.GetBytes(text ?? "");
        m_lastTable = breakpoints;
        m_lastLines = key != null && breakpoints.TryGetValue(key, out var lines) ? lines : null;
        return m_lastLines;
    }

    static bool IsScript(byte* source) => source != null && source[0] == (byte)'@';

    static bool SameText(byte* s, byte[] bytes)
    {
        for (int i = 0; i < bytes.Length; i++)
            if (s[i] != bytes[i]) return false;
        return s[bytes.Length] == 0;
    }

    bool StepEnds(IntPtr L)
    {
        if (m_step == ResumeMode.StepIn) return true;
        // Depths of different threads do not compare: a step over or out ends in the thread it began in.
        if (L != m_stepThread) return false;
        int depth = Depth(L);
        return m_step == ResumeMode.StepOver ? depth <= m_stepDepth : depth < m_stepDepth;
    }

    static int Depth(IntPtr L)
    {
        LuaApi.DebugRecord ar;
        int level = 0;
        while (LuaApi.lua_getstack(L, level, &ar) != 0) level++;
        return level;
    }

    int OnError(IntPtr L)
    {
        if (!m_breakOnError || m_inStop) return 0;
        var message = LuaApi.ToStringRaw(L, 1) ?? LuaApi.TypeName(LuaApi.lua_type(L, 1));
        Stop(L, "exception", message);
        return 0;
    }

    void Stop(IntPtr L, string reason, string? text)
    {
        m_inStop = true;
        var inspector = new LuaInspector(m_env, L);
        try
        {
            var mode = m_handler.Stopped(reason, text, inspector);
            lock (m_lock)
            {
                m_step = mode;
                m_stepThread = L;
                m_stepDepth = Depth(L);
                UpdateHook();
                // Going on without a step: the stopped function keeps its line hook if its chunk has breakpoints.
                if (m_mask == CallMask) HookLinesFor(L, 0);
                else if (m_mask == LuaApi.MaskLine && L != m_env.state) LuaApi.lua_sethook(L, &Hook, LuaApi.MaskLine, 0);
            }
        }
        finally
        {
            inspector.Dispose();
            m_inStop = false;
        }
    }

    /// <summary>Detaches: no hook, no error listener, the watchdog's limit back. On the main thread.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        lock (m_lock)
        {
            m_disposed = true;
            UpdateHook();
        }
        m_env.threadSwitched = null;
        if (!m_env.disposed)
        {
            m_env.SetErrorListener(null);
            m_env.watchdog.limit = m_watchdogLimit;
        }
        g_active = null;
    }
}
