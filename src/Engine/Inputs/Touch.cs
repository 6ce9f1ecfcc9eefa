using System.Numerics;

namespace Engine.Inputs;

/// <summary>One finger (or the mouse) this frame. Positions are in screen pixels, origin bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}
