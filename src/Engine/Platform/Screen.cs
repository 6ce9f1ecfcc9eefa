using Engine.Core;
using Engine.Maths;

namespace Engine.Platform;

/// <summary>The size of the drawing surface in pixels, and the screen's sleep setting.</summary>
public static class Screen
{
    static Screen() => ProcessState.Register(typeof(Screen), Reset);

    public const int NeverSleep = -1;

    public static int width => Application.platformServices.screenSize.x;
    public static int height => Application.platformServices.screenSize.y;
    public static float dpi { get; set; } = 96f;

    /// <summary>Seconds without input before the screen dims; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout { get; set; } = 30;

    static void Reset()
    {
        dpi = 96f;
        sleepTimeout = 30;
    }

    /// <summary>The area not covered by notches or rounded corners; the whole screen on the desktop.</summary>
    public static Rect safeArea => new(0, 0, width, height);
}
