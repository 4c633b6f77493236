/*
 * Shows three ways of laying out many items on one canvas: a scrolling list that makes rows on
 * demand, a short list rebuilt when its count changes, and rectangles packed into a bin. Build
 * makes the canvas and its input objects, then calls one builder for each part; the parts share
 * nothing but the canvas root and, for the flow list, the counter label. After that the list
 * components, the button callbacks and MadeCounter do the work, while the atlas is computed once
 * and stays still.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The list toolkit: a flow list of 10,000 rows of three heights that only makes the rows in view (drag it or turn
/// the wheel; after a second and a half it glides to row 2,500 unless dragged first), a plain list builder beside it with buttons that add and remove
/// rows, and an atlas of generated rectangles packed by the rectangle packer.
/// </summary>
internal static class ListsDemo
{
    public const string Name = "lists";

    public static void Build()
    {
        DrawSystem.ClearColor = Color.FromRgba32(18, 22, 34, 255);
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var root = canvas.RectTransform;

        UiDemo.Text(root, "Title", new Vector2(40, 1780), new Vector2(1000, 100), "Lists and packing", 72, Color.White);
        var counter = UiDemo.Text(root, "Made", new Vector2(40, 1720), new Vector2(1000, 50), "", 30, new Color(0.8f, 0.85f, 1f));
        BuildFlowList(root, counter);
        BuildListBuilder(root);
        BuildAtlas(root);
    }

    /// <summary>
    /// The local count is captured by two lambdas: the spawn listener raises it and MadeCounter
    /// reads it, so the label sees the live number. Only rows spawned after the listener is
    /// attached are counted.
    /// </summary>
    private static void BuildFlowList(RectTransform root, Label counter)
    {
        var view = UiDemo.Box(root, "Flow list", new Vector2(40, 660), new Vector2(620, 1050));
        var list = DemoRowFiller.MakeFlowList(view, 10_000);
        var made = 0;
        list.GetComponent<DemoRowFiller>()!.SigItemSpawned.AddListener(_ => made++);
        view.SceneObject.AddComponent<MadeCounter>().Set(list, counter, () => made);
    }

    private static void BuildListBuilder(RectTransform root)
    {
        UiDemo.Text(root, "Builder title", new Vector2(700, 1650), new Vector2(340, 60), "List builder", 40, new Color(0.8f, 0.85f, 1f));
        var box = UiDemo.Box(root, "List builder", new Vector2(700, 1000), new Vector2(340, 640));
        box.SceneObject.AddComponent<Image>().Color = Color.FromRgba32(30, 34, 50, 255);
        var content = RectTransform.Create("Rows", box);
        content.Stretch();
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Padding of 12 on both sides leaves 340 - 24 = 316 units, the width given to the row
        // template below. Change one and the other has to follow.
        layout.Padding = new RectOffset(12, 12, 12, 12);
        layout.Spacing = 8;
        // Keeps rows at their preferred 64 units instead of stretching them over the box. All
        // eight then fit: 8 × 64 + 7 × 8 + 24 = 592 of 640.
        layout.ChildForceExpandHeight = false;

        // The box is inactive while the filler and the list builder are added and given their
        // items, template and content, and goes live once all are set. Put further set-up of these
        // components before the second SetActive call.
        box.SceneObject.SetActive(false);
        var filler = box.SceneObject.AddComponent<DemoRowFiller>();
        filler.Items = DemoRowFiller.MakeItems(8);
        // Shows five of the eight items at first. The buttons move this count between 0 and the
        // number of items, which are themselves never added or removed.
        filler.Count = 5;
        var template = DemoRowFiller.MakeTemplate(316, 30);
        template.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        filler.itemTemplate = template;
        var builder = box.SceneObject.AddComponent<ListBuilder>();
        builder.content = content;
        box.SceneObject.SetActive(true);

        Button(root, "Add", new Vector2(700, 880), () =>
        {
            // Capped at the item count: three clicks go from 5 to 8, and later ones leave it at 8.
            // SetDirty follows the change so that the list takes up the new count.
            filler.Count = Math.Min(filler.Items.Length, filler.Count + 1);
            filler.SetDirty();
        });
        Button(root, "Remove", new Vector2(875, 880), () =>
        {
            filler.Count = Math.Max(0, filler.Count - 1);
            filler.SetDirty();
        });
    }

    /// <summary>
    /// Two of these, 165 wide and 10 apart, span the 340 units of the box above them. The label is
    /// a child of the same size, so centring its text centres it on the button.
    /// </summary>
    private static void Button(RectTransform root, string text, Vector2 at, Action click)
    {
        var rect = UiDemo.Box(root, text, at, new Vector2(165, 100));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = UiDemo.PanelSprite();
        image.Type = ImageType.Sliced;
        image.Color = Color.FromRgba32(240, 150, 60, 255);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(click);
        var label = UiDemo.Text(rect, "Label", Vector2.Zero, new Vector2(165, 100), text, 36, Color.White);
        label.Alignment = TextAnchor.MiddleCenter;
    }

    private static void BuildAtlas(RectTransform root)
    {
        const int width = 1000;
        const int height = 540;
        var bin = UiDemo.Box(root, "Atlas", new Vector2(40, 40), new Vector2(width, height));
        bin.SceneObject.AddComponent<Image>().Color = Color.FromRgba32(30, 34, 50, 255);

        // The fixed seed gives the same sizes on each run. The upper bounds are exclusive, so
        // widths run from 20 to 139 and heights from 16 to 99.
        var random = new Random(7);
        var wanted = new List<Rect>();
        for (var i = 0; i < 90; i++)
            wanted.Add(new Rect(0, 0, random.Next(20, 140), random.Next(16, 100)));
        var sizes = wanted.ToArray();
        var packer = new RectPacker(width, height, true);
        var placed = new List<Rect>();
        // Place as many as fit: a batch gives nothing once one fits nowhere, so the rest go one by one.
        foreach (var size in sizes)
        {
            var spot = packer.Insert(size.Width, size.Height, RectPacker.FreeRectChoiceHeuristic.RectBestShortSideFit);
            // A spot of zero height means that the rectangle found no room. No requested height is
            // below 16, so this cannot drop one that was placed.
            if (spot.Height != 0)
                placed.Add(spot);
        }
        for (var i = 0; i < placed.Count; i++)
        {
            var r = placed[i];
            // Each cell is drawn one unit smaller on every side, leaving a two-unit gap between
            // touching neighbours. It uses the size the packer returned, not the one asked for.
            var cell = UiDemo.Box(bin, "Cell", new Vector2(r.X + 1, r.Y + 1), new Vector2(r.Width - 2, r.Height - 2));
            // Steps around the colour wheel and keeps the fraction, so cells placed one after
            // another differ clearly: cell 8 gives 1.096, which wraps to 0.096.
            var hue = i * 0.137f % 1f;
            cell.SceneObject.AddComponent<Image>().Color = FromHue(hue);
        }
        UiDemo.Text(root, "Atlas title", new Vector2(40, 590), new Vector2(1000, 60),
            string.Create(CultureInfo.InvariantCulture, $"Packed atlas: {placed.Count} of {sizes.Length} rectangles, {packer.Occupancy():P0} of the bin"),
            36, new Color(0.8f, 0.85f, 1f));
    }

    /// <summary>
    /// Expects a hue from 0 up to, but not including, 1. The whole part of hue × 6 picks one of six
    /// sectors and x is the channel that rises or falls within it. Hue 0.25 gives h = 1.5, x = 0.5
    /// and sector 1, so (0.5, 1, 0). The last step squeezes channels into 0.25 to 0.85, making that
    /// (0.55, 0.85, 0.25).
    /// </summary>
    private static Color FromHue(float hue)
    {
        var h = hue * 6f;
        var x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Color(0.25f + 0.6f * r, 0.25f + 0.6f * g, 0.25f + 0.6f * b, 1f);
    }

    /// <summary>Shows how many rows the flow list has made so far and which it shows; starts the glide once the list has settled.</summary>
    private sealed class MadeCounter : Behaviour
    {
        private FlowListScroll? list;
        private Label? label;
        private Func<int>? made;
        /// <summary>
        /// Both remembered values start at -1, which no real count or row index equals, so the
        /// first pass always writes the label.
        /// </summary>
        private int shownMade = -1;
        private int shownFirst = -1;
        private int frames;

        /// <summary>
        /// Must be called before the first LateUpdate, which uses all three fields without checking
        /// them for null.
        /// </summary>
        public void Set(FlowListScroll flowList, Label text, Func<int> count)
        {
            list = flowList;
            label = text;
            made = count;
        }

        protected override void LateUpdate()
        {
            // True on the 90th frame alone, a second and a half at 60 frames a second. If the list
            // is being dragged on that frame, the glide is skipped for good; a drag that ended
            // earlier does not prevent it.
            if (++frames == 90 && !list!.IsDragging)
                list.ScrollToListItem(2500, FlowListScroll.ListAnchor.Middle, 0, 2500);
            // Takes the lowest index rather than trusting the order of the visible rows. With no
            // rows it stays at int.MaxValue, which the label shows as row 0.
            var first = int.MaxValue;
            foreach (var row in list!.VisibleItems)
                first = Math.Min(first, row.Index);
            var count = made!();
            // Skips building a new string and setting the label on frames where neither number has
            // moved.
            if (count == shownMade && first == shownFirst)
                return;
            shownMade = count;
            shownFirst = first;
            label!.Text = string.Create(CultureInfo.InvariantCulture,
                $"{list.ItemCount:N0} rows; {list.VisibleItems.Count} exist now, from row {(first == int.MaxValue ? 0 : first):N0}; {count} made so far");
        }
    }
}
