using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Badge = Halberon.Game.RaceView.Art.MenuArt.Badge;

namespace Halberon.Game.Garage;

/// <summary>The code-built pieces of the garage's bodies tab: the list with its rows, and the mechanic's question dialog.</summary>
public static class VehicleBodyTemplates
{
    private static readonly Color Night = new(0.05f, 0.06f, 0.12f, 1f);
    private static readonly Color RowColour = Color.FromRgba32(40, 46, 88, 235);
    private static readonly Color Track = Color.FromRgba32(18, 20, 40, 255);
    private static readonly Color Lime = Color.FromRgba32(120, 230, 90, 255);
    private static readonly Color Gold = Color.FromRgba32(255, 194, 26, 255);

    public const float RowHeight = 200f;

    public static void RegisterAll() => Resources.RegisterTemplate(VehicleBodyUI.DialogPath, BuildMechanicDialog);

    /// <summary>The bodies list filling <paramref name="parent"/>: a scrolling column of rows, its row template kept under <paramref name="owner"/>.</summary>
    public static VehicleBodiesPanel BuildPanel(RectTransform parent, RectTransform owner)
    {
        var list = Fill(parent, "Bodies");
        var (scroll, rows) = RowColumn(list, Night);
        var panel = list.SceneObject.AddComponent<VehicleBodiesPanel>();
        panel.content = rows;
        panel.scrollRect = scroll;
        panel.rowTemplate = BuildRow(owner);
        return panel;
    }

    /// <summary>
    /// A row: the body's picture on a small stage, its name, a green rim and "FITTED" while worn, a padlock and
    /// "LOCKED" while locked, the Fit / Remove button or the priced Fit button, and a help button.
    /// </summary>
    private static VehicleBodyUI BuildRow(RectTransform owner)
    {
        var rect = Box(owner, "BodyRow", Vector2.Zero, new Vector2(960, RowHeight));
        rect.SceneObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        Panel(rect, RowColour).RaycastTarget = false;
        var row = rect.SceneObject.AddComponent<VehicleBodyUI>();

        var rim = Fill(rect, "Selected");
        var rimImage = rim.SceneObject.AddComponent<Image>();
        rimImage.Sprite = PanelSprite();
        rimImage.Type = ImageType.Sliced;
        rimImage.Color = new Color(Lime.R, Lime.G, Lime.B, 0.28f);
        rimImage.RaycastTarget = false;
        Text(rim, "Fitted", new Vector2(-60, -40), new Vector2(440, 56), "FITTED", 38, Lime, TextAnchor.MiddleLeft);
        row.selectedBodyObject = rim.SceneObject;

        var stage = Box(rect, "Stage", new Vector2(-370, 0), new Vector2(170, 180));
        Panel(stage, Track).RaycastTarget = false;
        var picture = Box(stage, "Vehicle", Vector2.Zero, new Vector2(92, 170));
        var display = picture.SceneObject.AddComponent<VehicleDisplayUI>();
        display.vehicleSprite = picture.SceneObject.AddComponent<Image>();
        display.vehicleSprite.PreserveAspect = true;
        display.vehicleSprite.RaycastTarget = false;
        row.vehicleDisplay = display;

        row.nameLabel = Text(rect, "Name", new Vector2(-60, 30), new Vector2(440, 70), "", 46, Color.White, TextAnchor.MiddleLeft);
        row.nameLabel.BestFit = true;
        row.nameLabel.BestFitMinSize = 28;
        row.nameLabel.BestFitMaxSize = 46;

        // Over the picture while locked: a shade and a padlock; beside it the word where the button would stand.
        var shade = Fill(stage, "LockedShade").SceneObject.AddComponent<Image>();
        shade.Sprite = PanelSprite();
        shade.Type = ImageType.Sliced;
        shade.Color = new Color(0f, 0f, 0f, 0.55f);
        shade.RaycastTarget = false;
        var padlock = Box(stage, "Padlock", Vector2.Zero, new Vector2(96, 96)).SceneObject.AddComponent<Image>();
        padlock.Sprite = MenuArt.ButtonBadge(Badge.Lock);
        padlock.RaycastTarget = false;
        var lockedWord = Text(rect, "Locked", new Vector2(290, 0), new Vector2(240, 110), "LOCKED", 44, Gold);
        row.lockedBodyObjects = [shade.SceneObject, padlock.SceneObject, lockedWord.SceneObject];

        var fit = Button(rect, "TextButton", new Vector2(290, 0), new Vector2(240, 110), "", Calm, 44);
        row.textButton = fit;
        row.textButtonLabel = fit.SceneObject.GetComponent<UITextSymbol>();

        var priced = Button(rect, "ResourceButton", new Vector2(290, 0), new Vector2(240, 110), "", Accent, 44);
        var price = priced.SceneObject.AddComponent<ResourceSymbol>();
        var pricedRect = (RectTransform)priced.Transform;
        price.ResourceIcon = Box(pricedRect, "PriceIcon", new Vector2(-80, 0), new Vector2(72, 72)).SceneObject.AddComponent<Image>();
        price.ResourceIcon.PreserveAspect = true;
        price.ResourceIcon.RaycastTarget = false;
        price.AmountLabel = Text(pricedRect, "Price", new Vector2(30, 0), new Vector2(160, 70), "", 44, Color.White);
        row.resourceButton = priced;
        row.resourceButtonResource = price;

        // A plain button: the row binds its help to the button's own click event, which a button symbol would replace.
        var helpRect = Box(rect, "Help", new Vector2(442, 62), new Vector2(70, 70));
        var helpButton = helpRect.SceneObject.AddComponent<Button>();
        helpButton.TargetGraphic = Panel(helpRect, new Color(1f, 1f, 1f, 0.18f));
        helpRect.SceneObject.AddComponent<ButtonSound>().Event = "tally";
        Text(helpRect, "Label", Vector2.Zero, new Vector2(70, 70), "?", 44, Color.White);
        row.helpActionButtons = [helpButton];

        rect.SceneObject.SetActive(false);
        return row;
    }

