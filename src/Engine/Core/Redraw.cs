using Engine.Maths;

namespace Engine.Core;

/// <summary>
/// Whether the next frame has to be drawn. What changes the picture asks for it: graphics, canvases, layout, the
/// draw order, transforms, materials, textures, cameras, input, a new screen size, an immediate-mode GUI that
/// drew. A component that moves things by other means (a tween, an animation, a video) calls <see cref="Request"/>
/// in each frame it changes something. With the application's <c>skipIdleFrames</c> on, a frame that nobody asked
/// for runs its updates but is neither drawn nor presented: the screen keeps the last picture.
/// </summary>
public static class Redraw
{
    static Redraw() => ProcessState.Register(typeof(Redraw), Reset);

    static bool s_requested = true;
    static int s_hierarchySeen = -1;
    static Vector2Int s_sizeDrawn;

    /// <summary>Draws the next frame.</summary>
    public static void Request() => s_requested = true;

    /// <summary>Whether the frame about to draw has anything new to show on a screen of <paramref name="screenSize"/>.</summary>
    internal static bool IsDue(Vector2Int screenSize, bool skipIdleFrames) =>
        !skipIdleFrames || s_requested || s_hierarchySeen != World.hierarchyVersion || screenSize != s_sizeDrawn;

    /// <summary>The frame's picture is complete: what asks for drawing from here on is for the next frame.</summary>
    internal static void Drawn(Vector2Int screenSize)
    {
        s_requested = false;
        s_hierarchySeen = World.hierarchyVersion;
        s_sizeDrawn = screenSize;
    }

    internal static void Reset()
    {
        s_requested = true;
        s_hierarchySeen = -1;
        s_sizeDrawn = default;
    }
}
