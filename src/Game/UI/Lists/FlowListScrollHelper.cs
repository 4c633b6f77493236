/*
 * Compares the content's size across the scroll axis with the last one seen and marks the list
 * when it differs, since rows may then need new sizes. Setup must come first, because
 * SetScrollDirection and the size callback need the list.
 */
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>Sits on a flow list's content and asks the list to refresh when the content's cross size changes.</summary>
public sealed class FlowListScrollHelper : Behaviour, IRectDimensionsHandler
{
    public RectTransform? rectTransform;
    public FlowListScroll? flowListScroll;
    public FlowListScroll.ScrollDirection scrollDirection;
    public float lastSize;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    public void Setup(FlowListScroll list)
    {
        flowListScroll = list;
        SetScrollDirection(list.scrollDir);
    }

    public void SetScrollDirection(FlowListScroll.ScrollDirection direction)
    {
        if (flowListScroll == null)
        {
            EngineLog.LogError("No ListScrollRect set in ListScrollRectHelper when trying to set the scroll direction.");
            return;
        }
        scrollDirection = direction;
        // Takes the new axis's size as the baseline, so changing direction does not itself look
        // like a resize.
        lastSize = GetSize();
    }

    /// <summary>The size across the list's axis.</summary>
    public float GetSize()
    {
        var size = rectTransform?.Size ?? default;
        return scrollDirection == FlowListScroll.ScrollDirection.Vertical ? size.X : size.Y;
    }

    public void OnRectTransformDimensionsChange()
    {
        if (!IsActiveAndEnabled || flowListScroll == null)
            return;
        var size = GetSize();
        // The list changes the size along its axis while laying rows; ignoring that keeps a
        // refresh from causing the next.
        if (size == lastSize)
            return;
        lastSize = size;
        // Only marks the list, so the rows are rebuilt in its Update and not inside this callback.
        flowListScroll.SetMarkForRefresh();
    }
}
