/*
 * Checks page snapping in a scroll view and three layout helpers: the honeycomb, the grid that
 * stretches its columns, and the grid whose cells fill the canvas. Each test builds its objects
 * under one canvas, with Box giving plain, exact sizes and Pager giving a scroll view with its
 * snapper and a list of reported pages. A frame must be stepped before layout results or page
 * reports can be read. Page positions are normalized, so with five pages page i stands at i / 4.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Screens;

namespace Halberon.Game.Tests.Screens;

public sealed class PagingAndLayoutTests : GameTest
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;

    public PagingAndLayoutTests()
    {
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// Anchors and pivot all at the lower left make the rectangle's size equal SizeDelta, whatever
    /// the parent's size, so the tests can calculate with the numbers they pass in.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(100, 100);
        return rect;
    }

    /// <summary>A 200-wide view over <paramref name="pages"/> pages of 200, the pager beside the scroll view.</summary>
    private (ScrollRect Scroll, ScrollRectSnap Snap, List<int> Reported) Pager(int pages)
    {
        var view = Box("view", canvas.Transform, new Vector2(200, 100));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Switched off on purpose, so that a test can see the snapper switch it on.
        scroll.Inertia = false;
        var content = RectTransform.Create("content", view);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = Vector2.Zero;
        // Five pages give a width of 1000. With no pages the content still gets one page's width.
        // The height of 0 is added to the anchors' vertical stretch, so it matches the view.
        content.SizeDelta = new Vector2(200 * Math.Max(1, pages), 0);
        scroll.Content = content;
        var snap = view.SceneObject.AddComponent<ScrollRectSnap>();
        snap.NumScreens = pages;
        var reported = new List<int>();
        // Subscribed before the first frame, because that frame already reports the starting page.
        snap.OnPageChanged.AddListener(reported.Add);
        host.Step();
        return (scroll, snap, reported);
    }

    /// <summary>
    /// Waits until the glide flag drops, but for at most 240 frames, so a glide that never ends
    /// fails instead of hanging the run.
    /// </summary>
    private void Settle(ScrollRectSnap snap) => Assert.True(host.StepUntil(() => !snap.LerpH, 240), "the glide never settled");

    [Fact]
    public void FivePagesSitAtQuartersAndTheFirstFrameReportsThePage()
    {
        var (scroll, snap, reported) = Pager(5);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], snap.Points);
        Assert.True(scroll.Inertia);
        Assert.Equal([0], reported);

        snap.SnapTo(3, snap: true);
        host.Step();
        Assert.Equal(0.75f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal([0, 3], reported);
        // Pages 5 and -1 lie just outside 0 to 4. Neither request may start a glide.
        snap.SnapTo(5, snap: true);
        snap.SnapTo(-1, snap: false);
        Assert.False(snap.LerpH);
    }

    // Velocities in content units per second; the drag starts on page 2 (0.5).
    [Theory]
    [InlineData(0.45f, 0f, 0.5f)]
    [InlineData(0.45f, 500f, 0.5f)]
    [InlineData(0.45f, -900f, 0.75f)]
    [InlineData(0.55f, 900f, 0.25f)]
    [InlineData(0.3f, -900f, 0.25f)]
    public void ADragEndGlidesToTheNearestPageOrOnByOneAfterAFling(float endsAt, float velocity, float target)
    {
        // The position picks the nearest page, then a fast fling may add one. At 0.45 the nearest
        // is 0.5; -900 carries on to 0.75, while 500 is too slow. At 0.3 the nearest is already
        // page 1, not the starting page 2, so the fling adds nothing and the target is 0.25.
        var (scroll, snap, reported) = Pager(5);
        snap.SnapTo(2, snap: true);
        host.Step();
        var drag = new PointerEventData();
        ExecuteEvents.Execute<IDragHandler>(scroll.SceneObject, drag, static (h, d) => h.OnDrag(d));
        // The page at the start of the drag is remembered, because the end of the drag compares
        // with it.
        Assert.Equal(2, snap.DragStartNearest);
        // Position and velocity are set by hand between the two events, in place of real pointer
        // movement.
        scroll.HorizontalNormalizedPosition = endsAt;
        scroll.Velocity = new Vector2(velocity, 0);
        ExecuteEvents.Execute<IEndDragHandler>(scroll.SceneObject, drag, static (h, d) => h.OnEndDrag(d));

        Assert.True(snap.LerpH);
        Assert.Equal(target, snap.TargetH);
        Assert.True(snap.DragInit);
        Settle(snap);
        Assert.Equal(target, scroll.HorizontalNormalizedPosition, 3);
        // Turns the normalized target back into a page index: 0.75 * 4 is page 3.
        Assert.Equal((int)(target * 4), reported[^1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ADragEndingAtEitherEndStartsNoGlide(float endsAt)
    {
        var (scroll, snap, _) = Pager(5);
        snap.OnDrag();
        scroll.HorizontalNormalizedPosition = endsAt;
        // This speed would count as a fling in mid-range; at either end the position alone decides
        // that nothing glides.
        scroll.Velocity = new Vector2(-900, 0);
        snap.DragEnd();
        Assert.False(snap.LerpH);
    }

    [Fact]
    public void ADragStopsARunningGlide()
    {
        var (_, snap, _) = Pager(5);
        snap.SnapTo(4, snap: false);
        Assert.True(snap.LerpH);
        // No frame is stepped in between, so the drag itself has to cancel the glide at once.
        snap.OnDrag();
        Assert.False(snap.LerpH);
    }

    /// <summary>
    /// From page 4 a step forward wraps to 0 or stays at 1; from page 0 a step back wraps to 1 or
    /// stays at 0. From page 2 the wrap setting makes no difference.
    /// </summary>
    [Theory]
    [InlineData(4, true, true, 0f)]
    [InlineData(4, false, true, 1f)]
    [InlineData(0, true, false, 1f)]
    [InlineData(0, false, false, 0f)]
    [InlineData(2, false, true, 0.75f)]
    [InlineData(2, true, false, 0.25f)]
    public void SteppingMovesOnePageAndPastTheEndsWrapsOrStays(int from, bool wrap, bool next, float target)
    {
        var (scroll, snap, _) = Pager(5);
        snap.WrapAround = wrap;
        snap.SnapTo(from, snap: true);
        if (next)
            snap.SnapToNext();
        else
            snap.SnapToPrevious();
        Assert.Equal(target, snap.TargetH);
        Settle(snap);
        Assert.Equal(target, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void OnePageIsTheOnePointZeroAndNoPositionBecomesNaN()
    {
        // With one page the spacing 1 / (pages - 1) would divide by zero, and content as wide as
        // the view leaves no distance to scroll. Each call below passes through one of those
        // cases.
        var (scroll, snap, reported) = Pager(1);
        Assert.Equal([0f], snap.Points);
        snap.SnapToNext();
        host.Step(5);
        snap.SnapToPrevious();
        snap.OnDrag();
        snap.DragEnd();
        host.Step(5);
        Assert.False(float.IsNaN(scroll.HorizontalNormalizedPosition));
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.X);
        Assert.Equal([0], reported);
    }

    [Fact]
    public void NoPagesLeaveTheViewAloneAndReportNothing()
    {
        var (scroll, snap, reported) = Pager(5);
        // Moved away from the start first, so that an unwanted jump back to page 0 would show up
        // as a changed position.
        snap.SnapTo(2, snap: true);
        host.Step();
        var before = scroll.Content!.AnchoredPosition;
        reported.Clear();
        snap.Refresh(0);
        Assert.Empty(snap.Points);
        snap.SnapTo(0, snap: true);
        snap.SnapToNext();
        snap.OnDrag();
        snap.DragEnd();
        host.Step(5);
        Assert.Equal(before, scroll.Content.AnchoredPosition);
        Assert.Empty(reported);
    }

    /// <summary>
    /// A 100-wide cell plus spacing of 10 gives a pitch of 110. Without a column limit the width
    /// decides: 350 holds three cells (320) but not four (430). Seven cells then fill rows of 3 and
    /// 2, with 2 left over.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1000f, "3,2,2")]
    [InlineData(7, 0, 350f, "3,2,2")]
    [InlineData(5, 2, 1000f, "2,1,2")]
    [InlineData(1, 3, 1000f, "1")]
    public void AHoneycombShiftsOddRowsByHalfACellAndHoldsOneFewerThere(int cells, int maxColumns, float width, string rows)
    {
        var block = Box("hex", canvas.Transform, new Vector2(width, 800));
        // Kept inactive until the settings and children are in place, so the group's first layout
        // sees all of them.
        block.SceneObject.SetActive(false);
        var hex = block.SceneObject.AddComponent<HexLayoutGroup>();
        hex.Size = new Vector2(100, 100);
        hex.Spacing = 10;
        hex.MaxColumns = maxColumns;
        var children = Enumerable.Range(0, cells).Select(i => RectTransform.Create("cell" + i, block)).ToList();
        block.SceneObject.SetActive(true);
        host.Step();

        var byRow = children.GroupBy(c => c.AnchoredPosition.Y).OrderByDescending(g => g.Key).ToList();
        Assert.Equal(rows, string.Join(",", byRow.Select(g => g.Count())));
        Assert.All(children, c => Assert.Equal(new Vector2(100, 100), c.Size));
        var left = byRow.Select(g => g.Min(c => c.AnchoredPosition.X)).ToList();
        // Rows are sorted from the top, so odd indexes are the shifted rows. Half the pitch of 110
        // is 55.
        for (var r = 1; r < left.Count; r++)
            Assert.Equal(r % 2 == 1 ? 55f : 0f, left[r] - left[0], 3);
        // The block is centred: the widest row's cells reach as far from the middle on both sides.
        var widest = byRow[0];
        // Half a cell, 50, is taken off or added to get from a cell's centre to its outer edge.
        var minX = widest.Min(c => c.AnchoredPosition.X - 50);
        var maxX = widest.Max(c => c.AnchoredPosition.X + 50);
        Assert.Equal(width / 2, (minX + maxX) / 2, 3);
    }

    /// <summary>
    /// Padding takes 20 and each gap 10. At 700 the inner 680 holds three columns of at least 200,
    /// each (680 - 20) / 3 = 220. At 1400 more would fit, but the count stays at three. At 150 one
    /// column remains, narrower than 200.
    /// </summary>
    [Theory]
    [InlineData(700f, 3, 220f)]
    [InlineData(1400f, 3, 1360f / 3)]
    [InlineData(150f, 1, 130f)]
    [InlineData(450f, 2, 210f)]
    public void AStretchedGridFitsItsColumnsToTheWidthAndFillsTheRow(float width, int columns, float cell)
    {
        var rect = Box("grid", canvas.Transform, new Vector2(width, 400));
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(10, 10, 0, 0);
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(200, 120);
        var stretch = rect.SceneObject.AddComponent<LayoutGridCellStretch>();
        host.Step();

        Assert.Equal(GridConstraint.FixedColumnCount, grid.Constraint);
        Assert.Equal(columns, grid.ConstraintCount);
        Assert.Equal(cell, grid.CellSize.X, 3);
        Assert.Equal(120f, grid.CellSize.Y);
        // The least width is still the 200 given to the grid, although the grid's own cell width
        // has been overwritten by now.
        Assert.Equal(200f, stretch.minWidth);
    }

    [Fact]
    public void AGridFollowsItsWidthWhenItChangesAndOnlyThen()
    {
        var rect = Box("grid", canvas.Transform, new Vector2(700, 400));
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(200, 120);
        rect.SceneObject.AddComponent<LayoutGridCellStretch>();
        host.Step();
        Assert.Equal(3, grid.ConstraintCount);

        // A cell width set by hand survives a frame in which the grid's width did not change. At
        // 420 the columns are worked out again: two of (420 - 10) / 2 = 205.
        grid.CellSize = new Vector2(50, 120);
        host.Step();
        Assert.Equal(50f, grid.CellSize.X);
        rect.SizeDelta = new Vector2(420, 400);
        host.Step();
        Assert.Equal(2, grid.ConstraintCount);
        Assert.Equal(205f, grid.CellSize.X, 3);
    }

    // In the 200-wide view: pages of the view's width, or narrower ones that let the neighbours show.
    [Theory]
    [InlineData(0f, new[] { 100f, 300f, 500f }, 400f)]
    [InlineData(120f, new[] { 100f, 220f, 340f }, 240f)]
    public void CardsStandAPageApartTheFirstCentredAndTheContentReachesTheLastCard(float pageWidth, float[] centres, float contentWidth)
    {
        var (scroll, snap, _) = Pager(3);
        var content = scroll.Content!;
        var cards = Enumerable.Range(0, 3).Select(i => RectTransform.Create("card" + i, content)).ToList();

        // Card i is centred at 100 + i * pitch, where a page width of 0 means the view's 200. The
        // content's width is the distance from first to last card: two pitches, so 400 or 240.
        for (var i = 0; i < cards.Count; i++)
            snap.PlacePage(content, cards[i], i, cards.Count, pageWidth);

        Assert.Equal(centres, cards.Select(c => c.AnchoredPosition.X));
        Assert.All(cards, c => Assert.Equal((new Vector2(0.5f, 0.5f), pageWidth > 0 ? pageWidth : 200f), (c.Pivot, c.SizeDelta.X)));
        Assert.Equal(contentWidth, content.SizeDelta.X);

        // A pager that lost its scroll view places nothing.
        snap.ScrollRect = null;
        // Index 2 would move the first card to 500 or 340, so its unchanged position shows that
        // nothing was placed.
        snap.PlacePage(content, cards[0], 2, 3, pageWidth);
        Assert.Equal(centres[0], cards[0].AnchoredPosition.X);
    }

    [Fact]
    public void EveryCellOfAStretchedGridIsTheWholeCanvasAgainAfterADisable()
    {
        var pages = RectTransform.Create("pages", canvas.Transform);
        var grid = pages.SceneObject.AddComponent<GridLayoutGroup>();
        var stretch = pages.SceneObject.AddComponent<StretchGridCellToCanvas>();
        host.Step();
        var size = canvas.RectTransform.Size;
        Assert.True(size.X > 0 && size.Y > 0);
        Assert.Equal(size, grid.CellSize);

        stretch.Enabled = false;
        Assert.Null(stretch.gridLayout);
        // Overwritten while the component is off, so the final comparison can only hold if
        // enabling finds the grid again and sizes it anew.
        grid.CellSize = new Vector2(10, 10);
        stretch.Enabled = true;
        host.Step();
        Assert.Equal(size, grid.CellSize);
    }
}
