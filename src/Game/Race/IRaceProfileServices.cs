using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>What a race asks of the player's profile: its bus, its statistics, its purse and its shop.</summary>
public interface IRaceProfileServices
{
    /// <summary>The profile's event bus; race state changes are announced on it.</summary>
    IEventBus Bus { get; }

    long GetStat(StatType stat, StatScopeType scope);

    /// <summary>Adds to the statistic in every open scope.</summary>
    void AddStat(StatType stat, long amount);

    /// <summary>Sets the statistic in every open scope whose current value passes the predicate (all without one).</summary>
    void SetStat(StatType stat, long value, Func<long, bool>? predicate);

    /// <summary>Opens a scope: statistics added from now on count in it too.</summary>
    void AddScope(StatScopeType scope);

    void RemoveScope(StatScopeType scope);

    bool CanAfford(Resource cost);

    void Spend(Resource cost, RewardTerminal terminal);

    /// <summary>Whether the race's shop has an item that covers what is missing of the cost.</summary>
    bool CanPromptPurchase(Resource cost);
}
