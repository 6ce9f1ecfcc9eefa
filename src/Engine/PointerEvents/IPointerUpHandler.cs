namespace Engine.PointerEvents;

/// <summary>The pointer that pressed the object was released, wherever it is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
