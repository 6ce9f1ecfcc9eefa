namespace Engine.Skeletons;

/// <summary>
/// Plays animations of one <see cref="SkeletonData"/> on numbered tracks: each track has a current entry, may fade
/// from the entry it replaced (mixing) and may hold a queue. Higher tracks are applied over lower ones. Update
/// advances time and fires events and completions; Apply poses a skeleton. Neither allocates.
/// </summary>
public sealed class SkeletonAnimationState
{
    /// <summary>A long frame with a short looping clip fires the events of at most this many passes.</summary>
    const int MaxPassesPerUpdate = 4;

    /// <summary>Tracks are numbered 0 up to this, less one; a script cannot make the list grow without bound.</summary>
    public const int MaxTracks = 32;

    readonly List<SkeletonTrackEntry?> m_tracks = new();
    readonly Stack<SkeletonTrackEntry> m_pool = new();
    readonly Dictionary<(string from, string to), float> m_mixes = new();
    readonly SkeletonPose m_base, m_faded;

    public SkeletonAnimationState(SkeletonData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        m_base = new SkeletonPose(data);
        m_faded = new SkeletonPose(data);
    }

    public SkeletonData data { get; }

    float m_timeScale = 1, m_defaultMix = 0.2f;

    /// <summary>Multiplies every track's time; 0 or more.</summary>
    public float timeScale
    {
        get => m_timeScale;
        set => m_timeScale = SkeletonTrackEntry.Checked(value, nameof(timeScale));
    }

    /// <summary>Seconds of fade between two animations without a mix of their own; 0 or more.</summary>
    public float defaultMix
    {
        get => m_defaultMix;
        set => m_defaultMix = SkeletonTrackEntry.Checked(value, nameof(defaultMix));
    }


    /// <summary>Called for every event any current entry passes.</summary>
    public event Action<SkeletonTrackEntry, SkeletonEvent>? onEvent;
    /// <summary>Called at the end of every pass of any current entry.</summary>
    public event Action<SkeletonTrackEntry>? onComplete;

    public int trackCount => m_tracks.Count;

    public SkeletonTrackEntry? GetCurrent(int track) => track >= 0 && track < m_tracks.Count ? m_tracks[track] : null;

