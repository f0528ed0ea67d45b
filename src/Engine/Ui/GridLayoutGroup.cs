/*
 * Arranges a layout group's children in equal cells and reports the room they need. GetLayoutSizes
 * turns the child count and the constraint into cell counts, which Extent converts to a length;
 * SetLayout works out columns and rows again to place the cells. The width must be settled before
 * the height, since a flexible grid takes its column count, and so its rows, from the rect's
 * current width. Final positions are written in the vertical pass.
 */
using System.Numerics;
using Quillmarsh.Engine.Layout;

namespace Quillmarsh.Engine.Ui;

/// <summary>Places children in equal cells, row by row (or column by column), from a chosen corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>Columns (or rows) when the constraint fixes them; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    private int Count => Math.Max(1, ConstraintCount);

    public override LayoutSizes GetLayoutSizes(int axis)
    {
        // A flexible grid can go down to one column but prefers a roughly square shape: 10
        // children give 4 preferred columns.
        int n = Children.Count;
        int minCells, prefCells;
        if (axis == 0)
        {
            (minCells, prefCells) = Constraint switch
            {
                GridConstraint.FixedColumnCount => (Count, Count),
                GridConstraint.FixedRowCount => (CeilDiv(n, Count), CeilDiv(n, Count)),
                _ => (1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
        }
        else
        {
            // Flexible rows follow from the columns that fit the current width: 10 children in 3
            // columns need 4 rows.
            int rows = Constraint switch
            {
                GridConstraint.FixedColumnCount => CeilDiv(n, Count),
                GridConstraint.FixedRowCount => Count,
                _ => CeilDiv(n, FittingCells(0)),
            };
            minCells = prefCells = rows;
        }
        float min = Extent(axis, minCells), pref = Extent(axis, prefCells);
        return new LayoutSizes(min, Math.Max(min, pref), -1);
    }

    /// <summary>
    /// There is one gap fewer than cells: 3 cells of 100 with spacing 10 and no padding take 320.
    /// </summary>
    private float Extent(int axis, int cells) =>
        Padding.Total(axis) + (CellSize[axis] + Spacing[axis]) * cells - (cells > 0 ? Spacing[axis] : 0);

    private int FittingCells(int axis)
    {
        float step = CellSize[axis] + Spacing[axis];
        if (step <= 0) return 1;
        // The added spacing makes up for the last cell having no gap, and 0.001 absorbs rounding:
        // width 320 fits 3 cells of 100 spaced by 10, as 330 / 110 is 3.
        float cells = MathF.Floor((Rect.Size[axis] - Padding.Total(axis) + Spacing[axis] + 0.001f) / step);
        return cells >= 1 ? (int)MathF.Min(cells, 100_000) : 1;
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    public override void SetLayout(int axis)
    {
        var children = Children;
        if (axis == 0)
        {
            // Only the widths last; the vertical pass overwrites these zero positions.
            foreach (var c in children) SetChildAlongAxis(c, 0, 0, CellSize.X);
            return;
        }
        int n = children.Count;
        if (n == 0) return;
        int cellsX, cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = Count;
                cellsY = CeilDiv(n, cellsX);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = Count;
                cellsX = CeilDiv(n, cellsY);
                break;
            default:
                cellsX = FittingCells(0);
                cellsY = FittingCells(1);
                break;
        }
        bool rowsFirst = StartAxis == GridAxis.Horizontal;
        int perLine = rowsFirst ? cellsX : cellsY;
        // Alignment moves the block of cells in use, not the whole grid: 2 children in a 5-column
        // grid align as 2 columns.
        int usedX = rowsFirst ? Math.Clamp(cellsX, 1, n) : Math.Clamp(cellsX, 1, CeilDiv(n, perLine));
        int usedY = rowsFirst ? Math.Clamp(cellsY, 1, CeilDiv(n, perLine)) : Math.Clamp(cellsY, 1, n);
        float startX = GetStartOffset(0, usedX * CellSize.X + (usedX - 1) * Spacing.X);
        float startY = GetStartOffset(1, usedY * CellSize.Y + (usedY - 1) * Spacing.Y);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x = rowsFirst ? i % perLine : i / perLine;
            int y = rowsFirst ? i / perLine : i % perLine;
            if (fromRight) x = usedX - 1 - x;
            if (fromBottom) y = usedY - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
