/*
 * Builds an interactive canvas in code, with no per-frame logic of its own: after Build returns,
 * the UI components and the click listeners do the work. Build sets up the canvas, scaler,
 * raycaster and event system, then fills the root from top to bottom, leaving the scrolling list
 * to BuildList and the name field to BuildField. Box places a rectangle by its bottom-left corner,
 * and Text puts a label in such a box. Widgets that should take clicks keep a raycast-target image
 * on their own object, while labels and decorations over them have theirs turned off.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Desktop.Demos;

/// <summary>
/// A UI gallery on a root canvas scaled from the 1080x1920 reference: text in several sizes and colours (rich
/// text too), a nine-slice panel, a button that counts its clicks, a toggle and a slider, a clipped scroll list of
/// 50 rows and a name field.
/// </summary>
internal static class UiDemo
{
    public const string Name = "ui";

    /// <summary>
    /// The root is laid out by hand in bands, so moving or resizing one means checking its
    /// neighbours: field at y 160 to 280, list 340 to 940, list title 960 to 1030, panel 1060 to
    /// 1560, then the text lines above.
    /// </summary>
    public static void Build()
    {
        DrawSystem.ClearColor = Color.FromRgba32(18, 22, 34, 255);
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // Halfway between following the width and following the height, so a screen of another
        // shape than the reference is scaled by a blend of both ratios.
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var root = canvas.RectTransform;

        Text(root, "Title", new Vector2(60, 1760), new Vector2(960, 110), "UI gallery", 84, Color.White);
        Text(root, "Sizes", new Vector2(60, 1680), new Vector2(960, 70), "Small 28, <size=44>medium 44</size>, <size=60>large 60</size>", 28, new Color(0.8f, 0.85f, 1f));
        // The last colour carries an alpha byte, 80 hex or 128 of 255, which makes the gold about
        // half transparent.
        Text(root, "Colours", new Vector2(60, 1610), new Vector2(960, 60),
            "<color=#FF6A5A>red</color> <color=#5AE07A>green</color> <color=#6AA8FF>blue</color> <color=#FFD24A80>faded gold</color> Grüße · Ωμέγα", 40, Color.White);

        // Children of the panel are placed from its own bottom-left corner: the button at (40,
        // 240) lands at (100, 1300) on the root.
        var panel = Box(root, "Panel", new Vector2(60, 1060), new Vector2(960, 500));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = PanelSprite();
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = Color.FromRgba32(70, 90, 140, 255);
        Text(panel, "Panel text", new Vector2(40, 380), new Vector2(880, 80), "A nine-slice panel", 48, Color.White);

        var buttonRect = Box(panel, "Button", new Vector2(40, 240), new Vector2(420, 110));
        var buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        buttonImage.Sprite = panelImage.Sprite;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = Color.FromRgba32(240, 150, 60, 255);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        // The label covers the whole button, but Text turns its raycast target off, so clicks
        // reach the button's image beneath.
        var buttonLabel = Text(buttonRect, "Label", Vector2.Zero, new Vector2(420, 110), "Clicked 0 times", 40, Color.White);
        buttonLabel.Alignment = TextAnchor.MiddleCenter;
        // The listener captures this variable itself, so the count lives as long as the listener
        // does; the increment comes before formatting, so the first click shows 1.
        var clicks = 0;
        button.OnClick.AddListener(() => buttonLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Clicked {++clicks} times"));

        var toggleRect = Box(panel, "Toggle", new Vector2(500, 250), new Vector2(90, 90));
        var toggleImage = toggleRect.SceneObject.AddComponent<Image>();
        toggleImage.Color = Color.FromRgba32(30, 34, 50, 255);
        var check = Box(toggleRect, "Check", new Vector2(15, 15), new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        check.Color = Color.FromRgba32(90, 220, 120, 255);
        // The check mark lies over the middle of the toggle and would otherwise be hit in place of
        // the toggle's own image.
        check.RaycastTarget = false;
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.IsOn = true;
        Text(panel, "Toggle label", new Vector2(610, 250), new Vector2(300, 90), "Sound", 40, Color.White).Alignment = TextAnchor.MiddleLeft;

        var sliderRect = Box(panel, "Slider", new Vector2(40, 80), new Vector2(880, 60));
        sliderRect.SceneObject.AddComponent<Image>().Color = Color.FromRgba32(30, 34, 50, 255);
        var fill = RectTransform.Create("Fill", sliderRect);
        fill.Stretch();
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Color.FromRgba32(110, 170, 255, 255);
        // The fill lies over the slider's background, which is left as the target for presses and
        // drags.
        fillImage.RaycastTarget = false;
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Value = 0.35f;

        Text(root, "List title", new Vector2(60, 960), new Vector2(960, 70), "Fifty rows, clipped and scrolled", 40, new Color(0.8f, 0.85f, 1f));
        BuildList(root);

        BuildField(root);
    }

    private static void BuildList(RectTransform root)
    {
        var viewport = Box(root, "List", new Vector2(60, 340), new Vector2(960, 600));
        viewport.SceneObject.AddComponent<Image>().Color = Color.FromRgba32(30, 34, 50, 255);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = RectTransform.Create("Content", viewport);
        // Anchored along the viewport's top edge with its pivot there too: a zero SizeDelta gives
        // the full viewport width, and added height extends downwards, so the list starts at row
        // 1.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(12, 12, 12, 12);
        layout.Spacing = 8;
        // Rows keep their preferred height rather than sharing out spare space. The fitter below
        // then sizes the content to their sum: 50 x 70, plus 49 gaps of 8, plus 24 of padding, is
        // 3916 against a 600 high viewport, which is what leaves something to scroll.
        layout.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 1; i <= 50; i++)
        {
            var row = RectTransform.Create("Row " + i, content);
            var image = row.SceneObject.AddComponent<Image>();
            image.Color = i % 2 == 0 ? Color.FromRgba32(52, 60, 88, 255) : Color.FromRgba32(44, 50, 74, 255);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 70;
            // The zero position and size are placeholders for the layout that follows: the label
            // is stretched over its row, then its left edge is moved in by 24.
            var label = Text(row, "Label", Vector2.Zero, Vector2.Zero, string.Create(CultureInfo.InvariantCulture, $"Row {i}"), 36, Color.White);
            label.RectTransform.Stretch();
            label.RectTransform.OffsetMin = new Vector2(24, 0);
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            var rowButton = row.SceneObject.AddComponent<Button>();
            // A for loop has one variable shared by all its closures, so without this copy each
            // tapped row would read 51, the value i holds once the loop ends. The label is
            // declared inside the body and is already separate for each row.
            var index = i;
            rowButton.OnClick.AddListener(() => label.Text = string.Create(CultureInfo.InvariantCulture, $"Row {index} (tapped)"));
        }
    }

    private static void BuildField(RectTransform root)
    {
        var fieldRect = Box(root, "Name field", new Vector2(60, 160), new Vector2(960, 120));
        var background = fieldRect.SceneObject.AddComponent<Image>();
        background.Sprite = PanelSprite();
        background.Type = ImageType.Sliced;
        background.Color = Color.FromRgba32(235, 238, 245, 255);
        var field = fieldRect.SceneObject.AddComponent<InputField>();
        var textRect = RectTransform.Create("Text", fieldRect);
        textRect.Stretch();
        // Offsets are measured from the stretched corners, so the maximum is negative to pull
        // inwards: the 960x120 field leaves a 900x100 text area.
        textRect.SetOffsets(new Vector2(30, 10), new Vector2(-30, -10));
        var text = textRect.SceneObject.AddComponent<Label>();
        text.FontSize = 48;
        text.Color = Color.FromRgba32(30, 34, 50, 255);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        var placeholderRect = RectTransform.Create("Placeholder", fieldRect);
        placeholderRect.Stretch();
        // Same insets, font size and alignment as the typed text, so the prompt sits exactly where
        // the typing will appear; change the two together.
        placeholderRect.SetOffsets(new Vector2(30, 10), new Vector2(-30, -10));
        var placeholder = placeholderRect.SceneObject.AddComponent<Label>();
        placeholder.FontSize = 48;
        placeholder.Text = "Type a name...";
        placeholder.Color = Color.FromRgba32(120, 126, 140, 255);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.RaycastTarget = false;
        // The field is given its two labels only after both exist and are styled; they are its
        // children, but these assignments are what tell it which one plays which part.
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 16;
        field.CharacterValidation = CharacterValidation.Name;
    }

    /// <summary>
    /// Both anchors and the pivot sit at zero, so the anchored position is the bottom-left corner
    /// measured from the parent's, and SizeDelta is the plain size. The title, at (60, 1760) with
    /// size (960, 110), spans y 1760 to 1870. The box does not stretch with its parent.
    /// </summary>
    internal static RectTransform Box(RectTransform parent, string name, Vector2 min, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        return rect;
    }

    /// <summary>
    /// Turns the raycast target off so that text never blocks the widget under it; a caller that
    /// wants clickable text must turn it back on. The label is returned so that callers can set
    /// alignment or change the text later.
    /// </summary>
    internal static Label Text(RectTransform parent, string name, Vector2 min, Vector2 size, string text, float fontSize, Color color)
    {
        var label = Box(parent, name, min, size).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    internal static Sprite PanelSprite() => Halberon.Game.UI.UITemplateKit.PanelSprite();
}
