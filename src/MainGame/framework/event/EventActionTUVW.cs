/*
 * Holds a callback with four values for Schedule, which sees it only as a ScheduleEvent.
 */
namespace Framework.Event;

/// <summary>A timer whose callback takes four bound arguments.</summary>
public sealed class EventActionTUVW<T, U, V, W> : ScheduleEvent
{
    readonly Action<T, U, V, W> m_action;
    readonly T m_t;
    readonly U m_u;
    readonly V m_v;
    readonly W m_w;

    public EventActionTUVW(Action<T, U, V, W> action, float delayTime, float updateTime, float maxTime, Action? overAction, T t, U u, V v, W w)
        : base(delayTime, updateTime, maxTime, overAction)
    {
        m_action = action;
        m_t = t;
        m_u = u;
        m_v = v;
        m_w = w;
    }

    /// <summary>
    /// Update sets m_runTime before this call. ScheduleOnce with delay 2 also passes maxTime 2, so
    /// the same Update runs the callback, then stops the timer.
    /// </summary>
    public override void RunEvent() => m_action?.Invoke(m_t, m_u, m_v, m_w);
}
