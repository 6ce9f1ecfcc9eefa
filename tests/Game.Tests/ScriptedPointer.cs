using System.Numerics;
using Engine.Inputs;

namespace Game.Tests;

/// <summary>The left button, held or not, at a point given from the window's top-left corner.</summary>
sealed class ScriptedPointer : IInputSource
{
    readonly int m_windowHeight;
    public Vector2 position;
    public bool down;

    public ScriptedPointer(int windowHeight) => m_windowHeight = windowHeight;

    public void Poll(InputState state)
    {
        state.mousePosition = new Vector2(position.X, m_windowHeight - position.Y);
        state.mouseButtons[0] = down;
    }
}
