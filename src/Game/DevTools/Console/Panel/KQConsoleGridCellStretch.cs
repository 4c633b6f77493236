/*
 * Recomputes the grid's column count and cell width at Start and whenever the rectangle's
 * dimensions change. Layout does the work and remembers the last width in drawnWidth, so repeated
 * calls at one width cost nothing.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>Widens a grid's cells to fill its width with as many columns as fit, within a column range.</summary>
public sealed class KQConsoleGridCellStretch : Behaviour, IRectDimensionsHandler
{
    public GridLayoutGroup? grid;
    public RectTransform? rectTransform;
    public float minWidth;
    public int minColumns = 1;
    public int maxColumns = 3;
    internal float drawnWidth;

    protected override void Awake()
    {
        grid = GetComponent<GridLayoutGroup>();
        rectTransform = SceneObject.GetOrAddComponent<RectTransform>();
    }

    protected override System.Collections.IEnumerator? Start()
    {
        Layout();
        return null;
    }

    public void OnRectTransformDimensionsChange() => Layout();

    internal void Layout()
    {
        if (grid == null || rectTransform == null)
            return;
        var w = rectTransform.Size.X;
        if (w == drawnWidth)
            return;
        drawnWidth = w;
        // Taken from the grid's own cell width before that is overwritten below.
        if (minWidth < 1)
            minWidth = Math.Max(1f, grid.CellSize.X);
        var p = grid.Padding.Left + grid.Padding.Right;
        var s = grid.Spacing.X;
        // Width 320, padding 20, spacing 10 and minimum 90 give floor(300 / 100) = 3 columns, each
        // (300 - 20) / 3 = 93.3 wide.
        var columns = (int)MathF.Floor((w - p) / (s + Math.Max(minWidth, 1f)));
        var lowest = Math.Max(minColumns, 1);
        // The lower bound is tested first, so it wins if the range is inverted.
        if (columns < lowest)
            columns = lowest;
        else if (columns > Math.Max(maxColumns, 1))
            columns = Math.Max(maxColumns, 1);
        var cell = (w - p - s * (columns - 1)) / columns;
        if (cell <= 0)
            return;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.CellSize = new Vector2(cell, grid.CellSize.Y);
    }
}
