using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.PointerEvents;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Framework;
using Framework.LuaBinding;
using Framework.UI;

namespace TestSupport;

/// <summary>
/// Drives the real app as a player does, for window-flow tests: widgets are found by a window's reference names
/// ("ui.BuyBtnEx", as its script reaches them) or by object path below the window ("xBuy/Label"), and clicked, dragged
/// and typed into through the simulated pointer and keyboard, so the event system, raycast blockers and disabled
/// controls count as they do on a screen. Every call steps frames itself; failures name the window and the widget.
/// </summary>
public sealed class GameDriver : IDisposable
{
    readonly AppStart m_app;
    readonly List<(string text, LogType level)> m_log = new();

    /// <param name="nativeAnswers">the phone services' script file (see <see cref="AppStart"/>)</param>
    public GameDriver(Deployment deployment, string nativeAnswers = null)
    {
        Log.messageReceived += Record;
        // Nothing is downloaded: the app boots from its package as an installed one without a network would.
        m_app = new AppStart(deployment, "http://127.0.0.1:9", openUpdate: false, nativeAnswers: nativeAnswers);
    }

    public AppStart app => m_app;

    /// <summary>The current full-screen window, or null.</summary>
    public string currentWindow => m_app.currentWindow;

    public bool IsShown(string window) => UIManager.hasInstance && UIManager.instance.IsShow(window);

    // ----- time -----

    public void Step(int frames = 1) => m_app.RunFrames(frames);

    /// <summary>Steps frames until the condition holds; throws naming <paramref name="what"/> when it does not in time.</summary>
    public void WaitUntil(Func<bool> condition, string what, double seconds = 10)
    {
        if (!m_app.RunUntil(condition, seconds))
            throw new TimeoutException($"waited {seconds} s for {what}; the last errors: {string.Join(" | ", Errors().TakeLast(3))}");
    }

    public void WaitForWindow(string window, double seconds = 10) => WaitUntil(() => IsShown(window), $"the window '{window}'", seconds);

    // ----- finding -----

    /// <summary>The object a reference of an open window names: a dotted path in its script table, or an object path.</summary>
    public GameObject Find(string window, string reference)
    {
        var ui = UIManager.hasInstance ? UIManager.instance.GetUIBase(window) : null;
        if (!ui) throw new InvalidOperationException($"the window '{window}' is not open");
        GameObject found = null;
        if (reference.StartsWith("ui.", StringComparison.Ordinal) && global::Lua.hasInstance && global::Lua.instance.env is { } env)
        {
            found = env.GetInPath(ui.table, reference) switch
            {
                Component c => c.gameObject,
                GameObject g => g,
                LuaTableRef t => env.GetInPath(t, "sceneObject") as GameObject,
                _ => null,
            };
        }
        else found = ui.transform.Find(reference)?.gameObject;
        return found ?? throw new InvalidOperationException($"the window '{window}' has no widget '{reference}'");
    }

    public T Find<T>(string window, string reference) where T : Component =>
        Find(window, reference).GetComponent<T>() ?? throw new InvalidOperationException($"'{reference}' of '{window}' is no {typeof(T).Name}");

    // ----- reading -----

    /// <summary>The text a widget shows: its own text, an input's, or the first text below it.</summary>
    public string Text(string window, string reference)
    {
        var go = Find(window, reference);
        if (go.GetComponent<InputField>() is { } input) return input.text;
        return (go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>())?.text
            ?? throw new InvalidOperationException($"'{reference}' of '{window}' shows no text");
    }

    /// <summary>True when the widget and all its parents are active.</summary>
    public bool IsActive(string window, string reference) => Find(window, reference).activeInHierarchy;

    /// <summary>Runs a chunk in the scripts' global environment; its results, or an empty array when it failed (logged).</summary>
    public object[] RunLua(string chunk) =>
        global::Lua.hasInstance && global::Lua.instance.env is { } env ? env.DoString(chunk, "=test", null) ?? Array.Empty<object>() : Array.Empty<object>();

    public static bool RedDot(string key) => global::RedDot.GetRedDotState(key);

    /// <summary>Every line logged since the start, oldest first.</summary>
    public string[] Logged(LogType? level = null)
    {
        lock (m_log) return m_log.Where(l => level == null || l.level == level).Select(l => l.text).ToArray();
    }

    public string[] Errors() => Logged(LogType.Error).Concat(Logged(LogType.Exception)).ToArray();

