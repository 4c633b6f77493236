/*
 * Fits a grid's columns and cell width to its rect: Awake finds the grid, then Start and each
 * reported size change run UpdateCellSize, which does nothing while the width is unchanged.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// Beside a grid: picks its column count from the rect's width (cells at least <see cref="minWidth"/> wide, between
/// <see cref="minColumns"/> and <see cref="maxColumns"/>) and stretches the cells to fill the row.
/// </summary>
public class LayoutGridCellStretch : Behaviour, IRectDimensionsHandler
{
    public GridLayoutGroup? grid;
    public RectTransform? rectTransform;
    public float minWidth;
    public int minColumns = 1;
    public int maxColumns = 3;
    /// <summary>
    /// NaN equals no number, so the first call of UpdateCellSize passes the width check.
    /// </summary>
    public float drawnWidth { get; private set; } = float.NaN;

    protected override void Awake()
    {
        grid = GetComponent<GridLayoutGroup>();
        rectTransform = Transform as RectTransform;
    }

    protected override IEnumerator? Start()
    {
        UpdateCellSize();
        return null;
    }

    public void OnRectTransformDimensionsChange()
    {
        if (Exists(grid))
            UpdateCellSize();
    }

    public void UpdateCellSize()
    {
        if (!Exists(grid) || rectTransform is null)
            return;
        var w = rectTransform.Size.X;
        if (w == drawnWidth)
            return;
        drawnWidth = w;
        var g = grid!;
        // An unset minimum is taken from the grid's own cell width, before that width is
        // overwritten below.
        if (minWidth < 1f)
            minWidth = MathF.Max(1f, g.CellSize.X);
        var padding = g.Padding.Horizontal;
        var spacing = g.Spacing.X;
        // With a width of 700, padding 20, spacing 10 and a minimum of 200, floor(680 / 210) gives
        // 3 columns and each cell becomes (680 - 20) / 3 = 220 wide.
        var columns = (int)MathF.Floor((w - padding) / (spacing + MathF.Max(1f, minWidth)));
        if (columns < Math.Max(1, minColumns))
            columns = Math.Max(1, minColumns);
        else if (columns > Math.Max(1, maxColumns))
            columns = Math.Max(1, maxColumns);
        var cell = (w - padding - spacing * (columns - 1)) / columns;
        if (cell > 0f)
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = columns;
            g.CellSize = new(cell, g.CellSize.Y);
        }
    }
}
