/*
 * Keeps a long scrolling list cheap by holding row objects only for a contiguous run of rows
 * around the view. Initialise must come first, as it sets the provider and builds the scroll view
 * and content. Row tops and the content height are recomputed at once when the data changes,
 * whereas row objects change only in Step, which Update runs each frame. Step scrolls to the end
 * if asked, measures the window, then lets RefreshVisibleItems fetch rows from the provider and
 * hand back those that left. The run is described by visibleItems and topItemIndex together, so
 * both must change in step.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>
/// A vertical list of many rows of different heights that places only the rows near the view: a window reaching
/// <see cref="overhang"/> viewports above the visible part and as far below. Row tops run downward from the top of
/// the content; the content's anchored y is 0 at the top and grows as the user scrolls down. Every change is a flag
/// that the next frame carries out, at most once per frame.
/// </summary>
public sealed class PooledList : Behaviour
{
    /// <summary>
    /// Compared with a squared distance, so it amounts to a shift of about 0.00001 in the size.
    /// </summary>
    private const float SameSize = 9.9999994e-11f;
    private static readonly Action<Vector2> NoSizeListener = static _ => { };
    private static readonly Action NoCancelListener = static () => { };

    public float overhang = 0.5f;
    public ExtendedScrollRect? scrollRect;
    public RectTransform? scrollingContent;
    public iPooledListProvider? listProvider;
    /// <summary>
    /// The top of each row, by row index, measured down from the content's top. Row heights are not
    /// stored: a row ends where the next begins, and the last ends at contentHeight.
    /// </summary>
    public List<float> listItemPositions = [];
    public float windowMin;
    public float windowMax;
    public float contentHeight;
    public RectTransform? rectTransform;
    public bool autoScroll;
    /// <summary>
    /// The list index of visibleItems[0]; visibleItems[k] shows row topItemIndex + k. It is -1
    /// while no row is shown.
    /// </summary>
    public int topItemIndex = -1;
    public List<iPooledListItem> visibleItems = [];
    /// <summary>
    /// Starts at an impossible size, so the first measured frame counts as a resize and raises
    /// listSizeChanged.
    /// </summary>
    public Vector2 lastSize = new(-1, -1);
    public bool needToUpdateItemsInVisibleWindow;
    public bool needToUpdateAllItemsInVisibleWindow;
    public bool needToUpdateAutoScroll;

    public event Action<Vector2> listSizeChanged = NoSizeListener;

    public event Action onAutoScrollCancelled = NoCancelListener;

    /// <summary>
    /// The maximum size only reserves room in the position list and does not limit the rows. Rows
    /// left from an earlier call are discarded by the next Step, through the flag set at the end.
    /// </summary>
    public void Initialise(iPooledListProvider provider, bool autoScrolling, int maxListSize)
    {
        listProvider = provider;
        autoScroll = autoScrolling;
        rectTransform = SceneObject.GetOrAddComponent<RectTransform>();
        listItemPositions = new List<float>(maxListSize);
        // Skipped when a scroll rect is already present, so a second call does not subscribe the
        // handlers twice.
        if (scrollRect == null)
        {
            scrollRect = SceneObject.AddComponent<ExtendedScrollRect>();
            scrollRect.Horizontal = false;
            scrollRect.Vertical = true;
            scrollRect.Inertia = true;
            scrollRect.MovementType = MovementType.Elastic;
            scrollRect.Elasticity = 0.1f;
            scrollRect.DecelerationRate = 0.135f;
            scrollRect.ScrollSensitivity = 1f;
            scrollRect.OnValueChanged.AddListener(OnScrolled);
            scrollRect.onScrollRectDragging += OnDragging;
        }
        if (scrollingContent == null)
        {
            var content = RectTransform.Create(SceneObject.Name + " Scrolling Content", scrollRect.Transform);
            content.Pivot = new Vector2(0, 1);
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.SetOffsets(Vector2.Zero, Vector2.Zero);
            content.SceneObject.AddComponent<KQConsoleUITouchable>();
            scrollingContent = content;
        }
        scrollRect.Content = scrollingContent;
        // Needs rectTransform and scrollRect's content in place, because the window is worked out
        // from the viewport height and the scroll position.
        UpdateWindow();
        RefreshItemPositions();
        needToUpdateAllItemsInVisibleWindow = true;
    }

    public ExtendedScrollRect? ScrollRect => scrollRect;

    /// <summary>The content's anchored y: 0 with its top at the top of the view.</summary>
    public float ScrollPosition => scrollingContent?.AnchoredPosition.Y ?? 0f;

    public float ViewportHeight => rectTransform?.Size.Y ?? 0f;

    /// <summary>
    /// Call after the provider has gained its rows. It extends the known tops without recomputing
    /// earlier ones: with tops 0, 20, 50, a last height of 30 and a new row of 20, the new top is
    /// 80 and the content height 100. Several rows added at once are all picked up.
    /// </summary>
    public void ItemAddedToEnd()
    {
        if (listProvider == null)
            return;
        var n = listProvider.GetNumListItems();
        var s = listItemPositions.Count;
        var top = 0f;
        if (s > 0)
        {
            top = listItemPositions[s - 1];
            // The provider is asked for the last known row's height only if it still has that row.
            if (n >= s)
                top += listProvider.GetListItemHeight(s - 1);
        }
        for (var i = s; i < n; i++)
        {
            listItemPositions.Add(top);
            top += listProvider.GetListItemHeight(i);
        }
        SetContentHeight(top);
        needToUpdateItemsInVisibleWindow = true;
    }

    /// <summary>
    /// The provider must already have dropped the row. The tops are rebuilt from it whole, because
    /// rows below the gap move up, and all row objects are fetched anew, because their indexes
    /// shift.
    /// </summary>
    public void ItemRemoved(int itemIndex)
    {
        if (listItemPositions.Count > 0)
            listItemPositions.RemoveAt(listItemPositions.Count - 1);
        needToUpdateAllItemsInVisibleWindow = true;
        RefreshItemPositions();
    }

    public void RefreshItemPositions()
    {
        listItemPositions.Clear();
        var top = 0f;
        var count = listProvider?.GetNumListItems() ?? 0;
        for (var i = 0; i < count; i++)
        {
            listItemPositions.Add(top);
            top += listProvider!.GetListItemHeight(i);
        }
        SetContentHeight(top);
    }

    public void ClearAndRebuild()
    {
        RefreshItemPositions();
        needToUpdateAllItemsInVisibleWindow = true;
    }

    public void SetNeedToUpdateItemsInVisibleWindow() => needToUpdateItemsInVisibleWindow = true;

    public void SetNeedToUpdateAllItemsInVisibleWindow() => needToUpdateAllItemsInVisibleWindow = true;

    public void EnableAutoScrolling()
    {
        autoScroll = true;
        needToUpdateAutoScroll = true;
    }

    /// <summary>
    /// Moves the content at once, while the rows follow in the next Step. Auto scroll keeps its
    /// setting, so a pending or later scroll to the end can still move the list away from the top.
    /// </summary>
    public void ScrollToTop()
    {
        if (scrollingContent != null)
            scrollingContent.AnchoredPosition = new Vector2(scrollingContent.AnchoredPosition.X, 0f);
        scrollRect?.StopMoving();
        needToUpdateItemsInVisibleWindow = true;
    }

    public iPooledListItem? GetLastVisibleItem() => visibleItems.Count == 0 ? null : visibleItems[^1];

    /// <summary>
    /// The index counts shown rows, not list rows, and one outside the shown run throws.
    /// </summary>
    public iPooledListItem GetVisibleItem(int i) => visibleItems[i];

    protected override void Update() => Step();

    /// <summary>The frame's work: auto scroll, the window, then the rows the flags ask for.</summary>
    internal void Step()
    {
        // Comes before the window is measured, so that rows are chosen for the position just
        // scrolled to.
        if (needToUpdateAutoScroll)
        {
            AutoScrollStep();
            needToUpdateAutoScroll = false;
            needToUpdateItemsInVisibleWindow = true;
        }
        if (scrollingContent != null && rectTransform != null)
        {
            var oldMin = windowMin;
            var oldMax = windowMax;
            var size = rectTransform.Size;
            if (Vector2.DistanceSquared(size, lastSize) >= SameSize)
            {
                lastSize = size;
                UpdateWindow();
                // Raised before rows are refreshed, so a listener that calls ClearAndRebuild in
                // answer to a new width gets its rows rebuilt in this same frame.
                listSizeChanged(size);
            }
            else
            {
                UpdateWindow();
            }
            // An exact comparison is enough: an unmoved list computes the same bounds again and
            // asks for nothing.
            if (windowMin != oldMin || windowMax != oldMax)
                needToUpdateItemsInVisibleWindow = true;
        }
        if (needToUpdateAllItemsInVisibleWindow)
        {
            DiscardAll();
            RefreshVisibleItems();
        }
        else if (needToUpdateItemsInVisibleWindow)
        {
            RefreshVisibleItems();
        }
        needToUpdateAllItemsInVisibleWindow = false;
        needToUpdateItemsInVisibleWindow = false;
    }

    internal void UpdateWindow()
    {
        var h = ViewportHeight;
        // The window is two viewports high, and overhang sets how far above the view it starts.
        // With a height of 400, a scroll position of 1000 and an overhang of 0.5, it runs from 800
        // to 1600 around the visible 1000 to 1400.
        windowMin = ScrollPosition - overhang * h;
        windowMax = windowMin + 2 * h;
    }

    private void SetContentHeight(float height)
    {
        if (scrollingContent != null)
            scrollingContent.SizeDelta = new Vector2(scrollingContent.SizeDelta.X, height);
        contentHeight = height;
        // A changed height moves the end of the list, so a list that follows its end must scroll
        // again.
        needToUpdateAutoScroll = true;
    }

    private float RowEnd(int i) => i + 1 < listItemPositions.Count ? listItemPositions[i + 1] : contentHeight;

    /// <summary>
    /// Decides which rows are added, while Outside decides which are dropped. A row that only
    /// touches an edge is neither: with a window from 100 to 900, a row from 80 to 100 is not
    /// fetched, but stays if already shown.
    /// </summary>
    private bool Overlaps(int i) => RowEnd(i) > windowMin && listItemPositions[i] < windowMax;

    private bool Outside(int i) => RowEnd(i) < windowMin || listItemPositions[i] > windowMax;

    /// <summary>
    /// Finds the row to start from. With tops 0, 20, 50 and a height of 80, a y of 20 or 49 gives
    /// row 1, a negative y gives 0 and a y past 80 gives 2. An empty list gives -1.
    /// </summary>
    internal int ClosestRow(float y)
    {
        var count = listItemPositions.Count;
        if (count == 0)
            return -1;
        if (y < listItemPositions[0])
            return 0;
        if (y > contentHeight)
            return count - 1;
        for (var k = 0; k + 1 < count; k++)
        {
            if (y < listItemPositions[k + 1])
                return k;
        }
        return count - 1;
    }

    private iPooledListItem? GetRow(int index)
    {
        var row = listProvider?.GetListItem(index);
        if (row == null)
            return null;
        var rect = row.GetRectTransform();
        rect.SetParent(scrollingContent, worldPositionStays: false);
        // Rows hang from the content's left edge: a row kept its local place while idle under another parent,
        // which says nothing about where it goes in this one.
        rect.AnchoredPosition = new Vector2(0f, -listItemPositions[index]);
        return row;
    }

    private void RefreshVisibleItems() => RefreshVisibleItems(restarted: false);

    /// <summary>
    /// Grows and trims the shown run at both ends, keeping it unbroken. With rows 20 high and a
    /// viewport of 400, the top position shows rows 0 to 29; scrolling to 300 moves the window to
    /// 100 to 900, so rows 0 to 3 go and rows 30 to 44 come.
    /// </summary>
    private void RefreshVisibleItems(bool restarted)
    {
        if (topItemIndex == -1)
        {
            topItemIndex = ClosestRow(windowMin);
            if (topItemIndex == -1)
                return;
        }
        // Provider and tops can disagree for a moment, so only rows known to both are used.
        var count = Math.Min(listProvider?.GetNumListItems() ?? 0, listItemPositions.Count);
        if (visibleItems.Count == 0)
        {
            if (topItemIndex >= count)
            {
                topItemIndex = -1;
                return;
            }
            var first = GetRow(topItemIndex);
            if (first == null)
            {
                topItemIndex = -1;
                return;
            }
            visibleItems.Add(first);
        }
        // Upward.
        for (var i = topItemIndex - 1; i >= 0 && Overlaps(i); i--)
        {
            var row = GetRow(i);
            // Stopping at a missing row, rather than skipping it, keeps the run unbroken.
            if (row == null)
                break;
            visibleItems.Insert(0, row);
            topItemIndex = i;
        }
        // Trim the top.
        while (visibleItems.Count > 0 && Outside(topItemIndex))
        {
            visibleItems[0].DiscardObject();
            visibleItems.RemoveAt(0);
            topItemIndex = visibleItems.Count == 0 ? -1 : topItemIndex + 1;
        }
        // A jump past every shown row leaves none to grow from: start again from the row at the window's top,
        // or the list would stay blank until the next scroll.
        if (topItemIndex == -1)
        {
            // One restart only. If the window lies wholly below the content, the closest row is
            // again outside it, and without this check the call would repeat without end.
            if (!restarted)
                RefreshVisibleItems(restarted: true);
            return;
        }
        // Downward.
        var next = topItemIndex + visibleItems.Count;
        if (topItemIndex >= 0 && next < count)
        {
            for (var i = next; i < count && Overlaps(i); i++)
            {
                var row = GetRow(i);
                if (row == null)
                    break;
                visibleItems.Add(row);
            }
        }
        // Trim the bottom.
        if (topItemIndex != -1)
        {
            while (visibleItems.Count > 0 && Outside(topItemIndex + visibleItems.Count - 1))
            {
                visibleItems[^1].DiscardObject();
                visibleItems.RemoveAt(visibleItems.Count - 1);
                if (visibleItems.Count == 0)
                    topItemIndex = -1;
            }
        }
    }

    private void DiscardAll()
    {
        foreach (var row in visibleItems)
            row.DiscardObject();
        visibleItems.Clear();
        // Makes the next refresh pick its starting row from the window instead of the old run.
        topItemIndex = -1;
    }

    private void AutoScrollStep()
    {
        // Leftover scroll movement would carry the content away from the position set below.
        scrollRect?.StopMoving();
        var h = ViewportHeight;
        if (!autoScroll || !(h > 0) || scrollingContent == null)
            return;
        // Content that fits goes back to the top: a scroll view leaves short content where it was, so a list that
        // shrank, or was scrolled while its viewport was still small, would otherwise show nothing.
        var y = h < contentHeight ? contentHeight - h : 0f;
        scrollingContent.AnchoredPosition = new Vector2(scrollingContent.AnchoredPosition.X, y);
    }

    private void OnScrolled(Vector2 _) => needToUpdateItemsInVisibleWindow = true;

    private void OnDragging(bool dragging)
    {
        var h = ViewportHeight;
        // Only a drag on content taller than the view counts as the user taking over; a list that
        // fits goes on following its end.
        if (h < contentHeight && h > 0 && contentHeight > 0 && dragging && autoScroll)
        {
            // Cleared before the event, so a listener may turn auto scroll on again, and further
            // drag reports do not raise it twice.
            autoScroll = false;
            onAutoScrollCancelled();
        }
    }
}
