namespace Game.Tests;

/// <summary>A test that opens a window: skipped, saying why, where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.missing) Skip = Display.SkipReason;
    }
}

/// <summary>A table of window tests, skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Display.missing) Skip = Display.SkipReason;
    }
}

static class Display
{
    public const string SkipReason = "needs a display: DISPLAY is unset (run the tests under xvfb-run -a)";
    public static bool missing => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
