namespace Halberon.Desktop.Tests;

/// <summary>A new player's first visit: the news opens over the menu, and once it is closed the first tutorial phase lifts PLAY.</summary>
[Collection("Global")]
public sealed class OnboardingWindowTests() : DesktopRun("halberon-onboarding-")
{
    /// <summary>The lifted PLAY button and the speech panel's dark middle, on the reference screen.</summary>
    private static readonly (float X, float Y) Play = (540, 1290), PlayEdge = (220, 1230), Panel = (700, 900);

    /// <summary>The results' continue button, an empty place on a phase's dimmed screen, and the menu's garage button.</summary>
    private static readonly (float X, float Y) Continue = (540, 1370), Away = (540, 1150), Garage = (124, 1560);

    [ScriptedWindowFact]
    public void AfterTheTermsANewPlayerSeesTheNewsThenThePhaseThatLiftsPlayAndItsTapStartsARace()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.WaitFor("OnTransitionInComplete NewsDialog");
        var news = game.Screenshot("onboarding-news");
        var newsImage = ReadScreenshot(news);
        // The orange call to action under the text, on the dark card over the dimmed menu.
        var cta = Pixel(newsImage, 270, 715);
        Assert.True(cta.R > 200 && cta.G is > 100 and < 190 && cta.B < 90, $"the call to action is {cta}, not orange");
        var card = Pixel(newsImage, 100, 560);
        Assert.True(card.B > card.R && card.R + card.G + card.B < 240, $"the card is {card}, not dark blue");

        game.Tap(ScriptedGame.NewsClose);
        game.WaitFor("OnTransitionOutComplete NewsDialog");
        game.WaitFor("Starting OnTutorialPhase_Sequence for onboarding-new-player onb-welcome-play");
        game.WaitFor("OnTransitionInComplete TutorialPhase");
        var phase = game.Screenshot("onboarding-first-phase");
        var phaseImage = ReadScreenshot(phase);
        var play = Pixel(phaseImage, (int)(PlayEdge.X / 2), (int)(PlayEdge.Y / 2));
        Assert.True(play.R > 200 && play.G is > 100 and < 190 && play.B < 90, $"the lifted play button is {play}, not orange");
        var panel = Pixel(phaseImage, (int)(Panel.X / 2), (int)(Panel.Y / 2));
        Assert.True(panel.B > panel.R && panel.R + panel.G + panel.B < 200, $"the speech panel is {panel}, not dark blue");

        game.Tap(Play);
        game.WaitFor("App.StartNewGame starting");
        game.WaitFor("Finished OnTutorialPhase_Sequence for onboarding-new-player onb-welcome-play");
        game.WaitForScreen("StartingHUD");
        game.Screenshot("onboarding-race-started");
        Assert.DoesNotContain("Exception", game.Output);
        Assert.True(ScriptedGame.ReadSaved(Folder, static p => !p.Onboarding.CompletedOnboardingFlows.Contains("onboarding-new-player")),
            "the first phase is no checkpoint, yet the flow was saved as complete");
    }

    [ScriptedWindowFact]
    public void AfterTheFirstRaceTheStarterPackIsACheckpointAndThePhasesGoOnIntoTheGarage()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        game.Tap(Play);
        game.WaitForScreen("StartingHUD");
        game.WaitUntil(() => game.SawAfter("OnEnable StartingHUD", "Transition uncovered"), "the race's cover gone");
        game.DriveToResults();
        game.Tap(Continue);
        game.WaitFor("Starting OnTutorialPhase_Sequence for onboarding-new-player onb-starter-chest");
        game.WaitFor("OnTransitionInComplete TutorialPhase", 2);
        var chest = ReadScreenshot(game.Screenshot("onboarding-starter-pack"));
        // PLAY is not lifted in this phase: it lies dimmed under the blocker.
        var dimmed = Pixel(chest, (int)(PlayEdge.X / 2), (int)(PlayEdge.Y / 2));
        Assert.True(dimmed.R is > 60 and < 170 && dimmed.B < 60, $"the play button behind the starter pack's phase is {dimmed}, not dimmed orange");

        game.Tap(Away);
        game.WaitFor("Finished OnTutorialPhase_Sequence For onb-starter-chest");
        // A checkpoint: the flow is saved as complete, so a restart cannot hand the pack over again.
        game.WaitUntil(() => ScriptedGame.ReadSaved(Folder, static p => p.Onboarding.CompletedOnboardingFlows.Contains("onboarding-new-player")),
            "the flow saved as complete");
        game.WaitFor("Starting OnTutorialPhase_Sequence for onboarding-new-player onb-garage-button");
        game.WaitFor("OnTransitionInComplete TutorialPhase", 3);
        game.Screenshot("onboarding-garage-button");
        game.Tap(Garage);
        game.WaitFor("UI State set to Garage");
        game.WaitFor("Starting OnTutorialPhase_Sequence for onboarding-new-player onb-garage");
        game.WaitFor("OnTransitionInComplete TutorialPhase", 4);
        game.Screenshot("onboarding-garage");
        Assert.DoesNotContain("Exception", game.Output);
    }
}
