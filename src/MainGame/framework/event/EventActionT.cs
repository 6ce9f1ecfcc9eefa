/*
 * Binds one value at construction, so Schedule can drive the timer through ScheduleEvent without
 * knowing T.
 */
namespace Framework.Event;

/// <summary>A timer whose callback takes one bound argument.</summary>
public sealed class EventActionT<T> : ScheduleEvent
{
    readonly Action<T> m_action;
    readonly T m_t;

    public EventActionT(Action<T> action, float delayTime, float updateTime, float maxTime, Action? overAction, T t)
        : base(delayTime, updateTime, maxTime, overAction)
    {
        m_action = action;
        // Repeated runs all pass this value; a reference type shows its current state.
        m_t = t;
    }

    public override void RunEvent() => m_action?.Invoke(m_t);
}
