using Engine.Core;
using Engine.UIEvents;

namespace Engine.PointerEvents;

/// <summary>
/// Receives every kind of event on its object and raises the callbacks of the entries for that kind, in entry order.
/// Because it handles drags, it also takes drags that would otherwise go to a parent (a scroll view, say).
/// </summary>
public class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler
{
    [Serializable]
    public class TriggerEvent : UIEvent<BaseEventData> { }

    [Serializable]
    public class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    [SerializeField] List<Entry> m_delegates = new();

    public List<Entry> triggers
    {
        get => m_delegates;
        set => m_delegates = value ?? throw new ArgumentNullException(nameof(triggers));
    }

    /// <summary>Adds an entry for that kind of event and returns its callback, for listeners to be added to.</summary>
    public TriggerEvent Add(EventTriggerType kind)
    {
        var entry = new Entry { eventID = kind };
        m_delegates.Add(entry);
        return entry.callback;
    }

    void Raise(EventTriggerType kind, BaseEventData data)
    {
        // By index: a callback may add entries; those answer from the next event on.
        for (int i = 0, n = m_delegates.Count; i < n && i < m_delegates.Count; i++)
        {
            var entry = m_delegates[i];
            if (entry != null && entry.eventID == kind) entry.callback?.Invoke(data);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Raise(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Raise(EventTriggerType.Deselect, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Raise(EventTriggerType.Submit, eventData);

    // Listeners go with the control, so that a script's function does not outlive it.
    protected override void OnDestroy()
    {
        foreach (var entry in m_delegates) entry?.callback?.RemoveAllListeners();
        base.OnDestroy();
    }
}
