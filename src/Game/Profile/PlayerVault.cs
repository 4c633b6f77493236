using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the vault that fills during races. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerVault : IProfileComponent
{
    private UserVault? savedVault;

    public PlayerVault(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedVault = profileTO.Vault;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.Vault = savedVault;
    }

    public void Dispose()
    {
    }
}
