using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Typography;

/// <summary>
/// Pair kerning of one face, from its own tables: the GPOS pair adjustments of its "kern" feature (pair positioning
/// by glyph pairs and by glyph classes, extension lookups included) or, for a face without them, the kerning pairs of
/// its "kern" table. Fonts arrive with content, so every read is checked against the table it belongs to: a read
/// outside gives 0, a structure that does not fit its table is left out, and nothing here throws.
/// </summary>
internal sealed class FontKerning
{
    const int PairLookup = 2, ExtensionLookup = 9;
    const int CacheBits = 12;
    // Real fonts list a few dozen kern lookups and pair subtables; a crafted one could list billions through shared
    // offsets, so reading stops after these many.
    const int MaxSubtables = 1024, MaxLookupIndices = 1 << 16;

    readonly byte[] m_data;
    readonly int m_start, m_end;
    // Per lookup, the offsets of its pair-positioning subtables (GPOS), applied in lookup order.
    readonly List<int[]> m_lookups = new();
    // Format 0 "kern" subtables: first pair record, pair count, whether it replaces what earlier ones gave.
    readonly List<(int pairs, int count, bool replace)> m_pairTables = new();
    // Pairs already looked up, one per slot, a newer pair taking an older one's slot: no growth, no search.
    readonly long[] m_cacheKeys = new long[1 << CacheBits];
    readonly short[] m_cacheValues = new short[1 << CacheBits];
    // Glyphs that start some pair: most glyphs of a Chinese font start none, and are answered without a search.
    readonly ulong[] m_lefts = new ulong[(ushort.MaxValue + 1) / 64];

    FontKerning(byte[] data, int start, int length)
    {
        m_data = data;
        m_start = start;
        m_end = start + length;
        Array.Fill(m_cacheKeys, -1);
    }

    public bool isEmpty => m_lookups.Count == 0 && m_pairTables.Count == 0;

    /// <summary>The kerning of a face whose GPOS and kern tables lie at the spans given (length 0: no such table).</summary>
    public static FontKerning Read(byte[] data, (int offset, int length) gpos, (int offset, int length) kern)
    {
        if (gpos.length > 0)
        {
            var fromGpos = new FontKerning(data, gpos.offset, gpos.length);
            fromGpos.ReadGpos();
            if (!fromGpos.isEmpty) return fromGpos;
        }
        var fromKern = new FontKerning(data, kern.offset, kern.length);
        if (kern.length > 0) fromKern.ReadKern();
        return fromKern;
    }

