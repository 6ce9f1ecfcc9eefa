using Engine.Core;

namespace Engine.PointerEvents;

/// <summary>What every event carries: the event system that raised it and whether a handler has used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => currentEventSystem = eventSystem;

    public EventSystem currentEventSystem { get; }

    /// <summary>Set by a handler that has dealt with the event, so that later handlers may leave it alone.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>The event system's selected object.</summary>
    public GameObject? selectedObject
    {
        get => currentEventSystem?.currentSelectedGameObject;
        set => currentEventSystem?.SetSelectedGameObject(value, this);
    }
}
