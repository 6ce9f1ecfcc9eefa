using System.Numerics;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>One live particle as its system simulates it; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    public float startSize;
    public Color startColor;
    public float age;
    public float lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0 ? age / lifetime : 1;
}
