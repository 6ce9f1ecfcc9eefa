using System.Numerics;

namespace Engine.Skeletons;

/// <summary>
/// A bone of a live skeleton: its local pose (set by animations) and, after <see cref="Skeleton.UpdateWorldTransform"/>,
/// its transform in the skeleton's space as a 2 × 2 matrix (a b / c d) and an origin.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public BoneData data { get; }
    public Bone? parent { get; }

    public float x { get; set; }
    public float y { get; set; }
    /// <summary>Degrees, counter-clockwise, relative to the parent.</summary>
    public float rotation { get; set; }
    public float scaleX { get; set; }
    public float scaleY { get; set; }

    public float a { get; private set; }
    public float b { get; private set; }
    public float c { get; private set; }
    public float d { get; private set; }
    public float worldX { get; private set; }
    public float worldY { get; private set; }

    /// <summary>The bone's direction in the skeleton's space, degrees counter-clockwise.</summary>
    public float worldRotation => MathF.Atan2(c, a) * 180 / MathF.PI;
    public float worldScaleX => MathF.Sqrt(a * a + c * c);
    public float worldScaleY => MathF.Sqrt(b * b + d * d);

    public void SetToSetupPose()
    {
        x = data.x;
        y = data.y;
        rotation = data.rotation;
        scaleX = data.scaleX;
        scaleY = data.scaleY;
    }

    /// <summary>A point of the bone's space in the skeleton's space.</summary>
    public Vector2 LocalToWorld(Vector2 p) => new(a * p.X + b * p.Y + worldX, c * p.X + d * p.Y + worldY);

    internal void UpdateWorld(float rootX, float rootY, float flipX, float flipY)
    {
        float r = rotation * MathF.PI / 180, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * scaleX, lb = -sin * scaleY, lc = sin * scaleX, ld = cos * scaleY;
        if (parent == null)
        {
            a = la * flipX; b = lb * flipX; c = lc * flipY; d = ld * flipY;
            worldX = x * flipX + rootX;
            worldY = y * flipY + rootY;
            return;
        }
        var p = parent;
        a = p.a * la + p.b * lc;
        b = p.a * lb + p.b * ld;
        c = p.c * la + p.d * lc;
        d = p.c * lb + p.d * ld;
        worldX = p.a * x + p.b * y + p.worldX;
        worldY = p.c * x + p.d * y + p.worldY;
    }

    public override string ToString() => data.name;
}
