using System.Numerics;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A backend that draws nothing and keeps nothing, only counting what it was given: for measuring what the engine
/// itself costs and allocates per frame, where <see cref="RecordingBackend"/> would add its own copies.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public Vector2Int screenSize { get; set; } = new(1280, 720);

    /// <summary>Mesh draws and their vertices since it was made.</summary>
    public long draws { get; private set; }
    public long vertices { get; private set; }

    public void BeginFrame(Color clearColor) { }
    public void DrawGuiRect(Rect rect, Color color) { }
    public void DrawGuiTexture(Texture texture, Rect rect, Color tint) { }
    public void DrawGuiText(string text, Vector2 topLeft, int fontSize, Color color) { }
    public Vector2 MeasureGuiText(string text, int fontSize) => Vector2.Zero;
    public void EndFrame() { }

    public void DrawMesh(in MeshDrawCall call)
    {
        draws++;
        vertices += call.vertexCount;
    }

    public void ClearStencil() { }
    public void ReleaseMesh(MeshBuffer mesh) { }
}
