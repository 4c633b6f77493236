namespace Halberon.Game.UI;

/// <summary>Size statistics of a flow list since its last refresh, and the state of its automatic scroll.</summary>
public sealed class ListInfo
{
    public float currentTotalSize;
    public int currentCount;
    public float savedTotalSize;
    public int savedCount;
    public bool usedSavedSize;

    /// <summary>−1 while no automatic scroll runs.</summary>
    public int scrollToIndex;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public double scrollingStart;
    public float scrollFrom;
    public float scrollTo;

    /// <summary>The scroll's duration in milliseconds.</summary>
    public float scrollDelta;
    public float scrollOffset;
    public FlowListScroll.ListAnchor scrollAnchor;

    public ListInfo()
    {
        Reset();
        ResetScroll();
    }

    public float CurrentAvgSize => currentTotalSize / currentCount;

    public float SavedAvgSize => savedTotalSize / savedCount;

    public void Reset()
    {
        currentTotalSize = 0;
        currentCount = 0;
        savedTotalSize = 0;
        savedCount = 0;
        usedSavedSize = false;
    }

    public void ResetScroll()
    {
        scrollFrom = 0;
        scrollTo = 0;
        scrollDelta = 0;
        scrollOffset = 0;
        scrollingStart = 0;
        scrollToIndex = -1;
    }
}
