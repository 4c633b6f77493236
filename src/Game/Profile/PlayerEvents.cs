using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the player's progress in timed events and the one running. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerEvents : IProfileComponent
{
    private EventEntryTO[] savedEvents = [];

    public PlayerEvents(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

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

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedEvents = profileTO.Events;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.Events = savedEvents;
    }

    public void Dispose()
    {
    }
}
