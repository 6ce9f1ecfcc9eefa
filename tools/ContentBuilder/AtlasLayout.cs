namespace ContentBuilder;

/// <summary>
/// Where the cells of an atlas go: onto as few pages as the packer manages, each page the smallest power-of-two
/// size (at most <c>maxPageSize</c> a side) that holds what it got. Larger cells first, ties in the given order, so
/// the same cells always give the same layout.
/// </summary>
internal sealed class AtlasLayout
{
    AtlasLayout(List<(int width, int height)> pages, (int page, PackedRect rect)[] places)
    {
        this.pages = pages;
        this.places = places;
    }

    /// <summary>Page sizes, in page order.</summary>
    public IReadOnlyList<(int width, int height)> pages { get; }

    /// <summary>For each cell, its page and place; page -1 for a cell larger than a page.</summary>
    public IReadOnlyList<(int page, PackedRect rect)> places { get; }

    public static AtlasLayout Pack(IReadOnlyList<(int width, int height)> cells, int maxPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPageSize);
        var places = new (int page, PackedRect rect)[cells.Count];
        var pages = new List<(int, int)>();
        var remaining = Enumerable.Range(0, cells.Count)
            .Where(i => cells[i].width > 0 && cells[i].height > 0 && cells[i].width <= maxPageSize && cells[i].height <= maxPageSize)
            .OrderByDescending(i => Math.Max(cells[i].width, cells[i].height))
            .ThenByDescending(i => (long)cells[i].width * cells[i].height)
            .ThenBy(i => i)
            .ToList();
        for (int i = 0; i < places.Length; i++) places[i] = (-1, default);
        while (remaining.Count > 0)
        {
            var (size, placed) = FillPage(cells, remaining, maxPageSize);
            foreach (var (cell, rect) in placed) places[cell] = (pages.Count, rect);
            pages.Add(size);
            var taken = placed.Select(p => p.cell).ToHashSet();
            remaining.RemoveAll(taken.Contains);
        }
        return new AtlasLayout(pages, places);
    }

    /// <summary>
    /// The smallest page that takes every remaining cell; when even the largest cannot, a largest page with as many
    /// as fit, shrunk to the power-of-two size around them.
    /// </summary>
    static ((int, int) size, List<(int cell, PackedRect rect)> placed) FillPage(IReadOnlyList<(int width, int height)> cells, List<int> remaining, int maxPageSize)
    {
        long area = remaining.Sum(i => (long)cells[i].width * cells[i].height);
        int minWidth = remaining.Max(i => cells[i].width), minHeight = remaining.Max(i => cells[i].height);
        foreach (var (w, h) in Sizes(maxPageSize))
        {
            if (w < minWidth || h < minHeight || (long)w * h < area) continue;
            var placed = Place(cells, remaining, w, h, all: true);
            if (placed != null) return ((w, h), placed);
        }
        var some = Place(cells, remaining, maxPageSize, maxPageSize, all: false)!;
        int usedWidth = some.Max(p => p.rect.xMax), usedHeight = some.Max(p => p.rect.yMax);
        return ((Math.Min(maxPageSize, PowerOfTwo(usedWidth)), Math.Min(maxPageSize, PowerOfTwo(usedHeight))), some);
    }

    static List<(int cell, PackedRect rect)>? Place(IReadOnlyList<(int width, int height)> cells, List<int> remaining, int width, int height, bool all)
    {
        var packer = new RectPacker(width, height);
        var placed = new List<(int, PackedRect)>(remaining.Count);
        foreach (int i in remaining)
        {
            if (packer.TryPlace(cells[i].width, cells[i].height, out var rect)) placed.Add((i, rect));
            else if (all) return null;
        }
        return placed;
    }

    /// <summary>Power-of-two page sizes up to the largest, smallest area first; of equal areas the squarer, then the wider.</summary>
    static IEnumerable<(int width, int height)> Sizes(int maxPageSize)
    {
        var sides = new List<int>();
        for (int s = 1; s <= maxPageSize; s *= 2) sides.Add(s);
        return sides.SelectMany(w => sides.Select(h => (w, h)))
            .OrderBy(s => (long)s.w * s.h).ThenBy(s => Math.Abs(s.w - s.h)).ThenByDescending(s => s.w);
    }

    static int PowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p *= 2;
        return p;
    }
}
