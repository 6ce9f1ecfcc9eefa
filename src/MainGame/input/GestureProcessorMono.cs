using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.PointerEvents;

/// <summary>
/// The scene component scripts use for gestures: it pumps its own <see cref="GestureProcessor"/> each frame and
/// hands its events to one script listener per kind, decides by tag which UI blocks a touch, and relays its frame
/// and late-frame callbacks. A single end whose begin was not handed on (a touch that began on blocking UI) is
/// swallowed. Templates reference it under the suffix "Ges".
/// </summary>
public sealed class GestureProcessorMono : Behaviour
{
    readonly GestureProcessor m_gestureProcessor = new();
    Action<Vector2>? m_singleTouchBegin, m_singleTouchMoving, m_singleTouchEnd;
    Action<Vector2, float>? m_doubleTouchBegin, m_doubleTouchMoving, m_doubleTouchEnd;
    Action? m_update, m_lateUpdate;
    bool m_isSingleTouchBegin;
    [SerializeField] string? m_allowTag;
    [SerializeField] string? m_forbiddenTag;
    [SerializeField] float m_deltaScale = 0.01f;
    [SerializeField] float m_simulateDis;

    public GestureProcessor gestureProcessor => m_gestureProcessor;

    public bool UIObstacle
    {
        get => m_gestureProcessor.UIObstacle;
        set => m_gestureProcessor.UIObstacle = value;
    }

    /// <summary>Set: UI blocks a touch unless the selected object carries this tag.</summary>
    public string? allowTag { get => m_allowTag; set => m_allowTag = value; }
    /// <summary>Set (and no allow tag): UI blocks a touch only when the selected object carries this tag.</summary>
    public string? forbiddenTag { get => m_forbiddenTag; set => m_forbiddenTag = value; }
    public float deltaScale { get => m_deltaScale; set => m_deltaScale = value; }
    public float simulateDis { get => m_simulateDis; set => m_simulateDis = value; }
    public Vector2 touchPos { get; set; }

    public GameObject? currentSelectedSceneObject => EventSystem.current?.currentSelectedGameObject;

    protected override void Awake()
    {
        m_gestureProcessor.onSingleTouchBegin += p => { m_isSingleTouchBegin = true; Relay(m_singleTouchBegin, p); };
        m_gestureProcessor.onSingleMoving += p => Relay(m_singleTouchMoving, p);
        m_gestureProcessor.onSingleTouchEnd += p =>
        {
            if (!m_isSingleTouchBegin) return;
            m_isSingleTouchBegin = false;
            Relay(m_singleTouchEnd, p);
        };
        m_gestureProcessor.onDoubleTouchBegin += (p, d) => Relay(m_doubleTouchBegin, p, d);
        m_gestureProcessor.onDoubleMoving += (p, d) => Relay(m_doubleTouchMoving, p, d);
        m_gestureProcessor.onDoubleTouchEnd += (p, d) => Relay(m_doubleTouchEnd, p, d);
        m_gestureProcessor.SetIsObstacleUI(IsObstacleUI);
    }

    // Each list holds one script listener: adding one replaces the one before.
    public void AddSingleTouchBeginListener(Action<Vector2>? call) => m_singleTouchBegin = call;
    public void AddSingleMovingListener(Action<Vector2>? call) => m_singleTouchMoving = call;
    public void AddSingleTouchEndListener(Action<Vector2>? call) => m_singleTouchEnd = call;
    public void AddDoubleTouchBeginListener(Action<Vector2, float>? call) => m_doubleTouchBegin = call;
    public void AddDoubleMovingListener(Action<Vector2, float>? call) => m_doubleTouchMoving = call;
    public void AddDoubleTouchEndListener(Action<Vector2, float>? call) => m_doubleTouchEnd = call;
    public void AddUpdateListener(Action? call) => m_update = call;
    public void AddLateUpdateListener(Action? call) => m_lateUpdate = call;

    protected override void Update()
    {
        m_gestureProcessor.Update();
        Relay(m_update);
    }

    protected override void LateUpdate() => Relay(m_lateUpdate);

    bool IsObstacleUI()
    {
        var selected = currentSelectedSceneObject;
        if (!string.IsNullOrEmpty(m_allowTag)) return !(selected && selected!.CompareTag(m_allowTag));
        if (!string.IsNullOrEmpty(m_forbiddenTag)) return selected && selected!.CompareTag(m_forbiddenTag);
        return UIObstacle;
    }

    // A listener's failure is logged; the next frame's gestures still arrive.
    static void Relay(Action? call)
    {
        try { call?.Invoke(); } catch (Exception e) { Log.Exception(e); }
    }

    static void Relay(Action<Vector2>? call, Vector2 p)
    {
        try { call?.Invoke(p); } catch (Exception e) { Log.Exception(e); }
    }

    static void Relay(Action<Vector2, float>? call, Vector2 p, float d)
    {
        try { call?.Invoke(p, d); } catch (Exception e) { Log.Exception(e); }
    }
}
