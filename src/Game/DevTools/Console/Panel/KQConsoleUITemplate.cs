/*
 * Assembles the console panel from code and wires its components to each other through their
 * public fields. Build makes the hidden root, then calls one helper per area, and each helper
 * returns the component that Build stores on the KQConsoleUI. The small helpers at the end place
 * rectangles by anchors and offsets and add images and labels. Elements that get copied later,
 * such as log rows and menu buttons, are made once here as templates.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>
/// Builds the console panel's template in code: a portrait layout on the 1080x1920 canvas with the toolbar along
/// the top, the log filling the rest, and the menu panels, search field and inspector laid over the log's top.
/// The template stays hidden; a host makes an instance of it.
/// </summary>
public static class KQConsoleUITemplate
{
    /// <summary>
    /// Used both as the toolbar's height and as the gap above the body, so the two meet without
    /// overlap.
    /// </summary>
    public const float ToolbarHeight = 130f;
    /// <summary>
    /// Shared by the log's scrolling bar and the inspector's button bar. The inspector's scroll
    /// area starts below the same height.
    /// </summary>
    public const float OptionsHeight = 120f;
    public const float SearchHeight = 110f;
    public const int LogFontSize = 30;
    public const int ButtonFontSize = 32;

    private static readonly Color Backdrop = new(0.035f, 0.04f, 0.055f, 0.96f);
    private static readonly Color Strip = new(0.09f, 0.1f, 0.13f, 1f);
    private static readonly Color ButtonFace = new(0.16f, 0.18f, 0.23f, 1f);
    private static readonly Color Divider = new(0.13f, 0.14f, 0.18f, 1f);
    private static readonly Color Ink = new(0.92f, 0.93f, 0.96f, 1f);
    private static readonly Color Muted = new(0.55f, 0.58f, 0.66f, 1f);
    private static readonly Color Amber = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color Dim = new(0.3f, 0.33f, 0.4f, 1f);

    public static SceneObject Build()
    {
        var root = RectTransform.Create("KQConsoleUI").SceneObject;
        // Hidden before the components are added, and still hidden when returned.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.Order = 32000;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        root.AddComponent<GraphicRaycaster>();
        var ui = root.AddComponent<KQConsoleUI>();
        ui.canvasHeightScaler = scaler;

        // What the user sees hangs under this one child, which is handed over as visibleRoot,
        // apart from the root that carries the canvas and the KQConsoleUI.
        var visible = Stretch("Visible", canvas.RectTransform, Vector2.Zero, Vector2.Zero);
        Fill(visible, Backdrop);
        ui.visibleRoot = visible.SceneObject;

        ui.toolbar = Toolbar(visible);
        // The top edge is lowered by 130, which leaves 1790 of the reference height of 1920.
        var body = Stretch("Body", visible, Vector2.Zero, new Vector2(0, -ToolbarHeight));
        // The search field, while shown, pushes the log down instead of covering its first rows.
        var column = body.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        // Made before the log holder, because the column stacks its children in order and the
        // field belongs above the log.
        ui.search = Search(body);
        var logHolder = RectTransform.Create("LogHolder", body);
        // The search strip asks for a fixed height, so this flexible holder takes what is left, or
        // the whole body while the field is hidden.
        logHolder.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        ui.log = Log(logHolder);
        // Both overlays come after the log so that they lie over it, and the inspector comes last
        // so that it also covers the menus.
        ui.menus = Menus(Overlay("MenuHolder", body));
        ui.logInspector = Inspector(Overlay("InspectorHolder", body));
        return root;
    }

    private static KQConsoleUIToolbar Toolbar(RectTransform parent)
    {
        var strip = TopStrip("Toolbar", parent, ToolbarHeight, 0f);
        Fill(strip, Strip);
        var row = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With 12 above and below, a toolbar 130 high leaves 106 for its buttons.
        row.Padding = new RectOffset(10, 10, 12, 12);
        row.Spacing = 10;
        var toolbar = strip.SceneObject.AddComponent<KQConsoleUIToolbar>();

        var rect = RectTransform.Create("ToolbarButton", strip);
        Fill(rect, ButtonFace);
        var button = rect.SceneObject.AddComponent<KQConsoleUIToolbarButtonColor>();
        // The label starts 10 above the bottom edge, which keeps it clear of the bar, 8 high, that
        // is added next.
        button.label = Text(Stretch("Label", rect, new Vector2(0, 10), Vector2.Zero), "", ButtonFontSize, Ink, TextAnchor.MiddleCenter);
        var bar = BottomStrip("Bar", rect, 8f, 0f);
        var barImage = Fill(bar, Color.White);
        button.button = rect.SceneObject.AddComponent<Button>();
        // The bar, not the button's face, is the target graphic. It is also the image that the
        // colour component changes, so the face stays as it is.
        button.button.TargetGraphic = barImage;
        button.imageToColor = barImage;
        button.activeColor = Amber;
        // The bar under a button shows only while its menu is the current one.
        button.inactiveColor = new Color(1f, 1f, 1f, 0f);
        toolbar.toolbarButtonTemplate = button;
        return toolbar;
    }

    private static KQConsoleUILog Log(RectTransform body)
    {
        var log = body.SceneObject.AddComponent<KQConsoleUILog>();
        // A child of its own rather than the holder, because AutoScrolling moves this rectangle's
        // lower edge while the options bar stays at the holder's bottom.
        var area = Stretch("LogArea", body, Vector2.Zero, Vector2.Zero);
        // Clips rows that are partly scrolled out of the area.
        area.SceneObject.AddComponent<RectMask2D>();
        log.logTransform = area;
        log.logUI = area.SceneObject.AddComponent<PooledList>();

        var row = RectTransform.Create("LogItem", body);
        // Anchored across the top with the pivot in the upper left corner, so a row spans the full
        // width and grows downwards. A width delta of 0 keeps it that way, and the row's Setup
        // relies on this when it sets the height alone.
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.Pivot = new Vector2(0, 1);
        // A starting height; Setup replaces it with the measured one.
        row.SizeDelta = new Vector2(0, 60);
        row.AnchoredPosition = Vector2.Zero;
        // Gives the row something to be touched. The text and the divider do not take raycasts, so
        // a tap anywhere on the row reaches this.
        var touch = row.SceneObject.AddComponent<KQConsoleUITouchable>();
        var item = row.SceneObject.AddComponent<KQConsoleUILogItem>();
        var layout = row.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Has to match the text margins below, since the row measures its text with this padding.
        // At a width of 1080 the text is measured at 1032, and 20 is added to its height.
        layout.Padding = new RectOffset(24, 24, 10, 10);
        layout.ChildForceExpandHeight = false;
        item.layoutGroup = layout;
        // Placed by its margins, so it sits right also before the row's first layout pass.
        item.textField = Text(Stretch("Text", row, new Vector2(24, 10), new Vector2(-24, -10)), "", LogFontSize, Ink, TextAnchor.UpperLeft);
        item.textField.RaycastTarget = false;
        var line = BottomStrip("Divider", row, 2f, 0f);
        Fill(line, Divider).RaycastTarget = false;
        // Without this the row's vertical layout would stack the divider under the text instead of
        // leaving it on the bottom edge.
        line.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        item.clickButton = row.SceneObject.AddComponent<Button>();
        item.clickButton.TargetGraphic = touch;
        log.logItemTemplate = item;

        // Overlaps the log area's bottom as built. The log hides it on Awake and raises its own
        // lower edge when it shows.
        var bar = BottomStrip("ScrollingOptions", body, OptionsHeight, 0f);
        Fill(bar, Strip);
        var options = bar.SceneObject.AddComponent<KQConsoleUILogScrollingOptions>();
        // The anchors give each of the two buttons half of the bar, whatever its width.
        options.scrollToTopButton = PlainButton(bar, "ScrollToTop", "TOP", new Vector2(0, 0), new Vector2(0.5f, 1));
        options.autoScrollButton = PlainButton(bar, "AutoScroll", "FOLLOW NEWEST", new Vector2(0.5f, 0), new Vector2(1, 1));
        log.scrollingOptions = options;
        return log;
    }

    /// <summary>
    /// Covers the whole body but is left out of its column, so an overlay does not push the log
    /// down.
    /// </summary>
    private static RectTransform Overlay(string name, RectTransform body)
    {
        var rect = Stretch(name, body, Vector2.Zero, Vector2.Zero);
        rect.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return rect;
    }

    private static KQConsoleUISearch Search(RectTransform body)
    {
        var strip = RectTransform.Create("Search", body);
        // The body's column places this strip, so its height is given as a wish to the layout and
        // not through offsets.
        strip.SceneObject.AddComponent<LayoutElement>().PreferredHeight = SearchHeight;
        Fill(strip, Strip);
        var search = strip.SceneObject.AddComponent<KQConsoleUISearch>();
        // Margins of 14 above and below leave a field 82 high in the strip of 110.
        var box = Stretch("Field", strip, new Vector2(16, 14), new Vector2(-16, -14));
        var face = Fill(box, new Color(0.2f, 0.22f, 0.28f, 1f));
        var field = box.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.CaretColor = Amber;
        // The text and the placeholder have the same margins, size and alignment, so typed text
        // appears where the hint stood.
        field.TextComponent = Text(Stretch("Text", box, new Vector2(20, 0), new Vector2(-20, 0)), "", 34, Ink, TextAnchor.MiddleLeft);
        field.Placeholder = Text(Stretch("Placeholder", box, new Vector2(20, 0), new Vector2(-20, 0)), "Search the log", 34, Muted, TextAnchor.MiddleLeft);
        search.searchInputField = field;
        return search;
    }

    private static KQConsoleUIMenuController Menus(RectTransform body)
    {
        var holder = body;
        var controller = holder.SceneObject.AddComponent<KQConsoleUIMenuController>();
        // Both panels fit the reference width of 1080 with gaps of 10 and padding of 14: five
        // cells of 200 need 1068, and two of 500 need 1038.
        controller.smallButtonMenuTemplate = MenuPanel(holder, "SmallButtonMenu", new Vector2(200, 90), 5, 28);
        controller.largeButtonMenuTemplate = MenuPanel(holder, "LargeButtonMenu", new Vector2(500, 110), 2, 34);
        return controller;
    }

    private static KQConsoleUIMenu MenuPanel(RectTransform parent, string name, Vector2 cell, int maxColumns, int fontSize)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        // One cell high to begin with; the fitter then follows the grid. Seven small buttons in
        // five columns take two rows, or 2 x 90 + 10 + 28 = 218.
        rect.SizeDelta = new Vector2(0, cell.Y);
        rect.AnchoredPosition = Vector2.Zero;
        Fill(rect, new Color(0.06f, 0.07f, 0.095f, 1f));
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(14, 14, 14, 14);
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = cell;
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var stretch = rect.SceneObject.AddComponent<KQConsoleGridCellStretch>();
        stretch.maxColumns = maxColumns;
        var menu = rect.SceneObject.AddComponent<KQConsoleUIMenu>();
        // The three templates are direct children of the grid. The menu puts its buttons under its
        // templates' parent, so the grid lays them out.
        menu.buttonTemplate = MenuButton(rect, "Button", fontSize, pip: false, folder: false);
        menu.toggleButtonTemplate = MenuButton(rect, "ToggleButton", fontSize, pip: true, folder: false);
        menu.folderButtonTemplate = MenuButton(rect, "FolderButton", fontSize, pip: false, folder: true);
        return menu;
    }

    private static KQConsoleUIMenuButton MenuButton(RectTransform parent, string name, int fontSize, bool pip, bool folder)
    {
        var rect = RectTransform.Create(name, parent);
        var face = Fill(rect, folder ? new Color(0.14f, 0.2f, 0.3f, 1f) : ButtonFace);
        var button = rect.SceneObject.AddComponent<KQConsoleUIMenuButton>();
        button.button = rect.SceneObject.AddComponent<Button>();
        button.button.TargetGraphic = face;
        // With the tint off the face keeps its colour, and the toggle state shows on the pip
        // alone.
        button.button.ColorTint = false;
        // Leaves room for the marks: the pip, 18 wide and centred at 24, ends at 33, well before
        // the label at 46. On a folder the label stops 44 short of the right edge, and the arrow
        // ends at 16.
        var left = pip ? 46f : 16f;
        var right = folder ? -44f : -16f;
        var label = Text(Stretch("Label", rect, new Vector2(left, 0), new Vector2(right, 0)), "", fontSize, Ink, pip || folder ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        button.labels = [label];
        if (pip)
        {
            var mark = RectTransform.Create("Pip", rect);
            // Anchored to the middle of the left edge, so it stays centred when the grid changes
            // the cell's size.
            mark.AnchorMin = new Vector2(0, 0.5f);
            mark.AnchorMax = new Vector2(0, 0.5f);
            mark.SizeDelta = new Vector2(18, 18);
            mark.AnchoredPosition = new Vector2(24, 0);
            var image = Fill(mark, Dim);
            image.RaycastTarget = false;
            // Its menuButton is left unset, because its Awake finds the button on this same
            // object.
            var colorer = rect.SceneObject.AddComponent<KQConsoleUIMenuButtonColorer>();
            colorer.imagesToColor = [image];
            colorer.activeColor = Amber;
            colorer.inactiveColor = Dim;
        }
        if (folder)
        {
            var arrow = Text(Stretch("Arrow", rect, new Vector2(0, 0), new Vector2(-16, 0)), ">", fontSize, Amber, TextAnchor.MiddleRight);
            arrow.RaycastTarget = false;
        }
        return button;
    }

    private static KQConsoleUILogInspector Inspector(RectTransform body)
    {
        var rect = Stretch("LogInspector", body, Vector2.Zero, Vector2.Zero);
        Fill(rect, new Color(0.05f, 0.055f, 0.075f, 1f));
        var inspector = rect.SceneObject.AddComponent<KQConsoleUILogInspector>();
        var bar = TopStrip("Buttons", rect, OptionsHeight, 0f);
        Fill(bar, Strip);
        inspector.backButton = PlainButton(bar, "Back", "Back", new Vector2(0, 0), new Vector2(0.5f, 1));
        inspector.copyButton = PlainButton(bar, "Copy", "Copy", new Vector2(0.5f, 0), new Vector2(1, 1));

        // Starts right below the button bar, which is OptionsHeight tall.
        var view = Stretch("Scroll", rect, Vector2.Zero, new Vector2(0, -OptionsHeight));
        view.SceneObject.AddComponent<RectMask2D>();
        // Lets a drag start on empty space between or below the texts.
        view.SceneObject.AddComponent<KQConsoleUITouchable>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = RectTransform.Create("Content", view);
        // Held at the top of the view with its pivot there, so the fitter lengthens it downwards
        // and an anchored position of zero shows the start of the message.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        content.SetOffsets(Vector2.Zero, Vector2.Zero);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(28, 28, 24, 24);
        column.Spacing = 24;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        inspector.scrollingContent = content;
        // The column stacks in order of creation, so the message stands above the stack.
        inspector.messageTextField = Text(RectTransform.Create("Message", content), "", 34, Ink, TextAnchor.UpperLeft);
        inspector.callstackTextField = Text(RectTransform.Create("Callstack", content), "", 26, Muted, TextAnchor.UpperLeft);
        return inspector;
    }

    /// <summary>
    /// Places a button between two anchor fractions of its parent, with 12 free at the sides and 14
    /// above and below. Half of a bar 1080 by 120 gives a button 516 by 92, and two neighbours are
    /// 24 apart.
    /// </summary>
    private static Button PlainButton(RectTransform parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SetOffsets(new Vector2(12, 14), new Vector2(-12, -14));
        var face = Fill(rect, ButtonFace);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Text(Stretch("Label", rect, Vector2.Zero, Vector2.Zero), text, ButtonFontSize, Ink, TextAnchor.MiddleCenter).RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Fills the parent less the offsets, which are measured from the lower left and upper right
    /// corners. Margins at the right and top are therefore negative: (0, -130) leaves 130 free at
    /// the top.
    /// </summary>
    private static RectTransform Stretch(string name, RectTransform parent, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SetOffsets(offsetMin, offsetMax);
        return rect;
    }

    /// <summary>
    /// A full-width strip hung from the parent's top edge. Height 130 with fromTop 0 gives offsets
    /// of -130 and 0.
    /// </summary>
    private static RectTransform TopStrip(string name, RectTransform parent, float height, float fromTop)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.SetOffsets(new Vector2(0, -fromTop - height), new Vector2(0, -fromTop));
        return rect;
    }

    /// <summary>
    /// The counterpart at the bottom edge, where offsets count upwards: height 8 with fromBottom 0
    /// gives 0 and 8.
    /// </summary>
    private static RectTransform BottomStrip(string name, RectTransform parent, float height, float fromBottom)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.SetOffsets(new Vector2(0, fromBottom), new Vector2(0, fromBottom + height));
        return rect;
    }

    /// <summary>
    /// Returns the image so that callers can make it a button's target or stop it from taking
    /// raycasts.
    /// </summary>
    private static Image Fill(RectTransform rect, Color colour)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    private static Label Text(RectTransform rect, string text, int size, Color colour, TextAnchor alignment)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        // Long lines wrap within the label's width, which is why a log row's height depends on the
        // width of the list.
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }
}
