using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.Config;

/// <summary>Answers about configuration records that the generated records do not give themselves.</summary>
public static class ConfigExtensions
{
    /// <summary>The one stable text hash of the game: the same on every device and in every run.</summary>
    public static int StringHash(string? text) => StableHash.Of(text);

    public static bool IsEndOfRaceBuff(PlayerBuffTemplate b) =>
        b.EndOfRacePremiumBonusPercent > 0 || b.EndOfRaceSoftCurrency1BonusPercent > 0 || b.EndOfRaceXPBonusPercent > 0;

    public static bool IsRaceAmountLimitedBuff(PlayerBuffTemplate b) => b.RaceAmountLimit > 0;

    public static string GetAmountAsText(MissionTemplate m) => GetAmountAsText(m, m.Amount);

    /// <summary>A racing time in seconds with up to two decimals; any other statistic as a whole number.</summary>
    public static string GetAmountAsText(MissionTemplate m, long amount) =>
        m.Stat == StatType.TimeRacing ? Lang.Number(amount / 1000f, 2, 0).ToString() : Lang.Number(amount).ToString();

    /// <summary>The current player's own start of the event, in ms since 1970 UTC.</summary>
    public static long GetStartDate(EventTemplate e) => (long)Int128.Clamp((Int128)e.StartDateMsecs + GetEventStartOffset(e), long.MinValue, long.MaxValue);

    /// <summary>Spreads the players' starts of an event over the configured window, by a hash of event and player.</summary>
    public static int GetEventStartOffset(EventTemplate e)
    {
        var quarn = App.Instance?.Profile?.LocalQuarn ?? "";
        var h = StringHash(e.id + quarn);
        var a = h < 0 ? unchecked(-h) : h;
        var bound = GameConfigHandler.Instance.Data.SystemConfig?.EventStartRandomOffset ?? new SystemConfig().EventStartRandomOffset;
        return bound switch
        {
            0 => a,
            -1 => 0,
            _ => a % bound,
        };
    }

    public static bool IsRaceBoost(ResourceType r) => r switch
    {
        ResourceType.BoostInitialNitro or ResourceType.BoostXpIncrease or ResourceType.BoostPickupTimeIncrease or ResourceType.BoostExtraBullet => true,
        ResourceType.NA or ResourceType.PremiumCurrency or ResourceType.SoftCurrency1 or ResourceType.Level or ResourceType.Xp
            or ResourceType.SoftCurrency2 or ResourceType.MissionStars or ResourceType.MaxSoftCurrency2
            or ResourceType.PickupCurrency1 or ResourceType.EventCurrency1 => false,
        _ => throw new ArgumentOutOfRangeException("resource", r, null),
    };

    /// <summary>The chest entry a shop record is on; null without a record or when no shop item has its id.</summary>
    public static InAppPurchaseChestTemplate? GetCurrentIapChest(ShopItemRecordTO? rec)
    {
        if (rec == null)
            return null;
        var item = GameConfigHandler.Instance.Data.GetShopItemById(rec.shopItemId);
        return item == null ? null : GetCurrentIapChest(rec, item);
    }

    /// <summary>The item's chest entry at the record's index, clamped to the list.</summary>
    public static InAppPurchaseChestTemplate? GetCurrentIapChest(ShopItemRecordTO rec, ShopItemTemplate item)
    {
        var chests = item.IapChest;
        if (chests == null || chests.Length == 0)
            return null;
        return chests[Math.Clamp(rec.chestIndex, 0, chests.Length - 1)];
    }

    public static SkinConfig? GetSkinConfig(uint? id, string? oldId)
    {
        if (id.HasValue)
            return GameConfigHandler.Instance.Data.GetSkinConfigById(id.Value);
        return string.IsNullOrEmpty(oldId) ? null : GameConfigHandler.Instance.GetSkinConfigByOldId(oldId);
    }

    public static uint GetSkinId(uint? id, string? oldId)
    {
        if (id.HasValue)
            return id.Value;
        return string.IsNullOrEmpty(oldId) ? 0 : GameConfigHandler.Instance.GetSkinConfigByOldId(oldId)?.id ?? 0;
    }

    public static SkinConfig? GetDefaultSkinConfig(VehicleTemplate t) => GetSkinConfig(t.defaultSkin_id, t.defaultSkinOld);

    public static uint GetDefaultSkinId(VehicleTemplate t) => GetSkinId(t.defaultSkin_id, t.defaultSkinOld);

    public static SkinConfig? GetSkinConfig(SkinReward r) => GetSkinConfig(r.Skin_id, r.OldSkinId);

    public static uint GetSkinId(SkinReward r) => GetSkinId(r.Skin_id, r.OldSkinId);

    public static SkinConfig? GetCurrentSkinConfig(VehicleProfileTO v) =>
        v.CurrentSkin is { } id and not 0 ? GameConfigHandler.Instance.Data.GetSkinConfigById(id) : null;

    public static uint? GetCurrentSkinId(VehicleProfileTO v) => v.CurrentSkin;

    public static int GetQuantity(IRewardProxy r) =>
        r.AsCurrencyReward()?.Currency is { } currency ? currency.amount : r.Quantity;

    /// <summary>Whether the flow may start for the player: all of its requirements hold, then all of its statistic conditions.</summary>
    public static bool CheckRequirements(OnboardingFlowTemplate f, IPlayerProfile p) =>
        Requirements.AreValid(f.requirements, p, null) && p.Stats.CheckConditions(f.conditions, PlayerStats.TestTypes.And);

    /// <summary>Whether the app version lies in [minimum, maximum) of the database.</summary>
    public static bool IsConfigCompatibleWithApp(GameConfig c) => InClientRange(c.minimumClientVersion, c.maximumClientVersion);

    public static bool IsConfigCompatibleWithApp(LangConfig c) => InClientRange(c.minimumClientVersion, c.maximumClientVersion);

    public static string? GetChestResourceIcon(ChestTemplate c)
    {
        if (!string.IsNullOrEmpty(c.ChestValueSprite))
            return c.ChestValueSprite;
        return string.IsNullOrEmpty(c.Icon) ? null : c.Icon;
    }

    /// <summary>The statistic that keeps the best value of a score statistic; None for any other.</summary>
    public static StatType GetHighScoreStatType(StatType s) => s switch
    {
        StatType.HolidayTotalScore => StatType.HolidayHighScore,
        StatType.TotalScore => StatType.HighScore,
        _ => StatType.None,
    };

    private static bool InClientRange(string? minimum, string? maximum) =>
        VersionCompare.Compare(AppConfig.APP_VERSION, minimum ?? "") >= 0 && VersionCompare.Compare(AppConfig.APP_VERSION, maximum ?? "") < 0;
}
