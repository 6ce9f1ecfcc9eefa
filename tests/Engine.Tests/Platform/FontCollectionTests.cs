/*
 * Builds small big-endian font collections in memory and checks what FontCollection.ExtractFont
 * returns for them. Collection lays out a header and two fonts through WriteFont, and the tests
 * extract a face, hand in a lone font, or cut the data short. Input that cannot be read is
 * expected to give null and not an exception.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Platform;

public sealed class FontCollectionTests
{
    // A collection of two one-table fonts whose table offsets count from the start of the file.
    static byte[] Collection(out byte[] secondTable)
    {
        var first = new byte[] { 1, 2, 3, 4 };
        secondTable = new byte[] { 9, 8, 7, 6, 5 };
        var data = new byte[256];
        var s = data.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 2);
        // The header takes 12 bytes and the two offsets 8 more, so the first font starts at 20.
        // Its directory is 12 + 16 = 28 bytes long, which puts the second at 48.
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 20);
        BinaryPrimitives.WriteUInt32BigEndian(s[16..], 48);
        WriteFont(s, 20, 100, first);
        WriteFont(s, 48, 120, secondTable);
        return data;
    }

    /// <summary>
    /// Writes a 12-byte header and one 16-byte table record at the given position, then the table
    /// itself at tableAt. The bytes in between that it does not set keep what the span held, here
    /// zeros.
    /// </summary>
    static void WriteFont(Span<byte> s, int at, int tableAt, byte[] table)
    {
        BinaryPrimitives.WriteUInt32BigEndian(s[at..], 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(s[(at + 4)..], 1);
        "glyf"u8.CopyTo(s[(at + 12)..]);
        // The offset counts from the start of the span, not from the font, so extraction has to
        // rewrite it: 120 in the collection becomes 28 in the standalone font.
        BinaryPrimitives.WriteUInt32BigEndian(s[(at + 20)..], (uint)tableAt);
        BinaryPrimitives.WriteUInt32BigEndian(s[(at + 24)..], (uint)table.Length);
        table.CopyTo(s[tableAt..]);
    }

    [Fact]
    public void AFontOfACollectionBecomesAStandaloneFont()
    {
        var font = FontCollection.ExtractFont(Collection(out var table), 1);

        Assert.Equal(12 + 16 + 8, font.Length); // directory, then the table padded to four bytes
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal("glyf"u8.ToArray(), font[12..16]);
        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(20));
        Assert.Equal(28, offset);
        Assert.Equal(table, font[offset..(offset + table.Length)]);
    }

    [Fact]
    public void ALoneFontIsTakenAsItIs()
    {
        var lone = new byte[64];
        WriteFont(lone, 0, 40, new byte[] { 1, 2, 3 });
        Assert.Same(lone, FontCollection.ExtractFont(lone, 0));
    }

    /// <summary>
    /// The first two rows keep all 256 bytes, so only the index is wrong. Cutting at 110 leaves the
    /// second directory (48 to 76) whole but loses its table at 120.
    /// </summary>
    [Theory]
    [InlineData(2, 256)]  // no such face
    [InlineData(-1, 256)]
    [InlineData(1, 110)]  // the second face's table runs past the end
    [InlineData(1, 40)]   // its directory does
    [InlineData(0, 8)]    // not even a header
    public void AMalformedCollectionGivesNothing(int index, int length) =>
        Assert.Null(FontCollection.ExtractFont(Collection(out _)[..length], index));

    [Fact]
    public void WhatIsNotAFontWithinItsDataGivesNothing()
    {
        var png = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        Assert.Null(FontCollection.ExtractFont(png, 0));

        // The array is 72 bytes long so that WriteFont can copy the whole table, from 40 to 70,
        // before the slice cuts its last 6 bytes off.
        var font = new byte[72];
        WriteFont(font, 0, 40, new byte[30]);
        Assert.Null(FontCollection.ExtractFont(font[..64], 0)); // its one table would end at byte 70
    }
}
