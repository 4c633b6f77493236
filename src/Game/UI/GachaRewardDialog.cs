/*
 * Runs the chest-opening show. Show stores the granted rewards and gives the possible ones to
 * Stream, and Update steps that stream, calling Spawn for new items. Pressing the open button
 * starts Open_Sequence, which changes the speed, scale and spawn interval that Update reads, then
 * swaps the chests and presents the granted rewards one by one. The state moves from Spinning
 * through Opening to Opened, and it decides whether the button, the stream and the background
 * click respond.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// The chest-opening carousel: the chest's possible rewards stream past, endlessly shuffled; the open button speeds
/// the stream up and grows its items, the chest opens and the granted rewards fly in one after the other. Only
/// once they are all shown and cleared does a click on the background close it.
/// </summary>
public sealed class GachaRewardDialog : BaseDialog, IChestRewardDialog
{
    public const string ResourcePath = "UIPrefabs/GatchaRewardDialog";

    public enum State
    {
        Spinning = 0,
        Opening = 1,
        Opened = 2,
    }

    public Label? Title;
    public SceneObject? ChestOpening;
    public SceneObject? ChestOpened;
    public NamedEnableGroup[] NamedEnableGroups = [];
    public float normalSpeed = 2f;
    public float openingSpeed = 20f;
    public float openingDuration = 2f;
    public float normalSpawnInterval = 0.25f;
    /// <summary>
    /// At full opening the interval is 40 times shorter than the normal 0.25, while the speed is 10
    /// times higher, so the items crowd together.
    /// </summary>
    public float openingSpawnInterval = 0.00625f;
    public Vector3 normalRewardScale = Vector3.One;
    public Vector3 openingRewardScale = new(1f, 2f, 1f);
    public float rewardDisplayTime = 2f;
    public Transform? rewardContainer;
    public Transform? rewardStartPosition;
    public Transform? rewardEndPosition;
    public ButtonSymbol? openButton;
    public RewardProxy? spinningRewardProxy;
    public RewardEffects? rewardEffects;
    public UIAnimSequence? chestOpenAnim;
    public string betweenRewardSound = "card_flyoff";

    public State state;
    /// <summary>
    /// The stream's current values: Open_Sequence moves them from the normal to the opening
    /// settings, and Update hands them to the stream.
    /// </summary>
    public Vector3 rewardScale = Vector3.One;
    public float spawnInterval = 0.25f;
    public float spinSpeed = 2f;

    private SceneObjectPool? pool;

    public GachaStream Stream { get; } = new();

    public IRewardsSourceInfo? Chest { get; private set; }

    public IRewardProxy[] Rewards { get; private set; } = [];

    public int playerLevelAtTimeOfReward { get; private set; }

    public override string? AppViewName => "BasicDialog";

    protected override void Awake()
    {
        base.Awake();
        // The pool sits on the reward container, or on the dialog itself if there is none, and one
        // already present is reused.
        var container = Exists(rewardContainer) ? rewardContainer!.SceneObject : SceneObject;
        pool = container.GetComponent<SceneObjectPool>() ?? container.AddComponent<SceneObjectPool>();
        pool.ReparentInPool = false;
        if (Exists(spinningRewardProxy))
            spinningRewardProxy!.SetupPool(pool);
    }

    protected override IEnumerator? Start()
    {
        spinSpeed = normalSpeed;
        spawnInterval = normalSpawnInterval;
        if (Exists(openButton) && openButton!.ButtonObject is { } button)
            button.OnClick.AddListener(HandleOpenButton);
        Play("chest_carousel_start");
        Play("chest_carousel_rolling");
        SetActive(ChestOpening, true);
        SetActive(ChestOpened, false);
        return null;
    }

    /// <param name="useConfirmButton">Not used: the carousel's rewards never wait for a tap.</param>
    public void Show(IRewardsSourceInfo? source, IRewardProxy[]? rewards, int playerLevel, bool useConfirmButton)
    {
        Chest = source;
        // These are the granted rewards, shown after opening; the stream below gets the chest's
        // possible ones. Null becomes an empty array, so the sequence can loop without a check.
        Rewards = rewards ?? [];
        playerLevelAtTimeOfReward = playerLevel;
        NamedEnableGroup.Setup(NamedEnableGroups, source?.UIEnableGroup);
        Stream.SetRewards(source?.GetPossibleRewards());
        if (Exists(Title))
            Title!.Text = Lang.Tran(source?.ChestName) ?? "";
    }

    protected override void Update()
    {
        base.Update();
        // The stream keeps running through Opening and stops at Opened. Without both end points
        // there is no path to move along.
        if (state == State.Opened || !Exists(rewardStartPosition) || !Exists(rewardEndPosition))
            return;
        Stream.Step(rewardStartPosition!, rewardEndPosition!, EngineTime.DeltaTime, spinSpeed, rewardScale, spawnInterval, Spawn);
    }

    public void HandleOpenButton()
    {
        if (state != State.Spinning)
            return;
        StartRoutine(Open_Sequence());
    }

    public override void CloseFromBackground()
    {
        if (state == State.Opened)
            Close();
    }

    // The back key never closes the carousel.
    public override void CloseFromEscKey()
    {
    }

    private IEnumerator Open_Sequence()
    {
        // Set before the first wait, so a second press finds the state changed and is ignored by
        // HandleOpenButton.
        state = State.Opening;
        App.Instance?.Sound?.Stop("chest_carousel_rolling");
        Play("chest_carousel_opening");
        if (Exists(chestOpenAnim))
            chestOpenAnim!.StartSequence();
        if (Exists(openButton))
            openButton!.SceneObject.SetActive(false);
        for (var t = 0f; t < openingDuration; t += EngineTime.DeltaTime)
        {
            // With the default 2 seconds, t = 1 gives b = 0.5: speed 11, height scale 1.5 and
            // interval 0.128125. A duration of zero skips the loop, so there is no division by it.
            var b = Math.Clamp(t / openingDuration, 0f, 1f);
            spinSpeed = normalSpeed + b * (openingSpeed - normalSpeed);
            rewardScale = normalRewardScale + b * (openingRewardScale - normalRewardScale);
            spawnInterval = normalSpawnInterval + b * (openingSpawnInterval - normalSpawnInterval);
            yield return null;
        }
        Play("chest_carousel_open");
        SetActive(ChestOpening, false);
        SetActive(ChestOpened, true);
        // Without a presenter the state still has to reach Opened, or the background click could
        // not close the dialog.
        if (!Exists(rewardEffects))
        {
            state = State.Opened;
            yield break;
        }
        for (var i = 0; i < Rewards.Length; i++)
        {
            // The pause comes before the second and later rewards, so the first appears at once
            // and none follows the last.
            if (i > 0)
            {
                Play(betweenRewardSound);
                yield return new WaitForSeconds(rewardDisplayTime);
            }
            var last = i == Rewards.Length - 1;
            // Waits for this reward's routine to end before the next one starts; the last argument
            // is false for the final reward and true for those before it.
            yield return StartRoutine(rewardEffects!.AddReward(Rewards[i], playerLevelAtTimeOfReward, false, !last));
        }
        yield return StartRoutine(rewardEffects!.Teardown());
        // Set after the teardown, so a background click cannot close the dialog while rewards are
        // still being shown or cleared. With no rewards this point comes right after the chest
        // opens.
        state = State.Opened;
    }

    private void Spawn(Reward reward)
    {
        if (!Exists(spinningRewardProxy) || !Exists(rewardStartPosition))
            return;
        var item = spinningRewardProxy!.CloneInner(reward);
        if (item == null)
            return;
        var parent = Exists(rewardContainer) ? rewardContainer! : Transform;
        // Parented before it is placed: the parent is set without keeping the world position, so a
        // position given earlier would shift.
        item.Transform.SetParent(parent, false);
        item.Transform.Position = rewardStartPosition!.Position;
        item.Transform.Rotation = rewardStartPosition.Rotation;
        item.Transform.LocalScale = Vector3.One;
        // From here on the stream moves the item; one not added would stay at the start point.
        Stream.Add(item.Transform);
    }

    private static void Play(string cue) => App.Instance?.Sound?.Play(cue);

    private static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (SceneObject.Exists(sceneObject))
            sceneObject!.SetActive(active);
    }
}
