/*
 * Builds the holiday menu as a tree of scene objects and hands its parts to the components that
 * drive them. Build creates the root components first, then each helper adds its section and
 * stores the created labels, images and buttons in the public fields of HolidayFlavourUI,
 * HolidayButtons and HolidayStateSwitcher. Texts left empty here are filled at run time through
 * those references. Two lists, accents and recolour, are passed through the helpers to collect
 * images, and they reach the flavour only once all sections are built.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The code-built holiday menu: the holiday's banner, name and slogan over its night wash, a boarding ticket with the
/// countdown on its stub, one panel a state of the holiday (the registration with its ticket price, the group board
/// while it runs, the words for the waits between), and the garage, race and shop buttons. The template's accent
/// shades are pale blues, which the holiday's flavour turns to its own hue.
/// </summary>
public static class HolidayMenuTemplates
{
    /// <summary>The template's accent shade: light and fairly unsaturated, so a recoloured one stays light.</summary>
    public static readonly Color AccentShade = new(0.55f, 0.78f, 1f, 1f);
    /// <summary>
    /// Of its two uses, only the name's shadow follows the holiday's hue; the rules button is in no
    /// recolour list and keeps this blue.
    /// </summary>
    private static readonly Color DeepShade = new(0.16f, 0.3f, 0.62f, 1f);
    private static readonly Color Gold = Color.FromRgba32(255, 210, 63, 255);
    private static readonly Color TicketInk = Color.FromRgba32(42, 22, 80, 255);
    private static readonly Color Veil = new(0.02f, 0.01f, 0.06f, 0.55f);

    public static void RegisterAll() => Resources.RegisterTemplate(HolidayMenu.TemplatePath, Build);

    /// <summary>
    /// The order matters: the flavour, buttons and switcher components must exist before the
    /// helpers that write into them, and the collected lists are copied out last.
    /// </summary>
    private static SceneObject Build()
    {
        var root = RectTransform.Create("HolidayMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var menu = root.SceneObject.AddComponent<HolidayMenu>();
        menu.UIState = Config.UIStates.Holiday;
        menu.TransitionType = BaseDialog.TransitionTypes.Fade;
        menu.FadeInDuration = CommonDialogTemplates.FadeIn;
        menu.FadeOutDuration = CommonDialogTemplates.FadeOut;
        var flavour = root.SceneObject.AddComponent<HolidayFlavourUI>();
        // HolidayMenu.OnEnable passes the holiday's flavour to this component, so without the
        // reference the screen would keep its empty texts and template colours.
        menu.flavour = flavour;
        // Graphics in this list get the accent hue. It is separate from the sprite lists because a
        // graphic can need either or both: the border strips below take a holiday sprite and the
        // hue.
        var recolour = new List<Graphic>();

        var wash = Fill(root, "BackgroundWash").SceneObject.AddComponent<Image>();
        wash.Sprite = MenuArt.SplashBackdrop();
        flavour.backgroundWash = wash;

        var borders = new List<Image>();
        foreach (var (name, y) in new[] { ("TopBorder", 780f), ("BottomBorder", -780f) })
        {
            var strip = Picture(root, name, new Vector2(0, y), new Vector2(1080, 40), null, preserveAspect: false);
            strip.Color = AccentShade;
            borders.Add(strip);
            recolour.Add(strip);
        }
        flavour.topBottomBorderBanner = [.. borders];

        BuildHeader(root, menu, flavour);
        BuildTicket(root, flavour);
        var buttons = root.SceneObject.AddComponent<HolidayButtons>();
        var switcher = root.SceneObject.AddComponent<HolidayStateSwitcher>();
        var accents = new List<Image>();
        BuildStates(root, flavour, buttons, switcher, accents, recolour);
        BuildButtonRow(root, buttons, switcher, accents, recolour);
        // The spread copies the list into a new array, so an image added to accents or recolour
        // after these two lines would never reach the flavour. Any new section with accent buttons
        // has to be built above them.
        flavour.accentButtonSprite = [.. accents];
        flavour.graphicRecolours = [.. recolour];
        return root.SceneObject;
    }

    private static void BuildHeader(RectTransform root, HolidayMenu menu, HolidayFlavourUI flavour)
    {
        var rules = Button(root, "Rules", new Vector2(-440, 690), new Vector2(120, 110), "?", DeepShade, 64);
        // No click is bound here, because HolidayFlavourUI.Start adds the listener that opens the
        // rules. Binding one as well would open the popup twice. The close button has no such
        // owner and is bound to the menu directly.
        flavour.rulesPopupButton = rules;
        var close = Button(root, "Close", new Vector2(440, 690), new Vector2(120, 110), "X", Color.FromRgba32(200, 60, 80, 255), 56);
        TemplateClick.Bind(close.Button!, menu, nameof(VXBaseDialog.CloseClicked));

        var name = Text(root, "HolidayName", new Vector2(0, 690), new Vector2(720, 110), "", 76, Gold);
        // The name arrives with the holiday's flavour, so its length is unknown here; best fit
        // lets the size range from 40 to 76 instead of fixing it. The other flavour texts that use
        // best fit do so for the same reason.
        name.BestFit = true;
        name.BestFitMinSize = 40;
        name.BestFitMaxSize = 76;
        flavour.holidayName = name;
        var outline = name.SceneObject.AddComponent<Outline>();
        outline.EffectColor = AccentShade;
        outline.EffectDistance = new Vector2(3, 3);
        var shadow = name.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = DeepShade.WithAlpha(0.85f);
        shadow.EffectDistance = new Vector2(6, -7);
        // The effects are recoloured but the label is not: the name stays gold in every holiday
        // while its outline and shadow change hue. Outline fits in this array because its elements
        // are typed as Shadow.
        flavour.outlineRecolours = [outline];
        flavour.shadowRecolours = [shadow];

        var banner = Picture(root, "Banner", new Vector2(0, 440), new Vector2(960, 384), null, preserveAspect: false);
        var fitter = banner.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.WidthControlsHeight;
        // The width drives the height: 960 / 2.5 = 384, the height given to the picture above.
        // This ratio holds until HolidayFlavourUI.Setup replaces it with that of the loaded banner
        // sprite.
        fitter.AspectRatio = 2.5f;
        flavour.holidayBanner = banner;
        flavour.holidayBannerAspectRatio = fitter;

        var slogan = Text(root, "Slogan", new Vector2(0, 200), new Vector2(980, 70), "", 48, Color.White);
        slogan.BestFit = true;
        slogan.BestFitMinSize = 28;
        slogan.BestFitMaxSize = 48;
        flavour.holidaySlogan = slogan;
        var hype = Text(root, "Hype", new Vector2(0, 140), new Vector2(980, 60), "", 34, new Color(1f, 0.8f, 0.95f, 0.95f));
        hype.BestFit = true;
        hype.BestFitMinSize = 22;
        hype.BestFitMaxSize = 34;
        flavour.holidayHype = hype;
    }

    /// <summary>The boarding ticket: origin and destination codes, the destination's name, the countdown on the stub.</summary>
    private static void BuildTicket(RectTransform root, HolidayFlavourUI flavour)
    {
        var ticket = Box(root, "Ticket", new Vector2(0, -40), new Vector2(920, 280));
        var paper = ticket.SceneObject.AddComponent<Image>();
        paper.RaycastTarget = false;
        paper.Color = Color.White;
        // The paper takes the holiday's ticket sprite but is not in the recolour list, so it stays
        // white, as the ticket's ink stays dark.
        flavour.ticketsBackgroundImages = [paper];
        flavour.ticketOriginCode = Text(ticket, "Origin", new Vector2(-330, 30), new Vector2(220, 120), "", 92, TicketInk);
        var arrow = Picture(ticket, "Arrow", new Vector2(-160, 30), new Vector2(70, 60), MenuArt.RankArrow());
        arrow.Color = TicketInk;
        // A turn of -90 degrees about Z takes the direction (0, 1) to (1, 0), so what pointed up
        // in the picture points right, from the origin code towards the destination code. The
        // arrow's x of -160 is midway between theirs, -330 and 10.
        arrow.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        flavour.ticketDestinationCode = Text(ticket, "Destination", new Vector2(10, 30), new Vector2(240, 120), "", 92, TicketInk);
        var destination = Text(ticket, "DestinationName", new Vector2(-160, -78), new Vector2(560, 60), "", 36, new Color(0.3f, 0.2f, 0.5f, 1f));
        destination.BestFit = true;
        destination.BestFitMinSize = 20;
        destination.BestFitMaxSize = 36;
        flavour.ticketDestinationName = destination;

        var stub = Box(ticket, "Stub", new Vector2(345, 0), new Vector2(210, 240));
        // The two stub labels belong to the timer and not to the flavour, so Setup never writes to
        // them.
        var timer = stub.SceneObject.AddComponent<HolidayTimer>();
        var prefix = Text(stub, "Prefix", new Vector2(0, 50), new Vector2(200, 60), "", 30, new Color(0.3f, 0.2f, 0.5f, 1f));
        prefix.BestFit = true;
        prefix.BestFitMinSize = 18;
        prefix.BestFitMaxSize = 30;
        timer.timerPrefixLabel = prefix;
        var time = Text(stub, "Time", new Vector2(0, -20), new Vector2(200, 80), "", 46, TicketInk);
        time.BestFit = true;
        time.BestFitMinSize = 22;
        time.BestFitMaxSize = 46;
        timer.holidayTimerText = time;
    }

    /// <summary>
    /// Adds a panel and its entry in the switcher. All panels share one position, so a state may be
    /// listed for only one of them, or two would be drawn over each other. A state listed for none,
    /// such as Unknown, leaves the area empty.
    /// </summary>
    private static RectTransform StatePanel(RectTransform root, HolidayStateSwitcher switcher, string name, params HolidayState[] states)
    {
        var panel = Box(root, name, new Vector2(0, -390), new Vector2(1000, 440));
        // Panels start hidden so that none shows before the switcher's first Refresh, which turns
        // on the one for the current state.
        panel.SceneObject.SetActive(false);
        // The array is replaced by a longer copy on each call, so entries added earlier are kept.
        switcher.switches = [.. switcher.switches, new HolidayStateSwitch { obj = panel.SceneObject, states = states }];
        return panel;
    }

    /// <summary>
    /// Makes an empty label on a dark plate that keeps it readable over the backdrop, and returns
    /// it for the caller to store in the flavour, which supplies the words. The plate ignores
    /// raycasts, being only decoration.
    /// </summary>
    private static Label Words(RectTransform panel, string name, float y = 40f)
    {
        var plate = Box(panel, name + "Plate", new Vector2(0, y), new Vector2(940, 220));
        Panel(plate, Veil).RaycastTarget = false;
        var label = Text(plate, name, Vector2.Zero, new Vector2(880, 200), "", 44, Color.White);
        label.BestFit = true;
        label.BestFitMinSize = 26;
        label.BestFitMaxSize = 44;
        return label;
    }

    private static void BuildStates(RectTransform root, HolidayFlavourUI flavour, HolidayButtons buttons, HolidayStateSwitcher switcher,
        List<Image> accents, List<Graphic> recolour)
    {
        // One panel and one text serve both waits: before registration opens and, for a registered
        // player, before the start.
        var waiting = StatePanel(root, switcher, "StartingSoon", HolidayState.Visible, HolidayState.RegisteredAwaitingStart);
        flavour.startingSoonText = Words(waiting, "StartingSoonText");

        var registration = StatePanel(root, switcher, "Registration", HolidayState.Registration);
        var rulesPlate = Box(registration, "IntroPlate", new Vector2(0, 120), new Vector2(940, 170));
        Panel(rulesPlate, Veil).RaycastTarget = false;
        var intro = Text(rulesPlate, "RaceIntro", Vector2.Zero, new Vector2(880, 150), "", 38, Color.White);
        intro.BestFit = true;
        intro.BestFitMinSize = 22;
        intro.BestFitMaxSize = 38;
        flavour.raceIntroText = intro;
        // The button has two faces. Its own label, empty for now, becomes the free one, and a box
        // of the same 700 by 180 size laid over it becomes the paid one. HolidayButtons.Start
        // picks between them by the entry cost, and the click is bound to the button itself, so
        // both faces register the same way.
        var register = AccentButton(registration, "Register", new Vector2(0, -110), new Vector2(700, 180), "", accents, recolour);
        TemplateClick.Bind(register.Button!, buttons, nameof(HolidayButtons.HandleRegister));
        var label = register.GetTextSymbol()!.TextObject!;
        var withCost = Box((RectTransform)register.Transform, "WithRegistrationCost", Vector2.Zero, new Vector2(700, 180));
        var join = Text(withCost, "Join", new Vector2(-110, 0), new Vector2(380, 150), "JOIN", 72, TicketInk).Translated("menu-holiday-join");
        MenuTemplates.FitWithin(join, 36);
        var cost = Box(withCost, "Cost", new Vector2(190, 0), new Vector2(250, 120));
        Panel(cost, new Color(0f, 0f, 0f, 0.3f)).RaycastTarget = false;
        var symbol = cost.SceneObject.AddComponent<ResourceSymbol>();
        symbol.ResourceIcon = Picture(cost, "Icon", new Vector2(-70, 0), new Vector2(90, 90));
        symbol.AmountLabel = Text(cost, "Amount", new Vector2(40, 0), new Vector2(150, 100), "", 52, Color.White);
        // The icon and amount stay blank here; HolidayButtons.Start sets them from the holiday's
        // entry cost when it is above 0.
        buttons.registrationCost = symbol;
        buttons.withRegistrationCost = withCost.SceneObject;
        label.Text = "JOIN FREE";
        label.Translated("menu-holiday-join-free");
        MenuTemplates.FitWithin(label, 30);
        label.Color = TicketInk;
        // Only the label's object is handed over, not the button's: hiding the free face must
        // leave the button and the paid face inside it active.
        buttons.withoutRegistrationCost = label.SceneObject;

        var missed = StatePanel(root, switcher, "RegistrationClosed", HolidayState.RegistrationClosed);
        flavour.missedRegistrationText = Words(missed, "MissedRegistrationText");

        var running = StatePanel(root, switcher, "Running", HolidayState.Running);
        Text(running, "BoardTitle", new Vector2(0, 190), new Vector2(900, 60), "YOUR GROUP", 42, Gold).Translated("menu-holiday-your-group");
        // The board reuses the league's list layout; the type set on the next line is what marks
        // it as the holiday's leaderboard.
        var board = LeagueTemplates.BuildList(running, new Vector2(0, -40), new Vector2(1000, 390));
        board.Type = LeaderboardWidget.LeaderboardType.Holiday;

        var processing = StatePanel(root, switcher, "CompleteProcessing", HolidayState.CompleteProcessing);
        flavour.processingResultsText = Words(processing, "ProcessingResultsText");
        var loading = Picture(processing, "LoadingBanner", new Vector2(0, -150), new Vector2(600, 60), null, preserveAspect: false);
        loading.Color = AccentShade;
        // The strip is in both sets, so it takes the accent hue here and the holiday's loading
        // sprite through loadingBanner.
        recolour.Add(loading);
        flavour.loadingBanner = [loading];

        var finished = StatePanel(root, switcher, "CompleteResults", HolidayState.CompleteResults);
        flavour.finishedText = Words(finished, "FinishedText");
    }

    private static void BuildButtonRow(RectTransform root, HolidayButtons buttons, HolidayStateSwitcher switcher, List<Image> accents, List<Graphic> recolour)
    {
        var garage = AccentButton(root, "Garage", new Vector2(-350, -690), new Vector2(300, 150), "GARAGE", accents, recolour).Translated("menu-garage");
        MenuTemplates.FitWithin(garage.GetTextSymbol()!.TextObject!, 28);
        buttons.garageButton = garage;
        // The holiday garage is its own screen: until its template is registered the button stays locked.
        var gate = garage.SceneObject.AddComponent<ScreenTemplateGate>();
        gate.Button = garage.Button;
        // This group sits on the garage button alone, apart from the root's own, so the gate's
        // group covers this button and not the whole menu.
        gate.Group = garage.SceneObject.AddComponent<CanvasGroup>();
        gate.TemplatePath = HolidayButtons.HolidayGarageMenuPath;
        garage.SceneObject.AddComponent<HolidayGarageRooster>().rooster = MenuTemplates.Rooster((RectTransform)garage.Transform, new Vector2(300, 150));

        var shop = AccentButton(root, "Shop", new Vector2(350, -690), new Vector2(300, 150), "SHOP", accents, recolour).Translated("menu-shop");
        MenuTemplates.FitWithin(shop.GetTextSymbol()!.TextObject!, 28);
        buttons.holidayButton = shop;

        var race = AccentButton(root, "Race", new Vector2(0, -690), new Vector2(340, 170), "", accents, recolour);
        race.SceneObject.SetActive(false);
        // The race button sits in the button row and not in a state panel, so it gets its own
        // switcher entry, after the six panels. It shows only while the holiday runs, together
        // with the group board.
        switcher.switches = [.. switcher.switches, new HolidayStateSwitch { obj = race.SceneObject, states = [HolidayState.Running] }];
        TemplateClick.Bind(race.Button!, buttons, nameof(HolidayButtons.HandleRace));
        var raceLabel = race.GetTextSymbol()!.TextObject!;
        raceLabel.Text = "RACE";
        raceLabel.FontSize = 64;
        raceLabel.Translated("menu-holiday-race");
        MenuTemplates.FitWithin(raceLabel, 32);
        // The label is moved left and narrowed to make room for the fuel cost. Taken as centres, x
        // -50 with width 220 covers -160 to 60, and the fuel box at 110 with width 100 covers 60
        // to 160, so the two meet without overlapping inside the 340 wide button.
        raceLabel.RectTransform.AnchoredPosition = new Vector2(-50, 0);
        raceLabel.RectTransform.SizeDelta = new Vector2(220, 150);
        var fuel = Box((RectTransform)race.Transform, "Fuel", new Vector2(110, 0), new Vector2(100, 120));
        var symbol = fuel.SceneObject.AddComponent<ResourceSymbol>();
        symbol.ResourceIcon = Picture(fuel, "Icon", new Vector2(0, 18), new Vector2(70, 70));
        symbol.AmountLabel = Text(fuel, "Amount", new Vector2(0, -38), new Vector2(100, 44), "", 36, TicketInk);
        buttons.raceCost = symbol;
    }

    /// <summary>A button on the holiday's accent sprite, in the template's accent shade for the flavour to recolour.</summary>
    private static ButtonSymbol AccentButton(RectTransform parent, string name, Vector2 position, Vector2 size, string text,
        List<Image> accents, List<Graphic> recolour)
    {
        var button = Button(parent, name, position, size, text, AccentShade, 56);
        var image = button.GetComponent<Image>()!;
        image.Color = AccentShade;
        // Being in both lists gives the image the holiday's button sprite and its hue. The label
        // is in neither, so its dark ink stays the same for every holiday.
        accents.Add(image);
        recolour.Add(image);
        if (button.GetTextSymbol()?.TextObject is { } label)
            label.Color = TicketInk;
        return button;
    }
}
