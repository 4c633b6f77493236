using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A player saved in the first league with its boss beaten and no server id, as an offline player is left once the
/// boss falls, starts the game: its next race is in the second league, the start screen shows the whole car under
/// its prompt, and the save read back after the race holds the second league.
/// </summary>
[Collection("Global")]
public sealed class LeaguePromotionWindowTests() : DesktopRun("halberon-league-")
{
    // The place on the reference screen of the results' continue button; window pixels (half the reference) of the
    // road beside the waiting car and the prompt, read from the screenshot.
    private static readonly (float X, float Y) Continue = (540, 1370);
    private const int BesideCarX = 150, CarY = 790, PromptY = 530;

    [ScriptedWindowFact]
    public void AnOfflineLeagueOnePlayerWhoBeatTheBossRacesInLeagueTwoAndIsSavedThere()
    {
        SaveBossBeatenLeagueOnePlayer(ScriptedGame.DataOf(Folder));
        using var game = ScriptedGame.Start(Folder, "--race");

        game.WaitForScreen("StartingHUD");
        // The race's loading cover lifts off the start screen.
        game.WaitUntil(() => game.SawAfter("OnEnable StartingHUD", "Transition uncovered"), "the race's cover gone");
        var starting = game.Screenshot("league-start-screen-league-2");

        // The continue control comes once the results panels have told the race.
        game.DriveToResults();
        game.Tap(Continue);
        // The menu settles once before the race and again after it.
        game.WaitFor("RaceFlow menu settled", occurrence: 2);

        var (tier, bossKilled, promotions, played) = ScriptedGame.ReadSaved(Folder, static p => (
            p.LeagueTier, p.LeagueBossKilled,
            p.Stats.Get(StatType.LeaguePromotions, StatScopeType.Global), p.Stats.Get(StatType.GamesPlayed, StatScopeType.Global)));
        Assert.Equal((2, false, 1, 1), (tier, bossKilled, promotions, played));
        Assert.Contains("Promoting a profile without a server id from league 1 to 2", game.Output);

        // The prompt's dark panel stands over the road ahead; beside the waiting car the road is uncovered.
        var shot = ReadScreenshot(starting);
        var prompt = Pixel(shot, BesideCarX, PromptY);
        var road = Pixel(shot, BesideCarX, CarY);
        Assert.True(Brightness(prompt) < 70, $"the prompt's panel is {prompt}");
        Assert.True(Brightness(road) > Brightness(prompt) + 25, $"the road beside the car is {road}, as dark as the prompt's panel {prompt}");
    }

    private static void SaveBossBeatenLeagueOnePlayer(string data)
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
            profile.SetNameAndProfileImage("Climber", ProfileTemplates.Pictures[0]);
            profile.LeagueTier = 1;
            profile.LeagueBossKilled = true;
            Assert.Equal("", profile.ServerQuarn);
            util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }
}
