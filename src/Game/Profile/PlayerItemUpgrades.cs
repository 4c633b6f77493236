/*
 * Keeps the player's pickup upgrades as one list of items and changes it through three operations:
 * unlocking adds an item, upgrading raises its level for a price, and ranking raises its stars
 * without a charge. Each operation finds the option for the type in the given template, runs its
 * checks in order and returns the first failure as a result code. A call with OpTypes.Fake ends
 * after the checks, while a real one changes the list or item and marks the profile dirty. An item
 * must be unlocked before it can gain levels or stars.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using ModelUpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Profile;

/// <summary>The player-wide pickup upgrades: one held item per upgrade type of the configured upgrade set, unlocked,
/// levelled up and ranked up with the same dry runs as the garage. Here the conditions are checked before ownership.</summary>
public sealed class PlayerItemUpgrades : IProfileComponent
{
    /// <summary>
    /// Compare results by name and not by number: Error_InvalidTemplate is 6 here, 1 in
    /// UpgradeStarsResult and 5 in UnlockUpgradeResult.
    /// </summary>
    public enum UpgradeResult
    {
        Success = 0,
        Error_InvalidUpgradeType = 1,
        Error_UpgradeFeatureNotUnlocked = 2,
        Error_MaxLevelReached = 3,
        Error_InvalidLevelCostData = 4,
        Error_CantAffordUpgrade = 5,
        Error_InvalidTemplate = 6,
    }

    public enum UpgradeStarsResult
    {
        Success = 0,
        Error_InvalidTemplate = 1,
        Error_InvalidUpgradeType = 2,
        Error_UpgradeHasNoStarLimit = 3,
        Error_UpgradeNotUnlocked = 4,
        Error_AlreadyAtMaximumStars = 5,
    }

    public enum UnlockUpgradeResult
    {
        Success = 0,
        Error_InvalidUpgradeType = 1,
        Error_NotOwned = 2,
        Error_UpgradeFeatureAlreadyUnlocked = 3,
        Error_CantAffordUnlock = 4,
        Error_InvalidTemplate = 5,
        Error_RequirementNotMet = 6,
    }

    private const string PickupCategory = "Pickup";

    private readonly IProfilePartHost profile;
    /// <summary>
    /// Holds items for unlocked types only, so a missing item is what marks a type as locked.
    /// </summary>
    private List<ModelUpgradeItem> itemUpgrades = [];

    public PlayerItemUpgrades(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerItemUpgrades(IProfilePartHost profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
    }

    public Command<PlayerUpgrades, UpgradeType> OnPlayerUpgraded { get; } = new();

    public Command<PlayerUpgrades, UpgradeType> OnPlayerUpgradeUnlocked { get; } = new();

    public IReadOnlyList<ModelUpgradeItem> Items => itemUpgrades;

    /// <summary>
    /// Returns 0 both for a locked type and for an unlocked one whose level is 0; IsUpgradeUnlocked
    /// tells the two apart.
    /// </summary>
    public static int GetUpgradeLevel(IReadOnlyList<ModelUpgradeItem>? items, UpgradeType type) =>
        UpgradeItems.Find(items, type)?.level ?? 0;

    public static bool IsUpgradeUnlocked(IReadOnlyList<ModelUpgradeItem>? items, UpgradeType type) =>
        UpgradeItems.Find(items, type) != null;

    public int GetUpgradeLevel(UpgradeType type) => GetUpgradeLevel(itemUpgrades, type);

    public bool IsUpgradeUnlocked(UpgradeType type) => IsUpgradeUnlocked(itemUpgrades, type);

    public static int GetUpgradeMaxLevel(PlayerUpgrades? template, UpgradeType type) =>
        template == null ? 0 : UpgradeItems.FindOption(template.upgradeOptions, type)?.maxLevel ?? 0;

    /// <summary>The cost of the next level; null at the top, without an option, and past the end of the cost table.</summary>
    public Resource? GetUpgradeCost(PlayerUpgrades? template, UpgradeType type) =>
        template == null ? null : VehicleExtensions.NextCost(template.upgradeOptions, type, GetUpgradeLevel(type));

    /// <summary>Null without an option of that type, else the option's unmet conditions.</summary>
    public List<ILegacyVehicleRequirement>? CheckUnlockValidation(PlayerUpgrades? template, UpgradeType type)
    {
        // A missing template also gives null, so callers must tell null from an empty list, which
        // means that no condition is unmet.
        var option = template == null ? null : UpgradeItems.FindOption(template.upgradeOptions, type);
        return option == null
            ? null
            : UnlockConditions.Unmet(profile, option.requireOtherVehicle, option.requirePlayerLevel, option.requireStat);
    }

    public UpgradeResult Upgrade(PlayerUpgrades? template, UpgradeType type, OpTypes op)
    {
        if (template == null)
            return UpgradeResult.Error_InvalidTemplate;
        var option = UpgradeItems.FindOption(template.upgradeOptions, type);
        if (option == null)
            return UpgradeResult.Error_InvalidUpgradeType;
        var item = UpgradeItems.Find(itemUpgrades, type);
        if (item == null)
            return UpgradeResult.Error_UpgradeFeatureNotUnlocked;
        // Levels count from 0, so the top level is one below the limit: with a limit of 5, level 3
        // may still rise to 4, and level 4 is refused.
        if (item.level >= UpgradeItems.LevelLimit(option, item) - 1)
            return UpgradeResult.Error_MaxLevelReached;
        // The price is looked up by the current level, before the increment. A missing price
        // refuses the upgrade instead of making it free.
        var cost = UpgradeItems.LevelCost(option, item.level);
        if (cost == null)
            return UpgradeResult.Error_InvalidLevelCostData;
        if (!profile.CanAfford(cost))
        {
            // A dry run must not report a failed purchase. The amount sent is the shortfall: a
            // cost of 500 with 320 held reports 180.
            if (op == OpTypes.Real)
                profile.TrackInGameInsufficientPurchase(template.id, cost.type, cost.amount - profile.GetResource(cost.type));
            return UpgradeResult.Error_CantAffordUpgrade;
        }
        if (op == OpTypes.Fake)
            return UpgradeResult.Success;

        // Payment and level change come before the event, so listeners already see the new level.
        profile.Spend(cost, RewardTerminal.Garage);
        item.level++;
        OnPlayerUpgraded.Fire(template, type);
        // A free upgrade still raises the level, fires the event and marks the profile dirty, but
        // plays no sound and is not tracked as a purchase.
        if (cost.amount > 0)
        {
            App.Instance?.Sound?.Play(option.sfx);
            profile.TrackIGPurchase(template.id, PickupCategory, type, null, cost);
        }
        profile.MarkDirty();
        return UpgradeResult.Success;
    }

    public UpgradeStarsResult UpgradeStars(PlayerUpgrades? template, UpgradeType type, OpTypes op)
    {
        if (template == null)
            return UpgradeStarsResult.Error_InvalidTemplate;
        var option = UpgradeItems.FindOption(template.upgradeOptions, type);
        if (option == null)
            return UpgradeStarsResult.Error_InvalidUpgradeType;
        // The option's stars are the upper limit for the item's stars, and 0 means that the type
        // cannot be ranked at all.
        if (option.stars == 0)
            return UpgradeStarsResult.Error_UpgradeHasNoStarLimit;
        var item = UpgradeItems.Find(itemUpgrades, type);
        if (item == null)
            return UpgradeStarsResult.Error_UpgradeNotUnlocked;
        // With a limit of 3, an item at 2 stars rises to 3 and is refused from then on.
        if (item.stars >= option.stars)
            return UpgradeStarsResult.Error_AlreadyAtMaximumStars;
        if (op == OpTypes.Fake)
            return UpgradeStarsResult.Success;
        item.stars++;
        profile.MarkDirty();
        return UpgradeStarsResult.Success;
    }

    public UnlockUpgradeResult UnlockUpgrade(PlayerUpgrades? template, UpgradeType type, OpTypes op)
    {
        if (template == null)
            return UnlockUpgradeResult.Error_InvalidTemplate;
        var option = UpgradeItems.FindOption(template.upgradeOptions, type);
        if (option == null)
            return UnlockUpgradeResult.Error_InvalidUpgradeType;
        // The result cannot be null here, because template and option were both found above and
        // the method repeats the same lookup.
        if (CheckUnlockValidation(template, type)!.Count > 0)
            return UnlockUpgradeResult.Error_RequirementNotMet;
        // As the conditions were tested first, an item already held reports
        // Error_RequirementNotMet while any of them is unmet.
        if (UpgradeItems.Find(itemUpgrades, type) != null)
            return UnlockUpgradeResult.Error_UpgradeFeatureAlreadyUnlocked;
        if (!profile.CanAfford(option.unlockCost))
            return UnlockUpgradeResult.Error_CantAffordUnlock;
        if (op == OpTypes.Fake)
            return UnlockUpgradeResult.Success;

        profile.Spend(option.unlockCost, RewardTerminal.Garage);
        itemUpgrades.Add(UpgradeItems.New(type));
        OnPlayerUpgradeUnlocked.Fire(template, type);
        profile.MarkDirty();
        return UnlockUpgradeResult.Success;
    }

    public void PopulateFromTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The list is new but its items are the record's own objects, so later level and star
        // changes reach them too.
        itemUpgrades = [.. record.ItemUpgrades];
    }

    public void PopulateToTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Copies the list only, so an item added later does not appear in the record's list.
        record.ItemUpgrades = [.. itemUpgrades];
    }

    public void Dispose()
    {
    }
}
