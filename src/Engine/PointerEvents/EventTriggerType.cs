namespace Engine.PointerEvents;

/// <summary>The kinds of event an <see cref="EventTrigger"/> entry can answer.</summary>
public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Scroll = 6,
    Select = 7,
    Deselect = 8,
    InitializePotentialDrag = 9,
    BeginDrag = 10,
    EndDrag = 11,
    Submit = 12,
}
