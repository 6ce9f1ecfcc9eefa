using Engine.Core;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>A start colour drawn for each particle between two colours (equal ends give one colour).</summary>
public struct ParticleColorRange
{
    [SerializeField] Color m_min;
    [SerializeField] Color m_max;

    public ParticleColorRange(Color min, Color max)
    {
        m_min = min;
        m_max = max;
    }

    public ParticleColorRange(Color constant) : this(constant, constant) { }

    public Color min { readonly get => m_min; set => m_min = value; }
    public Color max { readonly get => m_max; set => m_max = value; }

    internal readonly Color Sample(ref ParticleRandom random) => Color.Lerp(m_min, m_max, random.NextFloat());
}
