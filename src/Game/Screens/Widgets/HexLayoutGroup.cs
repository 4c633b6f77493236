using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// Lays its children out in a honeycomb of <see cref="Size"/> cells: every odd row is shifted by half a cell plus
/// half the spacing and holds one cell fewer, and the first row's count limits the rest (<see cref="MaxColumns"/>
/// caps it; 0 leaves it to the width). The block is centred in the padded rect. The cells are placed while the
/// layout system measures, so the set-layout steps have nothing left to do.
/// </summary>
public class HexLayoutGroup : LayoutGroup
{
    public float Spacing;
    public Vector2 Size = new(100f, 100f);
    public int MaxColumns;

    protected override void OnEnable()
    {
        base.OnEnable();
        CalculateHex();
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateHex();
    }

    public override void CalculateLayoutInputVertical() => CalculateHex();

    public override void SetLayoutHorizontal()
    {
    }

    public override void SetLayoutVertical()
    {
    }

    public void CalculateHex()
    {
        var children = RectChildren;
        if (children.Count == 0)
            return;
        var rect = RectTransform.Size;
        var width = rect.X - Padding.Horizontal;
        var height = rect.Y - Padding.Vertical;
        var columns = MaxColumns;
        Span<Vector2> at = children.Count <= 64 ? stackalloc Vector2[children.Count] : new Vector2[children.Count];
        float x = 0f, y = 0f, widest = 0f, deepest = 0f;
        var row = 0;
        var inRow = 0;
        var odd = false;
        for (var i = 0; i < children.Count; i++)
        {
            at[i] = new Vector2(x, y);
            if (i == children.Count - 1)
                break;
            inRow++;
            if (width < x + Spacing + 1.5f * Size.X || (columns > 0 && inRow >= columns - (odd ? 1 : 0)))
            {
                y += Spacing + Size.Y;
                if (row == 0)
                    columns = inRow;
                row++;
                inRow = 0;
                odd = row % 2 == 1;
                x = odd ? Spacing / 2f + Size.X / 2f : 0f;
                deepest = MathF.Max(deepest, y);
            }
            else
            {
                x += Spacing + Size.X;
                widest = MathF.Max(widest, x);
            }
        }
        var last = at[children.Count - 1];
        var spanX = MathF.Max(widest, last.X);
        var spanY = MathF.Max(deepest, last.Y);
        for (var i = 0; i < children.Count; i++)
        {
            SetChildAlongAxis(children[i], 0, Padding.Left + (width - spanX) / 2f - Size.X / 2f + at[i].X, Size.X);
            SetChildAlongAxis(children[i], 1, Padding.Top + (height - spanY) / 2f - Size.Y / 2f + at[i].Y, Size.Y);
        }
    }
}
