using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// A 2D image kept in memory as RGBA bytes, row 0 at the bottom. Pixel writes take effect on screen after
/// <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>The most pixels a texture may have.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    Color32[] m_pixels;
    // The block applied since the backend last took it: columns [m_changedX0, m_changedX1), rows [m_changedY0, m_changedY1).
    int m_changedX0, m_changedY0, m_changedX1, m_changedY1;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is out of range");
        this.width = width;
        this.height = height;
        m_pixels = new Color32[width * height];
    }

    public bool isReadable => true;

    public Color32 GetPixel32(int x, int y) => m_pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => m_pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color c) => m_pixels[Index(x, y)] = c;

    /// <summary>All pixels, row by row from the bottom. The array is the texture's own: writes then <see cref="Apply"/>.</summary>
    public Color32[] GetPixels32() => m_pixels;

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels == null || pixels.Length != m_pixels.Length)
            throw new ArgumentException($"expected {m_pixels.Length} pixels, got {pixels?.Length ?? 0}", nameof(pixels));
        Array.Copy(pixels, m_pixels, pixels.Length);
    }

    /// <summary>Copies a block of pixels (row by row from its bottom) into the rectangle at (x, y).</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] block)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {blockWidth}x{blockHeight} at ({x},{y}) leaves the {width}x{height} texture");
        if (block == null || block.Length < blockWidth * blockHeight)
            throw new ArgumentException("the block holds too few pixels", nameof(block));
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(block, row * blockWidth, m_pixels, (y + row) * width + x, blockWidth);
    }

    /// <summary>Reads a block of pixels (row by row from its bottom).</summary>
    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || x + blockWidth > width || y + blockHeight > height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {blockWidth}x{blockHeight} at ({x},{y}) leaves the {width}x{height} texture");
        var block = new Color32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(m_pixels, (y + row) * width + x, block, row * blockWidth, blockWidth);
        return block;
    }

    /// <summary>Fills the texture with one colour.</summary>
    public void Fill(Color32 c) => Array.Fill(m_pixels, c);

    /// <summary>Makes pixel writes visible: the backend uploads the texture again before it next draws it.</summary>
    public void Apply() => Apply(0, 0, width, height);

    /// <summary>
    /// Makes the pixel writes inside a block visible, as <see cref="Apply()"/> does for the whole texture; the backend
    /// then uploads only the part of the texture that holds the blocks applied since its last upload.
    /// </summary>
    public void Apply(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {blockWidth}x{blockHeight} at ({x},{y}) leaves the {width}x{height} texture");
        if (blockWidth == 0 || blockHeight == 0) return;
        if (m_changedX1 == 0) (m_changedX0, m_changedY0, m_changedX1, m_changedY1) = (x, y, x + blockWidth, y + blockHeight);
        else
        {
            m_changedX0 = Math.Min(m_changedX0, x);
            m_changedY0 = Math.Min(m_changedY0, y);
            m_changedX1 = Math.Max(m_changedX1, x + blockWidth);
            m_changedY1 = Math.Max(m_changedY1, y + blockHeight);
        }
        contentVersion++;
        Redraw.Request();
    }

    /// <summary>The block covering every change applied since the last call (x, y, width, height); empty when there was none.</summary>
    internal (int x, int y, int width, int height) TakeChangedBlock()
    {
        var block = (m_changedX0, m_changedY0, m_changedX1 - m_changedX0, m_changedY1 - m_changedY0);
        m_changedX0 = m_changedY0 = m_changedX1 = m_changedY1 = 0;
        return block;
    }

    /// <summary>Replaces size and pixels by those of a PNG or JPEG image; false (texture unchanged) when the data is not one.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageCodec.TryDecode(data, out var w, out var h, out var pixels)) return false;
        width = w;
        height = h;
        m_pixels = pixels;
        TakeChangedBlock(); // blocks of the old size mean nothing now
        Apply();
        return true;
    }

    /// <summary>The image as PNG bytes.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(width, height, m_pixels);

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x},{y}) is outside the {width}x{height} texture");
        return y * width + x;
    }

    [field: ResetExempt("a built-in asset made on first use, the same for every run")]
    public static Texture2D whiteTexture { get; } = MakeWhite();

    static Texture2D MakeWhite()
    {
        // One colour reads the same under any filter; point sampling is the cheapest for a software rasteriser.
        var t = new Texture2D(4, 4) { name = "white", filterMode = FilterMode.Point };
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }
}
