/*
 * Assembles PNG files by hand from header fields, chunks and scanlines, and checks what
 * Texture2D.LoadImage makes of them. Every entry of Layouts stores the same 2x2 picture, so one
 * theory can compare them all with one expected pixel array. Other tests cover a JPEG, broken data
 * and an oversized image; a refused load must return false and leave the texture's size alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Tests.Assets;

/// <summary>Images as textures get them: every PNG layout, rows the right way up, alpha left as it is stored.</summary>
public sealed class ImageCodecTests
{
    // A 2x2 image, top row first as files store it: red, half-transparent green; blue, fully transparent white.
    static readonly Color32[] s_top = { new(255, 0, 0, 255), new(0, 255, 0, 128) };
    /// <summary>
    /// Files store the top row first but the texture's pixel array starts with the bottom row,
    /// hence s_bottom before s_top in the expected result. The fully transparent white pixel would
    /// come back black if colours were multiplied by alpha.
    /// </summary>
    static readonly Color32[] s_bottom = { new(0, 0, 255, 255), new(255, 255, 255, 0) };

    static byte[] Rgba8(Color32 c) => new[] { c.r, c.g, c.b, c.a };
    /// <summary>
    /// PNG samples are big-endian, so the colour is the high byte and 0x7F the low one. Keeping the
    /// high byte and rounding v / 257 agree here: 128 becomes 32895, and 32895 / 257 is 127.996,
    /// again 128.
    /// </summary>
    static byte[] Rgba16(Color32 c) => new[] { c.r, (byte)0x7F, c.g, (byte)0x7F, c.b, (byte)0x7F, c.a, (byte)0x7F };

    static byte[] Chunk(string type, byte[] data)
    {
        // The 12 extra bytes are the length, the type and the CRC, four each. The length counts
        // the data alone, whereas the CRC covers type and data but not the length.
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.Compute(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    /// <summary>A PNG of the given header fields and scanlines (each with its filter byte), with chunks before the data.</summary>
    static byte[] Png(int width, int height, byte depth, byte colourType, byte interlace, byte[][] scanlines, params byte[][] before)
    {
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for each.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (depth, colourType, interlace);
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because that writes out the last
        // compressed data and the closing checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            foreach (var line in scanlines) z.Write(line);
        var file = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        file.AddRange(Chunk("IHDR", header));
        // A palette and its transparency have to precede the image data, so these chunks go in
        // ahead of IDAT.
        foreach (var c in before) file.AddRange(c);
        file.AddRange(Chunk("IDAT", packed.ToArray()));
        file.AddRange(Chunk("IEND", Array.Empty<byte>()));
        return file.ToArray();
    }

    /// <summary>
    /// The leading 0 is the filter type "none", so the pixel bytes follow as they are: two RGBA8
    /// pixels make 1 + 8 = 9 bytes.
    /// </summary>
    static byte[] Line(params byte[][] pixels) => new byte[] { 0 }.Concat(pixels.SelectMany(p => p)).ToArray();

    public static TheoryData<string, byte[]> Layouts() => new()
    {
        { "8-bit RGBA", Png(2, 2, 8, 6, 0, new[] { Line(Rgba8(s_top[0]), Rgba8(s_top[1])), Line(Rgba8(s_bottom[0]), Rgba8(s_bottom[1])) }) },
        { "16-bit RGBA", Png(2, 2, 16, 6, 0, new[] { Line(Rgba16(s_top[0]), Rgba16(s_top[1])), Line(Rgba16(s_bottom[0]), Rgba16(s_bottom[1])) }) },
        // Adam7 on 2x2: pass 1 holds the top-left pixel, pass 6 the top-right, pass 7 the bottom row.
        { "interlaced", Png(2, 2, 8, 6, 1, new[] { Line(Rgba8(s_top[0])), Line(Rgba8(s_top[1])), Line(Rgba8(s_bottom[0]), Rgba8(s_bottom[1])) }) },
        { "palette with transparency", Png(2, 2, 8, 3, 0, new[] { Line(new byte[] { 0, 1 }), Line(new byte[] { 2, 3 }) },
            Chunk("PLTE", new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255 }), Chunk("tRNS", new byte[] { 255, 128, 255, 0 })) },
        { "encoded by the engine", Encoded() },
    };

    static byte[] Encoded()
    {
        var t = new Texture2D(2, 2);
        // SetPixels32 takes the bottom row first, so the encoder has to flip the rows for the file
        // to match the other layouts.
        t.SetPixels32(s_bottom.Concat(s_top).ToArray());
        return t.EncodeToPNG();
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PngsDecodeToStraightAlphaWithTheTopRowLast(string layout, byte[] png)
    {
        // Starting at 1x1 makes the size check prove that loading resized the texture.
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(png), layout);
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(s_bottom.Concat(s_top), t.GetPixels32());
    }

    [Fact]
    public void AJpegDecodesOpaqueAtItsSize()
    {
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(Convert.FromBase64String(GreyJpeg)));
        Assert.Equal((8, 8), (t.width, t.height));
        // JPEG is lossy, so the grey may be off by 2, but the three channels must be equal and
        // alpha full.
        Assert.All(t.GetPixels32(), p => Assert.True(p.a == 255 && p.r == p.g && p.g == p.b && Math.Abs(p.r - 128) <= 2, p.ToString()));
    }

    // An 8x8 baseline JPEG of one flat grey (128).
    const string GreyJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wCEABALDA4MChAODQ4SERATGCgaGBYWGDEjJR0oOjM9PDkzODdASFxOQERXRTc4UG1RV19iZ2hnPk1xeX" +
        "BkeFxlZ2MBERISGBUYLxoaL2NCOEJjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY//AABEIAAgACAMB" +
        "IgACEQEDEQH/xAGiAAABBQEBAQEBAQAAAAAAAAAAAQIDBAUGBwgJCgsQAAIBAwMCBAMFBQQEAAABfQECAwAEEQUSITFBBhNRYQcicRQygZGhCC" +
        "NCscEVUtHwJDNicoIJChYXGBkaJSYnKCkqNDU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6g4SFhoeIiYqSk5SVlpeYmZqi" +
        "o6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2drh4uPk5ebn6Onq8fLz9PX29/j5+gEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQ" +
        "oLEQACAQIEBAMEBwUEBAABAncAAQIDEQQFITEGEkFRB2FxEyIygQgUQpGhscEJIzNS8BVictEKFiQ04SXxFxgZGiYnKCkqNTY3ODk6Q0RFRkdI" +
        "SUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqCg4SFhoeIiYqSk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2dri4+" +
        "Tl5ufo6ery8/T19vf4+fr/2gAMAwEAAhEDEQA/ACiiigD/2Q==";

    [Theory]
    [InlineData("text", "bm90IGFuIGltYWdlIGF0IGFsbA==")]
    [InlineData("a PNG cut after its signature", "iVBORw0KGgoAAAANSUhEUgAA")]
    [InlineData("a JPEG cut inside its first segment", "/9j/4AAQSkZJRgABAQ==")]
    [InlineData("a JPEG cut inside the length of its first segment", "/9j/4AAQ")]
    public void WhatIsNotAnImageLeavesTheTextureAsItWas(string what, string base64)
    {
        // The 3x1 size makes a texture that was reset or resized by the failed load easy to tell.
        var t = new Texture2D(3, 1);
        Assert.False(t.LoadImage(Convert.FromBase64String(base64)), what);
        Assert.Equal((3, 1), (t.width, t.height));
    }

    [Fact]
    public void AnImageLargerThanATextureMayBeIsRefusedFromItsHeader()
    {
        // 10000 x 10000 pixels announced, one scanline given: refused before anything is decoded.
        var png = Png(10000, 10000, 8, 6, 0, new[] { new byte[1 + 4 * 10000] });
        var t = new Texture2D(1, 1);
        // At four bytes a pixel, the announced image would unpack to 400,000,000 bytes.
        Assert.False(t.LoadImage(png));
        Assert.Equal((1, 1), (t.width, t.height));
    }
}
