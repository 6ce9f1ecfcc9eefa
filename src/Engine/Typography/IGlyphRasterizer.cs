namespace Engine.Typography;

/// <summary>
/// Renders glyphs of font files to coverage bitmaps for the glyph atlas. The host supplies it (the window backend
/// has one); a host without one still lays texts out, from the fonts' own metrics, but draws no glyphs.
/// </summary>
public interface IGlyphRasterizer
{
    /// <summary>
    /// Rasterises <paramref name="codepoint"/> of a standalone font file at a raster height (the ascender-to-descender
    /// span in pixels) to 8-bit coverage. The bitmap goes into <paramref name="pixels"/>, top row first, grown when
    /// too small. False when the face draws nothing for it (an empty or missing glyph).
    /// </summary>
    bool Rasterize(byte[] font, int codepoint, int rasterHeight, ref byte[] pixels, out GlyphBitmap bitmap);
}
