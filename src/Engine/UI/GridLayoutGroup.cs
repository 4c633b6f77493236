/*
 * Places children in equal cells and reports how much room the grid wants. The two Calculate
 * methods turn a column count into sizes, and Place, run once per axis, turns it into positions.
 * In flexible mode the column count depends on the rect's current width, so the width has to be
 * settled before the vertical size is calculated or children are placed.
 */
using System.Numerics;

namespace Halberon.Engine.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row from the top-left; the number of columns comes
/// from the constraint (or from the width, when flexible).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Authored] private Vector2 cellSize = new(100f, 100f);
    [Authored] private Vector2 spacing;
    [Authored] private GridConstraint constraint;
    [Authored] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }
    /// <summary>
    /// The count is a divisor in the fixed-row case, so the setter keeps it at 1 or more.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Division rounded up: 7 children in 3 rows need (7 + 2) / 3 = 3 columns.
                minColumns = preferredColumns = (count + constraintCount - 1) / constraintCount;
                break;
            default:
                // Flexible can shrink to one column and prefers a nearly square grid: 7 children
                // give ceil(2.65) = 3 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // A row of n cells has n - 1 gaps, so one spacing comes off: three cells of 100 with
        // spacing 10 take 110 * 3 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var rows = (RectChildren.Count + Columns() - 1) / Math.Max(1, Columns());
        var height = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    public override void SetLayoutHorizontal() => Place(0);

    public override void SetLayoutVertical() => Place(1);

    private int Columns()
    {
        var count = RectChildren.Count;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return constraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (count + constraintCount - 1) / constraintCount);
            default:
                var width = RectTransform.Size.X - Padding.Horizontal;
                // One spacing is added because the last column has no gap after it: an inner width
                // of 320 gives 330 / 110 = 3 columns. The 0.001 stops rounding from losing a
                // column that fits exactly.
                return Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        }
    }

    private void Place(int axis)
    {
        var children = RectChildren;
        var columns = Math.Max(1, Columns());
        var rows = (children.Count + columns - 1) / columns;
        // With fewer children than columns, only the cells in use are aligned: 2 children in 5
        // columns form a block 2 cells wide.
        var usedColumns = Math.Min(columns, children.Count);
        var required = new Vector2(usedColumns * cellSize.X + (usedColumns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            if (axis == 0)
                SetChildAlongAxis(children[i], 0, startX + (cellSize.X + spacing.X) * column, cellSize.X);
            else
                SetChildAlongAxis(children[i], 1, startY + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }
}
