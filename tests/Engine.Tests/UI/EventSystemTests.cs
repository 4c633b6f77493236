/*
 * Checks how pointer input finds its target: which graphic takes a click, when a press becomes a
 * click, a selection or a drag, and how clipping and scrolling change what can be hit. Tests lay
 * out rectangles in screen pixels with y up, queue actions on Input and play them with Step.
 * Buttons made here append their name to the shared clicks list, so one comparison covers who was
 * clicked, how often and in what order. CallLog does the same for raw pointer events.
 */
using System.Numerics;
using Halberon.Engine.UI;
using Halberon.Engine.Rendering;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class EventSystemTests : UiTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the list starts empty without being cleared.
    /// </summary>
    private readonly List<string> clicks = new();

    /// <summary>
    /// The image gives the button a graphic for the pointer to hit.
    /// </summary>
    private Button MakeButton(string name, Transform parent, Vector2 min, Vector2 size)
    {
        var rect = Box(name, parent, min, size);
        Add<Image>(rect);
        var button = Add<Button>(rect);
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// An empty expectation means that no button reacts. A non-interactable group still stops the
    /// pointer, so the back button gets nothing, whereas a group that does not block raycasts lets
    /// the click through to it.
    /// </summary>
    [Theory]
    [InlineData("front on top", "front")]
    [InlineData("front not a raycast target", "back")]
    [InlineData("front under a group that lets the pointer through", "back")]
    [InlineData("front under a non-interactable group", "")]
    [InlineData("back in a canvas sorted above", "back")]
    [InlineData("caster disabled", "")]
    [InlineData("full-screen blocker", "blocker")]
    [InlineData("interaction lock", "")]
    [InlineData("event system disabled", "")]
    public void AClickGoesToTheTopmostHitGraphic(string scenario, string expected)
    {
        // Each button has a holder of its own, so a group or canvas added to one holder leaves the
        // other button alone.
        var backHolder = RectTransform.Create("back holder", Root);
        backHolder.Stretch();
        var frontHolder = RectTransform.Create("front holder", Root);
        frontHolder.Stretch();
        // The squares overlap from 200 to 400 on both axes, and the tap at 250 lies in both. The
        // front holder was created second and is therefore drawn and hit first.
        var back = MakeButton("back", backHolder, new Vector2(100, 100), new Vector2(300, 300));
        var front = MakeButton("front", frontHolder, new Vector2(200, 200), new Vector2(300, 300));
        // "front on top" has no case of its own: it tests the layout as built.
        switch (scenario)
        {
            case "front not a raycast target":
                front.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "front under a group that lets the pointer through":
                Add<CanvasGroup>(frontHolder).BlocksRaycasts = false;
                break;
            case "front under a non-interactable group":
                Add<CanvasGroup>(frontHolder).Interactable = false;
                break;
            case "back in a canvas sorted above":
                // The higher order lifts the back button over its later sibling. The nested canvas
                // is given its own raycaster so that its graphics take part in the hit test.
                var sorted = Add<Canvas>(backHolder);
                sorted.OverrideSorting = true;
                sorted.Order = 5;
                Add<GraphicRaycaster>(backHolder);
                break;
            case "caster disabled":
                Canvas.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
                break;
            case "full-screen blocker":
                // Created last under the root and stretched over it, so it lies above both
                // buttons; being half transparent does not let clicks through.
                var blocker = RectTransform.Create("blocker", Root);
                blocker.Stretch();
                Add<Image>(blocker).Color = new Color(0, 0, 0, 0.5f);
                Add<Button>(blocker).OnClick.AddListener(() => clicks.Add("blocker"));
                break;
            case "interaction lock":
                EventSystem.AddInteractionLock(this);
                break;
            case "event system disabled":
                Events.Enabled = false;
                break;
        }

        Input.Tap(new Vector2(250, 250));
        Step();

        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void PressingOutsideAndReleasingInsideIsNoClickAndPressingSelects()
    {
        var button = MakeButton("button", Root, new Vector2(100, 100), new Vector2(200, 100));
        var other = MakeButton("other", Root, new Vector2(500, 100), new Vector2(200, 100));

        // Pressed on other, released over button. A click needs both on the same object, so there
        // is none, but the press alone has already selected other.
        Input.PointerDown(new Vector2(600, 150)).NextFrame().MovePointer(new Vector2(150, 150)).NextFrame().PointerUp();
        Step(3);
        Assert.Empty(clicks);
        Assert.Same(other.SceneObject, Events.CurrentSelected);

        // The second tap hits empty canvas. Stepping one frame at a time shows the button selected
        // first and the selection cleared by the next tap.
        Input.Tap(new Vector2(150, 150)).NextFrame().Tap(new Vector2(900, 1500));
        Step();
        Assert.Equal(["button"], clicks);
        Assert.Same(button.SceneObject, Events.CurrentSelected);
        Step();
        Assert.Null(Events.CurrentSelected);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndDragStartsAfterTenPixels()
    {
        var panel = Box("panel", Root, new Vector2(100, 100), new Vector2(500, 500));
        // Only the icon has a graphic and only the panel has handlers, so whatever is logged was
        // hit on the icon and passed up to its parent.
        var recorder = Add<CallLog>(panel);
        var icon = Box("icon", panel, new Vector2(10, 10), new Vector2(100, 100));
        Add<Image>(icon);

        // Measured from the press at 150, x 159 is 9 pixels away and starts nothing. At 160 the
        // distance is 10, and begin and the first drag come in the same frame; 170 adds the second
        // drag.
        Input.PointerDown(new Vector2(150, 150)).NextFrame()
            .MovePointer(new Vector2(159, 150)).NextFrame()
            .MovePointer(new Vector2(160, 150)).NextFrame()
            .MovePointer(new Vector2(170, 150)).NextFrame()
            .PointerUp();
        Step(5);

        // The up event comes before the end of the drag.
        Assert.Equal("enter,down,potential,begin,drag,drag,up,end", string.Join(",", recorder.Calls));
    }

    [Fact]
    public void AButtonOnAScrolledClippedListLandsOnTheRightRow()
    {
        var (viewport, _, content) = ScrollList(20 * 50, MovementType.Clamped, inertia: false, masked: true);
        // Makes the viewport's own image visible; it is the first mesh drawn, which the count of
        // row meshes below skips.
        viewport.SceneObject.GetComponent<Image>()!.Color = Color.Gray;
        for (var i = 0; i < 20; i++)
        {
            var row = RectTransform.Create("row " + i, content);
            // Anchored to the content's top edge at full width, with the pivot on the row's own
            // top, so row i begins exactly 50 * i below the top of the content.
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(0, 50);
            row.AnchoredPosition = new Vector2(0, -50 * i);
            Add<Image>(row);
            // Copies the loop variable, which the listeners would otherwise share and all read as
            // 20.
            var index = i;
            Add<Button>(row).OnClick.AddListener(() => clicks.Add("row " + index));
        }

        // Drag the list up by 125 units (the first ten pixels only start the drag): no row is clicked.
        Input.PointerDown(new Vector2(540, 1000)).NextFrame()
            .MovePointer(new Vector2(540, 1010)).NextFrame()
            .MovePointer(new Vector2(540, 1135)).NextFrame()
            .PointerUp();
        Step(4);
        Assert.Empty(clicks);
        // The move from 1010 to 1135. The viewport's top is at 1160, so the content now begins at
        // 1285 and row 3 at 1285 - 150 = 1135.
        Assert.Equal(125f, content.AnchoredPosition.Y, 3);

        // Row 3 now spans 1085..1135; row 8 reaches down to 835, but below 860 it is clipped away.
        Input.Tap(new Vector2(540, 1100)).NextFrame().Tap(new Vector2(540, 845));
        Step(2);
        // The second tap lies within row 8 but below the viewport, so the part of a row that is
        // clipped away must not react.
        Assert.Equal(["row 3"], clicks);

        Step();
        // Only rows 2 to 8 reach into the viewport; they are drawn inside its scissor, the rest not at all.
        var rowDraws = Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Mesh).Skip(1).ToList();
        // Row 2 spans 1135 to 1185 and row 8 spans 835 to 885, so both cross an edge of the
        // viewport at 860 to 1160; rows 1 and 9 fall just outside.
        Assert.Equal(7, rowDraws.Count);
        Assert.All(rowDraws, c => Assert.Equal(new Rect(340, 860, 400, 300), c.Clip));
    }

    [Fact]
    public void ScrollingTheWheelMovesTheContentAndTheNormalisedPositionFollows()
    {
        var (_, scroll, content) = ScrollList(700, MovementType.Clamped, inertia: false, horizontal: true);
        var values = new List<float>();
        scroll.OnValueChanged.AddListener(v => values.Add(v.Y));
        Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // The scroll and the move belong to the same frame; the position puts the pointer over the
        // list, which the wheel needs.
        Input.Scroll(new Vector2(0, -5)).MovePointer(new Vector2(500, 1000));
        Step();
        // 700 of content in a 300-high viewport leaves 400 to scroll. Five notches move 200, so
        // the normalised position is 1 - 200/400 = 0.5, reported to the listener once.
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal([0.5f], values);

        // Setting the position moves the content right away, with no frame in between; 0 is the
        // bottom, the full 400.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The interfaces listed here decide which events end at this object. Each handler adds one
    /// word, so the joined list shows the order in which they arrived.
    /// </summary>
    private sealed class CallLog : Behaviour, IPointerEnterHandler, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
    {
        public List<string> Calls { get; } = new();
        public void OnPointerEnter(PointerEventData eventData) => Calls.Add("enter");
        public void OnPointerDown(PointerEventData eventData) => Calls.Add("down");
        public void OnInitializePotentialDrag(PointerEventData eventData) => Calls.Add("potential");
        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");
        public void OnDrag(PointerEventData eventData) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");
        public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");
    }
}