    /// <summary>The mechanic's dialog: his portrait over the panel's top edge, his name, the question and the answers side by side.</summary>
    private static SceneObject BuildMechanicDialog()
    {
        var (root, panel, catcher) = CommonDialogTemplates.Frame<BasicDialog>("BasicDorvelDialog", new Vector2(880, 640), out var dialog);
        TemplateClick.Bind(catcher, dialog, nameof(BasicDialog.OnClickBlocker));
        panel.AnchoredPosition = new Vector2(0, -60);
        var halo = Box(panel, "Halo", new Vector2(0, 330), new Vector2(320, 320));
        Panel(halo, Calm).RaycastTarget = false;
        dialog.character = Picture(halo, "Mechanic", Vector2.Zero, new Vector2(300, 300), GarageArt.Mechanic());
        var tag = Box(panel, "NameTag", new Vector2(0, 150), new Vector2(360, 64));
        Panel(tag, Accent).RaycastTarget = false;
        Text(tag, "Name", Vector2.Zero, new Vector2(340, 60), "DORVEL", 40, Color.White);
        // No header: the short forms would put the whole question there a second time.
        dialog.body = Text(panel, "Body", new Vector2(0, 10), new Vector2(780, 200), "", 42, Ink);
        dialog.body.BestFit = true;
        dialog.body.BestFitMinSize = 26;
        dialog.body.BestFitMaxSize = 42;
        var row = Box(panel, "Buttons", new Vector2(0, -210), new Vector2(820, 140));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 30;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        dialog.buttonContainer = row;
        dialog.button = Button(row, "Button", Vector2.Zero, new Vector2(360, 120), "", Calm);
        return root.SceneObject;
    }
}
