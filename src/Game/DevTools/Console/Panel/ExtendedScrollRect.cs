/*
 * Tracks dragging in its own flag on top of the base scroll view. Both drag overrides run the base
 * first, then set the flag, then notify, so a listener reading IsDragging already sees the new
 * state.
 */
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>A scroll view that also reports when the user starts and stops dragging it.</summary>
public sealed class ExtendedScrollRect : ScrollRect
{
    /// <summary>
    /// Spares the raising code a null check.
    /// </summary>
    private static readonly Action<bool> Nobody = static _ => { };

    private bool isDragging;

    public event Action<bool> onScrollRectDragging = Nobody;

    public new bool IsDragging => isDragging;

    public void StopMoving() => Velocity = System.Numerics.Vector2.Zero;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        isDragging = true;
        onScrollRectDragging(true);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        isDragging = false;
        onScrollRectDragging(false);
    }
}
