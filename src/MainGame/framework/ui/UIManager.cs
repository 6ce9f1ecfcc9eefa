using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.PointerEvents;
using Engine.Rendering;
using Engine.UI;
using Framework.NimboAsset;
using Framework.Pool;
using Framework.Singleton;

namespace Framework.UI;

/// <summary>
/// Opens, stacks, sorts, hides and destroys the game's windows by name. A window's template loads through the
/// asset manager; its instance goes under the node of its layer and draws at layer × 2000 + place × 200, so each
/// window owns 200 orders for its nested canvases and effects. Full-screen windows form a history: closing the
/// current one shows the one before it, and only then hides itself.
/// The component sits on the UI root of the launch scene, which sets its camera and nodes; reaching
/// <see cref="ScenicSingleton{T}.instance"/> before that root exists makes a manager without nodes.
/// </summary>
public sealed partial class UIManager : ScenicSingleton<UIManager>
{
    /// <summary>The empty argument list of cleared records and history entries.</summary>
    public static readonly object[] EMPTYOBJECTARRAY = Array.Empty<object>();

    const int LayerOrders = 2000, WindowOrders = 200;
    const float TextRefreshDelay = 0.2f;
    const int TextsPerFrame = 5;

    // Set in the scene.
    [SerializeField] Camera? m_uiCamera = null;
    [SerializeField] RectTransform? m_uiRoot = null;
    [SerializeField] RectTransform? m_temp = null;
    [SerializeField] RectTransform? m_background = null;
    [SerializeField] RectTransform? m_default = null;
    [SerializeField] RectTransform? m_popup = null;
    [SerializeField] RectTransform? m_top = null;

    // Made in Create, when the component wakes.
    RectTransform?[] m_uiParent = null!;
    Stack<UIWindowData> m_windowStack = null!;
    Dictionary<string, UIData> m_data = null!;
    Pool<UIWindowData> m_windowPool = null!;
    Pool<UIData> m_pool = null!;
    UIWindowData? m_uIData;
    readonly WaitForEndOfFrame m_waitForEndOfFrame = new();
    Vector2 m_resolution = Vector2.One;
    Coroutine? m_refreshText;

    public Camera? uiCamera => m_uiCamera;
    public RectTransform? uiRoot => m_uiRoot;
    public RectTransform? Temp => m_temp;

    /// <summary>The design resolution: the reference resolution of the canvas scaler beside the manager.</summary>
    public Vector2 resolution => m_resolution;

    protected override void Create()
    {
        base.Create();
        m_windowStack = new Stack<UIWindowData>(8);
        m_data = new Dictionary<string, UIData>(32, StringComparer.Ordinal);
        m_windowPool = PoolManager.instance.Get<Pool<UIWindowData>>();
        m_pool = PoolManager.instance.Get<Pool<UIData>>();
        m_uiParent = new[] { m_background, m_default, m_popup, m_top };
        if (m_temp) m_temp.gameObject.SetActive(false);
        if (GetComponent<CanvasScaler>() is { } scaler) m_resolution = scaler.referenceResolution;
    }

    // ----- requests -----

    /// <summary>Requests a window; its template loads asynchronously and it shows at the end of the frame the load completes in.</summary>
    public void ShowUI(string? name, object[]? args) => ShowUI(name, false, null, args);

    /// <summary>Requests a window and loads its template at once: it is shown before this returns.</summary>
    public void ShowUIImmediate(string? name, object[]? args) => ShowUI(name, true, null, args);

