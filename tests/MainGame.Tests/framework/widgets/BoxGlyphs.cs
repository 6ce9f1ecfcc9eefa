using Engine.Typography;

namespace MainGame.Tests.Widgets;

/// <summary>Every glyph a solid box half the raster height wide, so quads have known, non-zero sizes without a native rasteriser.</summary>
sealed class BoxGlyphs : IGlyphRasterizer
{
    public static BoxGlyphs instance { get; } = new();

    public bool Rasterize(byte[] font, int codepoint, int rasterHeight, ref byte[] pixels, out GlyphBitmap bitmap)
    {
        int w = Math.Max(1, rasterHeight / 2), h = Math.Max(1, rasterHeight * 3 / 5);
        if (pixels.Length < w * h) pixels = new byte[w * h];
        Array.Fill(pixels, (byte)255, 0, w * h);
        bitmap = new GlyphBitmap(w, h, 0, rasterHeight / 5);
        return true;
    }
}
