using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A uniform grid of item rectangles for finding the items a rectangle overlaps. Cells are about as large as the
/// items, and at least two items' share of the area, so a search stays local at any count and any size;
/// rectangles outside the sized area go to the border cells, which keeps results exact and only costs speed.
/// Each cell lists its items in increasing order, so a search can take only those before or after one item.
/// </summary>
internal sealed class OverlapGrid
{
    const int MaxSide = 512;

    List<int>[] m_cells = Array.Empty<List<int>>();
    int m_columns, m_rows;
    float m_x, m_y, m_cellWidth, m_cellHeight;

    /// <summary>
    /// Empties the grid and sizes its cells for <paramref name="population"/> items of about <paramref name="itemSide"/>
    /// spread over <paramref name="area"/>.
    /// </summary>
    public void Reset(Rect area, int population, float itemSide)
    {
        float w = MathF.Max(area.width, 1e-3f), h = MathF.Max(area.height, 1e-3f);
        // Cells the size of an item look at the fewest candidates; smaller ones would list each item many times.
        float side = MathF.Max(itemSide, MathF.Sqrt(w * h / Math.Max(1, population / 2)));
        m_columns = Math.Clamp((int)MathF.Ceiling(w / side), 1, MaxSide);
        m_rows = Math.Clamp((int)MathF.Ceiling(h / side), 1, MaxSide);
        m_x = area.x;
        m_y = area.y;
        m_cellWidth = w / m_columns;
        m_cellHeight = h / m_rows;
        int cells = m_columns * m_rows;
        if (m_cells.Length < cells)
        {
            int old = m_cells.Length;
            Array.Resize(ref m_cells, cells);
            for (int i = old; i < cells; i++) m_cells[i] = new List<int>();
        }
        for (int i = 0; i < cells; i++) m_cells[i].Clear();
    }

    /// <summary>Gives every cell room for twice what it holds, so that items moving about rarely grow a cell's list.</summary>
    public void Reserve()
    {
        for (int i = 0; i < m_columns * m_rows; i++) m_cells[i].EnsureCapacity(m_cells[i].Count * 2 + 4);
    }

    /// <summary>Lists an item in the cells of its rectangle, each cell's items kept in increasing order.</summary>
    public void Add(int item, Rect r)
    {
        Span(r, out int x0, out int x1, out int y0, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var cell = m_cells[y * m_columns + x];
                // Filling the grid in order only ever appends.
                if (cell.Count == 0 || cell[^1] < item) cell.Add(item);
                else
                {
                    int at = cell.BinarySearch(item);
                    if (at < 0) cell.Insert(~at, item);
                }
            }
    }

    public void Remove(int item, Rect r)
    {
        Span(r, out int x0, out int x1, out int y0, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var cell = m_cells[y * m_columns + x];
                int at = cell.BinarySearch(item);
                if (at >= 0) cell.RemoveAt(at);
            }
    }

    /// <summary>Lists an item under its new rectangle instead of its old one; most moves stay in the same cells.</summary>
    public void Move(int item, Rect from, Rect to)
    {
        Span(from, out int x0, out int x1, out int y0, out int y1);
        Span(to, out int u0, out int u1, out int v0, out int v1);
        if (x0 == u0 && x1 == u1 && y0 == v0 && y1 == v1) return;
        Remove(item, from);
        Add(item, to);
    }

    /// <summary>
    /// The cells a rectangle touches, each a list of candidate items; an item spanning several cells is listed in
    /// each (<see cref="CellRange.Starts"/> tells one of them), and candidates need their own overlap test.
    /// </summary>
    public CellRange Cells(Rect r)
    {
        Span(r, out int x0, out int x1, out int y0, out int y1);
        return new CellRange(this, x0, x1, y0, y1);
    }

    void Span(Rect r, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = Column(r.xMin); x1 = Column(r.xMax);
        y0 = Row(r.yMin); y1 = Row(r.yMax);
    }

    int Column(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp((v - m_x) / m_cellWidth, 0f, m_columns - 1);

    int Row(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp((v - m_y) / m_cellHeight, 0f, m_rows - 1);

    /// <summary>The cells of a rectangle, enumerated without allocating.</summary>
    public struct CellRange
    {
        readonly OverlapGrid m_grid;
        readonly int m_x0, m_x1, m_y1;
        int m_x, m_y;

        internal CellRange(OverlapGrid grid, int x0, int x1, int y0, int y1)
        {
            m_grid = grid;
            m_x0 = x0; m_x1 = x1; m_y1 = y1;
            m_x = x0 - 1;
            m_y = y0;
        }

        public readonly CellRange GetEnumerator() => this;

        public readonly List<int> Current => m_grid.m_cells[m_y * m_grid.m_columns + m_x];

        /// <summary>
        /// Whether the current cell is where the overlap of two overlapping rectangles starts: each overlapping
        /// item is found there once, though it is listed in every cell both span.
        /// </summary>
        public readonly bool Starts(Rect a, Rect b) =>
            m_x == m_grid.Column(MathF.Max(a.xMin, b.xMin)) && m_y == m_grid.Row(MathF.Max(a.yMin, b.yMin));

        public bool MoveNext()
        {
            if (++m_x > m_x1)
            {
                m_x = m_x0;
                m_y++;
            }
            return m_y <= m_y1;
        }
    }
}