    /// <summary>The one path of every show; <paramref name="complete"/> runs once the window is shown (the history's return uses it).</summary>
    void ShowUI(string? name, bool immediate, Action? complete, object[]? args)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"UI: {name} is null or empty!");
            return;
        }
        args ??= EMPTYOBJECTARRAY;
        if (m_data.TryGetValue(name, out var data))
        {
            data.m_show = true;
            data.m_args = args;
            // While loading, the load in flight shows the window with the latest arguments.
            if (data.m_uIState != UIState.Complete) return;
            ShowUI(data);
            complete?.Invoke();
            return;
        }
        data = m_pool.Get();
        data.m_name = name;
        data.m_args = args;
        data.m_show = true;
        data.m_uIState = UIState.Loading;
        m_data.Add(name, data);
        var handle = AssetExtensions.LoadUI(name, (ok, loaded) => OnTemplateLoaded(ok, loaded, immediate, complete), !immediate);
        // An immediate load has already finished the record, and may have destroyed it again.
        if (data.m_uIState == UIState.Loading && data.m_name == name) data.m_asyncAsset = handle;
    }

    void OnTemplateLoaded(bool ok, AsyncAsset handle, bool immediate, Action? complete)
    {
        if (immediate) Place(ok, handle, complete);
        else StartCoroutine(PlaceAtEndOfFrame(ok, handle, complete));
    }

    IEnumerator PlaceAtEndOfFrame(bool ok, AsyncAsset handle, Action? complete)
    {
        yield return m_waitForEndOfFrame;
        Place(ok, handle, complete);
    }

    /// <summary>
    /// Makes the window from its loaded template and shows it. On a failure the record stays loading, so later
    /// requests only update its arguments: nothing retries the load.
    /// </summary>
    void Place(bool ok, AsyncAsset handle, Action? complete)
    {
        if (!ok)
        {
            Log.Error($"UI: {handle.assetName} load fail!");
            return;
        }
        var go = handle.Instantiate(null);
        if (!go)
        {
            Log.Error($"UI: {handle.assetName} instantiate fail!");
            return;
        }
        go.name = go.name.Replace("(Clone)", "");
        var ui = go.GetComponent<UIBase>();
        if (!ui)
        {
            Log.Error($"UI: {go.name} 'UIBase' is not find!");
            return;
        }
        var t = go.transform;
        t.SetParent(LayerNode(ui), false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        if (t is RectTransform rect)
        {
            rect.offsetMin = Vector2.Zero;
            rect.offsetMax = Vector2.Zero;
        }
        // The record is found by the window's name, so a template's root must be named like the window.
        if (!m_data.TryGetValue(go.name, out var data))
        {
            Log.Error($"UI: {go.name} was not requested: the template {handle.assetName} must have a root named like its window");
            Destroy(go);
            return;
        }
        data.m_uiBase = ui;
        data.m_uIState = UIState.Complete;
        data.m_asyncAsset = handle;
        ui.OnLoad();
        if (ui.scriptFailed)
        {
            // It would show, but nothing in it would answer, not even its close button: the current window stays.
            Log.Error($"UI: {go.name} is not opened: its script did not load");
            DestroyUI(data);
            return;
        }
        ShowUI(data);
        complete?.Invoke();
    }

    RectTransform? LayerNode(UIBase ui)
    {
        int layer = (int)ui.uiLayer;
        return (uint)layer < (uint)m_uiParent.Length ? m_uiParent[layer] : null;
    }

    // ----- showing and hiding -----

    void ShowUI(UIData data)
    {
        var ui = data.m_uiBase;
        if (!ui) return;
        if (ui.uiType == UIType.Window) MakeCurrent(data);

        var layerNode = LayerNode(ui);
        ui.transform.SetAsLastSibling();
        int layerOrder = (int)ui.uiLayer * LayerOrders;
        int place = 0;
        if (layerNode)
            foreach (var child in layerNode.children)
            {
                var other = child.GetComponent<UIBase>();
                if (other == ui) break;
                if (other && other.uiState == Framework.UI.UIState.Show) place = other.uiIndex + 1;
            }
        ui.uiIndex = place;
        if (place * WindowOrders > LayerOrders - 1)
        {
            Log.Error("UI已超出排序范围，已被重置排序");
            if (layerNode) Renumber(layerNode, ui, layerOrder);
        }
        else ui.SetSortingOrder(layerOrder + place * WindowOrders);

        if (ui.uiState == Framework.UI.UIState.Hide) ui.OnShow(data.m_args);
        else ui.OnUpdate(data.m_args);
    }

    /// <summary>Closes the gaps that hidden windows leave: the shown windows of the layer and this one get places 0, 1, 2 ...</summary>
    static void Renumber(Transform layerNode, UIBase ui, int layerOrder)
    {
        int c = 0;
        foreach (var child in layerNode.children)
        {
            var other = child.GetComponent<UIBase>();
            if (!other || other != ui && other.uiState != Framework.UI.UIState.Show) continue;
            other.uiIndex = c;
            other.SetSortingOrder(layerOrder + c * WindowOrders);
            c++;
        }
    }

    /// <summary>A full-screen window becomes the current one; the one it replaces is hidden and goes onto the history.</summary>
    void MakeCurrent(UIData data)
    {
        var entry = m_windowPool.Get();
        entry.m_name = data.m_name;
        entry.m_data = data;
        var previous = m_uIData;
        m_uIData = entry;
        if (previous == null) return;
        if (previous.m_data == data)
        {
            Release(previous);
            return;
        }
        if (previous.m_data is { } shown)
        {
            shown.m_show = false;
            HideUI(shown);
        }
        previous.m_data = null;
        m_windowStack.Push(previous);
    }

    /// <summary>Hides a window; hiding the current full-screen window returns to the one before it.</summary>
    public void HideUI(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"UI: {name} is null or empty!");
            return;
        }
        if (!m_data.TryGetValue(name, out var data)) return;
        if (m_uIData != null && m_uIData.m_data == data)
        {
            Release(m_uIData);
            m_uIData = null;
            if (m_windowStack.Count > 0)
            {
                var back = m_windowStack.Pop();
                // The closing window stays up until the one beneath it is shown again.
                ShowUI(back.m_name, false, () =>
                {
                    if (m_data.TryGetValue(name, out var closing))
                    {
                        closing.m_show = false;
                        HideUI(closing);
                    }
                    Release(back);
                }, back.m_args);
                return;
            }
        }
        data.m_show = false;
        HideUI(data);
    }

    void HideUI(UIData data)
    {
        var ui = data.m_uiBase;
        if (!ui || ui.uiState == Framework.UI.UIState.Hide) return;
        ui.OnHide();
        if (ui.destroyMode == UIDestroyMode.Hide) DestroyUI(data);
    }

    void DestroyUI(UIData data)
    {
        var ui = data.m_uiBase;
        if (ui)
        {
            ui.OnUnload();
            Destroy(ui.gameObject);
        }
        if (data.m_asyncAsset != null) AssetManager.instance.UnloadAsset(data.m_asyncAsset, true);
        m_data.Remove(data.m_name);
        data.Clear();
        m_pool.Release(data);
    }

    void Release(UIWindowData entry)
    {
        entry.Clear();
        m_windowPool.Release(entry);
    }

    void ClearHistory()
    {
        while (m_windowStack.Count > 0) Release(m_windowStack.Pop());
    }

    // ----- queries -----

    /// <summary>True when the window is wanted visible, exists and is shown.</summary>
    public bool IsShow(string name) =>
        name != null && m_data.TryGetValue(name, out var data) && data.m_show && data.m_uiBase && data.m_uiBase.uiState == Framework.UI.UIState.Show;

    public UIBase? GetUIBase(string? name) => name != null && m_data.TryGetValue(name, out var data) && data.m_uiBase ? data.m_uiBase : null;

    /// <summary>The name of the current full-screen window, or null.</summary>
    public string? GetCurrentWindowName() => m_uIData?.m_name;

    /// <summary>The arguments the current window is shown with when the history returns to it.</summary>
    public void SetCurrentWindowInfo(object[] args)
    {
        if (m_uIData != null) m_uIData.m_args = args ?? EMPTYOBJECTARRAY;
    }

    /// <summary>The arguments of the most recent history entry of that name, if there is one.</summary>
    public void SetWindowInfo(string name, object[] args)
    {
        foreach (var entry in m_windowStack)
            if (entry.m_name == name)
            {
                entry.m_args = args ?? EMPTYOBJECTARRAY;
                return;
            }
    }

    /// <summary>True when closing the current window has a window to return to besides the oldest.</summary>
    public bool CanReturnLastWindow() => m_windowStack.Count > 1;

    /// <summary>Switches the UI's pointer events on or off as a whole.</summary>
    public void SetEventSystemEnable(bool enabled)
    {
        var events = GetComponentInChildren<EventSystem>(true);
        if (events) events.enabled = enabled;
    }

    // ----- clearing -----

    /// <summary>
    /// Hides every shown window, destroying all windows with <paramref name="destroy"/>, and forgets the history.
    /// Windows still loading are not windows yet: they are left to appear when they arrive.
    /// </summary>
    public void HideAllUI(bool destroy)
    {
        foreach (var data in m_data.Values.ToArray())
        {
            if (data.m_uIState != UIState.Complete) continue;
            if (data.m_uiBase && data.m_uiBase.uiState == Framework.UI.UIState.Show) data.m_uiBase.OnHide();
            if (destroy) DestroyUI(data);
        }
        if (m_uIData != null) Release(m_uIData);
        m_uIData = null;
        ClearHistory();
    }

    /// <summary>Forgets the history; with <paramref name="all"/> the current window is closed as well (without returning).</summary>
    public void RemoveAllWindowStackData(bool all)
    {
        if (all && m_uIData != null)
        {
            if (m_uIData.m_data is { } current)
            {
                current.m_show = false;
                HideUI(current);
            }
            Release(m_uIData);
            m_uIData = null;
        }
        ClearHistory();
    }

    /// <summary>Removes every history entry of the given names; the others keep their order.</summary>
    public void RemoveWindowStackData(string[]? names)
    {
        if (names == null || names.Length == 0) return;
        var kept = new List<UIWindowData>(m_windowStack.Count);
        foreach (var entry in m_windowStack)
        {
            if (Array.IndexOf(names, entry.m_name) >= 0) Release(entry);
            else kept.Add(entry);
        }
        m_windowStack.Clear();
        for (int i = kept.Count - 1; i >= 0; i--) m_windowStack.Push(kept[i]);
    }

    /// <summary>
    /// Destroys every window but those named, and forgets the history. Callers keep the current window among the
    /// names; if it is destroyed all the same, there is no current window afterwards.
    /// </summary>
    public void RemoveAllUI(string[]? names)
    {
        foreach (var data in m_data.Values.ToArray())
        {
            if (data.m_uIState != UIState.Complete || names != null && Array.IndexOf(names, data.m_name) >= 0) continue;
            if (data.m_uiBase && data.m_uiBase.uiState == Framework.UI.UIState.Show) data.m_uiBase.OnHide();
            if (m_uIData?.m_data == data)
            {
                Release(m_uIData);
                m_uIData = null;
            }
            DestroyUI(data);
        }
        ClearHistory();
    }

    /// <summary>
    /// Lays out every text under the UI root again (after a change of language), five texts a frame, then runs
    /// the callback. A refresh still running is dropped, and its callback with it.
    /// </summary>
    public void RefreshAllText(Action? callback)
    {
        if (m_refreshText != null) StopCoroutine(m_refreshText);
        m_refreshText = StartCoroutine(RefreshTexts(callback));
    }

    IEnumerator RefreshTexts(Action? callback)
    {
        var texts = m_uiRoot ? m_uiRoot.GetComponentsInChildren<TextEx>(true) : Array.Empty<TextEx>();
        yield return new WaitForSeconds(TextRefreshDelay);
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i]) texts[i].RefreshText();
            if (i % TextsPerFrame == 0) yield return m_waitForEndOfFrame;
        }
        m_refreshText = null;
        callback?.Invoke();
    }
}
