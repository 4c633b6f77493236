using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Shell;

/// <summary>A player who has been through the configured onboarding, so no phase waits over the screens under test.</summary>
internal static class Onboarded
{
    public static void CompleteFlows(PlayerProfile profile)
    {
        foreach (var flow in GameConfigHandler.Instance.GlobalConfig?.onboardingFlows ?? [])
        {
            if (flow != null)
                profile.Onboarding.CompleteOnboardingFlow(flow);
        }
    }
}
