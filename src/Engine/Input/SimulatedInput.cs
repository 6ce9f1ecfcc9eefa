/*
 * Keeps a scripted input state that the caller changes between frames and Poll copies out.
 * Pointer, buttons, keys and touches persist from poll to poll until changed, while typed text and
 * scroll gather in pending fields and go out once.
 */
using System.Numerics;

namespace Engine;

/// <summary>An input source a test drives: move, press, release, scroll, type, hold keys, place fingers.</summary>
public sealed class SimulatedInput : IInputSource
{
    readonly InputState m_state = new();
    string m_pendingText = "";
    Vector2 m_pendingScroll;

    public InputState state => m_state;

    public void MoveMouse(Vector2 screenPoint) => m_state.mousePosition = screenPoint;
    public void Press(int button = 0) => m_state.mouseButtons[button] = true;
    public void Release(int button = 0) => m_state.mouseButtons[button] = false;
    public void Scroll(Vector2 delta) => m_pendingScroll += delta;
    public void Type(string text) => m_pendingText += text;
    public void HoldKey(KeyCode key, bool held = true) { if (held) m_state.keysHeld.Add(key); else m_state.keysHeld.Remove(key); }

    public void SetTouch(int id, Vector2 position)
    {
        // A known id is moved in place, so repeated calls do not add a second entry for it.
        int i = m_state.touches.FindIndex(t => t.id == id);
        if (i >= 0) m_state.touches[i] = (id, position); else m_state.touches.Add((id, position));
    }

    public void LiftTouch(int id) => m_state.touches.RemoveAll(t => t.id == id);

    void IInputSource.Poll(InputState into)
    {
        m_state.typed = m_pendingText;
        m_state.scrollDelta = m_pendingScroll;
        // Cleared once taken: two scrolls of (0, 1) arrive as (0, 2), and the next poll reports
        // zero.
        m_pendingText = "";
        m_pendingScroll = Vector2.Zero;
        m_state.CopyTo(into);
    }
}
