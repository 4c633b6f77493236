/*
 * Builds the league screens in code and registers each builder under the resource path by which
 * the screen is loaded. A builder makes the tree of rects, adds the dialog or widget component and
 * fills that component's fields with the parts it made, leaving the room and player data to be
 * written later by the component. BuildRow is the common base for the room's list, the all-players
 * list and the top player's header, which then recolour or re-anchor it. Pieces meant for copying
 * are built inactive and outside the scrolled content. The order of creation matters, as later
 * siblings are drawn over earlier ones.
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
/// The code-built league screens: the overview with its ladder of rooms and the room's list, the info page, the
/// promotion alert, the leaderboard row and the main menu's league panel.
/// </summary>
public static class LeagueTemplates
{
    public const string RowPath = "UIPrefabs/Leaderboards/LeaderboardElement";
    public const string InfoWidgetPath = "UIPrefabs/LeagueInfoWidget";
    /// <summary>
    /// Row height shared by the rows, the sticky containers and the bottom row's offset; changing
    /// it moves them together.
    /// </summary>
    public const float RowHeight = 118f;
    /// <summary>
    /// The connectors, frame, map and tag of a room are placed from this height, but the portrait,
    /// texts and icons have fixed offsets that must be checked by hand if it changes.
    /// </summary>
    public const float RoomHeight = 330f;

    private static readonly Color Night = Color.FromRgba32(16, 18, 34, 255);
    private static readonly Color Deep = Color.FromRgba32(30, 34, 62, 255);
    private static readonly Color Gold = Color.FromRgba32(255, 206, 64, 255);
    /// <summary>
    /// Locked, Done and Live are the three room states: BuildRoom hands them to LeagueElement,
    /// which picks one of them for the outline and the path pieces.
    /// </summary>
    private static readonly Color Locked = Color.FromRgba32(88, 92, 112, 255);
    private static readonly Color Done = Color.FromRgba32(70, 200, 120, 255);
    private static readonly Color Live = Color.FromRgba32(255, 170, 40, 255);

    /// <summary>
    /// Has to run before one of these paths is asked for. The row goes through a lambda because its
    /// builder takes arguments and returns the component instead of the scene object.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(LeagueViewDialog.ResourcePath, BuildOverview);
        Resources.RegisterTemplate(LeaguePromotionDialog.ResourcePath, BuildPromotion);
        Resources.RegisterTemplate(RowPath, () => BuildRow(null, "LeaderboardElement").SceneObject);
        Resources.RegisterTemplate(InfoWidgetPath, BuildInfoWidget);
    }

    /// <summary>
    /// With anchor and pivot both at the top centre, a y of 0 sits flush with the parent's top and
    /// added height grows downwards, as a scrolled column needs.
    /// </summary>
    private static RectTransform TopAnchored(RectTransform parent, string name, float width, float height)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>
    /// Looks the icon up while the template is being built; without a configuration at that time
    /// the result is null and the picture gets no sprite.
    /// </summary>
    private static Engine.Rendering.Sprite? ResourceIcon(Config.ResourceType type) => Config.GameConfigHandler.InstanceNoCreate?.GetResourceSprite(type);

    /// <summary>One row: rank, portrait, name and level, score, and the arrow that shows a change of rank.</summary>
    internal static LeaderboardElement BuildRow(RectTransform? parent, string name)
    {
        var root = parent == null ? RectTransform.Create(name) : TopAnchored(parent, name, 960, RowHeight);
        // These settings matter for a row without a parent, which TopAnchored has not placed; for
        // the other rows they repeat the same values.
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 1f);
        root.Pivot = new Vector2(0.5f, 1f);
        root.SizeDelta = new Vector2(960, RowHeight);
        var row = root.SceneObject.AddComponent<LeaderboardElement>();
        var plate = Box(root, "Plate", Vector2.Zero, new Vector2(950, RowHeight - 10));
        Panel(plate, Deep).RaycastTarget = false;
        // Made after the plate and before the texts, so the highlight covers the plate but not the
        // words. It stays disabled until the row is found to be the player's.
        var highlight = Box(root, "PlayerBG", Vector2.Zero, new Vector2(950, RowHeight - 10));
        row.PlayerBG = Panel(highlight, Live);
        row.PlayerBG.RaycastTarget = false;
        row.PlayerBG.Enabled = false;
        row.Rank = Text(root, "Rank", new Vector2(-410, 0), new Vector2(110, 90), "", 50, Gold);
        row.ProfileImage = Picture(root, "Portrait", new Vector2(-300, 0), new Vector2(92, 92));
        row.Name = Text(root, "Name", new Vector2(-60, 18), new Vector2(340, 56), "", 40, Color.White, TextAnchor.MiddleLeft);
        // Long player names shrink from 40 down to 24 to stay inside the 340 wide box, clear of
        // the car and the score.
        row.Name.BestFit = true;
        row.Name.BestFitMinSize = 24;
        row.Name.BestFitMaxSize = 40;
        row.Level = Text(root, "Level", new Vector2(-60, -26), new Vector2(340, 40), "", 28, new Color(1f, 1f, 1f, 0.7f), TextAnchor.MiddleLeft);
        // The player's car between the name and the score, when the garage is there to draw it; it rolls in once loaded.
        if (RowVehicles.Current?.MakeDisplay(root, new Vector2(165, 0), new Vector2(120, 76)) is { } car)
        {
            // When no car display can be made, both vehicle fields stay null and the row has
            // nothing between name and score.
            row.vehicleDisplayUi = car;
            car.SceneObject.SetActive(false);
            // The car is inactive at first. The Appear step takes no time and the scale step
            // starts along with it, so the car is seen growing from a fifth of its size over 0.3
            // seconds.
            row.vehicleDisplayAnim = AnimSequence(root, "VehicleIn",
                new UIAnimSequenceStep { TargetObject = car.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Appear, Duration = 0f },
                ScaleStep(car.SceneObject, new Vector3(0.2f, 0.2f, 1f), 0.3f, Ease.OutBack));
        }
        row.Score = Text(root, "Score", new Vector2(330, 0), new Vector2(260, 70), "", 44, Color.White, TextAnchor.MiddleRight);
        // The four texts that change to the dark Night ink on the player's own row, where white or
        // gold would be hard to read on the bright highlight.
        row.playerRecolourItems.Add(row.Name);
        row.playerRecolourItems.Add(row.Level);
        row.playerRecolourItems.Add(row.Rank);
        row.playerRecolourItems.Add(row.Score);
        row.playerRecolourColour = Night;
        // Arrow and label stand above and below the rank in the same column, at x -410. Both start
        // hidden, as a row has no change of rank to show at first.
        var arrow = Picture(root, "RankChangeArrow", new Vector2(-410, 34), new Vector2(34, 26), preserveAspect: false);
        arrow.Sprite = MenuArt.RankArrow();
        row.RankChangeArrow = arrow;
        row.RankChangeLabel = Text(root, "RankChangeLabel", new Vector2(-410, -36), new Vector2(110, 34), "", 24, Color.White);
        arrow.SceneObject.SetActive(false);
        row.RankChangeLabel.SceneObject.SetActive(false);
        var flash = new SceneObject("ShowRank", root.SceneObject).AddComponent<UIAnimSequence>();
        // With no activation style and no start on begin, the sequence waits for the row's code to
        // start it. The lift and settle sequences below are set the same way.
        flash.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        flash.ActivateOnBegin = false;
        flash.Steps.Add(ScaleStep(row.Rank.SceneObject, new Vector3(1.4f, 1.4f, 1f), 0.35f, Ease.OutBack));
        row.showRank = flash;
        var lift = new SceneObject("StartMoving", root.SceneObject).AddComponent<UIAnimSequence>();
        lift.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        lift.ActivateOnBegin = false;
        // Lift and settle are a pair on the whole row: the first takes it to 1.04 of its size and
        // the second back to exactly 1. A lift without its settle leaves the row enlarged.
        lift.Steps.Add(ScaleStep(root.SceneObject, new Vector3(1.04f, 1.04f, 1f), 0.12f, Ease.OutQuad, outOrTo: true));
        row.startMoving = lift;
        var settle = new SceneObject("EndMoving", root.SceneObject).AddComponent<UIAnimSequence>();
        settle.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        settle.ActivateOnBegin = false;
        settle.Steps.Add(ScaleStep(root.SceneObject, Vector3.One, 0.12f, Ease.OutQuad, outOrTo: true));
        row.endMoving = settle;
        return row;
    }

    /// <summary>
    /// Makes a scale step that runs together with the step before it. By default the scale is where
    /// the motion starts and the target's own size is where it ends; with outOrTo the scale is the
    /// end, and the target stays there.
    /// </summary>
    private static UIAnimSequenceStep ScaleStep(SceneObject target, Vector3 scale, float seconds, Ease ease, bool outOrTo = false) => new()
    {
        TargetObject = target,
        SequenceType = UIAnimSequenceStep.SequenceTypes.Scale,
        MotionType = outOrTo ? UIAnimSequenceStep.MotionTypes.OutOrTo : UIAnimSequenceStep.MotionTypes.InOrFrom,
        Scale = scale,
        Duration = seconds,
        Ease = ease,
        ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
    };

    /// <summary>
    /// Builds the whole overview from back to front: backdrop, close button, the two tab pages and,
    /// on top, the info page. The rooms themselves are added by LeagueViewDialog.
    /// </summary>
    private static SceneObject BuildOverview()
    {
        var root = RectTransform.Create("LeagueViewMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<LeagueViewDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        var backdrop = Fill(root, "Backdrop").SceneObject.AddComponent<Image>();
        backdrop.Color = Night;
        var close = Button(root, "Close", new Vector2(440, 700), new Vector2(120, 110), "X", Color.FromRgba32(200, 60, 80, 255), 56);
        // The handler is given by its name, and nameof makes the compiler report it if the method
        // is renamed.
        TemplateClick.Bind(close.Button!, dialog, nameof(VXBaseDialog.CloseClicked));

        // Two tabs: the league ladder with the room's list, and the all-players list.
        var leagues = Fill(root, "LeaguesPage");
        // Both pages fill the same area, so just one of them may be active; the Tabs component
        // ties each page to its button.
        var topPlayers = Fill(root, "TopPlayersPage");
        var tabs = root.SceneObject.AddComponent<Tabs>();
        tabs.tabs.Add(new Tabs.Tab { button = TabButton(root, "LeaguesTab", new Vector2(-270, 700), "LEAGUES", "leagues-title"), root = leagues.SceneObject });
        tabs.tabs.Add(new Tabs.Tab { button = TabButton(root, "TopPlayersTab", new Vector2(155, 700), "TOP PLAYERS", "leagueview-tab-topplayers"), root = topPlayers.SceneObject });
        dialog.Tabs = tabs;

        // The ladder: rooms stacked top to bottom in a masked scroll view.
        var viewport = Box(leagues, "Ladder", new Vector2(0, 270), new Vector2(1000, 720));
        // The mask cuts off the rooms above and below the 720 high window.
        viewport.SceneObject.AddComponent<RectMask2D>();
        // A barely visible image gives the viewport a surface to catch drags on where the panels
        // inside it take no pointer hits.
        viewport.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.02f);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = TopAnchored(viewport, "Content", 1000, 0);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // No spacing, because the path pieces at the edges of neighbouring rooms have to touch.
        layout.Spacing = 0;
        // The group stacks the children without resizing them, so rooms keep their 330 and caps
        // their 120.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The content starts with height 0 and grows to the sum of its children. Ten rooms and two
        // caps make 10 x 330 + 2 x 120 = 3540, scrolled inside 720.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        dialog.ScrollRect = scroll;
        dialog.Content = content;
        // The templates hang under the root instead of the content, and inactive, so they add
        // nothing to the ladder's height and are not seen; LeagueViewDialog copies them into the
        // content.
        dialog.LeagueTopElementTemplate = BuildCap(root, "TopCap", "CHAMPION", "leagues-champion", Gold);
        dialog.LeagueBottomElementTemplate = BuildCap(root, "BottomCap", "START", "leagues-start", Locked);
        dialog.LeagueElementTemplate = BuildRoom(root).SceneObject;

        // The room's own list under the ladder.
        Text(leagues, "ListTitle", new Vector2(0, -135), new Vector2(900, 70), "THIS ROOM", 44, Color.White).Translated("leagues-this-room");
        // The list covers y from -775 to -175, the title -170 to -100 and the ladder -90 to 630,
        // so the three stay clear of each other. Moving one means checking the others.
        BuildList(leagues, new Vector2(0, -475), new Vector2(1000, 600));

        dialog.GlobalList = BuildGlobalList(topPlayers);
        // The ladder's page is the one open at first.
        topPlayers.SceneObject.SetActive(false);

        // Built last so that it lies over the ladder, the tabs and the close button when it opens.
        dialog.InfoPopup = BuildInfoPage(root);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the frame of a leaderboard of the given size and wires it to a LeaderboardWidget,
    /// which supplies the rows. The size has to leave room for the inset of 20 taken off both width
    /// and height.
    /// </summary>
    internal static LeaderboardWidget BuildList(RectTransform parent, Vector2 position, Vector2 size)
    {
        var frame = Box(parent, "Leaderboard", position, size);
        Panel(frame, new Color(1f, 1f, 1f, 0.06f)).RaycastTarget = false;
        var viewport = Box(frame, "Viewport", new Vector2(0, 0), new Vector2(size.X - 20, size.Y - 20));
        viewport.SceneObject.AddComponent<RectMask2D>();
        viewport.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.02f);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Unlike the ladder's content, this one gets no layout group or size fitter, so its height
        // and the places of its rows have to come from the widget.
        var content = TopAnchored(viewport, "Content", size.X - 20, 0);
        scroll.Content = content;
        var widget = frame.SceneObject.AddComponent<LeaderboardWidget>();
        widget.ScrollRect = scroll;
        widget.LeaderboardContent = content;
        // An inactive model row, kept outside the content so that it is not taken for one of the
        // list's entries.
        var template = BuildRow(frame, "RowTemplate");
        template.SceneObject.SetActive(false);
        widget.LeaderboardElementTemplate = template;
        // The sticky containers belong to the frame and not to the viewport, so a row in them
        // neither scrolls nor is masked. Their offset of 10 lines them up with the viewport's
        // edge, which is inset by 20 / 2.
        var top = TopAnchored(frame, "TopSticky", size.X - 20, RowHeight);
        top.AnchoredPosition = new Vector2(0, -10);
        widget.topStickyContainer = top;
        var bottom = RectTransform.Create("BottomSticky", frame);
        // The mirror of TopAnchored: anchor and pivot at the bottom centre, so the positive offset
        // lifts the container off the frame's lower edge.
        bottom.AnchorMin = bottom.AnchorMax = new Vector2(0.5f, 0f);
        bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.SizeDelta = new Vector2(size.X - 20, RowHeight);
        bottom.AnchoredPosition = new Vector2(0, 10);
        widget.bottomStickyContainer = bottom;
        var loading = Text(frame, "Loading", Vector2.Zero, new Vector2(800, 80), "Loading...", 40, new Color(1f, 1f, 1f, 0.6f)).Translated("leagues-loading");
        // The whole label object is handed over, so the widget can hide the text by switching one
        // object off.
        widget.LoadingRoot = loading.SceneObject;
        return widget;
    }

    /// <summary>
    /// Makes one tab button whose look depends on whether it can be pressed. Its label starts with
    /// the given text and is then tied to the translation.
    /// </summary>
    private static Button TabButton(RectTransform parent, string name, Vector2 position, string text, string textId)
    {
        var tab = Button(parent, name, position, new Vector2(410, 110), text, Deep, 52);
        var button = tab.Button!;
        // The open tab is the one that cannot be pressed: it stands out bright, the other one dimmed.
        button.Colors = new ColorBlock
        {
            Normal = new Color(0.55f, 0.55f, 0.6f),
            Highlighted = new Color(0.7f, 0.7f, 0.75f),
            Pressed = new Color(0.45f, 0.45f, 0.5f),
            Selected = new Color(0.55f, 0.55f, 0.6f),
            Disabled = Color.White,
        };
        // The plate carries the full Live colour as the base for the tints above: white leaves it
        // as it is, while 0.55 takes its red from 255 to about 140.
        if (button.TargetGraphic is Image plate)
            plate.Color = Live;
        // The label is found by its child name; under another name it would keep its first colour
        // and stay untranslated.
        if (tab.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label)
        {
            label.Color = Night;
            label.Translated(textId);
        }
        return button;
    }

    /// <summary>A row for one rank of the all-players list, on a plate of its own colour.</summary>
    private static LeaderboardElement BuildRankRow(RectTransform parent, string name, Color plate, Color ink)
    {
        // Starts from the common row and changes the anchors, the plate and the rank's ink; the
        // names and scores keep their usual colours.
        var row = BuildRow(parent, name);
        var rect = (RectTransform)row.Transform;
        // The list sets a row's width offset to 0: the row spans the list's content.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(0, RowHeight);
        // Relies on the name "Plate" given in BuildRow. If the names differ, the row silently
        // keeps the common Deep colour.
        if (rect.Find("Plate")?.SceneObject.GetComponent<Image>() is { } image)
            image.Color = plate;
        row.Rank!.Color = ink;
        row.SceneObject.SetActive(false);
        return row;
    }

    /// <summary>The all-players list: the top player's header, the top-list badge, the rows and their edges, and what shows
    /// while nothing is cached.</summary>
    private static GlobalLeaderboardWidget BuildGlobalList(RectTransform page)
    {
        // The top player's header, hidden until the list has loaded rank 1.
        var leader = BuildRow(page, "TopPlayer");
        // BuildRow hangs the row from its parent's top; centring anchors and pivot makes the 560
        // below count from the middle of the page, like the badge and the list.
        var leaderRect = (RectTransform)leader.Transform;
        leaderRect.AnchorMin = leaderRect.AnchorMax = leaderRect.Pivot = new Vector2(0.5f, 0.5f);
        // At 130 high the header covers y from 495 to 625, between the tabs above and the badge,
        // which ends at 480.
        leaderRect.SizeDelta = new Vector2(1000, RowHeight + 12);
        leaderRect.AnchoredPosition = new Vector2(0, 560);
        if (leaderRect.Find("Plate")?.SceneObject.GetComponent<Image>() is { } leaderPlate)
        {
            // The plate has a fixed size and does not follow the row, so it is enlarged along with
            // it to fill the header.
            leaderPlate.Color = Gold;
            ((RectTransform)leaderPlate.Transform).SizeDelta = new Vector2(1000, RowHeight + 12);
        }
        // The rank is written here once, as this row stands for the first place.
        leader.Rank!.Text = "#1";
        foreach (var label in new[] { leader.Rank, leader.Name!, leader.Score! })
            label.Color = Night;
        // With the level line hidden, the name moves from 18 above the middle to the middle, so it
        // does not sit too high on the plate.
        leader.Level!.SceneObject.SetActive(false);
        ((RectTransform)leader.Name!.Transform).AnchoredPosition = new Vector2(-60, 0);
        leader.SceneObject.SetActive(false);

        var badge = Box(page, "TopListBadge", new Vector2(0, 445), new Vector2(1000, 70));
        var widow = badge.SceneObject.AddComponent<BlackWidowUI>();
        // The two badges share one place and are opposites: the component's first list holds the
        // one to switch on and its second the one to switch off, so they are not shown over each
        // other.
        var inTop = Box(badge, "InTheTopList", Vector2.Zero, new Vector2(760, 64));
        Panel(inTop, Done).RaycastTarget = false;
        Text(inTop, "Label", Vector2.Zero, new Vector2(740, 60), "YOU ARE IN THE TOP LIST!", 36, Night).Translated("globalleaderboard-in-top");
        var notInTop = Box(badge, "NotInTheTopList", Vector2.Zero, new Vector2(760, 64));
        Panel(notInTop, Locked).RaycastTarget = false;
        Text(notInTop, "Label", Vector2.Zero, new Vector2(740, 60), "RACE INTO THE TOP LIST", 36, Color.White).Translated("globalleaderboard-not-in-top");
        widow.enableWhenWidowed.Add(inTop.SceneObject);
        widow.disableWhenWidowed.Add(notInTop.SceneObject);

        // Down to where the room's list ends on the other tab, above the radio's bar.
        var size = new Vector2(1000, 1150);
        // The list covers y from -775 to 375, which ends level with the room's list on the other
        // tab and stays below the badge, whose lower edge is at 410.
        var frame = Box(page, "GlobalLeaderboard", new Vector2(0, -200), size);
        Panel(frame, new Color(1f, 1f, 1f, 0.06f)).RaycastTarget = false;
        var viewport = Box(frame, "Viewport", Vector2.Zero, new Vector2(size.X - 20, size.Y - 20));
        viewport.SceneObject.AddComponent<RectMask2D>();
        viewport.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.02f);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = TopAnchored(viewport, "Content", size.X - 20, 0);
        scroll.Content = content;
        var widget = frame.SceneObject.AddComponent<GlobalLeaderboardWidget>();
        widget.scrollRect = scroll;
        widget.leaderboardContent = content;
        widget.LeaderboardBossElement = leader;
        // The common row model; ranks 1, 2 and 3 have models of their own in the list below, each
        // with a plate colour and dark ink.
        widget.elementTemplate = BuildRankRow(frame, "RowTemplate", Deep, Gold);
        widget.specialElementTemplates.Add(new GlobalLeaderboardWidget.SpecialElementTemplate { rank = 1, elementTemplate = BuildRankRow(frame, "FirstTemplate", Color.FromRgba32(214, 160, 30, 255), Night) });
        widget.specialElementTemplates.Add(new GlobalLeaderboardWidget.SpecialElementTemplate { rank = 2, elementTemplate = BuildRankRow(frame, "SecondTemplate", Color.FromRgba32(120, 128, 150, 255), Night) });
        widget.specialElementTemplates.Add(new GlobalLeaderboardWidget.SpecialElementTemplate { rank = 3, elementTemplate = BuildRankRow(frame, "ThirdTemplate", Color.FromRgba32(150, 92, 50, 255), Night) });
        // The player's rows at the view's top and bottom edges, placed from the frame's top.
        var top = BuildRow(frame, "MyRowTop");
        ((RectTransform)top.Transform).AnchoredPosition = new Vector2(0, -10);
        widget.myElementTop = top;
        // Hung from the frame's top, the row needs y = -(1150 - 10 - 118) = -1022. Its lower edge
        // is then at -1140, 10 above the frame's bottom, just as the top row is 10 below its top.
        var bottom = BuildRow(frame, "MyRowBottom");
        ((RectTransform)bottom.Transform).AnchoredPosition = new Vector2(0, -(size.Y - 10 - RowHeight));
        widget.myElementBottom = bottom;

        var loading = Text(frame, "Loading", Vector2.Zero, new Vector2(800, 80), "Loading...", 40, new Color(1f, 1f, 1f, 0.6f));
        loading.Translated("leagues-loading");
        widget.loadingIndicator = loading.SceneObject;
        // One root for the cross and both texts, so the widget can show or hide the notice as a
        // whole. It is made after the rows and so lies over them.
        var offline = Box(frame, "Offline", new Vector2(0, 80), new Vector2(820, 420));
        Panel(offline, Deep).RaycastTarget = false;
        var mark = Picture(offline, "Mark", new Vector2(0, 70), new Vector2(200, 200), preserveAspect: false);
        mark.Sprite = MenuArt.Cross();
        mark.Color = new Color(1f, 0.35f, 0.35f, 0.9f);
        Text(offline, "Title", new Vector2(0, -70), new Vector2(780, 70), "OFFLINE", 56, Live).Translated("globalleaderboard-offline-title");
        Text(offline, "Body", new Vector2(0, -145), new Vector2(780, 70), "Connect to see the top players", 34, Color.White).Translated("globalleaderboard-offline-body");
        offline.SceneObject.SetActive(false);
        widget.offlineIndicator = offline.SceneObject;
        return widget;
    }

    /// <summary>
    /// Builds one end piece of the ladder. The 90 high plate in a 120 high cap leaves 15 free above
    /// and below, which makes the gap that the layout's missing spacing does not give.
    /// </summary>
    private static SceneObject BuildCap(RectTransform parent, string name, string text, string textId, Color colour)
    {
        var cap = TopAnchored(parent, name, 1000, 120);
        var plate = Box(cap, "Plate", Vector2.Zero, new Vector2(520, 90));
        Panel(plate, colour).RaycastTarget = false;
        Text(plate, "Label", Vector2.Zero, new Vector2(500, 80), text, 46, Night).Translated(textId);
        cap.SceneObject.SetActive(false);
        return cap.SceneObject;
    }

    /// <summary>A room of the ladder: its map behind, the boss's half portrait, name, score to beat, trophy, gang and info button.</summary>
    private static LeagueElement BuildRoom(RectTransform parent)
    {
        var root = TopAnchored(parent, "LeagueElement", 1000, RoomHeight);
        var room = root.SceneObject.AddComponent<LeagueElement>();
        room.ActiveColor = Live;
        room.CompleteColor = Done;
        room.LockedColor = Locked;
        // Path pieces: one below and one above for each path shape, only the room's own showing.
        room.LowerConnectorImages = Connectors(root, "Lower", -RoomHeight / 2 + 14);
        // The centres are at 330 / 2 - 14 = 151 above and below the middle. A piece is 28 high, so
        // it reaches exactly to the room's edge at 165 and touches the neighbour's piece.
        room.UpperConnectorImages = Connectors(root, "Upper", RoomHeight / 2 - 14);
        // The glow lies behind the frame and is 24 larger each way, so 12 of it shows as a bright
        // rim around the player's current room.
        var glow = Box(root, "Current", Vector2.Zero, new Vector2(964, RoomHeight - 16));
        Panel(glow, Live).RaycastTarget = false;
        room.ActiveRoots.Add(glow.SceneObject);
        var frame = Box(root, "Frame", Vector2.Zero, new Vector2(940, RoomHeight - 40));
        // The map on top is 16 smaller than this panel, so 8 of it stays visible on each side as
        // the outline that LeagueElement recolours.
        room.OutlineSprite = Panel(frame, Locked);
        room.OutlineSprite.RaycastTarget = false;
        var map = Box(frame, "Map", Vector2.Zero, new Vector2(924, RoomHeight - 56)).SceneObject.AddComponent<Image>();
        map.RaycastTarget = false;
        room.MapSprite = map;
        var boss = Picture(frame, "Boss", new Vector2(-330, -8), new Vector2(190, 262));
        room.CharacterSprites = [boss];
        // The map's lit windows stand in columns behind the words; bare, they read as strokes of the glyphs over
        // them (the score's "p" with the squares above and below it reads as a "5"), so the words get a plate.
        var plate = Box(frame, "TextPlate", new Vector2(40, 62), new Vector2(560, 132));
        Panel(plate, new Color(0f, 0f, 0f, 0.5f)).RaycastTarget = false;
        room.LeagueText = Text(frame, "League", new Vector2(40, 90), new Vector2(520, 70), "", 50, Color.White);
        room.ScoreText = Text(frame, "Score", new Vector2(40, 30), new Vector2(520, 50), "", 38, Gold);
        // Text and plate share the caption root, so a locked room loses both at once and no empty
        // plate is left over the map.
        var caption = Box(frame, "Caption", new Vector2(40, -70), new Vector2(560, 80));
        Panel(caption, new Color(0f, 0f, 0f, 0.45f)).RaycastTarget = false;
        room.CharacterText = Text(caption, "Text", Vector2.Zero, new Vector2(540, 70), "", 32, Color.White);
        room.CaptionRoot = caption.SceneObject;
        room.WheelSprite = Picture(frame, "Trophy", new Vector2(370, 70), new Vector2(110, 110));
        room.GangSprite = Picture(frame, "Gang", new Vector2(370, -60), new Vector2(90, 90));
        // Placed over the portrait and made after it, so it crosses the boss out. It starts
        // disabled, and LeagueElement enables it for beaten rooms.
        var cross = Picture(frame, "Cross", new Vector2(-330, -8), new Vector2(200, 200), preserveAspect: false);
        cross.Sprite = MenuArt.Cross();
        cross.Color = new Color(1f, 0.25f, 0.3f, 0.9f);
        cross.Enabled = false;
        room.CrossSprite = cross;
        // This tag and the next take the same spot on the frame. They cannot show together, since
        // a room's tier is either below the player's or equal to it.
        room.CompleteRoots.Add(Tag(frame, "Beaten", "BEATEN", "leagues-beaten", Done));
        room.ActiveRoots.Add(Tag(frame, "YouAreHere", "YOU ARE HERE", "leagues-you-are-here", Live));
        var info = Button(frame, "Info", new Vector2(250, -100), new Vector2(86, 86), "?", Color.FromRgba32(58, 132, 214, 255), 54);
        room.InfoButton = info.Button;
        // Hangs on the info button when that has a RectTransform and on the frame otherwise.
        room.QuestionMark = Picture(info.Transform as RectTransform ?? frame, "Mark", Vector2.Zero, new Vector2(10, 10));
        // The frame shrinks from 1.12 to its own size with a springy end. The path pieces and the
        // glow hang on the root, so they stay still meanwhile.
        room.Promoted = AnimSequence(root, "Promoted",
            ScaleStep(frame.SceneObject, new Vector3(1.12f, 1.12f, 1f), 0.6f, Ease.OutElastic));
        // The cross drops from 2.2 times its size onto the portrait. It is seen because the room
        // just beaten counts as complete, which enables the cross.
        room.Defeat = AnimSequence(root, "Defeat",
            ScaleStep(cross.SceneObject, new Vector3(2.2f, 2.2f, 1f), 0.45f, Ease.OutBack));
        root.SceneObject.SetActive(false);
        return room;
    }

    /// <summary>A small plate on the frame's top edge, over the boss's shoulder.</summary>
    private static SceneObject Tag(RectTransform frame, string name, string text, string textId, Color colour)
    {
        // The centre is at 165 - 22 = 143 and the frame's top edge at 145, so the tag sits astride
        // that edge.
        var tag = Box(frame, name, new Vector2(-300, RoomHeight / 2 - 22), new Vector2(250, 46));
        Panel(tag, colour).RaycastTarget = false;
        Text(tag, "Label", Vector2.Zero, new Vector2(240, 40), text, 28, Night).Translated(textId);
        return tag.SceneObject;
    }

    /// <summary>
    /// Makes the six pieces of one edge, one for each path number from 0 to 5. Upper and lower
    /// edges use the same x values, so equal numbers in neighbouring rooms line up.
    /// </summary>
    private static Image?[] Connectors(RectTransform parent, string name, float y)
    {
        var pieces = new Image?[6];
        for (var i = 0; i < pieces.Length; i++)
        {
            // The pieces are 120 apart and centred on the room: index 0 is at -300, 2 at -60, 3 at
            // 60 and 5 at 300.
            var x = (i - 3) * 120f + 60f;
            var piece = Box(parent, name + i, new Vector2(x, y), new Vector2(34, 28)).SceneObject.AddComponent<Image>();
            piece.Sprite = PanelSprite();
            piece.Type = ImageType.Sliced;
            piece.RaycastTarget = false;
            pieces[i] = piece;
        }
        return pieces;
    }

    /// <summary>
    /// Builds the page with empty texts and pictures; LeagueViewInfo.Activate fills them in for the
    /// room that was pressed.
    /// </summary>
    private static LeagueViewInfo BuildInfoPage(RectTransform parent)
    {
        var page = Fill(parent, "InfoPage");
        // The dimming image fills the screen and takes pointer hits, so the ladder behind cannot
        // be pressed or dragged while the page is open.
        var dim = page.SceneObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.7f);
        var info = page.SceneObject.AddComponent<LeagueViewInfo>();
        var panel = Box(page, "Panel", Vector2.Zero, new Vector2(900, 1100));
        Panel(panel, Paper);
        info.TitleText = Text(panel, "Title", new Vector2(0, 470), new Vector2(820, 90), "", 60, Ink);
        info.TrophyIcon = Picture(panel, "Trophy", new Vector2(-300, 290), new Vector2(170, 170));
        info.CharIcon = Picture(panel, "Boss", new Vector2(0, 290), new Vector2(220, 220));
        info.GangIcon = Picture(panel, "Gang", new Vector2(300, 290), new Vector2(150, 150));
        info.NameText = Text(panel, "BossName", new Vector2(0, 130), new Vector2(820, 70), "", 50, Ink);
        info.DescText = Text(panel, "Description", new Vector2(0, 20), new Vector2(820, 130), "", 38, SoftInk);
        info.RewardText = Text(panel, "Rewards", new Vector2(0, -110), new Vector2(820, 70), "", 40, Ink);
        var cash = Picture(panel, "CashIcon", new Vector2(-260, -220), new Vector2(90, 90));
        // The two currency icons are the same for all rooms, so they are set here, while the
        // amounts beside them are written when the page opens.
        cash.Sprite = ResourceIcon(Config.ResourceType.SoftCurrency1);
        info.SoftCurrencyAmount = Text(panel, "Cash", new Vector2(-120, -220), new Vector2(200, 80), "", 48, Ink, TextAnchor.MiddleLeft);
        var gems = Picture(panel, "GemIcon", new Vector2(110, -220), new Vector2(90, 90));
        gems.Sprite = ResourceIcon(Config.ResourceType.PremiumCurrency);
        info.PremiumCurrencyAmount = Text(panel, "Gems", new Vector2(250, -220), new Vector2(200, 80), "", 48, Ink, TextAnchor.MiddleLeft);
        var close = Button(panel, "Close", new Vector2(0, -440), new Vector2(420, 130), "OK", Accent).Translated("leagues-ok");
        TemplateClick.Bind(close.Button!, info, nameof(LeagueViewInfo.Close));
        // Hidden until Activate switches the page on; its OK button switches it off again instead
        // of destroying it.
        page.SceneObject.SetActive(false);
        return info;
    }

    /// <summary>
    /// Builds the alert with its three reward boxes. LeaguePromotionDialog.Set then writes the
    /// texts and hides the boxes whose currency the room does not give.
    /// </summary>
    private static SceneObject BuildPromotion()
    {
        var root = RectTransform.Create("LeaguePromotionAlert");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dim = Fill(root, "Dim").SceneObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        var dialog = root.SceneObject.AddComponent<LeaguePromotionDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        var panel = Box(root, "Panel", Vector2.Zero, new Vector2(900, 1000));
        Panel(panel, Night);
        var band = Box(panel, "Band", new Vector2(0, 400), new Vector2(900, 160));
        Panel(band, Live).RaycastTarget = false;
        dialog.LeagueInfoLabel = Text(band, "Reclaimed", Vector2.Zero, new Vector2(860, 140), "", 60, Night);
        // Room names and their translations differ in length, so the headline shrinks from 60 down
        // to 30 to stay inside the band.
        dialog.LeagueInfoLabel.BestFit = true;
        dialog.LeagueInfoLabel.BestFitMinSize = 30;
        dialog.LeagueInfoLabel.BestFitMaxSize = 60;
        dialog.BossImage = Picture(panel, "Boss", new Vector2(0, 110), new Vector2(340, 340));
        // The boxes stand at -280, 0 and 280 and are 250 wide, which leaves gaps of 30 and uses
        // 810 of the 860. A hidden box leaves its place empty, as nothing moves the others up.
        var rewards = Box(panel, "Rewards", new Vector2(0, -230), new Vector2(860, 150));
        (dialog.SoftCurrencyRoot, dialog.SoftCurrencyLabel) = CurrencyRoot(rewards, "Cash", -280, Config.ResourceType.SoftCurrency1);
        (dialog.PremiumCurrencyRoot, dialog.PremiumCurrencyLabel) = CurrencyRoot(rewards, "Gems", 0, Config.ResourceType.PremiumCurrency);
        (dialog.XPCurrencyRoot, dialog.XPCurrencyLabel) = CurrencyRoot(rewards, "Xp", 280, Config.ResourceType.Xp);
        // The dialog passes this component to the reward processing along with the box that the
        // effect starts from.
        var effects = rewards.SceneObject.AddComponent<RewardEffects>();
        dialog.RewardEffects = effects;
        Text(panel, "Hint", new Vector2(0, -410), new Vector2(800, 60), "BOSS DEFEATED", 36, new Color(1f, 1f, 1f, 0.7f)).Translated("leagues-boss-defeated");
        return root.SceneObject;
    }

    /// <summary>
    /// Returns the box and its amount label together: the dialog hides the first and writes the
    /// second. The label stays empty until then.
    /// </summary>
    private static (SceneObject Root, Label Label) CurrencyRoot(RectTransform parent, string name, float x, Config.ResourceType icon)
    {
        var root = Box(parent, name, new Vector2(x, 0), new Vector2(250, 140));
        Panel(root, Deep).RaycastTarget = false;
        var image = Picture(root, "Icon", new Vector2(-70, 0), new Vector2(90, 90));
        image.Sprite = ResourceIcon(icon);
        var label = Text(root, "Amount", new Vector2(45, 0), new Vector2(150, 80), "", 44, Color.White, TextAnchor.MiddleLeft);
        return (root.SceneObject, label);
    }

    /// <summary>The menu's league panel: the room's banner and name over the boss row, or the won mark after the last boss.</summary>
    private static SceneObject BuildInfoWidget()
    {
        var root = RectTransform.Create("LeagueInfoWidget");
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        // The banner takes y from 19 to 75 and the boss row -75 to 17, which together fill the
        // height of 150 with a gap of 2.
        root.SizeDelta = new Vector2(620, 150);
        var widget = root.SceneObject.AddComponent<LeagueInfoWidget>();
        var banner = Box(root, "Banner", new Vector2(0, 47), new Vector2(620, 56)).SceneObject.AddComponent<Image>();
        banner.RaycastTarget = false;
        widget.LeagueImage = banner;
        widget.LeagueName = Text(root, "LeagueName", new Vector2(0, 47), new Vector2(560, 50), "", 34, Color.White);
        var boss = Box(root, "Boss", new Vector2(0, -29), new Vector2(620, 92));
        // This row is put together by hand instead of by BuildRow: it adds a taunt and a gang
        // sign, and has no rank, level or rank arrow. Those fields stay null, so SetForBoss has to
        // work without them.
        var row = boss.SceneObject.AddComponent<LeaderboardElement>();
        row.PlayerBG = Panel(boss, new Color(Deep.R, Deep.G, Deep.B, 0.92f));
        row.PlayerBG.RaycastTarget = false;
        row.ProfileImage = Picture(boss, "Portrait", new Vector2(-268, 0), new Vector2(76, 76));
        row.Name = Text(boss, "Name", new Vector2(-40, 18), new Vector2(360, 44), "", 32, Color.White, TextAnchor.MiddleLeft);
        row.Taunt = Text(boss, "Taunt", new Vector2(-40, -20), new Vector2(360, 34), "", 24, new Color(1f, 1f, 1f, 0.7f), TextAnchor.MiddleLeft);
        row.Score = Text(boss, "Score", new Vector2(215, 16), new Vector2(170, 44), "", 32, Gold, TextAnchor.MiddleRight);
        row.GangSignIcon = Picture(boss, "Gang", new Vector2(276, -22), new Vector2(38, 38));
        // "TO BEAT" and "BEATEN" are written in the same place, so just one may show at a time;
        // the row learns which from the LeagueBossKilled value given to SetForBoss.
        var active = Text(boss, "ToBeat", new Vector2(190, -22), new Vector2(120, 30), "TO BEAT", 22, Live, TextAnchor.MiddleRight).Translated("leagues-to-beat");
        row.ActiveStateGO = active.SceneObject;
        var defeated = Text(boss, "Defeated", new Vector2(190, -22), new Vector2(120, 30), "BEATEN", 22, Done, TextAnchor.MiddleRight).Translated("leagues-beaten");
        row.DefeatedStateGO = defeated.SceneObject;
        widget.LeaderboardBossElement = row;
        // Covers exactly the boss row's place, because LeagueInfoWidget.Refresh shows one or the
        // other.
        var won = Box(root, "Won", new Vector2(0, -29), new Vector2(620, 92));
        Panel(won, Gold).RaycastTarget = false;
        Text(won, "Label", Vector2.Zero, new Vector2(600, 80), "ALL LEAGUES WON!", 40, Night).Translated("leagues-all-won");
        // Starts hidden, so the panel does not claim a win before the profile has been read.
        won.SceneObject.SetActive(false);
        widget.WonObject = won.SceneObject;
        return root.SceneObject;
    }
}
