using Halberon.Game.Config;

namespace Halberon.Game.Foundation.Events;

// Statistics and resource records. A record is built by its firer and handed to each listener as a copy.

/// <summary>A statistic's stored value in one scope changed.</summary>
public struct StatUpdate
{
    public StatType StatType;
    public StatScopeType TrackingScope;
    public long NewAmount;
    public long OldAmount;
}

/// <summary>A tracking scope became active.</summary>
public struct StatScopeAdded
{
    public StatScopeType scope;
}

/// <summary>An active tracking scope was reset and made inactive.</summary>
public struct StatScopeRemoved
{
    public StatScopeType scope;
}

/// <summary>An amount was added to a resource (negative when taken away); fired after the new value is stored.</summary>
public struct ResourceAddedEvent
{
    public ResourceType type;
    public int delta;
    public RewardTerminal terminal;
}

/// <summary>A resource was set, also when the value did not change; fired after ResourceChangedEvent.</summary>
public struct ResourceSetEvent
{
    public ResourceType type;
    public int newValue;
    public RewardTerminal terminal;
}

/// <summary>A resource's value changed; delta is new value minus old.</summary>
public struct ResourceChangedEvent
{
    public ResourceType type;
    public int newValue;
    public int delta;
    public RewardTerminal terminal;
}
