/*
 * Reports how much room the grid wants, then places the children row by row or column by column.
 * The horizontal input pass must run first, because its base call collects rectChildren, which the
 * other passes read. The vertical input pass uses the width the rectangle has by then to work out
 * how many rows a grid without a fixed count needs. SetCells then gives widths in its horizontal
 * pass, and heights and final positions in its vertical pass.
 */
using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>Children in cells of one size, filling rows (or columns) and wrapping to the next.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public GridCorner startCorner { get; set; }
    public GridAxis startAxis { get; set; }
    public GridConstraint constraint { get; set; }
    public int constraintCount { get; set; } = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var count = rectChildren.Count;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up: 7 children in 3 rows give 2.333, so 3 columns. The 0.001 stops a
                // float error just above a whole number from adding a column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of 3.16, so 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column counts as cell plus gap, and the gap after the last is taken off: 4 columns
        // of 100 with gaps of 10 ask 430 plus padding. The -1 gives no opinion on flexible size.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        var count = rectChildren.Count;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount) - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = Math.Max(1, constraintCount);
                break;
            default:
            {
                var width = rectTransform.rect.width;
                // One gap is added to the width because the last cell has none after it: 320
                // without padding, cells of 100 and gaps of 10 give 330 / 110 = 3 columns, where
                // 320 / 110 would give 2. The 0.001 keeps an exact fit from rounding down, and at
                // least one column remains.
                var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
            }
        }
        var minSpace = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    // Sizes and positions are both set in the vertical pass, once the width is known.
    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var count = rectChildren.Count;
        if (axis == 0)
        {
            // Puts each child at the left edge just to give it its width; the vertical pass sets
            // the real column position.
            for (var i = 0; i < count; i++)
                rectChildren[i].SetInsetAndSizeFromParentTopLeft(0, 0, cellSize.X);
            return;
        }
        var r = rectTransform.rect;
        int cellCountX, cellCountY;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellCountX = Math.Max(1, constraintCount);
                // Whole-number division rounded up: 7 children in 3 columns give 2 full rows and 1
                // more.
                cellCountY = count > cellCountX ? count / cellCountX + (count % cellCountX > 0 ? 1 : 0) : 1;
                break;
            case GridConstraint.FixedRowCount:
                cellCountY = Math.Max(1, constraintCount);
                cellCountX = count > cellCountY ? count / cellCountY + (count % cellCountY > 0 ? 1 : 0) : 1;
                break;
            default:
                // A cell and gap adding up to zero or less cannot be divided by, so the count
                // becomes unlimited here and is cut to the number of children below.
                cellCountX = cellSize.X + spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                cellCountY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        // The corner's number holds two flags: the remainder mirrors columns and the quotient
        // mirrors rows, so 2 mirrors rows only.
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            // Counts the cells in use rather than those that would fit, so that alignment moves
            // the occupied block: 2 children where 5 columns fit give a block 2 wide and 1 high.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            // With 3 cells per line, child 5 lands in column 2, row 1 when filling rows, and in
            // column 1, row 2 when filling columns.
            if (startAxis == GridAxis.Horizontal) { x = i % cellsPerMainAxis; y = i / cellsPerMainAxis; }
            else { x = i / cellsPerMainAxis; y = i % cellsPerMainAxis; }
            // Mirrors within the occupied block: of 3 columns, column 0 becomes 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
