using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Inputs;

namespace Engine.PointerEvents;

/// <summary>
/// Turns the frame's touches into pointer events on UI objects, and keeps the selected object. The first enabled
/// event system is <see cref="current"/>; disabling it switches pointer events off as a whole (presses in progress
/// are released without a click). Each touch is its own pointer; the mouse is the first touch, and while no
/// button is held it still hovers, so that controls can show their highlighted look.
/// </summary>
public class EventSystem : Behaviour
{
    [ResetExempt("emptied with the scene: a component leaves it when it is disabled")]
    static readonly List<EventSystem> s_systems = new();

    [SerializeField] GameObject? m_firstSelected;
    [SerializeField] bool m_sendNavigationEvents = true;
    [SerializeField] int m_dragThreshold = 10;

    GameObject? m_currentSelected;
    PointerInput? m_pointers;

    /// <summary>The event system that processes input: the first one enabled.</summary>
    public static EventSystem? current
    {
        get => s_systems.Count > 0 ? s_systems[0] : null;
        set
        {
            if (value == null) return;
            int i = s_systems.IndexOf(value);
            if (i > 0) { s_systems.RemoveAt(i); s_systems.Insert(0, value); }
        }
    }

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => m_dragThreshold;
        set => m_dragThreshold = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(pixelDragThreshold), value, "pixelDragThreshold must be >= 0");
    }

    /// <summary>Whether Return sends a submit event to the selected object.</summary>
    public bool sendNavigationEvents
    {
        get => m_sendNavigationEvents;
        set => m_sendNavigationEvents = value;
    }

    /// <summary>The object selected when the event system starts.</summary>
    public GameObject? firstSelectedGameObject
    {
        get => m_firstSelected;
        set => m_firstSelected = value;
    }

    public GameObject? currentSelectedGameObject => m_currentSelected ? m_currentSelected : null;

    /// <summary>True while a selection change is being announced; selecting again from a handler is refused.</summary>
    public bool alreadySelecting { get; private set; }

    public bool isFocused => true;

    /// <summary>Makes <paramref name="selected"/> the selected object: the old one hears deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        if (alreadySelecting)
        {
            Log.Error($"Attempting to select {selected?.name ?? "nothing"} while already selecting an object.");
            return;
        }
        selected = selected ? selected : null;
        if (selected == currentSelectedGameObject) return;
        eventData ??= new BaseEventData(this);
        alreadySelecting = true;
        try
        {
            ExecuteEvents.Execute(currentSelectedGameObject, eventData, ExecuteEvents.deselectHandler);
            m_currentSelected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.selectHandler);
        }
        finally { alreadySelecting = false; }
    }

    /// <summary>Every hit under the pointer from every enabled raycaster, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        var raycasters = BaseRaycaster.active;
        for (int i = 0; i < raycasters.Count; i++)
            if (raycasters[i].isActiveAndEnabled) raycasters[i].Raycast(eventData, raycastResults);
        raycastResults.Sort(RaycastOrder.Compare);
    }

    /// <summary>Whether the mouse (pointer 0) is over a UI object.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    /// <summary>
    /// Whether the pointer of that id is over a UI object. A touch that this event system has not yet processed
    /// this frame (it began this frame, before the event system's turn) is raycast where it is now.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId) => pointers.IsOverObject(pointerId);

    /// <summary>The pointer of that id as of this frame, or null when there is none.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => pointers.Find(pointerId);

    PointerInput pointers => m_pointers ??= new PointerInput(this);

    protected override void OnEnable()
    {
        s_systems.Add(this);
    }

    protected override void Start()
    {
        if (m_firstSelected) SetSelectedGameObject(m_firstSelected);
    }

    protected override void OnDisable()
    {
        m_pointers?.ReleaseAll();
        s_systems.Remove(this);
    }

    protected override void Update()
    {
        if (current != this) return;
        pointers.Process();
        var selected = currentSelectedGameObject;
        if (m_sendNavigationEvents && selected != null && Input.GetKeyDown(KeyCode.Return))
            ExecuteEvents.Execute(selected, new BaseEventData(this), ExecuteEvents.submitHandler);
    }

    /// <summary>True when a pointer moved from its press position far enough to start a drag.</summary>
    internal bool ShouldStartDrag(Vector2 pressPosition, Vector2 position, bool useThreshold) =>
        !useThreshold || (pressPosition - position).LengthSquared() >= (float)m_dragThreshold * m_dragThreshold;

    public override string ToString() => $"{name} (EventSystem, selected {currentSelectedGameObject?.name ?? "nothing"})";
}
