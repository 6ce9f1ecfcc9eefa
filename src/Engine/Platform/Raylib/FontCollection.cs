using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Checks a font file before Raylib's loader sees it (the loader trusts the table directory and would read past
/// the data), and reads one font out of a TrueType collection (.ttc), which that loader does not understand: the
/// chosen face is rebuilt as a standalone font file, its table directory followed by its tables.
/// </summary>
internal static class FontCollection
{
    const uint CollectionTag = 0x74746366; // "ttcf"
    static readonly uint[] s_fontTags = { 0x00010000, 0x4F54544F /* "OTTO" */, 0x74727565 /* "true" */ };

    /// <summary>
    /// The font at <paramref name="index"/> of a collection as a standalone file, or the data itself when it is a
    /// lone font; null when it is neither, or when its tables do not lie within the data.
    /// </summary>
    public static byte[] ExtractFont(byte[] data, int index)
    {
        if (data == null || data.Length < 12) return null;
        var span = data.AsSpan();
        if (BinaryPrimitives.ReadUInt32BigEndian(span) != CollectionTag) return Tables(span, 0) >= 0 ? data : null;

        uint count = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (index < 0 || index >= count || 12 + 4L * (index + 1) > data.Length) return null;
        long start = BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * index)..]);
        int tables = Tables(span, start);
        if (tables < 0) return null;

        // Table offsets inside a collection count from the start of the file; in a lone font, from its own start.
        long size = 12 + 16L * tables;
        for (int i = 0; i < tables; i++)
            size += (BinaryPrimitives.ReadUInt32BigEndian(span[(int)(start + 24 + 16 * i)..]) + 3L) & ~3L;
        if (size > int.MaxValue) return null;

        var font = new byte[size];
        span.Slice((int)start, 12 + 16 * tables).CopyTo(font);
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

    /// <summary>The number of tables of the font whose directory starts at <paramref name="start"/>; -1 when it is not a font within the data.</summary>
    static int Tables(ReadOnlySpan<byte> data, long start)
    {
        if (start < 0 || start + 12 > data.Length) return -1;
        if (Array.IndexOf(s_fontTags, BinaryPrimitives.ReadUInt32BigEndian(data[(int)start..])) < 0) return -1;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(int)(start + 4)..]);
        if (start + 12 + 16L * tables > data.Length) return -1;
        for (int i = 0; i < tables; i++)
        {
            var record = data[(int)(start + 12 + 16 * i)..];
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return -1;
        }
        return tables;
    }
}
