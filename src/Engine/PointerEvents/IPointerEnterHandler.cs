namespace Engine.PointerEvents;

/// <summary>A pointer moved over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
