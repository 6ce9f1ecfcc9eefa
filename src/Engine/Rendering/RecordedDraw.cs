using System.Numerics;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A mesh draw as the recording backend saw it, with a copy of the vertices it drew.</summary>
public sealed class RecordedDraw
{
    internal RecordedDraw(in MeshDrawCall call, Vector2Int screenSize)
    {
        material = call.material;
        texture = call.texture;
        vertexCount = call.vertexCount;
        clipRect = call.clip ? call.clipRect : null;
        stencil = StencilState.Of(call.material);
        matrix = call.matrix;
        vertices = call.mesh.vertices.AsSpan(call.firstVertex, call.vertexCount).ToArray();
        m_screenSize = screenSize;
    }

    readonly Vector2Int m_screenSize;

    public Material? material { get; }
    public Texture? texture { get; }
    public int vertexCount { get; }
    /// <summary>The scissor rectangle in screen pixels, or none.</summary>
    public Rect? clipRect { get; }
    public StencilState stencil { get; }
    public Matrix4x4 matrix { get; }
    public MeshVertex[] vertices { get; }

    /// <summary>Where vertex <paramref name="index"/> lands on screen, in pixels from the lower-left corner.</summary>
    public Vector2 ScreenPosition(int index)
    {
        var c = Vector4.Transform(new Vector4(vertices[index].position, 1f), matrix);
        return new Vector2((c.X / c.W + 1f) * 0.5f * m_screenSize.x, (c.Y / c.W + 1f) * 0.5f * m_screenSize.y);
    }

    public override string ToString() => $"{vertexCount} vertices, {material?.name}, {texture?.name}, clip {clipRect}, {stencil}";
}