    // ----- acting -----

    /// <summary>
    /// Presses and releases the pointer on the middle of the widget, a frame each, once the pointer would reach it there
    /// (a boot screen or a dialog fading out may still cover it for a few frames, as a player would see).
    /// </summary>
    public void Click(string window, string reference) => ClickAt(Reachable(window, reference));

    /// <summary>
    /// Clicks the middle of the first line of a text's link to <paramref name="href"/> once it is laid out and the
    /// pointer would reach the text there.
    /// </summary>
    public void ClickLink(string window, string reference, string href)
    {
        var text = Find<TextEx>(window, reference);
        Vector2 at = default;
        bool Laid()
        {
            var link = text.markList.FirstOrDefault(m => m.markType is MarkType.Url or MarkType.Http && m.href == href && m.m_bounds.Count > 0);
            if (link == null) return false;
            var world = Vector3.Transform(new Vector3(link.m_bounds[0].center, 0), text.transform.localToWorldMatrix);
            at = ScreenPoint(text.gameObject, world);
            for (var t = TopAt(at)?.transform; t; t = t.parent)
                if (t == text.transform) return true;
            return false;
        }
        if (!m_app.RunUntil(Laid, 5))
            throw new InvalidOperationException($"'{reference}' of '{window}' has no link to '{href}' that can be clicked; it shows \"{text.text}\"");
        ClickAt(at);
    }

    void ClickAt(Vector2 at)
    {
        var input = m_app.host.simulatedInput;
        input.MoveMouse(at);
        Step();
        input.Press();
        Step();
        input.Release();
        Step();
    }

    /// <summary>Presses on the widget, moves by <paramref name="delta"/> (screen pixels, y up) over the frames, and lifts.</summary>
    public void Drag(string window, string reference, Vector2 delta, int frames = 10)
    {
        var from = Reachable(window, reference);
        var input = m_app.host.simulatedInput;
        input.MoveMouse(from);
        Step();
        input.Press();
        Step();
        for (int i = 1; i <= frames; i++)
        {
            input.MoveMouse(from + delta * (i / (float)frames));
            Step();
        }
        input.Release();
        Step();
    }

    /// <summary>Clicks the input to focus it, then types the text as keys would.</summary>
    public void Type(string window, string reference, string text)
    {
        var input = Find<InputField>(window, reference);
        Click(window, reference);
        if (!input.isFocused) throw new InvalidOperationException($"'{reference}' of '{window}' took no focus from a click");
        m_app.host.simulatedInput.Type(text);
        Step();
    }

    /// <summary>The middle of a widget in screen pixels (from the lower left), through its canvas's camera.</summary>
    public Vector2 ScreenCenter(string window, string reference)
    {
        var go = Find(window, reference);
        if (go.transform is not RectTransform rect) throw new InvalidOperationException($"'{reference}' of '{window}' is not a UI object");
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return ScreenPoint(go, (corners[0] + corners[2]) / 2);
    }

    /// <summary>Where a world point of a UI object is on the screen, in pixels from the lower left, through its canvas's camera.</summary>
    static Vector2 ScreenPoint(GameObject go, Vector3 world)
    {
        var canvas = go.GetComponentInParent<Canvas>()?.rootCanvas;
        Camera cam = canvas != null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null;
        return RectTransformUtility.WorldToScreenPoint(cam, world);
    }

    /// <summary>The widget's middle once a raycast there meets the widget or a child of it; throws naming what covers it.</summary>
    Vector2 Reachable(string window, string reference, double seconds = 5)
    {
        Vector2 at = default;
        GameObject top = null;
        bool Hit()
        {
            var target = Find(window, reference).transform;
            at = ScreenCenter(window, reference);
            top = TopAt(at);
            for (var t = top ? top.transform : null; t; t = t.parent)
                if (t == target) return true;
            return false;
        }
        if (!m_app.RunUntil(Hit, seconds))
            throw new InvalidOperationException($"'{reference}' of '{window}' cannot be clicked: at {at} the pointer meets {(top ? top.name : "nothing")}");
        return at;
    }

    static GameObject TopAt(Vector2 screenPoint)
    {
        if (EventSystem.current is not { } events) return null;
        var hits = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { position = screenPoint }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    void Record(string text, string trace, LogType level)
    {
        lock (m_log) m_log.Add((text, level));
    }

    public void Dispose()
    {
        Log.messageReceived -= Record;
        m_app.Dispose();
    }
}
