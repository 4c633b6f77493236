/*
 * Declares the wallet operations, with spending and adding offered both for a Resource and for a
 * type with an amount. Spend, Add and Set name a RewardTerminal; SpendFuel does not.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The player's wallet: currencies, experience, level and keys.</summary>
public interface IPlayerResources : IResourceSource
{
    int Spend(Resource? resource, RewardTerminal terminal);

    int Spend(ResourceType type, int value, RewardTerminal terminal);

    int Add(Resource? resource, bool modifiedByLevel, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal terminal);

    int Add(ResourceType type, int requestedDelta, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal terminal);

    int Level { get; }

    /// <summary>
    /// Null when there is no row for the level, so callers must check before reading from it.
    /// </summary>
    PlayerLevelTemplate? LevelConfig { get; }

    PlayerLevelTemplate? NextLevel { get; }

    int GetCap(ResourceType type);

    /// <summary>
    /// Needs a real Resource, whereas Spend and Add accept null.
    /// </summary>
    bool CanAfford(Resource resource);

    bool CanAfford(ResourceType type, int amount);

    PlayerLevelTemplate? GetLevel(int level);

    void Set(ResourceType type, int value, RewardTerminal terminal);

    void CheckForKeyRefresh();

    bool SpendFuel(ResourceType fuelCurrency, bool andBuffBoosts);

    DateTime CalculateTimeKeysRecharged();

    TimeSpan GetTimeUntilNextKey();
}
