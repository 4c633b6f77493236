/*
 * Drives whole races through the app in a headless host, frame by frame, and checks states, tick
 * order, stats and what is left at the end. Boot sets up the static engine, log, input and app
 * state that a race reads, and Dispose puts it back. A test adds a RaceDriver, whose Update starts
 * the race on the next frame; nine steps later the race waits in Starting, and a tap seen in a
 * further frame moves it to Playing. From then on a test steps the host, reads the running race
 * through Session and compares it with the fake profile and the recorded log.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Race;

public sealed class GameRunnerTests : GameTest
{
    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly RecordingLogHandler log = new();
    private readonly HeadlessHost host = new();
    // A race refreshes its leaderboard, which writes the board's cache into the data folder.
    private readonly string data = Path.Combine(Path.GetTempPath(), "halberon-runner-" + Guid.NewGuid().ToString("N"));
    private readonly WeaponTemplate gun = new() { id = "gun", projectile = new ProjectileTemplate { id = "bolt" } };
    /// <summary>
    /// Profile, input and app are replaced by each Boot, so a second race in the same test begins
    /// with fresh ones. The log, host and data path live as long as the test object.
    /// </summary>
    private FakeRaceProfile profile = new();
    private ScriptedInputSource input = new();
    private App app = null!;

    public GameRunnerTests()
    {
        // Booting is a method of its own because the replay test tears everything down and boots a
        // second time.
        Boot();
    }

    /// <summary>
    /// Must bear being run twice in one test: the replay test calls it between its two races, and
    /// the test framework calls it again at the end.
    /// </summary>
    public override void Dispose()
    {
        InputState.Source = null!;
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        AppInfo.UseDataFolder(null);
        // Directory.Delete throws when the folder is missing, hence the check. The recursive form
        // is needed because a race leaves cache files in it.
        if (Directory.Exists(data))
            Directory.Delete(data, true);
        base.Dispose();
    }

    private void Boot()
    {
        Directory.CreateDirectory(data);
        AppInfo.UseDataFolder(data);
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 64);
        profile = new FakeRaceProfile();
        // Continue costs are paid in this currency. 100 covers the one continue for 10 in
        // RunWholeRace with enough left for the next cost of 20.
        profile.Held[ResourceType.PremiumCurrency] = 100;
        input = new ScriptedInputSource();
        InputState.Source = input;
        var runnerObject = new SceneObject("AppRoutines");
        // The app gets its routine runner and the fake profile before it is published as
        // App.Instance, through which the driver looks for the race.
        app = TestApp.Make().With(a => { a.RoutineRunner = runnerObject.AddComponent<HalberonRoutineRunner>(); a.RaceProfile = profile; });
        App.Instance = app;
    }

    /// <summary>A finger on the screen keeps the race at full speed; a lifted one slows it down.</summary>
    private void HoldFinger()
    {
        input.PointerDown(Vector2.Zero);
        host.Step(3);
    }

    /// <summary>
    /// Looks the session up afresh on each use. It needs a running race: before the driver's first
    /// Update, or after the race is terminated, there is no runner and the access fails.
    /// </summary>
    private GameSessionModel Session => app.Race.GameRunner!.GameSession!;

    /// <summary>Starts a race without a continue limit, lets it build, taps it into play and, unless told not to, keeps a finger down.</summary>
    private void StartPlaying(bool holdFinger = true)
    {
        StartRace(-1, RaceFixture.Cost(10));
        // The tap has to wait for these nine frames, because the driver reacts to it in the
        // Starting state and not while the race is still being built.
        host.Step(9);
        input.Tap(Vector2.Zero);
        host.Step();
        if (holdFinger)
            HoldFinger();
    }

    /// <summary>A plain shot of a gun, fired straight up with no owner; the new projectile.</summary>
    private ProjectileModel Shoot()
    {
        // The new shot is taken from the end of the list, so this relies on the session appending
        // to Projectiles.
        Session.CreateProjectileModel(null, gun, null, 0f, 0f, Vector2.UnitY, 0f, TargetType.Fixed);
        return Session.Projectiles[^1];
    }

    /// <summary>Starts the race inside a frame, as the menu's play button does, and taps when asked.</summary>
    private RaceDriver StartRace(int maxContinues, params Resource[] costs)
    {
        var settings = RaceFixture.Settings(profile, maxContinues, costs);
        // With its own profile cleared, the race has to take one from the app. Boot gave the app
        // the same fake, so the tests can go on reading stats from it.
        settings.Profile = null;
        var driver = new SceneObject("Driver").AddComponent<RaceDriver>();
        // Nothing starts here; the delegate runs in the driver's Update on the next host step. A
        // test can therefore still change the profile after this call, as the unpayable-continue
        // test does.
        driver.Start = () => app.Race.StartRace(settings);
        return driver;
    }

    /// <summary>
    /// Returns how many frames were stepped before the state was seen, 0 if it already holds and -1
    /// if it was not seen. The state is tested before each step, so with maxFrames 200 the highest
    /// result is 199. A missing runner or session counts as no match.
    /// </summary>
    private int StepUntilState(State state, int maxFrames)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (app.Race.GameRunner?.GameSession?.State == state)
                return frames;
            host.Step();
        }
        return -1;
    }

    /// <summary>
    /// Pins the length of the build: after eight frames the race is still Initialising, after the
    /// ninth it is Starting. Code that adds or drops a build frame breaks the other tests too,
    /// since they step nine frames before the tap.
    /// </summary>
    [Fact]
    public void TheRaceIsBuiltInNineFramesAndTheTapStartsIt()
    {
        StartRace(-1, RaceFixture.Cost(10));
        host.Step(8);
        Assert.Equal(State.Initialising, Session.State);
        host.Step();
        Assert.Equal(State.Starting, Session.State);

        var runner = app.Race.GameRunner!;
        // Compares the complete list in order, so adding, dropping or moving a tickable fails
        // here.
        Assert.Equal([typeof(PlayerInputController), typeof(WorldBuilderStrategy), typeof(RivalTracker),
            typeof(AIVehicleSpawnStrategy), typeof(PickupSpawnerStrategy), typeof(ScoreTracker), typeof(PlayerVehicleController)],
            runner.TickableEntities.Select(t => t.GetType()));
        Assert.Same(Session.PlayerVehicle!.Controller, Assert.Single(runner.TickableDestroyableEntities));
        Assert.Contains(log.Calls, c => c.Message == "RunGame Start" && c.Channel == "Game");
        // The app's race hears the app and is shown in its window.
        Assert.Same(AppRaceHost.Instance, Session.Settings.Host);
        Assert.Same(app.Race.Views, runner.Presentation);

        // Waiting alone must not start the race, so half a second of frames passes without a
        // touch.
        host.Step(30);
        Assert.Equal(State.Starting, Session.State);
        input.Tap(new Vector2(540, 960));
        host.Step();
        Assert.Equal(State.Playing, Session.State);
        // Both distances are drawn at random, so an unseeded race can be checked for their ranges
        // but not for exact values.
        Assert.InRange(profile.GetStat(StatType.DistanceToBoss, StatScopeType.Global), 1000, 4999);
        Assert.InRange(profile.GetStat(StatType.DistanceToTransformation, StatScopeType.Global), 200, 899);
    }

    [Fact]
    public void OneZoneGoesBy_In150SecondsOfPlayWithoutABoss()
    {
        StartPlaying();
        Session.ActiveZoneTemplate = new ZoneTemplate
        {
            chunks = [RaceFixture.Chunk("road", 640)],
            overlays = [],
            transformationZone = true,
            enemyDifficulty = DifficultyType.Scaling,
            enemyDifficultyFactor = 1.01f,
            speedDifficulty = DifficultyType.Scaling,
            speedDifficultyIncreaseFactor = 0.02f,
        };
        // The starting values are read after the zone is swapped in, because the frames played
        // before that have already moved them. The checks below compare differences.
        var startDrive = Session.DriveTime;
        var startWeighting = Session.VehicleWeightingScale;
        var startZone = Session.NextZoneTraveller;
        var ticks = app.Race.Views!.ViewManager!.TickCount;

        host.Step(9000);

        // The zone traveller gains 1/150 per second, so 9000 frames at 60 a second, which is 150
        // seconds, move it by exactly one zone.
        Assert.Equal(1f, Session.NextZoneTraveller - startZone, 3);
        Assert.Equal(150f, Session.DriveTime - startDrive, 1);
        Assert.Equal(150f, Session.VehicleWeightingScale - startWeighting, 1);
        // Uncapped, the multiplier would be about 1 + 150 * 0.02 = 4; the cap holds it at 3.
        Assert.Equal(3f, Session.SpeedDifficultyMultiplier, 4);
        // The exponent is the ramp time plus one. After about 150 seconds that gives 1.01 to the
        // power of 151, roughly 4.5.
        Assert.Equal(MathF.Pow(1.01f, Session.EnemyDifficultyScaling + 1f), Session.EnemyPowerMultiplier);
        Assert.Equal(9000, app.Race.Views!.ViewManager!.TickCount - ticks);
        // Racing time is stored in whole milliseconds per frame, so a sixtieth of a second counts
        // as 16. The 9004 frames are the one that took the tap, the three of HoldFinger and the
        // 9000 stepped here.
        Assert.Equal(9004L * 16, profile.GetStat(StatType.TimeRacing, StatScopeType.Global));
    }

    [Fact]
    public void ADeathOffersAContinueOneScaledSecondLaterAndTheLastOneFinishes()
    {
        var trace = RunWholeRace();
        // The first trace entry holds the randomly drawn distances, which differ from run to run
        // without a seed, so it is skipped here. The seeded replay compares it as well.
        Assert.Equal(
        [
            "earned 12",
            "Continue after 1.000000 s",
            "continued, Continues 1, played on at once True",
            "Finished after 1.000000 s",
            "TimesDied 2, GamesPlayed 1",
            "RunGame ended True, runner gone True",
        ], trace.Skip(1));
    }

    [Fact]
    public void ASeededRaceReplaysExactly()
    {
        // The seed is set after booting and right before the race, both times, so random numbers
        // drawn while booting cannot shift the sequence.
        EngineRandom.InitState(77);
        var first = RunWholeRace();
        Dispose();
        Boot();
        EngineRandom.InitState(77);
        Assert.Equal(first, RunWholeRace());
    }

    /// <summary>
    /// The first row is stopped by the limit of zero continues, the second by an empty purse. In
    /// the third the purse is just as empty, but the shop could cover the price, so the continue is
    /// offered after all.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, false)]
    [InlineData(3, 5, false)]
    [InlineData(3, 5, true)]
    public void ADeathWithoutAPayableContinueFinishes(int maxContinues, int cost, bool shopCovers)
    {
        profile.ShopCovers = shopCovers;
        StartRace(maxContinues, RaceFixture.Cost(cost));
        // The race is not yet created at this point, so it runs with an empty purse from its first
        // frame.
        profile.Held[ResourceType.PremiumCurrency] = 0;
        host.Step(9);
        input.Tap(Vector2.Zero);
        host.Step();
        Session.PlayerVehicle!.Health.Kill(new DamageSource("Vehicle", "enemy"), false);
        // The first frame notices the death and 60 more make up the one-second wait, which gives
        // 61.
        Assert.Equal(61, StepUntilState(shopCovers ? State.Continue : State.Finished, 200));
        // The logged line ends in the type name of the damage source and not in its texts
        // "Vehicle" or "enemy".
        Assert.Contains(log.Calls, c => c.Channel == "Spawn" && c.Message == "OnPlayerDeath DamageSource");
    }

    /// <summary>
    /// The limit of -1 would permit a continue, but with no cost in the settings there is nothing
    /// to offer, so the race ends after the same 61 frames.
    /// </summary>
    [Fact]
    public void ADeathInARaceWithoutContinueCostsFinishes()
    {
        StartRace(-1);
        host.Step(9);
        input.Tap(Vector2.Zero);
        host.Step();
        Session.PlayerVehicle!.Health.Kill(new DamageSource(), true);
        Assert.Equal(61, StepUntilState(State.Finished, 200));
    }

    [Fact]
    public void AHolidayRaceTicksItsTierTrackerBeforeTheScore()
    {
        var settings = RaceFixture.Settings(profile, -1, RaceFixture.Cost(1));
        // The presence of a holiday config is what brings the tier tracker into the race; the
        // plain race above runs without one.
        settings.HolidayConfig = new HolidayConfig();
        var driver = new SceneObject("Driver").AddComponent<RaceDriver>();
        driver.Start = () => app.Race.StartRace(settings);
        host.Step(9);
        var order = app.Race.GameRunner!.TickableEntities.Select(t => t.GetType()).ToList();
        Assert.Equal(order.IndexOf(typeof(ScoreTracker)) - 1, order.IndexOf(typeof(HolidayTierTracker)));
        Assert.Same(Session.ScoreTracking, Session.TierTracker!.ScoreTracker);
    }

    [Fact]
    public void ADeclinedContinueAndAnAdvertKeepTheViewsGoingUntilTheRaceIsTerminated()
    {
        StartPlaying(holdFinger: false);
        Session.PlayerVehicle!.Health.Kill(new DamageSource(), true);
        StepUntilState(State.Continue, 200);
        // The view manager is kept in a local because app.Race lets go of the race on termination,
        // and the destroyed object has to be checked after that.
        var views = app.Race.Views!.ViewManager!;

        Session.SetState(State.Finished);
        // The finished game is counted inside SetState itself; no frame has run since the call.
        Assert.Equal(1, profile.GetStat(StatType.GamesPlayed, StatScopeType.Global));
        host.Step(5);
        Session.SetState(State.Interstitial);
        var ticks = views.TickCount;
        host.Step(5);
        Assert.Equal(ticks + 5, views.TickCount);

        Session.SetState(State.Terminated);
        // The race's routine needs frames to notice the Terminated state, log its end and clean
        // up, so the checks below come after a few steps.
        host.Step(3);
        Assert.Single(log.Calls, c => c.Message == "RunGame End");
        Assert.True(views.SceneObject.IsDestroyed);
        Assert.Null(app.Race.GameRunner);
    }

    // The stored best score before the race, the best distance and kills stored -> what the race's end leaves.
    [Theory]
    [InlineData(0L, 500L, 50L)]
    [InlineData(long.MaxValue, 5000L, 3L)]
    public void TheRaceEndCountsTheGameKeepsTheBestsAndCountsTheBossAndTransformationDistancesDown(long bestScore, long bestDistance, long bestKills)
    {
        // A real profile holds the high score for the app, while the race goes on writing its
        // other stats to the fake. The checks below therefore read from two places.
        using var player = new PlayerProfile();
        player.Stats.Set(StatType.HighScore, bestScore);
        app.UseProfile(player);
        var settings = RaceFixture.Settings(profile, -1, RaceFixture.Cost(10));
        settings.Profile = null;
        settings.ScoreStat = StatType.TotalScore;
        // Gives travelled distance a value in points, so the jump in distance below yields a score
        // above zero.
        settings.Config!.GlobalConfig!.DistanceScoreMod = 0.5f;
        var driver = new SceneObject("Driver").AddComponent<RaceDriver>();
        driver.Start = () => app.Race.StartRace(settings);
        host.Step(9);
        input.Tap(Vector2.Zero);
        host.Step();
        HoldFinger();
        // Sets the distance by hand instead of driving it. The step that follows lets the score
        // tracking pick it up.
        Session.DistanceTravelled = 1234.75f;
        host.Step();
        // These values are written after the last frame, so that what the race recorded while
        // driving cannot overwrite them before the finish.
        profile.SetStat(StatType.MaxDistanceTravelled, bestDistance, null);
        profile.SetStat(StatType.MaxVehiclesDestroyed, bestKills, null);
        profile.SetStat(StatType.DistanceTravelled, 900, null);
        profile.SetStat(StatType.VehiclesDestroyed, 7, null);
        var toBoss = profile.GetStat(StatType.DistanceToBoss, StatScopeType.Global);
        var toTransformation = profile.GetStat(StatType.DistanceToTransformation, StatScopeType.Global);
        // The cast drops the fraction, as the countdown does: 1234.75 counts as 1234.
        var travelled = (long)Session.DistanceTravelled;
        var score = Session.TotalScore;
        Assert.True(score > 0);

        Session.SetState(State.Finished);

        Assert.Equal(1L, profile.GetStat(StatType.GamesPlayed, StatScopeType.Global));
        // The first row's best of 0 is beaten by the race's score. The second row's long.MaxValue
        // cannot be beaten, so it stays and HighScoresBeaten remains 0.
        Assert.Equal(Math.Max(bestScore, score), player.Stats.Get(StatType.HighScore, StatScopeType.Global));
        Assert.Equal(bestScore < score ? 1L : 0L, player.Stats.Get(StatType.HighScoresBeaten, StatScopeType.Global));
        Assert.Equal(toBoss - travelled, profile.GetStat(StatType.DistanceToBoss, StatScopeType.Global));
        // The countdown does not stop at zero. The distance was drawn below 900 and at least 1234
        // is taken off, so the result here is negative.
        Assert.Equal(toTransformation - travelled, profile.GetStat(StatType.DistanceToTransformation, StatScopeType.Global));
        // The bests are compared with the profile's stats, 900 and 7, and not with the session's
        // own distance. The rows give 900 and 50, then 5000 and 7.
        Assert.Equal(Math.Max(bestDistance, 900L), profile.GetStat(StatType.MaxDistanceTravelled, StatScopeType.Global));
        Assert.Equal(Math.Max(bestKills, 7L), profile.GetStat(StatType.MaxVehiclesDestroyed, StatScopeType.Global));
        // Detaches the profile from the app before the using declaration disposes it at the end of
        // the method.
        app.UseProfile(null);
    }

    [Fact]
    public void ARepeatedStateIsRefusedOnTheRunningRace()
    {
        StartPlaying(holdFinger: false);
        var fired = 0;
        // Added once the race is in Playing, so the change that led there is not counted and the
        // expected number is zero.
        Session.OnStateChanged.AddListener(_ => fired++);
        Session.SetState(State.Playing);
        Assert.Contains(log.Calls, c => c.ErrorCode == 48 && c.Message == "Invalid game state change from Playing to Playing");
        Assert.Equal(0, fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRivalsComeFromTheRacesLeaderboardElseTheLeagueRoom(bool ownBoard)
    {
        // The refresh at race creation fills an empty league board with named bots.
        LangScope.Start("en");
        // Has to be in place before the race is created, because a race without its own
        // leaderboard falls back to this network's league room.
        app.Network = new NetworkManager();
        var board = new LeaderboardModel(new LeagueRoomModelSettings());
        var settings = RaceFixture.Settings(profile, -1, RaceFixture.Cost(1));
        if (ownBoard)
            settings.LeaderboardModel = board;
        var driver = new SceneObject("Driver").AddComponent<RaceDriver>();
        driver.Start = () => app.Race.StartRace(settings);
        host.Step(9);
        Assert.Same(ownBoard ? board : app.Network.LeagueRoom, Session.RivalTracking!.Leaderboard);
        Assert.Equal(LeaderboardHelpers.OfflineBotCount, Session.RivalTracking.Leaderboard!.Entries.Count);
        Lang.ResetForTests();
    }

    [Fact]
    public void AStageEndZoomsOutTicksTheCarTwiceAndSlowsTheRoadToAStop()
    {
        StartPlaying();
        var ticks = new CountingTickable();
        Session.PlayerVehicle!.AddComponent(ticks);
        // Starts the road above its normal speed, so the later check for 0 shows a real slow-down.
        Session.SpeedDifficultyMultiplier = 1.5f;
        host.Step(10);
        Assert.Equal(10, ticks.Ticks);

        Session.StartStageEndFlow();
        host.Step();
        Assert.Equal(State.StageComplete, Session.State);
        // A completed stage goes into the stats as a death, although the car was not killed.
        Assert.Equal(1, profile.GetStat(StatType.TimesDied, StatScopeType.Global));
        Assert.IsType<ZoomCameraController>(app.Race.GameRunner!.CameraController);
        // Ten single ticks so far, then two in the first frame of the stage end. The ten frames
        // after that add 20, which makes 32.
        Assert.Equal(12, ticks.Ticks);
        host.Step(10);
        Assert.Equal(32, ticks.Ticks);

        // Both tweens run on scaled time, so the slow motion holds them back at first.
        Assert.InRange(EngineTime.TimeScale, 0.09f, 0.2f);
        // Waits for normal time to return first. The road's slow-down runs on scaled time and
        // would need many more frames during slow motion.
        Assert.True(host.StepUntil(() => EngineTime.TimeScale >= 1f, 1200));
        Assert.True(host.StepUntil(() => Session.SpeedDifficultyMultiplier == 0f, 300));
        Session.SetState(State.Finished);
        host.Step();
        // The count is read one frame after the change to Finished, so a tick within that frame
        // does no harm. After it the car must stand still.
        var frozen = ticks.Ticks;
        host.Step(5);
        Assert.Equal(frozen, ticks.Ticks);
    }

    [Fact]
    public void EntityControllersAreTickedWhileLiveAndDeferredShotsGoBackAfterThePlayingFrame()
    {
        StartPlaying();
        var runner = app.Race.GameRunner!;
        var shot = Shoot();
        var controller = shot.Controller!;
        Assert.Contains(controller, runner.TickableEntities);
        Assert.Contains(controller, runner.TickableDestroyableEntities);

        // With true the shot leaves the tick lists at once but keeps its instance id until the
        // playing frame is over. An id of 0 marks it as handed back.
        Session.DestroyProjectileModel(shot, true);
        Assert.DoesNotContain(controller, runner.TickableEntities);
        Assert.NotEqual(0u, shot.InstanceId);
        host.Step();
        Assert.Equal(0u, shot.InstanceId);
    }

    [Fact]
    public void TheBuffDifficultyIsSmoothedTowardTheCarsBuffs()
    {
        StartPlaying();
        Session.PlayerVehicle!.Buffs.AddBuff(new BuffTemplate
        {
            lifeTimeType = BuffLifetimeType.Permanent, difficultyBonus = 1f, difficultyModifier = 2f,
        });
        host.Step();
        // After one frame the values have left their neutral 0 and 1 but are far from the targets
        // 1 and 2, which rules out a jump. After 120 frames, two seconds, they are within 0.01.
        Assert.InRange(Session.BuffDifficultyBonus, 0.001f, 0.2f);
        Assert.InRange(Session.BuffDifficultyModifier, 1.001f, 1.2f);
        host.Step(119);
        Assert.InRange(Session.BuffDifficultyBonus, 0.99f, 1f);
        Assert.InRange(Session.BuffDifficultyModifier, 1.99f, 2f);
        // With a base of 1.5 the settled buff gives (1.5 + 1) * 2 = 5; the smoothed values have to
        // match that to one decimal.
        Assert.Equal((1.5f + 1f) * 2f, (1.5f + Session.BuffDifficultyBonus) * Session.BuffDifficultyModifier, 1);
    }

    /// <summary>
    /// A controller taken out while the tick pass is under way (here by a tickable between two shots) leaves the
    /// others where they were: the shot after it is still ticked once in that pass, and the order of creation holds.
    /// </summary>
    [Fact]
    public void ARemovalDuringTheTickPassSkipsNoOneAndKeepsTheOrder()
    {
        StartPlaying();
        var runner = app.Race.GameRunner!;
        var shots = Enumerable.Range(0, 6).Select(_ => Shoot()).ToList();
        // Stands in the list behind the six shots and ahead of the next one. When its turn comes,
        // it removes an entry that the pass has already gone by, which moves the later entries
        // down by one.
        runner.TickableEntities.Add(new Ticked(() => Session.DestroyProjectileModel(shots[1], false)));
        var after = Shoot();
        var durations = shots.Append(after).Select(s => s.Duration).ToList();

        runner.TickAllEntities(0.25f);

        // Tells the three outcomes apart: a skipped shot would keep its duration, one ticked twice
        // would gain 0.5. The step of 0.25 is exact in binary, and the expected value is the same
        // float sum.
        Assert.Equal(durations[^1] + 0.25f, after.Duration);
        Assert.Equal(durations[0] + 0.25f, shots[0].Duration);
        Session.DestroyProjectileModel(shots[3], false);
        var next = Shoot();
        runner.TickAllEntities(0.25f);
        Assert.Equal(new[] { shots[0], shots[2], shots[4], shots[5], after, next }.Select(s => s.Controller),
            runner.TickableEntities.OfType<ProjectileController>());
        Assert.Equal(runner.TickableEntities.OfType<ProjectileController>(),
            runner.TickableDestroyableEntities.OfType<ProjectileController>());
    }

    private sealed class Ticked(Action onTick) : ITickable
    {
        public void Tick(float deltaTime) => onTick();
    }

    /// <summary>
    /// The destroyable entries are asked from last to first. Entry 3 removes 0, 1 and 2 in its
    /// turn, so the pass has to cope with a list that has become shorter than its next index.
    /// </summary>
    [Fact]
    public void EntriesTakenOutBelowTheCurrentOneDuringTheReversePassAreNotAsked()
    {
        var runner = new SceneObject("Runner").AddComponent<GameRunner>();
        var asked = new List<int>();
        var removals = new List<Removal>();
        for (var i = 0; i < 5; i++)
        {
            // A copy per round, because the lambda would otherwise share the loop variable and see
            // 5 in every entry.
            var index = i;
            removals.Add(new Removal(() =>
            {
                asked.Add(index);
                if (index == 3)
                    removals.Take(3).ToList().ForEach(r => runner.TickableDestroyableEntities.Remove(r));
            }));
            runner.TickableDestroyableEntities.Add(removals[^1]);
        }
        runner.TickAllEntities(0.1f);
        Assert.Equal([4, 3], asked);
        Assert.Equal(removals.Skip(3), runner.TickableDestroyableEntities);
        runner.TickAllEntities(0.1f);
        Assert.Equal([4, 3, 4, 3], asked);
    }

    /// <summary>
    /// Answers false, so the pass itself does not take the entry out; it leaves the list only when
    /// a callback removes it.
    /// </summary>
    private sealed class Removal(Action onAsked) : ITickableDestroyable
    {
        public bool TryDestroy(float deltaTime)
        {
            onAsked();
            return false;
        }
    }

    private sealed class CountingTickable : ITickable
    {
        public int Ticks { get; private set; }

        public void Tick(float deltaTime) => Ticks++;
    }

    /// <summary>Two deaths: the first is continued, the second ends the race; the results screen then leaves.</summary>
    private List<string> RunWholeRace()
    {
        var trace = new List<string>();
        // One continue is permitted. After paying 10 the profile still holds 90, more than the
        // second cost of 20, so it is the limit that ends the race at the second death.
        StartRace(1, RaceFixture.Cost(10), RaceFixture.Cost(20));
        host.Step(9);
        input.Tap(Vector2.Zero);
        host.Step();
        var session = Session;
        var changedAt = 0.0;
        // Notes the time of the latest state change. The listener is added in Playing, so the
        // start of the race does not show up in the measured times.
        session.OnStateChanged.AddListener(_ => changedAt = EngineTime.TimeAsDouble);
        trace.Add($"distances {profile.GetStat(StatType.DistanceToBoss, StatScopeType.Global)} {profile.GetStat(StatType.DistanceToTransformation, StatScopeType.Global)}");
        host.Step(45);
        session.SessionResources.Add(ResourceType.SoftCurrency1, 7, RewardTerminal.RacePickup);
        session.SessionResources.Add(ResourceType.SoftCurrency1, 5, RewardTerminal.RacePickup);
        session.SessionResources.Add(ResourceType.HolidayFuel, 3, RewardTerminal.RacePickup);
        trace.Add($"earned {profile.GetStat(StatType.SoftCurrency1Earned, StatScopeType.Global)}");

        session.PlayerVehicle!.Health.Kill(new DamageSource("Obstacle", "rock"), true);
        // The kill happens between frames. This step lets the race notice it, and the wait is
        // timed from that frame.
        host.Step();
        var diedAt = EngineTime.TimeAsDouble;
        StepUntilState(State.Continue, 200);
        trace.Add($"{session.State} after {changedAt - diedAt:F6} s");

        host.Step(20);
        Assert.Equal(GameSessionModel.ContinueRaceResult.Success, session.ContinueRace(OpTypes.Real));
        var drive = session.DriveTime;
        host.Step();
        // The drive time was read just after the continue, so True means that the first frame
        // after it already drove on.
        trace.Add($"continued, Continues {profile.GetStat(StatType.Continues, StatScopeType.Global)}, played on at once {session.DriveTime > drive}");

        host.Step(30);
        session.PlayerVehicle!.Health.Kill(new DamageSource("Vehicle", "boss"), true);
        host.Step();
        diedAt = EngineTime.TimeAsDouble;
        StepUntilState(State.Finished, 200);
        trace.Add($"{session.State} after {changedAt - diedAt:F6} s");
        trace.Add($"TimesDied {profile.GetStat(StatType.TimesDied, StatScopeType.Global)}, GamesPlayed {profile.GetStat(StatType.GamesPlayed, StatScopeType.Global)}");

        host.Step(10);
        // Fetched before the race is terminated, since app.Race no longer has a runner afterwards.
        var runnerObject = app.Race.GameRunner!.SceneObject;
        session.SetState(State.Terminated);
        host.Step(2);
        trace.Add($"RunGame ended {log.Calls.Any(c => c.Message == "RunGame End")}, runner gone {runnerObject.IsDestroyed}");
        return trace;
    }

    /// <summary>Stands in for the menu's play button and the starting HUD's first touch.</summary>
    private sealed class RaceDriver : Behaviour
    {
        public new Action? Start;

        protected override void Update()
        {
            if (Start != null)
            {
                var start = Start;
                // Cleared before the call, so the race is started once even though Update runs
                // every frame. The return keeps this frame's input from counting as the starting
                // touch.
                Start = null;
                start();
                return;
            }
            var race = App.Instance?.Race.GameRunner?.GameSession;
            // Acts on the release of the finger, and in the Starting state alone, so a touch
            // during the build or in play changes nothing here.
            if (race != null && race.State == State.Starting && InputState.PointerUp)
                race.SetState(State.Playing);
        }
    }
}
