using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.Maths;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.ImmediateMode;

/// <summary>
/// Immediate-mode GUI for overlays and tools, drawn above everything else. Behaviours call it from OnGUI.
/// Coordinates are screen pixels, origin top-left. <see cref="GUILayout"/> stacks controls from the top-left down.
/// </summary>
public static class GUI
{
    static GUI() => ProcessState.Register(typeof(GUI), Reset);

    static IRenderBackend? s_backend;
    static bool s_draw;
    static Vector2 s_pressPoint;

    /// <summary>Whether the last pass drew anything (or would have, in a frame that is not drawn).</summary>
    internal static bool drew { get; private set; }

    /// <summary>Tint applied to text and controls drawn after it is set; reset to white each pass.</summary>
    public static Color color { get; set; } = Color.white;
    public static Color contentColor { get; set; } = Color.white;

    static void Reset()
    {
        s_backend = null;
        s_pressPoint = default;
        color = contentColor = Color.white;
    }

    /// <summary>
    /// Starts a pass; without <paramref name="draw"/> (a frame that is not drawn) the controls still answer the
    /// pointer and measure text, but nothing reaches the backend.
    /// </summary>
    internal static void BeginPass(IRenderBackend backend, bool draw)
    {
        s_backend = backend;
        s_draw = draw;
        drew = false;
        color = Color.white;
        contentColor = Color.white;
        GUILayout.Reset();
        if (Input.GetMouseButtonDown(0)) s_pressPoint = PointerTopLeft();
    }

    internal static void EndPass()
    {
        s_backend = null;
    }

    /// <summary>The mouse in GUI coordinates (top-left origin).</summary>
    public static Vector2 PointerTopLeft() => new(Input.mousePosition.X, Screen.height - Input.mousePosition.Y);

    public static void Label(Rect rect, string text, GUIStyle? style = null)
    {
        if (s_backend == null) return;
        var size = style?.fontSize ?? 14;
        var tint = (style?.textColor ?? Color.white) * color * contentColor;
        var measured = s_backend.MeasureGuiText(text, size);
        DrawText(text, new Vector2(rect.x, rect.y + MathF.Max(0, (rect.height - measured.Y) / 2)), size, tint);
    }

    /// <summary>Draws a button; true in the frame the pointer is released over it after being pressed on it.</summary>
    public static bool Button(Rect rect, string text, GUIStyle? style = null)
    {
        if (s_backend == null) return false;
        var p = PointerTopLeft();
        bool hover = rect.Contains(p);
        bool held = Input.GetMouseButton(0) && rect.Contains(s_pressPoint);
        var face = held ? new Color(0.35f, 0.35f, 0.35f, 0.9f) : hover ? new Color(0.3f, 0.3f, 0.3f, 0.85f) : new Color(0.2f, 0.2f, 0.2f, 0.8f);
        Fill(rect, face * new Color(1, 1, 1, color.a));
        var size = style?.fontSize ?? 14;
        var measured = s_backend.MeasureGuiText(text, size);
        var tint = (style?.textColor ?? Color.white) * color * contentColor;
        DrawText(text, new Vector2(rect.x + (rect.width - measured.X) / 2, rect.y + (rect.height - measured.Y) / 2), size, tint);
        return Input.GetMouseButtonUp(0) && hover && rect.Contains(s_pressPoint);
    }

    public static void Box(Rect rect, Color fill)
    {
        if (s_backend != null) Fill(rect, fill);
    }

    static void Fill(Rect rect, Color fill)
    {
        drew = true;
        if (s_draw) s_backend?.DrawGuiRect(rect, fill);
    }

    static void DrawText(string text, Vector2 topLeft, int size, Color tint)
    {
        drew = true;
        if (s_draw) s_backend?.DrawGuiText(text, topLeft, size, tint);
    }

    internal static Vector2 Measure(string text, int fontSize) => s_backend?.MeasureGuiText(text, fontSize) ?? Vector2.Zero;
}
