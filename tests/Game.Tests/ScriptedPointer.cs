using System.Numerics;
using Engine.Inputs;
using Engine.Raylib;

namespace Game.Tests;

/// <summary>The left button, held or not, at a point given from the window's top-left corner.</summary>
sealed class ScriptedPointer : IInputSource
{
    readonly int m_windowHeight;
    public Vector2 position;
    public bool down;
    /// <summary>Holds the key that adds the desktop's mirrored second finger.</summary>
    public bool secondFinger;

    public ScriptedPointer(int windowHeight) => m_windowHeight = windowHeight;

    /// <summary>Moves there, presses and releases over three frames, then moves to a corner away from every button.</summary>
    public void Click(WindowHost host, float x, float y)
    {
        position = new Vector2(x, y);
        host.RunFrame();
        down = true;
        host.RunFrame();
        down = false;
        host.RunFrame();
        // So that no hover tint is left in the next picture.
        position = new Vector2(4, 4);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and lets go.</summary>
    public void Drag(WindowHost host, Vector2 from, Vector2 to, int frames)
    {
        position = from;
        host.RunFrame();
        down = true;
        host.RunFrame();
        for (int i = 1; i <= frames; i++)
        {
            position = Vector2.Lerp(from, to, i / (float)frames);
            host.RunFrame();
        }
        down = false;
        host.RunFrame();
        position = new Vector2(4, 4);
    }

    public void Poll(InputState state)
    {
        state.mousePosition = new Vector2(position.X, m_windowHeight - position.Y);
        state.mouseButtons[0] = down;
        if (secondFinger) state.keysHeld.Add(Input.SecondFingerKey);
        else state.keysHeld.Remove(Input.SecondFingerKey);
    }
}
