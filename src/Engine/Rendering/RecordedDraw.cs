using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A mesh draw as the recording backend saw it, with a copy of the vertices it drew. Empty triangles (three default
/// vertices: the unused room a canvas leaves where a graphic's mesh shrank) cover no pixel and are left out.
/// </summary>
public sealed class RecordedDraw
{
    internal RecordedDraw(in MeshDrawCall call, Vector2Int screenSize)
    {
        material = call.material;
        texture = call.texture;
        sentVertexCount = call.vertexCount;
        clipRect = call.clip ? call.clipRect : null;
        stencil = StencilState.Of(call.material);
        matrix = call.matrix;
        vertices = Drawn(call.mesh.vertices.AsSpan(call.firstVertex, call.vertexCount));
        m_screenSize = screenSize;
    }

    readonly Vector2Int m_screenSize;

    public Material? material { get; }
    public Texture? texture { get; }
    /// <summary>The vertices of triangles that can cover a pixel.</summary>
    public int vertexCount => vertices.Length;
    /// <summary>The vertices sent, empty triangles included.</summary>
    public int sentVertexCount { get; }
    /// <summary>The scissor rectangle in screen pixels, or none.</summary>
    public Rect? clipRect { get; }
    public StencilState stencil { get; }
    public Matrix4x4 matrix { get; }
    public MeshVertex[] vertices { get; }

    static MeshVertex[] Drawn(ReadOnlySpan<MeshVertex> sent)
    {
        var drawn = new List<MeshVertex>(sent.Length);
        for (int t = 0; t + 2 < sent.Length; t += 3)
        {
            var triangle = sent.Slice(t, 3);
            if (MemoryMarshal.AsBytes(triangle).IndexOfAnyExcept((byte)0) < 0) continue;
            drawn.AddRange(triangle);
        }
        return drawn.ToArray();
    }

    /// <summary>Where vertex <paramref name="index"/> lands on screen, in pixels from the lower-left corner.</summary>
    public Vector2 ScreenPosition(int index)
    {
        var c = Vector4.Transform(new Vector4(vertices[index].position, 1f), matrix);
        return new Vector2((c.X / c.W + 1f) * 0.5f * m_screenSize.x, (c.Y / c.W + 1f) * 0.5f * m_screenSize.y);
    }

    public override string ToString() => $"{vertexCount} vertices, {material?.name}, {texture?.name}, clip {clipRect}, {stencil}";
}
