namespace Engine.Animation;

/// <summary>
/// A component that hears the events of the animations playing on its object: animator clips and skeletal
/// animations alike deliver each event once per pass, with the event's name and its string argument.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name, string argument);
}
