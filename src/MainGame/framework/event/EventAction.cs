/*
 * Adds just the callback to the inherited timing: Update decides when a run is due and calls
 * RunEvent.
 */
namespace Framework.Event;

/// <summary>A timer whose callback takes no arguments.</summary>
public sealed class EventAction : ScheduleEvent
{
    readonly Action m_action;

    public EventAction(Action action, float delayTime, float updateTime, float maxTime, Action? overAction)
        : base(delayTime, updateTime, maxTime, overAction)
    {
        m_action = action;
    }

    /// <summary>
    /// With a null action the run does nothing, yet the timer still advances and finishes.
    /// </summary>
    public override void RunEvent() => m_action?.Invoke();
}
