using System.Buffers.Binary;

namespace Engine.Typography;

/// <summary>
/// Turns a bitmap font into a TrueType font file, every lit pixel a square of its outline, so a built-in bitmap font
/// is loaded, laid out, rasterised (crisp at whole multiples of its height) and emboldened like any font file.
/// </summary>
internal static class PixelFontWriter
{
    /// <summary>Font units per pixel: the em square is the bitmap's height.</summary>
    public const int UnitsPerPixel = 64;

    /// <summary>
    /// The font file of <paramref name="glyphs"/>, <paramref name="height"/> pixels high with
    /// <paramref name="ascent"/> of those above the baseline. Code points must be distinct and in the basic plane.
    /// </summary>
    public static byte[] Write(IReadOnlyList<PixelGlyph> glyphs, int height, int ascent)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        if (height is < 1 or > 255) throw new ArgumentOutOfRangeException(nameof(height), height, "height must be 1 to 255 pixels");
        if (ascent < 1 || ascent > height) throw new ArgumentOutOfRangeException(nameof(ascent), ascent, "ascent must be 1 to the height");
        var sorted = glyphs.OrderBy(g => g.codepoint).ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            var g = sorted[i];
            if (g.codepoint is < 1 or > 0xFFFE || (i > 0 && sorted[i - 1].codepoint == g.codepoint))
                throw new ArgumentException($"code point {g.codepoint} is repeated or outside the basic plane", nameof(glyphs));
            if (g.width is < 0 or > 255 || g.advance is < 0 or > 1000 || g.pixels == null || g.pixels.Length < g.width * height)
                throw new ArgumentException($"the glyph of code point {g.codepoint} has a bad size or too few pixels", nameof(glyphs));
        }

        int count = sorted.Length + 1; // glyph 0, the missing glyph, is empty
        var glyf = new TableWriter();
        var loca = new TableWriter();
        var hmtx = new TableWriter();
        int maxPoints = 0, maxContours = 0, maxAdvance = 0, xMax = 0;
        loca.U32(0).U32(0); // where glyph 0 starts and ends; then where each other glyph ends
        hmtx.U16(height * UnitsPerPixel / 2).U16(0);
        foreach (var g in sorted)
        {
            var boxes = Boxes(g, height);
            int left = boxes.Count == 0 ? 0 : boxes.Min(b => b.x0);
            if (boxes.Count > 0)
            {
                WriteOutline(glyf, boxes, ascent);
                maxContours = Math.Max(maxContours, boxes.Count);
                maxPoints = Math.Max(maxPoints, 4 * boxes.Count);
                xMax = Math.Max(xMax, boxes.Max(b => b.x1));
            }
            loca.U32(glyf.length);
            hmtx.U16(g.advance * UnitsPerPixel).U16(left * UnitsPerPixel);
            maxAdvance = Math.Max(maxAdvance, g.advance);
        }

        int up = ascent * UnitsPerPixel, down = (ascent - height) * UnitsPerPixel;
        var head = new TableWriter()
            .U32(0x00010000).U32(0x00010000).U32(0).U32(0x5F0F3CF5)
            .U16(1).U16(height * UnitsPerPixel)
            .U32(0).U32(0).U32(0).U32(0) // created, modified
            .U16(0).U16(down).U16(xMax * UnitsPerPixel).U16(up)
            .U16(0).U16(height).U16(2).U16(1).U16(0); // style, smallest size, direction, long offsets, glyph format
        var hhea = new TableWriter()
            .U32(0x00010000).U16(up).U16(down).U16(0)
            .U16(maxAdvance * UnitsPerPixel).U16(0).U16(0).U16(xMax * UnitsPerPixel)
            .U16(1).U16(0).U16(0).U32(0).U32(0).U16(0).U16(count);
        var maxp = new TableWriter().U32(0x00010000).U16(count).U16(maxPoints).U16(maxContours)
            .U16(0).U16(0).U16(2).U16(0).U16(0).U16(0).U16(0).U16(0).U16(0).U16(0).U16(0);

        return Assemble(new (string, TableWriter)[]
        {
            ("cmap", CharacterMap(sorted)), ("glyf", glyf), ("head", head), ("hhea", hhea),
            ("hmtx", hmtx), ("loca", loca), ("maxp", maxp),
        });
    }

    /// <summary>The lit pixels as rectangles: runs of a row, joined with the same run of the rows below.</summary>
    static List<(int x0, int x1, int top, int bottom)> Boxes(in PixelGlyph g, int height)
    {
        var done = new List<(int, int, int, int)>();
        var open = new List<(int x0, int x1, int top, int bottom)>();
        var row = new List<(int x0, int x1, int top, int bottom)>();
        for (int y = 0; y < height; y++)
        {
            row.Clear();
            for (int x = 0; x < g.width;)
            {
                if (g.pixels[y * g.width + x] == 0) { x++; continue; }
                int start = x;
                while (x < g.width && g.pixels[y * g.width + x] != 0) x++;
                int above = open.FindIndex(b => b.x0 == start && b.x1 == x);
                if (above >= 0)
                {
                    row.Add((start, x, open[above].top, y + 1));
                    open.RemoveAt(above);
                }
                else row.Add((start, x, y, y + 1));
            }
            done.AddRange(open);
            open.Clear();
            open.AddRange(row);
        }
        done.AddRange(open);
        return done;
    }

    /// <summary>A simple glyph: one clockwise square contour per box, all points on the curve.</summary>
    static void WriteOutline(TableWriter glyf, List<(int x0, int x1, int top, int bottom)> boxes, int ascent)
    {
        int U(int pixels) => pixels * UnitsPerPixel;
        glyf.U16(boxes.Count)
            .U16(U(boxes.Min(b => b.x0))).U16(U(ascent - boxes.Max(b => b.bottom)))
            .U16(U(boxes.Max(b => b.x1))).U16(U(ascent - boxes.Min(b => b.top)));
        for (int i = 0; i < boxes.Count; i++) glyf.U16(4 * i + 3);
        glyf.U16(0); // no instructions
        for (int i = 0; i < 4 * boxes.Count; i++) glyf.U8(1);
        var points = new List<(int x, int y)>(4 * boxes.Count);
        foreach (var b in boxes)
        {
            int top = U(ascent - b.top), bottom = U(ascent - b.bottom);
            points.Add((U(b.x0), top));
            points.Add((U(b.x1), top));
            points.Add((U(b.x1), bottom));
            points.Add((U(b.x0), bottom));
        }
        int last = 0;
        foreach (var p in points) { glyf.U16(p.x - last); last = p.x; }
        last = 0;
        foreach (var p in points) { glyf.U16(p.y - last); last = p.y; }
        glyf.Pad();
    }

    /// <summary>A Windows Unicode map of format 4: one segment per run of consecutive code points.</summary>
    static TableWriter CharacterMap(PixelGlyph[] sorted)
    {
        var segments = new List<(int start, int end, int glyph)>();
        for (int i = 0; i < sorted.Length; i++)
        {
            int c = sorted[i].codepoint;
            if (segments.Count > 0 && segments[^1].end == c - 1) segments[^1] = (segments[^1].start, c, segments[^1].glyph);
            else segments.Add((c, c, i + 1));
        }
        segments.Add((0xFFFF, 0xFFFF, 0));
        int n = segments.Count;
        int range = 2 * (1 << (int)Math.Log2(n));
        var t = new TableWriter().U16(0).U16(1).U16(3).U16(1).U32(12)
            .U16(4).U16(16 + 8 * n).U16(0).U16(2 * n).U16(range).U16((int)Math.Log2(range / 2)).U16(2 * n - range);
        foreach (var s in segments) t.U16(s.end);
        t.U16(0);
        foreach (var s in segments) t.U16(s.start);
        foreach (var s in segments) t.U16(s.glyph - s.start); // deltas wrap at 16 bits
        foreach (var _ in segments) t.U16(0);
        return t;
    }

    static byte[] Assemble((string tag, TableWriter table)[] tables)
    {
        int n = tables.Length;
        int range = 16 * (1 << (int)Math.Log2(n));
        var file = new TableWriter().U32(0x00010000).U16(n).U16(range).U16((int)Math.Log2(range / 16)).U16(16 * n - range);
        int offset = 12 + 16 * n;
        foreach (var (tag, table) in tables)
        {
            table.Pad();
            foreach (char c in tag) file.U8(c);
            file.U32(table.Checksum()).U32(offset).U32(table.length);
            offset += table.length;
        }
        foreach (var (_, table) in tables) file.Bytes(table.ToSpan());
        return file.ToSpan().ToArray();
    }

    /// <summary>Big-endian bytes of one table, padded to whole words.</summary>
    sealed class TableWriter
    {
        byte[] m_bytes = new byte[64];

        public int length { get; private set; }

        public TableWriter U8(int v) { Room(1)[0] = (byte)v; length += 1; return this; }
        public TableWriter U16(int v) { BinaryPrimitives.WriteUInt16BigEndian(Room(2), (ushort)v); length += 2; return this; }
        public TableWriter U32(long v) { BinaryPrimitives.WriteUInt32BigEndian(Room(4), (uint)v); length += 4; return this; }
        public void Bytes(ReadOnlySpan<byte> b) { b.CopyTo(Room(b.Length)); length += b.Length; }
        public void Pad() { while ((length & 3) != 0) U8(0); }
        public ReadOnlySpan<byte> ToSpan() => m_bytes.AsSpan(0, length);

        public uint Checksum()
        {
            uint sum = 0;
            for (int i = 0; i + 4 <= length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(m_bytes.AsSpan(i));
            return sum;
        }

        Span<byte> Room(int size)
        {
            if (length + size > m_bytes.Length) Array.Resize(ref m_bytes, Math.Max(length + size, m_bytes.Length * 2));
            return m_bytes.AsSpan(length, size);
        }
    }
}
