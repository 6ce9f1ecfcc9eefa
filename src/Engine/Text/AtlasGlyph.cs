namespace Engine.Text;

/// <summary>
/// A glyph's place in the atlas (lower-left corner <see cref="x"/>, <see cref="y"/> and size, in texels) and how
/// it sits on the pen: <see cref="left"/> pixels right of it, its top edge <see cref="top"/> pixels above the baseline.
/// </summary>
internal readonly record struct AtlasGlyph(int x, int y, int width, int height, int left, int top);
