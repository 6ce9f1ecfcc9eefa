using Engine.Core;
using Engine.Maths;

namespace Engine.Assets;

/// <summary>
/// A texture whose pixels are written whole by a producer (a video player, say) rather than edited pixel by pixel;
/// the UI draws it like any other texture. It starts opaque black. A written frame replaces the texture's pixel
/// array outright, so a producer hands over frames without copying them.
/// </summary>
public sealed class RenderTexture : Texture
{
    Color32[] m_pixels;

    public RenderTexture(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0 || (long)width * height > Texture2D.MaxPixels)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} is out of range");
        this.width = width;
        this.height = height;
        this.depth = depth;
        m_pixels = new Color32[width * height];
        Array.Fill(m_pixels, new Color32(0, 0, 0, 255));
    }

    public int depth { get; }

    /// <summary>The pixels shown, row by row from the bottom. Read only: write through <see cref="SwapPixels"/>.</summary>
    public ReadOnlySpan<Color32> pixels => m_pixels;

    public Color32 GetPixel32(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x},{y}) is outside the {width}x{height} texture");
        return m_pixels[y * width + x];
    }

    /// <summary>
    /// Shows <paramref name="frame"/> (width × height pixels, rows from the bottom), which the texture keeps as its own,
    /// and gives back the array it held so the caller can reuse it.
    /// </summary>
    public Color32[] SwapPixels(Color32[] frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Length != m_pixels.Length)
            throw new ArgumentException($"expected {m_pixels.Length} pixels, got {frame.Length}", nameof(frame));
        var old = m_pixels;
        m_pixels = frame;
        contentVersion++;
        Redraw.Request();
        return old;
    }
}
