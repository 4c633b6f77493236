/*
 * Builds the level-up alert and the cells of its ladder in code, and registers each builder under
 * a resource path. BuildDialog makes the screen with two empty rows and the bar between them, and
 * hands the references to its LevelUpDialog component; it puts no cards or numbers in the rows.
 * BuildItem and BuildNumber make single cells for those rows as separate templates. Rows, bar,
 * cards and numbers line up because they all take their width from CellWidth. The level, name and
 * amount labels start empty and the ticks start hidden, so a fresh instance shows no result yet.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The code-built level-up alert: the new level in a disc over a ladder of eleven level cards, left to right, with the
/// bar that fills under their numbers, and the row and number templates it builds the ladder from.
/// </summary>
public static class LevelUpTemplates
{
    /// <summary>
    /// Eleven cells make 84 * 11 = 924 units, which leaves 38 on each side inside the 1000-wide
    /// panel; much above 90 the ladder would be wider than the panel.
    /// </summary>
    public const float CellWidth = 84f;

    private static readonly Color Night = Color.FromRgba32(22, 20, 44, 255);
    private static readonly Color Card = Color.FromRgba32(44, 46, 86, 255);
    private static readonly Color Gold = Color.FromRgba32(255, 206, 64, 255);
    private static readonly Color Done = Color.FromRgba32(70, 200, 120, 255);

    /// <summary>
    /// The three item paths share one builder and differ only in its flags: the tick alone, an icon
    /// with an amount, or an icon with a name.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(LevelUpDialog.ResourcePath, BuildDialog);
        Resources.RegisterTemplate(LevelUpReward.EmptyItemPath, () => BuildItem("EmptyItem", icon: false, showName: false));
        Resources.RegisterTemplate(LevelUpReward.ResourceItemPath, () => BuildItem("ResourceItem", icon: true, showName: false));
        Resources.RegisterTemplate(LevelUpReward.RewardItemPath, () => BuildItem("RewardItem", icon: true, showName: true));
        Resources.RegisterTemplate(LevelUpDialog.NumberPath, BuildNumber);
    }

    /// <summary>
    /// The row is exactly eleven cells wide, so eleven children with no spacing fill it edge to
    /// edge, while fewer would sit centred and no longer match the bar.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, Vector2 position, float height)
    {
        var row = Box(parent, name, position, new Vector2(CellWidth * 11, height));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 0;
        // The group only positions its children; their sizes stay as their own templates set them,
        // so a cell must be CellWidth wide by itself.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        return row;
    }

    private static SceneObject BuildDialog()
    {
        var root = RectTransform.Create("LevelUpAlert");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<LevelUpDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        // The shade covers the whole screen and is a button too, so a tap on it continues just as
        // the accept button does. It is added before the panel to lie behind it.
        var catcher = Fill(root, "Tap");
        catcher.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        TemplateClick.Bind(catcher.SceneObject.AddComponent<Button>(), dialog, nameof(LevelUpDialog.Continue));
        var panel = Box(root, "Panel", new Vector2(0, 40), new Vector2(1000, 980));
        Panel(panel, Night);
        Text(panel, "Title", new Vector2(0, 400), new Vector2(900, 110), "LEVEL UP!", 84, Gold);
        var disc = Box(panel, "Disc", new Vector2(0, 210), new Vector2(230, 230));
        var ring = disc.SceneObject.AddComponent<Image>();
        ring.Sprite = MenuArt.ButtonBadge(MenuArt.Badge.Event);
        ring.Color = new Color(1f, 1f, 1f, 0.25f);
        ring.RaycastTarget = false;
        dialog.LevelUpText = Text(disc, "Level", Vector2.Zero, new Vector2(230, 200), "", 120, Color.White);
        dialog.NumberContent = Row(panel, "Numbers", new Vector2(0, 30), 50);
        // The bar has the same width and centre as both rows, so one eleventh of it, 84 units,
        // spans exactly one card and its number.
        var bar = Box(panel, "Bar", new Vector2(0, -20), new Vector2(CellWidth * 11, 26));
        Panel(bar, Card).RaycastTarget = false;
        var filler = Box(bar, "Fill", Vector2.Zero, new Vector2(CellWidth * 11, 26)).SceneObject.AddComponent<Image>();
        filler.Sprite = PanelSprite();
        // A filled image keeps its full size and is revealed from one side by its fill amount, so
        // progress must be set through that amount and not by resizing the box.
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Horizontal;
        filler.Color = Gold;
        filler.RaycastTarget = false;
        dialog.LevelUpFiller = filler;
        dialog.RewardContent = Row(panel, "Rewards", new Vector2(0, -140), 150);
        // The step starts from a height of zero at full width, so the cards unfold vertically to
        // their normal size, slightly overshooting because of the ease. It targets the whole row,
        // which must therefore exist already, and all cards turn together.
        dialog.LevelFlipAnim = AnimSequence(panel, "Flip", new UIAnimSequenceStep
        {
            TargetObject = dialog.RewardContent.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Scale,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            Scale = new Vector3(1f, 0f, 1f),
            Duration = LevelUpDialog.FlipSeconds,
            Ease = Ease.OutBack,
            ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
        });
        var effects = panel.SceneObject.AddComponent<RewardEffects>();
        dialog.RewardEffects = effects;
        var accept = Button(panel, "Accept", new Vector2(0, -360), new Vector2(480, 140), "CONTINUE", Accent, 54);
        TemplateClick.Bind(accept.Button!, dialog, nameof(LevelUpDialog.Continue));
        dialog.AcceptButton = accept;
        return root.SceneObject;
    }

    /// <summary>A level's card: its reward's icon and amount or name, a lock while out of reach and a tick once reached.</summary>
    private static SceneObject BuildItem(string name, bool icon, bool showName)
    {
        var root = RectTransform.Create(name);
        root.SizeDelta = new Vector2(CellWidth, 150);
        var row = root.SceneObject.AddComponent<LevelUpReward>();
        // The card is 8 units narrower than its cell, which gives the visible gap between
        // neighbours even though the row itself has no spacing.
        var card = Box(root, "Card", Vector2.Zero, new Vector2(CellWidth - 8, 140));
        Panel(card, Card).RaycastTarget = false;
        // Without an icon the component gets only its tick: icon, lock, name and amount stay
        // unset. With one, either the name or the amount is set and the other stays unset, so code
        // using these fields has to allow for null.
        if (icon)
        {
            var image = Box(card, "Icon", new Vector2(0, 16), new Vector2(64, 64)).SceneObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            row.RewardIcon = image;
            // The lock has the icon's exact place and size and is added after it, so it lies over
            // the icon.
            var locked = Box(card, "Locked", new Vector2(0, 16), new Vector2(64, 64)).SceneObject.AddComponent<Image>();
            locked.PreserveAspect = true;
            locked.Color = new Color(0f, 0f, 0f, 0.6f);
            locked.RaycastTarget = false;
            row.LockedIcon = locked;
            if (showName)
                row.NameText = Text(card, "Name", new Vector2(0, -42), new Vector2(CellWidth - 10, 40), "", 18, Color.White);
            else
                row.QuantityText = Text(card, "Quantity", new Vector2(0, -42), new Vector2(CellWidth - 10, 40), "", 26, Color.White);
        }
        var check = Box(card, "Check", Vector2.Zero, new Vector2(60, 60));
        row.CheckIcon = Panel(check, Done);
        row.CheckIcon.RaycastTarget = false;
        var tick = Box(check, "Mark", Vector2.Zero, new Vector2(48, 48)).SceneObject.AddComponent<Image>();
        tick.Sprite = MenuArt.Tick();
        tick.RaycastTarget = false;
        // Switching off the box hides the mark inside it as well; to show the tick, this object
        // has to be activated, not just its image.
        check.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// The label sits on the root itself, and the root is one cell wide, so each centred number
    /// stands over the middle of its card.
    /// </summary>
    private static SceneObject BuildNumber()
    {
        var root = RectTransform.Create("Number");
        root.SizeDelta = new Vector2(CellWidth, 50);
        var label = root.SceneObject.AddComponent<Label>();
        label.FontSize = 30;
        label.Color = new Color(1f, 1f, 1f, 0.8f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return root.SceneObject;
    }
}
