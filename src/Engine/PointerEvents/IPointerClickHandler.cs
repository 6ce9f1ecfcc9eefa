namespace Engine.PointerEvents;

/// <summary>A press and release on the same object, not turned into a drag by another object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
