namespace ContentBuilder;

/// <summary>
/// Places rectangles on one page by the maximal-rectangles method: it keeps every largest free rectangle (they may
/// overlap) and puts each new rectangle where it leaves the shortest side over (best short side fit). Dense for
/// mixed sizes, and the same calls in the same order always give the same places.
/// </summary>
internal sealed class RectPacker
{
    readonly List<PackedRect> m_free = new();
    readonly List<PackedRect> m_split = new();

    public RectPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        m_free.Add(new PackedRect(0, 0, width, height));
    }

    /// <summary>Finds room for a rectangle and takes it; false (and nothing taken) when none is left.</summary>
    public bool TryPlace(int width, int height, out PackedRect placed)
    {
        placed = default;
        if (width <= 0 || height <= 0) return false;
        int best = -1, bestShort = int.MaxValue, bestLong = int.MaxValue;
        for (int i = 0; i < m_free.Count; i++)
        {
            var f = m_free[i];
            if (width > f.width || height > f.height) continue;
            int dx = f.width - width, dy = f.height - height;
            int shortSide = Math.Min(dx, dy), longSide = Math.Max(dx, dy);
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
                (best, bestShort, bestLong) = (i, shortSide, longSide);
        }
        if (best < 0) return false;
        placed = new PackedRect(m_free[best].x, m_free[best].y, width, height);
        Take(placed);
        return true;
    }

    /// <summary>Cuts the taken rectangle out of every free one it touches, then drops free rectangles inside others.</summary>
    void Take(PackedRect used)
    {
        m_split.Clear();
        for (int i = m_free.Count - 1; i >= 0; i--)
        {
            var f = m_free[i];
            if (!f.Overlaps(used)) continue;
            m_free.RemoveAt(i);
            if (used.x > f.x) m_split.Add(f with { width = used.x - f.x });
            if (used.xMax < f.xMax) m_split.Add(f with { x = used.xMax, width = f.xMax - used.xMax });
            if (used.y > f.y) m_split.Add(f with { height = used.y - f.y });
            if (used.yMax < f.yMax) m_split.Add(f with { y = used.yMax, height = f.yMax - used.yMax });
        }
        // The untouched free rectangles hold none of each other already: only the new pieces need comparing.
        int untouched = m_free.Count;
        for (int i = 0; i < m_split.Count; i++)
        {
            var piece = m_split[i];
            bool inside = false;
            for (int j = 0; j < m_free.Count && !inside; j++) inside = m_free[j].Contains(piece);
            for (int j = i + 1; j < m_split.Count && !inside; j++) inside = m_split[j].Contains(piece);
            if (!inside) m_free.Add(piece);
        }
        for (int i = untouched - 1; i >= 0; i--)
        {
            for (int j = untouched; j < m_free.Count; j++)
            {
                if (!m_free[j].Contains(m_free[i])) continue;
                m_free.RemoveAt(i);
                untouched--;
                break;
            }
        }
    }
}
