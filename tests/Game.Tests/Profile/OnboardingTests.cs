/*
 * Covers the onboarding part of a profile: completing, forgetting, saving, loading and logging
 * flows. TestProfile stands in as the owner and counts dirty marks, which shows whether a call
 * really changed something. The second test also needs a configuration in force, because the
 * progress log reports completed flows against the configured total.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Profile;

[Collection("Global")]
public sealed class OnboardingTests
{
    private static readonly OnboardingFlowTemplate First = new() { id = "first" };
    private static readonly OnboardingFlowTemplate Second = new() { id = "second" };

    [Fact]
    public void A_flow_completed_twice_is_kept_once_and_dirties_once()
    {
        var profile = new TestProfile(DateTime.UtcNow);
        var part = new PlayerOnboarding(profile);

        part.CompleteOnboardingFlow(Second);
        part.CompleteOnboardingFlow(First);
        part.CompleteOnboardingFlow(Second);

        Assert.Equal(["second", "first"], part.CompletedOnboardingFlows);
        // Three calls but two marks: completing "second" again changes neither the list nor its
        // order.
        Assert.Equal(2, profile.DirtyMarks);
        Assert.True(part.IsOnboardingFlowComplete(First));
        var saved = new UserProfileTO();
        part.PopulateToTO(saved);
        Assert.Equal(["second", "first"], saved.CompletedOnboardingFlows);

        var loaded = new PlayerOnboarding(new TestProfile(DateTime.UtcNow));
        // Loading drops repeats too, keeping the first place of each id.
        loaded.PopulateFromTO(new UserProfileTO { CompletedOnboardingFlows = ["a", "b", "a"] });
        Assert.Equal(["a", "b"], loaded.CompletedOnboardingFlows);
    }

    [Fact]
    public void Forgetting_and_the_progress_log()
    {
        using var scope = new ConfigAccessScope();
        var config = ConfigAccessScope.Compatible();
        // "third" is never completed; it makes the logged total 3, hence "2/3".
        config.GlobalConfig = new GlobalConfig { onboardingFlows_id = ["first", "second", "third"] };
        scope.Game.Set(config);
        var profile = new TestProfile(DateTime.UtcNow);
        var part = new PlayerOnboarding(profile);
        part.CompleteOnboardingFlow(First);
        part.CompleteOnboardingFlow(Second);

        // Has to run before the forgetting below, since the expected message lists both flows.
        part.LogOnboardingProgress("dev");
        part.ForgetOnboardingFlow(First);
        // The flow is already gone, so this call logs a different message and adds no dirty mark.
        part.ForgetOnboardingFlow(First);

        Assert.Equal("Onboarding log, completed 2/3flows\n\tfirst\n\tsecond", Assert.Single(scope.Log.At(LogLevel.Debug), c => c.Channel == "dev").Message);
        Assert.Equal(
            ["Forgot onboarding flow first", "Didn't know about onboarding flow first"],
            scope.Log.At(LogLevel.Info).Where(c => c.Channel == "Onboarding").Select(c => c.Message));
        Assert.False(part.IsOnboardingFlowComplete(First));
        // Two completions and one effective forget.
        Assert.Equal(3, profile.DirtyMarks);
    }
}
