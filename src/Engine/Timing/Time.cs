using Engine.Core;

namespace Engine.Timing;

/// <summary>Frame time as the frame loop set it. Nothing here reads the wall clock: the host's clock is the source.</summary>
public static class Time
{

    static float s_timeScale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time since start-up.</summary>
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble { get; internal set; }
    public static int frameCount { get; internal set; }

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(timeScale), value, "timeScale must be a finite number >= 0");
            s_timeScale = value;
        }
    }

    internal static void Reset()
    {
        s_timeScale = 1f;
        deltaTime = unscaledDeltaTime = unscaledTime = 0f;
        timeAsDouble = realtimeSinceStartupAsDouble = 0;
        frameCount = 0;
    }
}
