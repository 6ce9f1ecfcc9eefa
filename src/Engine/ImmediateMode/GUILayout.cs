/*
 * Stacks controls by one static vertical cursor, shared by every caller in a pass and rewound by
 * GUI.BeginPass; GUI does the drawing.
 */
using Engine.Core;
using Engine.Maths;

namespace Engine.ImmediateMode;

/// <summary>Stacks immediate-mode controls downward from the top-left corner of the screen.</summary>
public static class GUILayout
{
    static GUILayout() => ProcessState.Register(typeof(GUILayout), Reset);

    const float Spacing = 4f;
    static float s_y;

    internal static void Reset() => s_y = 0;

    public static bool Button(string text, float width, float height, GUIStyle? style = null)
    {
        var r = Next(width, height);
        return GUI.Button(r, text, style);
    }

    public static void Label(string text, GUIStyle? style = null)
    {
        // The fallback 14 must match GUI.Label's, or the row's height would not fit the text.
        var size = GUI.Measure(text, style?.fontSize ?? 14);
        GUI.Label(Next(size.X, size.Y), text, style);
    }

    static Rect Next(float width, float height)
    {
        var r = new Rect(0, s_y, width, height);
        // After a control 30 high at y 0, the next starts at 34.
        s_y += height + Spacing;
        return r;
    }
}
