namespace Engine.PointerEvents;

/// <summary>A press landed on a drag handler: a drag may follow once the pointer passes the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
