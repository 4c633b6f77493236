using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Badge = Halberon.Game.RaceView.Art.MenuArt.Badge;

namespace Halberon.Game.Garage;

/// <summary>The code-built templates of the garage screens: the garage with its carousel, the pickups menu and their upgrade rows.</summary>
public static partial class GarageTemplates
{
    private static readonly Color Night = new(0.05f, 0.06f, 0.12f, 0.86f);
    private static readonly Color RowColour = Color.FromRgba32(40, 46, 88, 235);
    private static readonly Color Track = Color.FromRgba32(18, 20, 40, 255);
    private static readonly Color Lime = Color.FromRgba32(120, 230, 90, 255);
    private static readonly Color Gold = Color.FromRgba32(255, 194, 26, 255);

    public const int Stages = 5;

    /// <summary>UI units per sprite pixel of a garage card's car: the cars stand about as tall as the carousel allows.</summary>
    public const float CarScale = 1.9f;

    public static readonly Vector2 StageSize = new(1080, 560);

    /// <summary>One carousel page: narrower than the stage, so the neighbouring cars show at its edges.</summary>
    public const float PageWidth = 600f;

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(PickupMenu.TemplatePath, BuildPickupMenu);
        Resources.RegisterTemplate(GarageMenu.TemplatePath, BuildGarageMenu);
        Resources.RegisterTemplate(DroneMenu.TemplatePath, BuildDroneMenu);
        Resources.RegisterTemplate(VehicleUnlockedDialog.TemplatePath, BuildVehicleAlert);
        Resources.RegisterTemplate(TransformUnlockedDialog.TemplatePath, BuildTransformAlert);
        Resources.RegisterTemplate(HolidayGarageMenu.TemplatePath, BuildHolidayGarageMenu);
        VehicleBodyTemplates.RegisterAll();
    }

    /// <summary>The vehicle alert: a title band, the car on a lit stage as the garage draws it, its name and a tap to go on.</summary>
    private static SceneObject BuildVehicleAlert()
    {
        var (root, panel, catcher) = CommonDialogTemplates.Frame<VehicleUnlockedDialog>("VehicleAlert", new Vector2(880, 1080), out var dialog);
        TemplateClick.Bind(catcher, dialog, nameof(VXBaseDialog.CloseClicked));
        AlertFaces.TitleBand(panel, 430, "NEW CAR!", 66);
        dialog.VehicleDisplayUi = AlertFaces.CarStage(panel, new Vector2(0, 110), new Vector2(460, 440), new Vector2(220, 400));
        dialog.vehicleLabel = Text(panel, "Name", new Vector2(0, -200), new Vector2(780, 110), "", 60, Ink);
        CommonDialogTemplates.ContinueHint(panel, -440);
        return root.SceneObject;
    }

    /// <summary>The transformation alert: a title band, the transformation's badge on a disc, its name and a tap to go on.</summary>
    private static SceneObject BuildTransformAlert()
    {
        var (root, panel, catcher) = CommonDialogTemplates.Frame<TransformUnlockedDialog>("TransformAlert", new Vector2(880, 960), out var dialog);
        TemplateClick.Bind(catcher, dialog, nameof(VXBaseDialog.CloseClicked));
        AlertFaces.TitleBand(panel, 370, "NEW TRANSFORMATION!", 58);
        var disc = Box(panel, "Disc", new Vector2(0, 70), new Vector2(400, 400));
        Panel(disc, new Color(Calm.R, Calm.G, Calm.B, 0.25f)).RaycastTarget = false;
        dialog.TransformationSprite = Box(disc, "Transformation", Vector2.Zero, new Vector2(320, 320)).SceneObject.AddComponent<Image>();
        dialog.TransformationSprite.PreserveAspect = true;
        dialog.TransformationSprite.RaycastTarget = false;
        dialog.TransformationTitle = Text(panel, "Title", new Vector2(0, -220), new Vector2(780, 100), "", 56, Ink);
        CommonDialogTemplates.ContinueHint(panel, -380);
        return root.SceneObject;
    }

    /// <summary>One drone page: narrower than the stage, so the neighbouring drones show at its edges.</summary>
    public const float DronePageWidth = 520f;

    public static readonly Vector2 DroneStageSize = new(1080, 620);

    private static SceneObject BuildDroneMenu()
    {
        var root = ScreenRoot<DroneMenu>("DroneMenu", new Color(0.02f, 0.03f, 0.08f, 0.72f), out var menu);
        // Right of the bar's event-currency counter, which this screen's state shows under the bar.
        Icon(root, new Vector2(-90, 690), 110, Badge.Drones);
        Text(root, "Title", new Vector2(290, 690), new Vector2(600, 120), "DRONES", 84, Color.White, TextAnchor.MiddleLeft);

        var (stage, wall, content, snap) = CarouselStage(root, new Vector2(0, 300), DroneStageSize);

        var selector = stage.SceneObject.AddComponent<DroneSelector>();
        selector.Content = content;
        selector.ScrollRectSnap = snap;
        selector.Background = wall;
        selector.PageWidth = DronePageWidth;
        selector.DroneItemTemplate = BuildDroneCard(root, empty: false);
        selector.EmptyItemTemplate = BuildDroneCard(root, empty: true);
        menu.DroneSelector = selector;
        DroneArrow(stage, selector, -1);
        DroneArrow(stage, selector, 1);

        var plate = Box(root, "NamePlate", new Vector2(0, -60), new Vector2(640, 110));
        Panel(plate, new Color(0.05f, 0.06f, 0.12f, 0.9f)).RaycastTarget = false;
        Panel(Box(plate, "Stripe", new Vector2(0, -49), new Vector2(600, 8)), Accent).RaycastTarget = false;
        selector.DroneName = Text(plate, "DroneName", new Vector2(-40, 4), new Vector2(480, 90), "", 62, Color.White);
        selector.DroneName.BestFit = true;
        selector.DroneName.BestFitMinSize = 30;
        selector.DroneName.BestFitMaxSize = 62;
        var stars = Box(plate, "Stars", new Vector2(250, 4), new Vector2(110, 80));
        var star = Box(stars, "Star", new Vector2(-26, 0), new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        star.Sprite = MenuArt.ButtonBadge(Badge.Missions);
        star.RaycastTarget = false;
        selector.DroneStarCount = Text(stars, "Count", new Vector2(30, 0), new Vector2(60, 70), "0", 48, Gold, TextAnchor.MiddleLeft);
        selector.DroneStarRoot = stars.SceneObject;
        stars.SceneObject.SetActive(false);

        // Under the carousel: the upgrade rows of every drone the player owns.
        var panels = Box(root, "Panels", new Vector2(0, -420), new Vector2(1000, 520));
        menu.Panels = panels;
        var list = Fill(panels, "Upgrades");
        var (listScroll, rows) = RowColumn(list, new Color(Night.R, Night.G, Night.B, 1f));
        var upgrades = list.SceneObject.AddComponent<UpgradePanel>();
        upgrades.UpgradePanelType = UpgradePanel.UpgradePanelTypes.Drones;
        upgrades.Content = rows;
        upgrades.ScrollRect = listScroll;
        upgrades.RowTemplate = BuildRow(root);
        menu.UpgradePanel = upgrades;
        // Over the list, while the focused drone is not owned yet.
        menu.PurchasePanel = BuildDronePurchasePanel(panels, selector);

        var back = Button(root, "Back", new Vector2(0, -760), new Vector2(440, 100), "BACK", Calm, 50);
        TemplateClick.Bind(back.Button!, menu, nameof(DroneMenu.OnBackButtonPressed));
        return root.SceneObject;
    }

    /// <summary>A garage screen's root: stretched over its layer, fading in and out, on the menu's backdrop under a <paramref name="shade"/>.</summary>
    private static RectTransform ScreenRoot<T>(string name, Color shade, out T menu) where T : BaseDialog
    {
        var root = RectTransform.Create(name);
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        menu = root.SceneObject.AddComponent<T>();
        menu.TransitionType = BaseDialog.TransitionTypes.Fade;
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Sprite = MenuArt.Backdrop();
        Fill(root, "Shade").SceneObject.AddComponent<Image>().Color = shade;
        return root;
    }

    /// <summary>A carousel's stage: the workshop wall, and over it the masked horizontal scroll view paged by its snap, whose content holds the cards.</summary>
    private static (RectTransform Stage, RawImage Wall, RectTransform Content, ScrollRectSnap Snap) CarouselStage(RectTransform root, Vector2 position, Vector2 size)
    {
        var stage = Box(root, "Stage", position, size);
        var wall = Fill(stage, "Background").SceneObject.AddComponent<RawImage>();
        wall.Texture = GarageArt.Wall().Texture;
        wall.RaycastTarget = false;
        var view = Fill(stage, "Carousel");
        view.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var snap = view.SceneObject.AddComponent<ScrollRectSnap>();
        snap.ScrollRect = scroll;
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        return (stage, wall, content, snap);
    }

    private static void DroneArrow(RectTransform stage, DroneSelector selector, int side)
    {
        var x = side * (DroneStageSize.X / 2 - 80);
        var rect = Box(stage, side < 0 ? "Prev" : "Next", new Vector2(x, 0), new Vector2(120, 170));
        Panel(rect, new Color(0.05f, 0.06f, 0.12f, 0.72f));
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = rect.SceneObject.GetComponent<Image>();
        rect.SceneObject.AddComponent<ButtonSound>().Event = "tally";
        Icon(rect, Vector2.Zero, 100, side < 0 ? Badge.Previous : Badge.Next);
        TemplateClick.Bind(button, selector, side < 0 ? nameof(DroneSelector.PrevDrone) : nameof(DroneSelector.NextDrone));
    }

    /// <summary>A drone page: the drone hovering over its landing pad, its lock while not owned, its charge spot; an
    /// empty page shows only the pad.</summary>
    private static DroneItem BuildDroneCard(RectTransform owner, bool empty)
    {
        var card = Box(owner, empty ? "EmptyDroneCard" : "DroneCard", Vector2.Zero, new Vector2(DronePageWidth, DroneStageSize.Y));
        var item = card.SceneObject.AddComponent<DroneItem>();
        var pad = Box(card, "Pad", new Vector2(0, -200), new Vector2(440, 154)).SceneObject.AddComponent<Image>();
        pad.Sprite = GarageArt.Turntable();
        pad.RaycastTarget = false;
        if (!empty)
        {
            var picture = Box(card, "Drone", new Vector2(0, 20), new Vector2(360, 360)).SceneObject.AddComponent<Image>();
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            item.DroneImage = picture;
            var charge = Box(card, "Charge", new Vector2(0, -120), new Vector2(200, 30));
            charge.SceneObject.AddComponent<DroneChargeView>();
            var locked = Box(card, "Locked", new Vector2(150, 150), new Vector2(110, 110)).SceneObject.AddComponent<Image>();
            locked.Sprite = MenuArt.ButtonBadge(Badge.Lock);
            locked.RaycastTarget = false;
            item.LockedImage = locked;
        }
        card.SceneObject.SetActive(false);
        return item;
    }

    private static SceneObject BuildGarageMenu()
    {
        var root = ScreenRoot<GarageMenu>("GarageMenu", new Color(0.02f, 0.02f, 0.06f, 0.72f), out var menu);
        Icon(root, new Vector2(-270, 690), 120, Badge.Garage);
        Text(root, "Title", new Vector2(70, 690), new Vector2(600, 120), "GARAGE", 84, Color.White, TextAnchor.MiddleLeft).Translated("menu-garage");

        // The stage: the workshop wall, the carousel over it and the arrows at its sides.
        var (stage, wall, content, snap) = CarouselStage(root, new Vector2(0, 330), StageSize);

        var selector = stage.SceneObject.AddComponent<VehicleSelector>();
        selector.Content = content;
        selector.ScrollRectSnap = snap;
        selector.Background = wall;
        selector.PageWidth = PageWidth;
        selector.CardTemplate = BuildCard(root);
        menu.VehicleSelector = selector;
        selector.prevRooster = Arrow(stage, selector, -1);
        selector.nextRooster = Arrow(stage, selector, 1);

        var plate = Box(root, "NamePlate", new Vector2(0, 0), new Vector2(640, 100));
        Panel(plate, new Color(0.05f, 0.06f, 0.12f, 0.9f)).RaycastTarget = false;
        var stripe = Box(plate, "Stripe", new Vector2(0, -44), new Vector2(600, 8));
        Panel(stripe, Accent).RaycastTarget = false;
        selector.VehicleName = Text(plate, "VehicleName", new Vector2(0, 4), new Vector2(600, 90), "", 62, Color.White);
        selector.VehicleName.BestFit = true;
        selector.VehicleName.BestFitMinSize = 30;
        selector.VehicleName.BestFitMaxSize = 62;

        // The panels the focus drives stand here: the tabs of an owned car (its upgrades first) and, over them, the
        // unlock offer of any other.
        var panels = Box(root, "Panels", new Vector2(0, -370), PanelsSize);
        menu.Panels = panels;
        menu.Tabs = BuildTabs(panels, root, menu, selector);
        menu.PurchasePanel = BuildPurchasePanel(panels, selector);

        var back = Button(root, "Back", new Vector2(0, -725), new Vector2(440, 100), "BACK", Calm, 50);
        TemplateClick.Bind(back.Button!, menu, nameof(GarageMenu.OnBackButtonPressed));
        return root.SceneObject;
    }

    public static readonly Vector2 PanelsSize = new(1000, 600);

    /// <summary>How tall the garage's tab strip stands at the top of its panels.</summary>
    public const float TabStripHeight = 80f;

    /// <summary>Three tab buttons fill the strip.</summary>
    public const float TabButtonWidth = 322f;

    /// <summary>What a garage tab's builder is handed: the owner of templates, the screen and its carousel, and the
    /// tab's root, which the strip shows and hides.</summary>
    private readonly record struct GarageTabSite(RectTransform Owner, GarageMenu Menu, VehicleSelector Selector, RectTransform Content, Button Button);

    /// <summary>The garage's tabs in strip order, each the words on its button and the builder of its content; the
    /// first is open when the garage opens.</summary>
    private static readonly (string Label, string TextId, Action<GarageTabSite> Build)[] GarageTabs =
    [
        ("UPGRADES", "menu-garage-tab-upgrades", BuildUpgradesTab),
        ("PAINT", "menu-garage-tab-paint", BuildPaintTab),
        ("BODIES", "menu-garage-tab-bodies", BuildBodiesTab),
    ];

    /// <summary>
    /// The strip of tab buttons across the top of the panels and, under it, one root per tab. The closed tabs' roots
    /// start hidden, so nothing plays out when the garage opens; a switch fades the closing tab out quickly and the
    /// opening one in.
    /// </summary>
    private static Tabs BuildTabs(RectTransform panels, RectTransform owner, GarageMenu menu, VehicleSelector selector)
    {
        var strip = Box(panels, "TabStrip", new Vector2(0, PanelsSize.Y / 2 - TabStripHeight / 2), new Vector2(PanelsSize.X, TabStripHeight));
        var tabs = strip.SceneObject.AddComponent<Tabs>();
        tabs.activeTabIndex = 0;
        var area = Box(panels, "TabContent", new Vector2(0, -TabStripHeight / 2), new Vector2(PanelsSize.X, PanelsSize.Y - TabStripHeight));
        // Buttons of one width from the left, so a tab keeps its place whatever number of tabs follows it.
        const float width = TabButtonWidth, gap = 17f;
        for (var i = 0; i < GarageTabs.Length; i++)
        {
            var (label, textId, build) = GarageTabs[i];
            var name = char.ToUpperInvariant(label[0]) + label[1..].ToLowerInvariant();
            var x = -PanelsSize.X / 2 + width / 2 + i * (width + gap);
            var button = TabButton(strip, name + "Tab", new Vector2(x, 0), new Vector2(width, TabStripHeight - 10), label, textId);
            var content = Fill(area, name);
            content.SceneObject.AddComponent<CanvasGroup>();
            build(new GarageTabSite(owner, menu, selector, content, button));
            tabs.tabs.Add(new Tabs.Tab
            {
                button = button,
                root = content.SceneObject,
                transitionIn = TabFade(strip, name + "In", content.SceneObject, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.2f),
                transitionOut = TabFade(strip, name + "Out", content.SceneObject, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.12f),
            });
            content.SceneObject.SetActive(i == tabs.activeTabIndex);
        }
        return tabs;
    }

    /// <summary>A tab's button: the open tab's (the one that cannot be pressed) shows full colour, the others dimmed.</summary>
    private static Button TabButton(RectTransform strip, string name, Vector2 position, Vector2 size, string label, string textId)
    {
        var symbol = Button(strip, name, position, size, label, Calm, 42).Translated(textId);
        MenuTemplates.FitWithin(symbol.GetTextSymbol()!.TextObject!, 24);
        var button = symbol.ButtonObject!;
        button.Colors = new ColorBlock
        {
            Normal = new Color(0.55f, 0.57f, 0.66f),
            Highlighted = new Color(0.66f, 0.68f, 0.76f),
            Pressed = new Color(0.8f, 0.82f, 0.88f),
            Selected = new Color(0.55f, 0.57f, 0.66f),
            Disabled = Color.White,
        };
        return button;
    }

    /// <summary>
    /// A tab's fade, held on the strip (which never hides) so it records the tab's full alpha when the garage opens,
    /// before any closing has faded the tab out.
    /// </summary>
    private static UIAnimSequence TabFade(RectTransform strip, string name, SceneObject target, UIAnimSequenceStep.MotionTypes motion, float seconds) =>
        AnimSequence(strip, name, new UIAnimSequenceStep
        {
            TargetObject = target, SequenceType = UIAnimSequenceStep.SequenceTypes.Fade, MotionType = motion, Alpha = 0f, Duration = seconds,
            Ease = Ease.OutQuad,
        });

    /// <summary>The focused car's upgrade rows in a scrolling list; the list hides itself for a car not owned.</summary>
    private static void BuildUpgradesTab(GarageTabSite site)
    {
        var list = Fill(site.Content, "Upgrades");
        var (listScroll, rows) = RowColumn(list, new Color(Night.R, Night.G, Night.B, 1f));
        var upgrades = list.SceneObject.AddComponent<UpgradePanel>();
        upgrades.UpgradePanelType = UpgradePanel.UpgradePanelTypes.Vehicles;
        upgrades.VehicleSelector = site.Selector;
        upgrades.Content = rows;
        upgrades.ScrollRect = listScroll;
        upgrades.RowTemplate = BuildRow(site.Owner);
        site.Menu.UpgradePanel = upgrades;
    }

    /// <summary>The body kits the focused car can wear, its own body first.</summary>
    private static void BuildBodiesTab(GarageTabSite site) => site.Menu.BodiesPanel = VehicleBodyTemplates.BuildPanel(site.Content, site.Owner);

    /// <summary>
    /// The paint tab: the row of spray cans (clipped, scrolling sideways, sliding out and in as a whole) over the row
    /// of decal buttons, and the note that shows when no can fits the shown decal.
    /// </summary>
    private static void BuildPaintTab(GarageTabSite site)
    {
        // The panel stands on the tab's root itself, so the strip tells it when it is shown.
        var tab = site.Content;
        Panel(tab, new Color(Night.R, Night.G, Night.B, 1f)).RaycastTarget = true;
        var panel = tab.SceneObject.AddComponent<PaintJobPanel>();
        panel.vehicleSelector = site.Selector;
        site.Menu.PaintJobPanel = panel;
        // The tab's button counts the paint jobs not seen yet; the upgrade list keeps the count, as it is open first.
        if (site.Menu.UpgradePanel is { } upgrades)
            upgrades.paintRooster = CountBadge((RectTransform)site.Button.Transform, new Vector2(TabButtonWidth / 2 - 26, 22));
        var half = (PanelsSize.Y - TabStripHeight) / 2;
        Text(tab, "PaintCaption", new Vector2(0, half - 36), new Vector2(900, 50), "PAINT JOBS", 34, SoftWhite).Translated("menu-garage-paint-jobs");

        var clip = Box(tab, "CanClip", new Vector2(0, half - 170), new Vector2(960, 220));
        clip.SceneObject.AddComponent<RectMask2D>();
        var row = Fill(clip, "CanRow");
        var view = Fill(row, "CanView");
        view.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var cans = RectTransform.Create("Cans", view);
        cans.AnchorMin = Vector2.Zero;
        cans.AnchorMax = new Vector2(0f, 1f);
        cans.Pivot = new Vector2(0f, 0.5f);
        cans.SizeDelta = Vector2.Zero;
        var line = cans.SceneObject.AddComponent<HorizontalLayoutGroup>();
        line.Padding = new RectOffset(12, 12, 0, 0);
        line.Spacing = 14;
        line.ChildAlignment = TextAnchor.MiddleLeft;
        line.ChildControlWidth = false;
        line.ChildControlHeight = false;
        line.ChildForceExpandWidth = false;
        line.ChildForceExpandHeight = false;
        cans.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = cans;
        panel.sprayCanSelector = cans;
        panel.sprayCanTemplate = BuildSprayCan(site.Owner);

        var locked = Box(clip, "AllLocked", Vector2.Zero, new Vector2(900, 200));
        Icon(locked, new Vector2(-360, 0), 110, Badge.Lock);
        var note = Text(locked, "Note", new Vector2(60, 0), new Vector2(760, 180), "No paint job fits this decal yet.\nWin paint jobs in races to wear it.", 38,
            Color.White, TextAnchor.MiddleLeft).Translated("menu-garage-paint-all-locked");
        note.BestFit = true;
        note.BestFitMinSize = 22;
        note.BestFitMaxSize = 38;
        locked.SceneObject.SetActive(false);
        panel.allLockedObject = locked.SceneObject;

        // The row slides as a whole: towards the side of the fewer tones and back in from the other.
        panel.paintCansOutToLeft = Slide(tab, "CansOutToLeft", row, UIAnimSequenceStep.MotionTypes.OutOrTo, UIAnimSequenceStep.FlyDirections.Left);
        panel.paintCansOutToRight = Slide(tab, "CansOutToRight", row, UIAnimSequenceStep.MotionTypes.OutOrTo, UIAnimSequenceStep.FlyDirections.Right);
        panel.paintCansInFromLeft = Slide(tab, "CansInFromLeft", row, UIAnimSequenceStep.MotionTypes.InOrFrom, UIAnimSequenceStep.FlyDirections.Left);
        panel.paintCansInFromRight = Slide(tab, "CansInFromRight", row, UIAnimSequenceStep.MotionTypes.InOrFrom, UIAnimSequenceStep.FlyDirections.Right);

        Text(tab, "DecalCaption", new Vector2(0, -half + 190), new Vector2(900, 50), "DECALS", 34, SoftWhite).Translated("menu-garage-decals");
        var decals = Box(tab, "Decals", new Vector2(0, -half + 90), new Vector2(960, 150));
        var decalLine = decals.SceneObject.AddComponent<HorizontalLayoutGroup>();
        decalLine.Spacing = 28;
        decalLine.ChildAlignment = TextAnchor.MiddleCenter;
        decalLine.ChildControlWidth = false;
        decalLine.ChildControlHeight = false;
        decalLine.ChildForceExpandWidth = false;
        decalLine.ChildForceExpandHeight = false;
        panel.decalSelector = decals;
        panel.decalTemplate = BuildDecal(site.Owner);
    }

    private static readonly Color SoftWhite = new(1f, 1f, 1f, 0.7f);

    /// <summary>A red disc with a number, hidden until it has a count to show.</summary>
    private static RoosterSymbol CountBadge(RectTransform parent, Vector2 position) => MenuTemplates.Rooster(parent, position, 52, 30);

    private static UIAnimSequence Slide(RectTransform owner, string name, RectTransform row, UIAnimSequenceStep.MotionTypes motion, UIAnimSequenceStep.FlyDirections side) =>
        AnimSequence(owner, name, new UIAnimSequenceStep
        {
            TargetObject = row.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Fly, MotionType = motion, FlyTarget = side,
            TravelDistance = 1100f, Duration = 0.25f, Ease = motion == UIAnimSequenceStep.MotionTypes.OutOrTo ? Ease.InQuad : Ease.OutQuad,
        });

    /// <summary>A spray can: its glow while chosen, its plate while free to choose, the can coloured by the skin, its name and its "new" badge.</summary>
    private static SprayCanItem BuildSprayCan(RectTransform owner)
    {
        var rect = Box(owner, "SprayCan", Vector2.Zero, new Vector2(124, 206));
        var catcher = rect.SceneObject.AddComponent<Image>();
        catcher.Color = new Color(0f, 0f, 0f, 0f);
        var can = rect.SceneObject.AddComponent<SprayCanItem>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = catcher;
        rect.SceneObject.AddComponent<ButtonSound>().Event = "tally";
        can.Button = button;

        var selected = Fill(rect, "Selected");
        Panel(selected, Accent).RaycastTarget = false;
        Panel(Box(selected, "Inner", Vector2.Zero, new Vector2(112, 194)), RowColour).RaycastTarget = false;
        can.selectedRoot = selected.SceneObject;
        var available = Fill(rect, "Available");
        Panel(available, RowColour).RaycastTarget = false;
        can.availableRoot = available.SceneObject;
        var lockedRoot = Box(rect, "Locked", new Vector2(0, 20), new Vector2(70, 70));
        lockedRoot.SceneObject.AddComponent<Image>().Sprite = MenuArt.ButtonBadge(Badge.Lock);
        lockedRoot.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        can.lockedRoot = lockedRoot.SceneObject;

        var picture = Box(rect, "Can", new Vector2(0, 18), new Vector2(84, 140)).SceneObject.AddComponent<Image>();
        picture.Sprite = GarageArt.SprayCan();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Material = new Material(VehicleSpriteUtil.LiveryShader) { Name = "SprayCan" };
        can.sprayCanImage = picture;
        can.mask = GarageArt.SprayCanMask();
        can.specular = GarageArt.SprayCanShine();
        can.name = Text(rect, "Name", new Vector2(0, -80), new Vector2(116, 36), "", 24, Color.White);
        can.name.BestFit = true;
        can.name.BestFitMinSize = 14;
        can.name.BestFitMaxSize = 24;

        var badge = Box(rect, "New", new Vector2(42, 84), new Vector2(44, 44));
        var rooster = badge.SceneObject.AddComponent<RoosterSymbol>();
        var mark = Fill(badge, "Mark").SceneObject.AddComponent<Image>();
        mark.Sprite = GarageArt.Notice();
        mark.RaycastTarget = false;
        rooster.RoosterObject = mark.SceneObject;
        mark.SceneObject.SetActive(false);
        can.isNewRooster = rooster;

        rect.SceneObject.SetActive(false);
        return can;
    }

    /// <summary>The backgrounds of the decal buttons by tone count: steel for plain, violet for two tones, gold for three.</summary>
    private static readonly (LiverySlot Slot, Color Tone)[] DecalTones =
    [
        (LiverySlot.Plain, Color.FromRgba32(92, 104, 128, 255)),
        (LiverySlot.TwoTone1, Color.FromRgba32(112, 72, 170, 255)),
        (LiverySlot.ThreeTone1, Color.FromRgba32(196, 140, 24, 255)),
    ];

    /// <summary>A decal button: its slot's background, the livery's icon, a ring while worn, a green spot when the
    /// chosen paint fits it, and a padlock while no unlocked paint job fits it.</summary>
    private static DecalItem BuildDecal(RectTransform owner)
    {
        var rect = Box(owner, "Decal", Vector2.Zero, new Vector2(140, 140));
        var catcher = rect.SceneObject.AddComponent<Image>();
        catcher.Color = new Color(0f, 0f, 0f, 0f);
        var decal = rect.SceneObject.AddComponent<DecalItem>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = catcher;
        rect.SceneObject.AddComponent<ButtonSound>().Event = "tally";
        decal.Button = button;

        var selected = Fill(rect, "Selected");
        Panel(selected, Accent).RaycastTarget = false;
        decal.selectedRoot = selected.SceneObject;
        var backgrounds = new List<DecalItem.DecalBackground>();
        foreach (var (slot, tone) in DecalTones)
        {
            var back = Box(rect, "Background" + slot, Vector2.Zero, new Vector2(124, 124));
            Panel(back, tone).RaycastTarget = false;
            back.SceneObject.SetActive(false);
            backgrounds.Add(new DecalItem.DecalBackground { slot = slot, background = back.SceneObject });
        }
        decal.decalBackgrounds = [.. backgrounds];
        decal.icon = Box(rect, "Icon", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        decal.icon.PreserveAspect = true;
        decal.icon.RaycastTarget = false;

        var plain = Box(rect, "Available", new Vector2(0, -78), new Vector2(100, 8));
        Panel(plain, SoftWhite).RaycastTarget = false;
        decal.availableBackgroundRoot = plain.SceneObject;
        var suggested = Box(rect, "Suggested", new Vector2(48, 48), new Vector2(34, 34)).SceneObject.AddComponent<Image>();
        suggested.Sprite = GarageArt.Dot();
        suggested.Color = Lime;
        suggested.RaycastTarget = false;
        decal.availableSuggestedRoot = suggested.SceneObject;
        var lockedRoot = Fill(rect, "Locked");
        Panel(lockedRoot, new Color(0.02f, 0.02f, 0.06f, 0.6f)).RaycastTarget = false;
        Icon(lockedRoot, Vector2.Zero, 70, Badge.Lock);
        decal.lockedRoot = lockedRoot.SceneObject;

        rect.SceneObject.SetActive(false);
        return decal;
    }

    /// <summary>An unlock panel's ground over the panels, catching taps, with the pop it plays when it changes.</summary>
    private static (RectTransform Rect, PurchasePanel Panel) PurchasePanelRoot(RectTransform panels, PurchasePanel.PurchasePanelTypes type)
    {
        var rect = Fill(panels, "PurchasePanel");
        Panel(rect, new Color(Night.R, Night.G, Night.B, 1f)).RaycastTarget = true;
        var panel = rect.SceneObject.AddComponent<PurchasePanel>();
        panel.PurchasePanelType = type;
        var pop = rect.SceneObject.AddComponent<Pop>();
        pop.StartSize = 0.96f;
        pop.PopSize = 1.02f;
        pop.ActivateOnEnable = false;
        panel.Pop = pop;
        return (rect, panel);
    }

    /// <summary>
    /// The unlock panel: what a car of the tier earns across the top, under it either the offer with its price on the
    /// buy button or the padlock with the unmet requirements (and the price, once only a level stands in the way).
    /// </summary>
    private static PurchasePanel BuildPurchasePanel(RectTransform panels, VehicleSelector selector)
    {
        var (rect, panel) = PurchasePanelRoot(panels, PurchasePanel.PurchasePanelTypes.Vehicles);
        panel.VehicleSelector = selector;

        // The tier: the cash multiplier on the left, the flagship enemy with its points on the right.
        var tier = Box(rect, "Tier", new Vector2(0, 200), new Vector2(960, 170));
        Panel(tier, RowColour).RaycastTarget = false;
        Text(tier, "CashCaption", new Vector2(-300, 40), new Vector2(320, 50), "CASH EARNED", 32, new Color(1f, 1f, 1f, 0.7f));
        panel.CashMultiplier = Text(tier, "CashMultiplier", new Vector2(-300, -25), new Vector2(320, 90), "", 72, Lime);
        var divider = Box(tier, "Divider", new Vector2(-90, 0), new Vector2(6, 130));
        Panel(divider, Track).RaycastTarget = false;
        var enemy = Box(tier, "NewCar", new Vector2(20, 0), new Vector2(110, 150));
        panel.NewCarSprite = enemy.SceneObject.AddComponent<Image>();
        panel.NewCarSprite.PreserveAspect = true;
        panel.NewCarSprite.RaycastTarget = false;
        panel.NewCarSprite.Enabled = false;
        Text(tier, "PointsCaption", new Vector2(250, 40), new Vector2(320, 50), "TOP ENEMY", 32, new Color(1f, 1f, 1f, 0.7f));
        panel.NewCarPoints = Text(tier, "NewCarPoints", new Vector2(250, -25), new Vector2(320, 90), "", 64, Gold);

        var offer = Box(rect, "Purchase", new Vector2(0, -90), new Vector2(960, 380));
        panel.PurchaseRoot = offer.SceneObject;
        Text(offer, "Title", new Vector2(0, 110), new Vector2(900, 80), "UNLOCK THIS CAR", 56, Color.White);
        var buy = Button(offer, "Buy", new Vector2(0, -50), new Vector2(480, 150), "", Accent, 56);
        panel.ButtonSymbol = buy;
        panel.ResourceSymbol = PriceOn((RectTransform)buy.Transform, new Vector2(0, 0), 90, 60, Color.White);

        var locked = Box(rect, "Requirements", new Vector2(0, -90), new Vector2(960, 380));
        panel.OwnedRoot = locked.SceneObject;
        Icon(locked, new Vector2(-360, 40), 150, Badge.Lock);
        Text(locked, "Label", new Vector2(60, 130), new Vector2(700, 80), "LOCKED", 60, Gold, TextAnchor.MiddleLeft);
        panel.UnlockRequirementText = Text(locked, "Requirement", new Vector2(60, 10), new Vector2(700, 150), "", 44, Color.White, TextAnchor.MiddleLeft);
        var cost = Box(locked, "Cost", new Vector2(60, -125), new Vector2(700, 80));
        panel.CostSymbol = PriceOn(cost, new Vector2(-350 + 45, 0), 70, 48, Color.White, TextAnchor.MiddleLeft);
        return panel;
    }

    /// <summary>
    /// The drone's unlock panel: the offer with its price on a button that opens the shop, or the padlock with the
    /// unmet requirements.
    /// </summary>
    private static PurchasePanel BuildDronePurchasePanel(RectTransform panels, DroneSelector selector)
    {
        var (rect, panel) = PurchasePanelRoot(panels, PurchasePanel.PurchasePanelTypes.Drones);
        panel.DroneSelector = selector;

        var offer = Box(rect, "Purchase", new Vector2(0, 0), new Vector2(960, 480));
        panel.PurchaseRoot = offer.SceneObject;
        Text(offer, "Title", new Vector2(0, 150), new Vector2(900, 80), "UNLOCK THIS DRONE", 56, Color.White);
        Text(offer, "Hint", new Vector2(0, 80), new Vector2(900, 60), "Drones are sold in the shop", 36, new Color(1f, 1f, 1f, 0.7f));
        var buy = Button(offer, "Buy", new Vector2(0, -70), new Vector2(480, 150), "", Accent, 56);
        panel.ButtonSymbol = buy;
        panel.ResourceSymbol = PriceOn((RectTransform)buy.Transform, new Vector2(0, 0), 90, 60, Color.White);

        var locked = Box(rect, "Requirements", new Vector2(0, 0), new Vector2(960, 480));
        panel.OwnedRoot = locked.SceneObject;
        Icon(locked, new Vector2(-360, 20), 150, Badge.Lock);
        Text(locked, "Label", new Vector2(60, 110), new Vector2(700, 80), "LOCKED", 60, Gold, TextAnchor.MiddleLeft);
        panel.UnlockRequirementText = Text(locked, "Requirement", new Vector2(60, -10), new Vector2(700, 150), "", 44, Color.White, TextAnchor.MiddleLeft);
        return panel;
    }

    /// <summary>A price: its currency's icon and, beside it, the amount.</summary>
    private static ResourceSymbol PriceOn(RectTransform parent, Vector2 iconAt, float iconSize, float fontSize, Color colour, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var symbol = parent.SceneObject.AddComponent<ResourceSymbol>();
        var centred = anchor == TextAnchor.MiddleCenter;
        var icon = Box(parent, "PriceIcon", centred ? new Vector2(-130, 0) : iconAt, new Vector2(iconSize, iconSize));
        symbol.ResourceIcon = icon.SceneObject.AddComponent<Image>();
        symbol.ResourceIcon.PreserveAspect = true;
        symbol.ResourceIcon.RaycastTarget = false;
        var at = centred ? new Vector2(40, 0) : iconAt + new Vector2(iconSize / 2 + 20 + 250, 0);
        symbol.AmountLabel = Text(parent, "Price", at, new Vector2(centred ? 280 : 500, iconSize), "", fontSize, colour, anchor);
        return symbol;
    }

    /// <summary>An arrow button at one side of the stage that steps the carousel; the badge beside it is returned.</summary>
    private static SceneObject Arrow(RectTransform stage, VehicleSelector selector, int side)
    {
        var x = side * (StageSize.X / 2 - 80);
        var rect = Box(stage, side < 0 ? "Prev" : "Next", new Vector2(x, 20), new Vector2(120, 170));
        Panel(rect, new Color(0.05f, 0.06f, 0.12f, 0.72f));
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = rect.SceneObject.GetComponent<Image>();
        rect.SceneObject.AddComponent<ButtonSound>().Event = "tally";
        Icon(rect, Vector2.Zero, 100, side < 0 ? Badge.Previous : Badge.Next);
        TemplateClick.Bind(button, selector, side < 0 ? nameof(VehicleSelector.PrevVehicle) : nameof(VehicleSelector.NextVehicle));
        var badge = Box(rect, "Rooster", new Vector2(side * 44, 78), new Vector2(60, 60));
        var notice = badge.SceneObject.AddComponent<Image>();
        notice.Sprite = GarageArt.Notice();
        notice.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>
    /// A carousel card: the turntable and, on it, the car's drawing with its shadow, spray mask, armour, lights and
    /// guns, and the animations its changes play.
    /// </summary>
    private static VehicleItemContainer BuildCard(RectTransform owner)
    {
        var card = Box(owner, "Card", Vector2.Zero, new Vector2(PageWidth, StageSize.Y));
        var container = card.SceneObject.AddComponent<VehicleItemContainer>();
        container.wipeGradient = GarageArt.SprayGradient();
        var table = Box(card, "Turntable", new Vector2(0, -185), new Vector2(480, 168)).SceneObject.AddComponent<Image>();
        table.Sprite = GarageArt.Turntable();
        table.RaycastTarget = false;

        // The drawings stand on a holder of their own, so one put behind another stays in front of the turntable.
        var cars = Fill(card, "Cars");
        var itemRect = Box(cars, "Vehicle", new Vector2(0, 30), new Vector2(300, 520));
        var item = itemRect.SceneObject.AddComponent<VehicleItem>();
        item.PictureScale = CarScale;
        container.vehicleItem = item;
        var car = Box(itemRect, "Car", Vector2.Zero, new Vector2(250, 460));
        var display = car.SceneObject.AddComponent<VehicleDisplayUI>();
        item.vehicleDisplay = display;
        var shadow = Layer(car, "Shadow");
        shadow.RectTransform.AnchoredPosition = new Vector2(18, -16);
        shadow.Color = new Color(0f, 0f, 0f, 0.45f);
        display.vehicleShadowSprite = shadow;
        display.vehicleSprite = Layer(car, "Body");
        var spray = Layer(car, "SprayMask");
        spray.SceneObject.SetActive(false);
        display.vehicleSprayMask = spray;
        var armor = Layer(car, "Armor");
        item.ArmorSections = [new ArmorSection { SpriteUI = armor }];
        var lights = Fill(car, "Lights");
        display.uiLightsRoot = lights;
        var lamp = Box(car, "Lamp", Vector2.Zero, new Vector2(40, 40)).SceneObject.AddComponent<Image>();
        lamp.Sprite = Resources.Load<Sprite>(Halberon.Game.RaceView.RaceViewTemplates.LightSpritePath);
        lamp.RaycastTarget = false;
        lamp.SceneObject.SetActive(false);
        display.uiLightTemplate = lamp;

        // Guns and the mount stand in the car sprite's pixels, as the race places them.
        var rig = Box(itemRect, "Rig", Vector2.Zero, Vector2.Zero);
        rig.LocalScale = new Vector3(CarScale, CarScale, 1f);
        var mount = Box(rig, "Mount", Vector2.Zero, new Vector2(30, 30)).SceneObject.AddComponent<Image>();
        mount.Sprite = PanelSprite();
        mount.Type = ImageType.Sliced;
        mount.Color = Color.FromRgba32(28, 30, 38, 255);
        mount.RaycastTarget = false;
        item.MountImage = mount;
        item.VehicleGunImage = Layer(rig, "Gun", stretch: false);
        item.VehicleSideGun1Image = Layer(rig, "SideGun", stretch: false);
        item.HardpointImages = [item.VehicleGunImage, item.VehicleSideGun1Image];

        item.PaintChangeAnim = Anim(itemRect, "PaintChange", new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 0.9f },
            new UIAnimSequenceStep
            {
                TargetObject = car.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Punch, ControlType = UIAnimSequenceStep.ControlTypes.Scale,
                Punch = new Vector3(0.05f, 0.05f, 0f), Duration = 0.5f, Delay = 0.4f, ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
            });
        item.BodyChangeAnim = Anim(itemRect, "BodyChange", new UIAnimSequenceStep
        {
            TargetObject = car.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Fly, MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            FlyTarget = UIAnimSequenceStep.FlyDirections.Top, TravelDistance = 900f, Duration = 0.55f, Ease = Ease.OutBack,
        });
        item.BodyRemoveAnim = Anim(itemRect, "BodyRemove", new UIAnimSequenceStep
        {
            TargetObject = car.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Fly, MotionType = UIAnimSequenceStep.MotionTypes.OutOrTo,
            FlyTarget = UIAnimSequenceStep.FlyDirections.Top, TravelDistance = 900f, Duration = 0.5f, Ease = Ease.InBack,
        });
        item.UnderBodyRevealedAnim = Anim(itemRect, "UnderBodyRevealed", Bump(car.SceneObject, 0.5f));
        item.UnderBodyReplacedAnim = Anim(itemRect, "UnderBodyReplaced", Bump(car.SceneObject, 0.4f));
        item.WeaponUpgradedAnim = Anim(itemRect, "WeaponUpgraded", Bump(item.VehicleGunImage.SceneObject, 0.45f, 0.35f));
        item.SideWeaponUpgradedAnim = Anim(itemRect, "SideWeaponUpgraded", Bump(item.VehicleSideGun1Image.SceneObject, 0.45f, 0.35f));
        item.ArmorUpgradeAnim = Anim(itemRect, "ArmorUpgraded", Bump(armor.SceneObject, 0.45f, 0.12f));

        card.SceneObject.SetActive(false);
        return container;
    }

    private static Image Layer(RectTransform parent, string name, bool stretch = true)
    {
        var rect = stretch ? Fill(parent, name) : Box(parent, name, Vector2.Zero, new Vector2(40, 70));
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private static UIAnimSequenceStep Bump(SceneObject target, float seconds, float amount = 0.08f) => new()
    {
        TargetObject = target, SequenceType = UIAnimSequenceStep.SequenceTypes.Punch, ControlType = UIAnimSequenceStep.ControlTypes.Scale,
        Punch = new Vector3(amount, amount, 0f), Duration = seconds,
    };

    /// <summary>An animation that plays only when asked, on a holder of its own beside the drawing.</summary>
    private static UIAnimSequence Anim(RectTransform owner, string name, params UIAnimSequenceStep[] steps)
    {
        var holder = new SceneObject(name + "Anim", owner.SceneObject);
        var anim = holder.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.ActivateOnBegin = false;
        anim.Steps.AddRange(steps);
        return anim;
    }

    private static SceneObject BuildPickupMenu()
    {
        var root = ScreenRoot<PickupMenu>("PickupMenu", new Color(0.03f, 0.03f, 0.08f, 0.55f), out var menu);
        menu.FadeInDuration = CommonDialogTemplates.FadeIn;
        menu.FadeOutDuration = CommonDialogTemplates.FadeOut;
        Icon(root, new Vector2(-300, 690), 120, Badge.Pickups);
        Text(root, "Title", new Vector2(60, 690), new Vector2(600, 120), "PICKUPS", 84, Color.White, TextAnchor.MiddleLeft);
        Text(root, "Subtitle", new Vector2(0, 600), new Vector2(900, 60), "Stronger pickups last longer on the road", 36, new Color(1f, 0.86f, 0.95f, 0.9f));

        var view = Box(root, "List", new Vector2(0, -20), new Vector2(1000, 1100));
        var (scroll, content) = RowColumn(view, Night);

        var panel = view.SceneObject.AddComponent<UpgradePanel>();
        panel.UpgradePanelType = UpgradePanel.UpgradePanelTypes.Pickups;
        panel.Content = content;
        panel.ScrollRect = scroll;
        panel.RowTemplate = BuildRow(root);
        menu.Panel = panel;

        var back = Button(root, "Back", new Vector2(0, -760), new Vector2(480, 130), "BACK", Calm, 54);
        TemplateClick.Bind(back.Button!, menu, nameof(PickupMenu.OnBackButtonPressed));
        BaseDialog.AddDefaultSequences(menu);
        return root.SceneObject;
    }

    /// <summary>A row: icon, name, five-step bar with its counter, and the price on the buy button.</summary>
    private static UpgradeItem BuildRow(RectTransform owner)
    {
        var rect = Box(owner, "UpgradeRow", Vector2.Zero, new Vector2(960, 200));
        rect.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 200;
        Panel(rect, RowColour).RaycastTarget = false;
        var row = rect.SceneObject.AddComponent<UpgradeItem>();
        row.MaxEntriesPerStage = Stages;
        var iconBack = Box(rect, "IconBack", new Vector2(-380, 0), new Vector2(160, 160));
        Panel(iconBack, Track).RaycastTarget = false;
        row.ItemIcon = Box(iconBack, "Icon", Vector2.Zero, new Vector2(140, 140)).SceneObject.AddComponent<Image>();
        row.ItemIcon.PreserveAspect = true;
        row.ItemIcon.RaycastTarget = false;
        row.Name = Text(rect, "Name", new Vector2(-60, 50), new Vector2(440, 60), "", 44, Color.White, TextAnchor.MiddleLeft);

        var slider = Box(rect, "UpgradeSlider", new Vector2(-90, -35), new Vector2(380, 60));
        row.UpgradeSlider = slider.SceneObject;
        var track = Box(slider, "Track", new Vector2(-40, 0), new Vector2(300, 34));
        Panel(track, Track).RaycastTarget = false;
        var fill = Box(track, "Fill", Vector2.Zero, new Vector2(292, 26)).SceneObject.AddComponent<Image>();
        fill.Sprite = PanelSprite();
        fill.Color = Lime;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var counter = Text(slider, "Counter", new Vector2(140, 0), new Vector2(50, 50), "0", 36, Gold, TextAnchor.MiddleRight);
        var counterMax = Text(slider, "CounterMax", new Vector2(192, 0), new Vector2(50, 50), "/5", 30, Color.White, TextAnchor.MiddleLeft);
        row.Fillers = [new UpgradeItem.FillerItem { Filler = fill, FillerCounter = counter, FillerCounterMax = counterMax, FillerRoot = track.SceneObject }];

        // Where the buy button stands: a maxed or locked row has none.
        row.RequirementText = Text(rect, "Requirement", new Vector2(330, 0), new Vector2(260, 130), "", 38, Gold, TextAnchor.MiddleCenter);
        row.RequirementText.Enabled = false;

        var buy = Button(rect, "Buy", new Vector2(330, 0), new Vector2(250, 130), "", Accent, 40);
        row.ButtonSymbol = buy;
        var price = buy.SceneObject.AddComponent<ResourceSymbol>();
        price.ResourceIcon = Box((RectTransform)buy.Transform, "PriceIcon", new Vector2(-78, 0), new Vector2(72, 72)).SceneObject.AddComponent<Image>();
        price.ResourceIcon.RaycastTarget = false;
        price.AmountLabel = Text((RectTransform)buy.Transform, "Price", new Vector2(30, 0), new Vector2(150, 70), "", 44, Color.White, TextAnchor.MiddleCenter);
        row.ResourceSymbol = price;

        // A padlock over the icon of an option the player cannot buy yet.
        var locked = Box(iconBack, "Locked", new Vector2(50, -50), new Vector2(72, 72));
        var padlock = locked.SceneObject.AddComponent<Image>();
        padlock.Sprite = MenuArt.ButtonBadge(Badge.Lock);
        padlock.RaycastTarget = false;
        row.UnclickableButtonSymbol = locked.SceneObject.AddComponent<ButtonSymbol>();
        locked.SceneObject.SetActive(false);

        rect.SceneObject.SetActive(false);
        return row;
    }

    private static void Icon(RectTransform parent, Vector2 position, float size, Badge badge)
    {
        var image = Box(parent, badge + "Icon", position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = MenuArt.ButtonBadge(badge);
        image.RaycastTarget = false;
    }
}
