/*
 * Tests pickups from drop to removal: which ones a loot table or a killed enemy yields, how they
 * move, bounce and follow a magnet, and when they are collected or expire. Race connects a real
 * PickupSpawnerStrategy to a headless session, after which the tests spawn through the spawner or
 * create models directly and tick the controllers themselves. The random seed is fixed. The tests
 * share static engine and logger state, hence the common xUnit collection, whose classes do not
 * run in parallel with one another.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class PickupSpawnerTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();

    public PickupSpawnerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
        EngineRandom.InitState(7);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// By default a coin stands still and has no expiry, as a duration of 0 means no time limit.
    /// Tests change the motion or duration they are about. It has a single level step, which the
    /// test of missing steps depends on.
    /// </summary>
    private static PickupTemplate Coin(string id = "coin", float duration = 0f) => new()
    {
        id = id,
        worldSize = 50f,
        duration = duration,
        verticalMotionType = VerticalPickupMotionType.Fixed,
        horizontalMotionType = HorizontalPickupMotionType.Fixed,
        pickupLevels = [new PickupProgressionItem { resource = new Resource { type = ResourceType.SoftCurrency1, amount = 5 } }],
    };

    /// <summary>
    /// The setUp callback changes the settings before the session is built from them. The spawner
    /// is attached and initialised before the player spawns and play begins, so it is in place for
    /// whatever the session does from then on.
    /// </summary>
    private (GameSessionModel Session, PickupSpawnerStrategy Spawner) Race(Action<RaceSettings>? setUp = null)
    {
        var settings = RaceFixture.Settings(profile, -1);
        setUp?.Invoke(settings);
        var session = new GameSessionModel(null, null, settings);
        var spawner = new PickupSpawnerStrategy();
        session.PickupSpawnStrategy = spawner;
        spawner.Init(session);
        session.SpawnPlayer();
        session.SetState(GameSessionModel.GameState.Playing);
        return (session, spawner);
    }

    private static RoadRunner At(float position, float distance) => new() { Position = position, Distance = distance };

    private sealed class Source(RoadRunner runner) : IRoadRunner
    {
        public RoadRunner Runner { get; } = runner;
    }

    [Fact]
    public void ATableOfThreeDrawsDropsItsOnlyItemThreeTimesEvenAtWeightZero()
    {
        var coin = Coin();
        // The quantity is the number of draws, not of different items. With a total weight of 0
        // there is nothing to weigh, yet the sole item must still come out in all three draws.
        var table = new LootTableTemplate { id = "t", quantity = 3, lootItems = [new LootItem { weighting = 0, pickup = coin }] };
        var (session, spawner) = Race();
        var spawned = new List<(PickupModel, IRoadRunner)>();
        spawner.OnPickupSpawned.AddListener((p, s) => spawned.Add((p, s)));
        var source = new Source(At(120f, 900f));

        spawner.SpawnFromLootTable(table, source);

        Assert.Equal(3, session.Pickups.Count);
        Assert.All(session.Pickups, p => Assert.Equal((coin, 120f, 900f), (p.Definition, p.Runner.Position, p.Runner.Distance)));
        Assert.All(spawned, s => Assert.Same(source, s.Item2));
    }

    [Fact]
    public void AKilledEnemyDropsItsLootAndOneDrivenOffAliveDropsNothing()
    {
        var table = new LootTableTemplate { id = "t", quantity = 1, lootItems = [new LootItem { weighting = 1, pickup = Coin() }] };
        var (session, _) = Race(s => s.Config!.NpcVehicleDatabase = [new VehicleTemplate { id = "npc", lootTable = table }]);
        var alive = session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "npc" });
        alive.Health.MaxHealth = alive.Health.CurrentHealth = 5f;
        // Health at the moment of removal decides about loot: this vehicle still has 5, so it
        // counts as having driven off. The second one is given no health by the test and counts as
        // killed, dropping its pickup at its own distance of 700.
        session.DestroyVehicleModel(alive);
        Assert.Empty(session.Pickups);

        var killed = session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "npc" });
        killed.Runner.Distance = 700f;
        session.DestroyVehicleModel(killed);
        Assert.Equal(700f, Assert.Single(session.Pickups).Runner.Distance);
    }

    [Fact]
    public void APickupLevelPastItsStepsIsLoggedAndNotDropped()
    {
        var coin = Coin();
        coin.upgradeRef = UpgradeType.Pickup1;
        var table = new LootTableTemplate { id = "t", quantity = 2, lootItems = [new LootItem { weighting = 1, pickup = coin }] };
        // Upgrade level 3 asks for a step that the coin's one-element list does not have. Both
        // draws must then yield nothing, and the logged error must name the pickup so that the
        // faulty config can be found.
        var (session, spawner) = Race(s => s.UpgradeLevels = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Pickup1, level = 3 }]);

        spawner.SpawnFromLootTable(table, new Source(At(0f, 0f)));

        Assert.Empty(session.Pickups);
        Assert.Contains(log.Calls, c => c.Level == LogLevel.Error && c.ErrorCode == PickupSpawnerStrategy.MissingPickupStepError
            && c.Message.Contains("coin", StringComparison.Ordinal));
    }

    [Fact]
    public void APickupAtTheEdgeIsClampedAndReversedAndCannotBounceAgainForAMoment()
    {
        var ball = Coin("ball");
        ball.horizontalMotionType = HorizontalPickupMotionType.Physics;
        var (session, _) = Race();
        var pickup = session.CreatePickupModel(ball);
        pickup.Runner.Position = 470f;
        pickup.Velocity = new Vector2(300f, 0f);
        var controller = pickup.Controller!;

        // One step would take the pickup from 470 to 473, so it is set back to the edge at 467,
        // its speed is turned round, and the timer starts at 0.15 s.
        controller.Tick(0.01f);
        Assert.Equal(467f, pickup.Runner.Position);
        Assert.Equal(-300f, pickup.Velocity.X);
        Assert.Equal(0.15f, controller.BounceTimer);

        pickup.Velocity = new Vector2(300f, 0f);
        // Fourteen ticks make 0.14 s, still inside the 0.15 s pause, so the pickup may run on past
        // the edge, to about 467 + 14 * 3 = 509, without being reversed. Without the pause it
        // could flip its direction in tick after tick.
        for (var i = 0; i < 14; i++)
            controller.Tick(0.01f);
        Assert.Equal(300f, pickup.Velocity.X);
        Assert.True(pickup.Runner.Position > 467f);

        // Brings the total to 0.151 s. The extra thousandth keeps float rounding from leaving the
        // timer just above zero, and the edge applies again.
        controller.Tick(0.011f);
        Assert.Equal(467f, pickup.Runner.Position);
        Assert.Equal(-300f, pickup.Velocity.X);
    }

    [Fact]
    public void AThrownPickupOfAVerticallyHandlingCarSwapsItsAxes()
    {
        var gem = Coin("gem");
        gem.verticalMotionType = VerticalPickupMotionType.Physics;
        gem.horizontalMotionType = HorizontalPickupMotionType.Physics;
        var (session, spawner) = Race(s => s.Config!.PlayerVehicleDatabase[0].handlingDirection = HandlingDirection.Vertical);
        spawner.SpawnPickup.Fire(gem, new Source(At(0f, 500f)));
        var pickup = Assert.Single(session.Pickups);
        Assert.Equal(HandlingDirection.Vertical, pickup.Direction);
        Assert.Equal(new Vector2(0f, -1800f), pickup.Acceleration);
        Assert.InRange(pickup.Velocity.X, -500f, 500f);
        Assert.InRange(pickup.Velocity.Y, 50f, 700f);
        // The expected value applies acceleration before movement, as the controller does. A Y
        // speed of 700 becomes 700 - 1800 * 0.1 = 520 and then moves the pickup by 52, not by 70.
        var velocity = pickup.Velocity + pickup.Acceleration * 0.1f;

        pickup.Controller!.Tick(0.1f);

        // For a vertical car the axes are exchanged: X of the velocity drives Distance and Y
        // drives Position. The start distance of 500 comes from the source.
        Assert.Equal(500f + velocity.X * 0.1f, pickup.Runner.Distance, 3);
        Assert.Equal(velocity.Y * 0.1f, pickup.Runner.Position, 3);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OnlyTheActiveCarTouchingAPickupsViewCollectsIt(bool activeCar, int expected)
    {
        var (session, _) = Race();
        var pickup = session.CreatePickupModel(Coin());
        var other = activeCar ? session.ActiveVehicle! : session.CreateVehicleModel(false, false, new VehicleProfileTO());
        var hits = new List<GameSessionModel.CollisionEvent>();
        session.OnPickupHitsVehicle.AddListener(hits.Add);
        IPickupController controller = pickup.Controller!;

        controller.CollisionEventFromView(other, new Vector3(1f, 2f, 0f));

        Assert.Equal(expected, hits.Count);
        // The expected hit count also tells whether the pickup is gone: one hit means collected
        // and removed, none means that it still lies on the road.
        Assert.Equal(expected == 0, session.Pickups.Contains(pickup));
    }

    [Fact]
    public void OnlyPickupsWithADurationExpireAndPickupsBehindTheRoadAreCleared()
    {
        var (session, spawner) = Race();
        var lasting = session.CreatePickupModel(Coin("lasting", duration: 0f));
        var brief = session.CreatePickupModel(Coin("brief", duration: 0.05f));
        var passed = session.CreatePickupModel(Coin("passed"));
        passed.Runner.Distance = -51f;
        for (var i = 0; i < 10; i++)
        {
            // TryDestroy takes pickups out of the session's list, so the loop walks a copy. The
            // copy is made anew in each round, so a removed pickup is not ticked again. Ten rounds
            // give 0.1 s, twice the brief coin's 0.05 s.
            foreach (var pickup in session.Pickups.ToArray())
            {
                pickup.Controller!.Tick(0.01f);
                pickup.Controller.TryDestroy(0.01f);
            }
        }
        spawner.Tick(0.01f);
        Assert.Equal([lasting], session.Pickups);
    }

    [Fact]
    public void AMagnetPullsTowardTheCarAndGrowsNearerToIt()
    {
        var coin = Coin();
        var (session, _) = Race();
        session.PlayerVehicle!.Buffs.AddBuff(new BuffTemplate { lifeTimeType = BuffLifetimeType.Permanent, magnet = true });
        var far = session.CreatePickupModel(coin);
        far.Runner.Distance = 600f;
        var near = session.CreatePickupModel(coin);
        near.Runner.Distance = 200f;
        var outside = session.CreatePickupModel(coin);
        outside.Runner.Distance = 801f;
        var centre = session.CreatePickupModel(coin);
        foreach (var pickup in new[] { far, near, outside, centre })
            pickup.Controller!.Tick(0.01f);
        // The pull falls off linearly to zero at 800. At 600 it is (1 - 0.75) * 20000 * 0.01 = 50,
        // at 200 it is 150, both toward the car at distance 0. At 801 there is none, and a pickup
        // exactly on the car has no direction to be pulled in, so its velocity must stay zero.
        Assert.Equal(new Vector2(0f, -(1f - 600f / 800f) * 20000f * 0.01f), far.Velocity);
        Assert.Equal(new Vector2(0f, -(1f - 200f / 800f) * 20000f * 0.01f), near.Velocity);
        Assert.Equal(Vector2.Zero, outside.Velocity);
        Assert.Equal(Vector2.Zero, centre.Velocity);
    }
}
