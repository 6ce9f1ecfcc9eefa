namespace Engine.Typography;

/// <summary>
/// One character of a bitmap font: <see cref="pixels"/> holds <see cref="width"/> × the font's height bytes, top row
/// first, non-zero where the pixel is lit; <see cref="advance"/> is the pen's step after it, in pixels.
/// </summary>
internal readonly record struct PixelGlyph(int codepoint, int width, int advance, byte[] pixels);
