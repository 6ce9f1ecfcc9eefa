namespace Engine.PointerEvents;

/// <summary>A pointer was pressed on the object (or a child that handles no press itself).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
