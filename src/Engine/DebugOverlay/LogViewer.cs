using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.ImmediateMode;
using Engine.Inputs;
using Engine.Maths;
using Engine.Platform;
using Engine.Timing;

namespace Engine.DebugOverlay;

/// <summary>
/// The in-game log viewer and frame-rate meter. Once installed it keeps the latest log messages (from any thread)
/// and measures the frame rate over each half second of unscaled time. When open it covers the screen with the
/// messages in their level's colour, newest at the bottom, with filters by level, a clear button and scrolling by
/// mouse wheel or buttons. Errors come first, so the one that matters is not buried under routine lines, and Copy
/// puts the shown messages, in full, on the system clipboard.
/// </summary>
public sealed class LogViewer : Behaviour
{
    static LogViewer() => ProcessState.Register(typeof(LogViewer), ResetStatics);

    /// <summary>Messages kept; older ones are dropped first.</summary>
    public const int Capacity = 1000;
    const double MeterWindow = 0.5;
    const int FontSize = 20;
    const float LineHeight = FontSize + 6;
    const float BarHeight = 56;
    const int WheelLines = 3;

    static LogViewer? s_instance;

    static void ResetStatics() => s_instance = null;

    readonly struct Entry
    {
        public readonly LogType level;
        public readonly string text;
        public Entry(LogType level, string text) { this.level = level; this.text = text; }
    }

    readonly object m_lock = new();
    readonly Queue<Entry> m_entries = new();
    readonly List<Entry> m_view = new();
    readonly GUIStyle m_style = new() { fontSize = FontSize };
    bool m_open;
    bool m_justOpened;
    bool m_showLog = true, m_showWarning = true, m_showError = true;
    int m_scroll;
    int m_frames;
    double m_elapsed;
    float m_frameRate;

    /// <summary>Frames per second over the last half second of unscaled time; 0 until a half second has been measured.</summary>
    public static float frameRate => s_instance ? s_instance.m_frameRate : 0f;

    public static bool isOpen => s_instance && s_instance.m_open;

    /// <summary>Messages kept now, whatever the filters.</summary>
    public static int count
    {
        get
        {
            if (!s_instance) return 0;
            lock (s_instance.m_lock) return s_instance.m_entries.Count;
        }
    }

    /// <summary>Creates the viewer on a persistent object when there is none, so that it captures and measures from now on.</summary>
    public static LogViewer Install()
    {
        if (s_instance) return s_instance;
        var go = new GameObject("LogViewer");
        DontDestroyOnLoad(go);
        return go.AddComponent<LogViewer>();
    }

    public static void Open()
    {
        var viewer = Install();
        viewer.m_open = true;
        viewer.m_scroll = 0;
        viewer.m_justOpened = true;
    }

    public static void Close()
    {
        if (s_instance) s_instance.m_open = false;
    }

    public static void Clear()
    {
        if (!s_instance) return;
        lock (s_instance.m_lock) s_instance.m_entries.Clear();
        s_instance.m_scroll = 0;
    }

