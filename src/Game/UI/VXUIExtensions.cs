using System.Numerics;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>Anchors a rect to the whole of its parent with given edge offsets.</summary>
public static class VXUIExtensions
{
    public static void StretchToParent(this RectTransform rect) => rect.StretchToParent(Vector2.Zero, Vector2.Zero);

    /// <summary>A margin inside the parent on every side: x left and right, y bottom and top.</summary>
    public static void StretchToParent(this RectTransform rect, float x, float y) => rect.StretchToParent(new Vector2(x, y), new Vector2(-x, -y));

    public static void StretchToParent(this RectTransform rect, float minX, float minY, float maxX, float maxY) =>
        rect.StretchToParent(new Vector2(minX, minY), new Vector2(maxX, maxY));

    /// <summary>The record's insets: left and bottom move the lower corner in, right and top the upper one.</summary>
    public static void StretchToParent(this RectTransform rect, RectOffset offset) =>
        rect.StretchToParent(new Vector2(offset.Left, offset.Bottom), new Vector2(-offset.Right, -offset.Top));

    public static void StretchToParent(this RectTransform rect, Vector2 offsetMin, Vector2 offsetMax)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SetOffsets(offsetMin, offsetMax);
    }
}
