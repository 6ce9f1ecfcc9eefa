namespace Engine.Raylib.Tests;

/// <summary>A test that opens a window: skipped, saying why, where there is no display (run under xvfb-run -a).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: DISPLAY is unset (run the tests under xvfb-run -a)";
    }
}
