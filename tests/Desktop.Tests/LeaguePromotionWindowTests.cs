using System.Diagnostics;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A player saved in the first league with its boss beaten and no server id, as an offline player is left once the
/// boss falls, starts the game: its next race is in the second league, the start screen shows the whole car under
/// its prompt, and the save read back after the race holds the second league.
/// </summary>
[Collection("Global")]
public sealed class LeaguePromotionWindowTests() : DesktopRun("halberon-league-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan DeathPatience = TimeSpan.FromMinutes(3);

    // Window points (half the 1080x1920 reference): the finger, the road beside the waiting car, the prompt, the
    // offer's decline and the results' continue button.
    private const int FingerX = 270, FingerY = 700, BesideCarX = 150, CarY = 790, PromptY = 530, DeclineY = 660, ContinueY = 615;

    [ScriptedWindowFact]
    public void AnOfflineLeagueOnePlayerWhoBeatTheBossRacesInLeagueTwoAndIsSavedThere()
    {
        var data = Path.Combine(Folder, "data");
        SaveBossBeatenLeagueOnePlayer(data);
        using var game = ScriptedGame.Start(data, shotsUnder: Folder, "--race");
        var window = game.WaitForWindow();

        game.WaitFor("OnEnable StartingHUD", Patience);
        Xdo("mousemove", "--window", window, FingerX.ToString(CultureInfo.InvariantCulture), FingerY.ToString(CultureInfo.InvariantCulture));
        // The race's loading cover lifts off the start screen.
        game.WaitFor("Transition uncovered", Patience);
        var starting = game.Screenshot();

        // Held down, the finger starts the race and drives the car until the traffic wrecks it.
        Xdo("mousedown", "1");
        var tapping = Stopwatch.StartNew();
        while (!game.Saw("OnEnable PlayingHUD", within: TimeSpan.FromSeconds(1.5)))
        {
            Assert.True(tapping.Elapsed < Patience, "the start screen took no press:\n" + game.Output);
            Xdo("mouseup", "1");
            Thread.Sleep(150);
            Xdo("mousedown", "1");
        }
        var driving = Stopwatch.StartNew();
        while (!game.Saw("OnEnable ContinueHUD", within: TimeSpan.FromMilliseconds(100)))
        {
            Assert.True(driving.Elapsed < DeathPatience, "the car was not wrecked in time:\n" + game.Output);
            var x = FingerX + 150 * Math.Sin(driving.Elapsed.TotalSeconds * 4);
            Xdo("mousemove", "--window", window, ((int)Math.Round(x)).ToString(CultureInfo.InvariantCulture), FingerY.ToString(CultureInfo.InvariantCulture));
        }
        Xdo("mouseup", "1");
        Xdo("mousemove", "--window", window, FingerX.ToString(CultureInfo.InvariantCulture), DeclineY.ToString(CultureInfo.InvariantCulture));
        while (!game.Saw("OnEnable FinishedHUD", within: TimeSpan.FromMilliseconds(250)))
        {
            Assert.True(driving.Elapsed < DeathPatience + Patience, "the offer was never declined:\n" + game.Output);
            Click();
        }
        Xdo("mousemove", "--window", window, FingerX.ToString(CultureInfo.InvariantCulture), ContinueY.ToString(CultureInfo.InvariantCulture));
        var leaving = Stopwatch.StartNew();
        // The menu settles once before the race and again after it.
        while (!game.Saw("RaceFlow menu settled", occurrence: 2))
        {
            Assert.True(leaving.Elapsed < Patience, "the results were never left:\n" + game.Output);
            Click();
            Thread.Sleep(500);
        }
        if (Environment.GetEnvironmentVariable("HALBERON_KEEP_SHOTS") is { Length: > 0 } keep)
            File.WriteAllText(Path.Combine(keep, "league-output.txt"), game.Output);

        var saved = new PlayerProfileUtil(new EventBus("Master"));
        Assert.True(saved.TryLoadProfile(data + PlayerProfileUtil.UserProfilePath), game.Output);
        var profile = saved.Profile!;
        Assert.Equal(2, profile.LeagueTier);
        Assert.False(profile.LeagueBossKilled);
        Assert.Equal(1, profile.Stats.Get(StatType.LeaguePromotions, StatScopeType.Global));
        Assert.Equal(1, profile.Stats.Get(StatType.GamesPlayed, StatScopeType.Global));
        saved.Profile = null;
        Assert.Contains("Promoting a profile without a server id from league 1 to 2", game.Output);

        // The prompt's dark panel stands over the road ahead; beside the waiting car the road is uncovered.
        var shot = ReadScreenshot(starting);
        var prompt = Pixel(shot, BesideCarX, PromptY);
        var road = Pixel(shot, BesideCarX, CarY);
        Assert.True(Brightness(prompt) < 70, $"the prompt's panel is {prompt}");
        Assert.True(Brightness(road) > Brightness(prompt) + 25, $"the road beside the car is {road}, as dark as the prompt's panel {prompt}");
        KeepShots("league-", (starting, "start-screen-league-2"));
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
