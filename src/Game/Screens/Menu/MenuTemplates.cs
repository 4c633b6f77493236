using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Garage;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Badge = Halberon.Game.RaceView.Art.MenuArt.Badge;

namespace Halberon.Game.Screens;

/// <summary>
/// The code-built templates of the menu: the splash, the main menu over its backdrop, the events panel in it, and
/// the persistent radio (or stereo) and currency bars on the overlay layer.
/// </summary>
public static class MenuTemplates
{
    public const string Title = "KELVENOR";
    public const float BarHeight = 170f;
    public const float HeaderHeight = 420f;

    private static readonly Color Night = new(0.05f, 0.06f, 0.12f, 0.86f);
    private static readonly Color Gold = Color.FromRgba32(255, 194, 26, 255);
    private static readonly Color Pink = Color.FromRgba32(255, 106, 208, 255);
    private static readonly Color TileColour = Color.FromRgba32(52, 62, 118, 255);

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(SplashDialog.TemplatePath, BuildSplash);
        Resources.RegisterTemplate(MainMenu.TemplatePath, BuildMainMenu);
        Resources.RegisterTemplate(MainMenu.BackgroundPath, BuildBackground);
        Resources.RegisterTemplate(RadioWidget.TemplatePath, BuildRadioBar);
        Resources.RegisterTemplate(RaceView.VXStereoUI.TemplatePath, StereoBarTemplate.Build);
        Resources.RegisterTemplate(ResourcesPanel.TemplatePath, BuildCurrencyBar);
    }

    private static SceneObject BuildSplash()
    {
        var root = RectTransform.Create("Transition_Splash");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var splash = root.SceneObject.AddComponent<SplashDialog>();
        splash.UIState = UIStates.None;
        // The cover takes every tap, so nothing under it can be pressed before the menu is ready.
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Sprite = MenuArt.SplashBackdrop();
        var logo = Box(root, "Logo", new Vector2(0, 260), new Vector2(1000, 400));
        TitleText(logo, Vector2.Zero, 170);
        Text(logo, "Tagline", new Vector2(0, -130), new Vector2(1000, 70), "ROAD WAR ON THE OPEN HIGHWAY", 40, new Color(1f, 0.86f, 0.95f, 0.9f));
        var loading = Box(root, "Loading", new Vector2(0, -760), new Vector2(360, 90));
        Panel(loading, Night).RaycastTarget = false;
        Text(loading, "Label", Vector2.Zero, new Vector2(360, 90), "Loading...", 40, new Color(1f, 1f, 1f, 0.8f));
        // The start-up waits on this entrance, so it is short: a quick fade and the logo dropping in with a bounce.
        splash.TransitionIn = AnimSequence(root, "TransitionIn",
            AnimStep(root.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.2f, Ease.OutQuad),
            AnimStep(logo.SceneObject, UIAnimSequenceStep.SequenceTypes.Fly | UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.InOrFrom,
                0.3f, Ease.OutBack, 300f, UIAnimSequenceStep.FlyDirections.Top));
        splash.TransitionOut = AnimSequence(root, "TransitionOut",
            AnimStep(root.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.4f, Ease.InQuad));
        splash.TransitionType = BaseDialog.TransitionTypes.UIAnim;
        return root.SceneObject;
    }

    private static SceneObject BuildBackground()
    {
        var root = RectTransform.Create("Background");
        root.StretchToParent();
        var image = root.SceneObject.AddComponent<Image>();
        image.Sprite = MenuArt.Backdrop();
        image.RaycastTarget = false;
        return root.SceneObject;
    }

    private static SceneObject BuildMainMenu()
    {
        var root = RectTransform.Create("MainMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var menu = root.SceneObject.AddComponent<MainMenu>();
        menu.TransitionType = BaseDialog.TransitionTypes.Fade;
        menu.FadeInDuration = CommonDialogTemplates.FadeIn;
        menu.FadeOutDuration = CommonDialogTemplates.FadeOut;
        // The menu's own copy of the backdrop keeps it bright over the dialog dimmer and takes the taps that
        // would otherwise reach the dimmer and close the menu.
        var backdrop = Fill(root, "Backdrop");
        backdrop.SceneObject.AddComponent<Image>().Sprite = MenuArt.Backdrop();
        var toEdges = backdrop.SceneObject.AddComponent<UIStretchToScreenEdge>();
        toEdges.updateOnStart = true;
        toEdges.expandLeftToScreenEdge = toEdges.expandRightToScreenEdge = toEdges.expandTopToScreenEdge = toEdges.expandBottomToScreenEdge = true;
        BuildHeader(root);
        PlaceProfileWidget(root, new Vector2(-210, 682));
        TitleText(root, new Vector2(300, 682), 76);
        NetworkMarkTemplate.Build(root, new Vector2(300, 620));
        var events = BuildEventsWidget(root);

        PlaceLeaguePanel(root, new Vector2(0, 268));
        PlaceNotificationSlot(root, new Vector2(444, -330), 0.9f);
        var stage = Box(root, "Showroom", new Vector2(0, -14), new Vector2(520, 520));
        var glow = Box(stage, "Spotlight", new Vector2(0, -150), new Vector2(520, 200)).SceneObject.AddComponent<Image>();
        glow.Sprite = MenuArt.Spotlight();
        glow.RaycastTarget = false;
        if (Resources.Load<Sprite>(GameArt.Vehicles[0].Path) is { } car)
        {
            var vehicle = Box(stage, "Vehicle", new Vector2(0, 0), new Vector2(250, 380)).SceneObject.AddComponent<Image>();
            vehicle.Sprite = car;
            vehicle.PreserveAspect = true;
            vehicle.RaycastTarget = false;
        }

        var side = new Vector2(180, 190);
        Tile(root, menu, "Leagues", new Vector2(-420, 250), side, "LEAGUES", Badge.Leagues, Calm, nameof(MainMenu.OnLeagueRoomInfoButtonPressed), MainMenu.LeagueViewMenuPath);
        var roosters = root.SceneObject.AddComponent<MainMenuRoosters>();
        var missions = Tile(root, menu, "Missions", new Vector2(-420, 30), side, "MISSIONS", Badge.Missions, Calm, nameof(MainMenu.OnMissionsButtonPressed), MainMenu.MissionsMenuPath);
        roosters.missionsRooster = Rooster(missions, side);
        PlaceEventTimer(missions, side);
        // The event's mission is claimed on the events panel, so the count with it stands at the panel's corner.
        roosters.eventMissionsRooster = Rooster((RectTransform)events.Transform, EventsPanelTemplate.Size);
        var holiday = Tile(root, menu, "Holiday", new Vector2(420, 250), side, "HOLIDAY", Badge.Holiday, Color.FromRgba32(220, 60, 90, 255), nameof(MainMenu.OnHolidayButtonPressed), MainMenu.HolidayMenuPath);
        PlaceHolidayMarks(holiday, side);
        root.SceneObject.AddComponent<MainMenuHolidayEnabler>().holidayActive = holiday.SceneObject;
        Tile(root, menu, "Options", new Vector2(420, 30), side, "OPTIONS", Badge.Options, Color.FromRgba32(96, 104, 132, 255), nameof(MainMenu.OnOptionsButtonPressed), MainMenu.OptionsMenuPath);

        var play = Button(root, "Play", new Vector2(0, -330), new Vector2(700, 200), "PLAY", Accent, 110).Translated("menu-play");
        var playLabel = play.GetTextSymbol()!.TextObject!;
        // Right of the arrow; a longer word than PLAY shrinks to fit rather than run under it.
        playLabel.RectTransform.AnchoredPosition = new Vector2(80, 0);
        playLabel.RectTransform.SizeDelta = new Vector2(460, 180);
        FitWithin(playLabel, 60);
        Icon((RectTransform)play.Transform, new Vector2(-190, 0), 130, Badge.Play);
        TemplateClick.Bind(play.Button!, menu, nameof(MainMenu.OnPlayButtonPressed));
        TutorialObject.Mark(play.SceneObject, "Play");

        var row = new (string Name, string Label, Badge Badge, string Method, string Path)[]
        {
            ("Garage", "GARAGE", Badge.Garage, nameof(MainMenu.OnGarageButtonPressed), MainMenu.GarageMenuPath),
            ("Drones", "DRONES", Badge.Drones, nameof(MainMenu.OnDronesButtonPressed), MainMenu.DroneMenuPath),
            ("Pickups", "PICKUPS", Badge.Pickups, nameof(MainMenu.OnPickupsButtonPressed), MainMenu.PickupMenuPath),
            ("Vault", "VAULT", Badge.Vault, nameof(MainMenu.OnVaultButtonPressed), MainMenu.VaultMenuPath),
            ("Shop", "SHOP", Badge.Shop, nameof(MainMenu.OnShopButtonPressed), MainMenu.ShopMenuPath),
        };
        for (var i = 0; i < row.Length; i++)
        {
            var (name, label, badge, method, path) = row[i];
            var size = new Vector2(192, 190);
            var tile = Tile(root, menu, name, new Vector2(-416 + i * 208, -600), size, label, badge, TileColour, method, path);
            if (name == "Garage")
                roosters.garageRooster = Rooster(tile, size);
            else if (name == "Drones")
                roosters.dronesRooster = Rooster(tile, size);
            else if (name == "Pickups")
                roosters.pickupsRooster = Rooster(tile, size);
            else if (name == "Shop")
                PlaceNewOffersMark(tile, size);
        }
        return root.SceneObject;
    }

    /// <summary>
    /// A shade behind the player's identity and the title, fading out downwards, that reaches up over the safe
    /// region's top inset to the screen's edge.
    /// </summary>
    private static void BuildHeader(RectTransform parent)
    {
        var header = RectTransform.Create("Header", parent);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        header.AnchoredPosition = Vector2.Zero;
        var shade = header.SceneObject.AddComponent<Image>();
        shade.Sprite = MenuArt.HeaderShade();
        shade.RaycastTarget = false;
        var reach = header.SceneObject.AddComponent<UIRelativeToSafeRegion>();
        reach.updateOnStart = true;
        reach.TopOffsetToScreen = true;
    }

    /// <summary>The player's league room and its boss between the events panel and the car; the menu builds without it.</summary>
    private static void PlaceLeaguePanel(RectTransform parent, Vector2 position)
    {
        if (Resources.Load<SceneObject>(LeagueTemplates.InfoWidgetPath) is not { } template)
            return;
        var panel = (RectTransform)SceneObject.Instantiate(template, parent.SceneObject, worldPositionStays: false).Transform;
        panel.AnchoredPosition = position;
    }

    /// <summary>
    /// The news button's slot right of the play button, a little smaller, so it fits the gap between the play
    /// button and the screen's edge clear of both and of the options tile above; the menu builds without it.
    /// </summary>
    private static void PlaceNotificationSlot(RectTransform parent, Vector2 position, float scale)
    {
        if (Resources.Load<SceneObject>(MainMenu.NotificationSlotPath) is not { } template)
            return;
        var slot = (RectTransform)SceneObject.Instantiate(template, parent.SceneObject, worldPositionStays: false).Transform;
        slot.AnchoredPosition = position;
        slot.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The player's identity in the top corner under the currency bar; the menu builds without it.</summary>
    private static void PlaceProfileWidget(RectTransform parent, Vector2 position)
    {
        if (Resources.Load<SceneObject>(ProfileWidget.TemplatePath) is not { } template)
            return;
        var widget = (RectTransform)SceneObject.Instantiate(template, parent.SceneObject, worldPositionStays: false).Transform;
        widget.AnchoredPosition = position;
    }

    /// <summary>A square button with its badge above a short label, locked until its screen's template exists.</summary>
    private static RectTransform Tile(RectTransform parent, MainMenu menu, string name, Vector2 position, Vector2 size, string label, Badge badge,
        Color colour, string method, string screenPath)
    {
        var button = Button(parent, name, position, size, label, colour, 32).Translated("menu-" + name.ToLowerInvariant());
        var rect = (RectTransform)button.Transform;
        var text = button.GetTextSymbol()!.TextObject!;
        text.RectTransform.AnchoredPosition = new Vector2(0, -size.Y / 2 + 30);
        text.RectTransform.SizeDelta = new Vector2(size.X - 12, 50);
        FitWithin(text, 18);
        Icon(rect, new Vector2(0, 22), size.X * 0.58f, badge);
        TemplateClick.Bind(button.Button!, menu, method);
        TutorialObject.Mark(button.SceneObject, name);
        var gate = rect.SceneObject.AddComponent<ScreenTemplateGate>();
        gate.Button = button.Button;
        gate.Group = rect.SceneObject.AddComponent<CanvasGroup>();
        gate.TemplatePath = screenPath;
        var lockRect = Box(rect, "Lock", new Vector2(size.X / 2 - 26, size.Y / 2 - 26), new Vector2(62, 62));
        Panel(lockRect, Ink).RaycastTarget = false;
        Icon(lockRect, Vector2.Zero, 50, Badge.Lock);
        gate.Lock = lockRect.SceneObject;
        return rect;
    }

    /// <summary>The holiday tile's notice mark at its top left corner and its countdown on a pill across its bottom edge.</summary>
    private static void PlaceHolidayMarks(RectTransform tile, Vector2 size)
    {
        var button = tile.SceneObject.AddComponent<HolidayMenuButton>();
        var badge = Box(tile, "Rooster", new Vector2(-size.X / 2 + 24, size.Y / 2 - 24), new Vector2(64, 64));
        var mark = Fill(badge, "Mark").SceneObject.AddComponent<Image>();
        mark.Sprite = GarageArt.Notice();
        mark.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        button.rooster = badge.SceneObject;
        var pill = Box(tile, "Timer", new Vector2(0, -size.Y / 2 - 2), new Vector2(size.X + 10, 46));
        Panel(pill, Ink).RaycastTarget = false;
        var timer = pill.SceneObject.AddComponent<HolidayTimer>();
        var text = Text(pill, "Time", Vector2.Zero, new Vector2(size.X, 42), "", 30, Gold);
        text.BestFit = true;
        text.BestFitMinSize = 16;
        text.BestFitMaxSize = 30;
        timer.holidayTimerText = text;
        pill.SceneObject.SetActive(false);
        button.timer = pill.SceneObject;
    }

    /// <summary>A badge at a tile's top left corner (the lock takes the other): a red disc with a count, or the notice mark alone.</summary>
    internal static RoosterSymbol Rooster(RectTransform tile, Vector2 size) =>
        Rooster(tile, new Vector2(-size.X / 2 + 24, size.Y / 2 - 24), 64, 38);

    /// <summary>A badge of <paramref name="side"/> at <paramref name="position"/>: a red disc with a count in <paramref name="fontSize"/>, or the notice mark alone.</summary>
    internal static RoosterSymbol Rooster(RectTransform parent, Vector2 position, float side, float fontSize)
    {
        var rect = Box(parent, "Rooster", position, new Vector2(side, side));
        var rooster = rect.SceneObject.AddComponent<RoosterSymbol>();
        var shown = Fill(rect, "Badge");
        rooster.RoosterObject = shown.SceneObject;
        var count = Fill(shown, "Count");
        var disc = count.SceneObject.AddComponent<Image>();
        disc.Sprite = GarageArt.CountDisc();
        disc.RaycastTarget = false;
        rooster.TextObject = Text(count, "Number", Vector2.Zero, new Vector2(side, side), "", fontSize, Color.White);
        rooster.withTextRoot = count.SceneObject;
        var mark = Fill(shown, "Mark").SceneObject.AddComponent<Image>();
        mark.Sprite = GarageArt.Notice();
        mark.RaycastTarget = false;
        rooster.withoutTextRoot = mark.SceneObject;
        shown.SceneObject.SetActive(false);
        return rooster;
    }

    /// <summary>Keeps the label's size as its largest, shrinking a word too long for its box down to <paramref name="smallest"/>.</summary>
    internal static void FitWithin(Label label, int smallest)
    {
        label.BestFitMaxSize = (int)label.FontSize;
        label.BestFitMinSize = smallest;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.BestFit = true;
    }

    private static Image Icon(RectTransform parent, Vector2 position, float size, Badge badge)
    {
        var image = Box(parent, "Icon", position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = MenuArt.ButtonBadge(badge);
        image.RaycastTarget = false;
        return image;
    }

    private static void TitleText(RectTransform parent, Vector2 position, float size)
    {
        Text(parent, "TitleShadow", position + new Vector2(size * 0.043f, size * -0.057f), new Vector2(1000, size * 1.3f), Title, size, new Color(0.35f, 0.05f, 0.3f, 0.9f));
        Text(parent, "Title", position, new Vector2(1000, size * 1.3f), Title, size, Gold);
    }

    /// <summary>The events panel with its five layouts; only the inactive one is shown until an event appears.</summary>
    private static EventsDisplayWidget BuildEventsWidget(RectTransform parent) =>
        EventsPanelTemplate.Build(parent, new Vector2(0, 470), MenuArt.ButtonBadge(Badge.Event));

    /// <summary>A pink strip over the top of the missions tile with the running event's time left; nothing while no event runs.</summary>
    private static void PlaceEventTimer(RectTransform tile, Vector2 size)
    {
        var notify = tile.SceneObject.AddComponent<NotifyEventUI>();
        var strip = Box(tile, "EventTimer", new Vector2(0, size.Y / 2 + 4), new Vector2(size.X - 20, 40));
        Panel(strip, Pink).RaycastTarget = false;
        notify.eventTimerText = Text(strip, "Timer", Vector2.Zero, new Vector2(size.X - 30, 40), "", 26, Color.White);
        notify.eventActive = strip.SceneObject;
        strip.SceneObject.SetActive(false);
    }

    /// <summary>A gold "NEW" tag at the shop tile's top left corner while the shop has offers the player has not seen.</summary>
    private static void PlaceNewOffersMark(RectTransform tile, Vector2 size)
    {
        var tag = Box(tile, "NewOffers", new Vector2(-size.X / 2 + 40, size.Y / 2 - 20), new Vector2(86, 44));
        Panel(tag, Gold).RaycastTarget = false;
        Text(tag, "Label", Vector2.Zero, new Vector2(86, 44), "NEW", 28, Ink);
        tag.SceneObject.SetActive(false);
        tile.SceneObject.AddComponent<ShopSpecialOfferNotificationSwitcher>().target = tag.SceneObject;
    }

    private static SceneObject BuildRadioBar()
    {
        var root = Bar("RadioMenu", top: false, OverlayHidable.OverlayChannel.Radio);
        var widget = root.SceneObject.AddComponent<RadioWidget>();
        var station = Box(root, "StationIcon", new Vector2(-450, 0), new Vector2(120, 120)).SceneObject.AddComponent<Image>();
        station.Sprite = MenuArt.ButtonBadge(Badge.Radio);
        station.RaycastTarget = false;
        widget.RadioStationIcon = station;
        widget.RadioTrack = Text(root, "Track", new Vector2(-140, 24), new Vector2(480, 60), "Radio off", 40, Color.White, TextAnchor.MiddleLeft);
        widget.RadioArtist = Text(root, "Artist", new Vector2(-140, -28), new Vector2(480, 50), "", 32, Pink, TextAnchor.MiddleLeft);
        widget.Play = MenuArt.ButtonBadge(Badge.PlayTrack);
        widget.Pause = MenuArt.ButtonBadge(Badge.PauseTrack);
        (widget.PrevPop, _) = RadioButton(root, widget, "Prev", 220, Badge.Previous, nameof(RadioWidget.Radio_Prev));
        (widget.PlayPop, widget.PlayPauseButton) = RadioButton(root, widget, "PlayPause", 340, Badge.PauseTrack, nameof(RadioWidget.Radio_Play));
        (widget.NextPop, _) = RadioButton(root, widget, "Next", 460, Badge.Next, nameof(RadioWidget.Radio_Next));
        return root.SceneObject;
    }

    private static (Pop Pop, Image Icon) RadioButton(RectTransform parent, RadioWidget widget, string name, float x, Badge badge, string method)
    {
        var button = Button(parent, name, new Vector2(x, 0), new Vector2(104, 104), "", Color.FromRgba32(60, 40, 90, 255));
        var pop = button.SceneObject.AddComponent<Pop>();
        pop.ActivateOnEnable = false;
        var icon = Icon((RectTransform)button.Transform, Vector2.Zero, 80, badge);
        TemplateClick.Bind(button.Button!, widget, method);
        return (pop, icon);
    }

    private static SceneObject BuildCurrencyBar()
    {
        var root = Bar("ResourcesMenu", top: true, OverlayHidable.OverlayChannel.Resources);
        root.SceneObject.AddComponent<CanvasGroup>();
        var panel = root.SceneObject.AddComponent<ResourcesPanel>();
        panel.TransitionType = BaseDialog.TransitionTypes.None;
        panel.PremiumCurrencySymbol = Pill(root, "PremiumCurrency", -340, ResourceType.PremiumCurrency, Badge.Gem);
        // Cash and keys give way to the holiday's currency and fuel while the bar is in holiday mode.
        var normal = Fill(root, "Normal");
        normal.SceneObject.AddComponent<CanvasGroup>();
        panel.SoftCurrency1Symbol = Pill(normal, "SoftCurrency1", 0, ResourceType.SoftCurrency1, Badge.Cash);
        panel.SoftCurrency2Symbol = Pill(normal, "SoftCurrency2", 340, ResourceType.SoftCurrency2, Badge.Key);
        panel.KeyRechargeTimeText = Text(normal, "KeyRechargeTime", new Vector2(300, -58), new Vector2(200, 40), "", 28, Gold);
        panel.KeyRechargeTimeText.SceneObject.SetActive(false);
        panel.KeyRechargeMultiplierText = Text(normal, "KeyRechargeMultiplier", new Vector2(450, -58), new Vector2(120, 40), "", 28, Color.FromRgba32(120, 255, 140, 255));
        panel.KeyRechargeMultiplierText.SceneObject.SetActive(false);
        var holiday = Fill(root, "Holiday");
        holiday.SceneObject.AddComponent<CanvasGroup>();
        panel.holidayCurrency = Pill(holiday, "HolidaySoftCurrency", 0, ResourceType.HolidaySoftCurrency, Badge.Cash);
        panel.holidayFuel = Pill(holiday, "HolidayFuel", 340, ResourceType.HolidayFuel, Badge.Key);
        holiday.SceneObject.SetActive(false);
        var swap = UIAnimSequenceStep.SequenceTypes.Fade;
        panel.enterHolidayMode = AnimSequence(root, "EnterHolidayMode",
            AnimStep(normal.SceneObject, swap | UIAnimSequenceStep.SequenceTypes.Disappear, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.25f, Ease.InQuad),
            AnimStep(holiday.SceneObject, swap | UIAnimSequenceStep.SequenceTypes.Appear, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.25f, Ease.OutQuad));
        panel.exitHolidayMode = AnimSequence(root, "ExitHolidayMode",
            AnimStep(holiday.SceneObject, swap | UIAnimSequenceStep.SequenceTypes.Disappear, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.25f, Ease.InQuad),
            AnimStep(normal.SceneObject, swap | UIAnimSequenceStep.SequenceTypes.Appear, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.25f, Ease.OutQuad));
        // The event currency hangs under the premium currency while a dialog wants it.
        var eventPill = Pill(root, "EventCurrency1", -340, ResourceType.EventCurrency1, Badge.Gem);
        ((RectTransform)eventPill.Transform).AnchoredPosition = new Vector2(-340, -BarHeight + 10);
        eventPill.SceneObject.AddComponent<CanvasGroup>();
        panel.EventCurrency1Symbol = eventPill;
        panel.ShowEventCurrency = AnimSequence(root, "ShowEventCurrency",
            AnimStep(eventPill.SceneObject, UIAnimSequenceStep.SequenceTypes.Fly | swap, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.3f, Ease.OutBack, 120f, UIAnimSequenceStep.FlyDirections.Top));
        panel.HideEventCurrency = AnimSequence(root, "HideEventCurrency",
            AnimStep(eventPill.SceneObject, swap | UIAnimSequenceStep.SequenceTypes.Disappear, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.2f, Ease.InQuad));
        return root.SceneObject;
    }

    private static ResourceSymbol Pill(RectTransform parent, string name, float x, ResourceType type, Badge fallback)
    {
        var rect = Box(parent, name, new Vector2(x, 10), new Vector2(310, 96));
        var back = Panel(rect, new Color(0f, 0f, 0f, 0.45f));
        var symbol = rect.SceneObject.AddComponent<ResourceSymbol>();
        // Earnings count up, the bar pops, and a bonus follows as a second count.
        symbol.TallyDuration = 0.5f;
        symbol.TallyPop = true;
        symbol.BonusDelay = 0.2f;
        symbol.ResourceIcon = Box(rect, "Icon", new Vector2(-112, 0), new Vector2(96, 96)).SceneObject.AddComponent<Image>();
        symbol.ResourceIcon.Sprite = Resources.Load<Sprite>("Icons/" + type) ?? MenuArt.ButtonBadge(fallback);
        symbol.ResourceIcon.RaycastTarget = false;
        symbol.AmountLabel = Text(rect, "Amount", new Vector2(40, 0), new Vector2(200, 80), "0", 46, Color.White, TextAnchor.MiddleRight);
        // The whole pill is the button that takes the player to the shop.
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        rect.SceneObject.AddComponent<ButtonSymbol>().ButtonObject = button;
        return symbol;
    }

    /// <summary>A full-width strip along the top or bottom edge of its layer, which slides off past that edge while its channel is hidden.</summary>
    internal static RectTransform Bar(string name, bool top, OverlayHidable.OverlayChannel channel)
    {
        var root = RectTransform.Create(name);
        var edge = top ? 1f : 0f;
        root.AnchorMin = new Vector2(0f, edge);
        root.AnchorMax = new Vector2(1f, edge);
        root.Pivot = new Vector2(0.5f, edge);
        root.SizeDelta = new Vector2(0f, BarHeight);
        root.AnchoredPosition = Vector2.Zero;
        // The strip hangs from its top edge and reaches over the safe region's inset on the bar's own side to the
        // screen's edge, while the bar's contents stay inside the safe region.
        var stripRect = Fill(root, "Strip");
        stripRect.Pivot = new Vector2(0.5f, 1f);
        stripRect.SetOffsets(Vector2.Zero, Vector2.Zero);
        var strip = stripRect.SceneObject.AddComponent<Image>();
        strip.Color = Night;
        var reach = stripRect.SceneObject.AddComponent<UIRelativeToSafeRegion>();
        reach.updateOnStart = true;
        reach.TopOffsetToScreen = top;
        reach.BottomOffsetToScreen = !top;
        var rim = Box(root, "Rim", Vector2.Zero, new Vector2(0, 4));
        rim.AnchorMin = new Vector2(0f, 1f - edge);
        rim.AnchorMax = new Vector2(1f, 1f - edge);
        rim.SizeDelta = new Vector2(0f, 4f);
        rim.SceneObject.AddComponent<Image>().Color = Pink;
        var hidable = root.SceneObject.AddComponent<OverlayHidable>();
        hidable.channel = channel;
        if (!top)
            hidable.slideOffDistance = -hidable.slideOffDistance;
        return root;
    }


}
