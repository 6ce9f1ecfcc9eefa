namespace Engine.Skeletons;

/// <summary>A named animation: keyed bone, colour, attachment and draw-order timelines and events, over <see cref="duration"/> seconds.</summary>
public sealed class SkeletonClip
{
    readonly SkeletonTimeline[] m_poses;
    readonly SkeletonTimeline[] m_switches;

    internal SkeletonClip(string name, float duration, SkeletonTimeline[] poses, SkeletonTimeline[] switches, SkeletonEvent[] events)
    {
        this.name = name;
        this.duration = duration;
        m_poses = poses;
        m_switches = switches;
        this.events = events;
    }

    public string name { get; }
    public float duration { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<SkeletonEvent> events { get; }

    /// <summary>The clip's local time for a track time: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(float time, bool loop)
    {
        if (duration <= 0) return 0;
        return loop ? time % duration : Math.Min(time, duration);
    }

    /// <summary>
    /// Sets what the clip keys at <paramref name="time"/>: the blendable pose (bones, colours) and the switches
    /// (attachments, draw order) as asked.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop, bool pose = true, bool switches = true)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        float t = LocalTime(time, loop);
        if (pose) foreach (var timeline in m_poses) timeline.Apply(skeleton, t);
        if (switches) foreach (var timeline in m_switches) timeline.Apply(skeleton, t);
    }

    public override string ToString() => name;
}