    protected override void Awake()
    {
        if (s_instance && s_instance != this)
        {
            Log.Warning("LogViewer: a viewer is installed already; the new one is removed");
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

    void OnMessage(string text, string trace, LogType level)
    {
        lock (m_lock)
        {
            if (m_entries.Count == Capacity) m_entries.Dequeue();
            m_entries.Enqueue(new Entry(level, text));
        }
    }

    protected override void Update()
    {
        m_frames++;
        m_elapsed += Time.unscaledDeltaTime;
        if (m_elapsed < MeterWindow) return;
        m_frameRate = (float)(m_frames / m_elapsed);
        m_frames = 0;
        m_elapsed = 0;
    }

    protected override void OnGUI()
    {
        if (!m_open) return;
        float w = Screen.width, h = Screen.height;
        GUI.Box(new Rect(0, 0, w, h), new Color(0, 0, 0, 0.85f));

        int logs = 0, warnings = 0, errors = 0;
        lock (m_lock)
        {
            foreach (var e in m_entries)
            {
                if (e.level == LogType.Log) logs++;
                else if (e.level == LogType.Warning) warnings++;
                else errors++;
            }
        }
        int visible = Math.Max(1, (int)((h - BarHeight - 8) / LineHeight));
        // The bar comes first so that a click on it shows in this very pass.
        DrawBar(w, logs, warnings, errors, visible);
        if (!m_open) return;

        FillView();
        int maxScroll = Math.Max(0, m_view.Count - visible);
        // Opened on errors, it shows them, at the top; otherwise the newest messages, at the bottom.
        if (m_justOpened && m_view.Count > 0 && OverlayText.IsError(m_view[0].level)) m_scroll = maxScroll;
        m_justOpened = false;
        int wheel = (int)MathF.Round(Input.mouseScrollDelta.Y);
        m_scroll = Math.Clamp(m_scroll + wheel * WheelLines, 0, maxScroll);

        int first = Math.Max(0, m_view.Count - visible - m_scroll);
        int last = Math.Min(m_view.Count, first + visible);
        float y = BarHeight + 4;
        for (int i = first; i < last; i++, y += LineHeight)
        {
            var e = m_view[i];
            m_style.textColor = OverlayText.ColorOf(e.level);
            GUI.Label(new Rect(8, y, w - 16, LineHeight), OverlayText.Fit($"[{e.level}] {OverlayText.FirstLine(e.text)}", w - 16, FontSize), m_style);
        }
    }

    /// <summary>The shown messages: errors first, then warnings, then the rest, each group oldest first (the newest at the bottom).</summary>
    void FillView()
    {
        m_view.Clear();
        lock (m_lock)
        {
            foreach (var e in m_entries)
                if (e.level == LogType.Log ? m_showLog : e.level == LogType.Warning ? m_showWarning : m_showError) m_view.Add(e);
        }
        var ordered = m_view.OrderBy(e => OverlayText.IsError(e.level) ? 0 : e.level == LogType.Warning ? 1 : 2).ToList();
        m_view.Clear();
        m_view.AddRange(ordered);
    }

    /// <summary>The shown messages in full, in the order shown, one "[level] text" each: what Copy puts on the clipboard.</summary>
    public static string ShownText()
    {
        if (!s_instance) return "";
        s_instance.FillView();
        return string.Join("\n", s_instance.m_view.Select(e => $"[{e.level}] {e.text}"));
    }

    void DrawBar(float w, int logs, int warnings, int errors, int visible)
    {
        m_style.textColor = Color.white;
        float x = w, y = 4, bh = BarHeight - 8;
        if (Button(ref x, y, 110, bh, "Close")) m_open = false;
        if (Button(ref x, y, 110, bh, "Copy")) Application.clipboard = ShownText();
        if (Button(ref x, y, 110, bh, "Clear")) Clear();
        if (Button(ref x, y, 100, bh, "Down")) m_scroll = Math.Max(0, m_scroll - visible);
        if (Button(ref x, y, 100, bh, "Up")) m_scroll += visible;
        if (Button(ref x, y, 190, bh, Toggle(m_showError, "Error", errors))) m_showError = !m_showError;
        if (Button(ref x, y, 210, bh, Toggle(m_showWarning, "Warning", warnings))) m_showWarning = !m_showWarning;
        if (Button(ref x, y, 170, bh, Toggle(m_showLog, "Log", logs))) m_showLog = !m_showLog;
    }

    // Lays buttons out from the right edge leftward.
    bool Button(ref float x, float y, float width, float height, string text)
    {
        x -= width + 6;
        return GUI.Button(new Rect(x, y, width, height), text, m_style);
    }

    static string Toggle(bool on, string label, int n) => $"[{(on ? "x" : " ")}] {label} {n}";
}
