/*
 * Checks which settings a race gets and how often a start is announced, in a launched game with a
 * saved profile. Each test asks for a race through the menu, directly or through the main queue,
 * waits until the race is ready to start, compares its settings and returns to the menu. Starts
 * are counted from the profile's event bus, so a request that was dropped or doubled shows in the
 * number. A race has to be ended and the menu back before the next request is made.
 */
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Shell;

/// <summary>Which settings a race request from the running game's menu races with, and when it is made.</summary>
[Collection("Global")]
public sealed class AppRaceRequestTests : IDisposable
{
    private readonly StartupScope game = new();
    private int startingEvents;

    public AppRaceRequestTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Saved before the launch, so the game finds terms already accepted and goes to the menu
        // without asking.
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        Profile.EventBus.AddListener<GameStartingEvent>(_ => startingEvents++);
    }

    public void Dispose() => game.Dispose();

    private App App => game.App;

    private PlayerProfile Profile => App.Profile!;

    private MainMenu Menu => Assert.IsType<MainMenu>(App.MenuDialog);

    /// <summary>
    /// Starting alone is not enough: the start routine must have finished too before the session is
    /// read.
    /// </summary>
    private GameSessionModel UntilStarting()
    {
        game.StepUntil(() => App.Race.GameStatus == State.Starting && !App.Race.IsStartingGame, what: "the race");
        return App.GameRunner!.GameSession!;
    }

    private void EndAndBackToMenu(GameSessionModel race)
    {
        // Returning from a race builds a new main menu, so the old one is remembered to tell them
        // apart. Waiting for the queue to be unpaused keeps the next request from being held up.
        var menu = App.MenuDialog;
        race.SetState(State.Terminated);
        game.StepUntil(() => App.MenuDialog != menu && App.MenuDialog is MainMenu && !App.SequenceRunner.IsPaused, what: "the menu after the race");
    }

    [Fact]
    public void APlainRequestRacesTheMainRaceOrTheTutorialsOverridesAndGivenSettingsWinOverBoth()
    {
        Menu.OnPlayButtonPressed();
        // The second press meets a start already under way and raises no second event.
        Menu.OnPlayButtonPressed();
        Assert.Equal(1, startingEvents);
        var main = UntilStarting().Settings;
        Assert.Equal(
            (ResourceType.SoftCurrency2, StatType.TotalScore, ResourceType.SoftCurrency1, StatType.GamesPlayed, -1, -1, -1),
            (main.RaceCostCurrency, main.ScoreStat, main.SoftCurrencyResource, main.GamesPlayedStat, main.MaxContinues, main.NumRivalsAbove, main.NumRivalsBelow));
        Assert.Equal(
            [true, true, true, true, true, true, true],
            new[] { main.BossesEnabled, main.TransformationsEnabled, main.EventEnabled, main.UseLeagueRoom, main.UseBoosts, main.UseBuffBoosts, main.ProgressMissions });
        Assert.Equal((null, null, null, null, null), (main.ZoneTemplate, main.PlayerVehicle, main.LeaderboardModel, main.HolidayConfig, main.UpgradeLevels));
        EndAndBackToMenu(App.GameRunner!.GameSession!);

        var overrides = new RaceSettings { BossesEnabled = false, MaxContinues = 0 };
        App.RaceOverrides = overrides;
        Menu.OnPlayButtonPressed();
        var race = UntilStarting();
        Assert.Same(overrides, race.Settings);
        EndAndBackToMenu(race);

        // The overrides set above are still in place, so this race shows that settings passed in
        // directly win over them.
        var given = new RaceSettings { UseLeagueRoom = false };
        App.Race.StartNewGame(given);
        race = UntilStarting();
        Assert.Same(given, race.Settings);
        // One event for each of the three races, the doubled press included.
        Assert.Equal(3, startingEvents);
        EndAndBackToMenu(race);
    }

    [Fact]
    public void ADelayedRequestWaitsForThePausedMainQueueThenAsksOnceAndEnds()
    {
        var hold = App.SequenceRunner.PauseLock();
        var settings = new RaceSettings();
        var keys = Profile.Resources.Get(ResourceType.SoftCurrency2);
        // Queued while the lock is held, so ten frames pass with no start event and no start in
        // progress.
        App.SequenceRunner.QueueAppend(AppRace.StartNewGameDelayed, App.Race, settings);
        game.Host.Step(10);
        Assert.Equal(0, startingEvents);
        Assert.False(App.Race.IsStartingGame);

        hold.Release();
        var race = UntilStarting();
        Assert.Same(settings, race.Settings);
        Assert.Equal(1, startingEvents);
        // The delayed request leaves the queue once it has asked. One key is gone, so the race was
        // paid for once.
        Assert.False(App.SequenceRunner.HasAnythingToDo);
        Assert.Equal(keys - 1, Profile.Resources.Get(ResourceType.SoftCurrency2));
        EndAndBackToMenu(race);
    }
}
