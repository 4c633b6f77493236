/*
 * Gives the profile's parts one narrow surface over their owner: resources, statistics, buffs and
 * sibling parts are reached through the stored profile on each access, so the host keeps no copy
 * that could go stale. Its only state is that profile reference. Requirement checks go out to
 * Requirements with the whole profile. Tracking calls first resolve the analytics and do nothing
 * when there is none for this profile, so callers need no check of their own.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>The owning <see cref="PlayerProfile"/> as the garage, cosmetics, reward, vault and boost parts see it.</summary>
internal sealed class ProfilePartHost : IProfilePartHost
{
    private readonly PlayerProfile profile;

    public ProfilePartHost(PlayerProfile profile)
    {
        // A null profile is refused here, since the members below dereference it without a check.
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
    }

    public EventBus EventBus => profile.EventBus;

    /// <summary>
    /// Resolved on each read: the running app's bus first, then the master bus of the profile's
    /// holder. With neither present the result is null, so callers must allow for having no bus.
    /// </summary>
    public IEventBus? AppBus => Shell.App.Instance?.Bus ?? profile.Holder?.MasterBus;

    public List<string> AvailableVehicles => profile.AvailableVehicles;

    public PlayerGarage Garage => profile.Garage;

    public PlayerSkins Skins => profile.Skins;

    public IPlayerBodies Bodies => profile.Bodies;

    public PlayerRewardCounter RewardCounter => profile.RewardCounter;

    public PlayerVault Vault => profile.Vault;

    public PlayerRewards Rewards => profile.Rewards;

    public int Level => profile.Resources.Level;

    public PlayerLevelTemplate? LevelConfig => profile.Resources.LevelConfig;

    public int GetResource(ResourceType type) => profile.Resources.Get(type);

    public int GetResourceCap(ResourceType type) => profile.Resources.GetCap(type);

    public bool CanAfford(ResourceType type, int amount) => profile.Resources.CanAfford(type, amount);

    public void Spend(ResourceType type, int amount, RewardTerminal terminal) => profile.Resources.Spend(type, amount, terminal);

    public void AddResource(ResourceType type, int amount, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal terminal) =>
        profile.Resources.Add(type, amount, autoUpdateUI, applyPermanentBuffModifiers, terminal);

    /// <summary>
    /// Reads the Global scope; the two writes below name no scope and leave that to the statistics.
    /// </summary>
    public long GetStat(StatType stat) => profile.Stats.Get(stat, StatScopeType.Global);

    public void AddStat(StatType stat, long amount) => profile.Stats.Add(stat, amount);

    public void SetStat(StatType stat, long value) => profile.Stats.Set(stat, value);

    public void AddBuff(PlayerBuffTemplate buff) => profile.Buffs.AddBuff(buff);

    public int GetPermanentBonusForResource(ResourceType type) => profile.Buffs.GetPermanentBonusForResource(type);

    /// <summary>
    /// Hands over the profile itself, not this host, because evaluators read parts the host does
    /// not expose.
    /// </summary>
    public bool AreRequirementsValid(Requirement?[]? requirements, ShopItemTemplate? shopItem) =>
        Requirements.AreValid(requirements, profile, shopItem);

    public void MarkDirty(bool forceSave, bool needsSendingSoon) => profile.MarkDirty(forceSave, needsSendingSoon);

    /// <summary>The app's analytics, only while this is the app's current profile: another profile's moves are not the player's.</summary>
    private Shell.HalberonAnalytics? Analytics =>
        Shell.App.Instance is { } app && ReferenceEquals(app.Profile, profile) ? app.Analytics : null;

    /// <summary>
    /// The most specific overload that the arguments allow is chosen: type and level together, then
    /// type alone, then neither. A level given without an upgrade type is not reported.
    /// </summary>
    public void TrackIGPurchase(string id, string category, UpgradeType? upgradeType, int? level, Resource? cost)
    {
        // Held in a local so the test and the call below use the same instance, as the property
        // looks up the current app again on each read.
        if (Analytics is not { } analytics)
            return;
        if (upgradeType is { } upgrade && level is { } atLevel)
            analytics.TrackIGPurchase(id, category, upgrade, atLevel, cost);
        else if (upgradeType is { } unlocked)
            analytics.TrackIGPurchase(id, category, unlocked, cost);
        else
            analytics.TrackIGPurchase(id, category, cost);
    }

    public void TrackInGameInsufficientPurchase(string itemId, ResourceType currencyType, int missingAmount) =>
        Analytics?.TrackInGameInsufficientPurchase(itemId, currencyType, missingAmount);

    public void TrackReward(IRewardProxy reward, string source, string item, int quantity) =>
        Analytics?.TrackReward(reward, source, item, quantity);
}
