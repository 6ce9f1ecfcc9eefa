using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine;

/// <summary>
/// Input from the window: mouse, wheel, typed characters and held keys. The desktop window has no touch screen
/// (what Raylib reports as touch there mirrors the mouse), so no touches are read and the frame loop turns the left
/// button into finger 0.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly (KeyCode key, KeyboardKey raylib)[] s_keys = BuildKeyTable();
    readonly StringBuilder m_typed = new();

    public void Poll(InputState state)
    {
        state.mousePosition = ToBottomLeft(RL.GetMousePosition(), RL.GetScreenHeight());
        state.mouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        state.mouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        state.mouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        state.scrollDelta = RL.GetMouseWheelMoveV();

        m_typed.Clear();
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (Rune.IsValid(c)) m_typed.Append(char.ConvertFromUtf32(c));
        state.typed = m_typed.ToString();

        state.keysHeld.Clear();
        foreach (var (key, raylib) in s_keys)
            if (RL.IsKeyDown(raylib)) state.keysHeld.Add(key);
        state.touches.Clear();
    }

    /// <summary>Raylib counts y down from the top of the window; the engine counts it up from the bottom.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>The window's key for an engine key; <see cref="KeyboardKey.Null"/> for <see cref="KeyCode.None"/>.</summary>
    public static KeyboardKey ToRaylib(KeyCode key) => key switch
    {
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.Home => KeyboardKey.Home,
        KeyCode.End => KeyboardKey.End,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt,
        KeyCode.RightAlt => KeyboardKey.RightAlt,
        KeyCode.A => KeyboardKey.A,
        KeyCode.C => KeyboardKey.C,
        KeyCode.V => KeyboardKey.V,
        KeyCode.X => KeyboardKey.X,
        KeyCode.Z => KeyboardKey.Z,
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (key - KeyCode.F1),
        _ => KeyboardKey.Null,
    };

    static (KeyCode, KeyboardKey)[] BuildKeyTable() =>
        Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Select(k => (k, ToRaylib(k))).ToArray();
}
