using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Inputs;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Input from the window: mouse, wheel, typed characters and held keys. The desktop window has no touch screen
/// (what Raylib reports as touch there mirrors the mouse), so no touches are read and the frame loop turns the left
/// button into finger 0. Raylib keeps only the held state of a button per event poll, so a click shorter than a
/// frame would vanish between two frames: the host polls events while it waits for the next frame and
/// <see cref="Collect"/> counts the presses and releases (and gathers the wheel and the typed text) of every poll.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    [ResetExempt("a fixed table, filled once")]
    static readonly (KeyCode key, KeyboardKey raylib)[] s_keys = BuildKeyTable();
    [ResetExempt("a fixed table, filled once")]
    static readonly MouseButton[] s_buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    readonly StringBuilder m_typed = new();
    readonly int[] m_presses = new int[s_buttons.Length];
    readonly int[] m_releases = new int[s_buttons.Length];
    Vector2 m_wheel;

    /// <summary>Polls the window's events now, between frames, and collects what they brought.</summary>
    public void PollEvents()
    {
        RL.PollInputEvents();
        Collect();
    }

    /// <summary>Takes what the last event poll brought; once after every poll (drawing a frame polls too).</summary>
    public void Collect()
    {
        for (int i = 0; i < s_buttons.Length; i++)
        {
            if (RL.IsMouseButtonPressed(s_buttons[i])) m_presses[i]++;
            if (RL.IsMouseButtonReleased(s_buttons[i])) m_releases[i]++;
        }
        m_wheel += RL.GetMouseWheelMoveV();
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (Rune.IsValid(c)) m_typed.Append(char.ConvertFromUtf32(c));
    }

    public void Poll(InputState state)
    {
        state.mousePosition = ToBottomLeft(RL.GetMousePosition(), RL.GetScreenHeight());
        for (int i = 0; i < s_buttons.Length; i++)
        {
            state.mouseButtons[i] = RL.IsMouseButtonDown(s_buttons[i]);
            state.mousePresses[i] = m_presses[i];
            state.mouseReleases[i] = m_releases[i];
        }
        Array.Clear(m_presses);
        Array.Clear(m_releases);
        state.scrollDelta = m_wheel;
        m_wheel = Vector2.Zero;
        state.typed = m_typed.ToString();
        m_typed.Clear();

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
