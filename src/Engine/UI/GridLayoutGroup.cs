/*
 * Sizes and places children in equal cells through four passes that share rectChildren and the
 * serialized settings. The two input passes turn a column or row count into the space the group
 * asks for along each axis, and the two layout passes then write to the children. Horizontal work
 * has to come before vertical work, because in Flexible mode the row count is worked out from the
 * width the rectangle already has. Property setters only store a changed value and call SetDirty;
 * nothing is computed until the passes run.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays the children out in a grid of equal cells, filling rows (or columns) from a start corner. The number of
/// columns follows the width unless a fixed column or row count is set.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter: SetCellsAlongAxis reads the value modulo 2 as the right-hand side and
    /// the value divided by 2 as the lower side, so LowerRight (3) gives 1 and 1. Renumbering would
    /// mirror the grid wrongly.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [SerializeField] Corner m_startCorner = Corner.UpperLeft;
    [SerializeField] Axis m_startAxis = Axis.Horizontal;
    [SerializeField] Vector2 m_cellSize = new(100, 100);
    [SerializeField] Vector2 m_spacing = Vector2.Zero;
    [SerializeField] Constraint m_constraint = Constraint.Flexible;
    /// <summary>
    /// Read only under a fixed constraint; Flexible ignores it.
    /// </summary>
    [SerializeField] int m_constraintCount = 2;

    public Corner startCorner { get => m_startCorner; set { if (m_startCorner == value) return; m_startCorner = value; SetDirty(); } }

    /// <summary>Which way the cells fill first: along rows (horizontal) or down columns (vertical).</summary>
    public Axis startAxis { get => m_startAxis; set { if (m_startAxis == value) return; m_startAxis = value; SetDirty(); } }

    public Vector2 cellSize
    {
        get => m_cellSize;
        // The check comes before the store because the cell size feeds divisions whose results are
        // cast to int counts, where NaN or infinity would give meaningless columns. Negative
        // values are accepted.
        set { CheckFinite(value, nameof(cellSize)); if (m_cellSize == value) return; m_cellSize = value; SetDirty(); }
    }

    public Vector2 spacing
    {
        get => m_spacing;
        set { CheckFinite(value, nameof(spacing)); if (m_spacing == value) return; m_spacing = value; SetDirty(); }
    }

    public Constraint constraint { get => m_constraint; set { if (m_constraint == value) return; m_constraint = value; SetDirty(); } }

    /// <summary>The fixed number of columns or rows, at least 1.</summary>
    public int constraintCount
    {
        get => m_constraintCount;
        set
        {
            // The count is used as a divisor when layout derives the other dimension, so zero
            // would make the integer division there throw.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(constraintCount), value, "constraintCount must be at least 1");
            if (m_constraintCount == value) return;
            m_constraintCount = value;
            SetDirty();
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (m_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = m_constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up so that a partly filled column counts: 7 children in 3 rows give 2.33,
                // hence 3 columns. The 0.001 keeps a rounding error in an exact quotient from
                // adding a column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)m_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of about 3.16, so 4
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        float step = m_cellSize.X + m_spacing.X;
        // Each column brings one spacing with it, and the last has no gap after it, so one is
        // taken off: 3 columns of 100 with spacing 10 need 330 - 10 = 320, plus padding.
        SetLayoutInputForAxis(padding.horizontal + step * minColumns - m_spacing.X, padding.horizontal + step * preferredColumns - m_spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        switch (m_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)m_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = m_constraintCount;
                break;
            default:
                float width = rectTransform.rect.width;
                // Adding one spacing to the width makes up for the last column's missing gap: with
                // cells of 100, spacing 10 and no padding, a width of 320 gives 330 / 110 = 3
                // columns. The 0.001 absorbs rounding error just below a whole number, and at
                // least one column is kept.
                int columns = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + m_spacing.X + 0.001f) / (m_cellSize.X + m_spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        float space = padding.vertical + (m_cellSize.Y + m_spacing.Y) * minRows - m_spacing.Y;
        // Minimum and preferred height are the same, since the row count is already settled here.
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        int count = children.Count;
        if (axis == 0)
        {
            // Sizes go in the horizontal pass; positions on both axes in the vertical one, once the size is known.
            for (int i = 0; i < count; i++)
            {
                var c = children[i];
                // With both anchors at the same point, the parent's size adds nothing, so
                // sizeDelta is the child's whole size.
                c.anchorMin = new Vector2(0, 1);
                c.anchorMax = new Vector2(0, 1);
                c.sizeDelta = m_cellSize;
            }
            return;
        }
        // Without children the Clamp calls below would get an upper bound of 0 under a lower bound
        // of 1 and throw.
        if (count == 0) return;
        var size = rectTransform.rect.size;
        int cellsX = 1, cellsY = 1;
        switch (m_constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = m_constraintCount;
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                if (count > cellsX) cellsY = (count + cellsX - 1) / cellsX;
                break;
            case Constraint.FixedRowCount:
                cellsY = m_constraintCount;
                if (count > cellsY) cellsX = (count + cellsY - 1) / cellsY;
                break;
            default:
                // A step of zero or less cannot be divided into the width, so the count is
                // unbounded; filling horizontally, this puts all children in one row.
                cellsX = m_cellSize.X + m_spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + m_spacing.X + 0.001f) / (m_cellSize.X + m_spacing.X)));
                cellsY = m_cellSize.Y + m_spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + m_spacing.Y + 0.001f) / (m_cellSize.Y + m_spacing.Y)));
                break;
        }
        int cornerX = (int)m_startCorner % 2, cornerY = (int)m_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (m_startAxis == Axis.Horizontal)
        {
            // The wrap length stays unclamped, while the actual counts are limited to the cells in
            // use: 2 children with room for 5 columns give actualX = 2, so the start offset is
            // computed for a block two cells wide.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        float requiredX = actualX * m_cellSize.X + (actualX - 1) * m_spacing.X;
        float requiredY = actualY * m_cellSize.Y + (actualY - 1) * m_spacing.Y;
        float startX = GetStartOffset(0, requiredX), startY = GetStartOffset(1, requiredY);
        for (int i = 0; i < count; i++)
        {
            int px, py;
            // Filling rows of 3, child 4 lands at column 1, row 1; filling columns swaps the roles
            // of remainder and quotient.
            if (m_startAxis == Axis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrors the index within the used block, so with 4 columns the first child goes to
            // column 3 and filling runs leftwards.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, startX + (m_cellSize.X + m_spacing.X) * px, m_cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (m_cellSize.Y + m_spacing.Y) * py, m_cellSize.Y);
        }
    }

    static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentException($"{name} must be finite, was {v}", name);
    }
}
