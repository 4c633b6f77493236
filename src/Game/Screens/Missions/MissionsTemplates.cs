/*
 * Builds the object trees of the missions dialog, the race's missions screen and the race's
 * mission banner in code. RegisterAll ties each builder to its path. The dialog and the race's
 * screen share BuildStars and BuildList, whose inMenu flag decides whether the widgets start
 * themselves and whether empty slots are shown. Those two in turn build inactive templates for a
 * star, a row and a slot, and hand them to their widgets. Sequences get their tags from
 * MissionHUD's constants, so tag and object must agree with what that screen queues. The star
 * picture is drawn once and kept in a static field.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The code-built missions dialog: the mission rank with its stars and reward over the list of missions, each row
/// with its icon, progress, rewards and claim control, and a countdown slot for each mission still to come.
/// </summary>
public static class MissionsTemplates
{
    /// <summary>
    /// Also sets the width of the list, the rank panel and the countdown slots, so a change here
    /// moves more than the rows.
    /// </summary>
    public static readonly Vector2 RowSize = new(960, 210);
    public const float CompleteSeconds = 0.35f;

    private static readonly Color Night = Color.FromRgba32(14, 18, 36, 250);
    private static readonly Color Deep = Color.FromRgba32(34, 40, 72, 255);
    /// <summary>
    /// The same colour as Deep at a lower alpha (150 against 255), so a slot still to be filled
    /// looks fainter than a real mission.
    /// </summary>
    private static readonly Color Slot = Color.FromRgba32(34, 40, 72, 150);
    private static readonly Color Track = Color.FromRgba32(12, 14, 28, 255);
    private static readonly Color Gold = Color.FromRgba32(255, 200, 40, 255);
    private static readonly Color Claim = Color.FromRgba32(46, 180, 90, 255);
    private static readonly Color Hot = Color.FromRgba32(255, 120, 30, 255);
    private static readonly Color Dim = Color.FromRgba32(80, 86, 110, 255);

    /// <summary>
    /// Shared by all the stars and kept between builds; StarSprite draws it again when its texture
    /// has been destroyed.
    /// </summary>
    private static Sprite? starSprite;

    public const float BannerHoldSeconds = 1.6f;

    /// <summary>
    /// Hands over the builder methods themselves, not finished objects. It has to run before
    /// anything asks for one of these paths.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(MissionsDialog.TemplatePath, BuildDialog);
        Resources.RegisterTemplate(RaceView.HudTemplates.MissionPath, BuildHud);
        Resources.RegisterTemplate(RaceView.RacePresentation.MissionCompleteOverlayPath, BuildBanner);
    }

    /// <summary>The race's missions screen: the rank counter over the list, played through as the race's missions resolve.</summary>
    private static SceneObject BuildHud()
    {
        var root = RectTransform.Create("MissionHUD");
        root.StretchToParent();
        var hud = root.SceneObject.AddComponent<MissionHUD>();
        hud.UIState = UIStates.None;
        hud.TransitionType = BaseDialog.TransitionTypes.None;
        var hider = root.SceneObject.AddComponent<OverlayHider>();
        hider.AddChannel(OverlayHidable.OverlayChannel.Radio);
        hider.AddChannel(OverlayHidable.OverlayChannel.Resources);
        // The root starts hidden, and the children built below go under an inactive parent.
        root.SceneObject.SetActive(false);
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Color = Night;
        Text(root, "Title", new Vector2(0, 610), new Vector2(900, 110), "MISSIONS", 80, Gold).SceneObject.AddComponent<Translate>().translationId = "missions-title";
        // The symbols are kept on the screen because MissionHUD starts the widgets itself and
        // looks up its animation targets through them.
        hud.MissionStar = BuildStars(root, false);
        hud.MissionDisplay = BuildList(root, false);
        return root.SceneObject;
    }

    /// <summary>A strip over the road with the mission's icon and name that slides in, holds and slides away.</summary>
    private static SceneObject BuildBanner()
    {
        var root = RectTransform.Create("MissionCompleteOverlay");
        root.StretchToParent();
        var banner = root.SceneObject.AddComponent<MissionCompleteOverlay>();
        // Hidden until it is shown for a completed mission, and hidden again by the sequence below
        // when that ends.
        root.SceneObject.SetActive(false);
        // Over the road ahead, clear of the race's score rows along the top.
        var strip = Box(root, "Strip", new Vector2(0, 200), new Vector2(1000, 200));
        Panel(strip, Deep).RaycastTarget = false;
        var group = strip.SceneObject.AddComponent<CanvasGroup>();
        // The race goes on beneath the banner, so the whole strip, its texts included, lets
        // touches through.
        group.BlocksRaycasts = false;
        banner.Picture = Box(strip, "Icon", new Vector2(-380, 0), new Vector2(150, 150)).SceneObject.AddComponent<Image>();
        banner.Picture.PreserveAspect = true;
        banner.Picture.RaycastTarget = false;
        Text(strip, "Caption", new Vector2(90, 45), new Vector2(720, 60), "MISSION COMPLETE!", 44, Gold, TextAnchor.MiddleLeft)
            .SceneObject.AddComponent<Translate>().translationId = "mission-complete-banner";
        // Starts empty; the overlay fills in the name and the icon each time it is shown for a
        // mission with a template.
        banner.Name = Text(strip, "Name", new Vector2(90, -35), new Vector2(720, 70), "", 48, Color.White, TextAnchor.MiddleLeft);
        var anim = root.SceneObject.AddComponent<UIAnimSequence>();
        // Switches the banner off after its last step, so nothing else has to hide it.
        anim.DisableOnComplete = true;
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = strip.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Fade, Alpha = 0f, Duration = 0.15f, Ease = Ease.OutQuad,
        });
        // StartWithPrevious lets the scaling run alongside the fade instead of after it. The fade
        // takes 0.15 seconds and the scaling 0.3, so the strip is fully visible while it is still
        // settling to its size.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = strip.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Scale, Scale = new Vector3(1.25f, 1.25f, 1f),
            Duration = 0.3f, Ease = Ease.OutBack, ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
        });
        // Holds the strip still between its entrance and its exit. With 0.3 seconds to enter and
        // 0.3 to leave, the banner lasts about 0.3 + 1.6 + 0.3 = 2.2 seconds.
        anim.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = BannerHoldSeconds });
        // OutOrTo turns the direction round: here alpha 0 is where the fade ends, while in the
        // first step it is where the fade begins.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = strip.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Fade, MotionType = UIAnimSequenceStep.MotionTypes.OutOrTo,
            Alpha = 0f, Duration = 0.3f, Ease = Ease.InQuad,
        });
        return root.SceneObject;
    }

    private static SceneObject BuildDialog()
    {
        var root = RectTransform.Create("MissionsMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<MissionsDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Color = Night;
        // Narrower than the race screen's title and moved left, which leaves room for the close
        // button: the title reaches from -420 to 340 and the button from 380 to 500.
        Text(root, "Title", new Vector2(-40, 610), new Vector2(760, 110), "MISSIONS", 80, Gold).SceneObject.AddComponent<Translate>().translationId = "missions-title";
        var close = Button(root, "Close", new Vector2(440, 610), new Vector2(120, 110), "X", Color.FromRgba32(200, 60, 80, 255), 56);
        // The click is bound by method name; nameof makes the compiler catch a rename of that
        // method.
        TemplateClick.Bind(close.Button!, dialog, nameof(VXBaseDialog.CloseClicked));

        // The returned symbols are not needed here, since passing true makes both widgets start by
        // themselves.
        BuildStars(root, true);
        BuildList(root, true);
        return root.SceneObject;
    }

    /// <summary>
    /// Lays out the list widget for both screens. The caller gets the symbol, through which
    /// MissionHUD reaches the widget; a widget built with inMenu false stays unstarted until that
    /// screen calls Init.
    /// </summary>
    private static MissionDisplaySymbol BuildList(RectTransform root, bool inMenu)
    {
        var list = Box(root, "Missions", new Vector2(0, -250), new Vector2(RowSize.X, 900));
        // A separate child holds the rows, so the templates and the reward effects can live under
        // the list without being laid out as rows.
        var content = Box(list, "Content", Vector2.Zero, list.SizeDelta);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.Spacing = 22;
        // The layout only places the rows and leaves their size alone. Each keeps its height of
        // 210, so three rows with two gaps take 3 * 210 + 2 * 22 = 674 of the 900 available.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var widget = list.SceneObject.AddComponent<MissionDisplayWidget>();
        widget.Content = content;
        // The race's screen starts its list when it plays; the dialog's starts as it opens.
        widget.AutoInit = inMenu;
        // The event's mission has the menu's events panel; the dialog lists the player's own missions.
        widget.ShowEventJob = false;
        // Countdown slots for missions still to come appear only in the menu; the race's screen
        // lists real missions alone.
        widget.ShowEmptyJobs = inMenu;
        widget.CanvasGroup = list.SceneObject.AddComponent<CanvasGroup>();
        // The claim's amounts fly from the row to the currency bar.
        widget.RewardEffects = Box(list, "RewardFlyIns", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<RewardEffects>();
        // Row templates sit beside the list: a rebuild empties the list.
        widget.ElementTemplate = BuildRow(list, "MissionRow", Deep);
        // Built by the same method as an ordinary row, so the two differ only in name and plate
        // colour.
        widget.EventJobTemplate = BuildRow(list, "EventMissionRow", Color.FromRgba32(110, 40, 90, 255));
        widget.EmptyElementTemplate = BuildSlot(list);
        var symbol = list.SceneObject.AddComponent<MissionDisplaySymbol>();
        symbol.MissionObject = widget;
        return symbol;
    }

    /// <summary>
    /// Lays out the rank panel: title and stars on the left, the rank's reward on the right. The
    /// widget, the symbol and the tagged sequences all sit on the panel object, because MissionHUD
    /// queues its tags for the widget's own object.
    /// </summary>
    private static MissionStarSymbol BuildStars(RectTransform root, bool inMenu)
    {
        var panel = Box(root, "Rank", new Vector2(0, 390), new Vector2(RowSize.X, 270));
        Panel(panel, Deep).RaycastTarget = false;
        var widget = panel.SceneObject.AddComponent<MissionStarWidget>();
        widget.AutoInit = inMenu;
        widget.TransitionRoot = panel;
        Text(panel, "Caption", new Vector2(-250, 95), new Vector2(420, 50), "MISSION RANK", 30, new Color(1f, 1f, 1f, 0.6f), TextAnchor.MiddleLeft);
        widget.Title = Text(panel, "Title", new Vector2(-250, 45), new Vector2(420, 70), "", 52, Color.White, TextAnchor.MiddleLeft);
        var stars = Box(panel, "Stars", new Vector2(-130, -60), new Vector2(660, 130));
        var hex = stars.SceneObject.AddComponent<HexLayoutGroup>();
        hex.Size = new Vector2(70, 70);
        hex.Spacing = 8;
        // Five stars in a row take 5 * 70 + 4 * 8 = 382 units, well inside the 660 wide area.
        hex.MaxColumns = 5;
        hex.ChildAlignment = TextAnchor.MiddleLeft;
        widget.Content = hex;
        // The template hangs under the panel, outside the star layout, so it takes up no place
        // among the stars shown.
        widget.ElementTemplate = BuildStar(panel);
        Text(panel, "RewardCaption", new Vector2(330, 85), new Vector2(260, 50), "RANK REWARD", 28, new Color(1f, 1f, 1f, 0.6f));
        var rewards = Box(panel, "Rewards", new Vector2(330, -10), new Vector2(260, 110));
        var row = rewards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 10;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        widget.RewardsRoot = rewards;
        widget.RewardElementTemplate = RewardPresenterTemplates.ResourceWidget(panel, "RankReward", new Vector2(220, 90), Track, 40);
        // The race's screen lights a star with each one its missions bring, and pops the panel when a rank is done.
        var add = panel.SceneObject.AddComponent<UIAnimSequence>();
        // Neither activation setting starts this sequence; it waits until its tag is queued. The
        // same holds for the rank's sequence below.
        add.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        add.ActivateOnBegin = false;
        add.SequenceTag = MissionHUD.StarTag;
        // A wait is the only step: this sequence moves nothing itself and just gives the tag a
        // length of 0.3 seconds, a little under MissionHUD.StarStep.
        add.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 0.3f });
        var done = panel.SceneObject.AddComponent<UIAnimSequence>();
        done.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        done.ActivateOnBegin = false;
        done.SequenceTag = MissionHUD.CompleteTag;
        // The punch lasts 0.6 seconds, which is shorter than the 1 that MissionHUD passes as
        // RankStep, so it can end within its step.
        done.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = panel.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Punch, Punch = new Vector3(0.12f, 0.12f, 0f),
            ControlType = UIAnimSequenceStep.ControlTypes.Scale, Duration = 0.6f,
        });
        var symbol = panel.SceneObject.AddComponent<MissionStarSymbol>();
        symbol.MissionObject = widget;
        return symbol;
    }

    private static MissionStarElement BuildStar(RectTransform parent)
    {
        var rect = Box(parent, "Star", Vector2.Zero, new Vector2(70, 70));
        // Inactive because it is a template: copies made from it have to be switched on to be
        // seen.
        rect.SceneObject.SetActive(false);
        var back = rect.SceneObject.AddComponent<Image>();
        back.Sprite = StarSprite();
        back.Color = Dim;
        back.RaycastTarget = false;
        // The gold star lies exactly over the dim one. The toggle uses it as its graphic, so
        // switching the toggle on lights the star and switching it off uncovers the dim one.
        var lit = Fill(rect, "Lit").SceneObject.AddComponent<Image>();
        lit.Sprite = StarSprite();
        lit.Color = Gold;
        lit.RaycastTarget = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = lit;
        // The toggle only displays a state, so the player cannot light a star by tapping it.
        toggle.Interactable = false;
        var element = rect.SceneObject.AddComponent<MissionStarElement>();
        element.Toggle = toggle;
        element.Pop = rect.SceneObject.AddComponent<Pop>();
        return element;
    }

    /// <summary>
    /// Builds the hidden template of a mission row and stores each part in the element's fields,
    /// which are then filled per mission. Text starts empty, and the check plate and the claim
    /// button start hidden.
    /// </summary>
    private static MissionDisplayElement BuildRow(RectTransform parent, string name, Color plate)
    {
        var rect = Box(parent, name, Vector2.Zero, RowSize);
        rect.SceneObject.SetActive(false);
        var element = rect.SceneObject.AddComponent<MissionDisplayElement>();
        // The visible parts sit on an inner object of the same size. The list's layout places the
        // outer one, so the animations can scale the inner one without disturbing the other rows.
        var inner = Box(rect, "Slide", Vector2.Zero, RowSize);
        element.TransitionRoot = inner;
        Panel(inner, plate).RaycastTarget = false;
        var picture = Box(inner, "Icon", new Vector2(-390, 0), new Vector2(140, 140)).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        element.Picture = picture;
        var rooster = Box(inner, "New", new Vector2(-440, 75), new Vector2(96, 44));
        element.Rooster = Panel(rooster, Hot);
        element.Rooster.RaycastTarget = false;
        Text(rooster, "Label", Vector2.Zero, rooster.SizeDelta, "NEW", 26, Color.White);
        // The text column runs from -310 to 210, between the icon, which ends at -320, and the
        // rewards, which begin at 225. Widening any of the three needs the others moved.
        element.Name = Text(inner, "Name", new Vector2(-50, 60), new Vector2(520, 56), "", 38, Color.White, TextAnchor.MiddleLeft);
        element.Desc = Text(inner, "Desc", new Vector2(-50, 8), new Vector2(520, 50), "", 28, new Color(1f, 1f, 1f, 0.75f), TextAnchor.MiddleLeft);
        var bar = Box(inner, "Bar", new Vector2(-50, -56), new Vector2(520, 40));
        Panel(bar, Track).RaycastTarget = false;
        var filler = Fill(bar, "Filler").SceneObject.AddComponent<Image>();
        filler.Sprite = PanelSprite();
        // Progress shows as the part of the image that is filled, so the bar grows without its
        // rectangle being resized.
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Horizontal;
        filler.Color = Claim;
        filler.RaycastTarget = false;
        element.MissionProgressFiller = filler;
        element.Tracker = Text(bar, "Tracker", Vector2.Zero, bar.SizeDelta, "", 28, Color.White);
        // Lets the tracker text carry markup, so part of it can take its own colour, such as
        // TrackerColor.
        element.Tracker.RichText = true;
        element.TrackerColor = Gold;
        // Has the same place and size as the progress bar and is added after it, so the COMPLETE
        // plate covers the bar once it is switched on.
        var check = Box(inner, "Check", new Vector2(-50, -56), new Vector2(520, 40));
        element.Check = Panel(check, Claim);
        element.Check.RaycastTarget = false;
        Text(check, "Label", Vector2.Zero, check.SizeDelta, "COMPLETE", 28, Color.White).SceneObject.AddComponent<Translate>().translationId = "mission-complete";
        check.SceneObject.SetActive(false);

        var rewards = Box(inner, "Rewards", new Vector2(345, 45), new Vector2(240, 80));
        var row = rewards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 8;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        element.CurrencyHolder = rewards;
        // A template beside the holder rather than in it, so the horizontal layout counts only the
        // rewards really shown.
        element.CurrencySymbol = RewardPresenterTemplates.ResourceWidget(inner, "Reward", new Vector2(200, 70), Track, 34);
        var claim = Button(inner, "Claim", new Vector2(345, -50), new Vector2(220, 80), "CLAIM", Claim, 36);
        element.Button = claim.Button;
        claim.SceneObject.SetActive(false);
        // Kept as a direct reference and given no tag, unlike the sequence below, which MissionHUD
        // finds by its tag.
        element.CompleteSequence = Leave(inner.SceneObject);
        // Played by the race's screen as the mission resolves.
        var resolved = rect.SceneObject.AddComponent<UIAnimSequence>();
        resolved.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        resolved.ActivateOnBegin = false;
        resolved.SequenceTag = MissionHUD.CompleteTag;
        // The punch takes 0.4 seconds, longer than the 0.15 that MissionHUD passes as RowStep, so
        // do not count on one row being at rest before the next begins.
        resolved.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = inner.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Punch, Punch = new Vector3(0.08f, 0.08f, 0f),
            ControlType = UIAnimSequenceStep.ControlTypes.Scale, Duration = 0.4f,
        });
        return element;
    }

    /// <summary>
    /// Uses the same element type as a mission row but sets only the transition root and the two
    /// countdowns. The name, picture, button and the rest stay unassigned, so code that handles
    /// elements of both kinds has to expect that.
    /// </summary>
    private static MissionDisplayElement BuildSlot(RectTransform parent)
    {
        var rect = Box(parent, "EmptyMissionRow", Vector2.Zero, RowSize);
        rect.SceneObject.SetActive(false);
        var element = rect.SceneObject.AddComponent<MissionDisplayElement>();
        var inner = Box(rect, "Slide", Vector2.Zero, RowSize);
        element.TransitionRoot = inner;
        Panel(inner, Slot).RaycastTarget = false;
        Text(inner, "Caption", new Vector2(0, 50), new Vector2(800, 56), "NEW MISSION IN", 32, new Color(1f, 1f, 1f, 0.6f))
            .SceneObject.AddComponent<Translate>().translationId = "mission-next-in";
        element.RechargeNormal = Recharge(inner, "Normal", Color.FromRgba32(90, 150, 230, 255), false);
        // Takes the same place as the normal countdown. Both start inactive, so only one of them
        // should be switched on at a time.
        element.RechargeBoosted = Recharge(inner, "Boosted", Hot, true);
        return element;
    }

    /// <summary>
    /// Builds one countdown: a bar with the time written over it and, when multiplier is true, a
    /// label to its right. The normal countdown is built without that label, so its
    /// RechargeMultiplierLabel is left unset.
    /// </summary>
    private static MissionDisplayRecharge Recharge(RectTransform parent, string name, Color colour, bool multiplier)
    {
        var rect = Box(parent, name, new Vector2(0, -25), new Vector2(RowSize.X, 110));
        rect.SceneObject.SetActive(false);
        var timer = rect.SceneObject.AddComponent<MissionDisplayRecharge>();
        var bar = Box(rect, "Bar", new Vector2(0, -20), new Vector2(640, 46));
        Panel(bar, Track).RaycastTarget = false;
        var filler = Fill(bar, "Filler").SceneObject.AddComponent<Image>();
        filler.Sprite = PanelSprite();
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Horizontal;
        filler.Color = colour;
        filler.RaycastTarget = false;
        timer.RechargeFiller = filler;
        timer.RechargeLabel = Text(bar, "Time", Vector2.Zero, bar.SizeDelta, "", 30, Color.White);
        if (multiplier)
            timer.RechargeMultiplierLabel = Text(rect, "Multiplier", new Vector2(400, -20), new Vector2(140, 60), "", 36, colour);
        return timer;
    }

    /// <summary>
    /// Builds the exit of a claimed row. It is added to the inner object, so the row's place in the
    /// list stays as it is while the contents shrink away.
    /// </summary>
    private static UIAnimSequence Leave(SceneObject target)
    {
        var anim = target.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        // Scale and fade are combined as flags in one step, so they share its duration and easing.
        // A 960 by 210 row ends 1008 wide and 21 high, fully transparent.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = target,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Scale | UIAnimSequenceStep.SequenceTypes.Fade,
            MotionType = UIAnimSequenceStep.MotionTypes.OutOrTo,
            Scale = new Vector3(1.05f, 0.1f, 1f),
            Alpha = 0f,
            Duration = CompleteSeconds,
            Ease = Ease.InBack,
        });
        return anim;
    }

    /// <summary>A five-pointed star, white so that a colour tints it.</summary>
    public static Sprite StarSprite()
    {
        // The test fails both for a null field and for a destroyed texture, and either way the
        // star is drawn anew.
        if (starSprite is { Texture.IsDestroyed: false })
            return starSprite;
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "mission star", WrapMode = TextureWrapMode.Clamp };
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, starting at 90 degrees. Even ones are tips at radius
            // 30 and odd ones are notches at 12.5, which gives five of each.
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? 30f : 12.5f;
            // The shift of 1.5 evens out the margins, as a star reaches further up than down. The
            // first tip lands at (32, 60.5), 3.5 from the edge, and the lowest tips at a Y of
            // about 6.2.
            points[i] = new Vector2(size / 2f + radius * MathF.Cos(angle), size / 2f + radius * MathF.Sin(angle) - 1.5f);
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four samples a pixel, for a smooth rim.
                var hits = 0;
                // The two bits of s choose the sample: 0 to 3 give the offsets (0.25, 0.25),
                // (0.75, 0.25), (0.25, 0.75) and (0.75, 0.75).
                for (var s = 0; s < 4; s++)
                    hits += Inside(points, new Vector2(x + 0.25f + (s & 1) * 0.5f, y + 0.25f + (s >> 1) * 0.5f)) ? 1 : 0;
                // Only alpha varies: a pixel with three of its four samples inside gets 0.75.
                // White stays white everywhere, so the rim takes the tint too.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, hits / 4f));
            }
        }
        // Uploads the pixels set above; without this call they would not reach the drawn texture.
        texture.Apply(false);
        starSprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, "mission star", Vector4.Zero);
        return starSprite;
    }

    /// <summary>
    /// Counts how many edges a ray going right from p crosses; an odd count means p is inside. In a
    /// square from (0, 0) to (4, 4), the point (1, 2) crosses only the right side and is inside,
    /// while (-1, 2) crosses both sides and is outside.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // j trails i by one and starts at the last point, so the edge that closes the outline is
        // tested as well.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            // True only when the edge's ends lie on different sides of p's height. Level edges are
            // skipped, which also keeps the division below from dividing by zero.
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y)
                && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        }
        return inside;
    }
}
