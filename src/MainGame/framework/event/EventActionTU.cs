/*
 * Carries two values from the scheduling call to each RunEvent, which the inherited Update
 * triggers.
 */
namespace Framework.Event;

/// <summary>A timer whose callback takes two bound arguments.</summary>
public sealed class EventActionTU<T, U> : ScheduleEvent
{
    readonly Action<T, U> m_action;
    readonly T m_t;
    readonly U m_u;

    /// <summary>
    /// overAction goes to the base and receives neither t nor u; it runs on reaching maxTime, not
    /// on Stop.
    /// </summary>
    public EventActionTU(Action<T, U> action, float delayTime, float updateTime, float maxTime, Action? overAction, T t, U u)
        : base(delayTime, updateTime, maxTime, overAction)
    {
        m_action = action;
        m_t = t;
        m_u = u;
    }

    public override void RunEvent() => m_action?.Invoke(m_t, m_u);
}
