/*
 * Checks the small UI helpers that sit between screens and engine controls: button and text
 * wrappers, the world tracker, scroll positioning, translated labels, rich text escaping and
 * symbol inspection. The tests build objects under the dialog layer of the UI root that the base
 * class sets up, act on them, and read the result from the engine component itself. Components
 * that prepare themselves in Awake are built on an inactive object, wired, and only then
 * activated. Helpers that work per frame need the host stepped before their effect can be read.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

public sealed class UISymbolsTests : UiTest
{
    /// <summary>
    /// Hands the base class two English texts: one with a plain [Name] slot, one with the slot
    /// inside a colour tag. The frame stepped here means each test starts on a UI root that has
    /// already run once.
    /// </summary>
    public UISymbolsTests()
        : base(LangScope.Database(
            LangScope.Text("hello", ("en", "Hello [Name]")),
            LangScope.Text("rival", ("en", "Beat <color=#fa9c00>[Name]</color>!"))))
    {
        Ui.Host.Step();
    }

    /// <summary>
    /// A null parent means the dialog layer, so callers name a parent only when they need nesting.
    /// </summary>
    private RectTransform Rect(string name, RectTransform? parent = null) => RectTransform.Create(name, parent ?? Ui.Root.DialogLayer);

    [Fact]
    public void SetOnClickReplacesOnlyTheActionSetLastAndKeepsOtherListeners()
    {
        var rect = Rect("Button");
        // The object stays inactive until ButtonObject is set, so the symbol wakes with its button
        // already known.
        rect.SceneObject.SetActive(false);
        var button = rect.SceneObject.AddComponent<Button>();
        var symbol = rect.SceneObject.AddComponent<UIButtonSymbol>();
        symbol.ButtonObject = button;
        rect.SceneObject.SetActive(true);
        var calls = new List<string>();
        symbol.OnClick.AddListener(() => calls.Add("close"));

        // SetOnClick owns a single slot beside the ordinary listeners. The second call drops
        // "first" but leaves "close", which came in through OnClick, so one click gives close,
        // second.
        symbol.SetOnClick(() => calls.Add("first"));
        symbol.SetOnClick(() => calls.Add("second"));
        button.OnPointerClick(new PointerEventData());

        Assert.Equal(["close", "second"], calls);
        // Null empties only that slot; the listener added through OnClick must still answer the
        // next click.
        symbol.SetOnClick(null);
        calls.Clear();
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(["close"], calls);
    }

    /// <summary>
    /// Adds its listener to the button's own event on waking. Button must be set before the object
    /// is activated, because Awake dereferences it; Calls is first read when a click arrives.
    /// </summary>
    private sealed class WiresItsButton : Behaviour
    {
        public Button? Button;
        public List<string>? Calls;

        protected override void Awake() => Button!.OnClick.AddListener(() => Calls!.Add("wired"));
    }

    [Fact]
    public void ASymbolWakingAfterAnotherComponentKeepsTheListenerItGaveTheButton()
    {
        var calls = new List<string>();
        var rect = Rect("Button");
        rect.SceneObject.SetActive(false);
        var button = rect.SceneObject.AddComponent<Button>();
        // Added ahead of the symbol so that its Awake runs first and the button already holds a
        // listener when the symbol wakes.
        var wirer = rect.SceneObject.AddComponent<WiresItsButton>();
        wirer.Button = button;
        wirer.Calls = calls;
        var symbol = rect.SceneObject.AddComponent<UIButtonSymbol>();
        symbol.ButtonObject = button;
        symbol.OnClick.AddListener(() => calls.Add("symbol"));
        rect.SceneObject.SetActive(true);
        symbol.SetOnClick(() => calls.Add("action"));

        button.OnPointerClick(new PointerEventData());

        // Both sides must end up with one shared event. The order shows how it is joined: "wired"
        // runs first although "symbol" was added earlier, before activation, and the later
        // SetOnClick action comes last.
        Assert.Same(symbol.OnClick, button.OnClick);
        Assert.Equal(["wired", "symbol", "action"], calls);
    }

    [Fact]
    public void WrappersWithoutTheirControlAnswerNeutrallyAndIgnoreWrites()
    {
        var rect = Rect("Empty");
        var buttonSymbol = rect.SceneObject.AddComponent<UIButtonSymbol>();
        var textSymbol = rect.SceneObject.AddComponent<UITextSymbol>();
        // Neither wrapper has a control yet, so these writes have nowhere to go. They must not
        // throw, and the reads below must give false, zero listeners and null rather than the
        // values just written.
        buttonSymbol.Interactable = true;
        buttonSymbol.SetOnClick(() => { });
        textSymbol.Text = "ignored";

        Assert.False(buttonSymbol.Interactable);
        Assert.Equal(0, buttonSymbol.OnClick.ListenerCount);
        Assert.Null(textSymbol.Text);

        // Assigning the control afterwards is enough: the next write passes straight through to
        // the label.
        textSymbol.TextObject = rect.SceneObject.AddComponent<Label>();
        textSymbol.Text = "shown";
        Assert.Equal("shown", textSymbol.TextObject.Text);
    }

    [Fact]
    public void ATrackerWhoseObjectIsDestroyedRemovesItsElementThatFrame()
    {
        var followed = new SceneObject("Car");
        var tracker = Rect("Marker").SceneObject.AddComponent<VXUIWorldTracker>();
        tracker.Track(followed.Transform, Vector2.Zero, Vector3.Zero);
        // Runs one frame with the target alive, proving that the tracker is not removed merely for
        // having been started.
        Ui.Host.Step();
        Assert.True(Component.Exists(tracker));

        SceneObject.Destroy(followed);
        // Two frames are stepped before the check, so the test accepts a removal that completes in
        // either of them.
        Ui.Host.Step();
        Ui.Host.Step();
        Assert.False(Component.Exists(tracker));
    }

    [Fact]
    public void ATrackerSitsOverItsPointPlusTheWorldAndScreenOffsets()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        // An orthographic size of 5 shows 10 world units from bottom to top, so one world unit is
        // a tenth of the canvas height. The expected values below rest on this.
        camera.OrthographicSize = 5f;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var followed = new SceneObject("Origin");
        var marker = Rect("Marker");
        var tracker = marker.SceneObject.AddComponent<VXUIWorldTracker>();
        tracker.Track(followed.Transform, new Vector2(15, -5), new Vector3(0, 2, 0));
        Ui.Host.Step();

        var height = Ui.Root.CanvasRect!.Size.Y;
        // The followed point is at the centre of the view. The world offset of 2 lifts the marker
        // by 2/10 of the height, then the screen offset adds 15 across and takes 5 off vertically.
        Assert.Equal(15f, marker.AnchoredPosition.X, 2);
        Assert.Equal(0.2f * height - 5f, marker.AnchoredPosition.Y, 2);

        // Tracking a fixed point drops the transform but keeps the earlier world offset of 2: -5 +
        // 2 = -3, and -3/10 of the height gives the expected -0.3. The screen offset is replaced
        // by zero.
        tracker.Track(new Vector3(0, -5, 0), Vector2.Zero);
        Ui.Host.Step();
        Assert.Null(tracker.TrackingTransform);
        Assert.Equal(-0.3f * height, marker.AnchoredPosition.Y, 2);
    }

    /// <summary>A 400-high viewport over a content of ten 100-high rows, the first at the top.</summary>
    private (ScrollRect Scroll, RectTransform[] Rows) List(int rows)
    {
        var view = Rect("View");
        view.SizeDelta = new Vector2(300, 400);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = Rect("Content", view);
        // Anchors and pivot lie on the top edge, so the content grows downwards as rows are added.
        // Its width follows the view, which leaves nothing to scroll sideways.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, rows * 100);
        scroll.Content = content;
        var items = new RectTransform[rows];
        for (var i = 0; i < rows; i++)
        {
            var row = Rect("Row" + i, content);
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = new Vector2(1, 1);
            row.Pivot = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(0, 100);
            // Row i starts 100 * i below the content's top, so row 5 covers 500 to 600.
            row.AnchoredPosition = new Vector2(0, -100 * i);
            items[i] = row;
        }
        return (scroll, items);
    }

    /// <summary>
    /// Ten rows leave 1000 - 400 = 600 to scroll, where 1 is the top. Row 5 has its middle at 550,
    /// so the view starts at 350 and the position is 1 - 350/600, the same as 0.5 - 50/600. The
    /// first and last rows cannot be centred and stop at 1 and 0. Three rows fit inside the view
    /// and give 0.5.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 1f, 1f)]
    [InlineData(10, 9, 0f, 0f)]
    [InlineData(10, 5, 0.5f, 0.5f - 50f / 600f)]
    [InlineData(3, 0, 1f, 0.5f)]
    [InlineData(3, 2, 0f, 0.5f)]
    public void AScrollPositionPutsTheItemInTheMiddleWhereTheContentAllows(int rows, int item, float hotspot, float expected)
    {
        var (scroll, items) = List(rows);
        Assert.Equal(expected, ScrollRectExt.GetNormalizedVerticalScrollPositionFor(scroll, items[item], hotspot), 4);
        Assert.Equal(0.5f, ScrollRectExt.GetNormalizedHorizontalScrollPositionFor(scroll, items[item], hotspot), 4);
    }

    [Fact]
    public void AScrollPositionAllocatesNothing()
    {
        var (scroll, items) = List(10);
        // A first call outside the measurement, so that one-time costs such as compiling the
        // method are not counted against the loop.
        ScrollRectExt.GetNormalizedVerticalScrollPositionFor(scroll, items[3], 0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            ScrollRectExt.GetNormalizedVerticalScrollPositionFor(scroll, items[i % 10], 0.5f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void TranslationsTakeNamedReplacementsAndFallBackWithThemApplied()
    {
        Assert.Equal("Hello Ann", LangExtension.Tran("hello", "Name", "Ann", null));
        // An unknown id uses the fallback text, and the replacement is applied to that as well.
        Assert.Equal("Bye Ann", LangExtension.Tran("missing", "Name", "Ann", "Bye [Name]"));

        var label = Rect("Greeting").SceneObject.AddComponent<Label>();
        LangExtension.SetTran(label, "hello", "Name", "Ann", "Hi");
        Assert.Equal("Hello Ann", label.Text);
        var translate = label.SceneObject.GetComponent<Translate>()!;
        Assert.Equal("hello", translate.translationId);
        Assert.Equal("Ann", translate.replacements["Name"]);

        // The label keeps its one Translate component across calls. A call without replacements
        // must clear the old ones, or "Ann" would linger for a later text.
        LangExtension.SetTran(label, "missing", "Plain");
        Assert.Same(translate, label.SceneObject.GetComponent<Translate>());
        Assert.Empty(translate.replacements);
        Assert.Equal("Plain", label.Text);

        LangExtension.SetTran(label, "hello", new Dictionary<string, string> { ["Name"] = "Bo" }, null);
        Assert.Equal("Hello Bo", label.Text);
        Assert.Equal("Bo", translate.replacements["Name"]);
    }

    [Fact]
    public void ACopiedLabelKeepsItsOwnReplacementsAndAStoredMapStaysTheCallers()
    {
        var label = Rect("Greeting").SceneObject.AddComponent<Label>();
        LangExtension.SetTran(label, "hello", "Name", "Ann", null);
        // Copying the label copies its Translate component too. If the copies shared one
        // replacement map, setting "Cy" on the second would also change the first and the source
        // label.
        var first = SceneObject.Instantiate(label);
        var second = SceneObject.Instantiate(label);
        LangExtension.SetTran(first, "hello", "Name", "Bo", null);
        LangExtension.SetTran(second, "hello", "Name", "Cy", null);

        Assert.Equal(("Hello Bo", "Hello Cy"), (first.Text, second.Text));
        Assert.Equal("Bo", first.GetComponent<Translate>()!.replacements["Name"]);
        Assert.Equal("Cy", second.GetComponent<Translate>()!.replacements["Name"]);
        Assert.Equal("Ann", label.GetComponent<Translate>()!.replacements["Name"]);

        // The caller's map is passed in, then a single name is set on the same label. That second
        // call must not write into the caller's map, so "Di" stays there while the label shows
        // "Ed".
        var shared = new Dictionary<string, string> { ["Name"] = "Di" };
        LangExtension.SetTran(first, "hello", shared, null);
        LangExtension.SetTran(first, "hello", "Name", "Ed", null);
        Assert.Equal("Di", shared["Name"]);
        Assert.Equal("Ed", first.GetComponent<Translate>()!.replacements["Name"]);
    }

    [Fact]
    public void AnotherPlayersNameWithAColourTagShowsAsReceived()
    {
        // The name carries a colour and a size tag of its own, standing for text that another
        // player chose.
        const string name = "<color=#FF0000>Rex</color><size=200>";
        var label = Rect("Rival").SceneObject.AddComponent<Label>();
        LangExtension.SetTran(label, "rival", "Name", RichText.Escape(name), null);

        // Stripping removes the tags of the translated text only; the escaped ones in the name
        // remain as visible characters.
        Assert.Equal("Beat " + name + "!", RichText.StripTags(label.Text));
        var runs = new List<TextRun>();
        RichText.Parse(label.Text, runs);
        // No run may take up the size of 200 or the red from the name. The translated text's own
        // colour is a different one, so it does not disturb the check.
        Assert.All(runs, r => Assert.Equal(0f, r.Size));
        Assert.DoesNotContain(runs, r => r.HasColor && r.Color == Color.FromRgba32(255, 0, 0, 255));
    }

    /// <summary>
    /// A locked width takes over the spawned width of 80, but a spawned width of 0 counts as none
    /// and leaves 120. Without the lock the spawned width is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 120f)]
    [InlineData(true, 80f, 80f)]
    [InlineData(false, 80f, 120f)]
    public void ALockedSizeSymbolKeepsTheSpawnedWidthOnlyWhenItHasOne(bool lockWidth, float spawnedWidth, float expectedWidth)
    {
        var rect = Rect("Locked");
        rect.SizeDelta = new Vector2(120, 40);
        var symbol = rect.SceneObject.AddComponent<UILockedSizeSymbol>();
        symbol.LockWidth = lockWidth;
        var spawned = Rect("Spawned");
        spawned.SizeDelta = new Vector2(spawnedWidth, 70);

        // PreSpawnSymbol is evaluated first and its result handed to the later hook. The height
        // stays 40 although the spawned object is 70 high, as only the width lock is set.
        symbol.PostSpawnSymbol(symbol.PreSpawnSymbol(), spawned.SceneObject);

        Assert.Equal(new Vector2(expectedWidth, 40), rect.Size);
    }

    /// <summary>
    /// The marked field is private, so finding it requires a search that includes non-public
    /// members.
    /// </summary>
    private sealed class WithVariable : Behaviour
    {
        [UISymbolField]
        private int hidden = 1;

        public int Hidden => hidden;
    }

    /// <summary>
    /// A marked property without a setter does not count as a symbol feature.
    /// </summary>
    private sealed class WithReadOnlyProperty : Behaviour
    {
        [UISymbolProperty]
        public int Value => 3;
    }

    [Fact]
    public void SymbolFeaturesAreFoundOnMembersAndSpawnHooks()
    {
        var holder = Rect("Holder").SceneObject;
        Assert.True(SymbolUtils.HasSymbolFeatures(holder.AddComponent<WithVariable>()));
        // The holder already carries a component with features, so false here shows that the check
        // looks at the given component and not at its neighbours.
        Assert.False(SymbolUtils.HasSymbolFeatures(holder.AddComponent<WithReadOnlyProperty>()));
        Assert.True(SymbolUtils.HasSymbolFeatures(holder.AddComponent<UILockedSizeSymbol>()));
        Assert.False(SymbolUtils.HasSymbolFeatures(null));
        Assert.True(SymbolUtils.IsCoreSymbolComponent(holder.Transform));
        Assert.True(SymbolUtils.IsCoreSymbolComponent(holder.AddComponent<SymbolReference>()));
        Assert.False(SymbolUtils.IsCoreSymbolComponent(holder.AddComponent<Label>()));
        // 52 is 4 + 16 + 32, in .NET's BindingFlags Instance, Public and NonPublic. Losing the
        // last would hide private marked fields.
        Assert.Equal(52, (int)SymbolUtils.VariableBindingFlags);
    }
}
