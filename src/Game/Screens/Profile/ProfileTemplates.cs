/*
 * Builds the object trees of the name dialog and the profile widget in code and registers both
 * builders as templates under the paths their classes declare. Each builder creates a root, adds
 * the behaviour, then fills its public fields with the parts it makes, so those fields are the
 * contract between layout and logic. Private helpers make the input field, the picture entry, the
 * experience bar and the tick, whose painted sprite is shared.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>The code-built name dialog and profile widget.</summary>
public static class ProfileTemplates
{
    /// <summary>The pictures a player can pick, in display order.</summary>
    public static readonly string[] Pictures = [.. Enumerable.Range(1, 8).Select(i => "Bots/Bot" + i)];

    public static readonly Color Good = Color.FromRgba32(52, 170, 90, 255);
    public static readonly Color Problem = Color.FromRgba32(206, 60, 60, 255);

    private static Sprite? tickSprite;

    /// <summary>
    /// Must run before a template is loaded by path, as ProfileWidget.ChangeName does with
    /// NameChangeDialog.TemplatePath.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(NameChangeDialog.TemplatePath, BuildNameChange);
        Resources.RegisterTemplate(ProfileWidget.TemplatePath, BuildProfileWidget);
    }

    public static SceneObject BuildNameChange()
    {
        var root = RectTransform.Create("NameChange");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dim = Fill(root, "Blocker");
        dim.SceneObject.AddComponent<Image>().Color = new Color(0.04f, 0.05f, 0.09f, 0.7f);
        var panel = Box(root, "Panel", new Vector2(0, 30), new Vector2(920, 1240));
        Panel(panel, Paper);
        var dialog = root.SceneObject.AddComponent<NameChangeDialog>();
        // A copy, so changes to one dialog's list leave the shared array as it is.
        dialog.AvailableIcons = [.. Pictures];

        Text(panel, "Title", new Vector2(0, 520), new Vector2(820, 110), "Choose your name", 62, Ink);
        dialog.InputField = NameField(panel, new Vector2(-50, 370), new Vector2(660, 120));
        // The field ends at x = -50 + 330 = 280 and the tick starts at 360 - 48 = 312, so the two
        // stand 32 apart.
        dialog.CheckMark = Tick(panel, "CheckMark", new Vector2(360, 370), 96f);
        dialog.problemExplanation = Text(panel, "Problem", new Vector2(0, 270), new Vector2(800, 70), "", 38, Problem);
        Text(panel, "PictureTitle", new Vector2(0, 185), new Vector2(800, 70), "Pick a picture", 42, SoftInk);

        // Four columns take 4 * 176 + 3 * 24 = 776, the exact width; the eight pictures make two
        // rows of 2 * 176 + 24 = 376, within 380. More pictures or larger cells need a new size
        // here.
        var grid = Box(panel, "Pictures", new Vector2(0, -70), new Vector2(776, 380));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(176, 176);
        layout.Spacing = new Vector2(24, 24);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        dialog.ProfilePictureGrid = grid;
        // Parented to the root, not the grid, so the grid holds nothing but the clones that Start
        // adds.
        dialog.ProfilePictureTemplate = PictureEntry(root);

        dialog.ReadyButton = Button(panel, "ReadyButton", new Vector2(0, -470), new Vector2(480, 130), "OK!", Accent, 54);
        // The click is bound by method name, so nameof keeps it in step if Ready is renamed.
        TemplateClick.Bind(dialog.ReadyButton.Button!, dialog, nameof(NameChangeDialog.Ready));
        BaseDialog.AddDefaultSequences(dialog);
        return root.SceneObject;
    }

    /// <summary>The player's picture, name, trophy, level and experience in a strip; a tap opens the name dialog.</summary>
    public static SceneObject BuildProfileWidget()
    {
        var root = RectTransform.Create("ProfileWidget");
        root.SizeDelta = new Vector2(600, 190);
        var background = Panel(root, Color.FromRgba32(30, 36, 62, 230));
        var widget = root.SceneObject.AddComponent<ProfileWidget>();
        var button = root.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        TemplateClick.Bind(button, widget, nameof(ProfileWidget.ChangeName));

        var frame = Box(root, "Frame", new Vector2(-205, 0), new Vector2(160, 160));
        Panel(frame, Accent);
        var picture = Box(frame, "Picture", Vector2.Zero, new Vector2(144, 144));
        widget.ProfilePicture = picture.SceneObject.AddComponent<Image>();
        // The picture ignores raycasts, so it doesn't take the tap meant for the strip's button.
        widget.ProfilePicture.RaycastTarget = false;
        widget.Name = Text(root, "Name", new Vector2(55, 42), new Vector2(340, 70), "", 46, Color.White, TextAnchor.MiddleLeft);
        var trophy = Box(root, "Trophy", new Vector2(245, 42), new Vector2(80, 80));
        widget.Trophy = trophy.SceneObject.AddComponent<Image>();
        widget.Trophy.RaycastTarget = false;

        var indicator = Box(root, "LevelAndXp", new Vector2(85, -45), new Vector2(400, 70));
        var level = indicator.SceneObject.AddComponent<LevelAndXpIndicator>();
        widget.levelAndXpIndicator = level;
        // Inside the 400-wide box the badge spans -200 to -130 and the bar -120 to 200, leaving a
        // gap of 10.
        var badge = Box(indicator, "LevelBadge", new Vector2(-165, 0), new Vector2(70, 70));
        Panel(badge, Calm);
        level.Level = Text(badge, "Level", Vector2.Zero, new Vector2(70, 70), "1", 38, Color.White);
        level.XP = Bar(indicator, new Vector2(40, 0), new Vector2(320, 28));
        return root.SceneObject;
    }

    private static InputField NameField(RectTransform parent, Vector2 position, Vector2 size)
    {
        var rect = Box(parent, "NameField", position, size);
        var background = Panel(rect, Color.White);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        // Text and placeholder share one position and size so that the typed name starts where the
        // hint stood; 660 by 120 less 60 by 20 leaves margins of 30 at the sides and 10 above and
        // below.
        var text = Text(rect, "Text", Vector2.Zero, size - new Vector2(60, 20), "", 52, Ink, TextAnchor.MiddleLeft);
        var placeholder = Text(rect, "Placeholder", Vector2.Zero, size - new Vector2(60, 20), "Type a name...", 52, new Color(0.47f, 0.5f, 0.56f), TextAnchor.MiddleLeft);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    private static ProfilePicture PictureEntry(RectTransform root)
    {
        var rect = Box(root, "PictureTemplate", Vector2.Zero, new Vector2(176, 176));
        var frame = Panel(rect, Color.FromRgba32(210, 214, 228, 255));
        var entry = rect.SceneObject.AddComponent<ProfilePicture>();
        var icon = Box(rect, "Icon", Vector2.Zero, new Vector2(156, 156));
        entry.Icon = icon.SceneObject.AddComponent<Image>();
        entry.Icon.RaycastTarget = false;
        entry.Check = Tick(rect, "Check", new Vector2(58, -58), 64f);
        entry.Check.Enabled = false;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        TemplateClick.Bind(button, entry, nameof(ProfilePicture.OnClick));
        // The template stays inactive so it isn't shown itself; NameChangeDialog.Start activates
        // each clone.
        rect.SceneObject.SetActive(false);
        return entry;
    }

    private static Slider Bar(RectTransform parent, Vector2 position, Vector2 size)
    {
        var rect = Box(parent, "XP", position, size);
        Panel(rect, Color.FromRgba32(12, 14, 26, 255)).RaycastTarget = false;
        var fill = Fill(rect, "Fill");
        Panel(fill, Good).RaycastTarget = false;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // Display alone: the player can't drag it, and LevelAndXpIndicator.Setup sets its range
        // and value.
        slider.Interactable = false;
        return slider;
    }

    private static Image Tick(RectTransform parent, string name, Vector2 position, float size)
    {
        var image = Box(parent, name, position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = TickSprite();
        image.RaycastTarget = false;
        return image;
    }

    // A white tick on a green disc.
    private static Sprite TickSprite()
    {
        // Fails for a missing sprite as well as for one whose texture was destroyed, and both lead
        // to a repaint.
        if (tickSprite is { Texture.IsDestroyed: false })
            return tickSprite;
        const int size = 96;
        var white = new Color32(255, 255, 255, 255);
        // The disc's radius is 96 / 2 - 2 = 46, which leaves 2 clear pixels at the edge; the two
        // strokes share the point (42, 33), so the tick has no gap.
        var painter = new Painter(size, size).Clear(new Color32(0, 0, 0, 0))
            .FillCircle(new Vector2(size / 2f, size / 2f), size / 2f - 2f, new Color32(52, 170, 90, 255))
            .DrawLine(new Vector2(26, 50), new Vector2(42, 33), 10f, white)
            .DrawLine(new Vector2(42, 33), new Vector2(72, 66), 10f, white);
        tickSprite = Sprite.Create(painter.ToTexture("tick"), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, "tick", Vector4.Zero);
        return tickSprite;
    }
}
