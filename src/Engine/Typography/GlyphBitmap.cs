namespace Engine.Typography;

/// <summary>
/// Size of a rasterised glyph and where it sits: <see cref="left"/> right of the pen, <see cref="fromLineTop"/>
/// below the top of the rasteriser's line box (its ascender line, rounded down to whole pixels).
/// </summary>
public readonly record struct GlyphBitmap(int width, int height, int left, int fromLineTop);
