namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: appended one after another, joined to start with the last one, or inserted
/// at a time. The sequence owns them: they run only as the sequence runs, and its ease and loops shape the whole.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public Tween? tween;
        public Action? callback;
        public float start;
        public bool called;
    }

    readonly List<Entry> m_entries = new();
    float m_lastStart;

    public Sequence() : base(0) { }

    public Sequence Append(Tween tween)
    {
        float start = duration;
        Add(tween, start);
        m_lastStart = start;
        return this;
    }

    /// <summary>Starts with the tween appended or joined last.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, m_lastStart);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        Add(tween, atSeconds);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "seconds must be a finite number >= 0");
        m_lastStart = duration;
        SetDuration(duration + seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckStart(atSeconds);
        m_entries.Add(new Entry { callback = callback, start = atSeconds });
        SetDuration(MathF.Max(duration, atSeconds));
        return this;
    }

    void Add(Tween tween, float start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckStart(start);
        if (tween == this || tween.inSequence || !tween.isActive || tween.elapsed > 0)
            throw new ArgumentException("a sequence takes a tween that has not started and is in no other sequence", nameof(tween));
        if (tween.loops < 0) throw new ArgumentException("a tween inside a sequence cannot loop for ever", nameof(tween));
        TweenRunner.Remove(tween);
        tween.inSequence = true;
        m_entries.Add(new Entry { tween = tween, start = start });
        SetDuration(MathF.Max(duration, start + tween.totalDuration));
    }

    static void CheckStart(float start)
    {
        if (!float.IsFinite(start) || start < 0) throw new ArgumentOutOfRangeException(nameof(start), start, "a time in a sequence must be a finite number >= 0");
    }

    protected override void Apply(float t)
    {
        float time = t * duration;
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.tween != null)
            {
                if (!e.tween.isActive) continue; // killed on its own
                // Not begun until the timeline reaches it, so that it reads its start value then.
                if (time >= e.start || e.tween.elapsed > 0) e.tween.Goto(MathF.Min(time - e.start, e.tween.totalDuration));
            }
            else if (time >= e.start && !e.called)
            {
                e.called = true;
                e.callback!();
            }
            else if (time < e.start)
            {
                e.called = false; // a loop or a yoyo went back past it
            }
        }
    }
}
