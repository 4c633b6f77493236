using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: grants rewards; it holds no saved state.</summary>
public sealed class PlayerRewards : IProfileComponent
{
    public PlayerRewards(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
    }

    public void Dispose()
    {
    }
}
