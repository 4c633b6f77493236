using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the levels the player bought of the upgrade options. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerItemUpgrades : IProfileComponent
{
    private global::Halberon.Game.Config.Model.UpgradeItem[] savedItemUpgrades = [];

    public PlayerItemUpgrades(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedItemUpgrades = profileTO.ItemUpgrades;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.ItemUpgrades = savedItemUpgrades;
    }

    public void Dispose()
    {
    }
}
