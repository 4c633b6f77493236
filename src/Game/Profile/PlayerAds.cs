using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the video-advert offers and their cooldown. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerAds : IProfileComponent
{
    private VideoEntryTO[] savedVideoEvents = [];
    private int savedVideoAdsCooldown;

    public PlayerAds(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedVideoEvents = profileTO.VideoEvents;
        savedVideoAdsCooldown = profileTO.VideoAdsCooldown;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.VideoEvents = savedVideoEvents;
        profileTO.VideoAdsCooldown = savedVideoAdsCooldown;
    }

    public void Dispose()
    {
    }
}
