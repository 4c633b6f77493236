using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The race flow played in a real window by a script that presses the mouse and keys through the X server, as a
/// player would: the start screen, driving until the car is destroyed, declining the continue offer, the results,
/// the menu with the race's cash counted into the currency bar, and the next race. The program says on its console
/// which screen opened and what the bar shows, and saves a screenshot at each F10.
/// </summary>
[Collection("Global")]
public sealed class RaceFlowWindowTests() : DesktopRun("halberon-raceflow-")
{
    // The finger holds its lane over a stretch of road, where the car drives over the cash of the cars it shoots,
    // then sweeps across the lanes until the traffic wrecks the car. The stretch is read from the traffic the race
    // logs ahead of the car, so a slow machine drives the same race, only slower.
    private const double InLaneRoad = 8000, PictureRoad = 2000;

    // Places on the reference screen of the finger, the offer's decline and the results' continue button.
    private const float ButtonX = 540, FingerY = 1400, DeclineY = 1320, ContinueY = 1370;

    // Window pixels (half the reference) of the results' continue button, read from the screenshot.
    private const int ButtonWindowX = 270, ContinueWindowY = 685;

    [ScriptedWindowFact]
    public void TheStartScreenADeathADeclinedOfferAndTheResultsLeadToTheMenuWithTheEarningsAndTheNextRace()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        var cashBefore = ScriptedGame.ReadSaved(Folder, static p => p.Resources.Get(ResourceType.SoftCurrency1));
        using var game = ScriptedGame.Start(Folder, "--race");

        // The start screen takes a press once the race's loading cover has gone; held, the press drives the car.
        game.WaitForScreen("StartingHUD");
        game.WaitUntil(() => game.SawAfter("OnEnable StartingHUD", "Transition uncovered"), "the race's cover gone");
        var starting = game.Screenshot("race-starting");
        game.Hold(ButtonX, FingerY);
        game.WaitForScreen("PlayingHUD");

        game.WaitUntil(() => game.TrafficAhead() >= PictureRoad, "a stretch of road driven");
        var playing = game.Screenshot("race-playing");
        game.WaitUntil(() => game.TrafficAhead() >= InLaneRoad || game.Saw("OnPlayerDeath DamageSource"), "the stretch in lane");
        game.SweepUntil(ButtonX, FingerY, "OnPlayerDeath DamageSource");
        game.Release();

        game.WaitForScreen("ContinueHUD");
        // A fresh player's race ends below the league board's bots: the offer names the next of them to beat.
        const string named = "ContinueHUD tempts with the rival ";
        game.WaitFor("ContinueHUD tempts with");
        var tempt = game.Lines("ContinueHUD tempts with")[0];
        var at = tempt.IndexOf(named, StringComparison.Ordinal);
        Assert.True(at >= 0, "the offer names no rival: " + tempt);
        Assert.NotEmpty(tempt[(at + named.Length)..].Trim());
        var offer = game.Screenshot("race-continue");
        // A tap in the offer's first tenth was meant for the game; the decline is tapped until the offer takes it.
        game.MoveTo(ButtonX, DeclineY);
        game.WaitUntil(() =>
        {
            if (game.Saw("ContinueHUD offer declined") || game.Saw("ContinueHUD offer ran out"))
                return true;
            game.Press();
            game.Release();
            return false;
        }, "the offer declined");
        Assert.False(game.Saw("ContinueHUD offer ran out"), "the offer ran out before the decline was taken:\n" + game.Output);
        game.WaitForScreen("FinishedHUD");
        // The experience panel drops the race's share of cash into the vault; its picture is taken while the coins fall.
        // A race that picked up no cash drops nothing, so then the picture is taken as the panel ends.
        game.WaitUntil(() => game.Saw("ExperienceResults vault half way") || game.Saw("ExperienceResults.EndSequence()"),
            "the vault half way, or the experience panel ending without cash to drop");
        var experience = game.Screenshot("race-results-experience");
        game.WaitFor("ScoreResults badge");
        var score = game.Screenshot("race-results-score");
        game.WaitFor("FinishedHUD results told");
        var results = game.Screenshot("race-finished");

        game.Tap(ButtonX, ContinueY);
        game.WaitFor("PlayerProfileUtil.SaveAndSend");
        // The menu stands a moment once the bar has done counting; its picture is taken then.
        game.WaitFor("RaceFlow menu settled", occurrence: 2);
        game.Screenshot("race-menu-after-race");
        game.WaitFor("RaceFlow pressing play", occurrence: 2);
        game.WaitForScreen("StartingHUD", occurrence: 2);

        var (played, died, high, cash) = ScriptedGame.ReadSaved(Folder, static p => (
            p.Stats.Get(StatType.GamesPlayed, StatScopeType.Global),
            p.Stats.Get(StatType.TimesDied, StatScopeType.Global),
            p.Stats.Get(StatType.HighScore, StatScopeType.Global),
            p.Resources.Get(ResourceType.SoftCurrency1)));
        Assert.Equal((1, 1), (played, died));
        Assert.True(high > 0);
        // The race earned cash, the bar counted it in, and the menu shows what was booked.
        Assert.True(cash > cashBefore, $"no cash earned: {cashBefore} before, {cash} after\n{game.Output}");
        var pressing = System.Text.RegularExpressions.Regex.Match(game.Lines("RaceFlow pressing play")[1], @"cash shown (\S+) held (\d+)$");
        Assert.True(pressing.Success, game.Output);
        Assert.Equal(cash.ToString(CultureInfo.InvariantCulture), new string([.. pressing.Groups[1].Value.Where(char.IsAsciiDigit)]));
        Assert.Equal(cash.ToString(CultureInfo.InvariantCulture), pressing.Groups[2].Value);

        // The start screen's dark panel over the road; the road below it.
        var startShot = ReadScreenshot(starting);
        Assert.True(Brightness(Pixel(startShot, 60, 530)) < 70, $"start panel {Pixel(startShot, 60, 530)}");
        // The playing screen's top bar: the player's green row.
        var play = Pixel(ReadScreenshot(playing), 370, 20);
        Assert.True(play.G > play.R + 40 && play.G > play.B, $"player row {play}");
        // The offer's and the results' light panels, the results' orange button.
        var offerShot = ReadScreenshot(offer);
        Assert.True(Brightness(Pixel(offerShot, 80, 300)) > 180, $"offer panel {Pixel(offerShot, 80, 300)}");
        // The experience panel's purple level badge; the score panel's badge (orange for a first best score).
        var badge = Pixel(ReadScreenshot(experience), 140, 292);
        Assert.True(badge.R > 100 && badge.B > 150 && badge.G < 120, $"level badge {badge}");
        var best = Pixel(ReadScreenshot(score), 130, 600);
        Assert.True(best.R > 200 && best.G is > 100 and < 180 && best.B < 60, $"high score badge {best}");
        var resultShot = ReadScreenshot(results);
        Assert.True(Brightness(Pixel(resultShot, 80, 300)) > 180, $"results panel {Pixel(resultShot, 80, 300)}");
        var button = Pixel(resultShot, ButtonWindowX, ContinueWindowY + 20);
        Assert.True(button.R > 200 && button.G is > 100 and < 180 && button.B < 60, $"results button {button}");
    }
}
