/*
 * Lays children out in equal cells and reports the space they need. The input methods turn the
 * child count and constraint into column and row counts, and Span converts those into sizes. Both
 * layout passes then call SetCells, which recounts the cells, aligns the used block and places
 * each child by its index. Without a fixed constraint the counts depend on the current rectangle,
 * so the width has to be settled before the vertical input is calculated.
 */
using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>
/// Places its children in cells of one size, filling rows (or columns) from a start corner; the block
/// of used cells is aligned inside the padded rectangle.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Enough columns to hold all children in the fixed rows: 7 children in 3 rows need
                // 3 columns.
                minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                break;
            default:
                // A flexible grid can shrink to one column but prefers a roughly square block: 10
                // children give a square root of about 3.16, so 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        SetLayoutInputForAxis(Span(minColumns, 0) + Padding.Horizontal, Span(preferredColumns, 0) + Padding.Horizontal, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(count, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                // Rows follow from how many columns fit the current width, so a narrower grid asks
                // for more height.
                rows = CeilDiv(count, FittingCells(0));
                break;
        }
        var height = Span(rows, 1) + Padding.Vertical;
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    /// <summary>
    /// Each pass places both axes. The row count of a flexible grid depends on the height, which
    /// may still change after the horizontal pass, so the vertical pass places the cells again.
    /// </summary>
    public override void SetLayoutHorizontal() => SetCells();

    public override void SetLayoutVertical() => SetCells();

    private void SetCells()
    {
        var count = RectChildren.Count;
        if (count == 0)
            return;
        int columns, rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = FittingCells(0);
                rows = FittingCells(1);
                break;
        }
        int perLine, usedColumns, usedRows;
        if (_startAxis == GridAxis.Horizontal)
        {
            perLine = Math.Max(1, columns);
            // Limits the block to cells that are really occupied, so 2 children in a 5-column grid
            // are aligned as a block 2 cells wide.
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, CeilDiv(count, perLine));
        }
        else
        {
            // Filling by columns swaps the roles: a line is now a column, and its length is the
            // row count.
            perLine = Math.Max(1, rows);
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, CeilDiv(count, perLine));
        }
        var startX = GetStartOffset(0, Span(usedColumns, 0));
        var startY = GetStartOffset(1, Span(usedRows, 1));
        // The corner value is read as two bits: an odd value starts from the right, and 2 or 3
        // starts from the bottom.
        var fromRight = (int)_startCorner % 2 == 1;
        var fromBottom = (int)_startCorner / 2 == 1;
        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (_startAxis == GridAxis.Horizontal)
            {
                // With 3 cells per line, child 4 lands in column 1 of row 1.
                column = i % perLine;
                row = i / perLine;
            }
            else
            {
                column = i / perLine;
                row = i % perLine;
            }
            // Mirrors the index inside the used block: with 3 used columns, column 0 becomes 2.
            if (fromRight)
                column = usedColumns - 1 - column;
            if (fromBottom)
                row = usedRows - 1 - row;
            SetChildAlongAxis(RectChildren[i], 0, startX + (_cellSize.X + _spacing.X) * column, _cellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
        }
    }

    // How many cells fit along an axis of the current rectangle (at least one).
    private int FittingCells(int axis)
    {
        var step = _cellSize[axis] + _spacing[axis];
        if (step <= 0)
            return int.MaxValue;
        var available = RectTransform.Rect.Size[axis] - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        // A run of n cells has n - 1 gaps, so one spacing is added before dividing: 320 units with
        // cells of 100 and spacing 10 give 330 / 110 = 3. The small constant keeps rounding from
        // losing a cell that fits exactly.
        return Math.Max(1, (int)MathF.Floor((available + _spacing[axis] + 0.001f) / step));
    }

    /// <summary>
    /// Three cells of 100 with spacing 10 span 320; no cells span 0 rather than a negative gap.
    /// </summary>
    private float Span(int cells, int axis) => cells <= 0 ? 0 : _cellSize[axis] * cells + _spacing[axis] * (cells - 1);

    /// <summary>
    /// Rounds up, so a partly filled line counts: 7 by 3 gives 9 / 3 = 3.
    /// </summary>
    private static int CeilDiv(int value, int by) => by <= 0 ? 0 : (value + by - 1) / by;
}
