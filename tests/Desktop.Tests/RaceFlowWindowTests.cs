using System.Diagnostics;
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using static Halberon.Desktop.Tests.XdoTool;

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
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(60);
    // The finger holds its lane over a stretch of road, where the car drives over the cash of the cars it shoots,
    // then sweeps fast across the lanes, which rams the cars alongside within a few seconds of race time whatever
    // the traffic. The stretch is read from the traffic the race logs ahead of the car, so a slow machine drives it
    // whole too; the wait is long only on a machine that draws very few frames.
    private const double SweepRadiansPerSecond = 4, SweepWindowPixels = 150, InLaneRoad = 8000;
    private static readonly TimeSpan DeathPatience = TimeSpan.FromMinutes(3);

    // Window points (half the 1080x1920 reference) of the finger, the offer's decline and the results' continue button.
    private const int ButtonX = 270, FingerY = 700, DeclineY = 660, ContinueY = 615;

    [ScriptedWindowFact]
    public void TheStartScreenADeathADeclinedOfferAndTheResultsLeadToTheMenuWithTheEarningsAndTheNextRace()
    {
        var data = Path.Combine(Folder, "data");
        GameWindowTests.SavePlayer(data, "Racer");
        var cashBefore = SavedCash(data);
        using var game = ScriptedGame.Start(data, shotsUnder: Folder, "--race");
        var window = game.WaitForWindow();

        game.WaitFor("OnEnable StartingHUD", ScreenPatience);
        Xdo("mousemove", "--window", window, ButtonX.ToString(), FingerY.ToString());
        // The race's loading cover fades out over the start screen first.
        Thread.Sleep(2000);
        var starting = game.Screenshot();

        // The start screen takes a press only once the race's cover has gone; each press is held a while, so the
        // one it takes stays down and drives the car.
        Xdo("mousedown", "1");
        var tapping = Stopwatch.StartNew();
        while (!game.Saw("OnEnable PlayingHUD", within: TimeSpan.FromSeconds(1.5)))
        {
            Assert.True(tapping.Elapsed < ScreenPatience, "the start screen took no press:\n" + game.Output);
            Xdo("mouseup", "1");
            Thread.Sleep(150);
            Xdo("mousedown", "1");
        }

        // Driving into the traffic until the car is destroyed; the race's picture is taken on the way.
        var driving = Stopwatch.StartNew();
        var shooting = 0;
        double? sweepFrom = null;
        while (!game.Saw("OnPlayerDeath DamageSource"))
        {
            Assert.True(driving.Elapsed < DeathPatience, "the car was not destroyed in time:\n" + game.Output);
            var t = driving.Elapsed.TotalSeconds;
            if (sweepFrom == null && game.TrafficAhead() >= InLaneRoad)
                sweepFrom = t;
            var x = ButtonX + SweepWindowPixels * Math.Sin((t - (sweepFrom ?? t)) * SweepRadiansPerSecond);
            Xdo("mousemove", "--window", window, ((int)Math.Round(x)).ToString(CultureInfo.InvariantCulture), FingerY.ToString());
            if (shooting == 0 && t > 1.5)
                Xdo("keydown", "F10");
            else if (shooting == 1 && t > 1.8)
                Xdo("keyup", "F10");
            else
            {
                Thread.Sleep(30);
                continue;
            }
            shooting++;
        }
        if (shooting == 1)
            Xdo("keyup", "F10");
        var playing = shooting > 0 ? game.ScreenshotTaken() : null;
        Assert.True(playing != null, "the car was destroyed before the race's picture:\n" + game.Output);
        Xdo("mouseup", "1");
        game.WaitFor("OnEnable ContinueHUD", ScreenPatience);
        var offered = Stopwatch.StartNew();
        var offer = game.Screenshot();

        // A decline is taken only once the offer has stood half a second, so it is pressed until it is taken.
        Xdo("mousemove", "--window", window, ButtonX.ToString(), DeclineY.ToString());
        while (!game.Saw("OnEnable FinishedHUD") && offered.Elapsed < ScreenPatience)
        {
            Click();
            Thread.Sleep(250);
        }
        game.WaitFor("OnEnable FinishedHUD", TimeSpan.Zero);
        // The offer's own five seconds cannot run out sooner than that in real time: the decline ended it.
        Assert.True(offered.Elapsed < TimeSpan.FromSeconds(5), $"the results came {offered.Elapsed.TotalSeconds:F1} s after the offer");
        Thread.Sleep(1500);
        var results = game.Screenshot();

        Xdo("mousemove", "--window", window, ButtonX.ToString(), ContinueY.ToString());
        Click();
        game.WaitFor("PlayerProfileUtil.SaveAndSend", ScreenPatience);
        // The menu stands a moment once the bar has done counting; its picture is taken then.
        game.WaitFor("RaceFlow menu settled", ScreenPatience, occurrence: 2);
        var menu = game.Screenshot();
        game.WaitFor("RaceFlow pressing play", ScreenPatience, occurrence: 2);
        game.WaitFor("OnEnable StartingHUD", ScreenPatience, occurrence: 2);

        var saved = new PlayerProfileUtil(new EventBus("Master"));
        Assert.True(saved.TryLoadProfile(data + PlayerProfileUtil.UserProfilePath), game.Output);
        Assert.Equal(1, saved.Profile!.Stats.Get(StatType.GamesPlayed, StatScopeType.Global));
        Assert.Equal(1, saved.Profile.Stats.Get(StatType.TimesDied, StatScopeType.Global));
        Assert.True(saved.Profile.Stats.Get(StatType.HighScore, StatScopeType.Global) > 0);
        var cash = saved.Profile.Resources.Get(ResourceType.SoftCurrency1);
        saved.Profile = null;
        // The race earned cash, the bar counted it in, and the menu shows what was booked.
        Assert.True(cash > cashBefore, $"no cash earned: {cashBefore} before, {cash} after\n{game.Output}");
        var pressing = System.Text.RegularExpressions.Regex.Match(game.Lines("RaceFlow pressing play").ElementAt(1), @"cash shown (\S+) held (\d+)$");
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
        var resultShot = ReadScreenshot(results);
        Assert.True(Brightness(Pixel(resultShot, 80, 300)) > 180, $"results panel {Pixel(resultShot, 80, 300)}");
        var button = Pixel(resultShot, ButtonX, ContinueY + 20);
        Assert.True(button.R > 200 && button.G is > 100 and < 180 && button.B < 60, $"results button {button}");
        KeepShots("race-", (starting, "starting"), (playing, "playing"), (offer, "continue"), (results, "finished"), (menu, "menu-after-race"));
    }

    private static int SavedCash(string data)
    {
        var saved = new PlayerProfileUtil(new EventBus("Before"));
        Assert.True(saved.TryLoadProfile(data + PlayerProfileUtil.UserProfilePath));
        var cash = saved.Profile!.Resources.Get(ResourceType.SoftCurrency1);
        saved.Profile = null;
        return cash;
    }
}