    public void SetMix(string from, string to, float duration)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        m_mixes[(from, to)] = SkeletonTrackEntry.Checked(duration, nameof(duration));
    }

    /// <summary>Plays the named clip on the track now, fading from what played there; null for a name the data lacks.</summary>
    public SkeletonTrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = data.FindClip(name);
        return clip == null ? null : SetAnimation(track, clip, loop);
    }

    public SkeletonTrackEntry SetAnimation(int track, SkeletonClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if ((uint)track >= MaxTracks) throw new ArgumentOutOfRangeException(nameof(track), track, $"tracks are 0 to {MaxTracks - 1}");
        var entry = Take(track, clip, loop);
        var current = GetCurrent(track);
        if (current != null)
        {
            ReleaseQueue(current.next);
            current.next = null;
            entry.mixDuration = MixOf(current.clip, clip);
        }
        SetCurrent(track, entry, current);
        return entry;
    }

    /// <summary>
    /// Queues the named clip to follow the track's last entry <paramref name="delay"/> seconds after that one starts;
    /// 0 or less waits for the end of its (first) pass. Plays at once on an empty track.
    /// </summary>
    public SkeletonTrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var clip = data.FindClip(name);
        if (clip == null) return null;
        if ((uint)track >= MaxTracks) throw new ArgumentOutOfRangeException(nameof(track), track, $"tracks are 0 to {MaxTracks - 1}");
        var last = GetCurrent(track);
        if (last == null) return SetAnimation(track, clip, loop);
        while (last.next != null) last = last.next;
        var entry = Take(track, clip, loop);
        entry.startAt = delay > 0 ? delay : last.clip.duration;
        entry.mixDuration = MixOf(last.clip, clip);
        last.next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current == null) return;
        m_tracks[track] = null;
        Release(current);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < m_tracks.Count; i++) ClearTrack(i);
    }

    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0) return;
        for (int i = 0; i < m_tracks.Count; i++)
        {
            var entry = m_tracks[i];
            if (entry == null) continue;
            float d = deltaTime * timeScale * entry.timeScale;
            float from = entry.trackTime;
            entry.trackTime += d;
            Passed(entry, from, entry.trackTime);
            // A listener may have set another clip on this track.
            if (m_tracks[i] != entry) continue;
            if (entry.mixingFrom is { } fading)
            {
                fading.trackTime += deltaTime * timeScale * fading.timeScale;
                entry.mixTime += d;
                if (entry.mixTime >= entry.mixDuration)
                {
                    entry.mixingFrom = null;
                    Release(fading);
                }
            }
            if (entry.next is { } next && entry.trackTime >= next.startAt && m_tracks[i] == entry)
            {
                entry.next = null;
                SetCurrent(i, next, entry);
            }
        }
    }

    /// <summary>Poses the skeleton: the setup pose, then each track over the last, fading where a track mixes.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (skeleton.data.bones.Count != data.bones.Count || skeleton.data.slots.Count != data.slots.Count)
            throw new ArgumentException($"the skeleton is not one of {data.name}", nameof(skeleton));
        skeleton.SetToSetupPose();
        foreach (var entry in m_tracks)
        {
            if (entry == null) continue;
            if (entry.mixingFrom is not { } fading)
            {
                entry.clip.Apply(skeleton, entry.trackTime, entry.loop);
                continue;
            }
            m_base.Capture(skeleton);
            fading.clip.Apply(skeleton, fading.trackTime, fading.loop);
            m_faded.Capture(skeleton);
            m_base.Restore(skeleton);
            entry.clip.Apply(skeleton, entry.trackTime, entry.loop);
            m_faded.BlendInto(skeleton, entry.mixAlpha);
        }
    }

    /// <summary>Fires the events and completions of the track time from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    void Passed(SkeletonTrackEntry entry, float from, float to)
    {
        var clip = entry.clip;
        float length = clip.duration;
        if (!entry.loop || length <= 0)
        {
            float end = Math.Min(to, length);
            if (entry.completed) return;
            FireEvents(entry, from, end, to >= length);
            if (to >= length && Playing(entry))
            {
                entry.completed = true;
                Complete(entry);
            }
            return;
        }
        int first = (int)(from / length), last = (int)(to / length);
        first = Math.Max(first, last - MaxPassesPerUpdate);
        for (int pass = first; pass <= last; pass++)
        {
            float start = pass * length;
            float lo = Math.Max(from - start, 0), hi = Math.Min(to - start, length);
            FireEvents(entry, lo, hi, false);
            if (!Playing(entry)) return;
            if (pass < last) Complete(entry);
        }
    }

    void FireEvents(SkeletonTrackEntry entry, float lo, float hi, bool includeEnd)
    {
        var clip = entry.clip;
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time < lo || e.time > hi || (e.time == hi && !includeEnd)) continue;
            entry.RaiseEvent(e);
            onEvent?.Invoke(entry, e);
            // A listener that replaced this entry ends its events.
            if (entry.clip != clip || !Playing(entry)) return;
        }
    }

    bool Playing(SkeletonTrackEntry entry) => entry.clip != null && entry.track < m_tracks.Count && m_tracks[entry.track] == entry;

    void Complete(SkeletonTrackEntry entry)
    {
        entry.RaiseComplete();
        onComplete?.Invoke(entry);
    }

    float MixOf(SkeletonClip from, SkeletonClip to) =>
        m_mixes.TryGetValue((from.name, to.name), out var mix) ? mix : defaultMix;

    void SetCurrent(int track, SkeletonTrackEntry entry, SkeletonTrackEntry? replaced)
    {
        while (m_tracks.Count <= track) m_tracks.Add(null);
        m_tracks[track] = entry;
        entry.mixTime = 0;
        if (replaced == null) return;
        // Only one fade at a time: an entry still fading out when a third starts is dropped.
        if (replaced.mixingFrom is { } older)
        {
            replaced.mixingFrom = null;
            Release(older);
        }
        if (entry.mixDuration > 0) entry.mixingFrom = replaced;
        else Release(replaced);
    }

    SkeletonTrackEntry Take(int track, SkeletonClip clip, bool loop)
    {
        var e = m_pool.Count > 0 ? m_pool.Pop() : new SkeletonTrackEntry();
        e.clip = clip;
        e.track = track;
        e.loop = loop;
        return e;
    }

    void Release(SkeletonTrackEntry e)
    {
        if (e.mixingFrom != null) Release(e.mixingFrom);
        ReleaseQueue(e.next);
        e.Reset();
        m_pool.Push(e);
    }

    void ReleaseQueue(SkeletonTrackEntry? e)
    {
        while (e != null)
        {
            var next = e.next;
            e.next = null;
            e.Reset();
            m_pool.Push(e);
            e = next;
        }
    }
}
