/*
 * Tests the rating question from two sides. One theory reads the flow in the shipped config and
 * checks it against a profile's race count. The other drives the phase through the UI: Show loads
 * a small config, starts the app with a named profile and returns once the phase has finished its
 * transition, then Tap presses an answer by its button's name. Show keeps its profile in a field
 * so that Dispose can release it before the base class cleans up.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The rating prompt's first step as an onboarding phase: when the shipped flow is due, what it asks, where each answer goes.</summary>
public sealed class RateGamePhaseTests : UiTest
{
    private PlayerProfile? player;

    public RateGamePhaseTests()
    {
        // xUnit builds a new instance for each case, so this is set before Show starts an app.
        PrefKeys.TutorialValue = true;
    }

    public override void Dispose()
    {
        player?.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(40, true)]
    public void TheShippedRatingFlowIsDueAfterThreeRaces(long races, bool due)
    {
        // No test config is loaded here, so these are the flows the UI scope starts with.
        // Assert.Single fails on two matches as well as on none, which ties the requirement below
        // to one flow.
        var flows = Ui.Config.Game.Data.GlobalConfig!.onboardingFlows!;
        var flow = Assert.Single(flows, f => f!.tutorialPhases!.Any(p => p!.uiView == RateGameTutorialPhase.TemplatePath))!;
        using var profile = new PlayerProfile();
        profile.Stats.Set(StatType.GamesPlayed, races);

        Assert.Equal(due, ConfigExtensions.CheckRequirements(flow, profile));
        Assert.Equal(UIStates.MainMenu, flow.tutorialPhases!.Single()!.requiredUIState);
    }

    private (RateGameTutorialPhase Phase, PlayerProfile Profile, OnboardingFlowTemplate Flow) Show()
    {
        var config = ConfigAccessScope.Compatible();
        config.GlobalConfig = new GlobalConfig
        {
            id = "global",
            onboardingFlows_id = ["rate"],
            RewardForRating = new Resource { type = ResourceType.PremiumCurrency, amount = 10 },
        };
        // Records refer to each other by id: the global config lists "rate" and that flow lists
        // "rate-phase", so an id must change in both places. The flow sets no requirement, which
        // lets it come up for a profile with no races.
        config.TutorialPhases = [new TutorialPhaseTemplate { id = "rate-phase", uiView = RateGameTutorialPhase.TemplatePath, IsCheckpoint = true }];
        config.OnboardingFlows = [new OnboardingFlowTemplate { id = "rate", tutorialPhases_id = ["rate-phase"] }];
        Ui.Config.Load(config);
        var app = Ui.StartApp();
        var profile = player = new PlayerProfile();
        profile.SetNameAndProfileImage("Racer", "");
        app.UseProfile(profile);
        app.Tutorial.ActivatePaused(app.RoutineRunner!).Release();

        app.Tutorial.CheckOnboardingFlow();
        RateGameTutorialPhase? phase = null;
        // The pattern is false for null, so stepping goes on while there is no dialog, while
        // another type is current and while the phase is still moving, for up to 600 steps.
        Assert.True(Ui.Host.StepUntil(() => (phase = Ui.Dialogs.CurrentDialog as RateGameTutorialPhase) is { IsTransitioning: false }, 600), "the phase never came in");
        // The flow is read back from the handler after the load, so completion is checked against
        // the record the app works with.
        return (phase!, profile, GameConfigHandler.Instance.GlobalConfig!.onboardingFlows![0]!);
    }

    private void Tap(Component dialog, string name)
    {
        var button = dialog.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);
        var world = button.RectTransform.WorldRect;
        // Aims at the middle of the button: with X 100 and Width 40 the tap lands at 120.
        Ui.Input.Tap(new Vector2(world.X + world.Width / 2, world.Y + world.Height / 2));
        Ui.Host.Step();
        Ui.Host.Step();
    }

    [Theory]
    [InlineData("YesButton", "Great! You can tell others")]
    [InlineData("NoButton", "Sad to hear that...")]
    public void ThePhaseAsksByNameAndEitherAnswerLeadsToTheRatingDialog(string answer, string bubble)
    {
        var (phase, profile, flow) = Show();
        Assert.Equal("Hey Racer, are you enjoying playing Halberon?", phase.Bubble!.Text);
        // Read before the tap, so that a grant made by the first answer would show up in the last
        // assertion.
        var gems = profile.Resources.Get(ResourceType.PremiumCurrency);

        Tap(phase, answer);

        Assert.True(phase.IsClosed);
        Assert.True(profile.Onboarding.IsOnboardingFlowComplete(flow));
        RateGameDialog? dialog = null;
        Assert.True(Ui.Host.StepUntil(() => (dialog = Ui.Dialogs.CurrentDialog as RateGameDialog) is { IsTransitioning: false }, 600), "no rating dialog");
        Assert.StartsWith(bubble, dialog!.BubbleText!.Text, StringComparison.Ordinal);
        // Nothing is granted before the second step's yes.
        Assert.Equal(gems, profile.Resources.Get(ResourceType.PremiumCurrency));
    }
}
