/*
 * Keeps a scrolling list filled by making rows at the viewport's edges and returning those that
 * leave it. RefreshContent(index, offset) is the central path: it drops the rows and places one,
 * after which GenerateListItem and UpdateListItems call each other until the viewport is covered.
 * Scrolling reaches the same pair through Scrolled, an automatic scroll through Update. They share
 * visibleObjs, cachedSizes and listInfo, whose average size stands in the content size for
 * unmeasured rows. Initialize finds the filler and hooks the scroll event; RebuildContent,
 * GoToListItem and ScrollToListItem call it if it has not run.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// A scroll view over a list of any length whose rows exist only while they overlap the viewport. Rows are laid
/// one after the other along the axis from the source on the same scene object; the rows never made are counted
/// at the average size of those that were, so the content size stays close without measuring every row.
/// Along the axis an item's leading position is −(anchored y) for a vertical list and its anchored x for a
/// horizontal one, and the scroll offset P is how far the list has scrolled past its start.
/// </summary>
public class FlowListScroll : ScrollRect
{
    public enum ScrollDirection
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public enum ListAnchor
    {
        Beginning = 0,
        Middle = 1,
        End = 2,
    }

    public bool initializeOnStart = true;
    public ScrollDirection scrollDir;

    /// <summary>Left, right, top and bottom padding of the content.</summary>
    public float[] padding = new float[4];
    /// <summary>
    /// The gap between neighbouring rows; it is not part of a row's size or of the average.
    /// </summary>
    public float spacing;

    /// <summary>Read by authoring tools only.</summary>
    public bool editorShowPadding;

    /// <summary>Re-anchors and empties the content at the next frame.</summary>
    public bool resetContentTransformOnNextUpdate;

    private bool initialized;
    private IListFiller? contentFiller;
    private int itemCount;
    private readonly List<IListItem> visibleObjs = [];
    /// <summary>
    /// Last measured size by index, kept after the row is despawned until the next full refresh. A
    /// key here means the row's real size is already in ContentSize, so scrolling back to an
    /// unchanged row adds nothing.
    /// </summary>
    private readonly Dictionary<int, float> cachedSizes = [];
    /// <summary>
    /// Set from the first OnDrag until OnEndDrag; it tells SuspendDrag that there is a drag to
    /// interrupt.
    /// </summary>
    private PointerEventData? lastDragEventData;
    /// <summary>
    /// Nesting depth of SuspendDrag: the base drag is ended when it leaves 0 and begun again when
    /// it returns to 0.
    /// </summary>
    private int endDragTempCount;
    private ListInfo? listInfo;
    private FlowListScrollHelper? flowListScrollHelper;
    /// <summary>
    /// Starts true, so the first Update refreshes, and that refresh runs Initialize if Start did
    /// not.
    /// </summary>
    private bool markForRefresh = true;

    private readonly Action onContentDirty;
    private readonly Action<Vector2> onScrolled;

    public FlowListScroll()
    {
        onContentDirty = OnContentDirty;
        onScrolled = Scrolled;
    }

    public ScrollDirection ScrollDir => scrollDir;

    public float PaddingLeft => padding[0];
    public float PaddingRight => padding[1];
    public float PaddingTop => padding[2];
    public float PaddingBottom => padding[3];

    public bool IsInitialized => initialized;

    public IListFiller? ContentFiller => contentFiller;

    /// <summary>The item count taken at the last refresh.</summary>
    public int ItemCount => itemCount;

    /// <summary>The rows that exist now, in the order they were made.</summary>
    public IReadOnlyList<IListItem> VisibleItems => visibleObjs;

    public ListInfo? Info => listInfo;

    public FlowListScrollHelper? Helper => flowListScrollHelper;

    public bool IsMarkedForRefresh => markForRefresh;

    public bool IsAutoScrolling => listInfo != null && listInfo.scrollToIndex != -1;

    /// <summary>Now, in milliseconds since 1970-01-01 UTC; the clock of the automatic scroll.</summary>
    public virtual double SystemTimeInMilliseconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>−P.</summary>
    public float ContentPosition
    {
        get => Vertical ? -Content!.AnchoredPosition.Y : Content!.AnchoredPosition.X;
        set
        {
            var p = Content!.AnchoredPosition;
            if (Vertical)
                p.Y = -value;
            else
                p.X = value;
            Content.AnchoredPosition = p;
        }
    }

    /// <summary>The content's size along the axis.</summary>
    public float ContentSize
    {
        get => Vertical ? Content!.Size.Y : Content!.Size.X;
        set => Content!.SetSizeWithCurrentAnchors(Vertical ? 1 : 0, value);
    }

    /// <summary>V, the viewport's size along the axis.</summary>
    public float ViewportSize => Vertical ? ViewRect.Size.Y : ViewRect.Size.X;

    public float SpaceAbove => -ContentPosition;

    public float ViewportPosition => -ContentPosition;

    /// <summary>
    /// Negative when scrolled past the end: content 500, P 320 and viewport 200 give −20.
    /// </summary>
    public float SpaceBelow => ContentSize + ContentPosition - ViewportSize;

    protected override System.Collections.IEnumerator? Start()
    {
        if (initializeOnStart)
            Initialize();
        return null;
    }

    protected override void Update()
    {
        if (resetContentTransformOnNextUpdate && Content != null)
        {
            resetContentTransformOnNextUpdate = false;
            Reanchor(Content);
            SetCoordinate(Content, 0);
            ContentSize = 0;
        }
        if (markForRefresh)
        {
            RefreshContent();
            // Cleared after the refresh, so a mark raised by the refresh itself does not cause
            // another one in the next frame.
            markForRefresh = false;
        }
        if (IsAutoScrolling)
            AdvanceAutoScroll();
    }

    /// <summary>
    /// When the content or the filler is missing it logs an error and leaves initialized false, so
    /// a later call tries again.
    /// </summary>
    public void Initialize()
    {
        if (initialized)
            return;
        if (Content == null)
        {
            EngineLog.LogError("ListScrollRect content is not set.");
            return;
        }
        var filler = GetComponent<IListFiller>();
        if (filler == null)
        {
            EngineLog.LogError("ListScrollRect could not find a component that implements IListFiller.");
            return;
        }
        SetContentFiller(filler);
        // Must be set before RebuildContent, which calls Initialize while this is false and would
        // otherwise recurse without end.
        initialized = true;
        listInfo = new ListInfo();
        visibleObjs.Clear();
        cachedSizes.Clear();
        OnValueChanged.AddListener(onScrolled);
        DisableLayoutComponents();
        RebuildContent();
        flowListScrollHelper = Content.GetComponent<FlowListScrollHelper>();
        if (flowListScrollHelper == null)
        {
            flowListScrollHelper = Content.SceneObject.AddComponent<FlowListScrollHelper>();
            flowListScrollHelper.Setup(this);
        }
    }

    /// <summary>
    /// Moves the dirty listener from the old filler to the new one. The filler already in use is
    /// ignored, so its listener is not added twice.
    /// </summary>
    public void SetContentFiller(IListFiller? source)
    {
        if (ReferenceEquals(source, contentFiller))
            return;
        contentFiller?.SigDirty.RemoveListener(onContentDirty);
        contentFiller = source;
        contentFiller?.SigDirty.AddListener(onContentDirty);
    }

    public void SetMarkForRefresh() => markForRefresh = true;

    /// <summary>
    /// An inactive list only takes a mark, which the next Update to run turns into a refresh.
    /// </summary>
    public void OnContentDirty()
    {
        if (IsActiveAndEnabled)
            RefreshContent();
        else
            markForRefresh = true;
    }

    /// <summary>
    /// Starts over at row 0 and drops a pending automatic scroll, where RefreshContent() keeps the
    /// place.
    /// </summary>
    public void RebuildContent()
    {
        if (!initialized)
        {
            Initialize();
            return;
        }
        if (contentFiller == null)
        {
            EngineLog.LogError("ListScrollRect does not have an IListFiller script attached to it.");
            return;
        }
        DespawnAll();
        // The axis flags come before Reanchor and the refresh, which both read Vertical.
        Horizontal = scrollDir == ScrollDirection.Horizontal;
        Vertical = scrollDir == ScrollDirection.Vertical;
        Reanchor(Content!);
        RefreshContent(0, 0);
        listInfo!.ResetScroll();
    }

    public void RebuildContent(IListFiller source)
    {
        SetContentFiller(source);
        RebuildContent();
    }

    public void RebuildContent(ScrollDirection direction)
    {
        SetDirection(direction);
        RebuildContent();
    }

    public void RebuildContent(float left, float right, float top, float bottom, float space)
    {
        SetPadding(left, right, top, bottom, space);
        RebuildContent();
    }

    public void RebuildContent(ScrollDirection direction, float left, float right, float top, float bottom, float space)
    {
        SetDirection(direction);
        SetPadding(left, right, top, bottom, space);
        RebuildContent();
    }

    public void RebuildContent(IListFiller source, ScrollDirection direction, float left, float right, float top, float bottom, float space)
    {
        SetContentFiller(source);
        SetDirection(direction);
        SetPadding(left, right, top, bottom, space);
        RebuildContent();
    }

    /// <summary>Refreshes in place: the first row stays where it is on screen.</summary>
    public void RefreshContent()
    {
        if (Content == null)
            return;
        if (!initialized)
        {
            Initialize();
            return;
        }
        var k = 0;
        var d = 0f;
        IListItem? first = null;
        foreach (var row in visibleObjs)
        {
            // Rows are held in order of creation, so the lowest index has to be searched for.
            if (first == null || row.Index < first.Index)
                first = row;
        }
        if (first != null)
        {
            k = first.Index;
            d = ViewportPosition - LeadingPosition(first);
        }
        var lead = Vertical ? PaddingTop : PaddingLeft;
        var sp = k != 0 ? spacing : 0;
        // The row is laid after the leading padding, plus one spacing unless it is row 0, so both
        // are added to d. With padding 10, spacing 5, row 3 at 200 and P at 220, d is 20; the row
        // is laid at 15 and P becomes 35, again 20 past it. Horizontal content moves the other
        // way, hence the minus signs.
        RefreshContent(k, Vertical ? d + lead + sp : -(d + lead) - sp);
    }

    public void RefreshContent(float left, float right, float top, float bottom, float space)
    {
        SetPadding(left, right, top, bottom, space);
        RefreshContent();
    }

    /// <summary>Discards every row and the size statistics and builds again from row <paramref name="index"/>.</summary>
    public void RefreshContent(int index, float offset)
    {
        if (Content == null || contentFiller == null)
            return;
        var vertical = Vertical;
        SuspendDrag();
        // The suspended drag is resumed on every way out, an empty list included, or it would stay ended.
        try
        {
            DespawnAll();
            cachedSizes.Clear();
            // Starts from the padding alone; PositionListItem adds the rows as they are measured.
            ContentSize = vertical ? PaddingTop + PaddingBottom : PaddingLeft + PaddingRight;
            SetCoordinate(Content, 0);
            listInfo ??= new ListInfo();
            listInfo.Reset();
            itemCount = contentFiller.GetBaseItemCount();
            if (itemCount == 0)
                return;
            // A list that has shrunk falls back to its last row, and the offset, which was meant
            // for another row, is dropped.
            if (index >= itemCount)
                index = itemCount - 1;
            else if (offset != 0)
                Shift(Content, offset);

            // Lays the one row the others are built from, and returns once UpdateListItems finds
            // nothing more to do.
            GenerateListItem(index, vertical ? -PaddingTop : PaddingLeft, false);
            // PositionListItem counts the spacing after a row; this is the one in front of the
            // starting row.
            if (index != 0)
                ContentSize += spacing;

            // The extent is what lies between the viewport's start and the content's end. With
            // content 300, P 250 and viewport 100 it is 50, so the gap is 50 and P drops to 200,
            // which brings the content's end to the viewport's end.
            var extent = vertical ? Content.Size.Y - Content.AnchoredPosition.Y : Content.Size.X + Content.AnchoredPosition.X;
            var gap = ViewportSize - extent;
            if (gap > 0)
            {
                Shift(Content, vertical ? -gap : gap);
                // Moving back may uncover room for rows before the first one.
                UpdateListItems();
                var start = vertical ? Content.AnchoredPosition.Y : Content.AnchoredPosition.X;
                // If the content is still too short to fill the viewport, P has dropped below 0,
                // and the list returns to its start.
                if (vertical ? start < 0 : start > 0)
                    Shift(Content, -start);
            }

            // Freezes the average of the rows measured so far. From here on usedSavedSize tells
            // PositionListItem that a new row replaces an estimate of this size in ContentSize.
            listInfo.savedTotalSize = listInfo.currentTotalSize;
            listInfo.savedCount = listInfo.currentCount;
            listInfo.usedSavedSize = true;

            if (visibleObjs.Count == 0)
                return;
            var lo = int.MaxValue;
            var hi = int.MinValue;
            foreach (var row in visibleObjs)
            {
                lo = Math.Min(lo, row.Index);
                hi = Math.Max(hi, row.Index);
            }
            // Rows measured just before the first visible one already have their real size in the
            // content and must not be estimated as well.
            while (cachedSizes.ContainsKey(lo - 1))
                lo--;
            // With 100 items, rows 10 to 14 made and an average of 40, before is 400 and after is
            // 85 × 40 = 3400.
            var before = lo > 0 ? listInfo.SavedAvgSize * lo : 0f;
            var after = hi < itemCount - 1 ? listInfo.SavedAvgSize * (itemCount - 1 - hi) : 0f;
            if (before + after > 0)
            {
                ContentSize += before + after;
                // Growing the content extends its far end, because the pivot is at its start.
                // Moving the rows and P on by the same amount turns part of that growth into room
                // in front of them.
                if (before > 0)
                    ShiftContentBy(vertical ? before : -before);
            }
        }
        finally
        {
            ResumeDrag();
        }
    }

    /// <summary>
    /// Jumps without animation by building again around the row. The row may not exist yet, so
    /// Middle and End take the current average as its size.
    /// </summary>
    public void GoToListItem(int itemIndex, ListAnchor anchor)
    {
        if (!initialized)
            Initialize();
        CheckIndex(itemIndex, "GoToListItem");
        // Matters only for an empty list, where CheckIndex lets an index above 0 through; it
        // becomes 0 here.
        itemIndex = Math.Min(itemIndex, itemCount);
        var lead = Vertical ? PaddingTop : -PaddingLeft;
        var sp = itemIndex != 0 ? (Vertical ? spacing : -spacing) : 0f;
        RefreshContent(itemIndex, lead + sp + GetOffsetFromAnchoring(listInfo?.CurrentAvgSize ?? 0f, anchor));
    }

    /// <summary>
    /// Only records the request; Update moves the content frame by frame. A positive offset aims
    /// further along the list, and a duration of 0 takes the remaining distance in one step.
    /// </summary>
    public void ScrollToListItem(int itemIndex, ListAnchor anchor, float offset, float durationMs)
    {
        if (!initialized)
            Initialize();
        CheckIndex(itemIndex, "ScrollToListItem");
        if (listInfo == null)
            return;
        listInfo.ResetScroll();
        listInfo.scrollAnchor = anchor;
        listInfo.scrollDelta = durationMs;
        listInfo.scrollOffset = offset;
        listInfo.scrollToIndex = itemIndex;
        listInfo.scrollingStart = SystemTimeInMilliseconds;
        listInfo.scrollFrom = ViewportPosition;
    }

    public void OnScrollToStart() => ScrollToListItem(0, ListAnchor.Beginning, 0, 10000);

    public void OnScrollToEnd() => ScrollToListItem(Math.Max(0, itemCount - 1), ListAnchor.Beginning, 0, 10000);

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        lastDragEventData = eventData;
        // The finger takes over from an automatic scroll.
        listInfo?.ResetScroll();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        lastDragEventData = null;
    }

    public void Scrolled(Vector2 position)
    {
        // During an automatic scroll AdvanceAutoScroll updates the rows after its own moves, so
        // scroll events are ignored here.
        if (Content == null || contentFiller == null || IsAutoScrolling)
            return;
        if (visibleObjs.Count > 0 || itemCount <= 0)
        {
            UpdateListItems();
            return;
        }
        EngineLog.LogWarning("Something bad happened and now there are no visible items in the list. Since we have no idea what items need to be generate we are going to rebuild the list from the beginning.");
        RebuildContent();
    }

    /// <summary>An item's leading position: the row's own when it exists, else estimated from the nearest rows.</summary>
    public float GetItemPosition(int index, out float size)
    {
        IListItem? lo = null;
        IListItem? hi = null;
        foreach (var row in visibleObjs)
        {
            if (row.Index == index)
            {
                size = SizeOf(row);
                return LeadingPosition(row);
            }
            if (lo == null || row.Index < lo.Index)
                lo = row;
            if (hi == null || row.Index > hi.Index)
                hi = row;
        }
        size = 0;
        if (lo == null || hi == null)
            return 0;
        // With the first row 5 at 300 and an average of 40, row 2 is put at 300 − 3 × 40 = 180.
        // The size stays 0 for a row that does not exist.
        var average = listInfo?.CurrentAvgSize ?? 0f;
        if (index < lo.Index)
            return LeadingPosition(lo) - average * (lo.Index - index);
        if (index > hi.Index)
            return LeadingPosition(hi) + average * (index - hi.Index);
        // Reached when the index lies between the first and last rows but has no row of its own.
        return 0;
    }

    /// <summary>The content shift that puts an item of <paramref name="size"/> at <paramref name="anchor"/>.</summary>
    public float GetOffsetFromAnchoring(float size, ListAnchor anchor)
    {
        // In a viewport of 300, a row of 50 at End gives −250 for a vertical list, so P stops 250
        // short of the row. A horizontal list gives +250, since its content coordinate is −P.
        // Middle gives 125 with the same signs.
        var view = ViewportSize;
        return anchor switch
        {
            ListAnchor.End => Vertical ? -(view - size) : -(size - view),
            ListAnchor.Middle => Vertical ? -(view / 2 - size / 2) : -(size / 2 - view / 2),
            _ => 0f,
        };
    }

    private void CheckIndex(int itemIndex, string operation)
    {
        if (itemIndex < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(itemIndex), string.Format(CultureInfo.InvariantCulture,
                "[ListScrollRect] {0}: itemIndex ({1}) must be greater than of equal to 0.", operation, itemIndex));
        }
        // The count is 0 before the first refresh and for an empty list, so the upper bound
        // applies only from one item on.
        if (itemCount >= 1 && itemIndex >= itemCount)
        {
            throw new ArgumentOutOfRangeException(nameof(itemIndex), string.Format(CultureInfo.InvariantCulture,
                "[ListScrollRect] {0}: itemIndex ({1}) must be less than the item count ({2}).", operation, itemIndex, itemCount));
        }
    }

    private void AdvanceAutoScroll()
    {
        var info = listInfo!;
        // Worked out again on each call: real rows replace estimates as they appear, so the target
        // can move while the scroll runs.
        var position = GetItemPosition(info.scrollToIndex, out var size);
        // The anchoring offset is a content shift; for a horizontal list that is −P, so it turns round here.
        var anchoring = GetOffsetFromAnchoring(size, info.scrollAnchor);
        info.scrollTo = position + info.scrollOffset + (Vertical ? anchoring : -anchoring);
        var distance = MathF.Abs(info.scrollTo + ContentPosition);
        if (distance <= 0.5f)
        {
            info.ResetScroll();
            return;
        }
        if (Vertical && ContentSize < ViewportSize)
            return;
        var t = Math.Clamp((SystemTimeInMilliseconds - info.scrollingStart) / info.scrollDelta, 0, 1);
        // A duration of 0 with no time passed is 0/0, and Clamp lets NaN through; it counts as
        // finished. Once time has passed the quotient is infinite and Clamp makes it 1.
        if (double.IsNaN(t))
            t = 1;
        // The fraction applies to what is left, not to the whole way: with 200 to go and t at 0.25
        // the step is 50, and the next one starts from 150. At t = 1 the rest is covered at once.
        var step = distance * (float)t;
        if (info.scrollTo < -ContentPosition)
            ContentPosition += step;
        else
            ContentPosition -= step;
        UpdateListItems();
        // Takes back an overshoot past the end or, failing that, past the start, then updates the
        // rows again because the correction may uncover others.
        var below = SpaceBelow;
        if (below < 0)
        {
            ContentPosition += -below;
            UpdateListItems();
        }
        else if (ContentPosition > 0)
        {
            ContentPosition = 0;
            UpdateListItems();
        }
    }

    /// <summary>
    /// Makes the row for an index, or reuses it, and lays it against position, the content
    /// coordinate of the edge it adjoins; before puts it on the start side. The filler has to set
    /// the row's Index, because PositionListItem reads it from the row.
    /// </summary>
    private void GenerateListItem(int index, float position, bool before)
    {
        IListItem? row = null;
        foreach (var existing in visibleObjs)
        {
            if (existing.Index == index)
            {
                row = existing;
                break;
            }
        }
        if (row == null)
        {
            // A null row ends this chain of calls, as UpdateListItems is then not reached.
            row = contentFiller!.SpawnBaseItem(index, Content!);
            if (row == null)
                return;
            visibleObjs.Add(row);
        }
        var rect = row.RectTransform;
        // The row is activated and filled before it is measured: SizeOf gives 0 for an inactive
        // row, and filling can change the size.
        rect.SceneObject.SetActive(true);
        Reanchor(rect);
        contentFiller!.FillBaseItem(index, row);
        if (!LayoutRebuilder.IsRebuilding)
        {
            // The rebuild can lead to a refresh mark. The earlier value is put back, so measuring
            // a row does not by itself cause a refresh.
            var marked = markForRefresh;
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            markForRefresh = marked;
        }
        PositionListItem(row, position, before);
        UpdateListItems();
    }

    private void PositionListItem(IListItem row, float position, bool before)
    {
        var k = row.Index;
        var size = SizeOf(row);
        var rect = row.RectTransform;
        var vertical = Vertical;
        if (before)
        {
            rect.SetAsFirstSibling();
            // Leaves one spacing between the row's far edge and position. Vertical coordinates
            // fall along the list, so going back adds: position −200, spacing 5 and size 40 give
            // −155, a row from 155 to 195 in front of one at 200.
            SetCoordinate(rect, vertical ? position + spacing + size : position - spacing - size);
        }
        else
        {
            rect.SetAsLastSibling();
            var sp = k == 0 ? 0 : spacing;
            SetCoordinate(rect, vertical ? position - sp : position + sp);
        }
        var cached = cachedSizes.TryGetValue(k, out var cachedSize);
        if (cached && cachedSize == size)
            return;
        var info = listInfo!;
        // Only the difference from what the content already holds for this row is added: its
        // cached size, else the saved average once that is in use, else nothing. With an average
        // of 40 and spacing 5, a new row of 60 that is not the last adds 25; a cached row that
        // went from 60 to 70 adds 10.
        var estimate = cached ? cachedSize : info.usedSavedSize ? info.SavedAvgSize : 0f;
        var extraSpacing = !cached && itemCount != k + 1 ? spacing : 0f;
        ContentSize += size - estimate + extraSpacing;
        if (before)
        {
            // A row added in front pushes the others on, so P follows to keep them still on
            // screen, by 25 in the same example. Row 0 has no spacing before it and shifts by 20,
            // which brings it to rest on the padding.
            var sp2 = k != 0 && !cached ? spacing : 0f;
            var amount = size - estimate + sp2;
            ShiftContentBy(vertical ? amount : -amount);
        }
        // A row measured again replaces its old size in the average instead of being counted
        // twice.
        if (cached)
            info.currentTotalSize -= cachedSize;
        else
            info.currentCount++;
        info.currentTotalSize += size;
        cachedSizes[k] = size;
    }

    /// <summary>Returns rows that left the viewport to the pool, then makes one row or jumps; true when it did.</summary>
    private bool UpdateListItems()
    {
        var p = ViewportPosition;
        var view = ViewportSize;
        var lowest = float.MaxValue;
        var lowestIndex = -1;
        var highest = float.MinValue;
        var highestIndex = -1;
        // Runs backwards because rows are removed on the way. The edges are noted before removal,
        // so rows leaving now still tell where the list continues, even when none remains.
        for (var i = visibleObjs.Count - 1; i >= 0; i--)
        {
            var row = visibleObjs[i];
            var lead = LeadingPosition(row);
            var trail = lead + SizeOf(row);
            // With no spacing, a row of size 0 shares its neighbour's position, and the index then
            // decides which comes first.
            if (lead < lowest || (lead == lowest && row.Index < lowestIndex))
            {
                lowest = lead;
                lowestIndex = row.Index;
            }
            if (trail > highest || (trail == highest && row.Index > highestIndex))
            {
                highest = trail;
                highestIndex = row.Index;
            }
            if (trail <= p || lead >= p + view)
            {
                visibleObjs.RemoveAt(i);
                contentFiller!.DespawnBaseItem(row);
            }
        }
        if (lowestIndex < 0)
            return false;
        var info = listInfo!;
        var vertical = Vertical;
        // The viewport lies wholly before the rows, so it jumps by estimate instead of making the
        // rows in between. With rows starting at 1000, P at 400 and an average of 50, it goes back
        // 12 rows.
        if (p + view <= lowest && info.currentTotalSize > 0 && lowest - p > 0)
        {
            GoToListItem(Math.Max(0, lowestIndex - (int)MathF.Ceiling((lowest - p) / info.CurrentAvgSize)), ListAnchor.Beginning);
            return true;
        }
        // An uncovered strip no wider than the spacing is just the gap between two rows. Without
        // this margin, a row despawned beyond that gap would be made again at once.
        if (p < lowest - spacing && lowestIndex > 0)
        {
            GenerateListItem(lowestIndex - 1, vertical ? -lowest : lowest, true);
            return true;
        }
        // The same jump in the other direction, held to the last item.
        if (p >= highest && info.currentTotalSize > 0)
        {
            GoToListItem(Math.Min(highestIndex + (int)MathF.Ceiling((p - highest) / info.CurrentAvgSize), itemCount - 1), ListAnchor.Beginning);
            return true;
        }
        if (p + view > highest + spacing && highestIndex < itemCount - 1)
        {
            GenerateListItem(highestIndex + 1, vertical ? -highest : highest, false);
            return true;
        }
        return false;
    }

    /// <summary>Moves the content by <paramref name="amount"/> and every row back by it, so nothing moves on screen.</summary>
    private void ShiftContentBy(float amount)
    {
        SuspendDrag();
        Shift(Content!, amount);
        foreach (var row in visibleObjs)
            Shift(row.RectTransform, -amount);
        ResumeDrag();
    }

    // Moving the content under a finger restarts the drag from where the content now is.
    private void SuspendDrag()
    {
        if (lastDragEventData == null)
            return;
        // Calls the base method because the override would clear lastDragEventData, and ResumeDrag
        // needs it to begin the drag again.
        if (endDragTempCount == 0)
            base.OnEndDrag(lastDragEventData);
        endDragTempCount++;
    }

    private void ResumeDrag()
    {
        if (lastDragEventData == null || endDragTempCount == 0)
            return;
        endDragTempCount--;
        if (endDragTempCount == 0)
            base.OnBeginDrag(lastDragEventData);
    }

    private void DespawnAll()
    {
        for (var i = visibleObjs.Count - 1; i >= 0; i--)
            contentFiller?.DespawnBaseItem(visibleObjs[i]);
        visibleObjs.Clear();
    }

    private void DisableLayoutComponents()
    {
        var group = Content!.GetComponent<LayoutGroup>();
        if (group != null)
        {
            EngineLog.LogWarning("ListScrollRect: Found a LayoutGroup component on the ScrollRect content. ListScrollRect controls the layout of the content. Disabling LayoutGroup.");
            group.Enabled = false;
        }
        var fitter = Content.GetComponent<ContentSizeFitter>();
        if (fitter != null)
        {
            EngineLog.LogWarning("ListScrollRect: Found a ContentSizeFitter component on the ScrollRect content. ListScrollRect controls the size of the content. Disabling ContentSizeFitter.");
            fitter.Enabled = false;
        }
    }

    /// <summary>
    /// Sets scrollDir together with the two axis flags. Shift and SetCoordinate go by scrollDir,
    /// while LeadingPosition, SizeOf and Reanchor go by Vertical; if they disagreed, rows would be
    /// read on one axis and moved on the other.
    /// </summary>
    private void SetDirection(ScrollDirection direction)
    {
        scrollDir = direction;
        Horizontal = direction == ScrollDirection.Horizontal;
        Vertical = direction == ScrollDirection.Vertical;
        if (initialized && flowListScrollHelper != null)
            flowListScrollHelper.SetScrollDirection(direction);
    }

    private void SetPadding(float left, float right, float top, float bottom, float space)
    {
        // Written in place, so the array must hold at least four elements.
        padding[0] = left;
        padding[1] = right;
        padding[2] = top;
        padding[3] = bottom;
        spacing = space;
    }

    private float LeadingPosition(IListItem row)
    {
        var p = row.RectTransform.AnchoredPosition;
        return Vertical ? -p.Y : p.X;
    }

    private float SizeOf(IListItem row)
    {
        var rect = row.RectTransform;
        if (!rect.SceneObject.ActiveSelf)
            return 0;
        var size = rect.Size;
        return Vertical ? size.Y : size.X;
    }

    /// <summary>
    /// Ties anchors and pivot to the leading edge, 1 being the top and 0 the left. The anchored
    /// position is then measured from the content's start, and a size change moves only the far
    /// edge. The cross axis keeps its values.
    /// </summary>
    private void Reanchor(RectTransform rect)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        var pivot = rect.Pivot;
        if (Vertical)
        {
            min.Y = max.Y = pivot.Y = 1;
        }
        else
        {
            min.X = max.X = pivot.X = 0;
        }
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
    }

    /// <summary>
    /// A positive amount scrolls vertical content forward but horizontal content back, so callers
    /// choose the sign by axis.
    /// </summary>
    private void Shift(RectTransform rect, float amount)
    {
        var p = rect.AnchoredPosition;
        if (scrollDir == ScrollDirection.Vertical)
            p.Y += amount;
        else
            p.X += amount;
        rect.AnchoredPosition = p;
    }

    private void SetCoordinate(RectTransform rect, float value)
    {
        var p = rect.AnchoredPosition;
        if (scrollDir == ScrollDirection.Vertical)
            p.Y = value;
        else
            p.X = value;
        rect.AnchoredPosition = p;
    }
}
