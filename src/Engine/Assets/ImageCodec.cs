using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Engine.Assets;

/// <summary>PNG and JPEG decoding and PNG encoding in managed code: no native library, no window, any thread.</summary>
internal static class ImageCodec
{
    [ResetExempt("a fixed table, filled once")]
    static readonly byte[] s_png = { 0x89, 0x50, 0x4E, 0x47 };

    /// <summary>
    /// Decodes a PNG or JPEG into RGBA pixels, bottom row first as textures keep them. False for anything else, for
    /// damaged data and for images larger than a texture may be (refused from the header, before decoding).
    /// </summary>
    public static bool TryDecode(byte[]? data, out int width, out int height, [NotNullWhen(true)] out Color32[]? pixels)
    {
        width = height = 0;
        pixels = null;
        if (data == null || data.Length < 8) return false;
        if (!data.AsSpan(0, 4).SequenceEqual(s_png) && !(data[0] == 0xFF && data[1] == 0xD8)) return false;
        ImageResult image;
        try
        {
            using (var header = new EndClampedStream(data))
                if (ImageInfo.FromStream(header) is not { } info || info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > Texture2D.MaxPixels)
                    return false;
            using var stream = new EndClampedStream(data);
            image = ImageResult.FromStream(stream, ReadComponents.RedGreenBlueAlpha);
        }
        // Images arrive from the network: whatever the decoder makes of damaged data, it is "not an image".
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4) return false;
        width = image.Width;
        height = image.Height;
        pixels = new Color32[width * height];
        var src = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, width * height * 4));
        // Images store the top row first; textures keep the bottom row first.
        for (int y = 0; y < height; y++)
            src.Slice((height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
        return true;
    }

    /// <summary>
    /// The data, where a seek past the end stops at the end. The decoder skips a segment by seeking over it and then
    /// waits for the end of the data: behind the end of a cut file it would never see it and spin for ever.
    /// </summary>
    sealed class EndClampedStream : MemoryStream
    {
        public EndClampedStream(byte[] data) : base(data, writable: false) { }

        public override long Position
        {
            get => base.Position;
            set => base.Position = Math.Clamp(value, 0, Length);
        }

        public override long Seek(long offset, SeekOrigin origin)
        {
            long target = origin switch { SeekOrigin.Begin => offset, SeekOrigin.Current => Position + offset, _ => Length + offset };
            return base.Seek(Math.Clamp(target, 0, Length), SeekOrigin.Begin);
        }
    }

    /// <summary>Pixels kept bottom row first (a texture's) as PNG bytes.</summary>
    public static byte[] EncodePng(int width, int height, Color32[] pixels)
    {
        var rows = new Color32[width * height];
        for (int y = 0; y < height; y++)
            pixels.AsSpan((height - 1 - y) * width, width).CopyTo(rows.AsSpan(y * width, width));
        return EncodePngTopDown(width, height, MemoryMarshal.AsBytes(rows.AsSpan()).ToArray());
    }

    /// <summary>RGBA bytes stored top row first (a screen capture's) as PNG bytes.</summary>
    public static byte[] EncodePngTopDown(int width, int height, byte[] rgba)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, WriteComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
