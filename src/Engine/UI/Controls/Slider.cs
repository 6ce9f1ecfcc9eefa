using System.Numerics;
using Engine.Events;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the slider.
/// The fill rectangle stretches from the start to the value and the handle sits at the value; both are placed by
/// their anchors inside their parents. A drag starts at once (no threshold), so a slider inside a scroll view
/// keeps its drags.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    [Serializable]
    public class SliderEvent : UIEvent<float> { }

    [SerializeField] RectTransform m_FillRect;
    [SerializeField] RectTransform m_HandleRect;
    [SerializeField] Direction m_Direction = Direction.LeftToRight;
    [SerializeField] float m_MinValue;
    [SerializeField] float m_MaxValue = 1f;
    [SerializeField] bool m_WholeNumbers;
    [SerializeField] float m_Value;
    [SerializeField] SliderEvent m_OnValueChanged = new();

    Vector2 m_offset;

    public RectTransform fillRect
    {
        get => m_FillRect;
        set { m_FillRect = value; UpdateVisuals(); }
    }

    public RectTransform handleRect
    {
        get => m_HandleRect;
        set { m_HandleRect = value; UpdateVisuals(); }
    }

    public Direction direction
    {
        get => m_Direction;
        set { m_Direction = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => m_MinValue;
        set { m_MinValue = Finite(value, nameof(minValue)); Set(m_Value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => m_MaxValue;
        set { m_MaxValue = Finite(value, nameof(maxValue)); Set(m_Value, true); UpdateVisuals(); }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => m_WholeNumbers;
        set { m_WholeNumbers = value; Set(m_Value, true); UpdateVisuals(); }
    }

    /// <summary>The value, kept within the range (and whole when <see cref="wholeNumbers"/> is set).</summary>
    public virtual float value
    {
        get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(Finite(value, nameof(value)), true);
    }

    public float normalizedValue
    {
        get => m_MinValue == m_MaxValue ? 0 : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
        set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, Finite(value, nameof(normalizedValue)));
    }

    public SliderEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? throw new ArgumentNullException(nameof(onValueChanged));
    }

    /// <summary>True while the pointer that pressed the slider is held.</summary>
    public bool dragging { get; private set; }

    public virtual void SetValueWithoutNotify(float input) => Set(Finite(input, nameof(value)), false);

    static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number");

    int axis => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reverse => m_Direction is Direction.RightToLeft or Direction.TopToBottom;

    static RectTransform Container(RectTransform r) => r != null ? r.parent as RectTransform : null;

    float ClampValue(float input)
    {
        float lo = MathF.Min(m_MinValue, m_MaxValue), hi = MathF.Max(m_MinValue, m_MaxValue);
        float v = Math.Clamp(input, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        if (m_Value == v) return;
        m_Value = v;
        UpdateVisuals();
        if (sendCallback) m_OnValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(m_Value, false);
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        dragging = false;
        base.OnDisable();
    }

    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    /// <summary>Places the fill and the handle for the current value.</summary>
    void UpdateVisuals()
    {
        float n = reverse ? 1f - normalizedValue : normalizedValue;
        if (Container(m_FillRect) != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reverse) Set(ref min, axis, n); else Set(ref max, axis, n);
            m_FillRect.anchorMin = min;
            m_FillRect.anchorMax = max;
        }
        if (Container(m_HandleRect) != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            Set(ref min, axis, n);
            Set(ref max, axis, n);
            m_HandleRect.anchorMin = min;
            m_HandleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    void UpdateDrag(PointerEventData e, Rendering.Camera cam)
    {
        var area = Container(m_HandleRect) ?? Container(m_FillRect);
        if (area == null || Get(area.rect.size, axis) <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, cam, out var local)) return;
        local -= area.rect.position;
        float t = Mathf.Clamp01((Get(local, axis) - Get(m_offset, axis)) / Get(area.rect.size, axis));
        normalizedValue = reverse ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        dragging = true;
        m_offset = Vector2.Zero;
        var cam = eventData.pressEventCamera;
        // Pressing the handle itself keeps the grip where it is instead of jumping to the pointer.
        if (Container(m_HandleRect) != null && RectTransformUtility.RectangleContainsScreenPoint(m_HandleRect, eventData.position, cam)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(m_HandleRect, eventData.position, cam, out var inHandle))
            m_offset = inHandle;
        else UpdateDrag(eventData, cam);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData, eventData.pressEventCamera);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
