using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The player's timed events: which one is running and what it swaps into the race.</summary>
public sealed class PlayerEvents
{
    /// <summary>The running timed event's template, null while none runs.</summary>
    public EventTemplate? ActiveEvent { get; set; }

    /// <summary>The view the running event swaps in for a vehicle of that override kind; null for none.</summary>
    public string? GetEventViewPath(EventViewOverrideType kind)
    {
        if (kind == EventViewOverrideType.None || ActiveEvent is not { } active)
            return null;
        return kind switch
        {
            EventViewOverrideType.NormalVehicle => active.EventVehicleView,
            EventViewOverrideType.BigVehicle => active.EventBigVehicleView,
            _ => null,
        };
    }
}
