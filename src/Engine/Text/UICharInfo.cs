using System.Numerics;

namespace Engine.Text;

/// <summary>
/// Where one character of the source string went, in the generator's pixel space: the pen position before it
/// (x, and the top of its line as y) and how far it moves the pen. Tags and line breaks move it by 0.
/// </summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
}
