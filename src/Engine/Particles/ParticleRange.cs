using Engine.Core;

namespace Engine.Particles;

/// <summary>A number drawn anew for each particle between a minimum and a maximum (equal ends give a constant).</summary>
public struct ParticleRange
{
    [SerializeField] float m_min;
    [SerializeField] float m_max;

    public ParticleRange(float min, float max)
    {
        m_min = min;
        m_max = max;
    }

    public ParticleRange(float constant) : this(constant, constant) { }

    public float min { readonly get => m_min; set => m_min = value; }
    public float max { readonly get => m_max; set => m_max = value; }

    internal readonly float Sample(ref ParticleRandom random) => m_min + (m_max - m_min) * random.NextFloat();

    /// <summary>A problem with the ends, or null: both finite, min not above max, neither below <paramref name="floor"/>.</summary>
    internal readonly string? Problem(string name, float floor)
    {
        if (!float.IsFinite(m_min) || !float.IsFinite(m_max)) return $"{name}: the range must be finite";
        if (m_min > m_max) return $"{name}: m_min {m_min} is above m_max {m_max}";
        if (m_min < floor) return $"{name}: must not be below {floor}";
        return null;
    }
}
