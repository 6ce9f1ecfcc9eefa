namespace Engine.Particles;

/// <summary>Where particles start and which way they fly, in the system's X-Y plane (up is +Y).</summary>
public enum ParticleShapeType
{
    /// <summary>From the centre, in any direction of the plane.</summary>
    Point = 0,
    /// <summary>From anywhere inside the radius, outward from the centre.</summary>
    Circle = 1,
    /// <summary>From the centre (or across the radius), up within half the angle either side.</summary>
    Cone = 2,
    /// <summary>From anywhere inside the box, up.</summary>
    Box = 3,
}
