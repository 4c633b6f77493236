/*
 * Declares how rewards reach the profile, from single amounts to whole arrays, and a query that
 * asks beforehand whether a set would change anything.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The one place where configured rewards, chests and plain amounts are granted to the profile.</summary>
public interface IPlayerRewards
{
    void ApplyReward(IRewardProxy reward, string source, RewardTerminal rewardSource, bool addToPurchaseStats);

    PlayerRewards.AwardChestResult AwardChest(ChestTemplate? chest, string source, RewardTerminal rewardSource, bool addToPurchaseStats, bool userInitiated);

    void ApplyResource(ResourceType type, int amount, bool addToPurchaseStats, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal source);

    void ApplyResources(IEnumerable<Resource> resources, bool addToPurchaseStats, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal source);

    /// <summary>
    /// This form takes no source, terminal or purchase flag, unlike the overload for proxies.
    /// </summary>
    void ApplyRewards(Reward[] rewards);

    void ApplyRewards(IRewardProxy[] rewards, string source, RewardTerminal rewardSource, bool addToPurchaseStats);

    bool WouldHaveAnyEffect(IRewardProxy[]? rewards);

    /// <summary>
    /// An array binds to the overload above, other lists to this one; both accept null.
    /// </summary>
    bool WouldHaveAnyEffect(IList<IRewardProxy>? rewards);
}
