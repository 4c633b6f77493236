using Halberon.Game.Race;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Shell;

/// <summary>What a race asks of the player's profile, answered by the profile and the race's shop.</summary>
public sealed class ProfileRaceServices : IRaceProfileServices
{
    private readonly PlayerProfile profile;
    private readonly PlayerShop shop;

    public ProfileRaceServices(PlayerProfile profile, PlayerShop shop)
    {
        this.profile = profile ?? throw new ArgumentNullException(nameof(profile));
        this.shop = shop ?? throw new ArgumentNullException(nameof(shop));
    }

    public IEventBus Bus => profile.EventBus;

    public long GetStat(StatType stat, StatScopeType scope) => profile.Stats.Get(stat, scope);

    public void AddStat(StatType stat, long amount) => profile.Stats.Add(stat, amount);

    public void SetStat(StatType stat, long value, Func<long, bool>? predicate) => profile.Stats.Set(stat, value, predicate);

    public void AddScope(StatScopeType scope) => profile.Stats.AddScope(scope);

    public void RemoveScope(StatScopeType scope) => profile.Stats.RemoveScope(scope);

    public bool CanAfford(Resource cost) => profile.Resources.CanAfford(cost);

    public void Spend(Resource cost, RewardTerminal terminal) => profile.Resources.Spend(cost, terminal);

    /// <summary>Whether the shop has an item that covers the part of the cost the player does not hold.</summary>
    public bool CanPromptPurchase(Resource cost)
    {
        var missing = cost.amount - profile.Resources.Get(cost.type);
        return shop.GetFirstInsufficientFundsItem(cost.type, missing) != null;
    }
}
