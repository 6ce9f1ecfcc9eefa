using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.PointerEvents;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// A UI window: the component on the root of a window template. It carries the window's settings, gives the
/// window a canvas of its own, binds it to its Lua script table and turns the window manager's calls into calls
/// of the script's window functions, each with the instance table first. Only <see cref="UIManager"/> drives it.
/// </summary>
public class UIBase : UIToLua
{
    // Set by the scripts; a new run starts without them.
    static UIBase() => ProcessState.Register(typeof(UIBase), ResetStatics);

    /// <summary>(table, dotted path) → the script function stored there, or null; installed by the Lua host.</summary>
    public delegate QeluFunction? GetInPath(object? table, string path);

    public static GetInPath? g_getInPath;


    static void ResetStatics() => g_getInPath = null;

    /// <summary>The render layer the UI camera draws, and one it leaves out: a hidden window stays active there.</summary>
    public const int ShownLayer = 5, HiddenLayer = 31;

    // Set in the template.
    [SerializeField] UILayer m_uiLayer = UILayer.Default;
    [SerializeField] UIType m_uiType = UIType.Window;
    [SerializeField] UIDestroyMode m_destroyMode = UIDestroyMode.SceneChange;
    [SerializeField] UIShowOrHideMode m_showOrHideMode = UIShowOrHideMode.Layer;
    [SerializeField] bool m_adapterTop = false;
    [SerializeField] bool m_adapterBottom = false;
    [SerializeField] float m_adapterValue = 0.5f;
    [SerializeField] int m_sortOrder = 0;
    UIState m_uiState = UIState.Hide;
    Canvas? m_canvas;
    GraphicRaycaster? m_graphicRaycaster;
    object? m_table;
    QeluFunction? m_onShow, m_onUpdate, m_onHide, m_onUnload;
    int m_uiIndex;

    public virtual UILayer uiLayer => m_uiLayer;
    public virtual UIType uiType => m_uiType;
    public virtual UIDestroyMode destroyMode => m_destroyMode;
    public UIShowOrHideMode showOrHideMode => m_showOrHideMode;
    public UIState uiState => m_uiState;

    /// <summary>The order the window's canvas draws at.</summary>
    public int sortingOrder => m_canvas ? m_canvas.sortingOrder : 0;

    /// <summary>The script instance table, once loaded.</summary>
    public object? table => m_table;

    /// <summary>Place of the window within its layer, kept by the window manager.</summary>
    public int uiIndex
    {
        get => m_uiIndex;
        set => m_uiIndex = value;
    }

    /// <summary>A window that comes up before the boot hands over to the scripts stays switched off.</summary>
    protected override void Start()
    {
        if (!GameLoad.openLua) enabled = false;
    }

    /// <summary>Insets the window for a notch, gives it its canvas and binds its script; the script's "OnLoad" runs.</summary>
    public virtual void OnLoad()
    {
        if (m_adapterTop || m_adapterBottom) AdaptToNotch();
        m_canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        m_graphicRaycaster = GetComponent<GraphicRaycaster>() ?? gameObject.AddComponent<GraphicRaycaster>();
        m_table = GetScriptTable();
        // With a Lua host to ask, no table means the script did not load (the host logged why).
        scriptFailed = m_table == null && useLua && g_getScriptTable != null;
        if (m_table == null) return;
        var onLoad = Lookup("OnLoad");
        RebindScript();
        if (onLoad == null) Log.Error($"UI: {gameObject.name} has a script without the function 'OnLoad'");
        else onLoad.XCall(Arguments(UIManager.EMPTYOBJECTARRAY));
    }

    /// <summary>Looks the script's window functions up again, as after the script was reloaded with new ones.</summary>
    public void RebindScript()
    {
        if (m_table == null) return;
        m_onShow = Lookup("OnShow");
        m_onUpdate = Lookup("OnUpdate");
        m_onHide = Lookup("OnHide");
        m_onUnload = Lookup("OnUnload");
    }

    /// <summary>True after <see cref="OnLoad"/> when the window's script did not load: the window must not open.</summary>
    public bool scriptFailed { get; private set; }

    public virtual void OnShow(object?[]? args)
    {
        m_uiState = UIState.Show;
        if (m_showOrHideMode == UIShowOrHideMode.Layer) gameObject.layer = ShownLayer;
        else gameObject.SetActive(true);
        m_onShow?.XCall(Arguments(args));
    }

    /// <summary>A show request while already shown: the script hears the new arguments; nothing else changes.</summary>
    public virtual void OnUpdate(object?[]? args) => m_onUpdate?.XCall(Arguments(args));

    public virtual void OnHide()
    {
        m_uiState = UIState.Hide;
        if (m_showOrHideMode == UIShowOrHideMode.Layer) gameObject.layer = HiddenLayer;
        else gameObject.SetActive(false);
        m_onHide?.XCall(Arguments(UIManager.EMPTYOBJECTARRAY));
    }

    /// <summary>The window is about to be destroyed: the script hears it last, and its functions are let go.</summary>
    public virtual void OnUnload()
    {
        m_onUnload?.XCall(Arguments(UIManager.EMPTYOBJECTARRAY));
        m_onShow = m_onUpdate = m_onHide = m_onUnload = null;
    }

    /// <summary>
    /// Draws the window's canvas at <paramref name="order"/>, unless the template fixes an order of its own, and has
    /// every sorting-order component below it, inactive ones included, follow.
    /// </summary>
    public void SetSortingOrder(int order)
    {
        if (!m_canvas) m_canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        m_canvas.overrideSorting = true;
        m_canvas.sortingOrder = m_sortOrder > 0 ? m_sortOrder : order;
        foreach (var content in GetComponentsInChildren<UISortingOrder>(true)) content.UpdateSorting(this);
    }

    QeluFunction? Lookup(string name) => g_getInPath?.Invoke(m_table, name);

    /// <summary>The instance table first, as a method receives its object, then the call's arguments.</summary>
    object?[] Arguments(object?[]? args)
    {
        args ??= UIManager.EMPTYOBJECTARRAY;
        var list = new object?[args.Length + 1];
        list[0] = m_table;
        Array.Copy(args, 0, list, 1, args.Length);
        return list;
    }

    /// <summary>Shrinks the window from the top, the bottom or both by the notch's height, or by a share of the height the screen has beyond the design.</summary>
    void AdaptToNotch()
    {
        if (transform is not RectTransform rect) return;
        float h = UIAdapter.staticTopY;
        if (h <= 0) h = UIAdapter.SurplusInset(m_adapterValue);
        if (h <= 0) return;
        if (m_adapterBottom) rect.offsetMin = new Vector2(0, h);
        if (m_adapterTop) rect.offsetMax = new Vector2(0, -h);
    }
}
