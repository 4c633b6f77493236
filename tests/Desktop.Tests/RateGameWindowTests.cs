/*
 * Checks the rating prompt from the saved profile through to the paid reward. Prepare shapes the
 * player before the program starts, the test then answers yes twice, and the saved file is read
 * again for the result. Taps use reference-screen places while pixel checks use window pixels,
 * half as large: reference height 1150 is row 575.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>The rating prompt in the real game: due after a few races, asked over the menu, and its reward paid and saved.</summary>
[Collection("Global")]
public sealed class RateGameWindowTests() : DesktopRun("halberon-rate-")
{
    private static readonly (float X, float Y) PhaseYes = (540, 1150);
    private static readonly (float X, float Y) DialogYes = (540, 1240);

    // A player back from three races: through the new player's onboarding, as every saved player is, but not yet asked to rate.
    private static void Prepare(PlayerProfile profile)
    {
        profile.Stats.Set(StatType.GamesPlayed, 3);
        foreach (var flow in GameConfigHandler.Instance.GlobalConfig!.onboardingFlows!)
        {
            // SavePlayer has already marked the onboarding flows complete when Prepare runs, so
            // the one holding the rating phase must be forgotten again or it would not be due.
            if (flow != null && flow.tutorialPhases!.Any(p => p!.uiView == "UIPrefabs/RateGamePhase"))
                profile.Onboarding.ForgetOnboardingFlow(flow);
        }
    }

    /// <summary>
    /// Green must clearly lead both other channels: (100, 200, 100) passes, while yellow (200, 200,
    /// 60) fails against red.
    /// </summary>
    private static bool IsGreen((int R, int G, int B) p) => p.G > 150 && p.G > p.R + 60 && p.G > p.B + 40;

    [ScriptedWindowFact]
    public void AfterThreeRacesTheMenuAsksForARatingAndYesPaysTheReward()
    {
        ScriptedGame.SavePlayer(Folder, "Racer", Prepare);
        var gems = ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.PremiumCurrency));
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionInComplete RateGamePhase");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var question = ReadScreenshot(game.Screenshot("rate-question"));

        var card = Pixel(question, 100, 600);
        Assert.True(card.B > card.R && Brightness(card) < 80, $"the card is {card}");
        Assert.True(IsGreen(Pixel(question, 180, 575)), $"the yes button is {Pixel(question, 180, 575)}");

        game.Tap(PhaseYes);
        game.WaitFor("OnTransitionInComplete RateGameDialog");
        var offer = ReadScreenshot(game.Screenshot("rate-dialog"));
        Assert.True(IsGreen(Pixel(offer, 180, 620)), $"the dialog's yes button is {Pixel(offer, 180, 620)}");

        game.Tap(DialogYes);
        game.WaitFor("Rating reward granted");
        game.WaitFor("OnTransitionOutComplete RateGameDialog");
        // Only a save logged after the reward counts; an earlier one would leave the file without
        // the gems.
        game.WaitUntil(() => game.SawAfter("Rating reward granted", "profile saved"), "the reward saved");

        Assert.DoesNotContain("Exception", game.Output);
        Assert.Contains("No rating page is configured", game.Output);
        var (paid, rated) = ScriptedGame.ReadSaved(Folder, p => (
            p.Resources.Get(ResourceType.PremiumCurrency),
            p.Onboarding.CompletedOnboardingFlows.Contains("onboarding-rate-game")));
        // Yes pays 10 gems even though the log reports no rating page.
        Assert.Equal(gems + 10, paid);
        Assert.True(rated, "the rating flow is not complete");
    }
}
