using Halberon.Game.Config;
using ModelUpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Profile;

/// <summary>Lookups on held upgrade items and configured upgrade options, shared by the garage and the pickup upgrades.</summary>
internal static class UpgradeItems
{
    public static ModelUpgradeItem? Find(IReadOnlyList<ModelUpgradeItem>? items, UpgradeType type)
    {
        if (items == null)
            return null;
        foreach (var item in items)
        {
            if (item != null && item.upgradeType == type)
                return item;
        }
        return null;
    }

    /// <summary>
    /// A race car's or drone's level of an upgrade, or -1 when it has none. It walks the array itself, where the
    /// list form would take an enumerator from the heap at each call of the race's.
    /// </summary>
    public static int LevelOrNone(ModelUpgradeItem[]? items, UpgradeType type)
    {
        if (items == null)
            return -1;
        foreach (var item in items)
        {
            if (item != null && item.upgradeType == type)
                return item.level;
        }
        return -1;
    }

    public static UpgradeItem? FindOption(UpgradeItem[]? options, UpgradeType type)
    {
        if (options == null)
            return null;
        foreach (var option in options)
        {
            if (option != null && option.upgradeType == type)
                return option;
        }
        return null;
    }

    /// <summary>A newly unlocked upgrade: level 0, one star.</summary>
    public static ModelUpgradeItem New(UpgradeType type) => new() { upgradeType = type, level = 0, stars = 1 };

    /// <summary>The level an item may not reach: the option's maximum without stars, else what its stars allow.</summary>
    public static int LevelLimit(UpgradeItem option, ModelUpgradeItem item) =>
        option.stars <= 0 ? option.maxLevel : (item.stars * option.levelsPerStar) - 1;

    /// <summary>The cost of the level after <paramref name="level"/>, or null when the table has no entry for it.</summary>
    public static Resource? LevelCost(UpgradeItem option, int level) =>
        level >= 0 && level < option.levelCost.Length ? option.levelCost[level] : null;
}
