using System.Numerics;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// The one seam between the engine and a graphics device. The window host implements it on Raylib; tests use
/// <see cref="RecordingBackend"/>, which keeps what would have been drawn. Screen-space immediate-mode drawing
/// uses top-left origin, y down, in pixels.
/// </summary>
public partial interface IRenderBackend
{
    Vector2Int screenSize { get; }

    void BeginFrame(Color clearColor);

    /// <summary>A filled rectangle of the immediate-mode GUI.</summary>
    void DrawGuiRect(Rect rect, Color color);

    /// <summary>An image of the immediate-mode GUI stretched over a rectangle, tinted.</summary>
    void DrawGuiTexture(Texture texture, Rect rect, Color tint);

    /// <summary>Text of the immediate-mode GUI at a top-left point, in the default font (that of the UI's texts too).</summary>
    void DrawGuiText(string text, Vector2 topLeft, int fontSize, Color color);

    /// <summary>Size in pixels that <see cref="DrawGuiText"/> would cover.</summary>
    Vector2 MeasureGuiText(string text, int fontSize);

    void EndFrame();
}
