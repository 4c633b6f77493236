using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the deep-link rewards and gifts already redeemed. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerDeepLink : IProfileComponent
{
    private string[] savedRedeemedDeepLinkRewards = [];
    private string[] savedRedeemedDeepLinkGifts = [];
    private string savedDeeplinkRef = "";

    public PlayerDeepLink(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedRedeemedDeepLinkRewards = profileTO.RedeemedDeepLinkRewards;
        savedRedeemedDeepLinkGifts = profileTO.RedeemedDeepLinkGifts;
        savedDeeplinkRef = profileTO.DeeplinkRef;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.RedeemedDeepLinkRewards = savedRedeemedDeepLinkRewards;
        profileTO.RedeemedDeepLinkGifts = savedRedeemedDeepLinkGifts;
        profileTO.DeeplinkRef = savedDeeplinkRef;
    }

    public void Dispose()
    {
    }
}
