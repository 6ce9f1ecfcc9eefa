using Engine.Core;
using Engine.Diagnostics;
using Engine.ImmediateMode;
using Engine.Maths;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.DebugOverlay;

/// <summary>
/// The development run's error panel: the first error logged after the panel was last dismissed (a script error
/// with its Lua traceback, a window whose template failed, an asset that did not load) shows over the game with its
/// whole text and the log lines before it, until Dismiss. Later errors are counted on the panel and wait their
/// turn. The game keeps running under it. Installed only in a development run; a release run only logs.
/// </summary>
public sealed class ErrorOverlay : Behaviour
{
    static ErrorOverlay() => ProcessState.Register(typeof(ErrorOverlay), ResetStatics);

    /// <summary>Log lines kept for the panel, and shown under the error.</summary>
    public const int RecentLines = 12;
    const int MaxErrorLines = 14;
    const int FontSize = 18;
    const float LineHeight = FontSize + 5;
    const float Margin = 40;

    static ErrorOverlay? s_instance;

    static void ResetStatics() => s_instance = null;

    readonly object m_lock = new();
    readonly Queue<string> m_recent = new();
    readonly Queue<(string text, string[] before)> m_errors = new();
    readonly GUIStyle m_style = new() { fontSize = FontSize };
    Func<string, bool>? m_ignore;

    /// <summary>The error on the panel, or null when none is shown.</summary>
    public static string? shownError
    {
        get
        {
            if (!s_instance) return null;
            lock (s_instance.m_lock) return s_instance.m_errors.Count > 0 ? s_instance.m_errors.Peek().text : null;
        }
    }

    /// <summary>Errors waiting, the shown one included.</summary>
    public static int pending
    {
        get
        {
            if (!s_instance) return 0;
            lock (s_instance.m_lock) return s_instance.m_errors.Count;
        }
    }

    /// <summary>
    /// Creates the panel on a persistent object when there is none. <paramref name="ignore"/> names error-level lines
    /// that are routine reports rather than faults, which never raise the panel.
    /// </summary>
    public static ErrorOverlay Install(Func<string, bool>? ignore = null)
    {
        if (!s_instance)
        {
            var go = new GameObject("ErrorOverlay");
            DontDestroyOnLoad(go);
            go.AddComponent<ErrorOverlay>();
        }
        s_instance!.m_ignore = ignore;
        return s_instance;
    }

    /// <summary>Takes the shown error off the panel; the next waiting one, if any, shows.</summary>
    public static void Dismiss()
    {
        if (!s_instance) return;
        lock (s_instance.m_lock)
            if (s_instance.m_errors.Count > 0) s_instance.m_errors.Dequeue();
        Redraw.Request();
    }

    protected override void Awake()
    {
        if (s_instance && s_instance != this)
        {
            Destroy(this);
            return;
        }
        s_instance = this;
    }

    protected override void OnEnable() => Log.messageReceived += OnMessage;
    protected override void OnDisable() => Log.messageReceived -= OnMessage;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>From any thread: keeps the line, and an error with the lines before it.</summary>
    void OnMessage(string text, string trace, LogType level)
    {
        bool raised = false;
        lock (m_lock)
        {
            if (OverlayText.IsError(level) && m_ignore?.Invoke(text) != true)
            {
                // An exception's stack is where it was thrown; an error's is only the caller of the log, which the text names better.
                var full = level != LogType.Exception || string.IsNullOrWhiteSpace(trace) || text.Contains(trace, StringComparison.Ordinal) ? text : text + "\n" + trace;
                m_errors.Enqueue((full, m_recent.ToArray()));
                raised = true;
            }
            if (m_recent.Count == RecentLines) m_recent.Dequeue();
            m_recent.Enqueue($"[{level}] {OverlayText.FirstLine(text)}");
        }
        if (raised) Redraw.Request();
    }

    protected override void OnGUI()
    {
        string text;
        string[] before;
        int waiting;
        lock (m_lock)
        {
            if (m_errors.Count == 0) return;
            (text, before) = m_errors.Peek();
            waiting = m_errors.Count - 1;
        }
        float w = Screen.width, h = Screen.height;
        var panel = new Rect(Margin, Margin, w - 2 * Margin, h - 2 * Margin);
        GUI.Box(panel, new Color(0.12f, 0.02f, 0.02f, 0.86f));
        float x = panel.x + 16, width = panel.width - 32, y = panel.y + 12;

        m_style.textColor = new Color(1f, 0.45f, 0.45f, 1);
        GUI.Label(new Rect(x, y, width, LineHeight), waiting > 0 ? $"Error ({waiting} more after this one)" : "Error", m_style);
        y += LineHeight + 8;
        m_style.textColor = Color.white;
        var lines = text.Replace("\t", "    ", StringComparison.Ordinal).Split('\n');
        foreach (var line in lines.Take(MaxErrorLines))
        {
            GUI.Label(new Rect(x, y, width, LineHeight), OverlayText.Fit(line.TrimEnd('\r'), width, FontSize), m_style);
            y += LineHeight;
        }
        if (lines.Length > MaxErrorLines)
        {
            GUI.Label(new Rect(x, y, width, LineHeight), $"... {lines.Length - MaxErrorLines} more lines (Copy takes them all)", m_style);
            y += LineHeight;
        }

        y += 10;
        m_style.textColor = new Color(0.7f, 0.7f, 0.7f, 1);
        GUI.Label(new Rect(x, y, width, LineHeight), "The log before it:", m_style);
        y += LineHeight;
        float bottom = panel.yMax - 70;
        foreach (var line in before.Skip(Math.Max(0, before.Length - (int)((bottom - y) / LineHeight))))
        {
            GUI.Label(new Rect(x, y, width, LineHeight), OverlayText.Fit(line, width, FontSize), m_style);
            y += LineHeight;
        }

        m_style.textColor = Color.white;
        float by = panel.yMax - 60;
        if (GUI.Button(new Rect(panel.xMax - 196, by, 180, 48), "Dismiss", m_style)) Dismiss();
        if (GUI.Button(new Rect(panel.xMax - 392, by, 180, 48), "Copy", m_style))
            Application.clipboard = text + "\n\n" + string.Join("\n", before);
        if (GUI.Button(new Rect(panel.xMax - 628, by, 220, 48), "Log viewer", m_style))
        {
            Dismiss();
            LogViewer.Open();
        }
    }
}
