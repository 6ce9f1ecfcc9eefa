using System.Numerics;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>One draw of a range of a mesh's vertices with one material and one texture.</summary>
public struct MeshDrawCall
{
    public MeshBuffer mesh;
    public int firstVertex;
    public int vertexCount;
    public Material? material;
    /// <summary>Bound as the shader's "_MainTex"; none draws with a plain white texture.</summary>
    public Texture? texture;
    /// <summary>Mesh space to clip space (-1..1), row-vector convention (<c>clip = position × matrix</c>).</summary>
    public Matrix4x4 matrix;
    /// <summary>When set, only pixels inside <see cref="clipRect"/> are drawn.</summary>
    public bool clip;
    /// <summary>Screen pixels, origin at the lower-left corner.</summary>
    public Rect clipRect;
}
