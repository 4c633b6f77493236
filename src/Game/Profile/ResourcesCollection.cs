using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>
/// Amounts by resource type, announcing every change on a bus (none: silent). Types keep the order in which
/// they were first stored; an absent type holds 0. Amounts never go below 0.
/// </summary>
public class ResourcesCollection : IResourceSource
{
    private readonly Dictionary<ResourceType, int> amounts = [];
    private readonly List<ResourceType> order = [];

    public ResourcesCollection(IEventBus? eventBus)
    {
        EventBus = eventBus;
    }

    public IEventBus? EventBus { get; set; }

    public bool NegativeAllowed { get; set; }

    /// <summary>The stored types in the order they were first stored.</summary>
    public IReadOnlyList<ResourceType> StoredTypes => order;

    public virtual int Get(ResourceType type) => amounts.TryGetValue(type, out var amount) ? amount : 0;

    public virtual bool CanAfford(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        return CanAfford(resource.type, resource.amount);
    }

    public virtual bool CanAfford(ResourceType type, int amount) => type == ResourceType.NA || Get(type) >= amount;

    public virtual void Set(Resource resource, RewardTerminal terminal)
    {
        ArgumentNullException.ThrowIfNull(resource);
        Set(resource.type, resource.amount, terminal);
    }

    /// <summary>Every change of an amount ends here: cap, floor at 0, then the change and set events.</summary>
    public virtual void Set(ResourceType type, int value, RewardTerminal terminal)
    {
        var old = Get(type);
        if (!IsUncapped(type))
        {
            var cap = GetCap(type);
            if (cap >= 0 && value > cap)
                value = cap;
        }
        if (value < 0 && !NegativeAllowed)
            value = 0;
        if (value != old)
        {
            Store(type, value);
            EventBus?.Fire(new ResourceChangedEvent { type = type, newValue = value, delta = value - old, terminal = terminal });
        }
        EventBus?.Fire(new ResourceSetEvent { type = type, newValue = value, terminal = terminal });
    }

    public void Add(ResourceType type, int delta, RewardTerminal terminal)
    {
        Set(type, Clamp32((long)Get(type) + delta), terminal);
        EventBus?.Fire(new ResourceAddedEvent { type = type, delta = delta, terminal = terminal });
    }

    public void Add(Resource? resource, RewardTerminal terminal)
    {
        if (resource != null)
            Add(resource.type, resource.amount, terminal);
    }

    public void SetFrom(IEnumerable<Resource> resources, RewardTerminal source)
    {
        Clear();
        foreach (var resource in resources)
            Set(resource, source);
    }

    /// <summary>-1: no cap.</summary>
    public virtual int GetCap(ResourceType type) => -1;

    public Resource[] CreateTos()
    {
        var tos = new Resource[order.Count];
        for (var i = 0; i < order.Count; i++)
            tos[i] = new Resource { type = order[i], amount = amounts[order[i]] };
        return tos;
    }

    /// <summary>The end-of-race bonuses one buff gives on these earnings, read when each is produced.</summary>
    public IEnumerable<Resource> ComputeBonusResources(PlayerBuffTemplate? buff)
    {
        if (buff == null)
            yield break;
        if (Bonus(ResourceType.PremiumCurrency, buff.EndOfRacePremiumBonusPercent) is { } premium)
            yield return premium;
        if (Bonus(ResourceType.Xp, buff.EndOfRaceXPBonusPercent) is { } xp)
            yield return xp;
        if (Bonus(ResourceType.SoftCurrency1, buff.EndOfRaceSoftCurrency1BonusPercent) is { } cash)
            yield return cash;
    }

    /// <summary>A sum worked out wide, so a large balance plus a large gain stays large instead of wrapping negative.</summary>
    protected static int Clamp32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Whether a set of this type skips the cap.</summary>
    protected virtual bool IsUncapped(ResourceType type) => false;

    /// <summary>Stores an amount as it is: no cap, no floor, no events (loading a saved record).</summary>
    protected void Store(ResourceType type, int value)
    {
        if (!amounts.ContainsKey(type))
            order.Add(type);
        amounts[type] = value;
    }

    protected void Clear()
    {
        amounts.Clear();
        order.Clear();
    }

    private Resource? Bonus(ResourceType type, int percent)
    {
        var held = Get(type);
        if (percent <= 0 || held <= 0)
            return null;
        return new Resource { type = type, amount = held * percent / 100 };
    }
}
