using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the race boosts chosen for the next race. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerRaceBoosts : IProfileComponent
{
    private string[] savedSelectedBoosts = [];

    public PlayerRaceBoosts(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedSelectedBoosts = profileTO.SelectedBoosts;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.SelectedBoosts = savedSelectedBoosts;
    }

    public void Dispose()
    {
    }
}
