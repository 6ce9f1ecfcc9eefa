using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace Engine;

/// <summary>PNG and JPEG decoding and PNG encoding, on the CPU (no window needed).</summary>
internal static unsafe class ImageCodec
{
    static readonly byte[] s_png = { 0x89, 0x50, 0x4E, 0x47 };

    // Decoding also runs without a window (tests, the content builder), where nothing else quiets the library's
    // note on every image it loads.
    static ImageCodec() => RL.SetTraceLogLevel(TraceLogLevel.Warning);

    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = null;
        if (data == null || data.Length < 8) return false;
        string type = data.AsSpan(0, 4).SequenceEqual(s_png) ? ".png" : data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : null;
        if (type == null) return false;
        var image = RL.LoadImageFromMemory(type, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            pixels = new Color32[width * height];
            var src = (Color32*)image.Data;
            // Images store the top row first; textures keep the bottom row first.
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<Color32>(src + (height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public static byte[] EncodePng(int width, int height, Color32[] pixels)
    {
        var flipped = new Color32[pixels.Length];
        for (int y = 0; y < height; y++)
            pixels.AsSpan((height - 1 - y) * width, width).CopyTo(flipped.AsSpan(y * width, width));
        fixed (Color32* p = flipped)
            return EncodePng(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>A Raylib image (top row first) as PNG bytes.</summary>
    public static byte[] EncodePng(Image image)
    {
        int size = 0;
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var bytes = RL.ExportImageToMemory(image, ext, &size);
        if (bytes == null || size <= 0) throw new InvalidOperationException("PNG encoding failed");
        var result = new byte[size];
        Marshal.Copy((IntPtr)bytes, result, 0, size);
        RL.MemFree(bytes);
        return result;
    }
}
