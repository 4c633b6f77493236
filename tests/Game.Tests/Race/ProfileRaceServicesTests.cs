/*
 * Checks the bridge between a race and the player's real profile: events, statistics, purse and
 * choice of shop. The first test builds the services and a session by hand, the second lets the
 * app start the race and plays it to its end in a headless host, and the third asks the settings
 * for a shop. The results are read from the PlayerProfile itself, not from a fake.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.UI;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Race;

public sealed class ProfileRaceServicesTests : GameTest
{
    private readonly ConfigAccessScope scope = new();

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheRaceReachesTheProfilesBusStatisticsAndPurse()
    {
        var player = new PlayerProfile();
        var services = new ProfileRaceServices(player, player.MainShop);
        var changes = new List<GameStateChange>();
        player.EventBus.AddListener<GameStateChange>(changes.Add);

        var session = new GameSessionModel(player, null, new RaceSettings { Profile = services, Config = RaceFixture.Config(RaceFixture.Cost(10)) });
        Assert.Equal(GameSessionModel.GameState.Initialising, Assert.Single(changes).newState);

        services.AddStat(StatType.TimesDied, 2);
        // The condition is asked about the stored value, not the new one: 900 goes in because
        // nothing positive is stored yet, and 5 is then refused because 900 is there.
        services.SetStat(StatType.DistanceToBoss, 900, v => v <= 0);
        services.SetStat(StatType.DistanceToBoss, 5, v => v <= 0);
        Assert.Equal((2L, 900L), (player.Stats.Get(StatType.TimesDied, StatScopeType.Global), player.Stats.Get(StatType.DistanceToBoss, StatScopeType.Global)));

        var cost = RaceFixture.Cost(10);
        Assert.False(services.CanAfford(cost));
        Assert.False(services.CanPromptPurchase(cost));
        player.Resources.Set(ResourceType.PremiumCurrency, 15, RewardTerminal.Unknown);
        Assert.True(services.CanAfford(cost));
        // Continuing pays through the same services: 15 less the cost of 10 leaves the 5 checked
        // next.
        Assert.Equal(GameSessionModel.ContinueRaceResult.Success, session.ContinueRace(OpTypes.Real));
        Assert.Equal(5, player.Resources.Get(ResourceType.PremiumCurrency));
    }

    [Fact]
    public void ARaceStartedByTheAppCountsIntoTheAppsProfile()
    {
        var player = new PlayerProfile();
        var app = TestApp.Make(player).With(a => a.RoutineRunner = new SceneObject("AppRoutines").AddComponent<HalberonRoutineRunner>());
        App.Instance = app;
        var settings = RaceFixture.Settings(new FakeRaceProfile(), 0, RaceFixture.Cost(10));
        // Clearing the fake profile makes the app supply its own services, which the type check
        // below confirms; the counts can then reach the player's statistics.
        settings.Profile = null;
        settings.UseBoosts = true;
        settings.ScoreStat = StatType.TotalScore;
        var host = new HeadlessHost();
        var driver = new SceneObject("Driver").AddComponent<Starter>();
        // The race is started from a component's Update, that is, inside a step of the host's
        // loop. Starter clears the action after calling it, so later frames do not start a second
        // race.
        driver.Begin = () => app.Race.StartRace(settings);
        host.Step(9);
        var session = app.Race.GameRunner!.GameSession!;
        Assert.IsType<ProfileRaceServices>(session.Settings.Profile);
        session.SetState(GameSessionModel.GameState.Playing);
        Assert.InRange(player.Stats.Get(StatType.DistanceToBoss, StatScopeType.Global), 1000, 4999);
        host.Step(30);
        // Thirty steps of play come first so that there is racing time to record; the death then
        // has to lead to the finished state within 120 steps.
        session.PlayerVehicle!.Health.Kill(new DamageSource(), true);
        Assert.True(host.StepUntil(() => session.State == GameSessionModel.GameState.Finished, 120));
        Assert.Equal((1L, 1L), (player.Stats.Get(StatType.TimesDied, StatScopeType.Global), player.Stats.Get(StatType.GamesPlayed, StatScopeType.Global)));
        Assert.InRange(player.Stats.Get(StatType.TimeRacing, StatScopeType.Global), 400, 600);
    }

    private sealed class Starter : Behaviour
    {
        public Action? Begin;

        protected override void Update()
        {
            Begin?.Invoke();
            Begin = null;
        }
    }

    [Fact]
    public void HolidayRacesShopInTheHolidayShop()
    {
        var player = new PlayerProfile();
        Assert.Same(player.MainShop, new RaceSettings().GetPlayerShop(player));
        // The presence of a holiday config decides, not its content: an empty one is enough.
        Assert.Same(player.HolidayShop, new RaceSettings { HolidayConfig = new HolidayConfig() }.GetPlayerShop(player));
    }
}
