using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A player one experience point short of the second level races until a race brings experience from the road,
/// and back on the menu the level-up ladder shows the climb to level 2; the save holds level 2.
/// </summary>
[Collection("Global")]
public sealed class LevelUpWindowTests() : DesktopRun("halberon-levelup-")
{
    // The menu's PLAY button, the finger, the offer's decline and the results' continue button on the reference screen;
    // the finger sweeps across the lanes, as the race-flow test drives, to end the race.
    private const double SweepRadiansPerSecond = 4, SweepReferencePixels = 300;
    private const int MaxRaces = 8;
    private const float ButtonX = 540, PlayY = 1290, FingerY = 1400, DeclineY = 1320, ContinueY = 1370;

    // Window pixels (half the reference) inside the ladder's bar, filled in gold up to the second level.
    private const int BarX = 100, BarY = 469;

    [ScriptedWindowFact]
    public void APlayerOnePointShortOfLevelTwoSeesTheLadderOnTheMenuAfterARace()
    {
        SaveNearlyLevelTwoPlayer(ScriptedGame.DataOf(Folder));
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionOutComplete Transition_Splash");

        // Experience comes only from the pickups some of the cars shot down drop, so a race can end without any;
        // the player races again from the menu until one has brought some.
        var races = 0;
        do
        {
            races++;
            Assert.True(races <= MaxRaces, $"no experience picked up in {MaxRaces} races:\n" + game.Output);
            Race(game, races);
        }
        while (!game.Saw("Race experience picked up"));

        // The race's end books the experience, the level-up queues behind the results and plays over the menu.
        game.WaitFor("OnLevelUp event, enqueuing OnLevelUp sequence");
        game.WaitFor("OnTransitionInComplete LevelUpAlert");
        game.WaitFor("LevelUpDialog shown every level");
        var shot = game.Screenshot("levelup-after-race");

        Assert.DoesNotContain("Exception", game.Output);
        Assert.Contains("LevelUpDialog pulling level event off the queue 1 -> 2", game.Output);
        Assert.True(game.SawAfter("UI State set to MainMenu", "OnTransitionInComplete LevelUpAlert"), "the ladder opened before the menu");
        var level = ScriptedGame.ReadSaved(Folder, static p => p.Resources.Level);
        Assert.True(level >= 2, $"the save holds level {level}");
        var bar = Pixel(ReadScreenshot(shot), BarX, BarY);
        Assert.True(bar.R > 200 && bar.G > 140 && bar.B < 110, $"the ladder's bar is {bar}");
    }

    /// <summary>
    /// One race from the menu: the car keeps its lane, shooting what is ahead and driving over the drops, until it
    /// has picked up experience or is wrecked; with experience it then sweeps across the lanes into the traffic.
    /// The offer is declined and the results continued.
    /// </summary>
    private static void Race(ScriptedGame game, int race)
    {
        game.WaitFor("OnTransitionInComplete MainMenu", occurrence: race);
        // After a race the menu is in before the race's loading cover has lifted, and a tap under the cover is lost.
        game.PressUntil(ButtonX, PlayY, "App.StartNewGame starting", race);
        game.WaitForScreen("StartingHUD", occurrence: race);
        // The start screen takes a press once the race's loading cover has gone.
        game.MoveTo(ButtonX, FingerY);
        game.WaitUntil(() =>
        {
            if (game.Saw("OnEnable PlayingHUD", race))
                return true;
            game.Press();
            game.Release();
            return false;
        }, "the race started");
        game.Hold(ButtonX, FingerY);
        game.WaitUntil(() => game.Saw("Race experience picked up") || game.Saw("OnPlayerDeath DamageSource", race), "experience picked up or the car wrecked");
        var sweepFrom = game.Frame;
        var x = ButtonX;
        while (!game.Saw("OnPlayerDeath DamageSource", race))
        {
            var next = (float)Math.Round(ButtonX + SweepReferencePixels * Math.Sin((game.Frame - sweepFrom) / 60.0 * SweepRadiansPerSecond));
            x = Math.Abs(next - x) < 2 ? x + (next >= x ? 2 : -2) : next;
            game.MoveTo(x, FingerY);
        }
        game.Release();
        game.WaitForScreen("ContinueHUD", occurrence: race);
        game.MoveTo(ButtonX, DeclineY);
        game.WaitUntil(() =>
        {
            if (game.Count("ContinueHUD offer declined") + game.Count("ContinueHUD offer ran out") >= race)
                return true;
            game.Press();
            game.Release();
            return false;
        }, "the offer declined");
        game.WaitFor("FinishedHUD results told", occurrence: race);
        game.Tap(ButtonX, ContinueY);
    }

    private static void SaveNearlyLevelTwoPlayer(string data)
    {
        Directory.CreateDirectory(data);
        AppInfo.UseDataFolder(data);
        try
        {
            Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), static () => "en");
            var util = new PlayerProfileUtil(new EventBus("Prepare"));
            util.CreateNewPlayer();
            ScriptedGame.MarkReturning(util.Profile!);
            var profile = util.Profile!;
            profile.QuillmarshTermsAccepted = true;
            profile.SetNameAndProfileImage("Rookie", ProfileTemplates.Pictures[0]);
            var second = GameConfigHandler.Instance.GetPlayerLevel(2)!;
            profile.Resources.Set(ResourceType.Xp, second.XpRequired - 1, RewardTerminal.Cheat);
            Assert.Equal(1, profile.Resources.Level);
            util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }
}
