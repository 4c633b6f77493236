using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>Makes every cell of the grid beside it as large as the whole canvas above: one full-screen page per cell.</summary>
public class StretchGridCellToCanvas : Behaviour
{
    public Canvas? canvas;
    public GridLayoutGroup? gridLayout;

    protected override void LateUpdate()
    {
        if (!Exists(canvas))
            canvas = GetComponentInParent<Canvas>();
        if (!Exists(gridLayout))
            gridLayout = GetComponent<GridLayoutGroup>();
        if (!Exists(canvas) || !Exists(gridLayout))
            return;
        var size = canvas!.RectTransform.Size;
        if (gridLayout!.CellSize != size)
            gridLayout.CellSize = new Vector2(size.X, size.Y);
    }

    protected override void OnDisable() => gridLayout = null;
}
