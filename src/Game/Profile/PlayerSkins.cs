using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the paint jobs the player owns and has not seen yet. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerSkins : IProfileComponent
{
    private uint[] savedUnlockedSkins = [];
    private uint[] savedUnseenSkins = [];
    private string[] savedUnlockedSkinsOld = [];
    private string[] savedUnseenSkinsOld = [];

    public PlayerSkins(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedUnlockedSkins = profileTO.UnlockedSkins;
        savedUnseenSkins = profileTO.UnseenSkins;
        savedUnlockedSkinsOld = profileTO.UnlockedSkinsOld;
        savedUnseenSkinsOld = profileTO.UnseenSkinsOld;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.UnlockedSkins = savedUnlockedSkins;
        profileTO.UnseenSkins = savedUnseenSkins;
        profileTO.UnlockedSkinsOld = savedUnlockedSkinsOld;
        profileTO.UnseenSkinsOld = savedUnseenSkinsOld;
    }

    public void Dispose()
    {
    }
}
