using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A value changing over time: after its delay it runs its duration, shaped by its ease, as many loops as it has,
/// then completes and ends. Time comes from the frame loop (scaled, or real with <see cref="SetUpdate"/>). A tween
/// with a target ends quietly, without its callbacks, once the target is destroyed.
/// </summary>
public abstract class Tween
{
    float m_delay;
    float m_duration;
    int m_loops = 1;
    LoopType m_loopType;
    Ease m_ease = defaultEase;
    float m_time;
    bool m_begun, m_complete, m_killed, m_paused, m_unscaled;
    Action? m_onStart, m_onUpdate, m_onComplete, m_onKill;

    const Ease FirstDefaultEase = Ease.OutQuad;

    static Tween() => ProcessState.Register(typeof(Tween), () => defaultEase = FirstDefaultEase);

    /// <summary>The ease of tweens that set none: out-quad, fast at first and settling gently.</summary>
    public static Ease defaultEase { get; set; } = FirstDefaultEase;

    protected Tween(float duration)
    {
        m_duration = Checked(duration, nameof(duration));
        TweenRunner.Add(this);
    }

    public object? id { get; private set; }
    /// <summary>The object the tween changes; when it is destroyed the tween ends.</summary>
    public EngineObject? target { get; private set; }
    public float duration => m_duration;
    public float delay => m_delay;
    public int loops => m_loops;
    public Ease ease => m_ease;
    /// <summary>Seconds since it was started, its delay included.</summary>
    public float elapsed => m_time;
    /// <summary>Delay and every loop; infinite for endless loops.</summary>
    public float totalDuration => m_loops < 0 ? float.PositiveInfinity : m_delay + m_duration * m_loops;
    public bool isActive => !m_killed;
    public bool isComplete => m_complete;
    public bool isPlaying => !m_killed && !m_paused && !m_complete;
    internal bool inSequence { get; set; }

    public Tween SetId(object? value) { id = value; return this; }
    public Tween SetTarget(EngineObject? value) { target = value; return this; }
    public Tween SetDelay(float seconds) { m_delay = Checked(seconds, nameof(seconds)); return this; }
    public Tween SetEase(Ease value) { m_ease = value; return this; }

    /// <summary>How many times it runs (-1 for ever; 0 counts as 1) and how each loop starts.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (for ever) or more");
        if (count < 0 && inSequence) throw new InvalidOperationException("a tween inside a sequence cannot loop for ever");
        m_loops = count == 0 ? 1 : count;
        m_loopType = type;
        return this;
    }

    /// <summary>True runs on real time, unaffected by the time scale (a pause menu's tweens).</summary>
    public Tween SetUpdate(bool unscaledTime) { m_unscaled = unscaledTime; return this; }

    public Tween OnStart(Action? action) { m_onStart = action; return this; }
    public Tween OnUpdate(Action? action) { m_onUpdate = action; return this; }
    public Tween OnComplete(Action? action) { m_onComplete = action; return this; }
    public Tween OnKill(Action? action) { m_onKill = action; return this; }

    public void Pause() => m_paused = true;
    public void Play() => m_paused = false;

    /// <summary>Starts it again from the beginning (its delay included), playing.</summary>
    public void Restart()
    {
        if (m_killed) return;
        m_paused = false;
        m_complete = false;
        Goto(0);
    }

    /// <summary>Ends it; with <paramref name="complete"/> it first jumps to its end value and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (m_killed) return;
        if (complete && !m_complete) Goto(m_loops < 0 ? m_delay + m_duration : totalDuration);
        End(true);
    }

    /// <summary>Jumps to the end, completes and ends.</summary>
    public void Complete() => Kill(true);

    /// <summary>Advances by the frame's time; false once the tween has ended.</summary>
    internal bool Step(float deltaTime, float unscaledDeltaTime)
    {
        if (m_killed) return false;
        if (!m_paused && !m_complete) Goto(m_time + (m_unscaled ? unscaledDeltaTime : deltaTime));
        if (m_complete) End(true);
        return !m_killed;
    }

    /// <summary>Ends at once, without any callback: its target is gone, or a callback failed.</summary>
    internal void Drop() => End(false);

    void End(bool callKill)
    {
        if (m_killed) return;
        m_killed = true;
        if (callKill) m_onKill?.Invoke();
    }

    /// <summary>Shows the tween as it is <paramref name="time"/> seconds after its start (sequences move their tweens back and forth).</summary>
    internal void Goto(float time)
    {
        m_time = MathF.Max(0, time);
        if (m_time < m_delay && !m_begun) return;
        if (!m_begun)
        {
            m_begun = true;
            Begin();
            m_onStart?.Invoke();
        }
        float run = MathF.Max(0, m_time - m_delay);
        bool done = m_loops >= 0 && run >= m_duration * m_loops;
        float progress;
        if (m_duration <= 0)
        {
            progress = 1;
            if (m_loopType == LoopType.Yoyo && m_loops >= 0 && (m_loops & 1) == 0) progress = 0;
        }
        else
        {
            int loop = done ? m_loops - 1 : (int)(run / m_duration);
            float local = done ? m_duration : run - loop * m_duration;
            // The moment between two loops shows the end of the first, so a loop's end value is never skipped.
            if (local <= 0 && loop > 0) { loop--; local = m_duration; }
            progress = local / m_duration;
            if (m_loopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1 - progress;
        }
        Apply(Easing.Evaluate(m_ease, progress));
        m_onUpdate?.Invoke();
        bool wasComplete = m_complete;
        m_complete = done;
        if (done && !wasComplete) m_onComplete?.Invoke();
    }

    /// <summary>Reads what it starts from; called once, when its delay has passed.</summary>
    protected virtual void Begin() { }

    /// <summary>Sets the value at eased progress <paramref name="t"/> (0 at the start, 1 at the end; may overshoot).</summary>
    protected abstract void Apply(float t);

    protected void SetDuration(float value) => m_duration = Checked(value, nameof(value));

    static float Checked(float seconds, string name) =>
        float.IsFinite(seconds) && seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(name, seconds, "seconds must be a finite number >= 0");
}
