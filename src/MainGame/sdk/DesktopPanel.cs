using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Typography;
using Engine.UI;
using Engine.UI.Controls;

/// <summary>
/// One panel of the desktop's native layer, built from the engine's UI in code (it must work before any content is
/// loaded): a modal box with a title, a body and buttons over a dimmed screen that takes every click, or a banner
/// strip at the top or bottom edge that takes only its own.
/// </summary>
public sealed class DesktopPanel
{
    static readonly Color g_dim = new(0f, 0f, 0f, 0.6f);
    static readonly Color g_box = new(0.15f, 0.16f, 0.2f, 1f);
    static readonly Color g_button = new(0.25f, 0.55f, 0.95f, 1f);
    static readonly Color g_cancel = new(0.45f, 0.45f, 0.5f, 1f);

    readonly Text m_body;

    public GameObject gameObject { get; }

    /// <summary>The panel's changing text (an ad's countdown, for instance).</summary>
    public string body
    {
        get => m_body.text;
        set => m_body.text = value;
    }

    DesktopPanel(GameObject root, Text body)
    {
        gameObject = root;
        m_body = body;
    }

    /// <summary>A modal box; the first button is the main one, the others are drawn as cancels.</summary>
    public static DesktopPanel Modal(Transform layer, string title, string body, params (string label, Action onClick)[] buttons)
    {
        var root = Box("Panel: " + title, layer, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, g_dim);
        var box = Box("Box", root.transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(620, 340), g_box);
        Label("Title", box.transform, title, 40, new Vector2(0, 110), new Vector2(580, 60));
        var text = Label("Body", box.transform, body, 26, new Vector2(0, 20), new Vector2(580, 110));
        float width = 240, gap = 40, x = -(buttons.Length - 1) * (width + gap) / 2;
        for (int i = 0; i < buttons.Length; i++, x += width + gap)
            AddButton(box.transform, buttons[i].label, buttons[i].onClick, new Vector2(x, -110), new Vector2(width, 70), i == 0 ? g_button : g_cancel);
        return new DesktopPanel(root, text);
    }

    /// <summary>A strip across the top or bottom edge with a close button.</summary>
    public static DesktopPanel Banner(Transform layer, bool top, string text, Action onClose)
    {
        var edge = top ? 1f : 0f;
        var root = Box("Banner", layer, new Vector2(0, edge), new Vector2(1, edge), Vector2.Zero, new Vector2(0, 90), g_box);
        ((RectTransform)root.transform).pivot = new Vector2(0.5f, edge);
        var label = Label("Body", root.transform, text, 28, new Vector2(-60, 0), new Vector2(900, 80));
        AddButton(root.transform, "Close", onClose, new Vector2(560, 0), new Vector2(120, 60), g_cancel);
        return new DesktopPanel(root, label);
    }

    public void Close() => EngineObject.Destroy(gameObject);

    static GameObject Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        go.AddComponent<Image>().color = color;
        return go;
    }

    static Text Label(string name, Transform parent, string text, int size, Vector2 position, Vector2 extent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = extent;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.raycastTarget = false;
        return t;
    }

    static void AddButton(Transform parent, string label, Action onClick, Vector2 position, Vector2 size, Color color)
    {
        var go = Box(label, parent, new Vector2(0.5f), new Vector2(0.5f), position, size, color);
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        button.onClick.AddListener(onClick);
        Label("Label", go.transform, label, 30, Vector2.Zero, size);
    }
}
