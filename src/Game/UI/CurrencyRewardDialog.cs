/*
 * Plays a list of rewards as queued steps: wait for the opening transition, add each reward in
 * array order, tear the overlay down, then close. Show fills the queue and starts it on the app's
 * routine runner; OnDestroy stops it.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>Presents a chest's rewards one after the other on its own queue, then closes itself.</summary>
public class CurrencyRewardDialog : BaseDialog, IChestRewardDialog
{
    public const string SequenceRunnerName = "CurrencyReward";

    public Image? OpenChest;
    public float CloseDelay = 0.45f;
    public RewardEffects? rewardOverlay;
    public bool autoClose = true;

    public SequenceRunner SequenceRunner { get; } = new(SequenceRunnerName);

    public IRewardsSourceInfo? Chest { get; private set; }

    public IRewardProxy[] Rewards { get; private set; } = [];

    /// <summary>Whether each reward waits for the player's tap: not for one the player has just asked for.</summary>
    public bool UseConfirmButton { get; private set; }

    /// <summary>
    /// Set autoClose and rewardOverlay before this call, as both are read while the queue is
    /// filled. A null reward list counts as empty, and a null chest leaves the picture as it is.
    /// </summary>
    public void Show(IRewardsSourceInfo? chest, IRewardProxy[]? rewards, int playerLevelAtTimeOfReward, bool useConfirmButton)
    {
        Chest = chest;
        Rewards = rewards ?? [];
        UseConfirmButton = useConfirmButton;
        if (chest != null)
            ResourceCache.LoadSpriteIntoImage(chest.ChestOpenSprite, OpenChest);
        SequenceRunner.QueueAppend(WaitForTransitionEnded);
        if (Exists(rewardOverlay))
        {
            foreach (var reward in rewards ?? [])
                SequenceRunner.QueueAppend(rewardOverlay!.AddReward, reward, playerLevelAtTimeOfReward, useConfirmButton, true);
            SequenceRunner.QueueAppend(rewardOverlay!.Teardown);
        }
        if (autoClose)
            SequenceRunner.QueueAppend(CloseSequence);
        // Without an app instance the steps stay queued and Show starts nothing.
        if (App.Instance?.RoutineRunner is { } runner)
            SequenceRunner.Activate(runner);
    }

    protected override void OnDestroy()
    {
        // The queue runs on the app's runner, not on this object, so it must be stopped here or
        // its steps could go on against a destroyed dialog.
        SequenceRunner.Deactivate();
        SequenceRunner.Clear();
        base.OnDestroy();
    }

    private IEnumerator WaitForTransitionEnded()
    {
        while (IsTransitioning)
            yield return null;
    }

    private IEnumerator CloseSequence()
    {
        while (IsTransitioning)
            yield return null;
        yield return new WaitForSeconds(CloseDelay);
        Close();
    }
}
