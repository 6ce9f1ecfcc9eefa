using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// Holds content that the window's own canvas does not draw (a nested canvas, an effect, a skeleton) at the window's
/// sorting order plus <see cref="offset"/>, so that it draws above its window and below the next one. The window tells
/// every one below it to recompute whenever its own order changes.
/// </summary>
public abstract class UISortingOrder : Behaviour
{
    /// <summary>Logged when no window is found above the component; the order is then left as it was.</summary>
    public const string NoWindowMessage = "设置层级的时候没有找到UI";

    [SerializeField] protected UIBase? m_ui;
    [SerializeField] protected int m_offset = 1;
    [SerializeField] protected bool m_start = true;

    /// <summary>Whether the component computes on its first frame.</summary>
    public bool start
    {
        get => m_start;
        set => m_start = value;
    }

    public int offset
    {
        get => m_offset;
        set => m_offset = value;
    }

    protected override void Start()
    {
        if (m_start) UpdateSorting();
    }

    protected override void OnEnable() => m_ui = FindWindow();

    /// <summary>Applies the window's order plus the offset, each kind its own way.</summary>
    public abstract void UpdateSorting();

    public virtual void SetSortingOrder(int offset)
    {
        m_offset = offset;
        UpdateSorting();
    }

    /// <summary>Makes <paramref name="ui"/> the base and recomputes; a null window is ignored.</summary>
    public void UpdateSorting(UIBase? ui)
    {
        if (!ui) return;
        m_ui = ui;
        UpdateSorting();
    }

    /// <summary>The window the order is based on, looked up at or above the component when none is known; logs when there is none.</summary>
    protected UIBase? Window()
    {
        if (!m_ui) m_ui = FindWindow();
        if (!m_ui) Log.Error(NoWindowMessage);
        return m_ui;
    }

    /// <summary>Forgets the window, so that the next computation looks it up again.</summary>
    protected void ForgetWindow() => m_ui = null;

    /// <summary>Sets every renderer at or below the component, inactive ones included, to <paramref name="order"/>.</summary>
    protected void SetRenderers(int order)
    {
        var renderers = GetComponentsInChildren<Renderer>(true);
        // Skeletons and particle systems have no renderers of their own yet: content made for them shows up here.
        if (renderers.Length == 0) Log.Info($"{DebugPath(transform, "")}: no renderer to draw at order {order}");
        foreach (var renderer in renderers) renderer.sortingOrder = order;
    }

    UIBase? FindWindow() => GetComponentInParent<UIBase>(true);

    /// <summary>
    /// The object's canvas, or a new one on the layer the UI camera draws. A canvas of its own is culled by its own
    /// object's layer, which content inside a window never sets: without this the content would vanish.
    /// </summary>
    public static Canvas TakeOrAddCanvas(GameObject go)
    {
        if (go.GetComponent<Canvas>() is { } canvas) return canvas;
        go.layer = UIBase.ShownLayer;
        return go.AddComponent<Canvas>();
    }

    /// <summary>The names from the root down to <paramref name="transform"/>, joined by "/", then "/" and <paramref name="s"/> when it is not empty.</summary>
    public static string DebugPath(Transform transform, string? s)
    {
        var names = new List<string>();
        for (var t = transform; t != null; t = t.parent) names.Add(t.name);
        names.Reverse();
        var path = new StringBuilder(string.Join("/", names));
        if (!string.IsNullOrEmpty(s)) path.Append('/').Append(s);
        return path.ToString();
    }
}
