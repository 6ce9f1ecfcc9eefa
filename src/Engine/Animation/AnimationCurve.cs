using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// A keyframed curve evaluated as cubic Hermite segments between its keys, clamped to the first and last value
/// outside them. Keys are sorted by time; equal times make a step. Evaluation allocates nothing. A curve given
/// unsorted or not finite keys in code evaluates to 0 and logs that once per key array.
/// </summary>
[Serializable]
public sealed class AnimationCurve : ICheckedValue
{
    [SerializeField] Keyframe[] m_keys;
    Keyframe[]? m_checked;   // the key array last checked; a new one is checked again
    bool m_broken;

    public AnimationCurve() : this(Array.Empty<Keyframe>()) { }

    public AnimationCurve(params Keyframe[] keys) => m_keys = keys ?? Array.Empty<Keyframe>();

    /// <summary>The keys in use; setting them takes the array as it is.</summary>
    public Keyframe[] keys
    {
        get => m_keys;
        set => m_keys = value ?? Array.Empty<Keyframe>();
    }

    public int length => m_keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat ends: slow, fast, slow.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public float Evaluate(float time)
    {
        var keys = m_keys;
        if (!ReferenceEquals(keys, m_checked)) Check(keys);
        int n = keys.Length;
        if (n == 0 || m_broken) return 0;
        if (!float.IsFinite(time)) time = float.IsNaN(time) ? keys[0].time : time > 0 ? keys[n - 1].time : keys[0].time;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        // The last key at or before the time; the keys around it form the segment.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float dt = b.time - a.time;
        if (!(dt > 0)) return b.value;
        float s = (time - a.time) / dt, s2 = s * s, s3 = s2 * s;
        float v = (2 * s3 - 3 * s2 + 1) * a.value + (s3 - 2 * s2 + s) * a.outTangent * dt +
                  (-2 * s3 + 3 * s2) * b.value + (s3 - s2) * b.inTangent * dt;
        return Checked(v);
    }

    void Check(Keyframe[] keys)
    {
        m_checked = keys;
        var problem = FindProblem();
        m_broken = problem != null;
        if (m_broken) Log.Error($"AnimationCurve: {problem}; it evaluates to 0");
    }

    /// <summary>Sound keys can still overflow between them (huge tangents); such a value reads as 0.</summary>
    static float Checked(float v) => float.IsFinite(v) ? v : 0;

    public string? FindProblem()
    {
        for (int i = 0; i < m_keys.Length; i++)
        {
            var k = m_keys[i];
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value) || !float.IsFinite(k.inTangent) || !float.IsFinite(k.outTangent))
                return $"m_keys[{i}]: every number of a key must be finite";
            if (i > 0 && k.time < m_keys[i - 1].time)
                return $"m_keys[{i}]: time {k.time} comes before the previous key's {m_keys[i - 1].time}; keys are sorted by time";
        }
        return null;
    }
}
