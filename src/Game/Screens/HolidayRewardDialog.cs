using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Animation;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The finished holiday's reward: where the player ended, the tier that earns and the claim. The claim flow waits for
/// <see cref="ClaimRequested"/>, grants the tier, and the reward presentation hands the rewards back through
/// <see cref="Show"/>, which plays them on the dialog's own queue: the chest coming in, the rewards flying out of it,
/// the chest going; the flow closes the dialog once that queue is empty.
/// </summary>
public class HolidayRewardDialog : BaseDialog, IRewardInterceptDialog
{
    public const string ChestInState = "ChestIn";
    public const string ChestOutState = "ChestOut";
    public const string LogChannel = "Holiday";

    /// <summary>How long past its clip's length an animation may hold the queue before the queue goes on without it.</summary>
    public const float AnimationGraceSeconds = 1f;

    public HolidayFlavourUI? flavourUi;
    public HolidayTierRewards? tierRewards;
    public HolidayTierRewards? tierRewardsLarge;
    public LeaderboardElement? leaderboardElement;
    public ButtonSymbol? claimButton;
    public Image? openChest;
    public UIAnimSequence? claimingSeq;
    public RewardEffects? rewardOverlay;
    public AnimationPlayer? animator;
    public OverlayHider? overlayHider;
    public Label? PositionText;

    private SequenceRunner? sequenceRunner;
    private HalberonRoutineRunner? routineRunner;

    public HolidayConfig? Holiday { get; private set; }

    public int TierIndex { get; private set; } = -1;

    public int Position { get; private set; }

    public LeagueRoomEntryTO? Entry { get; private set; }

    /// <summary>The player asked for the rewards; set by the claim button, read by the claim flow.</summary>
    public bool ClaimRequested { get; set; }

    /// <summary>The dialog's presentation of the rewards is still under way.</summary>
    public bool IsRunning => IsActiveAndEnabled && sequenceRunner is { HasAnythingToDo: true };

    public SequenceRunner? SequenceRunner => sequenceRunner;

    public override bool CanCloseFromEscKey => !ClaimRequested;

    protected override void Awake()
    {
        base.Awake();
        sequenceRunner = new SequenceRunner("HolidayRewards");
        routineRunner = GetComponent<HalberonRoutineRunner>() ?? SceneObject.AddComponent<HalberonRoutineRunner>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (sequenceRunner != null && routineRunner != null)
            sequenceRunner.Activate(routineRunner);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        sequenceRunner?.Deactivate();
    }

    public void Setup(HolidayConfig holiday, int tierIndex, int position, LeagueRoomEntryTO? entry)
    {
        ArgumentNullException.ThrowIfNull(holiday);
        Holiday = holiday;
        TierIndex = tierIndex;
        Position = position;
        Entry = entry;
        if (Exists(flavourUi) && holiday.flavour != null)
            flavourUi!.Setup(holiday.flavour);
        if (Exists(tierRewards))
            tierRewards!.Setup(holiday, tierIndex);
        if (Exists(tierRewardsLarge))
            tierRewardsLarge!.Setup(holiday, tierIndex);
        if (Exists(leaderboardElement) && entry != null)
            leaderboardElement!.Set(position, entry, holiday);
        if (Exists(PositionText))
            PositionText!.Text = LangExtension.Tran("holiday-reward-position", "Position", Lang.Number(position).ToString(), "You finished #[Position]");
        if (Exists(openChest))
        {
            var chest = Exists(tierRewardsLarge) ? tierRewardsLarge!.TierConfig?.chest : null;
            openChest!.SceneObject.SetActive(chest != null);
            if (chest != null)
                ResourceCache.LoadSpriteIntoImage(string.IsNullOrEmpty(chest.ChestOpenSprite) ? ConfigExtensions.GetChestResourceIcon(chest) : chest.ChestOpenSprite, openChest);
        }
        if (Exists(claimButton))
        {
            claimButton!.SetOnClick(Claim);
            claimButton.Interactable = !ClaimRequested;
        }
    }

    /// <summary>Asks for the rewards once; a second press, while the first claim runs, does nothing.</summary>
    public void Claim()
    {
        if (ClaimRequested)
            return;
        if (Exists(claimButton))
            claimButton!.Interactable = false;
        ClaimRequested = true;
        Logger.InfoCh(LogChannel, "HolidayRewardDialog claim requested");
        if (Exists(claimingSeq))
            claimingSeq!.StartSequence();
    }

    public bool CanIntercept(IRewardsSourceInfo? chest, IRewardProxy[]? rewards) => true;

    /// <summary>Queues the chest's entrance, each reward's fly-in and the chest's exit; the chest argument is not used.</summary>
    public void Show(IRewardsSourceInfo? chest, IRewardProxy[]? rewards, int playerLevelAtTimeOfReward, bool useConfirmButton)
    {
        if (sequenceRunner == null)
            return;
        if (Exists(animator))
            sequenceRunner.QueueAppend(PlayAnimation, ChestInState);
        if (Exists(overlayHider))
            overlayHider!.RemoveHideChannel(OverlayHidable.OverlayChannel.Resources);
        if (Exists(rewardOverlay))
        {
            foreach (var reward in rewards ?? [])
            {
                if (reward != null)
                    sequenceRunner.QueueAppend(rewardOverlay!.AddReward, reward, playerLevelAtTimeOfReward, useConfirmButton, true);
            }
            sequenceRunner.QueueAppend(rewardOverlay!.Teardown);
        }
        if (Exists(animator))
            sequenceRunner.QueueAppend(PlayAnimation, ChestOutState);
    }

    /// <summary>
    /// Plays the animator's state and waits while it stays there. It also ends once the state's clip has played
    /// through, and at the latest <see cref="AnimationGraceSeconds"/> of real time after the clip's length, so a state
    /// that loops, holds, is missing or stands on a stopped clock cannot hold the claim flow for ever.
    /// </summary>
    public IEnumerator PlayAnimation(string animationName)
    {
        if (!Exists(animator))
            yield break;
        var player = animator!;
        var hash = AnimationPlayer.StringToHash(animationName);
        player.Play(hash);
        player.Advance(0f);
        Logger.InfoCh(LogChannel, "HolidayRewardDialog playing " + animationName);
        var deadline = EngineTime.UnscaledTimeAsDouble + player.LengthOf(hash) + AnimationGraceSeconds;
        while (true)
        {
            yield return null;
            if (!Exists(player))
                yield break;
            var info = player.GetCurrentStateInfo();
            if (info.ShortNameHash != hash || info.NormalizedTime >= 1f)
                yield break;
            if (EngineTime.UnscaledTimeAsDouble >= deadline)
            {
                Logger.WarnCh(LogChannel, "HolidayRewardDialog " + animationName + " still playing past its length; going on");
                yield break;
            }
        }
    }
}
