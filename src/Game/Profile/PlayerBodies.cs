using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the vehicle bodies the player owns. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing, and answers lookups over it.</summary>
public sealed class PlayerBodies : IPlayerBodies, IProfileComponent
{
    private uint[] savedUnlockedBodies = [];

    public PlayerBodies(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public bool IsBodyUnlocked(VehicleBodyConfig? body) => body != null && Array.IndexOf(savedUnlockedBodies, body.id) >= 0;

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedUnlockedBodies = profileTO.UnlockedBodies;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.UnlockedBodies = savedUnlockedBodies;
    }

    public void Dispose()
    {
    }
}
