namespace Framework.Event;

/// <summary>
/// One timer, and the handle its creator keeps. It advances only by the time the scheduler hands it; its runs fall
/// on a fixed grid (delay, delay + period, ...) measured from the first run, at most one run per pass.
/// </summary>
public abstract class ScheduleEvent
{
    protected float m_delayTime;
    protected float m_updateTime;
    protected float m_maxTime;
    protected float m_runTime;
    protected float m_realTime;
    protected Action? m_overAction;
    protected bool m_pause;
    protected bool m_stop;

    // Marks the timer while the scheduler drops its finished timers in one sweep.
    internal bool m_leaving;

    protected ScheduleEvent(float delayTime, float updateTime, float maxTime, Action? overAction)
    {
        m_delayTime = delayTime;
        m_updateTime = updateTime;
        m_maxTime = maxTime;
        m_overAction = overAction;
    }

    /// <summary>The period between runs after the first; it may change while the timer runs.</summary>
    public float updateTime
    {
        get => m_updateTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(updateTime), value, "updateTime must be a finite number >= 0");
            m_updateTime = value;
        }
    }

    public float runTime => m_runTime;
    public float realTime => m_realTime;
    public bool pause => m_pause;
    public bool play => !m_pause;
    public bool stop => m_stop;

    public void Pause() => m_pause = true;

    /// <summary>Clears the pause flag only: a stopped timer stays stopped.</summary>
    public void Play() => m_pause = false;

    public void Stop()
    {
        m_pause = true;
        m_stop = true;
    }

    /// <summary>Advances by <paramref name="delta"/> seconds and runs the callback when a run falls due; true once finished.</summary>
    public bool Update(float delta)
    {
        if (m_pause) return m_stop;
        m_realTime += delta;
        if (m_delayTime > 0f && m_realTime >= m_delayTime && m_runTime == 0f)
        {
            m_runTime = m_delayTime;
            RunEvent();
        }
        else if (m_delayTime == 0f || m_runTime > 0f)
        {
            float next = m_runTime + m_updateTime;
            if (m_realTime >= next && (m_maxTime <= 0f || m_realTime <= m_maxTime))
            {
                m_runTime = next;
                RunEvent();
            }
        }
        if (m_maxTime > 0f && m_realTime >= m_maxTime)
        {
            m_pause = true;
            m_stop = true;
            m_overAction?.Invoke();
        }
        return m_stop;
    }

    public virtual void RunEvent() { }
}
