using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads one font out of a TrueType collection (.ttc). Raylib's loader only understands a single font, so the
/// chosen face is rebuilt as a standalone font file: its table directory followed by its tables.
/// </summary>
internal static class FontCollection
{
    const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>The font at <paramref name="index"/> as a standalone file; the data itself when it is not a collection; null when malformed.</summary>
    public static byte[] ExtractFont(byte[] data, int index)
    {
        if (data == null || data.Length < 12) return null;
        var span = data.AsSpan();
        if (BinaryPrimitives.ReadUInt32BigEndian(span) != CollectionTag) return data;

        uint count = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (index < 0 || index >= count || 12 + 4L * (index + 1) > data.Length) return null;
        long start = BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * index)..]);
        if (start + 12 > data.Length) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(int)(start + 4)..]);
        long directoryEnd = start + 12 + 16L * tables;
        if (directoryEnd > data.Length) return null;

        // Table offsets inside a collection count from the start of the file; in a lone font, from its own start.
        long size = 12 + 16L * tables;
        for (int i = 0; i < tables; i++)
        {
            var record = span[(int)(start + 12 + 16 * i)..];
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return null;
            size += (length + 3) & ~3L;
        }
        if (size > int.MaxValue) return null;

        var font = new byte[size];
        span.Slice((int)start, (int)(directoryEnd - start)).CopyTo(font);
        int write = 12 + 16 * tables;
        for (int i = 0; i < tables; i++)
        {
            var record = font.AsSpan(12 + 16 * i);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            span.Slice(offset, length).CopyTo(font.AsSpan(write));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)write);
            write += (length + 3) & ~3;
        }
        return font;
    }
}
