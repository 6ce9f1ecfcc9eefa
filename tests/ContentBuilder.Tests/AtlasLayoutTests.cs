/*
 * Checks that AtlasLayout.Pack puts cells on power-of-two pages without overlap and wastes little
 * room. Layouts feeds the theory with hand-made cell lists whose page sizes are known, and with
 * seeded random lists where a null in place of the sizes leaves just the general rules to check. A
 * separate fact measures how full one page of mixed cells gets.
 */
namespace ContentBuilder.Tests;

public sealed class AtlasLayoutTests
{
    /// <summary>
    /// Sides run from 1 to max - 1, because Next leaves out its upper bound. The fixed seed repeats
    /// the same cells, so a failure can be run again.
    /// </summary>
    static (int width, int height)[] Random(int count, int seed, int max)
    {
        var random = new System.Random(seed);
        return Enumerable.Range(0, count).Select(_ => (random.Next(1, max), random.Next(1, max))).ToArray();
    }

    public static TheoryData<string, (int width, int height)[], int, (int width, int height)[]> Layouts => new()
    {
        // what, cells, largest page side, expected page sizes
        { "one cell", [(10, 10)], 2048, [(16, 16)] },
        { "four squares fill a square", [(32, 32), (32, 32), (32, 32), (32, 32)], 2048, [(64, 64)] },
        { "a wide strip", [(100, 8), (100, 8)], 2048, [(128, 16)] },
        { "exact fit of the largest page", [(64, 64), (64, 64)], 64, [(64, 64), (64, 64)] },
        { "too large for a page", [(3000, 4), (20, 20), (4, 3000)], 2048, [(32, 32)] },
        { "more than one page", Enumerable.Repeat((600, 600), 5).ToArray(), 1024, [(1024, 1024), (1024, 1024), (1024, 1024), (1024, 1024), (1024, 1024)] },
        { "mixed sizes", Random(300, 7, 90), 2048, null },
        { "mixed sizes over several pages", Random(200, 11, 200), 512, null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void CellsLandInsideTheirPagesWithoutOverlapOnPowerOfTwoPages(string what, (int width, int height)[] cells, int maxPage, (int width, int height)[] pages)
    {
        var layout = AtlasLayout.Pack(cells, maxPage);
        if (pages != null) Assert.Equal(pages, layout.pages);
        Assert.All(layout.pages, p => Assert.True(p.width <= maxPage && p.height <= maxPage && IsPowerOfTwo(p.width) && IsPowerOfTwo(p.height), $"{what}: page {p}"));
        for (int i = 0; i < cells.Length; i++)
        {
            var (page, rect) = layout.places[i];
            // A cell longer than maxPage on either side must get a negative page and is skipped
            // below: with a limit of 2048, (3000, 4) has no place while (20, 20) still gets its 32
            // by 32 page.
            bool fits = cells[i].width <= maxPage && cells[i].height <= maxPage;
            Assert.True(fits == (page >= 0), $"{what}: cell {i} {cells[i]} on page {page}");
            if (page < 0) continue;
            Assert.Equal(cells[i], (rect.width, rect.height));
            Assert.True(rect.x >= 0 && rect.y >= 0 && rect.xMax <= layout.pages[page].width && rect.yMax <= layout.pages[page].height, $"{what}: {rect} leaves page {page}");
            for (int j = 0; j < i; j++)
                Assert.False(layout.places[j].page == page && layout.places[j].rect.Overlaps(rect), $"{what}: cells {j} and {i} overlap");
        }
        // The same cells give the same layout, whatever ran before.
        var again = AtlasLayout.Pack(cells, maxPage);
        Assert.Equal(layout.pages, again.pages);
        Assert.Equal(layout.places, again.places);
    }

    [Fact]
    public void MixedCellsUseMostOfTheirPage()
    {
        var cells = Random(300, 7, 90);
        var layout = AtlasLayout.Pack(cells, 2048);
        long used = cells.Sum(c => (long)c.Item1 * c.Item2);
        var page = Assert.Single(layout.pages);
        // The smallest power-of-two page is taken; a loose packer would need the next size up.
        Assert.True(used * 2 > (long)page.width * page.height, $"{used} pixels on a {page} page");
    }

    /// <summary>
    /// Clearing the lowest set bit leaves zero for a power of two: 64 &amp; 63 is 0, but 96 &amp;
    /// 95 is 64. The first test keeps 0 and negatives out.
    /// </summary>
    static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
