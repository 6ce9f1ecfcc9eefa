namespace Engine.Skeletons;

/// <summary>An animation playing (or queued) on one track of a <see cref="SkeletonAnimationState"/>.</summary>
public sealed class SkeletonTrackEntry
{
    internal SkeletonTrackEntry() { }

    public SkeletonClip clip { get; internal set; } = null!;
    public int track { get; internal set; }
    public bool loop { get; set; }
    float m_trackTime, m_timeScale = 1, m_mixDuration;

    /// <summary>Seconds played, growing past the clip's length (a loop wraps in <see cref="SkeletonClip.LocalTime"/>).</summary>
    public float trackTime { get => m_trackTime; set => m_trackTime = Checked(value, nameof(trackTime)); }
    /// <summary>Multiplies the state's own speed for this entry.</summary>
    public float timeScale { get => m_timeScale; set => m_timeScale = Checked(value, nameof(timeScale)); }
    /// <summary>Seconds over which this entry fades in over the one it replaced.</summary>
    public float mixDuration { get => m_mixDuration; set => m_mixDuration = Checked(value, nameof(mixDuration)); }

    /// <summary>The value when it is a finite number from 0; otherwise the property named refuses it.</summary>
    internal static float Checked(float value, string name) =>
        float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number from 0");
    public float mixTime { get; internal set; }
    /// <summary>The entry being faded out while this one fades in; none once the mix is over.</summary>
    public SkeletonTrackEntry? mixingFrom { get; internal set; }
    /// <summary>The entry queued to follow this one.</summary>
    public SkeletonTrackEntry? next { get; internal set; }
    /// <summary>For a queued entry: the track time of the entry before it at which it starts.</summary>
    internal float startAt;
    internal bool completed;

    /// <summary>How far the fade-in has come, 0..1 (1 when nothing is being faded out).</summary>
    public float mixAlpha => mixingFrom == null || mixDuration <= 0 ? 1 : Math.Min(1, mixTime / mixDuration);

    /// <summary>True once a clip that does not loop has played to its end.</summary>
    public bool isComplete => !loop && trackTime >= clip.duration;

    /// <summary>Called for each event the entry passes.</summary>
    public event Action<SkeletonTrackEntry, SkeletonEvent>? onEvent;
    /// <summary>Called at the end of each pass (every loop, or once at the end).</summary>
    public event Action<SkeletonTrackEntry>? onComplete;

    internal void RaiseEvent(SkeletonEvent e) => onEvent?.Invoke(this, e);
    internal void RaiseComplete() => onComplete?.Invoke(this);

    internal void Reset()
    {
        clip = null!;
        (loop, trackTime, timeScale, mixDuration, mixTime, startAt, completed) = (false, 0, 1, 0, 0, 0, false);
        mixingFrom = next = null;
        onEvent = null;
        onComplete = null;
    }

    public override string ToString() => clip?.name ?? "(none)";
}
