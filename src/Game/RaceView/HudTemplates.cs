/*
 * Builds the race's screens in code and registers each builder under a resource path, so that
 * loading the path gives the built tree. RegisterAll has to run before those paths are loaded.
 * Most builders begin with Screen, which makes a stretched, inactive root with the HUD component
 * on it; they then add boxes, labels and buttons and hand the ones that change during play to the
 * HUD's fields. Row, Bar, DodgeAlert, PauseMissions and Rise build the parts that are shared or
 * too long to stand inline. StartingPaletteBuilder is read while the start screen is being built,
 * so it must be set by then.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Screens;
using Halberon.Game.Screens.Results;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.RaceView;

/// <summary>The code-built templates of the race's HUDs; each fills the Huds layer and starts hidden until its state comes.</summary>
public static class HudTemplates
{
    public const string StartingPath = "UIPrefabs/HUD/StartingHUD";
    public const string PlayingPath = "UIPrefabs/HUD/PlayingHUD";
    public const string ContinuePath = "UIPrefabs/HUD/ContinueHUD";
    public const string HolidayContinuePath = "UIPrefabs/HUD/HolidayContinueHUD";
    public const string StageClearedPath = "UIPrefabs/HUD/StageClearedHUD";
    public const string HolidayOverPath = "UIPrefabs/HUD/HolidayOverHUD";
    public const string MissionPath = "UIPrefabs/HUD/MissionHUD";
    public const string FinishedPath = "UIPrefabs/HUD/FinishedHUD";

    /// <summary>The developer's readout; no race loads it unless asked to.</summary>
    public const string DebugPath = "UIPrefabs/HUD/DebugHUD";

    /// <summary>
    /// Black at 55%, the backdrop behind the continue, stage cleared, event over and results
    /// panels; the road stays faintly visible through it.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Builds the race boosts' palette into the start screen and gives back the part that follows the race; set by
    /// the garage's templates, which the race views may not name. Without it the start screen has no palette.
    /// </summary>
    public static Func<RectTransform, IGameSessionObserver?>? StartingPaletteBuilder { get; set; }

    /// <summary>
    /// Hands over the builders themselves rather than finished trees. A new screen needs its path
    /// constant, its builder and a line here.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(StartingPath, BuildStarting);
        // The two continue screens share one builder and one HUD type and differ only in the
        // root's name. The builder takes that name as an argument, hence the lambdas.
        Resources.RegisterTemplate(ContinuePath, () => BuildContinue("ContinueHUD"));
        Resources.RegisterTemplate(HolidayContinuePath, () => BuildContinue("HolidayContinueHUD"));
        Resources.RegisterTemplate(PlayingPath, BuildPlaying);
        Resources.RegisterTemplate(StageClearedPath, BuildStageCleared);
        Resources.RegisterTemplate(HolidayOverPath, BuildHolidayOver);
        Resources.RegisterTemplate(FinishedPath, BuildFinished);
        Resources.RegisterTemplate(DebugPath, BuildDebug);
        // Passes the call on, so one call to this method registers the overlay templates as well.
        OverlayTemplates.RegisterAll();
    }

    /// <summary>
    /// A race screen; every one but the developer's readout keeps the menu's bars off the road while it shows. The
    /// results leave the currency bar in view, as the race's cash counts up into it there.
    /// </summary>
    private static RectTransform Screen<T>(string name, out T hud, bool hidesOverlays = true, bool showsCurrencyBar = false) where T : BaseHUD
    {
        var root = RectTransform.Create(name);
        root.StretchToParent();
        hud = root.SceneObject.AddComponent<T>();
        // No state and no transition to begin with, so the screen makes no claim to be showing
        // until something sets its state.
        hud.UIState = UIStates.None;
        hud.TransitionType = BaseDialog.TransitionTypes.None;
        if (hidesOverlays)
        {
            // The radio is hidden for each screen that hides overlays; the currency bar is a
            // separate channel, so the results can leave it out and keep the bar in view.
            var hider = root.SceneObject.AddComponent<OverlayHider>();
            hider.AddChannel(OverlayHidable.OverlayChannel.Radio);
            if (!showsCurrencyBar)
                hider.AddChannel(OverlayHidable.OverlayChannel.Resources);
        }
        // Switched off before the builders add their children, so the rest of the tree is put
        // together under an inactive root.
        root.SceneObject.SetActive(false);
        return root;
    }

    // Reference pixels from the screen's middle; the waiting car's roof is about 520 below it.
    private const float StartPromptY = -100f;

    /// <summary>
    /// Two prompts are built, one for a regular race and one for an event, and both are given to
    /// the HUD, which can then show either by itself.
    /// </summary>
    private static SceneObject BuildStarting()
    {
        var root = Screen<StartingHUD>("StartingHUD", out var hud);
        // The whole screen takes the press that starts the race. The prompt stands over the open road ahead, well
        // above the car waiting at the bottom, which stays in view whole.
        root.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        // The regular and holiday boxes have the same place and size. They are alternatives, and
        // would overlap if both were left showing.
        var regular = Box(root, "Regular", new Vector2(0, StartPromptY), new Vector2(900, 260));
        // The panel must not catch presses, or a tap on the prompt would land on it instead of on
        // the full-screen image that starts the race.
        Panel(regular, new Color(0.08f, 0.09f, 0.14f, 0.7f)).RaycastTarget = false;
        Text(regular, "Tap", new Vector2(0, 40), new Vector2(900, 120), "TAP TO DRIVE", 84, Color.White);
        Text(regular, "Hint", new Vector2(0, -60), new Vector2(900, 80), "Hold to drive, drag to steer", 40, new Color(1f, 1f, 1f, 0.8f));
        var holiday = Box(root, "Holiday", new Vector2(0, StartPromptY), new Vector2(900, 260));
        Panel(holiday, new Color(0.08f, 0.09f, 0.14f, 0.7f)).RaycastTarget = false;
        Text(holiday, "Tap", new Vector2(0, 40), new Vector2(900, 120), "TAP TO START THE EVENT", 72, Accent);
        hud.regularSection = regular.SceneObject;
        hud.holidaySection = holiday.SceneObject;
        // A missing builder, or one that returns null, leaves the observers as they were.
        // Otherwise the palette is added after those already there, so none of them is lost.
        if (StartingPaletteBuilder?.Invoke(root) is { } palette)
            hud.gameSessionObservers = [.. hud.gameSessionObservers, palette];
        return root.SceneObject;
    }

    /// <summary>
    /// One line of a standing: picture, name and score on a coloured plate. The playing and
    /// continue screens use it for player, rival and boss alike, so a change in its layout shows in
    /// both.
    /// </summary>
    private static LeaderboardPlayer Row(RectTransform parent, string name, Vector2 position, Color color)
    {
        var rect = Box(parent, name, position, new Vector2(760, 130));
        Panel(rect, color);
        var row = rect.SceneObject.AddComponent<LeaderboardPlayer>();
        // Positions are from the row's middle. The row is 760 wide and so begins at -380; the
        // picture covers -360 to -260, and the name begins at -240.
        var picture = Box(rect, "Picture", new Vector2(-310, 0), new Vector2(100, 100));
        row.Picture = picture.SceneObject.AddComponent<Image>();
        // No sprite is set here, so the picture begins as a faint white square rather than a solid
        // one.
        row.Picture.Color = new Color(1f, 1f, 1f, 0.35f);
        // The name is aligned left and the score right, so names begin, and scores end, at the
        // same place on each row however long they are.
        row.NameLabel = Text(rect, "Name", new Vector2(-40, 0), new Vector2(400, 100), "", 44, Color.White, TextAnchor.MiddleLeft);
        row.ScoreLabel = Text(rect, "Score", new Vector2(250, 0), new Vector2(220, 100), "", 48, Color.White, TextAnchor.MiddleRight);
        row.Popper = rect.SceneObject.AddComponent<Popper>();
        return row;
    }

    /// <summary>
    /// The panel holds two alternative middles, one for a rival and one for a boss, above a shared
    /// pair of buttons. The name given becomes the root's name.
    /// </summary>
    private static SceneObject BuildContinue(string name)
    {
        var root = Screen<ContinueHUD>(name, out var hud);
        Fill(root, "Dim").SceneObject.AddComponent<Image>().Color = Dim;
        var panel = Box(root, "Panel", new Vector2(0, 60), new Vector2(900, 1080));
        Panel(panel, Paper);
        Text(panel, "Title", new Vector2(0, 440), new Vector2(800, 110), "CONTINUE?", 80, Ink);
        // The "5" is only the text the label is built with; the HUD holds the label and can write
        // the count into it.
        hud.Countdown = Text(panel, "Countdown", new Vector2(0, 280), new Vector2(400, 240), "5", 150, Accent);
        // Lies in the same place as the Boss box below. The HUD gets both roots, RegularRoot and
        // BossRoot, to choose between them.
        var regular = Box(panel, "Regular", new Vector2(0, 40), new Vector2(800, 300));
        // A rival's name, drawn large, takes the second line when it does not fit beside the prompt.
        hud.TempterLabel = Text(regular, "Tempter", new Vector2(0, 92), new Vector2(800, 150), "", 40, SoftInk);
        hud.TempterLabel.RichText = true;
        // Draws the lines closer together, so that a prompt which wraps to two lines stays within
        // the label's 150 pixels.
        hud.TempterLabel.LineSpacing = 0.85f;
        hud.Rival = Row(regular, "Rival", new Vector2(0, -60), Calm);
        var boss = Box(panel, "Boss", new Vector2(0, 40), new Vector2(800, 300));
        hud.BossTempterLabel = Text(boss, "Tempter", new Vector2(0, 80), new Vector2(800, 130), "", 40, SoftInk);
        hud.Boss = Row(boss, "BossRow", new Vector2(0, -60), Color.FromRgba32(190, 50, 60, 255));
        hud.RegularRoot = regular.SceneObject;
        hud.BossRoot = boss.SceneObject;
        // Built with an empty caption because the caption shares the button with the cost and has
        // to be moved and narrowed first. Unlike the skip button it gets no click binding here;
        // the HUD receives the button itself.
        hud.ButtonSymbol = Button(panel, "Continue", new Vector2(0, -250), new Vector2(560, 150), "", Accent, 56);
        // Relies on the button kit making a text object even for an empty caption; without one
        // this line throws while the screen is being built.
        var label = hud.ButtonSymbol.GetTextSymbol()!.TextObject!;
        label.Text = "CONTINUE";
        // The button spans -280 to 280. The caption, 360 wide about -70, covers -250 to 110, and
        // the cost plate, 150 wide about 190, covers 115 to 265, so the two stand side by side
        // without touching.
        label.RectTransform.AnchoredPosition = new Vector2(-70, 0);
        label.RectTransform.SizeDelta = new Vector2(360, 150);
        hud.ResourceSymbol = hud.ButtonSymbol.SceneObject.AddComponent<ResourceSymbol>();
        var cost = Box((RectTransform)hud.ButtonSymbol.Transform, "Cost", new Vector2(190, 0), new Vector2(150, 110));
        // Lets presses on the cost plate through, so that the whole button answers and not just
        // the part outside the plate.
        Panel(cost, new Color(0f, 0f, 0f, 0.25f)).RaycastTarget = false;
        hud.ResourceSymbol.AmountLabel = Text(cost, "Amount", Vector2.Zero, new Vector2(150, 110), "", 56, Color.White);
        var skip = Button(panel, "Skip", new Vector2(0, -420), new Vector2(360, 100), "No thanks", Color.FromRgba32(120, 126, 146, 255), 40);
        TemplateClick.Bind(skip.Button!, hud, nameof(ContinueHUD.OnSkipContinueClicked));
        // A child of the root and not of the panel, as it stands below it: the panel's lower edge
        // is at 60 - 540 = -480, and this label is centred at -560.
        hud.continueCountLabel = Text(root, "ContinuesLeft", new Vector2(0, -560), new Vector2(800, 70), "", 38, Color.White);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the screen shown while driving. Parts that appear only at times, such as the boss
    /// row, the high score banner and the event boxes, are built here too and switched off, so the
    /// HUD need only switch them on.
    /// </summary>
    private static SceneObject BuildPlaying()
    {
        var root = Screen<PlayingHUD>("PlayingHUD", out var hud);
        // The dimmer is the parent of the paused game's mission list, so the alpha of its one
        // canvas group shows or hides both together.
        var dimmer = Fill(root, "PauseDimmer");
        var dim = dimmer.SceneObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        dim.RaycastTarget = false;
        hud.PauseOverlayGroup = dimmer.SceneObject.AddComponent<CanvasGroup>();
        hud.PauseOverlayGroup.Alpha = 0f;
        // An invisible group could still catch presses; this keeps the dimmer and the missions on
        // it from taking the touches that drive the car.
        hud.PauseOverlayGroup.BlocksRaycasts = false;
        var top = RectTransform.Create("Top", root);
        // Anchored to both upper corners with its pivot on the top edge, so the strip spans any
        // screen width and hangs 330 pixels down from the top. The zero width in SizeDelta means
        // no more and no less than the parent's width.
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, 330f);
        Panel(top, new Color(0.08f, 0.09f, 0.14f, 0.55f)).RaycastTarget = false;
        // The rows stand 130 left of the strip's middle, which leaves room on the right for the
        // cash and the multiplier.
        hud.Player = Row(top, "Player", new Vector2(-130, 85), Color.FromRgba32(40, 150, 90, 255));
        hud.Rival = Row(top, "Rival", new Vector2(-130, -60), Calm);
        // Takes the same slot as the rival's row and starts hidden, so the rival shows first; only
        // one of the two should be on at a time.
        hud.Boss = Row(top, "BossRow", new Vector2(-130, -60), Color.FromRgba32(190, 50, 60, 255));
        hud.Boss.SceneObject.SetActive(false);
        hud.CashLabel = Text(top, "Cash", new Vector2(345, 85), new Vector2(220, 90), "0", 52, Accent, TextAnchor.MiddleRight);
        hud.cashIcon = Box(top, "CashIcon", new Vector2(495, 85), new Vector2(64, 64)).SceneObject.AddComponent<Image>();
        // Keeps icons that are not square from being stretched to fill the square box.
        hud.cashIcon.PreserveAspect = true;
        hud.cashIcon.RaycastTarget = false;
        hud.MultiplierLabel = Text(top, "Multiplier", new Vector2(400, -60), new Vector2(240, 90), "", 48, Color.White, TextAnchor.MiddleRight);
        hud.EnemyImage = Box(root, "Enemy", new Vector2(-430, -470), new Vector2(120, 120)).SceneObject.AddComponent<Image>();
        // Only the image is disabled, not its object, so no blank white square is drawn before
        // there is an enemy to show.
        hud.EnemyImage.Enabled = false;
        hud.PointsLabel = Text(root, "Points", new Vector2(-260, -470), new Vector2(220, 80), "", 42, Color.White, TextAnchor.MiddleLeft);
        var high = Box(root, "HighScore", new Vector2(0, 520), new Vector2(700, 100));
        Panel(high, Accent).RaycastTarget = false;
        Text(high, "Label", Vector2.Zero, new Vector2(700, 100), "NEW HIGH SCORE!", 56, Color.White);
        hud.HighScoreAchievedRoot = high.SceneObject;
        high.SceneObject.SetActive(false);
        hud.HealthBar = Bar(top);
        // Shares its place with the health bar. The strip's lower edge is 165 below its middle, so
        // -205 puts both just under the strip, over the road.
        hud.TransformTimer = Text(top, "TransformTimer", new Vector2(0, -205), new Vector2(600, 70), "", 56, Lime);
        hud.TransformTimer.SceneObject.SetActive(false);
        var eventItem = Box(root, "EventItem", new Vector2(330, -470), new Vector2(340, 90));
        Panel(eventItem, new Color(0.08f, 0.09f, 0.14f, 0.7f)).RaycastTarget = false;
        hud.PickupCurrencyLabel = Text(eventItem, "Progress", Vector2.Zero, new Vector2(320, 80), "", 44, Color.White);
        // Lets the progress text carry markup, so parts of it can be styled differently within one
        // label.
        hud.PickupCurrencyLabel.RichText = true;
        hud.EventItem = eventItem.SceneObject;
        eventItem.SceneObject.SetActive(false);
        var holiday = Box(root, "HolidayEnding", new Vector2(0, 330), new Vector2(760, 150));
        // The timer sits on the box that is switched off below, so it is inactive along with the
        // warning it belongs to.
        hud.holidayTimer = holiday.SceneObject.AddComponent<HolidayTimer>();
        Panel(holiday, new Color(0.08f, 0.09f, 0.14f, 0.75f)).RaycastTarget = false;
        hud.holidayEndingWarningText = Text(holiday, "Warning", new Vector2(0, 35), new Vector2(720, 60), "The event ends soon!", 40, Accent);
        hud.holidayTimer.holidayTimerText = Text(holiday, "Time", new Vector2(0, -35), new Vector2(720, 70), "", 52, Color.White);
        holiday.SceneObject.SetActive(false);
        hud.DodgeAlert = DodgeAlert(root);
        // Goes under the dimmer rather than the root, so that the missions share its alpha.
        hud.MissionDisplaySymbol = PauseMissions(dimmer);
        return root.SceneObject;
    }

    /// <summary>
    /// The bright green of the dodge alert and the transformation timer, kept in one place so the
    /// two match.
    /// </summary>
    private static readonly Color Lime = Color.FromRgba32(120, 210, 60, 255);

    /// <summary>Health from green to red as it drains; shields from cyan to deep blue.</summary>
    private static ValueBar Bar(RectTransform parent)
    {
        // The backing is 1000 by 40 and the fill 988 by 28, which leaves an even dark border of 6
        // pixels all round.
        var rect = Box(parent, "HealthBar", new Vector2(0, -205), new Vector2(1000, 40));
        Panel(rect, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        var fill = Box(rect, "Fill", Vector2.Zero, new Vector2(988, 28)).SceneObject.AddComponent<Image>();
        fill.Sprite = PanelSprite();
        // A filled image draws only a part of itself along its width, so the bar can shrink
        // without its box being resized.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var bar = rect.SceneObject.AddComponent<ValueBar>();
        bar.FillImage = fill;
        // The order matters: the first gradient is for health and the second for shields.
        // Positions count what is gone, not what is left, so 0 is a full bar, 0.6 is yellow with
        // 60% drained, and 1 is empty.
        bar.ColorGradients =
        [
            new Gradient((0f, Color.FromRgba32(70, 200, 90, 255)), (0.6f, Color.FromRgba32(240, 200, 40, 255)), (1f, Color.FromRgba32(220, 50, 40, 255))),
            new Gradient((0f, Color.FromRgba32(90, 220, 255, 255)), (1f, Color.FromRgba32(40, 70, 200, 255))),
        ];
        // A full health bar from the first frame, so its first colour tween does not start from white.
        fill.Color = bar.ColorGradients[0].Evaluate(0f);
        return bar;
    }

    /// <summary>A "Dodge!" that rises and fades where the dodge happened, then goes back to the pool.</summary>
    private static PooledUIAnimSequence DodgeAlert(RectTransform root)
    {
        var rect = Box(root, "DodgeAlert", Vector2.Zero, new Vector2(300, 80));
        Text(rect, "Label", Vector2.Zero, new Vector2(300, 80), "DODGE!", 52, Lime);
        // The canvas group gives the box and its label one shared alpha to fade by, and keeps the
        // alert from catching presses meant for the road.
        rect.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var alert = rect.SceneObject.AddComponent<PooledUIAnimSequence>();
        // The two sequence types are flags, so the rise and the fade run together in one step: in
        // 0.8 s the alert moves 120 up from where it was put while its alpha goes to 0.
        alert.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = rect.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Fly | UIAnimSequenceStep.SequenceTypes.Fade,
            MotionType = UIAnimSequenceStep.MotionTypes.OutOrTo,
            FlyTarget = UIAnimSequenceStep.FlyDirections.Top,
            TravelDistance = 120,
            Alpha = 0f,
            Duration = 0.8f,
            Ease = Halberon.Engine.Tweening.Ease.OutQuad,
        });
        rect.SceneObject.SetActive(false);
        return alert;
    }

    /// <summary>The player's missions over the dimmer, shown as the game slows to a stop.</summary>
    private static MissionDisplaySymbol PauseMissions(RectTransform dimmer)
    {
        var panel = Box(dimmer, "Missions", new Vector2(0, -120), new Vector2(900, 640));
        Panel(panel, Paper).RaycastTarget = false;
        Text(panel, "Title", new Vector2(0, 260), new Vector2(820, 80), "MISSIONS", 56, Ink);
        var content = Box(panel, "Content", new Vector2(0, -40), new Vector2(860, 500));
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        // Rows keep the 140 pixels asked for by their layout element instead of being stretched to
        // share the list's height. Three rows need 3 * 140 + 2 * 12 = 444 of the 500 available; a
        // fourth would need 596.
        layout.ChildForceExpandHeight = false;
        var widget = panel.SceneObject.AddComponent<MissionDisplayWidget>();
        widget.Content = content;
        widget.AutoInit = true;
        widget.ShowEmptyJobs = false;
        widget.ShowEventJob = true;
        // The row template sits beside the list: a rebuild empties the list.
        var row = Box(panel, "Row", Vector2.Zero, new Vector2(860, 140));
        Panel(row, new Color(0.85f, 0.87f, 0.93f, 1f)).RaycastTarget = false;
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 140;
        var element = row.SceneObject.AddComponent<MissionDisplayElement>();
        element.Name = Text(row, "Name", new Vector2(-90, 35), new Vector2(640, 60), "", 40, Ink, TextAnchor.MiddleLeft);
        element.Desc = Text(row, "Desc", new Vector2(-90, -30), new Vector2(640, 60), "", 32, SoftInk, TextAnchor.MiddleLeft);
        element.Tracker = Text(row, "Tracker", new Vector2(320, 0), new Vector2(180, 80), "", 40, Ink, TextAnchor.MiddleRight);
        element.Tracker.RichText = true;
        element.TrackerColor = Color.FromRgba32(30, 150, 60, 255);
        // The row is a pattern for the list's entries and not an entry itself, so it must not
        // show.
        row.SceneObject.SetActive(false);
        // Ordinary missions and the event's job use the same row, so a change to its look affects
        // both.
        widget.ElementTemplate = element;
        widget.EventJobTemplate = element;
        var symbol = panel.SceneObject.AddComponent<MissionDisplaySymbol>();
        symbol.MissionObject = widget;
        return symbol;
    }

    private static SceneObject BuildDebug()
    {
        // Leaves the menu's bars alone and has no backdrop, so the readout can lie over whatever
        // else is showing.
        var root = Screen<DebugHUD>("DebugHUD", out var hud, hidesOverlays: false);
        hud.DebugHpDpsText = Text(root, "Readout", new Vector2(-300, -700), new Vector2(460, 160), "", 34, Color.White, TextAnchor.UpperLeft);
        return root.SceneObject;
    }

    private static SceneObject BuildStageCleared()
    {
        var root = Screen<StageClearedHUD>("StageClearedHUD", out var hud);
        Fill(root, "Dim").SceneObject.AddComponent<Image>().Color = Dim;
        var panel = Box(root, "Panel", new Vector2(0, 80), new Vector2(880, 760));
        Panel(panel, Paper);
        Text(panel, "Title", new Vector2(0, 290), new Vector2(800, 110), "STAGE CLEARED", 76, Accent);
        // The grey image and the coloured one have the same box, with the grey added first, so the
        // HUD can reveal the character in colour exactly over its grey shape.
        hud.CharacterGrey = Box(panel, "CharacterGrey", new Vector2(0, 60), new Vector2(280, 280)).SceneObject.AddComponent<Image>();
        hud.CharacterGrey.Color = new Color(0.4f, 0.4f, 0.4f, 1f);
        hud.Character = Box(panel, "Character", new Vector2(0, 60), new Vector2(280, 280)).SceneObject.AddComponent<Image>();
        hud.BossName = Text(panel, "BossName", new Vector2(0, -150), new Vector2(800, 90), "", 56, Ink);
        hud.DefeatText = Text(panel, "Defeat", new Vector2(0, -260), new Vector2(800, 110), "", 40, SoftInk);
        // Built last, as the sequence needs the finished panel to move; the HUD keeps it to play
        // later.
        hud.Sequence = Rise(hud, panel);
        return root.SceneObject;
    }

    /// <summary>
    /// The texts are fixed, so the entrance sequence is the only part the HUD is given.
    /// </summary>
    private static SceneObject BuildHolidayOver()
    {
        var root = Screen<HolidayOverHUD>("HolidayOverHUD", out var hud);
        Fill(root, "Dim").SceneObject.AddComponent<Image>().Color = Dim;
        var panel = Box(root, "Panel", new Vector2(0, 80), new Vector2(880, 420));
        Panel(panel, Paper);
        Text(panel, "Title", new Vector2(0, 60), new Vector2(800, 120), "EVENT RACE OVER", 72, Accent);
        Text(panel, "Body", new Vector2(0, -80), new Vector2(800, 90), "Great driving!", 44, SoftInk);
        hud.Sequence = Rise(hud, panel);
        return root.SceneObject;
    }

    private static SceneObject BuildFinished()
    {
        var root = Screen<FinishedHUD>("FinishedHUD", out var hud, showsCurrencyBar: true);
        Fill(root, "Dim").SceneObject.AddComponent<Image>().Color = Dim;
        var panel = Box(root, "Panel", new Vector2(0, 20), new Vector2(900, 1100));
        Panel(panel, Paper);
        (hud.ScoreResults, hud.ExperienceResults, hud.EventResults) = ResultsPanelTemplates.Build(panel);
        // The continue control comes with the blocker, once the results have been told and no advert offer is open.
        var blocker = Box(panel, "Blocker", Vector2.Zero, new Vector2(900, 1100));
        // Has the panel's size and middle, so positions inside it read the same as positions in
        // the panel.
        hud.Blocker = blocker.SceneObject;
        var next = Button(blocker, "Continue", new Vector2(0, -430), new Vector2(560, 150), "CONTINUE", Accent, 60);
        // The handler is bound by name; nameof keeps that name in step if the method is renamed.
        TemplateClick.Bind(next.Button!, hud, nameof(FinishedHUD.Finished));
        return root.SceneObject;
    }

    /// <summary>The panel rising into place over 0.6 s.</summary>
    private static UIAnimSequence Rise(BaseHUD hud, RectTransform panel)
    {
        // The sequence lives on its own child of the HUD and not on the panel that it moves.
        var holder = new SceneObject("Sequence", hud.SceneObject);
        var anim = holder.AddComponent<UIAnimSequence>();
        // Neither activation nor the start of the object sets it off, so the panel rises only when
        // the HUD plays the sequence.
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.ActivateOnBegin = false;
        // The motion is "from": the panel's built position is where it ends, and it starts 1400
        // below that. OutBack carries it slightly past its place before it settles.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = panel.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Fly,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            FlyTarget = UIAnimSequenceStep.FlyDirections.Bottom,
            TravelDistance = 1400,
            Duration = 0.6f,
            Ease = Halberon.Engine.Tweening.Ease.OutBack,
        });
        return anim;
    }
}
