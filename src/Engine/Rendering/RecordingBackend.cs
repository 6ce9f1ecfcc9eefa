using System.Numerics;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A backend that draws nothing and records every call of the current frame, for headless tests.</summary>
public partial class RecordingBackend : IRenderBackend
{
    public Vector2Int screenSize { get; set; } = new(1280, 720);

    public int framesDrawn { get; private set; }

    /// <summary>Immediate-mode texts of the last frame, with their places and colours.</summary>
    public List<(string text, Vector2 topLeft, int fontSize, Color color)> guiTexts { get; } = new();

    public List<(Rect rect, Color color)> guiRects { get; } = new();

    public List<(Texture texture, Rect rect, Color tint)> guiTextures { get; } = new();

    public virtual void BeginFrame(Color clearColor)
    {
        guiTexts.Clear();
        guiRects.Clear();
        guiTextures.Clear();
        BeginFrameMeshes();
    }

    partial void BeginFrameMeshes();

    public void DrawGuiRect(Rect rect, Color color) => guiRects.Add((rect, color));

    public void DrawGuiTexture(Texture texture, Rect rect, Color tint) => guiTextures.Add((texture, rect, tint));

    public void DrawGuiText(string text, Vector2 topLeft, int fontSize, Color color) => guiTexts.Add((text, topLeft, fontSize, color));

    /// <summary>A fixed-pitch estimate; tests only need it to be stable.</summary>
    public Vector2 MeasureGuiText(string text, int fontSize) => new((text?.Length ?? 0) * fontSize * 0.6f, fontSize);

    public virtual void EndFrame() => framesDrawn++;
}
