using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: counts rewards granted during a race; it holds no saved state.</summary>
public sealed class PlayerRewardCounter : IProfileComponent
{
    public PlayerRewardCounter(PlayerProfile profile)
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
