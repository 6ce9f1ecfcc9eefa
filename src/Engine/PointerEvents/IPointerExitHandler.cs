namespace Engine.PointerEvents;

/// <summary>A pointer left the object and all of its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
