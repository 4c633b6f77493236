using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Shell;

/// <summary>A player who has been through the configured onboarding and seen the news, so nothing waits over the screens under test.</summary>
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

    /// <summary>Marks every configured news item seen in the device's preferences in force.</summary>
    public static void SeeTheNews()
    {
        var config = GameConfigHandler.Instance.Data;
        NewsDialog.MarkNewsConfigSeen(config.NewsConfig);
        foreach (var item in config.NewsConfigs ?? [])
            NewsDialog.MarkNewsConfigSeen(item);
    }
}
