using System.Numerics;

namespace Engine.Skeletons;

/// <summary>
/// A region drawn as triangles. Each vertex is bound to one or more bones with weights that sum to 1; an unweighted
/// mesh binds every vertex to its slot's bone with weight 1.
/// </summary>
public sealed class MeshAttachment : SkeletonAttachment
{
    internal MeshAttachment(string name, SkeletonRegion region, Vector2[] uvs, int[] triangles, int[] bindingStarts, MeshBinding[] bindings)
        : base(name, region)
    {
        this.uvs = uvs;
        this.triangles = triangles;
        this.bindingStarts = bindingStarts;
        this.bindings = bindings;
    }

    /// <summary>Texture coordinates of each vertex, already mapped into the image.</summary>
    public Vector2[] uvs { get; }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get; }
    /// <summary>Vertex i's bindings are <see cref="bindings"/>[bindingStarts[i] .. bindingStarts[i + 1]).</summary>
    public int[] bindingStarts { get; }
    public MeshBinding[] bindings { get; }
    public int vertexCount => uvs.Length;

    public override SkeletonAttachment Copy() => new MeshAttachment(name, region, uvs, triangles, bindingStarts, bindings) { color = color };
}
