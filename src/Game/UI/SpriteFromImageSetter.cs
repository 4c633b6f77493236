using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.UI;

/// <summary>Gives a sprite renderer one cell of a grid sprite sheet, unless it already shows a sprite.</summary>
public sealed class SpriteFromImageSetter : Behaviour
{
    public Texture2D? texture;

    /// <summary>Column and row of the cell, from the bottom-left.</summary>
    public (int X, int Y) spriteCoordinate = (0, 0);

    /// <summary>Columns and rows of the grid.</summary>
    public (int X, int Y) spriteSheetCount = (8, 8);

    public SpriteRenderer? spriteRenderer;

    protected override void Awake()
    {
        if (spriteRenderer == null)
            spriteRenderer = GetComponent<SpriteRenderer>();
        SetupSprite();
    }

    protected override void OnEnable() => SetupSprite();

    /// <summary>The cell's pixel rectangle of a sheet of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static Rect CellRect(int column, int row, int columns, int rows, float width, float height)
    {
        var x = column * width / columns;
        var y = row * height / rows;
        return new Rect(x, y, (column + 1) * width / columns - x, (row + 1) * height / rows - y);
    }

    public void SetupSprite()
    {
        if (!Component.Exists(spriteRenderer) || spriteRenderer!.Sprite != null || !Texture.Exists(texture))
            return;
        var rect = CellRect(spriteCoordinate.X, spriteCoordinate.Y, spriteSheetCount.X, spriteSheetCount.Y, texture!.Width, texture.Height);
        EngineLog.Log("Setup sprite at rect " + rect);
        spriteRenderer.Sprite = Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit,
            texture.Name + " " + spriteCoordinate);
    }
}
