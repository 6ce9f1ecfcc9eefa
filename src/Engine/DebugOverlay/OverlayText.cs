using System.Numerics;
using Engine.Diagnostics;
using Engine.ImmediateMode;
using Engine.Maths;

namespace Engine.DebugOverlay;

/// <summary>Line handling shared by the overlays: level colours, first lines, lines cut to a width.</summary>
static class OverlayText
{
    public static bool IsError(LogType level) => level is LogType.Error or LogType.Exception or LogType.Assert;

    public static Color ColorOf(LogType level) => level switch
    {
        LogType.Log => new Color(0.9f, 0.9f, 0.9f, 1),
        LogType.Warning => new Color(1f, 0.85f, 0.2f, 1),
        _ => new Color(1f, 0.4f, 0.4f, 1),
    };

    public static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }

    /// <summary>The text cut with "..." so that it fits <paramref name="width"/> pixels at the font size.</summary>
    public static string Fit(string text, float width, int fontSize)
    {
        Vector2 size = GUI.Measure(text, fontSize);
        if (size.X <= width || text.Length == 0) return text;
        int keep = Math.Max(1, (int)(text.Length * width / size.X) - 1);
        return text[..keep] + "...";
    }
}
