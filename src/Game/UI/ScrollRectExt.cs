/*
 * Computes, without scrolling anything, the normalized position from 0 to 1 that centres an item
 * in a ScrollRect. The public methods only pick the axis; Position measures viewport, content and
 * item with Span, which copies its result out before the next measurement reuses the array.
 */
using System.Numerics;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>The scroll position that brings an item into view; every call writes the one shared corner array.</summary>
public static class ScrollRectExt
{
    private static readonly Vector3[] tempCorners = new Vector3[4];

    /// <summary>Puts the item's hotspot (0 bottom, 1 top) in the middle of the viewport where the content allows.</summary>
    public static float GetNormalizedVerticalScrollPositionFor(ScrollRect scrollRect, RectTransform item, float itemHotspot) =>
        Position(scrollRect, item, itemHotspot, 1);

    public static float GetNormalizedHorizontalScrollPositionFor(ScrollRect scrollRect, RectTransform item, float itemHotspot) =>
        Position(scrollRect, item, itemHotspot, 0);

    private static float Position(ScrollRect scrollRect, RectTransform item, float hotspot, int axis)
    {
        Span(scrollRect.ViewRect, axis, out var vMin, out var vMax);
        if (scrollRect.Content == null)
            return 0.5f;
        Span(scrollRect.Content, axis, out var cMin, out var cMax);
        var view = vMax - vMin;
        var content = cMax - cMin;
        // Content that fits has nowhere to scroll; leaving here also keeps the divisor below
        // positive.
        if (view >= content)
            return 0.5f;
        Span(item, axis, out var iMin, out var iMax);
        // With content 0 to 1000, a view of 200, an item at 400 to 500 and hotspot 0.5, this is
        // (450 - 0 - 100) / 800 = 0.4375.
        var position = (iMin + (iMax - iMin) * hotspot - cMin - view * 0.5f) / (content - view);
        return Math.Clamp(position, 0f, 1f);
    }

    /// <summary>
    /// Taking the extremes of the corners makes the result independent of their order.
    /// </summary>
    private static void Span(RectTransform rect, int axis, out float min, out float max)
    {
        rect.GetWorldCorners(tempCorners);
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var corner in tempCorners)
        {
            var value = axis == 0 ? corner.X : corner.Y;
            min = Math.Min(min, value);
            max = Math.Max(max, value);
        }
    }
}
