using System.Numerics;

namespace Engine.Inputs;

/// <summary>An input source a test drives: move, press, release, scroll, type, hold keys, place fingers.</summary>
public sealed class SimulatedInput : IInputSource
{
    readonly InputState m_state = new();
    string m_pendingText = "";
    Vector2 m_pendingScroll;

    public InputState state => m_state;

    public void MoveMouse(Vector2 screenPoint) => m_state.mousePosition = screenPoint;

    /// <summary>Presses a button; pressed and released again before the next frame, it still counts as a click.</summary>
    public void Press(int button = 0)
    {
        if (m_state.mouseButtons[button]) return;
        m_state.mouseButtons[button] = true;
        m_state.mousePresses[button]++;
    }

    public void Release(int button = 0)
    {
        if (!m_state.mouseButtons[button]) return;
        m_state.mouseButtons[button] = false;
        m_state.mouseReleases[button]++;
    }

    /// <summary>A press and a release between two frames, as a fast (or automated) click gives.</summary>
    public void Click(int button = 0)
    {
        Press(button);
        Release(button);
    }
    public void Scroll(Vector2 delta) => m_pendingScroll += delta;
    public void Type(string text) => m_pendingText += text;
    public void HoldKey(KeyCode key, bool held = true) { if (held) m_state.keysHeld.Add(key); else m_state.keysHeld.Remove(key); }

    public void SetTouch(int id, Vector2 position)
    {
        int i = m_state.touches.FindIndex(t => t.id == id);
        if (i >= 0) m_state.touches[i] = (id, position); else m_state.touches.Add((id, position));
    }

    public void LiftTouch(int id) => m_state.touches.RemoveAll(t => t.id == id);

    void IInputSource.Poll(InputState into)
    {
        m_state.typed = m_pendingText;
        m_state.scrollDelta = m_pendingScroll;
        m_pendingText = "";
        m_pendingScroll = Vector2.Zero;
        m_state.CopyTo(into);
        Array.Clear(m_state.mousePresses);
        Array.Clear(m_state.mouseReleases);
    }
}
