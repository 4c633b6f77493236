using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>What starts an onboarding flow for the player; the app's tutorial fills it.</summary>
public interface IOnboardingFlowStarter
{
    void StartOnboardingFlow(OnboardingFlowTemplate flow);
}
