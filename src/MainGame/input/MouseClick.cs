using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Framework.Pool;
using Framework.Singleton;

/// <summary>
/// Feedback for every tap: a short effect where the finger lifts, a trail while it drags, a listener told where each
/// touch ends, and one told when the player taps a given number of times within a time window. The effects come
/// from the asset pool and go back to it two seconds after use. Off until <see cref="SetMouseEffect"/> switches it on.
/// </summary>
public sealed class MouseClick : ScenicSingleton<MouseClick>
{
    const float ReleaseSeconds = 2f;
    const float MaxIntervalTime = 10f;
    const int MaxClickNum = 20;

    [SerializeField] RectTransform? m_canvasRoot;
    [SerializeField] Camera? m_camera;
    [SerializeField] string m_clickName = "";
    [SerializeField] string m_dragName = "";
    [SerializeField] bool m_openDrag = true;
    [SerializeField] float m_dragStartDistance = 12;
    [SerializeField] float m_dragDeltaDistance = 6;
    [SerializeField] bool m_open;

    Canvas? m_canvas;
    GestureProcessor? m_gestureProcessor;
    bool m_move;
    Vector2 m_startPos, m_movePos;
    GameObject? m_dragGo;
    Action? m_click;
    float m_intervalTime;
    int m_clickNum;
    readonly List<float> m_timeList = new();
    Action<Vector2>? m_touch;

    public bool open => m_open;

    /// <summary>The area effects appear in; taps outside it get none.</summary>
    public RectTransform? canvasRoot { get => m_canvasRoot; set => m_canvasRoot = value; }
    /// <summary>The camera that maps screen points into the canvas root (none for an overlay canvas).</summary>
    public Camera? eventCamera { get => m_camera; set => m_camera = value; }
    public string clickName { get => m_clickName; set => m_clickName = value ?? ""; }
    public string dragName { get => m_dragName; set => m_dragName = value ?? ""; }

    protected override void Awake()
    {
        base.Awake();
        if (m_canvasRoot) transform.localScale = m_canvasRoot!.localScale;
        m_canvas = GetComponentInChildren<Canvas>();
        StartCoroutine(CreateProcessor());
    }

    IEnumerator CreateProcessor()
    {
        yield return new WaitForEndOfFrame();
        m_gestureProcessor = new GestureProcessor();
        m_gestureProcessor.onSingleTouchBegin += OnTouchBegin;
        m_gestureProcessor.onSingleMoving += OnTouchMove;
        m_gestureProcessor.onSingleTouchEnd += OnTouchEnd;
        // Taps over widgets get their effect too.
        m_gestureProcessor.SetIsObstacleUI(static () => false);
    }

    protected override void Update() => m_gestureProcessor?.Update();

    protected override void OnDestroy()
    {
        if (m_gestureProcessor != null)
        {
            m_gestureProcessor.onSingleTouchBegin -= OnTouchBegin;
            m_gestureProcessor.onSingleMoving -= OnTouchMove;
            m_gestureProcessor.onSingleTouchEnd -= OnTouchEnd;
        }
        base.OnDestroy();
    }

    public void SetMouseEffect(bool open) => m_open = open;

    public void SetTouchListener(Action<Vector2>? call) => m_touch = call;

    /// <summary>Calls <paramref name="call"/> when <paramref name="clickNum"/> taps fall within <paramref name="time"/> seconds; a null call is ignored.</summary>
    public void SetLinkerClickListener(float time, int clickNum, Action? call)
    {
        if (call == null) return;
        if (!float.IsFinite(time) || time < 0 || clickNum < 0)
        {
            Log.Error($"MouseClick: a tap listener needs a window of 0 seconds or more and a tap count of 0 or more, not {time} s and {clickNum}");
            return;
        }
        m_intervalTime = Math.Min(time, MaxIntervalTime);
        m_clickNum = Math.Min(clickNum, MaxClickNum);
        m_timeList.Clear();
        m_click = call;
    }

