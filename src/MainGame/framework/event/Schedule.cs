using Framework.Singleton;

namespace Framework.Event;

/// <summary>
/// The client's timer service. It owns no clock: the launcher calls <see cref="Update"/> once per frame with the
/// frame's scaled delta, and timers advance only by what they are handed there. Timers created at any time join at
/// the end of the next pass and finished ones leave at the end of theirs, through two side lists, so the live
/// list never changes while a pass walks it. A pass allocates nothing.
/// </summary>
public sealed class Schedule : Singleton<Schedule>
{
    readonly List<ScheduleEvent> m_schedule = new();
    readonly List<ScheduleEvent> m_willAdd = new();
    readonly List<ScheduleEvent> m_willRemove = new();
    bool m_pause;
    // Grows when every timer is forgotten, so that a pass interrupted by UnSchedule() stops at once.
    int m_generation;

    public bool play => !m_pause;
    public bool pause => m_pause;

    /// <summary>Clears the pause flag (nothing ever stops the scheduler as a whole, so there is no stop flag to clear).</summary>
    public void Start() => m_pause = false;

    public void Pause() => m_pause = true;
    public void Play() => m_pause = false;

    public void Pause(ScheduleEvent e) => e?.Pause();
    public void Play(ScheduleEvent e) => e?.Play();

