namespace Engine.PointerEvents;

/// <summary>The common base of the event handler interfaces; <see cref="ExecuteEvents"/> looks for components implementing them.</summary>
public interface IEventSystemHandler
{
}
