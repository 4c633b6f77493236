/*
 * Runs whole races on a test UI root and checks which screens and banners they load, and how taps,
 * deaths and deadlines move the race between states. The constructor starts the app, Settings
 * describes a race, and Build starts it and steps frames until it waits at the start screen. From
 * there a test taps, steps frames or sets a state itself, then reads the session and the children
 * of the HUD layer. Tests that attach the player profile to the app detach it at their end, before
 * Dispose disposes the player.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Screens.Results;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Race;

/// <summary>A race run over the game's UI root: its screens loaded with it, the start screen starting it, the results screen ending it.</summary>
public sealed class GameRunnerScreensTests : UiTest
{
    private readonly AnalyticsCapture analytics;
    private readonly FakeRaceProfile profile = new();
    private readonly App app;
    private readonly PlayerProfile player;

    public GameRunnerScreensTests()
    {
        // Created before the app, which is handed its front.
        analytics = new AnalyticsCapture();
        // Tier 1 matches the league rooms that the tests put into the configuration.
        player = new PlayerProfile { LeagueTier = 1 };
        app = Ui.StartApp().With(a => a.Analytics = analytics.Front);
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        player.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use. It throws when no race runs, so it can't be read once the
    /// results screen has ended the race.
    /// </summary>
    private GameSessionModel Session => app.Race.GameRunner!.GameSession!;

    private RaceSettings Settings(bool holiday = false)
    {
        var settings = RaceFixture.Settings(profile, 0, RaceFixture.Cost(10));
        settings.ScoreStat = StatType.TotalScore;
        // The presence of a holiday configuration is what makes the race a holiday race.
        if (holiday)
            settings.HolidayConfig = new HolidayConfig();
        return settings;
    }

    /// <summary>Starts the race in a frame, as the menu does, and steps until it waits for the player.</summary>
    private void Build(RaceSettings settings)
    {
        var starter = new SceneObject("Starter").AddComponent<FrameAction>();
        starter.Action = () => app.Race.StartRace(settings);
        // The runner doesn't exist until the starter's update has run, hence the null-conditional
        // reads. After 20 frames the loop gives up and the assertion prints the engine's log
        // lines.
        for (var frame = 0; frame < 20 && app.Race.GameRunner?.GameSession?.State != State.Starting; frame++)
            Ui.Host.Step();
        Assert.True(State.Starting == Session.State, string.Join("\n", Ui.EngineLines));
    }

    /// <summary>
    /// Lists the screens in child order, which is the order they were loaded in. Banners share the
    /// layer and are left out because they have no BaseHUD.
    /// </summary>
    private List<(string Name, bool Shown)> Screens() =>
        Ui.Root.HudLayer.SceneObject.Children.Where(c => c.GetComponent<BaseHUD>() != null)
            .Select(c => (c.Name.Replace("(Clone)", "", StringComparison.Ordinal), c.ActiveSelf)).ToList();

    /// <summary>
    /// Taps the middle of the target, then steps frames, since the tap takes effect while frames
    /// run.
    /// </summary>
    private void TapOn(Component target)
    {
        Ui.Input.Tap(((RectTransform)target.Transform).WorldRect.Center);
        Ui.Host.Step(2);
    }

    /// <summary>
    /// A league room adds StageClearedHUD after the playing screen. A holiday adds HolidayOverHUD
    /// and puts HolidayContinueHUD in the place of ContinueHUD. With both, the league's screen
    /// comes first.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "StartingHUD", "PlayingHUD", "ContinueHUD", "MissionHUD", "FinishedHUD" })]
    [InlineData(true, false, new[] { "StartingHUD", "PlayingHUD", "StageClearedHUD", "ContinueHUD", "MissionHUD", "FinishedHUD" })]
    [InlineData(false, true, new[] { "StartingHUD", "PlayingHUD", "HolidayOverHUD", "HolidayContinueHUD", "MissionHUD", "FinishedHUD" })]
    [InlineData(true, true, new[] { "StartingHUD", "PlayingHUD", "StageClearedHUD", "HolidayOverHUD", "HolidayContinueHUD", "MissionHUD", "FinishedHUD" })]
    public void TheRacesScreensAreLoadedInOrderForItsKindAndOnlyTheStartScreenShowsAtFirst(bool leagueRoom, bool holiday, string[] expected)
    {
        if (leagueRoom)
        {
            // The room and the player have to be in place before Build, because the screens are
            // chosen while the race is being built.
            var database = Halberon.Game.Tests.Config.ConfigAccessScope.Compatible();
            database.LeagueRoomDatabase = [new LeagueRoomTemplate { id = "room", Tier = 1 }];
            Ui.Config.Load(database);
            app.UseProfile(player);
        }
        var settings = Settings(holiday);
        settings.UseLeagueRoom = leagueRoom;

        Build(settings);

        var screens = Screens();
        Assert.Equal(expected, screens.Select(s => s.Name));
        Assert.Equal(expected.Select(name => name == "StartingHUD"), screens.Select(s => s.Shown));
        // Passing true includes the hidden screens, so each one is checked for its session and not
        // just the start screen.
        Assert.All(Ui.Root.HudLayer.SceneObject.GetComponentsInChildren<BaseHUD>(true), hud => Assert.Same(Session, hud.GameSession));
        app.UseProfile(null);
    }

    [Theory]
    [InlineData(true, false, "StageClearedHUD")]
    [InlineData(false, true, "HolidayOverHUD")]
    public void TheStageEndScreenStopsTheEngineLoopWhileTheCarIsStillOnTheRoad(bool leagueRoom, bool holiday, string screen)
    {
        if (leagueRoom)
        {
            var database = Halberon.Game.Tests.Config.ConfigAccessScope.Compatible();
            database.LeagueRoomDatabase = [new LeagueRoomTemplate { id = "room", Tier = 1 }];
            Ui.Config.Load(database);
            app.UseProfile(player);
        }
        AppTemplates.RegisterAll();
        app.Sound = Sound.EnsureInitialized();
        var settings = Settings(holiday);
        settings.UseLeagueRoom = leagueRoom;
        // A car with a picture, so that the race gives it a view, and the shipped cars' engine loop.
        Resources.RegisterSprite("GameRunnerScreensTests/car", Sprite.FromTexture(new Texture2D(2, 4)));
        settings.Config!.PlayerVehicleDatabase[0].view = "GameRunnerScreensTests/car";
        settings.Config.PlayerVehicleDatabase[0].SFXLoop = "car_loop_01";
        Build(settings);
        TapOn(Ui.Root.HudLayer.SceneObject.GetComponentInChildren<StartingHUD>(true)!);
        Assert.Equal(State.Playing, Session.State);
        // Shows that the loop was playing, without which the silence checked later would prove
        // nothing.
        Assert.True(Halberon.Engine.Audio.AudioEngine.IsPlaying("car_loop_01"), "no engine loop while the car drives");

        // The boss beaten, or the holiday's time up: the stage's end takes over the race.
        Session.SetState(State.StageComplete);
        Ui.Host.Step(2);

        Assert.Contains((screen, true), Screens());
        // The car still has its view, so the loop stopped because of the race's state and not
        // because the car was taken away.
        Assert.NotNull(app.Race.Views!.ViewManager!.FindVehicleView(Session.PlayerVehicle!));
        Assert.False(Halberon.Engine.Audio.AudioEngine.IsPlaying("car_loop_01"), "the engine loop went on under the stage's end");
        app.UseProfile(null);
    }

    [Fact]
    public void AHolidayRaceOfAPlayerInNoLeaderboardGroupPlaysOn()
    {
        // This player was given no leaderboard end time, so the race has no deadline that could
        // end its stage.
        app.UseProfile(player);
        Build(Settings(holiday: true));
        Ui.Input.PointerDown(Vector2.Zero);
        Ui.Host.Step(3);
        Assert.Equal(State.Playing, Session.State);

        // Leaves early when the state changes, so the assertion below reports the state that took
        // over.
        for (var frame = 0; frame < 600 && Session.State == State.Playing; frame++)
            Ui.Host.Step();

        Assert.Equal(State.Playing, Session.State);
        app.UseProfile(null);
    }

    /// <summary>
    /// ScreenFlash, MissionComplete, LeagueBoss and NextZone come in all four cases. The features
    /// add the boss, rival and transformation banners. A holiday adds TierThresholdCrossed and
    /// keeps the rival banner out even with the feature on.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "ScreenFlashOverlay", "MissionCompleteOverlay", "LeagueBossOverlay", "NextZoneOverlay" })]
    [InlineData(false, true, new[] { "ScreenFlashOverlay", "MissionCompleteOverlay", "LeagueBossOverlay", "TierThresholdCrossedOverlay", "NextZoneOverlay" })]
    [InlineData(true, false, new[]
    {
        "ScreenFlashOverlay", "MissionCompleteOverlay", "BossOverlay", "LeagueBossOverlay", "RivalAppearsOverlay", "NextZoneOverlay", "TransformationOverlay",
        "TransformationEndOverlay",
    })]
    [InlineData(true, true, new[]
    {
        "ScreenFlashOverlay", "MissionCompleteOverlay", "BossOverlay", "LeagueBossOverlay", "TierThresholdCrossedOverlay", "NextZoneOverlay",
        "TransformationOverlay", "TransformationEndOverlay",
    })]
    public void TheBannersFollowTheScreensForTheRacesKindAndTheFeaturesSwitchedOn(bool features, bool holiday, string[] expected)
    {
        // Loaded before Build, since the flags are read while the race puts its banners together.
        var database = Halberon.Game.Tests.Config.ConfigAccessScope.Compatible();
        database.FeatureFlagDatabase =
        [
            new FeatureFlag { id = "feature-bosses", enabled = features },
            new FeatureFlag { id = "feature-rivals", enabled = features },
            new FeatureFlag { id = "feature-transformations", enabled = features },
        ];
        Ui.Config.Load(database);

        Build(Settings(holiday));

        // The mission-complete banner has no template yet, so it is left out.
        var children = Ui.Root.HudLayer.SceneObject.Children.ToList();
        var firstBanner = children.FindIndex(c => c.GetComponent<OverlayWidget>() != null);
        // The first banner must come after the last screen. Without any banner the index is -1 and
        // this fails too.
        Assert.True(firstBanner > children.FindLastIndex(c => c.GetComponent<BaseHUD>() != null));
        var banners = children.Skip(firstBanner).Select(c => c.GetComponent<OverlayWidget>()!).ToList();
        Assert.Equal(expected, banners.Select(b => b.GetType().Name));
        Assert.All(banners, b => Assert.Same(Session, b.GameSession));
    }

    [Fact]
    public void TheStartScreenStartsTheRaceADeathEndsItAndTheResultsScreenTerminatesIt()
    {
        Build(Settings());
        // Thirty frames without input show that the race does not start by itself.
        Ui.Host.Step(30);
        Assert.Equal(State.Starting, Session.State);
        var starting = Ui.Root.HudLayer.SceneObject.GetComponentInChildren<StartingHUD>(true)!;

        TapOn(starting);
        Assert.Equal(State.Playing, Session.State);
        Assert.Equal([("StartingHUD", false), ("PlayingHUD", true), ("ContinueHUD", false), ("MissionHUD", false), ("FinishedHUD", false)], Screens());

        Session.DistanceTravelled = 4321.6f;
        // The amount comes back twice below: on the experience panel and as the quantity of the
        // collect event.
        Session.SessionResources.Add(ResourceType.SoftCurrency1, 1234, RewardTerminal.Unknown);
        Session.PlayerVehicle!.Health.Kill(new DamageSource(DamageSources.Collision, "truck"), true);
        // The death takes some frames to end the race; 120 bounds the wait.
        for (var frame = 0; frame < 120 && Session.State == State.Playing; frame++)
            Ui.Host.Step();
        Assert.Equal(State.Finished, Session.State);
        Ui.Host.Step();

        var finished = Ui.Root.HudLayer.SceneObject.GetComponentInChildren<FinishedHUD>(true)!;
        Assert.True(finished.SceneObject.ActiveSelf);
        // The race's cash is told on the experience panel, its score on the score panel that stays.
        Assert.True(Ui.Host.StepUntil(() => finished.Blocker!.ActiveSelf, 1200));
        Assert.Equal("1234", ((ExperienceResults)finished.ExperienceResults!).SoftCurrency1Label!.Text);
        Assert.Equal(ScoreTracker.GetCommaShortenedScore(Session.TotalScore, false), ((ScoreResults)finished.ScoreResults!).ScoreLabel!.Text);
        Assert.Equal(1, profile.GetStat(StatType.GamesPlayed, StatScopeType.Global));

        // Each event is written as its name plus the attributes it carries, so the comparison
        // covers the order, the cause of death and the collected item in one go.
        Assert.Equal(
            ["race_death collision_truck", "race_end", "race_collect SoftCurrency1 Resource 1234"],
            analytics.Cloud.Events.Select(e => e.Name + (e["attributes_race_death"] is { } death ? " " + death : "")
                + (e["attributes_ig_item"] is { } item ? $" {item} {e["attributes_ig_item_group"]} {e["attributes_ig_item_quantity"]}" : "")));

        // A tap beside the button leaves the results up; one on it ends the race.
        Ui.Input.Tap(new Vector2(5, 5));
        Ui.Host.Step(2);
        Assert.Equal(State.Finished, Session.State);
        // Single also asserts that the results show just one active button.
        TapOn(finished.GetComponentsInChildren<Button>().Single());
        // The runner is gone after the tap, which is why the screen was fetched beforehand and is
        // checked through that reference.
        Assert.Null(app.Race.GameRunner);
        Assert.False(finished.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheResultsScreenIsNotLeftWhileAnInterstitialPlays()
    {
        Build(Settings());
        var finished = Ui.Root.HudLayer.SceneObject.GetComponentInChildren<FinishedHUD>(true)!;
        Session.SetState(State.Playing);
        Session.SetState(State.Finished);
        Session.SetState(State.Interstitial);
        // Calls the screen's own exit directly. Had it ended the race, there would be no session
        // left to read in the next line.
        finished.Finished();
        Assert.Equal(State.Interstitial, Session.State);
    }

    // Hours from now to the end of the player's leaderboard group -> the state after one frame of play.
    [Theory]
    [InlineData(-1.0, State.StageComplete)]
    [InlineData(0.0, State.StageComplete)]
    [InlineData(2.0, State.Playing)]
    public void AHolidayRaceEndsItsStageInTheFrameItsLeaderboardGroupEnds(double hours, State expected)
    {
        // Measured from the player's own clock, so that the deadline and the present come from one
        // source.
        var end = player.Time.GetUtcNow().AddHours(hours);
        ((Halberon.Game.Backend.PlayerHolidays)player.Holidays).PopulateFromTO(
            new UserProfileTO { holidayModel = new UserHolidayModel { leaderboardEndTime = end } });
        app.UseProfile(player);
        Build(Settings(holiday: true));
        var enemy = Session.CreateVehicleModel(false, false, new VehicleProfileTO { id = "enemy", Template = "car" });
        enemy.Team = Teams.Enemy;
        // Far up the road, so that within the single frame stepped below the enemy does not reach
        // the player.
        enemy.Runner.Distance = 1500f;
        enemy.Health.CurrentHealth = enemy.Health.MaxHealth = 50f;
        Session.SetState(State.Playing);
        Ui.Host.Step();
        Assert.Equal(expected, Session.State);
        // The group's end clears the road of the player's enemies.
        Assert.Equal(expected == State.Playing, Session.Vehicles.Contains(enemy));
        // Clearing the road must spare the player's own car.
        Assert.True(Session.PlayerVehicle!.Health.IsAlive);
        app.UseProfile(null);
    }

    /// <summary>Runs an action once, in the next frame's update.</summary>
    private sealed class FrameAction : Behaviour
    {
        public Action? Action;

        protected override void Update()
        {
            // The field is emptied before the call, so an action that throws is not run again in
            // the next frame.
            var action = Action;
            Action = null;
            action?.Invoke();
        }
    }
}
