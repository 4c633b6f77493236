using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the onboarding flows the player finished. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerOnboarding : IProfileComponent
{
    private string[] savedCompletedOnboardingFlows = [];

    public PlayerOnboarding(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedCompletedOnboardingFlows = profileTO.CompletedOnboardingFlows;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.CompletedOnboardingFlows = savedCompletedOnboardingFlows;
    }

    public void Dispose()
    {
    }
}
