using Engine.Core;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>What pointer raycasting needs to know about the graphics of a canvas.</summary>
public static class GraphicRegistry
{
    [ResetExempt("the empty list handed out for a canvas without graphics; never added to")]
    static readonly List<Graphic> s_empty = new();

    /// <summary>
    /// The enabled graphics whose nearest canvas is <paramref name="canvas"/>, in drawing order (the last one
    /// draws on top). Graphics of nested canvases belong to those canvases.
    /// </summary>
    public static IReadOnlyList<Graphic> GetGraphicsForCanvas(Canvas canvas) =>
        canvas != null && !canvas.destroyed ? canvas.graphicsInOrder : s_empty;
}
