using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.PointerEvents;
using Engine.UIEvents;

namespace Engine.UI.Controls;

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

    [SerializeField] RectTransform? m_fillRect;
    [SerializeField] RectTransform? m_handleRect;
    [SerializeField] Direction m_direction = Direction.LeftToRight;
    [SerializeField] float m_minValue;
    [SerializeField] float m_maxValue = 1f;
    [SerializeField] bool m_wholeNumbers;
    [SerializeField] float m_value;
    [SerializeField] SliderEvent m_onValueChanged = new();

    Vector2 m_offset;

    public RectTransform? fillRect
    {
        get => m_fillRect;
        set { m_fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => m_handleRect;
        set { m_handleRect = value; UpdateVisuals(); }
    }

    public Direction direction
    {
        get => m_direction;
        set { m_direction = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => m_minValue;
        set { m_minValue = Finite(value, nameof(minValue)); Set(m_value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => m_maxValue;
        set { m_maxValue = Finite(value, nameof(maxValue)); Set(m_value, true); UpdateVisuals(); }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => m_wholeNumbers;
        set { m_wholeNumbers = value; Set(m_value, true); UpdateVisuals(); }
    }

    /// <summary>The value, kept within the range (and whole when <see cref="wholeNumbers"/> is set).</summary>
    public virtual float value
    {
        get => m_wholeNumbers ? MathF.Round(m_value) : m_value;
        set => Set(Finite(value, nameof(value)), true);
    }

    public float normalizedValue
    {
        get => m_minValue == m_maxValue ? 0 : Mathf.InverseLerp(m_minValue, m_maxValue, value);
        set => this.value = Mathf.Lerp(m_minValue, m_maxValue, Finite(value, nameof(normalizedValue)));
    }

    public SliderEvent onValueChanged
    {
        get => m_onValueChanged;
        set => m_onValueChanged = value ?? throw new ArgumentNullException(nameof(onValueChanged));
    }

    /// <summary>True while the pointer that pressed the slider is held.</summary>
    public bool dragging { get; private set; }

    public virtual void SetValueWithoutNotify(float input) => Set(Finite(input, nameof(value)), false);

    static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number");

    int axis => m_direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reverse => m_direction is Direction.RightToLeft or Direction.TopToBottom;

    static RectTransform? Container(RectTransform? r) => r != null ? r.parent as RectTransform : null;

    float ClampValue(float input)
    {
        float lo = MathF.Min(m_minValue, m_maxValue), hi = MathF.Max(m_minValue, m_maxValue);
        float v = Math.Clamp(input, lo, hi);
        return m_wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        if (m_value == v) return;
        m_value = v;
        UpdateVisuals();
        if (sendCallback) m_onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(m_value, false);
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
        if (m_fillRect is { } fill && Container(fill) != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reverse) Set(ref min, axis, n); else Set(ref max, axis, n);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (m_handleRect is { } handle && Container(handle) != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            Set(ref min, axis, n);
            Set(ref max, axis, n);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    void UpdateDrag(PointerEventData e, Rendering.Camera? cam)
    {
        var area = Container(m_handleRect) ?? Container(m_fillRect);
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
        if (m_handleRect is { } handle && Container(handle) != null && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position, cam)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, cam, out var inHandle))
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

    // Listeners go with the control, so that a script's function does not outlive it.
    protected override void OnDestroy()
    {
        m_onValueChanged.RemoveAllListeners();
        base.OnDestroy();
    }
}
