using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>Level scaling of currency rewards, chest item counts and reward kinds.</summary>
public static class RewardUtil
{
    public enum RewardType
    {
        Unknown = 0,
        PlayerBuff = 1,
        Currency = 2,
        Drone = 3,
        Skin = 4,
        Stat = 6,
        VaultUnlock = 7,
        VehicleBody = 8,
    }

    /// <summary>The reward's amount, scaled for the level when the reward scales; unscaled without a level row.</summary>
    public static int GetModifiedRewardAmount(ICurrencyReward reward, PlayerLevelTemplate? level)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var currency = reward.Currency;
        if (currency == null)
            return 0;
        return reward.ScalesWithPlayerLevel ? Scale(currency, level) : currency.amount;
    }

    public static int GetModifiedRewardAmount(ICurrencyReward reward, int playerLevel) =>
        GetModifiedRewardAmount(reward, GameConfigHandler.Instance.GetPlayerLevel(playerLevel));

    /// <summary>Scaled at the profile's level; unscaled without a profile.</summary>
    public static int GetModifiedRewardAmountAtCurrentLevel(ICurrencyReward reward, IProfilePartHost? profile)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (profile == null)
            return reward.Currency?.amount ?? 0;
        return GetModifiedRewardAmount(reward, profile.LevelConfig);
    }

    /// <summary>A plain amount always scales with the level; unscaled without a row for that level.</summary>
    public static int GetModifiedCurrencyAmount(Resource? resource, int playerLevel) =>
        resource == null ? 0 : Scale(resource, GameConfigHandler.Instance.GetPlayerLevel(playerLevel));

    public static int GetModifiedCurrencyAmountAtCurrentLevel(Resource? resource, IProfilePartHost? profile)
    {
        if (resource == null)
            return 0;
        return profile == null ? resource.amount : GetModifiedCurrencyAmount(resource, profile.Level);
    }

    /// <summary>Scaled at the level of the app's current profile; unscaled while there is none.</summary>
    public static int GetModifiedRewardAmountAtCurrentLevel(ICurrencyReward reward) =>
        GetModifiedRewardAmountAtCurrentLevel(reward, App.Instance?.Profile);

    /// <summary>Scaled at the level of the app's current profile; unscaled while there is none.</summary>
    public static int GetModifiedCurrencyAmountAtCurrentLevel(Resource? resource) =>
        GetModifiedCurrencyAmountAtCurrentLevel(resource, App.Instance?.Profile);

    public static int GetModifiedRewardAmountAtCurrentLevel(ICurrencyReward reward, PlayerProfile? profile) =>
        GetModifiedRewardAmountAtCurrentLevel(reward, profile == null ? null : new ProfilePartHost(profile));

    public static int GetModifiedCurrencyAmountAtCurrentLevel(Resource? resource, PlayerProfile? profile)
    {
        if (resource == null)
            return 0;
        return profile == null ? resource.amount : GetModifiedCurrencyAmount(resource, profile.Resources.Level);
    }

    /// <summary>The sum of the quantities of the chest's rewards.</summary>
    public static int GetTotalBoxItems(ChestTemplate chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        var total = 0;
        foreach (var reward in chest.GetRewards())
            total += reward.quantity;
        return total;
    }

    /// <summary>
    /// What an offer's chest pays in currency: the amount, at the shop's player's level, of its one currency reward
    /// (the key cap does not count); 0 without a chest, or when it pays in more than one currency or in none.
    /// </summary>
    public static int GetChestCurrencyAmount(ShopItemTemplate template, PlayerShop shop)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(shop);
        if (shop.GetChest(template) is not { } chest)
            return 0;
        ICurrencyReward? only = null;
        foreach (var reward in chest.GetRewards())
        {
            if (reward?.AsCurrencyReward() is not { Currency: { } currency } money || currency.type == ResourceType.MaxSoftCurrency2)
                continue;
            if (only != null)
                return 0;
            only = money;
        }
        return only == null ? 0 : GetModifiedRewardAmountAtCurrentLevel(only, shop.Profile);
    }

    public static RewardType GetRewardType(IRewardProxy reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.AsCurrencyReward() != null)
            return RewardType.Currency;
        if (reward.AsSkinReward() != null)
            return RewardType.Skin;
        if (reward.AsPlayerBuffReward() != null)
            return RewardType.PlayerBuff;
        if (reward.AsDroneReward() != null)
            return RewardType.Drone;
        if (reward.AsStatReward() != null)
            return RewardType.Stat;
        if (reward.AsVehicleBodyReward() != null)
            return RewardType.VehicleBody;
        if (reward.AsVaultUnlockReward() != null)
            return RewardType.VaultUnlock;
        return RewardType.Unknown;
    }

    // Single precision, halves to the even neighbour, as every configured factor is applied.
    private static int Scale(Resource resource, PlayerLevelTemplate? level)
    {
        if (level == null)
            return resource.amount;
        var scale = resource.type switch
        {
            ResourceType.PremiumCurrency => level.RewardScalePremium,
            ResourceType.SoftCurrency1 => level.RewardScaleSoftCurrency1,
            ResourceType.Xp => level.RewardScaleXp,
            ResourceType.EventCurrency1 => level.RewardScaleEventCurrency1,
            _ => 1f,
        };
        var scaled = scale * resource.amount;
        return (int)MathF.Round(scaled, MidpointRounding.ToEven);
    }
}
