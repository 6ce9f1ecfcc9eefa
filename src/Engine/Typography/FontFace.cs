using System.Buffers.Binary;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Typography;

/// <summary>
/// One face of a TrueType or OpenType file, read straight from its bytes: the character map, the advances, the
/// kerning and the vertical metrics, which is all the layout needs, so measuring text never rasterises anything. A face of a
/// collection (.ttc) is turned into a standalone font in memory, because the rasteriser only reads a single font.
/// </summary>
internal sealed class FontFace
{
    [ResetExempt("ids need only be unique in the process; starting again would give a new object an old one's id")]
    static int s_nextId;

    readonly byte[] m_data;
    readonly int m_hmtx;
    readonly int m_numberOfHMetrics;
    readonly int m_glyphCount;
    readonly int m_cmap;
    readonly int m_cmapFormat;
    readonly (int offset, int length) m_gpos, m_kern;
    FontKerning? m_kerning;

    /// <summary>Small process-wide number of the face, part of the glyph cache keys.</summary>
    public readonly int id;
    public readonly string familyName;
    public readonly string source;
    public readonly int unitsPerEm;
    public readonly int ascender;
    public readonly int descender;   // negative below the baseline, as stored in the file
    public readonly int lineGap;

    FontFace(byte[] data, string source)
    {
        m_data = data;
        this.source = source;
        var tables = ReadTables();
        int head = Table(tables, "head", 54);
        unitsPerEm = U16(head + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) throw Bad($"units per em {unitsPerEm} out of range");
        int hhea = Table(tables, "hhea", 36);
        ascender = S16(hhea + 4);
        descender = S16(hhea + 6);
        lineGap = Math.Max(0, (int)S16(hhea + 8));
        if (ascender - descender <= 0) throw Bad("its ascender does not lie above its descender");
        m_numberOfHMetrics = U16(hhea + 34);
        if (m_numberOfHMetrics == 0) throw Bad("it has no horizontal metrics");
        m_hmtx = Table(tables, "hmtx", 4 * m_numberOfHMetrics);
        m_glyphCount = U16(Table(tables, "maxp", 6) + 4);
        if (tables.TryGetValue("glyf", out var glyf)) CheckGlyphLocations(tables, head, glyf.length);
        else if (!tables.ContainsKey("CFF ")) throw Bad("it has no glyph outlines");
        (m_cmap, m_cmapFormat) = FindCharacterMap(Table(tables, "cmap", 4));
        m_gpos = tables.GetValueOrDefault("GPOS");
        m_kern = tables.GetValueOrDefault("kern");
        var family = tables.TryGetValue("name", out var name) ? ReadFamilyName(name.offset, name.length) : null;
        familyName = string.IsNullOrEmpty(family) ? Path.GetFileNameWithoutExtension(source) : family;
        id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>The font bytes as the rasteriser wants them: a single font starting at offset 0.</summary>
    public byte[] data => m_data;

    /// <summary>Parses face <paramref name="index"/> of a font file's bytes; <see cref="InvalidDataException"/> names what is wrong.</summary>
    public static FontFace Parse(byte[] file, int index, string source)
    {
        if (file == null || file.Length < 12) throw new InvalidDataException($"'{source}' is not a TrueType or OpenType font: it is too short");
        return new FontFace(Standalone(file, index, source), source);
    }

    /// <summary>
    /// A collection starts with a list of faces; each face's table directory points into the shared file. Moving
    /// the chosen directory to the front of a copy gives a single font whose table offsets are still right.
    /// </summary>
    static byte[] Standalone(byte[] file, int index, string source)
    {
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (tag != 0x74746366) // "ttcf"
        {
            if (index != 0) throw new InvalidDataException($"'{source}' holds one face; face {index} does not exist");
            return file;
        }
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= count || 16 + 4L * index > file.Length)
            throw new InvalidDataException($"'{source}' holds {count} faces; face {index} does not exist");
        long start = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * index));
        if (start + 12 > file.Length) throw new InvalidDataException($"'{source}': face {index} lies outside the file");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan((int)start + 4));
        int length = 12 + 16 * tables;
        if (start + length > file.Length) throw new InvalidDataException($"'{source}': face {index} lies outside the file");
        for (int i = 0; i < tables; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)start + 12 + 16 * i + 8)) < length)
                throw new InvalidDataException($"'{source}': a table of face {index} overlaps the collection header");
        var copy = (byte[])file.Clone();
        Array.Copy(file, start, copy, 0, length);
        return copy;
    }

    /// <summary>The glyph of a code point; 0 (the missing glyph) when the face has none, or maps it to no glyph it has.</summary>
    public int GlyphIndex(int codepoint)
    {
        int glyph = m_cmapFormat == 12 ? LookUpSegmented(codepoint) : LookUpFormat4(codepoint);
        return glyph > 0 && glyph < m_glyphCount ? glyph : 0;
    }

    /// <summary>Advance of a glyph in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        int i = glyph < m_numberOfHMetrics ? glyph : m_numberOfHMetrics - 1;
        return U16(m_hmtx + 4 * i);
    }

    /// <summary>The face's pair kerning, read when first asked for.</summary>
    public FontKerning kerning => m_kerning ??= FontKerning.Read(m_data, m_gpos, m_kern);

    /// <summary>
    /// The rasteriser's pixel height for an em size: it scales the ascender-to-descender span to the height it is
    /// given, while font sizes mean the em square.
    /// </summary>
    public int RasterHeight(int emPixels) =>
        emPixels <= 0 ? 0 : Math.Max(1, (int)MathF.Round(emPixels * (float)(ascender - descender) / unitsPerEm));

    /// <summary>
    /// Pixels per font unit of advances and kerning at an em size: exactly the em over the units per em, so that
    /// every face of a mixed text keeps its designed proportions (a full-width Chinese glyph advances one em, whatever
    /// the rounding of each face's raster height).
    /// </summary>
    public float AdvanceScale(int emPixels) => emPixels / (float)unitsPerEm;

    /// <summary>Pixels per font unit at a raster height, computed as the rasteriser does.</summary>
    public float Scale(int rasterHeight) => rasterHeight / (float)(ascender - descender);

    Dictionary<string, (int offset, int length)> ReadTables()
    {
        uint version = U32(0);
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F) // 1.0, "true", "OTTO"
            throw Bad(version == 0x774F4646 || version == 0x774F4632 ? "web fonts (WOFF) are not supported" : "it has no font header");
        int count = U16(4);
        var tables = new Dictionary<string, (int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            var tag = Encoding.ASCII.GetString(m_data, Checked(record, 16), 4);
            long offset = U32(record + 8), length = U32(record + 12);
            if (offset + length > m_data.Length) throw Bad($"its table '{tag}' lies outside the file");
            tables[tag] = ((int)offset, (int)length);
        }
        return tables;
    }

    int Table(Dictionary<string, (int offset, int length)> tables, string tag, int minLength)
    {
        if (!tables.TryGetValue(tag, out var t)) throw Bad($"it has no '{tag}' table");
        if (t.length < minLength) throw Bad($"its '{tag}' table is too short");
        return t.offset;
    }

    /// <summary>
    /// The rasteriser finds a glyph's outline through the location table without checking where it points: every
    /// glyph it can be asked for must start and end inside the outline table.
    /// </summary>
    void CheckGlyphLocations(Dictionary<string, (int offset, int length)> tables, int head, int glyfLength)
    {
        int glyphs = m_glyphCount;
        bool longOffsets = S16(head + 50) != 0;
        int entry = longOffsets ? 4 : 2;
        int loca = Table(tables, "loca", (glyphs + 1) * entry);
        for (int i = 0; i <= glyphs; i++)
        {
            long at = longOffsets ? U32(loca + 4 * i) : 2L * U16(loca + 2 * i);
            if (at > glyfLength) throw Bad($"the outline of glyph {Math.Max(0, i - 1)} lies outside its table");
        }
    }

    /// <summary>Picks the Unicode character map: the full-range one when there is one, else the basic-plane one.</summary>
    (int offset, int format) FindCharacterMap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(record), encoding = U16(record + 2);
            int sub = cmap + (int)U32(record + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = sub; bestFormat = format; bestRank = rank; }
        }
        if (best < 0) throw Bad("it has no Unicode character map");
        // Look-ups trust the map's counts: its arrays must lie inside the file.
        long size = bestFormat == 12 ? 16 + 12L * U32(best + 12) : 16 + 8L * (U16(best + 6) / 2);
        if (best + size > m_data.Length) throw Bad("its character map lies outside the file");
        return (best, bestFormat);
    }

    int LookUpFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(m_cmap + 6) / 2;
        int ends = m_cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(ends + 2 * mid) < codepoint) lo = mid + 1; else hi = mid;
        }
        if (segments == 0 || U16(ends + 2 * lo) < codepoint) return 0;
        int start = U16(starts + 2 * lo);
        if (codepoint < start) return 0;
        int delta = S16(deltas + 2 * lo);
        int rangeAt = ranges + 2 * lo;
        int range = U16(rangeAt);
        if (range == 0) return (codepoint + delta) & 0xFFFF;
        int at = rangeAt + range + 2 * (codepoint - start);
        if (at + 2 > m_data.Length) return 0;
        int glyph = U16(at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    int LookUpSegmented(int codepoint)
    {
        long groups = U32(m_cmap + 12);
        int first = m_cmap + 16;
        if (first + 12 * groups > m_data.Length) return 0;
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int g = first + (int)(12 * mid);
            if (codepoint < U32(g)) hi = mid - 1;
            else if (codepoint > U32(g + 4)) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)(codepoint - U32(g)));
        }
        return 0;
    }

    /// <summary>The family name (name id 1), preferring the Windows English record.</summary>
    string? ReadFamilyName(int table, int length)
    {
        if (length < 6) return null;
        int count = U16(table + 2);
        int strings = table + U16(table + 4);
        string? best = null;
        int bestRank = 0;
        for (int i = 0; i < count && 6 + 12 * (i + 1) <= length; i++)
        {
            int r = table + 6 + 12 * i;
            int platform = U16(r), language = U16(r + 4), nameId = U16(r + 6);
            if (nameId != 1) continue;
            int len = U16(r + 8), at = strings + U16(r + 10);
            if (at + len > m_data.Length) continue;
            int rank = platform == 3 ? (language == 0x409 ? 3 : 2) : platform == 1 ? 1 : 0;
            if (rank <= bestRank) continue;
            var bytes = m_data.AsSpan(at, len);
            best = platform == 1 ? Encoding.Latin1.GetString(bytes) : Encoding.BigEndianUnicode.GetString(bytes);
            bestRank = rank;
        }
        return best;
    }

    int Checked(int at, int size)
    {
        if (at < 0 || at + size > m_data.Length) throw Bad("it is cut short");
        return at;
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(m_data.AsSpan(Checked(at, 2)));
    short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(m_data.AsSpan(Checked(at, 2)));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(m_data.AsSpan(Checked(at, 4)));

    InvalidDataException Bad(string why) => new($"'{source}' is not a usable TrueType or OpenType font: {why}");
}
