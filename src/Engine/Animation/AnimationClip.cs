/*
 * Holds the data of one clip and checks it; playing it is left to the animator. The constructor
 * stores what it is given unchecked, so FindProblem is what tells whether a clip is sound. It
 * returns the first fault as a field path with a reason, or null, and relies on AnimatedProperty
 * for names and on each curve to check its own keys. Whether a binding's path leads to an object
 * is checked by Animator.BindingProblem, which has the transforms to search.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Keyframed curves on transform and graphic numbers, sprite swaps and events over a length of seconds, played
/// once (holding its last pose) or looping.
/// </summary>
[Serializable]
public sealed class AnimationClip : ICheckedValue
{
    /// <summary>No clip runs longer than this; a longer one is a content fault.</summary>
    public const float MaxLength = 3600;

    [SerializeField] string m_name = "";
    [SerializeField] float m_length = 1;
    [SerializeField] bool m_loop;
    [SerializeField] AnimationBinding[] m_curves = Array.Empty<AnimationBinding>();
    [SerializeField] SpriteTrack[] m_sprites = Array.Empty<SpriteTrack>();
    [SerializeField] AnimationEvent[] m_events = Array.Empty<AnimationEvent>();

    public AnimationClip() { }

    /// <summary>
    /// Omitted arrays become empty ones, so loops over them need no null test; given arrays are
    /// kept, not copied.
    /// </summary>
    public AnimationClip(string name, float length, bool loop, AnimationBinding[]? curves = null, SpriteTrack[]? sprites = null, AnimationEvent[]? events = null)
    {
        m_name = name;
        m_length = length;
        m_loop = loop;
        m_curves = curves ?? Array.Empty<AnimationBinding>();
        m_sprites = sprites ?? Array.Empty<SpriteTrack>();
        m_events = events ?? Array.Empty<AnimationEvent>();
    }

    public string name => m_name ?? "";
    /// <summary>Seconds.</summary>
    public float length => m_length;
    public bool loop => m_loop;
    public AnimationBinding[] curves => m_curves;
    public SpriteTrack[] sprites => m_sprites;
    public AnimationEvent[] events => m_events;

    public string? FindProblem()
    {
        if (string.IsNullOrEmpty(m_name)) return "m_name: a clip needs a name";
        // The finite test is needed for NaN, which would pass both comparisons.
        if (!float.IsFinite(m_length) || m_length <= 0 || m_length > MaxLength) return $"m_length: must be above 0 and at most {MaxLength} seconds";
        for (int i = 0; i < m_curves.Length; i++)
        {
            var b = m_curves[i];
            if (!AnimatedProperty.TryParse(b.property, out _))
                return $"m_curves[{i}].m_property: '{b.property}' is not one of {string.Join(", ", AnimatedProperty.names)}";
            // The curve's message starts with its own field, so the joined path reads like
            // m_curves[0].m_curve.m_keys[2].
            if (b.curve.FindProblem() is { } curve) return $"m_curves[{i}].m_curve.{curve}";
        }
        for (int i = 0; i < m_sprites.Length; i++)
        {
            var keys = m_sprites[i].keys;
            // Equal times pass; the negated >= also rejects NaN, which a plain < would let
            // through.
            for (int k = 1; k < keys.Length; k++)
                if (!(keys[k].time >= keys[k - 1].time)) return $"m_sprites[{i}].m_keys[{k}]: keys are sorted by time";
        }
        for (int i = 0; i < m_events.Length; i++)
        {
            var e = m_events[i];
            if (!float.IsFinite(e.time) || e.time < 0 || e.time > m_length) return $"m_events[{i}].m_time: must be within the clip's length";
            if (e.function.Length == 0) return $"m_events[{i}].m_function: an event needs a name";
            // Both times have passed the finite test by now, so a plain < is enough; events may
            // share a time.
            if (i > 0 && e.time < m_events[i - 1].time) return $"m_events[{i}]: events are sorted by time";
        }
        return null;
    }
}
