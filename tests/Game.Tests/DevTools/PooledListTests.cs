/*
 * Drives PooledList through a headless engine loop, with HeightsProvider standing behind it as the
 * source of rows. List builds and initialises the component, host.Step runs frames, and the
 * assertions then read the window, the row tops and the visible rows. The provider gives out rows
 * and takes them back through DiscardObject, so its counters show how many were in use at once. A
 * change to Heights reaches the list only after a call such as ItemRemoved, ItemAddedToEnd or
 * ClearAndRebuild, and the scroll position follows on the next step.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.DevTools;

namespace Halberon.Game.Tests.DevTools;

/// <summary>Rows of given heights, each shown row a scene object of its own, counted while placed.</summary>
internal sealed class HeightsProvider : iPooledListProvider
{
    /// <summary>
    /// Discarded rows wait here and are reused last in, first out, before another is built.
    /// </summary>
    private readonly Stack<Row> spare = new();

    public HeightsProvider(IEnumerable<float> heights) => Heights = heights.ToList();

    public List<float> Heights { get; }

    /// <summary>
    /// Goes up on each hand-out and down on each discard, so it is right only if a row is discarded
    /// once per hand-out.
    /// </summary>
    public int Live { get; private set; }

    public int MaxLive { get; private set; }

    /// <summary>
    /// Grows only when no spare is left, that is when all rows made so far are live, so it equals
    /// MaxLive as long as discards are paired with hand-outs.
    /// </summary>
    public int Made { get; private set; }

    public int GetNumListItems() => Heights.Count;

    public float GetListItemHeight(int index) => Heights[index];

    public iPooledListItem? GetListItem(int index)
    {
        if (!spare.TryPop(out var row))
        {
            row = new Row(this, RectTransform.Create("row"));
            Made++;
        }
        // A reused row still carries its former index, so the index is set on each hand-out.
        row.Index = index;
        Live++;
        MaxLive = Math.Max(MaxLive, Live);
        return row;
    }

    internal sealed class Row(HeightsProvider owner, RectTransform rect) : iPooledListItem
    {
        public int Index { get; set; }

        public RectTransform GetRectTransform() => rect;

        public void DiscardObject()
        {
            owner.Live--;
            owner.spare.Push(this);
        }
    }
}

public sealed class PooledListTests : GameTest
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the loop is reset before each one; the host
    /// field is initialised before this body runs.
    /// </summary>
    public PooledListTests() => EngineLoop.Reset();

    /// <summary>
    /// Both anchors sit at one point, so SizeDelta is the view's actual size. The list is
    /// initialised before any frame runs, which lets tests read the position table without a step.
    /// </summary>
    private static PooledList List(HeightsProvider provider, float viewportHeight, bool autoScroll = false)
    {
        var view = RectTransform.Create("log");
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.Zero;
        view.SizeDelta = new Vector2(400, viewportHeight);
        var list = view.SceneObject.AddComponent<PooledList>();
        list.Initialise(provider, autoScroll, 0);
        return list;
    }

    /// <summary>
    /// Moves the content directly, a positive y scrolling down; the window and the visible rows
    /// catch up on the next step.
    /// </summary>
    private static void ScrollTo(PooledList list, float y) => list.scrollingContent!.AnchoredPosition = new Vector2(0, y);

    private static int[] Shown(PooledList list) => list.visibleItems.Select(r => ((HeightsProvider.Row)r).Index).ToArray();

    /// <summary>
    /// Begins and ends a drag without any movement between, enough to raise both drag
    /// notifications.
    /// </summary>
    private static void Drag(PooledList list)
    {
        var data = new PointerEventData();
        list.scrollRect!.OnBeginDrag(data);
        list.scrollRect.OnEndDrag(data);
    }

    [Fact]
    public void A_viewport_of_1000_at_the_top_has_the_window_half_a_viewport_either_side()
    {
        // No rows are needed, as the window comes from scroll position and viewport alone: 0 - 500
        // to 0 + 1000 + 500.
        var list = List(new HeightsProvider([]), 1000);
        host.Step();

        Assert.Equal((-500f, 1500f), (list.windowMin, list.windowMax));
    }

    [Fact]
    public void Row_tops_are_running_sums_and_a_removal_rebuilds_them()
    {
        var provider = new HeightsProvider([10, 20, 30]);
        var list = List(provider, 100);
        Assert.Equal([0f, 10f, 30f], list.listItemPositions);
        Assert.Equal(60f, list.contentHeight);
        Assert.Equal(60f, list.scrollingContent!.SizeDelta.Y);

        // The provider must already lack the row when the list is told, because the tops are
        // summed again from its heights: 0 and 20, ending at 50.
        provider.Heights.RemoveAt(0);
        list.ItemRemoved(0);

        Assert.Equal([0f, 20f], list.listItemPositions);
        Assert.Equal(50f, list.contentHeight);
    }

    [Fact]
    public void Appended_rows_extend_the_table_from_the_last_top()
    {
        var provider = new HeightsProvider([10, 20]);
        var list = List(provider, 100);
        provider.Heights.AddRange([5, 7]);

        // One call takes in both new rows. The old last top 10 plus its height 20 gives 30, then
        // 30 + 5 = 35, and 35 + 7 = 42 is the new content height.
        list.ItemAddedToEnd();

        Assert.Equal([0f, 10f, 30f, 35f], list.listItemPositions);
        Assert.Equal(42f, list.contentHeight);
    }

    [Fact]
    public void An_empty_provider_shows_nothing()
    {
        var list = List(new HeightsProvider([]), 300);
        host.Step(2);

        Assert.Empty(list.visibleItems);
        // With no row placed the top index is -1, not 0.
        Assert.Equal(-1, list.topItemIndex);
        Assert.Equal(0f, list.contentHeight);
        Assert.Null(list.GetLastVisibleItem());
    }

    [Fact]
    public void Rows_are_placed_at_their_tops_and_only_those_in_the_window()
    {
        var provider = new HeightsProvider(Enumerable.Repeat(40f, 50));
        var list = List(provider, 100);
        host.Step();
        // Window -50..150: rows 0..3.
        Assert.Equal([0, 1, 2, 3], Shown(list));
        // Row 2 starts at 2 * 40 = 80; y is negative because rows hang down from the top of the
        // content.
        Assert.Equal(-80f, list.GetVisibleItem(2).GetRectTransform().AnchoredPosition.Y);

        ScrollTo(list, 1000);
        host.Step();

        // Window 950..1150: rows 23..28.
        Assert.Equal([23, 24, 25, 26, 27, 28], Shown(list));
        // Six live rows mean the four from the first position were given back, not just hidden.
        Assert.Equal(6, provider.Live);
    }

    [Theory]
    [InlineData(140f, 150f, 9)] // row 9 (90..100) shown, then its end meets windowMin exactly: it stays
    [InlineData(150f, 150f, 10)] // first shown with its end exactly at windowMin: it is not added
    public void A_row_ending_exactly_at_the_window_start_is_neither_added_nor_removed(float first, float then, int top)
    {
        // At scroll 150 the window starts at 150 - 50 = 100, exactly where row 9 ends. Adding
        // needs an end beyond the start and removing needs an end before it, so on equality a row
        // keeps whichever state it had.
        var list = List(new HeightsProvider(Enumerable.Repeat(10f, 100)), 100);
        ScrollTo(list, first);
        host.Step();
        ScrollTo(list, then);
        host.Step();

        Assert.Equal(100f, list.windowMin);
        Assert.Equal(top, list.topItemIndex);
    }

    [Fact]
    public void With_auto_scroll_an_appended_row_lands_at_the_bottom_next_frame()
    {
        var provider = new HeightsProvider(Enumerable.Repeat(30f, 20));
        var list = List(provider, 100, autoScroll: true);
        host.Step();
        // Twenty rows of 30 make 600, less the viewport of 100.
        Assert.Equal(500f, list.ScrollPosition);

        provider.Heights.Add(30);
        list.ItemAddedToEnd();
        // The append alone does not move the content; the following step does, to 21 * 30 - 100 =
        // 530.
        Assert.Equal(500f, list.ScrollPosition);
        host.Step();

        Assert.Equal(530f, list.ScrollPosition);
        Assert.Equal(20, Shown(list)[^1]);
    }

    [Fact]
    public void A_list_that_shrinks_to_fit_goes_back_to_the_top_and_shows_its_rows()
    {
        var provider = new HeightsProvider(Enumerable.Repeat(30f, 20));
        var list = List(provider, 100, autoScroll: true);
        host.Step();
        Assert.Equal(500f, list.ScrollPosition);

        // Two rows leave 60 of content in a view of 100. If the position stayed at 500, the window
        // would start at 450, past the end of both rows, and nothing would show.
        provider.Heights.RemoveRange(2, 18);
        list.ClearAndRebuild();
        host.Step();

        Assert.Equal(0f, list.ScrollPosition);
        Assert.Equal([0, 1], Shown(list));
    }

    [Fact]
    public void Appending_stops_a_fling_also_without_auto_scroll()
    {
        var provider = new HeightsProvider(Enumerable.Repeat(30f, 20));
        var list = List(provider, 100);
        host.Step();
        // A step with this velocity still set would move the content, so a position of 0
        // afterwards shows the fling ended before it had any effect.
        list.scrollRect!.Velocity = new Vector2(0, 800);

        provider.Heights.Add(30);
        list.ItemAddedToEnd();
        host.Step();

        Assert.Equal(Vector2.Zero, list.scrollRect.Velocity);
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Theory]
    [InlineData(3, true, 0)] // content 90 in a viewport of 100: a drag keeps following the end
    [InlineData(20, false, 1)]
    public void A_drag_cancels_auto_scroll_only_on_a_list_taller_than_its_view(int rows, bool stillAuto, int cancels)
    {
        var list = List(new HeightsProvider(Enumerable.Repeat(30f, rows)), 100, autoScroll: true);
        var cancelled = 0;
        // Collects the drag flag, true at the start and false at the end, which is raised whether
        // or not auto-scroll gets cancelled.
        var drags = new List<bool>();
        list.onAutoScrollCancelled += () => cancelled++;
        list.scrollRect!.onScrollRectDragging += drags.Add;
        host.Step();

        Drag(list);

        Assert.Equal(stillAuto, list.autoScroll);
        Assert.Equal(cancels, cancelled);
        Assert.Equal([true, false], drags);
        Assert.False(list.scrollRect.IsDragging);
    }

    [Fact]
    public void Scroll_to_top_shows_the_first_row()
    {
        var list = List(new HeightsProvider(Enumerable.Repeat(30f, 40)), 100, autoScroll: true);
        host.Step();
        // The first step left the list at its end, 40 * 30 - 100 = 1100, so the jump to 0 is a
        // real move; following is turned off so that only ScrollToTop is tested.
        list.autoScroll = false;

        list.ScrollToTop();
        host.Step();

        Assert.Equal(0f, list.ScrollPosition);
        Assert.Equal(0, list.topItemIndex);
    }

    [Fact]
    public void Ten_thousand_rows_keep_the_placed_rows_to_the_window()
    {
        // Heights repeat as 18, 24, 30, so tops are uneven and cannot be found by one
        // multiplication.
        var provider = new HeightsProvider(Enumerable.Range(0, 10_000).Select(i => 18f + i % 3 * 6));
        var list = List(provider, 400);
        host.Step();
        // Each jump is longer than the 800 high window, so no row is shared between one stop and
        // the next and the whole set is exchanged.
        for (var y = 0f; y < list.contentHeight; y += 2777f)
        {
            ScrollTo(list, y);
            host.Step();
        }
        ScrollTo(list, list.contentHeight - 400);
        host.Step();

        // The window is twice the viewport: at most 800 / 18 rows and one cut at each edge.
        Assert.InRange(provider.MaxLive, 1, 800 / 18 + 2);
        Assert.Equal(provider.MaxLive, provider.Made);
        Assert.Equal(9999, Shown(list)[^1]);
    }

    [Fact]
    public void The_first_frame_reports_the_viewport_size_and_a_resize_reports_again()
    {
        // The handler is added before any frame, so it catches the first report. Two steps give
        // one entry because an unchanged size is not reported again.
        var list = List(new HeightsProvider([10]), 100);
        var sizes = new List<Vector2>();
        list.listSizeChanged += sizes.Add;
        host.Step(2);
        list.rectTransform!.SizeDelta = new Vector2(300, 100);
        host.Step();

        Assert.Equal([new Vector2(400, 100), new Vector2(300, 100)], sizes);
    }
}
