/*
 * Keeps a callback and its three values together, leaving the timing in ScheduleEvent free of
 * their types.
 */
namespace Framework.Event;

/// <summary>A timer whose callback takes three bound arguments.</summary>
public sealed class EventActionTUV<T, U, V> : ScheduleEvent
{
    readonly Action<T, U, V> m_action;
    readonly T m_t;
    readonly U m_u;
    readonly V m_v;

    /// <summary>
    /// Times reach the base unchecked; Schedule normalises them first, turning a negative maxTime
    /// into float.MaxValue, for example.
    /// </summary>
    public EventActionTUV(Action<T, U, V> action, float delayTime, float updateTime, float maxTime, Action? overAction, T t, U u, V v)
        : base(delayTime, updateTime, maxTime, overAction)
    {
        m_action = action;
        m_t = t;
        m_u = u;
        m_v = v;
    }

    public override void RunEvent() => m_action?.Invoke(m_t, m_u, m_v);
}
