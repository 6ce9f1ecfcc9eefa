using System.Numerics;

namespace Engine.Text;

/// <summary>
/// A glyph as drawn at one size and style, in pixels relative to the pen on the baseline (y up): its box runs from
/// (<see cref="minX"/>, <see cref="minY"/>) to (<see cref="maxX"/>, <see cref="maxY"/>); the pen then moves by
/// <see cref="advance"/>. The texture coordinates address <see cref="Font.texture"/>.
/// </summary>
public struct CharacterInfo
{
    public int index;
    public int size;
    public FontStyle style;
    public float advance;
    public int minX, maxX, minY, maxY;
    public Vector2 uvBottomLeft, uvTopRight;

    public readonly int glyphWidth => maxX - minX;
    public readonly int glyphHeight => maxY - minY;
}
