using Engine.Core;
using Engine.Diagnostics;

namespace Engine.PointerEvents;

/// <summary>
/// Sends an event to the handlers on an object, or to the first object up the hierarchy that has one. Only
/// components that are active and enabled receive events; a handler that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = (h, d) => h.OnPointerEnter(Pointer(d));
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = (h, d) => h.OnPointerExit(Pointer(d));
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = (h, d) => h.OnPointerDown(Pointer(d));
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = (h, d) => h.OnPointerUp(Pointer(d));
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = (h, d) => h.OnPointerClick(Pointer(d));
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = (h, d) => h.OnBeginDrag(Pointer(d));
    public static EventFunction<IDragHandler> dragHandler { get; } = (h, d) => h.OnDrag(Pointer(d));
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = (h, d) => h.OnEndDrag(Pointer(d));
    public static EventFunction<IScrollHandler> scrollHandler { get; } = (h, d) => h.OnScroll(Pointer(d));
    public static EventFunction<ISelectHandler> selectHandler { get; } = (h, d) => h.OnSelect(d);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = (h, d) => h.OnDeselect(d);
    public static EventFunction<ISubmitHandler> submitHandler { get; } = (h, d) => h.OnSubmit(d);

    static PointerEventData Pointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException($"a pointer event needs {nameof(PointerEventData)}, got {d?.GetType().Name ?? "null"}");

    /// <summary>Calls every active handler of kind T on <paramref name="target"/>; true if there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(functor);
        var handlers = Handlers<T>(target);
        if (handlers == null) return false;
        // Handlers may destroy or disable each other: check each again before its turn.
        foreach (var h in handlers)
        {
            if (!IsLive(h as Component)) continue;
            try { functor(h, eventData); }
            catch (Exception e) { Log.Exception(e); }
        }
        return true;
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> upward that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = root ? root.transform : null; t != null; t = t.parent)
            if (Execute(t.gameObject, eventData, functor)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler => Handlers<T>(go) != null;

    /// <summary>The first object from <paramref name="root"/> upward with an active handler of kind T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root ? root.transform : null; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static List<T>? Handlers<T>(GameObject? go) where T : class
    {
        if (!go || !go.activeInHierarchy) return null;
        List<T>? result = null;
        foreach (var c in go.m_components)
            if (c is T h && IsLive(c)) (result ??= new List<T>(1)).Add(h);
        return result;
    }

    static bool IsLive(Component? c) => c is Behaviour b ? b.isActiveAndEnabled : c && c.gameObject.activeInHierarchy;
}
