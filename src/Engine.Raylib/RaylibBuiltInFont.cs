using Engine.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Raylib's built-in bitmap font (Latin letters, ten pixels high), which it loads with the window, as a font file
/// for the typography code: the last resort when neither the configured font nor a system font can be used.
/// </summary>
internal static unsafe class RaylibBuiltInFont
{
    // Its letters stand on the eighth of its ten rows; descenders take the two below.
    const int Ascent = 8;

    /// <summary>The font file; null when the window has no built-in font.</summary>
    public static byte[]? Read()
    {
        var font = RL.GetFontDefault();
        if (font.GlyphCount <= 0 || font.Glyphs == null || font.BaseSize < Ascent) return null;
        var glyphs = new List<PixelGlyph>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var image = g.Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha || image.Height != font.BaseSize) continue;
            var pixels = new byte[image.Width * image.Height];
            var data = (byte*)image.Data;
            for (int p = 0; p < pixels.Length; p++) pixels[p] = data[2 * p + 1]; // the alpha of grey-alpha pairs
            // Raylib draws this font with a pixel between letters; its advances are the bitmaps' widths.
            int advance = (g.AdvanceX > 0 ? g.AdvanceX : image.Width) + 1;
            glyphs.Add(new PixelGlyph(g.Value, image.Width, advance, pixels));
        }
        return glyphs.Count == 0 ? null : PixelFontWriter.Write(glyphs, font.BaseSize, Ascent);
    }
}
