using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the account switches the player went through. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerAccountMigrations : IProfileComponent
{
    private AccountMigrationRecord[] savedAccountMigrationRecords = [];

    public PlayerAccountMigrations(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedAccountMigrationRecords = profileTO.AccountMigrationRecords;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.AccountMigrationRecords = savedAccountMigrationRecords;
    }

    public void Dispose()
    {
    }
}
