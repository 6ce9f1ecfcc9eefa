using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.PointerEvents;
using Engine.Timing;
using Engine.UIEvents;

namespace Engine.UI.Controls;

/// <summary>
/// A viewport in which a larger content rectangle is dragged or wheeled. Released, the content keeps moving with
/// its velocity (inertia, slowed by <see cref="decelerationRate"/> per second); past its bounds it is pulled back
/// (Elastic), stopped (Clamped) or left (Unrestricted). <see cref="onValueChanged"/> is raised, with the normalised
/// position, in every frame in which the content moved or the content or viewport changed size.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    [Serializable]
    public class ScrollRectEvent : UIEvent<Vector2> { }

    [SerializeField] RectTransform? m_content;
    [SerializeField] bool m_horizontal = true;
    [SerializeField] bool m_vertical = true;
    [SerializeField] MovementType m_movementType = MovementType.Elastic;
    [SerializeField] float m_elasticity = 0.1f;
    [SerializeField] bool m_inertia = true;
    [SerializeField] float m_decelerationRate = 0.135f;
    [SerializeField] float m_scrollSensitivity = 1f;
    [SerializeField] RectTransform? m_viewport;
    [SerializeField] ScrollRectEvent m_onValueChanged = new();

    Vector2 m_pointerStartLocalCursor;
    Vector2 m_contentStartPosition;
    Vector2 m_velocity;
    bool m_dragging;
    int m_dragPointer;   // the finger that drags; others neither take the content over nor end its drag
    bool m_scrolling;
    // Bounds in the viewport's local space: the view's rectangle, and the content's (grown to at least the view).
    Vector2 m_viewMin, m_viewMax, m_contentMin, m_contentMax;
    Vector2 m_prevPosition, m_prevViewMin, m_prevViewMax, m_prevContentMin, m_prevContentMax;
    bool m_hasPrev;
    readonly Vector3[] m_corners = new Vector3[4];

    public RectTransform? content
    {
        get => m_content;
        set => m_content = value;
    }

    /// <summary>The rectangle the content is seen through; the scroll view's own when none is set.</summary>
    public RectTransform? viewport
    {
        get => m_viewport;
        set => m_viewport = value;
    }

    public bool horizontal { get => m_horizontal; set => m_horizontal = value; }
    public bool vertical { get => m_vertical; set => m_vertical = value; }
    public MovementType movementType { get => m_movementType; set => m_movementType = value; }
    public bool inertia { get => m_inertia; set => m_inertia = value; }

    /// <summary>Seconds the elastic pull-back takes, roughly.</summary>
    public float elasticity
    {
        get => m_elasticity;
        set => m_elasticity = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(elasticity), value, "elasticity must be finite and >= 0");
    }

    /// <summary>The fraction of its velocity the content keeps after one second of inertia (0..1).</summary>
    public float decelerationRate
    {
        get => m_decelerationRate;
        set => m_decelerationRate = value is >= 0 and <= 1 ? value : throw new ArgumentOutOfRangeException(nameof(decelerationRate), value, "decelerationRate must be within 0..1");
    }

    /// <summary>Units the content moves per unit of mouse wheel.</summary>
    public float scrollSensitivity
    {
        get => m_scrollSensitivity;
        set => m_scrollSensitivity = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(scrollSensitivity), value, "scrollSensitivity must be finite");
    }

    public ScrollRectEvent onValueChanged
    {
        get => m_onValueChanged;
        set => m_onValueChanged = value ?? throw new ArgumentNullException(nameof(onValueChanged));
    }

    /// <summary>Units per second the content moves by inertia.</summary>
    public Vector2 velocity
    {
        get => m_velocity;
        set => m_velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(nameof(velocity), value, "velocity must be finite");
    }

    protected RectTransform viewRect => m_viewport != null ? m_viewport : rectTransform;

    /// <summary>Where the view is over the content: (0, 0) at its left and bottom edges, (1, 1) at its right and top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return NormalizedPosition(0); }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return NormalizedPosition(1); }
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => m_velocity = Vector2.Zero;

    float NormalizedPosition(int axis)
    {
        float hidden = A(m_contentMax - m_contentMin, axis) - A(m_viewMax - m_viewMin, axis);
        if (hidden <= 0) return A(m_viewMin, axis) > A(m_contentMin, axis) ? 1 : 0;
        return (A(m_viewMin, axis) - A(m_contentMin, axis)) / hidden;
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a normalized position must be finite");
        if (m_content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hidden = A(m_contentMax - m_contentMin, axis) - A(m_viewMax - m_viewMin, axis);
        float wantedMin = A(m_viewMin, axis) - value * hidden;
        var position = m_content.anchoredPosition;
        float moved = A(position, axis) + wantedMin - A(m_contentMin, axis);
        if (MathF.Abs(moved - A(position, axis)) > 0.01f)
        {
            position = With(position, axis, moved);
            m_content.anchoredPosition = position;
            m_velocity = With(m_velocity, axis, 0);
            UpdateBounds();
        }
    }

    static float A(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    protected override void OnEnable()
    {
        m_hasPrev = false;
    }

    protected override void OnDisable()
    {
        m_dragging = false;
        m_scrolling = false;
        m_velocity = Vector2.Zero;
    }

    bool MayDrag(PointerEventData e) => IsActive() && e.button == PointerEventData.InputButton.Left;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) m_velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (m_dragging || !MayDrag(eventData) || m_content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out m_pointerStartLocalCursor);
        m_contentStartPosition = m_content.anchoredPosition;
        m_dragging = true;
        m_dragPointer = eventData.pointerId;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && eventData.pointerId == m_dragPointer) m_dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || eventData.pointerId != m_dragPointer || !MayDrag(eventData) || m_content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var cursor)) return;
        UpdateBounds();
        var position = m_contentStartPosition + (cursor - m_pointerStartLocalCursor);
        // Past the bounds the content follows the pointer less and less: a rubber band, not a wall.
        var offset = CalculateOffset(position - m_content.anchoredPosition);
        position += offset;
        if (m_movementType == MovementType.Elastic)
        {
            var view = m_viewMax - m_viewMin;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || m_content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = eventData.scrollDelta;
        // The wheel turned away from the player shows what lies further down: the content moves up.
        delta.Y = -delta.Y;
        if (m_vertical && !m_horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (m_horizontal && !m_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (eventData.IsScrolling()) m_scrolling = true;
        var position = m_content.anchoredPosition + delta * m_scrollSensitivity;
        if (m_movementType == MovementType.Clamped) position += CalculateOffset(position - m_content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (m_content == null) return;
        var current = m_content.anchoredPosition;
        if (!m_horizontal) position.X = current.X;
        if (!m_vertical) position.Y = current.Y;
        if (position == current) return;
        m_content.anchoredPosition = position;
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (m_content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_dragging && (offset != Vector2.Zero || m_velocity != Vector2.Zero) && dt > 0)
        {
            var position = m_content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = A(m_velocity, axis);
                if (m_movementType == MovementType.Elastic && A(offset, axis) != 0)
                {
                    float smooth = m_scrolling ? m_elasticity * 3f : m_elasticity;
                    float p = A(position, axis), target = p + A(offset, axis);
                    float next = Mathf.SmoothDamp(p, target, ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        // Slow and within a unit of the edge: settle there, or the last fraction would creep on for seconds.
                        v = 0;
                        if (MathF.Abs(target - next) < 1) next = target;
                    }
                    position = With(position, axis, next);
                }
                else if (m_inertia)
                {
                    v *= MathF.Pow(m_decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    position = With(position, axis, A(position, axis) + v * dt);
                }
                else v = 0;
                m_velocity = With(m_velocity, axis, v);
            }
            if (m_movementType == MovementType.Clamped) position += CalculateOffset(position - m_content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (m_dragging && m_inertia && dt > 0)
        {
            var measured = (m_content.anchoredPosition - m_prevPosition) / dt;
            m_velocity = Vector2.Lerp(m_velocity, measured, MathF.Min(dt * 10, 1));
        }
        var now = m_content.anchoredPosition;
        if (!m_hasPrev || now != m_prevPosition || m_viewMin != m_prevViewMin || m_viewMax != m_prevViewMax
            || m_contentMin != m_prevContentMin || m_contentMax != m_prevContentMax)
        {
            m_onValueChanged.Invoke(normalizedPosition);
            m_prevPosition = m_content.anchoredPosition;
            m_prevViewMin = m_viewMin; m_prevViewMax = m_viewMax;
            m_prevContentMin = m_contentMin; m_prevContentMax = m_contentMax;
            m_hasPrev = true;
        }
        m_scrolling = false;
    }

    /// <summary>Layout (a content sized by its children, say) normally settles just before drawing; bounds need it now.</summary>
    static void EnsureLayoutHasRebuilt() => Canvas.ForceUpdateCanvases();

    /// <summary>The view's and the content's rectangles in the view's space; content smaller than the view counts as the view's size.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect.rect;
        m_viewMin = view.min;
        m_viewMax = view.max;
        if (m_content == null)
        {
            m_contentMin = m_contentMax = Vector2.Zero;
            return;
        }
        var corners = m_corners;
        m_content.GetWorldCorners(corners);
        var toView = viewRect.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view grows around its pivot to the view's size, so that it rests where its
        // pivot puts it (a top-pivoted list rests at the top) rather than anywhere within the view.
        var pivot = m_content.pivot;
        var size = max - min;
        var centre = (min + max) / 2;
        var excess = (m_viewMax - m_viewMin) - size;
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = m_viewMax.X - m_viewMin.X; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = m_viewMax.Y - m_viewMin.Y; }
        m_contentMin = centre - size / 2;
        m_contentMax = centre + size / 2;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to lie within its bounds.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (m_movementType == MovementType.Unrestricted) return offset;
        var min = m_contentMin;
        var max = m_contentMax;
        if (m_horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            if (min.X > m_viewMin.X) offset.X = m_viewMin.X - min.X;
            else if (max.X < m_viewMax.X) offset.X = m_viewMax.X - max.X;
        }
        if (m_vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < m_viewMax.Y) offset.Y = m_viewMax.Y - max.Y;
            else if (min.Y > m_viewMin.Y) offset.Y = m_viewMin.Y - min.Y;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // Listeners go with the control, so that a script's function does not outlive it.
    protected override void OnDestroy()
    {
        m_onValueChanged.RemoveAllListeners();
        base.OnDestroy();
    }
}
