using Engine.Core;

namespace Engine.Particles;

/// <summary>A number of particles emitted at once at a time of the system's cycle, repeated a number of times.</summary>
public struct ParticleBurst
{
    [SerializeField] float m_time;
    [SerializeField] int m_count;
    [SerializeField] int m_cycles;
    [SerializeField] float m_interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0)
    {
        m_time = time;
        m_count = count;
        m_cycles = cycles;
        m_interval = interval;
    }

    public readonly float time => m_time;
    public readonly int count => m_count;
    /// <summary>How many times it fires in a cycle, <see cref="interval"/> apart; 0 means once.</summary>
    public readonly int cycles => Math.Max(1, m_cycles);
    public readonly float interval => m_interval;

    internal readonly string? Problem(string name, int maxParticles)
    {
        if (!float.IsFinite(m_time) || m_time < 0) return $"{name}.m_time: must be a finite number from 0";
        if (m_count < 0 || m_count > maxParticles) return $"{name}.m_count: must be from 0 to m_maxParticles ({maxParticles})";
        if (m_cycles < 0 || m_cycles > 1000) return $"{name}.m_cycles: must be from 0 to 1000";
        if (!float.IsFinite(m_interval) || m_interval < 0 || (m_cycles > 1 && m_interval <= 0)) return $"{name}.m_interval: must be above 0 when it repeats";
        return null;
    }
}
