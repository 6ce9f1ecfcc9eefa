using System.Numerics;

namespace Engine.Skeletons;

/// <summary>A region drawn as one quad, placed on its slot's bone by an offset, a turn and a size.</summary>
public sealed class RegionAttachment : SkeletonAttachment
{
    readonly Vector2[] m_corners = new Vector2[4];

    internal RegionAttachment(string name, SkeletonRegion region, float x, float y, float rotation, float width, float height)
        : base(name, region)
    {
        (this.x, this.y, this.rotation, this.width, this.height) = (x, y, rotation, width, height);
        float r = rotation * MathF.PI / 180, cos = MathF.Cos(r), sin = MathF.Sin(r), hw = width / 2, hh = height / 2;
        // Bottom-left, top-left, top-right, bottom-right in the bone's space.
        ReadOnlySpan<Vector2> local = stackalloc Vector2[] { new(-hw, -hh), new(-hw, hh), new(hw, hh), new(hw, -hh) };
        for (int i = 0; i < 4; i++)
            m_corners[i] = new Vector2(x + local[i].X * cos - local[i].Y * sin, y + local[i].X * sin + local[i].Y * cos);
    }

    public float x { get; }
    public float y { get; }
    public float rotation { get; }
    public float width { get; }
    public float height { get; }

    /// <summary>The quad's corners in the bone's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public ReadOnlySpan<Vector2> corners => m_corners;

    public override SkeletonAttachment Copy() =>
        new RegionAttachment(name, region, x, y, rotation, width, height) { color = color };
}
