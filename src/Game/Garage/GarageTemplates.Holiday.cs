/*
 * Builds the holiday garage screen as a tree of scene objects and wires its components to each
 * other through their fields. RegisterAll registers BuildHolidayGarageMenu under the menu's
 * template path, and the method returns the finished root. The car card and the screen root come
 * from the builders the other garage screens use, while BuildHolidayRow makes one inactive row
 * that is handed to the HolidayUpgradePanel as its template. Name, level and price texts start
 * empty, so a row means nothing until it has been filled.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Badge = Halberon.Game.RaceView.Art.MenuArt.Badge;

namespace Halberon.Game.Garage;

public static partial class GarageTemplates
{
    /// <summary>
    /// FromRgba32 takes bytes while the Color constructor takes fractions: the alpha of 240 here is
    /// 240/255, about the 0.94 of HolidayNight.
    /// </summary>
    private static readonly Color HolidayRow = Color.FromRgba32(62, 24, 92, 240);
    private static readonly Color HolidayNight = new(0.07f, 0.03f, 0.13f, 0.94f);
    private static readonly Color Neon = Color.FromRgba32(255, 46, 196, 255);
    private static readonly Color Glow = Color.FromRgba32(62, 230, 255, 255);

    /// <summary>
    /// The holiday garage: the holiday car on its turntable before the neon wall, and under it the holiday's paid
    /// upgrades, one row each.
    /// </summary>
    private static SceneObject BuildHolidayGarageMenu()
    {
        var root = ScreenRoot<HolidayGarageMenu>("HolidayGarageMenu", new Color(0.08f, 0.01f, 0.12f, 0.8f), out var menu);
        Icon(root, new Vector2(-400, 690), 120, Badge.Holiday);
        Text(root, "Title", new Vector2(60, 690), new Vector2(760, 120), "HOLIDAY GARAGE", 78, Color.White, TextAnchor.MiddleLeft);
        Text(root, "Subtitle", new Vector2(0, 600), new Vector2(900, 60), "Upgrades for this holiday's car", 36, new Color(1f, 0.82f, 0.96f, 0.9f));

        var stage = Box(root, "Stage", new Vector2(0, 300), StageSize);
        var wall = Fill(stage, "Background").SceneObject.AddComponent<Image>();
        wall.Sprite = GarageArt.HolidayWall();
        wall.RaycastTarget = false;
        var card = BuildCard(stage);
        card.SceneObject.Name = "HolidayCar";
        // BuildCard leaves its card inactive because the carousel uses it as a template. Here the
        // card itself is the display, so without this call the stage would show no car.
        card.SceneObject.SetActive(true);

        var plate = Box(root, "NamePlate", new Vector2(0, -20), new Vector2(640, 90));
        Panel(plate, HolidayNight).RaycastTarget = false;
        Panel(Box(plate, "Stripe", new Vector2(0, -40), new Vector2(600, 8)), Neon).RaycastTarget = false;
        Text(plate, "Caption", new Vector2(0, 4), new Vector2(600, 80), "HOLIDAY CAR", 56, Glow);

        // Positions are centres, so the list spans -90 to -690. That leaves 25 units below the
        // name plate, which ends at -65, and 20 above the back button, which starts at -710.
        var list = Box(root, "Upgrades", new Vector2(0, -390), new Vector2(1000, 600));
        var (scroll, rows) = RowColumn(list, HolidayNight, 16f);

        var panel = list.SceneObject.AddComponent<HolidayUpgradePanel>();
        panel.content = rows;
        panel.scrollRect = scroll;
        panel.vehicleItem = card;
        // The template hangs from the root rather than from rows, which keeps it out of the
        // scrolling content.
        panel.rowTemplate = BuildHolidayRow(root);
        menu.UpgradePanel = panel;

        var back = Button(root, "Back", new Vector2(0, -760), new Vector2(440, 100), "BACK", Calm, 50);
        TemplateClick.Bind(back.Button!, menu, nameof(HolidayGarageMenu.OnBackButtonPressed));
        return root.SceneObject;
    }

    /// <summary>A row: the upgrade's icon, name and level, a help button, and the price on the buy button or the bought mark.</summary>
    private static HolidayUpgradeItem BuildHolidayRow(RectTransform owner)
    {
        var rect = Box(owner, "HolidayUpgradeRow", Vector2.Zero, new Vector2(960, 170));
        // Repeats the rect's height for the layout; change both together.
        rect.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 170;
        Panel(rect, HolidayRow).RaycastTarget = false;
        // Centred at -476 and 8 wide, the edge covers -480 to -472, flush with the left side of
        // the 960-wide row.
        Panel(Box(rect, "Edge", new Vector2(-476, 0), new Vector2(8, 150)), Neon).RaycastTarget = false;
        var row = rect.SceneObject.AddComponent<HolidayUpgradeItem>();

        var iconBack = Box(rect, "IconBack", new Vector2(-385, 0), new Vector2(140, 140));
        Panel(iconBack, Track).RaycastTarget = false;
        row.itemIcon = Picture(iconBack, "Icon", Vector2.Zero, new Vector2(120, 120));
        row.nameLabel = Text(rect, "Name", new Vector2(-90, 30), new Vector2(420, 60), "", 44, Color.White, TextAnchor.MiddleLeft);
        row.levelLabel = Text(rect, "Level", new Vector2(-90, -34), new Vector2(420, 50), "", 36, Gold, TextAnchor.MiddleLeft);
        // Setting the text alone will not show the level; the label must be activated too.
        row.levelLabel.SceneObject.SetActive(false);

        row.helpButton = PlainButton(rect, "Help", new Vector2(165, 0), new Vector2(80, 80), new Color(0.24f, 0.14f, 0.36f, 1f));
        Text((RectTransform)row.helpButton.Transform, "Label", Vector2.Zero, new Vector2(80, 80), "?", 46, Color.White);

        var buy = PlainButton(rect, "Buy", new Vector2(340, 0), new Vector2(230, 120), Neon);
        row.purchaseButton = buy;
        var price = buy.SceneObject.AddComponent<ResourceSymbol>();
        // The icon ends at -32 and the amount's box starts at -31, so widening either makes them
        // overlap.
        price.ResourceIcon = Box((RectTransform)buy.Transform, "PriceIcon", new Vector2(-66, 0), new Vector2(68, 68)).SceneObject.AddComponent<Image>();
        price.ResourceIcon.PreserveAspect = true;
        price.ResourceIcon.RaycastTarget = false;
        price.AmountLabel = Text((RectTransform)buy.Transform, "Price", new Vector2(34, 0), new Vector2(130, 70), "", 46, Color.White);
        row.costSymbol = price;

        // The badge overhangs the button's corner: its right side is at 131 against the button's
        // 115, which is 471 in the row and still inside its 480.
        var badge = Box((RectTransform)buy.Transform, "Available", new Vector2(104, 50), new Vector2(54, 54));
        var notice = badge.SceneObject.AddComponent<Image>();
        notice.Sprite = GarageArt.Notice();
        notice.RaycastTarget = false;
        var rooster = badge.SceneObject.AddComponent<RoosterSymbol>();
        rooster.RoosterObject = badge.SceneObject;
        row.availableRooster = rooster;
        badge.SceneObject.SetActive(false);

        // Takes exactly the buy button's place and size, so only one of the two should be active;
        // the template starts with the button.
        var owned = Box(rect, "Purchased", new Vector2(340, 0), new Vector2(230, 120));
        Picture(owned, "Mark", new Vector2(-72, 0), new Vector2(80, 80), GarageArt.Purchased());
        Text(owned, "Label", new Vector2(50, 0), new Vector2(150, 70), "OWNED", 36, Lime, TextAnchor.MiddleLeft);
        row.alreadyPurchasedRoot = owned.SceneObject;
        owned.SceneObject.SetActive(false);

        // Activating a row does not activate its hidden children: the level, the badge and the
        // owned mark each need their own call.
        rect.SceneObject.SetActive(false);
        return row;
    }

    // The row binds its own handlers to these, so they carry no button symbol, whose waking would replace its click list.
    private static Button PlainButton(RectTransform parent, string name, Vector2 position, Vector2 size, Color colour)
    {
        var rect = Box(parent, name, position, size);
        var button = rect.SceneObject.AddComponent<Button>();
        // Unlike the decorative panels, this one keeps its RaycastTarget setting, since it is the
        // surface that receives the button's taps.
        button.TargetGraphic = Panel(rect, colour);
        rect.SceneObject.AddComponent<ButtonSound>().Event = "tally";
        return button;
    }
}
