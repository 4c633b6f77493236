/*
 * Builds the holiday reward dialog as an object tree and registers the builder under TemplatePath.
 * Build creates the objects and wires them into the fields of HolidayRewardDialog, which later
 * fills in the texts, tier and sprites and plays the chest states. The clips find their objects by
 * path and use the results unchecked, so the names and CanvasGroups made in Build and
 * BuildLargeTier must agree with the path constants. The chest clips also depend on one another:
 * each one starts from the pose the one before it leaves.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Animation;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The finished holiday's reward dialog as code: the holiday's name and congratulations, the player's row of the group
/// board, the tier on its ribbon, the tier's chest and rewards, the claim button, and the chest's animations ("ChestIn"
/// bursts the chest open, "ChestOut" takes it away) with the fly-in of the rewards between them.
/// </summary>
public static class HolidayRewardTemplates
{
    public const string TemplatePath = "UIPrefabs/HolidayRewardDialog";

    // Paths of the animated objects under the dialog's root, where the clips find them.
    private const string ChestPath = "Panel/Large/Chest";
    private const string StagePath = "Panel/Large/Stage";
    /// <summary>
    /// The burst and the open chest both sit under the stage, so fading or scaling the stage
    /// carries the two together.
    /// </summary>
    private const string BurstPath = "Panel/Large/Stage/Burst";
    private const string OpenChestPath = "Panel/Large/Stage/OpenChest";

    /// <summary>
    /// Sets only the pause at the end of ChestIn, whose tweens have fixed times and run for 1.2
    /// seconds; a smaller value would make that pause negative.
    /// </summary>
    public const float ChestInSeconds = 1.4f;
    public const float ChestOutSeconds = 0.45f;
    /// <summary>
    /// One pass turns the burst by 60 degrees, which is 10 degrees a second.
    /// </summary>
    public const float ChestOpenLoopSeconds = 6f;

    private static readonly Color Gold = Color.FromRgba32(255, 210, 80, 255);

    /// <summary>
    /// Hands over the method itself, not a finished object, so nothing is built at this point.
    /// </summary>
    public static void RegisterAll() => Resources.RegisterTemplate(TemplatePath, Build);

    private static SceneObject Build()
    {
        var root = RectTransform.Create("HolidayRewardDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<HolidayRewardDialog>();
        dialog.UIState = UIStates.HolidayReward;
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Color = Color.FromRgba32(8, 10, 24, 236);

        // Between the currency bar's event-currency pill, which this dialog's state shows under the bar, and the radio
        // bar at the foot of the screen.
        var panel = Box(root, "Panel", new Vector2(0, -60), new Vector2(980, 1420));
        var card = panel.SceneObject.AddComponent<Image>();
        card.Sprite = HolidayRewardArt.Card();
        // The plate is only a picture and is kept out of pointer hits.
        card.RaycastTarget = false;

        var flavour = panel.SceneObject.AddComponent<HolidayFlavourUI>();
        flavour.holidayName = Text(panel, "HolidayName", new Vector2(0, 610), new Vector2(880, 100), "HOLIDAY OVER", 70, Gold);
        flavour.holidayName.SceneObject.AddComponent<Translate>().translationId = "holiday-reward-title";
        flavour.rewardCongrats = Text(panel, "Congrats", new Vector2(0, 530), new Vector2(860, 70), "", 38, new Color(1f, 1f, 1f, 0.85f));
        // The label starts empty and its text length is not known here, so the size may shrink
        // from 38 down to 24 to fit the box.
        flavour.rewardCongrats.BestFit = true;
        flavour.rewardCongrats.BestFitMinSize = 24;
        flavour.rewardCongrats.BestFitMaxSize = 38;
        dialog.flavourUi = flavour;
        dialog.PositionText = Text(panel, "Position", new Vector2(0, 445), new Vector2(860, 80), "", 54, Color.White);

        // The slot takes its height from LeagueTemplates, which also builds the row inside it, so
        // a change to the row height carries over.
        var rowSlot = Box(panel, "PlayerRow", new Vector2(0, 330), new Vector2(960, LeagueTemplates.RowHeight));
        dialog.leaderboardElement = LeagueTemplates.BuildRow(rowSlot, "Row");

        // The ribbon and the large tier are two views of the same tier: HolidayRewardDialog.Setup
        // gives both the same holiday and index. Each wires up only the widgets it shows, and
        // HolidayTierRewards skips the rest.
        dialog.tierRewards = BuildTierRibbon(panel);
        var large = BuildLargeTier(panel, out var stage);
        dialog.tierRewardsLarge = large;
        // The dialog, not the tier widget, loads the open chest's sprite, which is why the image
        // is passed out of BuildLargeTier.
        dialog.openChest = stage.OpenChest;

        var claim = Button(panel, "Claim", new Vector2(0, -590), new Vector2(480, 140), "CLAIM", Color.FromRgba32(46, 180, 90, 255), 60);
        claim.SceneObject.AddComponent<CanvasGroup>();
        claim.GetTextSymbol()!.TextObject!.SceneObject.AddComponent<Translate>().translationId = "holiday-reward-claim";
        dialog.claimButton = claim;
        // Started by HolidayRewardDialog.Claim. The button dims to 0.35 in 0.25 seconds while the
        // closed chest gets a half-second scale punch; StartWithPrevious makes the two steps run
        // side by side instead of one after the other.
        dialog.claimingSeq = AnimSequence(panel, "Claiming",
            new UIAnimSequenceStep
            {
                TargetObject = claim.SceneObject,
                SequenceType = UIAnimSequenceStep.SequenceTypes.Fade,
                MotionType = UIAnimSequenceStep.MotionTypes.OutOrTo,
                Alpha = 0.35f,
                Duration = 0.25f,
                Ease = Ease.OutQuad,
            },
            new UIAnimSequenceStep
            {
                TargetObject = large.chestObject,
                SequenceType = UIAnimSequenceStep.SequenceTypes.Punch,
                ControlType = UIAnimSequenceStep.ControlTypes.Scale,
                Punch = new Vector3(0.12f, 0.12f, 0f),
                Vibrato = 6,
                Duration = 0.5f,
                ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
            });

        var flyArea = Box(panel, "RewardFlyIns", new Vector2(0, -130), new Vector2(600, 160));
        dialog.rewardOverlay = RewardPresenterTemplates.Presenter(flyArea, new Vector2(300, 110), Color.FromRgba32(58, 32, 102, 255), 52,
            RewardPresenterTemplates.WidgetMotion.AppearAndDisappear);

        // HolidayRewardDialog.Show removes this same channel when the rewards are handed over, so
        // both places must name the same one.
        var hider = root.SceneObject.AddComponent<OverlayHider>();
        hider.AddChannel(OverlayHidable.OverlayChannel.Resources);
        dialog.overlayHider = hider;

        // The player sits on the dialog's root because the clips' paths begin at its child
        // "Panel".
        dialog.animator = BuildAnimator(root.SceneObject);
        return root.SceneObject;
    }

    /// <summary>The tier's place on a ribbon in the tier's colour.</summary>
    private static HolidayTierRewards BuildTierRibbon(RectTransform panel)
    {
        // The same 640 by 140 as the painted ribbon, so the art keeps its proportions.
        var rect = Box(panel, "TierRibbon", new Vector2(0, 180), new Vector2(640, 140));
        var tier = rect.SceneObject.AddComponent<HolidayTierRewards>();
        var ribbon = rect.SceneObject.AddComponent<Image>();
        ribbon.Sprite = HolidayRewardArt.Ribbon();
        ribbon.RaycastTarget = false;
        // Only the ribbon is tinted; the place text keeps its ink colour whatever the tier.
        tier.tintables = [ribbon];
        tier.tierPlaceText = Text(rect, "Place", new Vector2(0, 4), new Vector2(480, 100), "", 50, UITemplateKit.Ink);
        tier.tierPlaceText.BestFit = true;
        tier.tierPlaceText.BestFitMinSize = 28;
        tier.tierPlaceText.BestFitMaxSize = 50;
        return tier;
    }

    /// <summary>
    /// Carries out of BuildLargeTier the one part of the stage that the dialog needs to reach
    /// directly.
    /// </summary>
    private sealed record Stage(Image OpenChest);

    /// <summary>The tier's chest on a glow in the tier's colour, the stage it bursts open on, and its reward slots.</summary>
    private static HolidayTierRewards BuildLargeTier(RectTransform panel, out Stage stage)
    {
        var rect = Box(panel, "Large", new Vector2(0, -110), new Vector2(900, 560));
        var tier = rect.SceneObject.AddComponent<HolidayTierRewards>();
        var glow = Picture(rect, "Glow", new Vector2(0, 60), new Vector2(520, 520), HolidayRewardArt.Burst());
        // Tinting replaces red, green and blue but keeps alpha, so the glow stays at 0.35 in every
        // tier colour.
        glow.Color = new Color(1f, 1f, 1f, 0.35f);
        tier.tintables = [glow];

        var chest = Box(rect, "Chest", new Vector2(0, 60), new Vector2(360, 360));
        // The Idle and ChestIn clips fade the closed chest through this group and fail without it.
        chest.SceneObject.AddComponent<CanvasGroup>();
        tier.chestObject = chest.SceneObject;
        tier.chestIcon = Picture(chest, "Icon", Vector2.Zero, new Vector2(360, 360));

        // Shares its centre with the closed chest, so the open chest appears where the closed one
        // fades out.
        var stageRect = Box(rect, "Stage", new Vector2(0, 60), new Vector2(700, 700));
        stageRect.SceneObject.AddComponent<CanvasGroup>();
        Picture(stageRect, "Burst", Vector2.Zero, new Vector2(700, 700), HolidayRewardArt.Burst());
        // The height of -10 is also where ChestIn's upward move ends; change the two together or
        // the chest comes to rest somewhere else. The picture has no sprite until
        // HolidayRewardDialog.Setup loads one.
        var open = Picture(stageRect, "OpenChest", new Vector2(0, -10), new Vector2(400, 400));
        stage = new Stage(open);

        var slots = new List<RewardProxy?>();
        // HolidayTierRewards hides the slots a tier has no reward for, and rewards after the third
        // are not shown in this row.
        for (var i = 0; i < 3; i++)
        {
            // The slots stand at x = -300, 0 and 300; at 280 wide they leave gaps of 20.
            var slot = Box(rect, "Reward" + i, new Vector2(-300 + 300 * i, -230), new Vector2(280, 100));
            var proxy = slot.SceneObject.AddComponent<RewardProxy>();
            proxy.RewardResourceSymbol = RewardPresenterTemplates.ResourceWidget(slot, "Resource", new Vector2(270, 96), Color.FromRgba32(40, 26, 78, 255), 44);
            slots.Add(proxy);
        }
        tier.rewardUis = [.. slots];
        return tier;
    }

    /// <summary>
    /// "Idle" shows the closed chest; "ChestIn" fades it into a burst of light with the open chest popping up and goes
    /// on to "ChestOpen", the burst turning slowly while the rewards fly; "ChestOut" takes the stage away.
    /// </summary>
    private static AnimationPlayer BuildAnimator(SceneObject root)
    {
        var player = root.AddComponent<AnimationPlayer>();
        player.AddState("Idle", new AnimationClip("Idle", Idle));
        // HolidayRewardDialog.PlayAnimation waits while the state it started is still current, so
        // moving on to "ChestOpen" lets the rewards begin. The state names come from the dialog's
        // constants because it plays them by the hash of the name.
        player.AddState(HolidayRewardDialog.ChestInState, new AnimationClip(HolidayRewardDialog.ChestInState, ChestIn), exitState: "ChestOpen");
        player.AddState("ChestOpen", new AnimationClip("ChestOpen", ChestOpen), loop: true);
        player.AddState(HolidayRewardDialog.ChestOutState, new AnimationClip(HolidayRewardDialog.ChestOutState, ChestOut), exitState: "Done");
        // Has no clip and so moves nothing; it gives "ChestOut" a state to leave for.
        player.AddState("Done");
        player.DefaultState = "Idle";
        return player;
    }

    // The closed chest's pose, held until the chest bursts.
    private static Sequence Idle(Transform root)
    {
        var chest = root.Find(ChestPath)!.SceneObject.GetComponent<CanvasGroup>()!;
        var stage = root.Find(StagePath)!.SceneObject.GetComponent<CanvasGroup>()!;
        // The tween runs from 0 to 0, so its value is constantly 0 and it serves only to write the
        // pose: closed chest visible, stage hidden. Build sets no alpha on the stage, so this is
        // what keeps the burst out of sight before the claim.
        return Tweens.Sequence().Append(Tweens.To(v =>
        {
            chest.Alpha = 1f;
            stage.Alpha = v;
        }, 0f, 0f, 0.1f));
    }

    private static Sequence ChestIn(Transform root)
    {
        var chest = root.Find(ChestPath)!;
        var stage = root.Find(StagePath)!;
        var burst = root.Find(BurstPath)!;
        var open = root.Find(OpenChestPath)!;
        var group = stage.SceneObject.GetComponent<CanvasGroup>()!;
        var chestGroup = chest.SceneObject.GetComponent<CanvasGroup>()!;
        // The closed chest swells to 1.25 and fades by 0.3 seconds. The stage starts to appear at
        // 0.2, so the two overlap for a tenth of a second. The open chest pops up from 0.3 to 0.8,
        // and the burst's turn ends last, at 0.2 + 1 = 1.2. The closing pause of 1.4 - 1.2 = 0.2
        // brings the clip to ChestInSeconds.
        return Tweens.Sequence()
            .Append(Tweens.To(v => chest.LocalScale = new Vector3(v, v, 1f), 1f, 1.25f, 0.3f).SetEase(Ease.InBack))
            .Join(Tweens.To(v => chestGroup.Alpha = v, 1f, 0f, 0.3f).SetEase(Ease.InQuad))
            .Insert(0.2f, Tweens.To(v => group.Alpha = v, 0f, 1f, 0.25f).SetEase(Ease.OutQuad))
            .Insert(0.2f, Tweens.To(v => burst.LocalScale = new Vector3(v, v, 1f), 0.2f, 1f, 0.6f).SetEase(Ease.OutBack))
            .Insert(0.2f, Tweens.To(v => burst.LocalEulerZ = v, 0f, 60f, 1f).SetEase(Ease.OutQuad))
            .Insert(0.3f, Tweens.To(v => open.LocalScale = new Vector3(v, v, 1f), 0.3f, 1f, 0.5f).SetEase(Ease.OutBack))
            .Insert(0.3f, Tweens.To(v => open.LocalPosition = new Vector3(0, v, 0), -80f, -10f, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(ChestInSeconds - 1.2f);
    }

    private static Sequence ChestOpen(Transform root)
    {
        var burst = root.Find(BurstPath)!;
        var open = root.Find(OpenChestPath)!;
        // Picks up where ChestIn stops, with the burst at 60 degrees and the open chest at scale
        // 1. The chest grows to 1.05 in three seconds and shrinks back in three, so its scale is 1
        // again when the loop restarts.
        return Tweens.Sequence()
            .Append(Tweens.To(v => burst.LocalEulerZ = v, 60f, 120f, ChestOpenLoopSeconds).SetEase(Ease.Linear))
            .Join(Tweens.To(v => open.LocalScale = new Vector3(v, v, 1f), 1f, 1.05f, ChestOpenLoopSeconds / 2).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo));
    }

    private static Sequence ChestOut(Transform root)
    {
        var stage = root.Find(StagePath)!;
        var group = stage.SceneObject.GetComponent<CanvasGroup>()!;
        // Works on the stage as a whole, so it fits whatever angle and scale the loop had reached.
        // The closed chest needs no step here, as ChestIn has already faded it to 0.
        return Tweens.Sequence()
            .Append(Tweens.To(v => stage.LocalScale = new Vector3(v, v, 1f), 1f, 0.4f, ChestOutSeconds).SetEase(Ease.InBack))
            .Join(Tweens.To(v => group.Alpha = v, 1f, 0f, ChestOutSeconds).SetEase(Ease.InQuad));
    }
}
