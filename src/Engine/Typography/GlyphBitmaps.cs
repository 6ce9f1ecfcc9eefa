namespace Engine.Typography;

/// <summary>The glyph bitmaps the engine makes itself: synthetic bold and the box shown for characters no font has.</summary>
internal static class GlyphBitmaps
{
    /// <summary>Extra width, in pixels, of synthetic bold at an em size.</summary>
    public static int BoldExtra(int emPixels) => Math.Max(1, (int)MathF.Round(emPixels / 24f));

    /// <summary>
    /// Thickens a coverage bitmap sideways by <paramref name="extra"/> pixels (each pixel takes the darkest of itself
    /// and the ones to its left), the usual synthetic bold. Writes <c>width + extra</c> columns into <paramref name="output"/>.
    /// </summary>
    public static void Embolden(ReadOnlySpan<byte> input, int width, int height, int extra, Span<byte> output)
    {
        int outWidth = width + extra;
        for (int y = 0; y < height; y++)
        {
            var src = input.Slice(y * width, width);
            var dst = output.Slice(y * outWidth, outWidth);
            for (int x = 0; x < outWidth; x++)
            {
                byte m = 0;
                for (int k = Math.Max(0, x - extra); k <= Math.Min(width - 1, x); k++)
                    if (src[k] > m) m = src[k];
                dst[x] = m;
            }
        }
    }

    /// <summary>Size of the missing-glyph box at an em size.</summary>
    public static (int width, int height) MissingBoxSize(int emPixels) =>
        (Math.Max(2, (int)MathF.Round(emPixels * 0.5f)), Math.Max(2, (int)MathF.Round(emPixels * 0.7f)));

    /// <summary>An outlined box, the glyph of characters that no font can draw.</summary>
    public static void MissingBox(int width, int height, int emPixels, Span<byte> output)
    {
        int line = Math.Max(1, emPixels / 16);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool edge = x < line || y < line || x >= width - line || y >= height - line;
                output[y * width + x] = edge ? (byte)255 : (byte)0;
            }
    }
}
