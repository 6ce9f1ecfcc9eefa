using Engine.Core;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>
/// Colours over a particle's life (0 at birth, 1 at death), blended linearly between keys sorted by time and held
/// outside them; no keys means white, which leaves the start colour as it is.
/// </summary>
[Serializable]
public sealed class ParticleGradient : ICheckedValue
{
    /// <summary>One colour at a point of a particle's life.</summary>
    public struct Key
    {
        [SerializeField] float m_time;
        [SerializeField] Color m_color;

        public Key(float time, Color color)
        {
            m_time = time;
            m_color = color;
        }

        public readonly float time => m_time;
        public readonly Color color => m_color;
    }

    [SerializeField] Key[] m_keys = Array.Empty<Key>();

    public ParticleGradient() { }

    public ParticleGradient(params Key[] keys) => m_keys = keys ?? Array.Empty<Key>();

    public Key[] keys
    {
        get => m_keys;
        set => m_keys = value ?? Array.Empty<Key>();
    }

    public Color Evaluate(float t)
    {
        var keys = m_keys;
        if (keys.Length == 0) return Color.white;
        if (!(t > keys[0].time)) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            float span = keys[i].time - keys[i - 1].time;
            return span > 0 ? Color.Lerp(keys[i - 1].color, keys[i].color, (t - keys[i - 1].time) / span) : keys[i].color;
        }
        return keys[^1].color;
    }

    public string? FindProblem()
    {
        for (int i = 0; i < m_keys.Length; i++)
        {
            var k = m_keys[i];
            if (!float.IsFinite(k.time) || k.time < 0 || k.time > 1) return $"m_keys[{i}].m_time: must be from 0 to 1";
            if (i > 0 && k.time < m_keys[i - 1].time) return $"m_keys[{i}]: time {k.time} comes before the previous key's {m_keys[i - 1].time}; keys are sorted by time";
        }
        return null;
    }
}
