using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Backend;

/// <summary>
/// Profile part: the upgrades of the holiday vehicle. It keeps no state of its own: the upgrades live in the holiday
/// record that the holidays part carries, so a save holds them once.
/// </summary>
public sealed class PlayerHolidayUpgrades : IProfileComponent
{
    public PlayerHolidayUpgrades(IPlayerProfile profile)
    {
        Profile = profile;
        EventBus = new EventBus("PlayerHolidayUpgrades");
        EventBus.AddChildBusListener(profile.EventBus);
    }

    public IPlayerProfile Profile { get; }

    public EventBus EventBus { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
    }

    public void Dispose() => EventBus.RemoveChildBusListener(Profile.EventBus);
}
