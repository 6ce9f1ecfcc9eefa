using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.PointerEvents;
using Engine.Rendering;

/// <summary>
/// Turns each frame's touches into gestures: one finger's begin, move and end, and two fingers' begin, move and end
/// with their midpoint and spread (for pinching). A touch that begins on UI is ignored while it lasts, so that a
/// map under the UI does not follow a button press; its owner pumps it once a frame with <see cref="Update"/>.
/// </summary>
public sealed class GestureProcessor
{
    readonly List<RaycastResult> m_hits = new();
    Func<bool>? m_isObstacleUI;

    public event Action<Vector2>? onSingleTouchBegin;
    public event Action<Vector2>? onSingleMoving;
    public event Action<Vector2>? onSingleTouchEnd;
    /// <summary>The midpoint of the two fingers and their distance in viewport units (screen width and height 1).</summary>
    public event Action<Vector2, float>? onDoubleTouchBegin;
    public event Action<Vector2, float>? onDoubleTouchEnd;
    public event Action<Vector2, float>? onDoubleMoving;

    /// <summary>Touches that begin on UI are ignored.</summary>
    public bool UIObstacle { get; set; } = true;
    /// <summary>Where the last single touch began or moved to.</summary>
    public Vector3 mLastMousePosition { get; private set; }
    /// <summary>The current touches began on blocking UI.</summary>
    public bool mIsObstacleTouched { get; private set; }
    public float mSimulateDis { get; set; }
    /// <summary>Between a single touch's begin and its end.</summary>
    public bool m_touchStart { get; private set; }

    /// <summary>Decides whether the UI under a beginning touch really blocks; asked only when there is UI under it.</summary>
    public void SetIsObstacleUI(Func<bool>? filter) => m_isObstacleUI = filter;

    public void Update()
    {
        var touches = Input.touches;
        if (mIsObstacleTouched)
        {
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
            mIsObstacleTouched = false;
        }
        else if (touches.Count > 0 && touches[0].phase == TouchPhase.Began && UIObstacle)
        {
            mIsObstacleTouched = OverUI(touches[0].position);
            if (mIsObstacleTouched && m_isObstacleUI != null) mIsObstacleTouched = m_isObstacleUI();
            if (mIsObstacleTouched) return;
        }

        if (touches.Count == 2) Double(touches[0], touches[1]);
        else if (touches.Count == 1) Single(touches[0]);
    }

    void Single(in Touch t)
    {
        switch (t.phase)
        {
            case TouchPhase.Began:
                m_touchStart = true;
                mLastMousePosition = new Vector3(t.position, 0);
                onSingleTouchBegin?.Invoke(t.position);
                break;
            case TouchPhase.Moved:
                mLastMousePosition = new Vector3(t.position, 0);
                onSingleMoving?.Invoke(t.position);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                m_touchStart = false;
                onSingleTouchEnd?.Invoke(t.position);
                break;
        }
    }

    void Double(in Touch t0, in Touch t1)
    {
        if (Lifted(t0) || Lifted(t1))
        {
            onDoubleTouchEnd?.Invoke(Lifted(t0) ? t1.position : t0.position, 0);
            return;
        }
        bool began = t0.phase == TouchPhase.Began || t1.phase == TouchPhase.Began;
        bool moved = t0.phase == TouchPhase.Moved || t1.phase == TouchPhase.Moved;
        if (!began && !moved) return;
        var handler = began ? onDoubleTouchBegin : onDoubleMoving;
        if (handler == null) return;
        var camera = Camera.main;
        float w = camera != null ? camera.pixelWidth : Math.Max(1, Engine.Platform.Screen.width);
        float h = camera != null ? camera.pixelHeight : Math.Max(1, Engine.Platform.Screen.height);
        float dx = t0.position.X / w - t1.position.X / w, dy = t0.position.Y / h - t1.position.Y / h;
        handler((t0.position + t1.position) / 2, MathF.Sqrt(dx * dx + dy * dy));
    }

    static bool Lifted(in Touch t) => t.phase is TouchPhase.Ended or TouchPhase.Canceled;

    bool OverUI(Vector2 position)
    {
        var events = EventSystem.current;
        if (events == null) return false;
        m_hits.Clear();
        events.RaycastAll(new PointerEventData(events) { position = position }, m_hits);
        return m_hits.Count > 0;
    }
}
