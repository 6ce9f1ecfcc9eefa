using Engine.Typography;

namespace Engine.Raylib.Tests;

/// <summary>Tiny pixel fonts with known shapes and metrics: four pixels high, three of them above the baseline.</summary>
static class PixelFonts
{
    public static readonly PixelGlyph h = new('H', 3, 4, Bits("#.#", "###", "#.#", "..."));
    public static readonly PixelGlyph dash = new('-', 2, 3, Bits("..", "##", "..", ".."));
    public static readonly PixelGlyph j = new('j', 1, 2, Bits("#", ".", "#", "#"));
    public static readonly PixelGlyph space = new(' ', 0, 2, Array.Empty<byte>());

    static byte[] Bits(params string[] rows) => rows.SelectMany(r => r.Select(c => c == '#' ? (byte)1 : (byte)0)).ToArray();

    public static byte[] Make(params PixelGlyph[] glyphs) => PixelFontWriter.Write(glyphs, 4, 3);

    /// <summary>All four glyphs.</summary>
    public static byte[] Sample() => Make(h, dash, j, space);
}