    /// <summary>The change of the left glyph's advance before the right one, in font units (negative: closer).</summary>
    public int Adjust(int left, int right)
    {
        if (left <= 0 || right <= 0 || left > ushort.MaxValue || right > ushort.MaxValue || (m_lefts[left >> 6] & (1UL << left)) == 0) return 0;
        long key = ((long)left << 16) | (uint)right;
        int slot = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> (64 - CacheBits));
        if (m_cacheKeys[slot] == key) return m_cacheValues[slot];
        int value = Math.Clamp(m_lookups.Count > 0 ? FromGpos(left, right) : FromKern(left, right), short.MinValue, short.MaxValue);
        m_cacheKeys[slot] = key;
        m_cacheValues[slot] = (short)value;
        return value;
    }

    // ----- GPOS -----

    void ReadGpos()
    {
        int g = m_start;
        if (U16(g) != 1) return;
        int features = g + U16(g + 6), lookups = g + U16(g + 8);
        var indices = new SortedSet<int>();
        int featureCount = U16(features), read = 0;
        if (!Fits(features + 2, 6 * featureCount)) return;
        for (int i = 0; i < featureCount && read < MaxLookupIndices; i++)
        {
            int record = features + 2 + 6 * i;
            if (U32(record) != 0x6B65726E) continue; // "kern"
            int feature = features + U16(record + 4);
            int count = U16(feature + 2);
            if (!Fits(feature + 4, 2 * count)) continue;
            for (int k = 0; k < count && read < MaxLookupIndices; k++, read++) indices.Add(U16(feature + 4 + 2 * k));
        }
        int lookupCount = U16(lookups);
        if (!Fits(lookups + 2, 2 * lookupCount)) return;
        var subtables = new List<int>();
        var seen = new HashSet<int>();
        int examined = 0;
        foreach (int index in indices)
        {
            if (index >= lookupCount) continue;
            int lookup = lookups + U16(lookups + 2 + 2 * index);
            int type = U16(lookup), count = U16(lookup + 4);
            if ((type != PairLookup && type != ExtensionLookup) || !Fits(lookup + 6, 2 * count)) continue;
            subtables.Clear();
            for (int s = 0; s < count && examined < MaxSubtables; s++, examined++)
            {
                int sub = lookup + U16(lookup + 6 + 2 * s);
                if (type == ExtensionLookup)
                {
                    // An extension holds one subtable of another type, farther away than 16 bits reach.
                    if (U16(sub) != 1 || U16(sub + 2) != PairLookup) continue;
                    long far = sub + (long)U32(sub + 4);
                    if (far >= m_end) continue;
                    sub = (int)far;
                }
                if (!PairSubtableFits(sub)) continue;
                subtables.Add(sub);
                if (seen.Add(sub + U16(sub + 2))) MarkCovered(sub + U16(sub + 2));
            }
            if (subtables.Count > 0) m_lookups.Add(subtables.ToArray());
        }
    }

    /// <summary>Whether a pair subtable's header and fixed arrays lie inside the table (its records are checked as read).</summary>
    bool PairSubtableFits(int sub)
    {
        int format = U16(sub);
        if (format == 1) return Fits(sub, 10 + 2 * U16(sub + 8));
        if (format != 2) return false;
        int row = ValueSize(U16(sub + 4)) + ValueSize(U16(sub + 6));
        return Fits(sub, 16) && Fits(sub + 16, (long)U16(sub + 12) * U16(sub + 14) * row);
    }

    int FromGpos(int left, int right)
    {
        int total = 0;
        foreach (var lookup in m_lookups)
        {
            foreach (int sub in lookup)
            {
                if (TryPair(sub, left, right, out int value))
                {
                    total += value;
                    break;
                }
            }
        }
        return total;
    }

    /// <summary>The first glyph's advance change from one pair subtable; false when the subtable does not cover the pair.</summary>
    bool TryPair(int sub, int left, int right, out int value)
    {
        value = 0;
        int covered = CoverageIndex(sub + U16(sub + 2), left);
        if (covered < 0) return false;
        int format1 = U16(sub + 4), format2 = U16(sub + 6);
        int size1 = ValueSize(format1), size2 = ValueSize(format2);
        if (U16(sub) == 1)
        {
            if (covered >= U16(sub + 8)) return false;
            int set = sub + U16(sub + 10 + 2 * covered);
            int record = 2 + size1 + size2;
            int lo = 0, hi = U16(set) - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int at = set + 2 + mid * record;
                int second = U16(at);
                if (second < right) lo = mid + 1;
                else if (second > right) hi = mid - 1;
                else
                {
                    value = XAdvance(at + 2, format1);
                    return true;
                }
            }
            return false;
        }
        int class1 = ClassOf(sub + U16(sub + 8), left), class2 = ClassOf(sub + U16(sub + 10), right);
        int class1Count = U16(sub + 12), class2Count = U16(sub + 14);
        if (class1 >= class1Count || class2 >= class2Count) return false;
        value = XAdvance(sub + 16 + (class1 * class2Count + class2) * (size1 + size2), format1);
        return true;
    }

    void Mark(int glyph) => m_lefts[glyph >> 6] |= 1UL << glyph;

    void MarkCovered(int coverage)
    {
        int format = U16(coverage), count = U16(coverage + 2);
        if (format == 1 && Fits(coverage + 4, 2 * count))
            for (int i = 0; i < count; i++) Mark(U16(coverage + 4 + 2 * i));
        if (format != 2 || !Fits(coverage + 4, 6 * count)) return;
        for (int i = 0; i < count; i++)
        {
            int first = U16(coverage + 4 + 6 * i), last = U16(coverage + 6 + 6 * i);
            // Whole words at a time: a range may span every glyph.
            for (int g = first; g <= last; g = (g | 63) + 1)
            {
                int end = Math.Min(last, g | 63);
                m_lefts[g >> 6] |= (ulong.MaxValue >> (63 - (end - g))) << g;
            }
        }
    }

    int CoverageIndex(int coverage, int glyph)
    {
        int format = U16(coverage), count = U16(coverage + 2);
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (format == 1)
            {
                int g = U16(coverage + 4 + 2 * mid);
                if (g < glyph) lo = mid + 1;
                else if (g > glyph) hi = mid - 1;
                else return mid;
            }
            else if (format == 2)
            {
                int range = coverage + 4 + 6 * mid;
                if (U16(range + 2) < glyph) lo = mid + 1;
                else if (U16(range) > glyph) hi = mid - 1;
                else return U16(range + 4) + glyph - U16(range);
            }
            else return -1;
        }
        return -1;
    }

    int ClassOf(int classDef, int glyph)
    {
        int format = U16(classDef);
        if (format == 1)
        {
            int first = U16(classDef + 2), count = U16(classDef + 4);
            return glyph >= first && glyph < first + count ? U16(classDef + 6 + 2 * (glyph - first)) : 0;
        }
        if (format != 2) return 0;
        int lo = 0, hi = U16(classDef + 2) - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int range = classDef + 4 + 6 * mid;
            if (U16(range + 2) < glyph) lo = mid + 1;
            else if (U16(range) > glyph) hi = mid - 1;
            else return U16(range + 4);
        }
        return 0;
    }

    /// <summary>Bytes of a value record: two for each of the eight fields its format flags.</summary>
    static int ValueSize(int format) => 2 * BitOperations.PopCount((uint)format & 0xFF);

    /// <summary>The horizontal advance field of a value record, 0 when its format has none.</summary>
    int XAdvance(int record, int format) =>
        (format & 4) == 0 ? 0 : S16(record + 2 * BitOperations.PopCount((uint)format & 3));

    // ----- kern -----

    void ReadKern()
    {
        int k = m_start;
        // Two headers exist: version 0 (16-bit fields) and version 1.0 (32-bit), with different coverage bits.
        bool apple = U16(k) == 1;
        int count = apple ? (int)Math.Min(U32(k + 4), ushort.MaxValue) : U16(k + 2);
        int sub = k + (apple ? 8 : 4);
        for (int i = 0; i < count && sub < m_end; i++)
        {
            int header = apple ? 8 : 6;
            long length = apple ? U32(sub) : U16(sub + 2);
            int coverage = U16(sub + (apple ? 4 : 4));
            int format = apple ? coverage & 0xFF : coverage >> 8;
            bool horizontal = apple ? (coverage & 0xE000) == 0 : (coverage & 0x7) == 1;
            int pairs = U16(sub + header);
            if (format == 0 && horizontal && Fits(sub + header + 8, 6L * pairs))
            {
                m_pairTables.Add((sub + header + 8, pairs, !apple && (coverage & 0x8) != 0));
                for (int p = 0; p < pairs; p++) Mark(U16(sub + header + 8 + 6 * p));
            }
            // The 16-bit length of a large subtable overflows; a format 0 table's end follows from its pair count.
            long next = format == 0 ? sub + header + 8 + 6L * pairs : sub + length;
            if (next <= sub || next > m_end) break;
            sub = (int)next;
        }
    }

    int FromKern(int left, int right)
    {
        int total = 0;
        uint key = ((uint)left << 16) | (uint)right;
        foreach (var (pairs, count, replace) in m_pairTables)
        {
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int at = pairs + 6 * mid;
                uint pair = U32(at);
                if (pair < key) lo = mid + 1;
                else if (pair > key) hi = mid - 1;
                else
                {
                    total = replace ? S16(at + 4) : total + S16(at + 4);
                    break;
                }
            }
        }
        return total;
    }

    // ----- checked reads -----

    bool Fits(long at, long size) => at >= m_start && size >= 0 && at + size <= m_end;

    int U16(int at) => Fits(at, 2) ? BinaryPrimitives.ReadUInt16BigEndian(m_data.AsSpan(at)) : 0;
    short S16(int at) => Fits(at, 2) ? BinaryPrimitives.ReadInt16BigEndian(m_data.AsSpan(at)) : (short)0;
    uint U32(int at) => Fits(at, 4) ? BinaryPrimitives.ReadUInt32BigEndian(m_data.AsSpan(at)) : 0;
}
