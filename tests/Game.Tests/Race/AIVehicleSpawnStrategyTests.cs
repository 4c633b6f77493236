/*
 * Runs a real GameSessionModel with an AIVehicleSpawnStrategy on it, a fake profile and a small
 * config, and checks when, where and which enemy vehicles appear. Each test calls Start first,
 * because race and strategy are null until then. It then sets DistanceTravelled by hand, which
 * stands in for driving, and calls Tick or one of the strategy's spawn or selection methods.
 * Results are read from the race's vehicle list, the due distance of each lane in
 * NextVehicleSpawn, and the engine log. Random draws come from the static EngineRandom, which is
 * seeded before each test and given back afterwards.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// Shares a collection with other test classes so that xUnit does not run them in parallel: the
/// random source and the logger used here are static.
/// </summary>
[Collection("Global")]
public sealed class AIVehicleSpawnStrategyTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly FakeRaceProfile profile = new();
    private readonly GameConfig config = RaceFixture.Config();
    /// <summary>
    /// The tests expect each interval drawn from this pair to be 300, which lets them state due
    /// distances as exact numbers such as 300, 600 and 1350.
    /// </summary>
    private readonly ZoneFaunaTemplate fauna = new() { id = "fauna", MinVehicleSpawnInterval = 300, MaxVehicleSpawnInterval = 301 };
    /// <summary>
    /// Assigned by Start, not by the constructor, so that a test can change config and fauna before
    /// the session reads them.
    /// </summary>
    private GameSessionModel race = null!;
    private AIVehicleSpawnStrategy strategy = null!;

    public AIVehicleSpawnStrategyTests()
    {
        // Without a fixed seed the draws would depend on which tests ran earlier in the process.
        EngineRandom.InitState(5);
    }

    public void Dispose()
    {
        // Takes out a ScriptedRandom that a test may have installed, so that its scripted draws do
        // not reach later tests.
        EngineRandom.SetSource(null);
        engine.Dispose();
    }

    /// <summary>
    /// Builds a template that is eligible by default: level 0 matches the default player level and
    /// weight 1 gives it a share of the draw. HealthType.Fixed keeps the health at 30 whatever the
    /// player's car, so tests can compare it exactly.
    /// </summary>
    private static VehicleTemplate Enemy(string id, float level = 0f, float weighting = 1f, float nextSpawnDelay = 0f,
        float worldSize = 100f) => new()
        {
            id = id,
            level = level,
            weighting = weighting,
            nextSpawnDelay = nextSpawnDelay,
            worldSize = worldSize,
            health = 30,
            healthType = HealthType.Fixed,
        };

    /// <summary>
    /// Builds the race in the order the strategy needs. The same templates go into the vehicle
    /// database, where a profile's Template id is looked up, and into the fauna, from which
    /// candidates are drawn. The zone and the world builder are set before Init and SpawnPlayer,
    /// because the lane intervals and the candidate list come from the active zone's fauna.
    /// </summary>
    private void Start(float playerLevel = 0f, AISpawnMode mode = AISpawnMode.StandardLanes, bool withFauna = true,
        params VehicleTemplate[] enemies)
    {
        config.PlayerVehicleDatabase[0].level = playerLevel;
        config.NpcVehicleDatabase = enemies;
        fauna.SpawnMode = mode;
        fauna.Enemies = enemies;
        race = new GameSessionModel(null, null, new RaceSettings
        {
            Config = config,
            Profile = profile,
            MaxContinues = -1,
            PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
        });
        race.ActiveZoneTemplate = new ZoneTemplate { id = "zone", Fauna = withFauna ? fauna : null };
        race.WorldBuilderStrategy = new WorldBuilderStrategy();
        strategy = new AIVehicleSpawnStrategy();
        race.AIVehicleSpawnStrategy = strategy;
        strategy.Init(race, null);
        race.SpawnPlayer();
        race.SetState(State.Playing);
    }

    /// <summary>
    /// Filters by team, which leaves out the player's vehicle but counts a boss once a test has put
    /// it on the enemy team.
    /// </summary>
    private List<VehicleModel> Enemies() => [.. race.Vehicles.Where(v => v.Team == Teams.Enemy)];

    /// <summary>
    /// A reset counts from the distance travelled, not from the old due distance: 1000 + 300
    /// interval + 50 extra = 1350 for lanes 0, 2 and 4. Lanes 1 and 3 have a false flag and keep
    /// their values.
    /// </summary>
    [Fact]
    public void ResetReArmsFlaggedLanesAtExactlyTheIntervalPlusTheExtra()
    {
        Start(enemies: Enemy("e"));
        race.DistanceTravelled = 1000f;
        // Copied, so that the unflagged lanes are compared with their values from before the
        // reset.
        var before = strategy.NextVehicleSpawn.ToArray();

        strategy.ResetVehicleSpawn(50f, true, false, true, false, true);

        Assert.Equal([1350f, before[1], 1350f, before[3], 1350f], strategy.NextVehicleSpawn);
    }

    /// <summary>
    /// The comparison is strict: at exactly 300 nothing spawns, at 300.01 all five lanes do. The
    /// next due distance is the old one plus the interval, 300 + 300 = 600, so the 0.01 overshoot
    /// does not add up over a race.
    /// </summary>
    [Fact]
    public void ALaneSpawnsOnlyOnceItsDueDistanceIsPassed()
    {
        Start(enemies: Enemy("e"));
        Assert.Equal([300f, 300f, 300f, 300f, 300f], strategy.NextVehicleSpawn);

        race.DistanceTravelled = 300f;
        strategy.Tick(0.016f);
        Assert.Empty(Enemies());

        race.DistanceTravelled = 300.01f;
        strategy.Tick(0.016f);
        Assert.Equal(5, Enemies().Count);
        Assert.Equal([600f, 600f, 600f, 600f, 600f], strategy.NextVehicleSpawn);
    }

    [Fact]
    public void AnOverdueLaneCatchesUpOnConsecutiveFrames()
    {
        Start(enemies: Enemy("e", nextSpawnDelay: 25f));
        // Leaves only lane 2 open, so the enemies counted per frame are that lane's alone.
        race.LaneVehicleDisable[0] = race.LaneVehicleDisable[1] = race.LaneVehicleDisable[3] = race.LaneVehicleDisable[4] = true;
        race.DistanceTravelled = 1200f;

        var dues = new List<float>();
        var spawnsPerFrame = new List<int>();
        // A lane spawns at most once per Tick, so being 900 behind takes three frames to clear. In
        // the fourth the due distance of 1275 is ahead of 1200 and the lane rests.
        for (var frame = 0; frame < 5; frame++)
        {
            var before = Enemies().Count;
            strategy.Tick(0.016f);
            spawnsPerFrame.Add(Enemies().Count - before);
            dues.Add(strategy.NextVehicleSpawn[2]);
        }

        // One interval plus the template's delay per spawn, counted from the old due distance: 300 → 625 → 950 → 1275.
        Assert.Equal([1, 1, 1, 0, 0], spawnsPerFrame);
        Assert.Equal([625f, 950f, 1275f, 1275f, 1275f], dues);
        // Each spawn stands ahead of the screen by what was still owed: the overdue ones at 2100 exactly.
        Assert.All(Enemies(), v => Assert.Equal((0f, 2100f, 2, Teams.Enemy), (v.Runner.Position, v.Runner.Distance, v.SpawnedLane, v.Team)));
        Assert.All(Enemies(), v => Assert.Equal(30f, v.Health.CurrentHealth));
    }

    /// <summary>
    /// At 5000 each lane is long overdue, so only the disable flag can explain the gap at lane 1.
    /// The lanes are sorted before comparing, which leaves the order of spawning open.
    /// </summary>
    [Fact]
    public void ADisabledLaneNeverSpawns()
    {
        Start(enemies: Enemy("e"));
        race.LaneVehicleDisable[1] = true;
        race.DistanceTravelled = 5000f;

        strategy.Tick(0.016f);

        Assert.Equal([0, 2, 3, 4], Enemies().Select(v => v.SpawnedLane).Order());
        Assert.False(strategy.CanSpawnVehicle(1));
    }

    /// <summary>
    /// Checks both ways a boss holds the lanes back: the BossPending state and a boss announced
    /// through OnBossSpawned. The lanes were armed for 300 and the distance is 400, so they would
    /// otherwise be due. The last assertion counts the boss itself, which means no lane vehicle
    /// joined it.
    /// </summary>
    [Fact]
    public void ABossStopsLaneSpawnsAndATransformationDoesNot()
    {
        Start(enemies: Enemy("e"));
        race.DistanceTravelled = 400f;
        race.SpawnState = GameSessionModel.SpawnStates.BossPending;
        strategy.Tick(0.016f);
        Assert.Empty(Enemies());

        race.SpawnState = GameSessionModel.SpawnStates.None;
        var boss = race.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "e" }, null);
        // Set by hand so that Enemies() includes the boss.
        boss.Team = Teams.Enemy;
        race.OnBossSpawned.Fire(boss);
        strategy.Tick(0.016f);
        Assert.Single(Enemies());
    }

    /// <summary>
    /// With the player at level 3 and NextZoneTraveller at 0.5, the upper edge is 3 + 0.5 = 3.5 and
    /// counts as inside, while 3.75 is refused. The rows place the lower edge somewhere between
    /// 2.0, refused, and 2.5, accepted. With a single template, a refusal shows as null.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(3.5f, true)]
    [InlineData(2.0f, false)]
    [InlineData(3.75f, false)]
    public void TheLevelWindowRunsFromBelowThePlayersLevelToTheZoneProgressAbove(float level, bool chosen)
    {
        Start(playerLevel: 3f, enemies: Enemy("e", level: level));
        race.NextZoneTraveller = 0.5f;
        // A template is chosen only strictly beyond its minDistance, so the selection tests move
        // off the starting line first.
        race.DistanceTravelled = 10f;

        Assert.Equal(chosen, strategy.SelectVehicleToSpawn(0) != null);
    }

    /// <summary>
    /// The draw runs from 0 to the total weight and takes the first candidate whose running total
    /// is not below it. A draw of 0 therefore lands on the first entry even at weight 0, while 0.5
    /// and 1 pass its total of 0 and reach "one". The recorded ranges show that the total is 0 + 1
    /// = 1 each time.
    /// </summary>
    [Fact]
    public void AWeightZeroFirstCandidateIsTakenAtADrawOfZero()
    {
        Start(enemies: [Enemy("zero", weighting: 0f), Enemy("one", weighting: 1f)]);
        race.DistanceTravelled = 10f;
        var draws = new ScriptedRandom(0f, 1f, 0.5f);
        // Installed after Start, so that draws made during setup neither use up the script nor
        // appear in Ranges.
        EngineRandom.SetSource(draws);

        Assert.Equal("zero", strategy.SelectVehicleToSpawn(0)!.Template);
        Assert.Equal("one", strategy.SelectVehicleToSpawn(0)!.Template);
        Assert.Equal("one", strategy.SelectVehicleToSpawn(0)!.Template);
        Assert.Equal([(0f, 1f), (0f, 1f), (0f, 1f)], draws.Ranges);
    }

    /// <summary>
    /// A weight is weighting plus weightingScalingFactor times VehicleWeightingScale, floored at 0.
    /// Without the floor, the fading template's -3 would pull the total down to 2, so the upper end
    /// of the range is the real check. The fading template is still picked because it stands first
    /// and the draw is 0.
    /// </summary>
    [Fact]
    public void WeightsGrowWithBossFreeTimeAndNeverGoBelowZero()
    {
        var rising = Enemy("rising", weighting: 1f);
        rising.weightingScalingFactor = 1f;
        var fading = Enemy("fading", weighting: 1f);
        fading.weightingScalingFactor = -1f;
        Start(enemies: [fading, rising]);
        race.DistanceTravelled = 10f;
        race.VehicleWeightingScale = 4f;
        var draws = new ScriptedRandom(0f);
        EngineRandom.SetSource(draws);

        // The fading template weighs max(0, 1 - 4) = 0 and the rising one 5, so the total is 5.
        Assert.Equal("fading", strategy.SelectVehicleToSpawn(0)!.Template);
        Assert.Equal((0f, 5f), draws.Ranges[0]);
    }

    /// <summary>
    /// The restriction is a float compared with the lane index: 2f admits lane 2 alone. As this is
    /// the only candidate, the other lanes get null instead of a substitute.
    /// </summary>
    [Fact]
    public void ALaneRestrictedTemplateIsOnlyChosenForItsLane()
    {
        var restricted = Enemy("restricted");
        restricted.hasLaneRestriction = true;
        restricted.laneRestriction = 2f;
        Start(enemies: restricted);
        race.DistanceTravelled = 10f;

        Assert.Equal([false, false, true, false, false], Enumerable.Range(0, 5).Select(l => strategy.SelectVehicleToSpawn(l) != null));
    }

    /// <summary>
    /// The minimum itself is still too early: at 500 the template is refused, at 501 it is taken.
    /// </summary>
    [Fact]
    public void TemplatesBeforeTheirMinimumDistanceAreNotChosen()
    {
        var late = Enemy("late");
        late.minDistance = 500f;
        Start(enemies: late);

        race.DistanceTravelled = 500f;
        Assert.Null(strategy.SelectVehicleToSpawn(0));
        race.DistanceTravelled = 501f;
        Assert.NotNull(strategy.SelectVehicleToSpawn(0));
    }

    /// <summary>
    /// Standard and bottom modes put lanes 187 apart around lane 2, so lane 3 is at 187 and lane 0
    /// at -374; the extra 50 moves the vehicle further out, to 2100 + 50 or -500 - 50. The side
    /// modes swap the axes: the lane sets the distance, 880 for lane 3 and 1040 for lane 4, and the
    /// extra goes into the position, 467.5 + 50 = 517.5. Runner.Distance does not include the 250
    /// already travelled.
    /// </summary>
    [Theory]
    [InlineData(AISpawnMode.StandardLanes, 3, 50f, 187f, 2150f)]
    [InlineData(AISpawnMode.RightSideLanes, 3, 50f, 517.5f, 880f)]
    [InlineData(AISpawnMode.BottomLanes, 0, 50f, -374f, -550f)]
    [InlineData(AISpawnMode.LeftSideLanes, 4, 0f, -467.5f, 1040f)]
    public void PlacementFollowsTheSpawnMode(AISpawnMode mode, int lane, float ahead, float position, float distance)
    {
        Start(mode: mode, enemies: Enemy("e"));
        race.DistanceTravelled = 250f;

        // A null template leaves the choice to the strategy's own selection, which has one
        // candidate here.
        var vehicle = strategy.SpawnAIVehicleAtDistance(lane, null, ahead, false, null)!;

        Assert.Equal((position, distance, lane), (vehicle.Runner.Position, vehicle.Runner.Distance, vehicle.SpawnedLane));
    }

    /// <summary>
    /// Each mode removes vehicles past the edge opposite to the one they enter from, and the edge
    /// is moved out by the vehicle's worldSize of 100: -100 for standard lanes, 1600 + 100 for
    /// bottom lanes, 467.5 + 100 to either side. A vehicle exactly on the limit stays; half a unit
    /// further it is destroyed.
    /// </summary>
    [Theory]
    [InlineData(AISpawnMode.StandardLanes, 0f, -100f, 0f, -100.5f)]
    [InlineData(AISpawnMode.RightSideLanes, -567.5f, 0f, -568f, 0f)]
    [InlineData(AISpawnMode.BottomLanes, 0f, 1700f, 0f, 1700.5f)]
    [InlineData(AISpawnMode.LeftSideLanes, 567.5f, 0f, 568f, 0f)]
    public void VehiclesThatLeftTheRoadForTheModeAreDestroyed(AISpawnMode mode, float keptPosition, float keptDistance,
        float gonePosition, float goneDistance)
    {
        Start(mode: mode, enemies: Enemy("e", worldSize: 100f));
        var kept = strategy.SpawnAIVehicleAtDistance(0, config.NpcVehicleDatabase[0], 0f, false, null)!;
        var gone = strategy.SpawnAIVehicleAtDistance(1, config.NpcVehicleDatabase[0], 0f, false, null)!;
        (kept.Runner.Position, kept.Runner.Distance) = (keptPosition, keptDistance);
        (gone.Runner.Position, gone.Runner.Distance) = (gonePosition, goneDistance);

        // The race has not reached the first due distance of 300, so this Tick only cleans up and
        // adds no vehicles.
        strategy.Tick(0.016f);

        Assert.Contains(kept, race.Vehicles);
        Assert.DoesNotContain(gone, race.Vehicles);
    }

    /// <summary>
    /// The template id is not in the vehicle database, so the strategy has no template to judge the
    /// vehicle by. It logs an error and leaves the vehicle in the list, even at -5000, far beyond
    /// the removal edge. The index is 1 because the player's vehicle was spawned first.
    /// </summary>
    [Fact]
    public void AnInvalidVehicleIsReportedAndLeftInPlace()
    {
        Start(enemies: Enemy("e"));
        var unknown = race.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "nobody" }, null);
        unknown.Runner.Distance = -5000f;

        strategy.Tick(0.016f);

        Assert.Contains(unknown, race.Vehicles);
        var error = Assert.Single(engine.Log.At(LogLevel.Error));
        Assert.Equal((AIVehicleSpawnStrategy.InvalidVehicleError, "Game"), (error.ErrorCode, error.Channel));
        Assert.Equal("Invalid vehicle found in game index=1 instanceId=" + unknown.InstanceId, error.Message);
    }

    /// <summary>
    /// If the logger took the thread's shared buffer into its pool, a later log line and other
    /// users of that buffer would write into the same array. Two ticks log the error twice, then
    /// the pool is drained and each buffer compared with the shared one.
    /// </summary>
    [Fact]
    public void TheInvalidVehicleLineLeavesTheThreadsSharedBufferOutOfTheLoggersPool()
    {
        Start(enemies: Enemy("e"));
        race.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "nobody" }, null);
        var shared = CharArray.CleanShared;

        strategy.Tick(0.016f);
        strategy.Tick(0.016f);

        Assert.Equal(2, engine.Log.At(LogLevel.Error).Count);
        // Read once before the loop, because Logger.Start takes buffers out and the count could
        // shrink while it is being used as the limit.
        var pooled = Logger.Ring.PooledBufferCount;
        for (var i = 0; i < pooled; i++)
            Assert.NotSame(shared, Logger.Start());
    }

    /// <summary>
    /// The template's level 9 lies outside the window of a level 0 player, so selection finds
    /// nothing and the call returns null. The lane is still re-armed: 300 + 300 = 600, which is 290
    /// ahead of 310. Passing a template explicitly skips the selection, so the same template does
    /// spawn in lane 1.
    /// </summary>
    [Fact]
    public void ASpawnIsLoggedWithItsDueDistanceAndAFailedOneAsAWarning()
    {
        Start(enemies: Enemy("e", level: 9f));
        race.DistanceTravelled = 310f;

        var vehicle = strategy.SpawnAIVehicle(0, null, null);

        Assert.Null(vehicle);
        var warning = Assert.Single(engine.Log.At(LogLevel.Warn), c => c.Channel == "Spawn");
        Assert.Equal("SpawnAIVehicle nextVehicleSpawn[0]= 600 increment= 300 distance from now=290 NULL!", warning.Message);

        var spawned = strategy.SpawnAIVehicle(1, config.NpcVehicleDatabase[0], null)!;
        var info = Assert.Single(engine.Log.At(LogLevel.Info), c => c.Channel == "Spawn");
        Assert.Equal("SpawnAIVehicle nextVehicleSpawn[1]= 600 increment= 300 distance from now=290 instance=" + spawned.InstanceId,
            info.Message);
    }

    /// <summary>
    /// Compares the log line with what ToString gives for the same fields. Missing ids appear as
    /// NULL, the car level has a thousands separator, and a LiverySlot outside the enum's names is
    /// written as its number, 99.
    /// </summary>
    [Theory]
    [InlineData(7u, null, LiverySlot.TwoTone1)]
    [InlineData(null, 1234u, LiverySlot.None)]
    [InlineData(null, null, (LiverySlot)99)]
    public void ARivalsSpawnLineNamesItsCarAsItsFieldsOwnTextForms(uint? body, uint? paint, LiverySlot livery)
    {
        Start(enemies: Enemy("e"));
        race.DistanceTravelled = 310f;
        var info = new LeagueRoomPlayerInfoTO { CarLevel = 1200, BodyId = body, PaintId = paint, LiverySlot = livery };

        var spawned = strategy.SpawnAIVehicle(1, config.NpcVehicleDatabase[0], info)!;

        var line = Assert.Single(engine.Log.At(LogLevel.Info), c => c.Channel == "Spawn");
        Assert.EndsWith(" RIVAL car 1,200 body" + (((object?)body)?.ToString() ?? "NULL") + " paint" + (((object?)paint)?.ToString() ?? "NULL")
            + " livery" + livery + " instance=" + spawned.InstanceId, line.Message);
    }

    /// <summary>
    /// The warning is counted after three ticks and one direct spawn call, so a single entry shows
    /// that it is not repeated per frame or per call.
    /// </summary>
    [Fact]
    public void AZoneWithoutFaunaSpawnsNothingAndWarnsOnce()
    {
        Start(withFauna: false, enemies: Enemy("e"));
        race.DistanceTravelled = 5000f;

        for (var frame = 0; frame < 3; frame++)
            strategy.Tick(0.016f);

        Assert.Empty(Enemies());
        Assert.Null(strategy.SpawnAIVehicle(0, null, null));
        Assert.Single(engine.Log.At(LogLevel.Warn), c => c.Channel == "Spawn");
    }

    /// <summary>
    /// Both values are changed before Start, because the distances are worked out while the race is
    /// being set up.
    /// </summary>
    [Fact]
    public void InitArmsTheLanesAndTheFirstObstacleAndRivalDistances()
    {
        fauna.InitialNoObstacleInterval = 4000;
        config.GlobalConfig!.BalanceConstants!.RivalSpawnMinDistance = 2500;
        Start(enemies: Enemy("e"));

        Assert.Equal((4000f, 2500f), (strategy.NextObstacleSpawn, strategy.NextRivalSpawnMin));
        Assert.False(strategy.CanSpawnObstacle);
    }

    /// <summary>
    /// The reset moves lanes 1 and 3 to 100 + 300 + 50 = 450. The most vacant lane is the one due
    /// soonest, shared by 0, 2 and 4; the least vacant is the one due last, shared by 1 and 3. The
    /// lower index wins both ties.
    /// </summary>
    [Fact]
    public void TheMostAndLeastVacantLanesTakeTheLowestIndexOnATie()
    {
        Start(enemies: Enemy("e"));
        race.DistanceTravelled = 100f;
        strategy.ResetVehicleSpawn(50f, false, true, false, true, false);
        Assert.Equal([300f, 450f, 300f, 450f, 300f], strategy.NextVehicleSpawn);

        Assert.Equal((0, 1), (strategy.GetMostVacantLane(), strategy.GetLeastVacantLane()));
    }

    /// <summary>
    /// The lanes are pushed a full interval on, 2000 + 300, while the obstacle distance is set to
    /// the current position. CanSpawnObstacle is read half a unit later, when that distance has
    /// been passed.
    /// </summary>
    [Fact]
    public void ATransformationReArmsEveryLaneAndMakesAnObstacleDue()
    {
        Start(enemies: Enemy("e"));
        race.DistanceTravelled = 2000f;

        race.OnTransformationSpawned.Fire(race.PlayerVehicle!);

        Assert.Equal([2300f, 2300f, 2300f, 2300f, 2300f], strategy.NextVehicleSpawn);
        Assert.Equal(2000f, strategy.NextObstacleSpawn);
        race.DistanceTravelled = 2000.5f;
        Assert.True(strategy.CanSpawnObstacle);
    }

    /// <summary>
    /// The locked template needs one BossesKilled. The stat is raised first and the player spawned
    /// again afterwards, since the candidate list is rebuilt at that spawn.
    /// </summary>
    [Fact]
    public void TheCandidateCacheFollowsTheLoadTimeRestrictionAtEveryPlayerSpawn()
    {
        var locked = Enemy("locked");
        locked.spawnRestriction = new SpawnRestriction { statType = StatType.BossesKilled, statAmount = 1 };
        Start(enemies: [Enemy("open"), locked]);
        Assert.Equal(["open"], strategy.VehicleCandidates.Select(t => t.id));

        profile.AddStat(StatType.BossesKilled, 1);
        race.SpawnPlayer();

        Assert.Equal(["open", "locked"], strategy.VehicleCandidates.Select(t => t.id));
    }

    /// <summary>
    /// The new zone must be in ActiveZoneTemplate before the event fires: the event carries no zone
    /// here, so the strategy reads it from the race. The null entry in Enemies is skipped, and the
    /// count of 1 shows that the starting zone is not counted as a change.
    /// </summary>
    [Fact]
    public void AZoneChangeRebuildsTheCandidatesFromTheNewActiveZone()
    {
        Start(enemies: Enemy("old"));
        var next = new ZoneFaunaTemplate { id = "next", MinVehicleSpawnInterval = 100, MaxVehicleSpawnInterval = 101 };
        next.Enemies = [Enemy("new"), null];
        race.ActiveZoneTemplate = new ZoneTemplate { id = "next", Fauna = next };

        race.WorldBuilderStrategy!.OnZoneChanged.Fire(null, default);

        Assert.Equal(1, strategy.ZoneChangeCount);
        Assert.Equal(["new"], strategy.VehicleCandidates.Select(t => t.id));
    }

    /// <summary>
    /// Scaling gives 30 × 1 × 2.5 = 75, DPSMultiplier multiplies by a damage per second of 0, and
    /// Fixed ignores both the car and EnemyPowerMultiplier.
    /// </summary>
    [Theory]
    [InlineData(HealthType.Scaling, 75f)]
    [InlineData(HealthType.DPSMultiplier, 0f)]
    [InlineData(HealthType.Fixed, 30f)]
    public void EnemyHealthIsScaledByTheActiveCar(HealthType type, float expected)
    {
        Start(enemies: Enemy("e"));
        race.EnemyPowerMultiplier = 2.5f;

        // A car without weapons or drones has power 1 and no damage per second.
        Assert.Equal(expected, race.GetScaledHealth(30f, type));
    }

    /// <summary>
    /// The vehicle at -500 is past the removal edge of -100 and the lanes are far overdue at 5000,
    /// so one Tick shows both halves: the removal still happens and the spawning does not.
    /// </summary>
    [Fact]
    public void AfterTheLeagueBossFallsCleanUpGoesOnButNothingSpawns()
    {
        Start(enemies: Enemy("e"));
        var leaving = strategy.SpawnAIVehicleAtDistance(0, config.NpcVehicleDatabase[0], 0f, false, null)!;
        leaving.Runner.Distance = -500f;
        // Set before OnBossDefeated fires, so that listeners already see this defeat as the league
        // promotion boss.
        race.IsLeaguePromotionBoss = true;
        race.OnBossDefeated.Fire(leaving);
        // Makes sure the race is in Playing, so that another state cannot be the reason why
        // nothing spawns.
        race.SetState(State.Playing);
        race.DistanceTravelled = 5000f;

        strategy.Tick(0.016f);

        Assert.DoesNotContain(leaving, race.Vehicles);
        Assert.Empty(Enemies());
    }
}
