using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>
/// What the garage, cosmetics, reward, vault and race-boost parts need of the profile that owns them: its bus, the
/// configuration in force, the wallet, the statistics, the buffs, the requirement check, analytics, dirty marking and
/// the sibling parts. The owning profile answers it; tests answer it with a small fixture.
/// </summary>
public interface IProfilePartHost
{
    /// <summary>The profile's own bus.</summary>
    EventBus EventBus { get; }

    /// <summary>The app's "Master" bus, when there is an app.</summary>
    IEventBus? AppBus { get; }

    /// <summary>Ids of the vehicle templates the player may unlock.</summary>
    List<string> AvailableVehicles { get; }

    PlayerGarage Garage { get; }

    PlayerSkins Skins { get; }

    IPlayerBodies Bodies { get; }

    PlayerRewardCounter RewardCounter { get; }

    PlayerVault Vault { get; }

    PlayerRewards Rewards { get; }

    /// <summary>The player's level.</summary>
    int Level { get; }

    /// <summary>The configuration row of the player's level, when there is one.</summary>
    PlayerLevelTemplate? LevelConfig { get; }

    int GetResource(ResourceType type);

    /// <summary>The wallet's cap of a type; -1 for none.</summary>
    int GetResourceCap(ResourceType type);

    bool CanAfford(ResourceType type, int amount);

    void Spend(ResourceType type, int amount, RewardTerminal terminal);

    void AddResource(ResourceType type, int amount, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal terminal);

    /// <summary>The global value of a statistic.</summary>
    long GetStat(StatType stat);

    void AddStat(StatType stat, long amount);

    void SetStat(StatType stat, long value);

    void AddBuff(PlayerBuffTemplate buff);

    /// <summary>The best permanent bonus percentage held for a resource.</summary>
    int GetPermanentBonusForResource(ResourceType type);

    bool AreRequirementsValid(Requirement?[]? requirements, ShopItemTemplate? shopItem);

    void MarkDirty(bool forceSave, bool needsSendingSoon);

    /// <summary>An in-game purchase; <paramref name="upgradeType"/> and <paramref name="level"/> only where the
    /// purchase has them.</summary>
    void TrackIGPurchase(string id, string category, UpgradeType? upgradeType, int? level, Resource? cost);

    void TrackInGameInsufficientPurchase(string itemId, ResourceType currencyType, int missingAmount);

    void TrackReward(IRewardProxy reward, string source, string item, int quantity);
}
