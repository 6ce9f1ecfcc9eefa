/*
 * Loads a single codepoint from an in-memory font file, copies its one-byte-per-pixel image into
 * the caller's buffer and frees the native glyph before returning.
 */
using Engine.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Renders glyphs with Raylib's CPU-side TrueType functions: it needs the native library, not a window.</summary>
public sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    /// <summary>It holds no state, so one serves every host.</summary>
    public static RaylibGlyphRasterizer instance { get; } = new();

    RaylibGlyphRasterizer() { }

    public bool Rasterize(byte[] font, int codepoint, int rasterHeight, ref byte[] pixels, out GlyphBitmap bitmap)
    {
        bitmap = default;
        int cp = codepoint;
        GlyphInfo* glyphs;
        fixed (byte* data = font)
            glyphs = RL.LoadFontData(data, font.Length, rasterHeight, &cp, 1, FontType.Default);
        if (glyphs == null) return false;
        try
        {
            var g = glyphs[0];
            // On this path bitmap stays default and pixels is untouched; the finally block still
            // frees the glyph array.
            if (g.Image.Data == null || g.Image.Width <= 0 || g.Image.Height <= 0) return false;
            int size = g.Image.Width * g.Image.Height;
            // Grows at least twofold so repeated calls seldom allocate: 100 bytes facing a 12x10
            // glyph become 200, not 120. Only the first width * height bytes belong to this glyph.
            if (pixels == null || pixels.Length < size) pixels = new byte[Math.Max(size, (pixels?.Length ?? 0) * 2)];
            new ReadOnlySpan<byte>(g.Image.Data, size).CopyTo(pixels);
            bitmap = new GlyphBitmap(g.Image.Width, g.Image.Height, g.OffsetX, g.OffsetY);
            return true;
        }
        finally
        {
            RL.UnloadFontData(glyphs, 1);
        }
    }
}
