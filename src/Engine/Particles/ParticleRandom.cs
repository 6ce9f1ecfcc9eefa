namespace Engine.Particles;

/// <summary>A small xorshift generator: the same seed gives the same particles on every machine.</summary>
internal struct ParticleRandom
{
    uint m_state;

    public ParticleRandom(uint seed) => m_state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return m_state = x;
    }

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>In [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2 - 1;
}
