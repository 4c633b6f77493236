/*
 * Drives AIVehicleSpawnStrategy through obstacle sequences, bosses and rivals. A test adjusts the
 * configuration, then calls Start, which builds the session, wires its spawn strategies, spawns
 * the player and sets the race playing. Spawn sequences are iterators that most tests advance by
 * hand: MoveNext returning true means the sequence still waits, for instance for traffic to clear,
 * and false means it has ended. The race's SpawnState and LaneVehicleDisable show what a waiting
 * sequence holds. One test hands the strategy a real routine runner and steps engine frames
 * instead.
 */
using System.Numerics;
using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;
using SpawnStates = Halberon.Game.Race.GameSessionModel.SpawnStates;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class EncounterSpawnTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();
    private readonly FakeRaceProfile profile = new();
    private readonly PlayerProfile player = new();
    private readonly GameConfig config = RaceFixture.Config();
    private readonly ZoneFaunaTemplate fauna = new() { id = "fauna", MinVehicleSpawnInterval = 300, MaxVehicleSpawnInterval = 301, ObstacleSpawnInterval = 500 };
    /// <summary>
    /// Boss routines the strategy asked for, in order of request; filled when Start is given no
    /// runner.
    /// </summary>
    private readonly List<IEnumerator> routines = [];
    /// <summary>
    /// The race and the strategy stay null until Start runs, so a test has to call it before using
    /// either.
    /// </summary>
    private GameSessionModel race = null!;
    private AIVehicleSpawnStrategy strategy = null!;

    public EncounterSpawnTests()
    {
        EngineRandom.InitState(5);
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-bosses", enabled = true }, new FeatureFlag { id = "feature-rivals", enabled = true }];
        config.NpcVehicleDatabase = [new VehicleTemplate { id = "npc", health = 10 }];
        config.BossVehicleDatabase = [new VehicleTemplate { id = "boss", health = 500, healthType = HealthType.Fixed }];
        config.LeagueBossVehicleDatabase = [new VehicleTemplate { id = "league-boss", health = 900, healthType = HealthType.Fixed }];
        // The zone and the configuration share one boss list with a single entry, so a boss picked
        // without a given template can only be "boss".
        fauna.Bosses = config.BossVehicleDatabase;
        // Empty lists keep unplanned traffic, obstacles and rivals off the road, so the vehicles
        // in a test are the ones it placed.
        fauna.Enemies = [];
        fauna.Obstacles = [];
        fauna.Rivals = [];
    }

    public void Dispose()
    {
        // The random source is static; a scripted one left in place would feed its numbers to
        // later tests.
        EngineRandom.SetSource(null);
        player.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// Configuration and fauna changes belong before this call. A bossScore of 0 makes the league
    /// boss due at once, and a very high one keeps it away.
    /// </summary>
    private void Start(bool leagueRoom = false, long bossScore = 0, IHalberonRoutineRunner? runner = null)
    {
        // The room takes the player's own tier so that it is the one found for this player.
        if (leagueRoom)
            config.LeagueRoomDatabase = [new LeagueRoomTemplate { id = "room", Tier = player.LeagueTier, BossScoreToBeat = bossScore, RivalLevel = 3, BossVehicle = config.LeagueBossVehicleDatabase[0] }];
        scope.Game.Set(config);
        race = new GameSessionModel(leagueRoom ? player : null, null, new RaceSettings
        {
            Config = config,
            Profile = profile,
            BossesEnabled = true,
            UseLeagueRoom = leagueRoom,
            PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
        });
        race.ActiveZoneTemplate = new ZoneTemplate { id = "zone", Fauna = fauna };
        race.WorldBuilderStrategy = new WorldBuilderStrategy();
        strategy = new AIVehicleSpawnStrategy();
        race.AIVehicleSpawnStrategy = strategy;
        race.PickupSpawnStrategy = new PickupSpawnerStrategy();
        race.PickupSpawnStrategy.Init(race);
        strategy.Init(race, runner);
        // As a routine runner does, the first step runs at the start.
        if (runner == null)
        {
            // Stands in for the runner: it keeps the routine so that the test can advance it, and
            // takes the first step at once, which sets the pending state before Tick returns.
            strategy.SpawnBoss.AddListener((t, league) =>
            {
                var routine = strategy.SpawnBossSequence(t, league);
                routines.Add(routine);
                routine.MoveNext();
            });
        }
        race.SpawnPlayer();
        race.SetState(State.Playing);
    }

    /// <summary>
    /// Puts an enemy on the road as waiting traffic. SpawnedLane, counted from 0, is what decides
    /// whether it holds up a sequence that blocks certain lanes.
    /// </summary>
    private VehicleModel Enemy(int lane)
    {
        var enemy = race.CreateVehicleModel(false, false, new VehicleProfileTO { id = "e", Template = "npc" });
        enemy.Team = Teams.Enemy;
        enemy.SpawnedLane = lane;
        enemy.Health.MaxHealth = enemy.Health.CurrentHealth = 10f;
        return enemy;
    }

    /// <summary>
    /// Announces a zone change while ActiveZoneTemplate stays the same, so a test sees just the
    /// reaction to the event.
    /// </summary>
    private void ChangeZone() => race.WorldBuilderStrategy!.OnZoneChanged.Fire(null, default);

    /// <summary>
    /// Blocks the first two lanes, or all five. The template counts lanes from 1 and
    /// LaneVehicleDisable from 0, so disableLane1 is index 0, or index 4 when flipped. Equal
    /// cooldown bounds fix the cooldown at 300.
    /// </summary>
    private static ObstacleSequenceTemplate Sequence(ObstacleTemplate obstacle, bool allLanes) => new()
    {
        id = "seq",
        flippable = true,
        disableVehicleSpawningDistance = 100f,
        minSpawnCooldownDistance = 300f,
        maxSpawnCooldownDistance = 300f,
        disableLane1 = true,
        disableLane2 = true,
        disableLane3 = allLanes,
        disableLane4 = allLanes,
        disableLane5 = allLanes,
        obstacles =
        [
            new ObstacleSequenceItem { template = obstacle, spawnLane = 1f, spawnPositionType = ObstacleSpawnType.FixedPosition, distanceDelay = 10f },
            new ObstacleSequenceItem { template = obstacle, spawnLane = 0.5f, spawnPositionType = ObstacleSpawnType.FixedPosition, distanceDelay = 20f, clampToLane = true },
        ],
    };

    [Fact]
    public void AFlippedSequenceBlocksTheMirroredLanesWaitsForTheirTrafficAndPlacesItsObstaclesMirrored()
    {
        Start();
        var obstacle = new ObstacleTemplate { id = "block", startDistance = 50f, health = 20, healthType = HealthType.Fixed };
        // Lane 3 is among the mirrored lanes and holds the sequence up. The enemy in lane 1 would
        // hold up the unflipped sequence, so its staying on the road shows that the wait follows
        // the mirrored lanes.
        var traffic = Enemy(3);
        Enemy(1);
        // The first number, 0.1, makes the sequence flip; the 300s feed the draws after it.
        EngineRandom.SetSource(new ScriptedRandom([0.1f, .. Enumerable.Repeat(300f, 20)]));
        var routine = strategy.SpawnObstacleSequence(Sequence(obstacle, allLanes: false));

        // The first step blocks the lanes and finds traffic; the second, further down, still waits
        // because that traffic is there.
        Assert.True(routine.MoveNext());
        Assert.Equal([false, false, false, true, true], race.LaneVehicleDisable);
        Assert.Equal(SpawnStates.ObstaclePending, race.SpawnState);
        Assert.True(routine.MoveNext());

        race.DestroyVehicleModel(traffic);
        Assert.False(routine.MoveNext());

        Assert.Equal(new bool[5], race.LaneVehicleDisable);
        Assert.Equal(SpawnStates.None, race.SpawnState);
        Assert.Equal("seq", race.LastObstacleSpawned);
        // Lanes are 187 wide. Lane 1 mirrored is -187; lane 0.5 mirrored is -93.5, which
        // clampToLane sends to 0. Distances add up from 1600: 1600 + 50 + 10 = 1660, and the
        // second delay counts from there, 1660 + 20 = 1680.
        Assert.Equal(
            [(-187f, 1660f, true, 20f), (-0f, 1680f, true, 20f)],
            race.Obstacles.Select(o => (o.Runner.Position, o.Runner.Distance, o.Flipped, o.Health.CurrentHealth)));
        Assert.Equal(race.DistanceTravelled + 300f, strategy.NextObstacleSpawn);
        // The two lanes that were blocked get their next vehicle 100 later, the sequence's
        // disableVehicleSpawningDistance.
        Assert.Equal(300f + 100f, strategy.NextVehicleSpawn[3]);
        Assert.Equal(300f + 100f, strategy.NextVehicleSpawn[4]);
    }

    [Fact]
    public void WithEveryLaneBlockedASequenceWaitsUntilNoEnemyIsLeftAnywhere()
    {
        Start();
        // Lane 7 lies outside the five road lanes, yet this enemy holds the sequence up: with
        // every lane blocked the wait is for all enemies, whatever their lane.
        var beside = Enemy(7);
        var routine = strategy.SpawnObstacleSequence(Sequence(new ObstacleTemplate { id = "block" }, allLanes: true));
        for (var frame = 0; frame < 3; frame++)
            Assert.True(routine.MoveNext());
        Assert.Equal(SpawnStates.ObstaclePending, race.SpawnState);
        Assert.Equal(5, race.LaneVehicleDisable.Count(b => b));
        Assert.Empty(race.Obstacles);

        race.DestroyVehicleModel(beside);
        Assert.False(routine.MoveNext());
        Assert.Equal(2, race.Obstacles.Count);
    }

    [Fact]
    public void ASequenceEndsOnAZoneChangeAndClearsItsLanes()
    {
        Start();
        // An enemy in lane 0 holds up the unflipped sequence, which blocks lanes 0 and 1. The wait
        // asserted below therefore rests on the draw that the seed gives; another seed or an extra
        // draw before it could flip the sequence.
        Enemy(0);
        var routine = strategy.SpawnObstacleSequence(Sequence(new ObstacleTemplate { id = "block" }, allLanes: false));
        Assert.True(routine.MoveNext());
        ChangeZone();
        Assert.False(routine.MoveNext());
        Assert.Equal((SpawnStates.None, 0), (race.SpawnState, race.Obstacles.Count));
        Assert.Equal(new bool[5], race.LaneVehicleDisable);
    }

    [Fact]
    public void ARegularBossLostToAZoneChangeIsNotAskedForAgain()
    {
        Start();
        // With 200 travelled against a boss distance of 100, the first tick asks for the boss.
        profile.SetStat(StatType.DistanceToBoss, 100, null);
        race.DistanceTravelled = 200f;
        // Traffic keeps the boss pending, so that the zone change catches it before it appears.
        var traffic = Enemy(2);
        strategy.Tick(0.016f);
        var routine = Assert.Single(routines);
        // The boss is counted while still pending, and the count is not taken back when the zone
        // change drops it.
        Assert.Equal((SpawnStates.BossPending, 1), (race.SpawnState, race.BossSpawnCount));

        ChangeZone();
        Assert.False(routine.MoveNext());
        race.DestroyVehicleModel(traffic);
        for (var frame = 0; frame < 5; frame++)
            strategy.Tick(0.016f);

        Assert.Single(routines);
        Assert.Null(race.BossVehicle);
        Assert.Equal(SpawnStates.None, race.SpawnState);
    }

    [Fact]
    public void ALeagueBossLostToAZoneChangeIsAskedForAgainAndComes()
    {
        Start(leagueRoom: true);
        // A distance this far off keeps the regular boss out, so each routine below is for the
        // league boss.
        profile.SetStat(StatType.DistanceToBoss, 1_000_000, null);
        var traffic = Enemy(2);
        strategy.Tick(0.016f);
        var first = Assert.Single(routines);
        Assert.Equal(SpawnStates.BossPending, race.SpawnState);
        ChangeZone();
        Assert.False(first.MoveNext());

        // One tick after the loss is enough for a second request, unlike for a regular boss.
        strategy.Tick(0.016f);
        Assert.Equal(2, routines.Count);
        race.DestroyVehicleModel(traffic);
        Assert.False(routines[1].MoveNext());

        var boss = race.BossVehicle;
        Assert.NotNull(boss);
        Assert.Equal(("league-boss", 900f, 0f, 1600f), (boss.Template!.id, boss.Health.CurrentHealth, boss.Runner.Position, boss.Runner.Distance));
        Assert.True(race.IsLeaguePromotionBoss);
        // League bosses leave the count of regular bosses alone.
        Assert.Equal(0, race.BossSpawnCount);
    }

    [Fact]
    public void AnEndedObstacleSequenceIsHandedOutAgainButARunningOneNeverIs()
    {
        Start();
        var traffic = Enemy(2);
        var sequence = Sequence(new ObstacleTemplate { id = "block" }, allLanes: true);
        var first = strategy.SpawnObstacleSequence(sequence);
        Assert.True(first.MoveNext());

        var second = strategy.SpawnObstacleSequence(sequence);
        Assert.NotSame(first, second);
        // The second sequence ends in its first step because another is pending, and it must leave
        // that one's state untouched.
        Assert.False(second.MoveNext());
        Assert.Equal(SpawnStates.ObstaclePending, race.SpawnState);

        race.DestroyVehicleModel(traffic);
        Assert.False(first.MoveNext());
        Assert.Equal(2, race.Obstacles.Count);
        // The first iterator has ended, so it is reused. It has to start afresh: its second run
        // places two more obstacles, which makes four.
        var third = strategy.SpawnObstacleSequence(sequence);
        Assert.Same(first, third);
        Assert.False(third.MoveNext());
        Assert.Equal((SpawnStates.None, 4), (race.SpawnState, race.Obstacles.Count));
        Assert.Equal(new bool[5], race.LaneVehicleDisable);
    }

    [Fact]
    public void AnEndedBossSequenceIsHandedOutAgainAndBossesOfATemplateShareOneProfile()
    {
        Start();
        var traffic = Enemy(2);
        // A null template leaves the choice of boss to the strategy.
        var first = strategy.SpawnBossSequence(null, false);
        Assert.True(first.MoveNext());
        var second = strategy.SpawnBossSequence(null, true);
        Assert.NotSame(first, second);
        // Refused while the first boss is pending; neither the count nor the league flag may
        // change through it.
        Assert.False(second.MoveNext());
        Assert.Equal((SpawnStates.BossPending, 1), (race.SpawnState, race.BossSpawnCount));

        race.DestroyVehicleModel(traffic);
        Assert.False(first.MoveNext());
        var boss = race.BossVehicle!;
        var profileOfBoss = boss.Definition!;
        Assert.Equal(("boss", "boss", false), (profileOfBoss.id, profileOfBoss.Template, race.IsLeaguePromotionBoss));
        race.DestroyVehicleModel(boss);

        var third = strategy.SpawnBossSequence(config.BossVehicleDatabase[0], true);
        // The same iterator now runs with other arguments. The league flag follows the argument
        // and not the template, and the count stays at 1 because this boss is a league one.
        Assert.Same(first, third);
        Assert.False(third.MoveNext());
        // The profile object outlives the destroyed boss and serves the next one of its template.
        Assert.Same(profileOfBoss, race.BossVehicle!.Definition);
        Assert.True(race.IsLeaguePromotionBoss);
        Assert.Equal((SpawnStates.None, 1), (race.SpawnState, race.BossSpawnCount));
    }

    [Fact]
    public void TimedSequencesStartedOneAfterTheOtherOnTheRunnerKeepTheirFramesAndShareOneRoutineHandle()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        // Seeded again after the loop reset, so that the draws in Start begin from a known state.
        EngineRandom.InitState(5);
        var host = new HeadlessHost();
        Start(runner: new SceneObject("Routines").AddComponent<HalberonRoutineRunner>());
        var obstacle = new ObstacleTemplate { id = "block" };
        // No lanes are blocked, so the sequence has no traffic to wait for and its first obstacle
        // is placed while the event is still firing.
        var timed = new ObstacleSequenceTemplate
        {
            id = "timed",
            minSpawnCooldownDistance = 300f,
            maxSpawnCooldownDistance = 300f,
            obstacles =
            [
                new ObstacleSequenceItem { template = obstacle },
                new ObstacleSequenceItem { template = obstacle, timeDelay = 0.5f },
                new ObstacleSequenceItem { template = obstacle, timeDelay = 0.25f },
            ],
        };
        var counts = new List<int>();
        for (var run = 0; run < 2; run++)
        {
            strategy.SpawnObstacle.Fire(timed);
            counts.Add(race.Obstacles.Count);
            // A delay of 0.5 s ends on the 30th frame, so 29 frames leave the count unchanged and
            // one more raises it. The 0.25 s delay does the same with 14 frames and one more.
            host.Step(29);
            counts.Add(race.Obstacles.Count);
            host.Step();
            counts.Add(race.Obstacles.Count);
            host.Step(14);
            counts.Add(race.Obstacles.Count);
            host.Step();
            counts.Add(race.Obstacles.Count);
            Assert.Equal(SpawnStates.None, race.SpawnState);
            host.Step();
        }
        Assert.Equal([1, 1, 2, 2, 3, 4, 4, 5, 5, 6], counts);
        // Both runs have ended. Had the second taken a handle of its own, two would be free.
        Assert.Equal(1, RoutineScheduler.FreeCount);
        EngineLoop.Reset();
    }

    /// <summary>
    /// With lanes 187 wide, 93.5 is lane 0.5 and goes to 0, while 280.5 is lane 1.5 and goes to
    /// lane 2, at 374. 300 is about lane 1.6 and goes to 374 as the nearest.
    /// </summary>
    [Theory]
    [InlineData(93.5f, 0f)]
    [InlineData(280.5f, 374f)]
    [InlineData(-93.5f, -0f)]
    [InlineData(300f, 374f)]
    public void ClampingToALaneSendsHalfWayToTheEvenLane(float position, float expected) =>
        Assert.Equal(expected, AIVehicleSpawnStrategy.clampToLane(position));

    /// <summary>
    /// The draw counts lanes from the middle one, index 2, so 0.4 gives lane 2. The ends 2.5 and
    /// -2.5 have to stay on the outer lanes 4 and 0 and not step off the road.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 4)]
    [InlineData(-2.5f, 0)]
    [InlineData(0.4f, 2)]
    public void ARandomVehicleItemLandsInTheRoadsLanes(float draw, int lane)
    {
        Start();
        // The first number is the lane draw; the rest serve whatever is drawn later.
        EngineRandom.SetSource(new ScriptedRandom([draw, .. Enumerable.Repeat(300f, 20)]));
        var item = new ObstacleSequenceItem { vehicle = config.NpcVehicleDatabase[0], spawnPositionType = ObstacleSpawnType.RandomPosition };
        strategy.SpawnVehicleInObstacleSequence(item, false, 0f);
        Assert.Equal(lane, race.Vehicles.Last().SpawnedLane);
    }

    [Fact]
    public void OnlyTheFirstPickupOfAKilledRivalsDropPaysTheRivalBonus()
    {
        var xp = new PickupTemplate
        {
            id = "xp", worldSize = 10f, duration = 0f,
            pickupLevels = [new PickupProgressionItem { resource = new Resource { type = ResourceType.Xp, amount = 10 } }],
        };
        // The loot quantity of 2 yields two pickups of 10 XP, one to earn the bonus and one to go
        // without.
        var rivalCar = new VehicleTemplate
        {
            id = "rival", health = 10, weighting = 1f, worldSize = 100f,
            lootTable = new LootTableTemplate { id = "loot", quantity = 2, lootItems = [new LootItem { weighting = 1, pickup = xp }] },
        };
        config.RivalVehicleDatabase = [rivalCar];
        fauna.Rivals = [rivalCar];
        config.GlobalConfig!.BalanceConstants!.RivalXPBonusIncrease = 0.5f;
        // The unreachable boss score keeps the league boss from taking the road while the rival is
        // out.
        Start(leagueRoom: true, bossScore: long.MaxValue);
        var earlier = new LeagueRoomEntryModel("earlier", 50, null);
        race.RivalsBeaten.Add(new GameSessionModel.RivalBeaten(earlier, 5));
        var entry = new LeagueRoomEntryModel("rival-row", 300, new LeagueRoomPlayerInfoTO { Level = 4 });
        var banners = new List<(int, LeagueRoomEntryModel)>();
        strategy.OnRivalSpawned.AddListener((lane, e) => banners.Add((lane, e)));

        strategy.RequestSpawnRival.Fire(2, entry);
        var rival = Assert.Single(race.Vehicles, v => v.Template == rivalCar);
        Assert.Equal([(2, entry)], banners);
        rival.Health.Kill(new DamageSource(), true);
        race.DestroyVehicleModel(rival);
        Assert.Equal(1, profile.GetStat(StatType.RivalsKilled, StatScopeType.Global));
        Assert.Equal(2, race.Pickups.Count);
        // Collected the way a contact collects them: the car's controller announces each pickup. Cars drive once
        // their zone's road passes under them; there is no road here.
        race.PlayerVehicle!.IsActive = true;
        // Iterates over a copy, since collecting can change the race's pickup list.
        foreach (var pickup in race.Pickups.ToArray())
            race.CollisionPickupHitsVehicle(pickup, race.PlayerVehicle!, Vector3.Zero);

        Assert.Equal([("earlier", 5), ("rival-row", 15)], race.RivalsBeaten.Select(r => (r.EntryModel.Quarn, r.XP)));
        Assert.Equal(10, race.XPRival.XP);
        // The first pickup pays 10 × 1.5 = 15 and the second 10, 25 together. The earlier rival's
        // 5 was put straight into the list and is not part of the sum.
        Assert.Equal(25, race.SessionResources.Get(ResourceType.Xp));
        Assert.Equal(0, strategy.ActiveRivalLootCount);
    }
}
