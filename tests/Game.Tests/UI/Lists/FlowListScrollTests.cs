/*
 * Tests a scrolling list that keeps row objects just for the items in view and estimates the
 * length of the rest. Build puts a list, its content and a number filler under the canvas; tests
 * then move the list by content position, jump, timed scroll, drag or wheel, run frames, and
 * compare row positions with the viewport. With the default 50-long rows and gaps of 10, rows
 * start every 60 in a viewport of 200, and most expected numbers follow from that. Timed scrolls
 * run on a clock that the Frames helper moves, while a plain host step leaves it still.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;
using Anchor = Halberon.Game.UI.FlowListScroll.ListAnchor;
using Direction = Halberon.Game.UI.FlowListScroll.ScrollDirection;

namespace Halberon.Game.Tests.UI.Lists;

[Collection("Global")]
public sealed class FlowListScrollTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly List<(string Message, LogType Type)> lines = [];
    private readonly RectTransform canvas;
    /// <summary>
    /// Build sets the filler and the list, so it must run before the helpers below that read
    /// positions or rows.
    /// </summary>
    private NumberFiller filler = null!;
    private ClockedFlowList list = null!;
    private int spawned;

    public FlowListScrollTests()
    {
        EngineLog.MessageReceived += Record;
        canvas = new SceneObject("Canvas").AddComponent<Canvas>().RectTransform;
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= Record;
        engine.Dispose();
    }

    private void Record(string message, string stack, LogType type) => lines.Add((message, type));

    /// <summary>A list in a 200-long viewport, rows 180 across, started by one frame.</summary>
    private void Build(int count, Direction direction = Direction.Vertical, float spacing = 10, Func<int, float>? size = null, bool start = true)
    {
        var view = RectTransform.Create("List", canvas);
        view.SizeDelta = direction == Direction.Vertical ? new Vector2(180, 200) : new Vector2(200, 180);
        var content = RectTransform.Create("Content", view);
        // Anchors and pivot at the top left make offsets count from the start of the list, in
        // either direction.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(180, 180);
        // Inactive while components are added and set, so the list wakes with its content,
        // direction and spacing in place.
        view.SceneObject.SetActive(false);
        filler = NumberFiller.Create(view.SceneObject, count);
        filler.Sideways = direction == Direction.Horizontal;
        if (size != null)
            filler.Height = size;
        filler.SigItemSpawned.AddListener(_ => spawned++);
        list = view.SceneObject.AddComponent<ClockedFlowList>();
        list.Content = content;
        list.scrollDir = direction;
        list.spacing = spacing;
        view.SceneObject.SetActive(true);
        if (start)
            engine.Host.Step();
    }

    private float P => list.ViewportPosition;

    /// <summary>
    /// Distance from the start of the content to the row's leading edge. Y grows upwards, so it is
    /// negated to make both directions count forwards.
    /// </summary>
    private float Lead(IListItem row) => list.Vertical ? -row.RectTransform.AnchoredPosition.Y : row.RectTransform.AnchoredPosition.X;

    /// <summary>
    /// Throws unless exactly one visible row has this index, so each lookup also checks that the
    /// row is shown and not doubled.
    /// </summary>
    private IListItem Row(int index) => list.VisibleItems.Single(r => r.Index == index);

    private int[] Shown => list.VisibleItems.Select(r => r.Index).Order().ToArray();

    /// <summary>
    /// Moves the clock before each frame, so the frame already sees the new time.
    /// </summary>
    private void Frames(int count, double msPerFrame = 16)
    {
        for (var i = 0; i < count; i++)
        {
            list.Now += msPerFrame;
            engine.Host.Step();
        }
    }

    [Theory]
    [InlineData(Direction.Vertical)]
    [InlineData(Direction.Horizontal)]
    public void AFreshListMakesOnlyTheRowsInViewAndEstimatesTheRest(Direction direction)
    {
        Build(100, direction);

        // Row 3 starts at 180, inside the 200-long viewport; row 4 would start at 240 and is not
        // made.
        Assert.Equal([0, 1, 2, 3], Shown);
        Assert.Equal([0f, 60f, 120f, 180f], list.VisibleItems.OrderBy(r => r.Index).Select(Lead));
        // The four rows made take 4 * 50 + 3 * 10 = 230. One more gap and 96 unseen rows at 50
        // each bring that to 5040.
        Assert.Equal(5040f, list.ContentSize);
        Assert.Equal(0f, P);
        Assert.Equal(direction == Direction.Vertical, list.Vertical);
        Assert.Equal(direction == Direction.Horizontal, list.Horizontal);
        Assert.NotNull(list.Helper);
        Assert.False(list.IsMarkedForRefresh);
    }

    [Fact]
    public void ScrollingALittleMakesTheNextRowAndReturnsTheFirst()
    {
        Build(100);
        var first = Row(0);
        spawned = 0;
        // Content moves against the viewport, so -70 puts the viewport at 70 to 270. Row 0 ended
        // at 50 and leaves; row 4 at 240 comes in.
        list.ContentPosition = -70;
        engine.Host.Step();

        Assert.Equal([1, 2, 3, 4], Shown);
        Assert.Equal(240f, Lead(Row(4)));
        // Row 0 has to go back to the pool before row 4 is asked for; in the other order the pool
        // would create a fifth object.
        Assert.Same(first, Row(4));
        Assert.Equal(1, spawned);
        Assert.Equal(4, filler.pool!.TemplatePools.Single().CreatedCount);
        // The estimate for row 4 had no spacing in it.
        Assert.Equal(5050f, list.ContentSize);
    }

    [Fact]
    public void ThePointerDragsAndTheWheelScrollsTheRows()
    {
        Build(100);
        // Pointer input reaches the list through a raycaster on the canvas, an event system, and
        // an image on the list that can be hit.
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        list.SceneObject.AddComponent<Image>();
        var input = new ScriptedInputSource();
        InputState.Source = input;

        input.PointerDown(new Vector2(540, 900)).NextFrame();
        // Fifteen moves of 20 add up to 300, the most the list can follow; the range below
        // tolerates some travel that does not scroll.
        for (var y = 920; y <= 1200; y += 20)
            input.MovePointer(new Vector2(540, y)).NextFrame();
        engine.Host.StepUntil(() => !input.HasPending, 100);
        Assert.True(list.IsDragging);
        Assert.InRange(P, 250f, 300f);
        // The viewport must start within the first visible row. Otherwise a row is missing before
        // it, or one that has left was kept.
        var top = Lead(list.VisibleItems.OrderBy(r => r.Index).First());
        Assert.InRange(P, top, top + 50);
        input.PointerUp().NextFrame();
        engine.Host.Step(2);
        Assert.False(list.IsDragging);

        // Without this, movement left over from the drag would mix with the wheel's.
        list.Inertia = false;
        var before = P;
        input.MovePointer(new Vector2(540, 960)).Scroll(new Vector2(0, -3)).NextFrame();
        engine.Host.Step(2);
        // Three wheel units downwards move the list by 120, which is 40 each.
        Assert.Equal(before + 120, P, 3);
        Assert.All(list.VisibleItems, r => Assert.True(Lead(r) < P + 200 && Lead(r) + 50 > P, $"row {r.Index} out of view"));
        Assert.DoesNotContain(lines, l => l.Type != LogType.Log);
    }

    [Fact]
    public void ScrollingFarJumpsInsteadOfMakingEveryRowOnTheWay()
    {
        Build(100);
        spawned = 0;
        list.ContentPosition = -3000;
        engine.Host.Step();

        // Past the last row by 2770 at 50 a row: 56 rows on from row 3.
        Assert.Equal(59, Shown[0]);
        // Walking from row 3 to row 59 would spawn more than fifty rows; a jump spawns roughly one
        // viewport of them.
        Assert.InRange(spawned, 4, 6);
        Assert.Equal(P, Lead(Row(59)), 3);
        Assert.True(list.ContentSize > P + list.ViewportSize);
    }

    [Fact]
    public void ScrollingBackUpMakesRowsBeforeWithoutMovingWhatIsOnScreen()
    {
        // Lengths repeat as 40, 60, 80, so row 29 is 80 long and row 30 is 40. A row placed by its
        // neighbour's length would overlap or leave a hole.
        Build(100, size: i => 40 + i % 3 * 20);
        list.GoToListItem(30, Anchor.Beginning);
        var onScreen = Lead(Row(30)) - P;
        // Scrolls back by 25, which uncovers the gap of 10 and the last 15 of row 29.
        list.ContentPosition += 25;
        engine.Host.Step();

        Assert.Contains(29, Shown);
        // Compared relative to the viewport, since making rows in front may renumber positions
        // within the content.
        Assert.Equal(onScreen + 25, Lead(Row(30)) - P, 3);
        var ordered = list.VisibleItems.OrderBy(r => r.Index).ToList();
        // Each row must start where the previous one ends plus the gap, whatever their lengths.
        for (var i = 1; i < ordered.Count; i++)
            Assert.Equal(Lead(ordered[i - 1]) + ordered[i - 1].RectTransform.Size.Y + 10, Lead(ordered[i]), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TargetsOutOfRangeAreRefusedWithTheirMessages(bool smooth)
    {
        Build(100);
        var name = smooth ? "ScrollToListItem" : "GoToListItem";
        Action<int> go = smooth ? i => list.ScrollToListItem(i, Anchor.Beginning, 0, 100) : i => list.GoToListItem(i, Anchor.Beginning);

        var low = Assert.Throws<ArgumentOutOfRangeException>(() => go(-1));
        Assert.Equal("itemIndex", low.ParamName);
        // StartsWith, because ArgumentOutOfRangeException appends the parameter name to its
        // Message.
        Assert.StartsWith($"[ListScrollRect] {name}: itemIndex (-1) must be greater than of equal to 0.", low.Message);

        // 100 is the item count, one past the last valid index of 99.
        var high = Assert.Throws<ArgumentOutOfRangeException>(() => go(100));
        Assert.StartsWith($"[ListScrollRect] {name}: itemIndex (100) must be less than the item count (100).", high.Message);
        Assert.False(list.IsAutoScrolling);
    }

    /// <summary>
    /// A 50-long row in a viewport of 200 leaves 150 free: none of it lies before the row at the
    /// beginning, half in the middle, the whole at the end.
    /// </summary>
    [Theory]
    [InlineData(Anchor.Beginning, 0f)]
    [InlineData(Anchor.Middle, 75f)]
    [InlineData(Anchor.End, 150f)]
    public void AJumpPutsTheRowAtItsAnchor(Anchor anchor, float fromTop)
    {
        Build(100);
        list.GoToListItem(40, anchor);
        Assert.Equal(fromTop, Lead(Row(40)) - P, 3);
    }

    // A row that does not exist yet counts as size 0, so an end-anchored scroll is tried from past its row.
    [Theory]
    [InlineData(Direction.Vertical, Anchor.Beginning, 0)]
    [InlineData(Direction.Vertical, Anchor.End, 80)]
    [InlineData(Direction.Horizontal, Anchor.Beginning, 0)]
    [InlineData(Direction.Horizontal, Anchor.Middle, 0)]
    [InlineData(Direction.Horizontal, Anchor.End, 80)]
    public void AnAutomaticScrollEndsWithinHalfAUnitOfItsRow(Direction direction, Anchor anchor, int from)
    {
        Build(100, direction);
        list.GoToListItem(from, Anchor.Beginning);
        var start = P;
        list.ScrollToListItem(50, anchor, 0, 300);
        Assert.True(list.IsAutoScrolling);
        // Two frames are 32 ms of the 300, so the list must have moved but not arrived.
        Frames(2);
        Assert.True(list.IsAutoScrolling);
        Assert.NotEqual(start, P);

        // The limit makes a scroll that never ends fail the assertion below instead of hanging the
        // run.
        for (var i = 0; i < 60 && list.IsAutoScrolling; i++)
            Frames(1);

        Assert.False(list.IsAutoScrolling);
        var expected = anchor switch { Anchor.Middle => 75f, Anchor.End => 150f, _ => 0f };
        Assert.InRange(Lead(Row(50)) - P, expected - 0.5f, expected + 0.5f);
    }

    [Fact]
    public void AnAutomaticScrollOfNoDurationGetsThereAtOnce()
    {
        Build(100);
        list.ScrollToListItem(20, Anchor.Beginning, 0, 0);
        // The clock stands still here, so elapsed time and duration are both zero. Dividing one by
        // the other would give NaN, which the next assertion would catch.
        engine.Host.Step();
        Assert.True(float.IsFinite(P), $"P {P}");
        // Row 20 lies at 1200 with every gap counted, or at 1040 if the sixteen unseen rows count
        // as 50 each, so 900 is a floor for both.
        Assert.True(P > 900, $"P {P}");
        for (var i = 0; i < 5 && list.IsAutoScrolling; i++)
            engine.Host.Step();
        Assert.False(list.IsAutoScrolling);
        Assert.Equal(P, Lead(Row(20)), 1);
    }

    [Fact]
    public void ADragEndsAnAutomaticScroll()
    {
        Build(100);
        list.ScrollToListItem(80, Anchor.Beginning, 0, 5000);
        Frames(3);
        Assert.True(list.IsAutoScrolling);
        var at = P;

        // A lone OnDrag, with no OnBeginDrag before it, is enough to cancel the scroll, and later
        // frames must not resume it.
        list.OnDrag(new PointerEventData());
        Assert.False(list.IsAutoScrolling);
        Frames(3);
        Assert.Equal(at, P, 3);
    }

    [Fact]
    public void ADragUnderWayOutlivesARefreshToAnEmptySource()
    {
        Build(100);
        var drag = new PointerEventData { Position = new Vector2(100, 100) };
        list.OnBeginDrag(drag);
        list.OnDrag(drag);
        // The refresh takes away the rows under the pointer, yet the drag stays on until
        // OnEndDrag.
        filler.Count = 0;
        filler.SetDirty();
        Assert.True(list.IsDragging);

        filler.Count = 10;
        filler.SetDirty();
        Assert.True(list.IsDragging);
        list.OnEndDrag(drag);
        Assert.False(list.IsDragging);
    }

    [Fact]
    public void AShortVerticalListDoesNotMoveDuringAnAutomaticScroll()
    {
        Build(3);
        list.ScrollToListItem(2, Anchor.Beginning, 0, 100);
        // Three rows take 170 of the 200, so there is nowhere to scroll. After 320 ms the scroll
        // still counts as running, although its duration was 100.
        Frames(20);
        Assert.True(list.IsAutoScrolling);
        Assert.Equal(0f, P);
    }

    [Theory]
    [InlineData(Direction.Vertical)]
    [InlineData(Direction.Horizontal)]
    public void ContentThatWouldStartPastTheViewportIsMovedBack(Direction direction)
    {
        Build(3, direction);
        // Row 2 starts at 120, and putting it at the top would leave blank space after the
        // content's end at 170. The list goes back to 0 instead.
        list.GoToListItem(2, Anchor.Beginning);

        Assert.Equal(0f, P);
        var start = direction == Direction.Vertical ? list.Content!.AnchoredPosition.Y : list.Content!.AnchoredPosition.X;
        Assert.Equal(0f, start);
        Assert.Equal([0, 1, 2], Shown);
        Assert.Equal(0f, Lead(Row(0)));
    }

    [Fact]
    public void AJumpNearTheEndPullsTheRowsBackToFillTheViewport()
    {
        Build(5);
        list.GoToListItem(4, Anchor.Beginning);
        // Five rows and four gaps make 290, so the furthest position is 290 - 200 = 90 and not row
        // 4's own start of 240.
        Assert.Equal(290f, list.ContentSize);
        Assert.Equal(90f, P, 3);
        Assert.Equal(P + list.ViewportSize, Lead(Row(4)) + 50, 3);
    }

    [Fact]
    public void ADirtySourceRefreshesInPlace()
    {
        Build(100);
        list.GoToListItem(10, Anchor.Beginning);
        var onScreen = Lead(Row(10)) - P;
        filler.Count = 60;
        // SetDirty refreshes within the call, with no frame in between, and row 10 must not shift
        // on screen.
        filler.SetDirty();

        Assert.Equal(60, list.ItemCount);
        Assert.Equal(onScreen, Lead(Row(10)) - P, 3);

        filler.Count = 0;
        filler.SetDirty();
        Assert.Empty(list.VisibleItems);
        Assert.Equal(0, list.ItemCount);
    }

    [Fact]
    public void ACrossSizeChangeOfTheContentMarksARefresh()
    {
        Build(100);
        var content = list.Content!;
        // A change along the scroll axis is left alone, as the list's own estimates alter that
        // length. A new width can change the rows, so it marks a refresh for the next frame.
        content.SizeDelta = new Vector2(180, content.SizeDelta.Y + 1);
        Assert.False(list.IsMarkedForRefresh);

        content.SizeDelta = new Vector2(150, content.SizeDelta.Y);
        Assert.True(list.IsMarkedForRefresh);
        engine.Host.Step();
        Assert.False(list.IsMarkedForRefresh);
    }

    [Fact]
    public void LayoutComponentsOnTheContentAreSwitchedOff()
    {
        // Not started yet, so the layout components are already on the content when the list
        // initialises in the next frame.
        Build(10, start: false);
        var group = list.Content!.SceneObject.AddComponent<VerticalLayoutGroup>();
        var fitter = list.Content.SceneObject.AddComponent<ContentSizeFitter>();
        engine.Host.Step();

        Assert.False(group.Enabled);
        Assert.False(fitter.Enabled);
        Assert.Contains(lines, l => l.Type == LogType.Warning && l.Message.StartsWith("ListScrollRect: Found a LayoutGroup component", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Type == LogType.Warning && l.Message.StartsWith("ListScrollRect: Found a ContentSizeFitter component", StringComparison.Ordinal));
        Assert.True(list.IsInitialized);
    }

    [Fact]
    public void AListWithoutContentOrSourceStaysUninitialised()
    {
        var bare = RectTransform.Create("Bare", canvas).SceneObject.AddComponent<FlowListScroll>();
        engine.Host.Step();
        Assert.False(bare.IsInitialized);
        bare.Content = RectTransform.Create("Content", bare.Transform);
        // Content is now set, so initialising gets past that check and stops at the missing
        // filler.
        bare.Initialize();
        Assert.False(bare.IsInitialized);
        // The exact sequence is compared, so each failed attempt must log one error and name the
        // first thing it lacks.
        Assert.Equal(
            ["ListScrollRect content is not set.", "ListScrollRect could not find a component that implements IListFiller."],
            lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));

        var helper = RectTransform.Create("Loose", canvas).SceneObject.AddComponent<FlowListScrollHelper>();
        helper.SetScrollDirection(Direction.Horizontal);
        Assert.Contains(lines, l => l.Message == "No ListScrollRect set in ListScrollRectHelper when trying to set the scroll direction.");
    }
}