    /// <summary>One pass: advance every live timer in order, then let the waiting timers join and the finished leave.</summary>
    public void Update(float delta)
    {
        if (m_pause) return;
        int generation = m_generation;
        var live = m_schedule;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            bool finished = e.Update(delta);
            if (generation != m_generation) return;
            if (finished) m_willRemove.Add(e);
        }
        if (m_willAdd.Count > 0)
        {
            live.AddRange(m_willAdd);
            m_willAdd.Clear();
        }
        if (m_willRemove.Count > 0) DropLeaving();
    }

    // Every timer stands at most once in the live list, so one sweep drops exactly the first occurrence of each.
    void DropLeaving()
    {
        foreach (var e in m_willRemove) e.m_leaving = true;
        var live = m_schedule;
        int w = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (e.m_leaving) continue;
            live[w++] = e;
        }
        live.RemoveRange(w, live.Count - w);
        foreach (var e in m_willRemove) e.m_leaving = false;
        m_willRemove.Clear();
    }

    /// <summary>Cancels the timer: it never runs again, its over-action is not called, and it leaves at the end of the next pass.</summary>
    public void UnSchedule(ScheduleEvent e)
    {
        if (e == null) return;
        e.Stop();
        m_willRemove.Add(e);
    }

    /// <summary>Forgets every timer; handles given out keep their flags as they were.</summary>
    public void UnSchedule()
    {
        m_schedule.Clear();
        m_willAdd.Clear();
        m_willRemove.Clear();
        m_generation++;
    }

    public override void Clear() => UnSchedule();

    /// <summary>Timers waiting to join, live, and waiting to leave (for tests and diagnostics).</summary>
    internal (int waiting, int live, int leaving) counts => (m_willAdd.Count, m_schedule.Count, m_willRemove.Count);

    ScheduleEvent Add(ScheduleEvent e)
    {
        m_willAdd.Add(e);
        return e;
    }

    static float Delay(float delayTime) => MathF.Max(Number(delayTime, nameof(delayTime)), 0.0001f);
    static float Period(float updateTime) => MathF.Max(Number(updateTime, nameof(updateTime)), 0f);
    // Below zero means "no end" as the largest finite float; zero stays zero, which is unlimited too.
    static float Lifetime(float maxTime) => Number(maxTime, nameof(maxTime)) < 0f ? float.MaxValue : maxTime;

    static float Number(float value, string name) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(name, value, name + " must be a number") : value;

    public ScheduleEvent ScheduleOnce(float delayTime, Action action)
    {
        float d = Delay(delayTime);
        return Add(new EventAction(action, d, 0f, d, null));
    }

    public ScheduleEvent ScheduleOnce<T>(float delayTime, Action<T> action, T t)
    {
        float d = Delay(delayTime);
        return Add(new EventActionT<T>(action, d, 0f, d, null, t));
    }

    public ScheduleEvent ScheduleOnce<T, U>(float delayTime, Action<T, U> action, T t, U u)
    {
        float d = Delay(delayTime);
        return Add(new EventActionTU<T, U>(action, d, 0f, d, null, t, u));
    }

    public ScheduleEvent ScheduleOnce<T, U, V>(float delayTime, Action<T, U, V> action, T t, U u, V v)
    {
        float d = Delay(delayTime);
        return Add(new EventActionTUV<T, U, V>(action, d, 0f, d, null, t, u, v));
    }

    public ScheduleEvent ScheduleOnce<T, U, V, W>(float delayTime, Action<T, U, V, W> action, T t, U u, V v, W w)
    {
        float d = Delay(delayTime);
        return Add(new EventActionTUVW<T, U, V, W>(action, d, 0f, d, null, t, u, v, w));
    }

    public ScheduleEvent ScheduleUpdate(float delayTime, Action action, float updateTime, float maxTime) =>
        Add(new EventAction(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), null));

    public ScheduleEvent ScheduleUpdate(float delayTime, Action action, float updateTime, float maxTime, Action? overAction) =>
        Add(new EventAction(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), overAction));

    public ScheduleEvent ScheduleUpdate<T>(float delayTime, Action<T> action, float updateTime, float maxTime, T t) =>
        Add(new EventActionT<T>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), null, t));

    public ScheduleEvent ScheduleUpdate<T>(float delayTime, Action<T> action, float updateTime, float maxTime, T t, Action? overAction) =>
        Add(new EventActionT<T>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), overAction, t));

    public ScheduleEvent ScheduleUpdate<T, U>(float delayTime, Action<T, U> action, float updateTime, float maxTime, T t, U u) =>
        Add(new EventActionTU<T, U>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), null, t, u));

    public ScheduleEvent ScheduleUpdate<T, U>(float delayTime, Action<T, U> action, float updateTime, float maxTime, T t, U u, Action? overAction) =>
        Add(new EventActionTU<T, U>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), overAction, t, u));

    public ScheduleEvent ScheduleUpdate<T, U, V>(float delayTime, Action<T, U, V> action, float updateTime, float maxTime, T t, U u, V v) =>
        Add(new EventActionTUV<T, U, V>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), null, t, u, v));

    public ScheduleEvent ScheduleUpdate<T, U, V>(float delayTime, Action<T, U, V> action, float updateTime, float maxTime, T t, U u, V v, Action? overAction) =>
        Add(new EventActionTUV<T, U, V>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), overAction, t, u, v));

    public ScheduleEvent ScheduleUpdate<T, U, V, W>(float delayTime, Action<T, U, V, W> action, float updateTime, float maxTime, T t, U u, V v, W w) =>
        Add(new EventActionTUVW<T, U, V, W>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), null, t, u, v, w));

    public ScheduleEvent ScheduleUpdate<T, U, V, W>(float delayTime, Action<T, U, V, W> action, float updateTime, float maxTime, T t, U u, V v, W w, Action? overAction) =>
        Add(new EventActionTUVW<T, U, V, W>(action, Delay(delayTime), Period(updateTime), Lifetime(maxTime), overAction, t, u, v, w));

    public ScheduleEvent ScheduleUpdate(Action action, float updateTime, float maxTime) =>
        Add(new EventAction(action, 0f, Period(updateTime), Lifetime(maxTime), null));

    public ScheduleEvent ScheduleUpdate(Action action, float updateTime, float maxTime, Action? overAction) =>
        Add(new EventAction(action, 0f, Period(updateTime), Lifetime(maxTime), overAction));

    public ScheduleEvent ScheduleUpdate<T>(Action<T> action, float updateTime, float maxTime, T t) =>
        Add(new EventActionT<T>(action, 0f, Period(updateTime), Lifetime(maxTime), null, t));

    public ScheduleEvent ScheduleUpdate<T>(Action<T> action, float updateTime, float maxTime, T t, Action? overAction) =>
        Add(new EventActionT<T>(action, 0f, Period(updateTime), Lifetime(maxTime), overAction, t));

    public ScheduleEvent ScheduleUpdate<T, U>(Action<T, U> action, float updateTime, float maxTime, T t, U u) =>
        Add(new EventActionTU<T, U>(action, 0f, Period(updateTime), Lifetime(maxTime), null, t, u));

    public ScheduleEvent ScheduleUpdate<T, U>(Action<T, U> action, float updateTime, float maxTime, T t, U u, Action? overAction) =>
        Add(new EventActionTU<T, U>(action, 0f, Period(updateTime), Lifetime(maxTime), overAction, t, u));

    public ScheduleEvent ScheduleUpdate<T, U, V>(Action<T, U, V> action, float updateTime, float maxTime, T t, U u, V v) =>
        Add(new EventActionTUV<T, U, V>(action, 0f, Period(updateTime), Lifetime(maxTime), null, t, u, v));

    public ScheduleEvent ScheduleUpdate<T, U, V>(Action<T, U, V> action, float updateTime, float maxTime, T t, U u, V v, Action? overAction) =>
        Add(new EventActionTUV<T, U, V>(action, 0f, Period(updateTime), Lifetime(maxTime), overAction, t, u, v));

    public ScheduleEvent ScheduleUpdate<T, U, V, W>(Action<T, U, V, W> action, float updateTime, float maxTime, T t, U u, V v, W w) =>
        Add(new EventActionTUVW<T, U, V, W>(action, 0f, Period(updateTime), Lifetime(maxTime), null, t, u, v, w));

    public ScheduleEvent ScheduleUpdate<T, U, V, W>(Action<T, U, V, W> action, float updateTime, float maxTime, T t, U u, V v, W w, Action? overAction) =>
        Add(new EventActionTUVW<T, U, V, W>(action, 0f, Period(updateTime), Lifetime(maxTime), overAction, t, u, v, w));
}