    /// <summary>Every active renderer below <paramref name="go"/> draws at <paramref name="order"/> above this object's canvas.</summary>
    public void SetSortingOrder(GameObject? go, int order)
    {
        if (!go) return;
        int baseOrder = m_canvas ? m_canvas!.sortingOrder : 0;
        foreach (var r in go!.GetComponentsInChildren<Renderer>())
            if (r.gameObject.activeInHierarchy) r.sortingOrder = order + baseOrder;
    }

    /// <summary>The point in the canvas root's space, when it falls inside the root.</summary>
    bool Inside(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!m_canvasRoot) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_canvasRoot!, screen, m_camera, out local)) return false;
        var size = m_canvasRoot!.rect.size;
        return MathF.Abs(local.X) < size.X / 2 && MathF.Abs(local.Y) < size.Y / 2;
    }

    void OnTouchBegin(Vector2 p)
    {
        m_move = false;
        m_startPos = p;
        ReleaseDrag();
    }

    void OnTouchMove(Vector2 p)
    {
        if (!m_open || !m_openDrag) return;
        if (!m_move)
        {
            if (Vector2.Distance(m_startPos, p) < m_dragStartDistance) return;
            m_move = true;
            m_movePos = p;
            if (Inside(p, out var local)) AssetPool.instance.LoadFromPool(m_dragName, go => OnDragLoaded(go, local), true);
        }
        else if (Vector2.Distance(m_movePos, p) >= m_dragDeltaDistance)
        {
            m_movePos = p;
            if (Inside(p, out var local) && m_dragGo) m_dragGo!.transform.localPosition = new Vector3(local, 0);
        }
    }

    void OnTouchEnd(Vector2 p)
    {
        if (!m_open) return;
        if (m_move)
        {
            m_move = false;
            ReleaseDrag();
        }
        else if (Inside(p, out var local))
        {
            AssetPool.instance.LoadFromPool(m_clickName, go => OnClickLoaded(go, local), true);
            CountTap();
        }
        m_touch?.Invoke(p);
    }

    void OnDragLoaded(GameObject? go, Vector2 local)
    {
        if (!go) return;
        if (m_dragGo) ReturnToPool(m_dragGo!, m_dragName);
        m_dragGo = null;
        // The finger lifted while the trail was on its way.
        if (!m_move)
        {
            ReturnToPool(go!, m_dragName);
            return;
        }
        m_dragGo = Show(go!, local, 1);
    }

    void OnClickLoaded(GameObject? go, Vector2 local)
    {
        if (!go) return;
        StartCoroutine(ReturnLater(Show(go!, local, 0), m_clickName));
    }

    GameObject Show(GameObject go, Vector2 local, int order)
    {
        go.transform.SetParent(transform, true);
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        go.transform.localPosition = new Vector3(local, 0);
        go.SetActive(true);
        SetSortingOrder(go, order);
        return go;
    }

    void ReleaseDrag()
    {
        if (!m_dragGo) return;
        var go = m_dragGo!;
        m_dragGo = null;
        go.transform.SetParent(null, true);
        go.SetActive(false);
        StartCoroutine(ReturnLater(go, m_dragName));
    }

    static IEnumerator ReturnLater(GameObject go, string name)
    {
        yield return new WaitForSeconds(ReleaseSeconds);
        ReturnToPool(go, name);
    }

    static void ReturnToPool(GameObject go, string name)
    {
        if (go) AssetPool.instance.UnloadToPool(go, name);
    }

    void CountTap()
    {
        if (m_clickNum <= 0) return;
        float now = Time.realtimeSinceStartup;
        m_timeList.Add(now);
        if (m_timeList.Count <= m_clickNum) return;
        m_timeList.RemoveAt(0);
        if (now - m_timeList[0] < m_intervalTime)
        {
            m_timeList.Clear();
            m_click?.Invoke();
        }
    }
}
