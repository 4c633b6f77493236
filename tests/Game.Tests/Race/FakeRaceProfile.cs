/*
 * Records what a race does to a player's statistics and purse, so that tests can set both up and
 * read them back. Statistics are kept per pair of statistic and scope: writes go to the scopes
 * listed in Scopes, while GetStat reads any pair and gives 0 for one not written yet.
 */
using Halberon.Game.Race;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Race;

/// <summary>A purse, statistics and a bus for races under test.</summary>
internal sealed class FakeRaceProfile : IRaceProfileServices
{
    private readonly Dictionary<(StatType, StatScopeType), long> stats = [];

    public EventBus EventBus { get; } = new("Profile");

    public IEventBus Bus => EventBus;

    public Dictionary<ResourceType, int> Held { get; } = [];

    public bool ShopCovers { get; set; }

    public List<(Resource Cost, RewardTerminal Terminal)> Spent { get; } = [];

    public long GetStat(StatType stat, StatScopeType scope) => stats.GetValueOrDefault((stat, scope));

    public List<StatScopeType> Scopes { get; } = [StatScopeType.Global, StatScopeType.Race, StatScopeType.Session];

    public void AddStat(StatType stat, long amount)
    {
        foreach (var scope in Scopes)
            stats[(stat, scope)] = GetStat(stat, scope) + amount;
    }

    public void AddScope(StatScopeType scope)
    {
        if (!Scopes.Contains(scope))
            Scopes.Add(scope);
    }

    /// <summary>
    /// Ends writing to the scope; its recorded values stay readable.
    /// </summary>
    public void RemoveScope(StatScopeType scope) => Scopes.Remove(scope);

    /// <summary>
    /// The predicate is asked once per scope with that scope's own value, so one call may write
    /// some scopes and skip others. Null writes them all.
    /// </summary>
    public void SetStat(StatType stat, long value, Func<long, bool>? predicate)
    {
        foreach (var scope in Scopes)
        {
            if (predicate == null || predicate(GetStat(stat, scope)))
                stats[(stat, scope)] = value;
        }
    }

    public bool CanAfford(Resource cost) =>
        cost.type == ResourceType.NA || Held.GetValueOrDefault(cost.type) >= cost.amount;

    /// <summary>
    /// Does not check the balance, so an unaffordable cost leaves a negative amount.
    /// </summary>
    public void Spend(Resource cost, RewardTerminal terminal)
    {
        Held[cost.type] = Held.GetValueOrDefault(cost.type) - cost.amount;
        Spent.Add((cost, terminal));
    }

    public bool CanPromptPurchase(Resource cost) => ShopCovers;
}
