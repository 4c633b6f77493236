/*
 * Exercises the life cycle of what a race session creates: vehicles, projectiles, pickups,
 * obstacles, drones and road chunks, from instance id and creation event to pooled release. Each
 * test drives one GameSessionModel through its create, destroy and tick calls, then reads the
 * session's lists, the fake profile's stats or the recorded log. Destruction comes in two forms,
 * immediate and deferred until DestroyDeferred, and several tests mix them to show that a model is
 * released once. The transformation tests fire OnTransformationSpawned by hand, because creating
 * the vehicle alone does not run the steps that hang on that event.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// The engine loop, engine log and logger are static, so these tests must not overlap with others
/// that reset them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Global")]
public sealed class RaceEntitiesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the English culture is already in
    /// force when the session is built.
    /// </summary>
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();
    private readonly GameSessionModel session;
    /// <summary>
    /// The projectile template inside the weapon supplies the "bolt" definition that fired shots
    /// are checked against.
    /// </summary>
    private readonly WeaponTemplate gun = new() { id = "gun", projectile = new ProjectileTemplate { id = "bolt" } };

    /// <summary>
    /// xUnit builds a new instance per test, so ids and pools are observed from a new session. The
    /// logger is pointed at the recorder before the session exists, so messages from its
    /// construction are recorded too.
    /// </summary>
    public RaceEntitiesTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
        session = new GameSessionModel(null, null, RaceFixture.Settings(profile, -1));
    }

    /// <summary>
    /// Puts a console logger back in place of this test's recorder and resets the loop, so that
    /// later tests do not log into a finished one.
    /// </summary>
    public void Dispose()
    {
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// Fires the gun from position 10 at distance 20 and takes the shot from the end of the
    /// session's list. This relies on new projectiles being appended and on the create call having
    /// added the shot before it returns.
    /// </summary>
    private ProjectileModel Shoot()
    {
        session.CreateProjectileModel(null, gun, null, 10f, 20f, new Vector2(1f, 0f), 0.5f, TargetType.Fixed);
        return session.Projectiles[^1];
    }

    /// <summary>
    /// An amount above zero gives a soft currency pickup; zero gives one whose single level has a
    /// null resource. DestroyPickups(false) tells the two apart, so "coin" is built with an amount
    /// and "heart" or "magnet" with 0.
    /// </summary>
    private static PickupTemplate Pickup(string id, int amount) => new()
    {
        id = id,
        pickupLevels = [new PickupProgressionItem { resource = amount > 0 ? new Resource { type = ResourceType.SoftCurrency1, amount = amount } : null }],
    };

    [Fact]
    public void CollidingKindsShareOneIdSequenceWhileDronesControllersAndRoadCountApart()
    {
        var vehicle = session.CreateVehicleModel(false, false, null);
        var shot = Shoot();
        var pickup = session.CreatePickupModel(Pickup("coin", 5));
        var obstacle = session.CreateObstacleModel(new ObstacleTemplate { id = "rock" });
        var drone = session.CreateDroneModel(new DroneProfileTO(), vehicle, 0);
        var chunk = session.CreateRoadChunkModel(null, RaceFixture.Chunk("road", 640), 0f, false);

        // Vehicle, shot, pickup and obstacle draw 1 to 4 from one counter in order of creation, so
        // an id is unique across these four kinds.
        Assert.Equal([1u, 2u, 3u, 4u], [vehicle.InstanceId, shot.InstanceId, pickup.InstanceId, obstacle.InstanceId]);
        // The drone and the chunk both get 1 although four models came before them, which shows
        // each has a counter of its own.
        Assert.Equal((1u, 1u), (drone.InstanceId, chunk.InstanceId));
        // Controllers are numbered in a further sequence covering all five kinds. The drone is
        // model 1 of its kind, yet its controller is number 5.
        var controllers = new[] { ((IIdentifiable)vehicle.Controller!).InstanceId, shot.Controller!.InstanceId,
            pickup.Controller!.InstanceId, obstacle.Controller!.InstanceId, drone.Controller!.InstanceId };
        Assert.Equal([1u, 2u, 3u, 4u, 5u], controllers);
    }

    [Fact]
    public void AProjectileIsAnnouncedBeforeItJoinsTheListAndOtherKindsAfter()
    {
        var seen = new List<bool>();
        // Each listener records whether the new model is already in its list at the moment of the
        // event. A projectile listener that searches session.Projectiles will not find the shot
        // yet, while pickup and obstacle listeners will find theirs.
        session.OnProjectileCreated.AddListener(p => seen.Add(session.Projectiles.Contains(p)));
        session.OnPickupCreated.AddListener(p => seen.Add(session.Pickups.Contains(p)));
        session.OnObstacleCreated.AddListener(o => seen.Add(session.Obstacles.Contains(o)));
        var shot = Shoot();
        session.CreatePickupModel(Pickup("coin", 1));
        session.CreateObstacleModel(new ObstacleTemplate { id = "rock" });

        Assert.Equal([false, true, true], seen);
        Assert.Equal((10f, 20f, "bolt"), (shot.Runner.Position, shot.Runner.Distance, shot.Definition!.id));
        // A direction of (1, 0) gives -90 degrees, compared to three decimals because the angle is
        // a computed float.
        Assert.Equal(-90f, shot.Angle, 3);
        Assert.Same(gun, shot.Weapon);
    }

    [Fact]
    public void ADeferredThenImmediateDestroyInOneFrameReleasesOnce()
    {
        var shot = Shoot();
        // The controller is kept in a local because the shot drops its reference on release, and
        // its id still has to be read afterwards.
        var controller = shot.Controller!;
        var announced = 0;
        session.OnProjectileDestroyed.AddListener(_ => announced++);

        // A deferred destroy takes the shot off the list at once but leaves its id non-zero, so
        // code still holding it in this frame sees a live model until the release.
        session.DestroyProjectileModel(shot, true);
        Assert.Empty(session.Projectiles);
        Assert.NotEqual(0u, shot.InstanceId);
        // The immediate call finishes the pending release: both ids fall to 0 and the destroyed
        // event has fired once in total. The calls that follow must find nothing left to do,
        // including the deferred pass that once had this shot queued.
        session.DestroyProjectileModel(shot, false);
        Assert.Equal((0u, 0u, 1), (shot.InstanceId, controller.InstanceId, announced));
        session.DestroyDeferred();
        session.DestroyProjectileModel(shot, false);
        session.DestroyProjectileModel(shot, true);
        session.DestroyDeferred();

        Assert.Equal(1, announced);
        Assert.DoesNotContain(log.Calls, c => c.Channel == ModelPool<ProjectileModel>.LogCh);
        // Had the shot gone back to the pool twice, two creations in a row could hand out the same
        // instance, and two live projectiles would share their state.
        var a = Shoot();
        var b = Shoot();
        Assert.NotSame(a, b);
    }

    [Fact]
    public void DeferredModelsReturnToTheirPoolsAfterTheFrame()
    {
        var shot = Shoot();
        var pickup = session.CreatePickupModel(Pickup("heart", 0));
        session.DestroyProjectileModel(shot, true);
        session.DestroyPickupModel(pickup, true);
        // Between the deferred destroy and DestroyDeferred the shot keeps its controller. Only the
        // deferred pass zeroes the ids and detaches it.
        Assert.NotNull(shot.Controller);
        session.DestroyDeferred();
        Assert.Equal((0u, 0u), (shot.InstanceId, pickup.InstanceId));
        Assert.Null(shot.Controller);
    }

    [Fact]
    public void DestroyPickupsKeepsCurrencyUnlessTold()
    {
        var coin = session.CreatePickupModel(Pickup("coin", 1));
        session.CreatePickupModel(Pickup("heart", 0));
        session.CreatePickupModel(Pickup("magnet", 0));
        // With false, pickups that carry currency survive: the coin stays while the two without a
        // resource go. With true the coin goes as well.
        session.DestroyPickups(false);
        Assert.Equal([coin], session.Pickups);
        session.DestroyPickups(true);
        Assert.Empty(session.Pickups);
    }

    [Fact]
    public void TheTransformationsEndPaysItsCashBonusBeforeTheScopeClosesAndHandsBackThePlayer()
    {
        var player = session.SpawnPlayer();
        var transformation = session.CreateVehicleModel(true, true, null);
        // This event opens the Transformation stat scope and makes the new vehicle the active one.
        // It has to come before AddStat, since the bonus is worked out from what was earned during
        // the transformation.
        session.OnTransformationSpawned.Fire(transformation);
        Assert.Same(transformation, session.ActiveVehicle);
        Assert.Contains(StatScopeType.Transformation, profile.Scopes);
        // The bonus pays the part of the modifier above 1 on the cash earned in the scope: 40 ×
        // (1.5 - 1) = 20.
        transformation.Buffs.AddBuff(new BuffTemplate { id = "cash", lifeTimeType = BuffLifetimeType.Permanent, cashModifier = 1.5f });
        profile.AddStat(StatType.SoftCurrency1Earned, 40);
        var order = new List<string>();
        session.OnTransformationDestroyed.AddListener(_ => order.Add("transformation"));
        // Added after SpawnPlayer, so the recorded "player" entry is the handover at the
        // transformation's end and not the first spawn.
        session.OnPlayerSpawned.AddListener(v => order.Add(v == player ? "player" : "other"));

        session.DestroyVehicleModel(transformation);

        Assert.Equal(["transformation", "player"], order);
        Assert.Equal(20, session.SessionResources.Get(ResourceType.SoftCurrency1));
        // The scope is gone by now, yet 20 was paid, so the earnings were read before it closed.
        // Closing it first would leave the bonus without its base.
        Assert.DoesNotContain(StatScopeType.Transformation, profile.Scopes);
        Assert.Null(session.TransformationVehicle);
        Assert.Same(player, session.ActiveVehicle);
        Assert.Equal(1, profile.GetStat(StatType.Transformations, StatScopeType.Global));
    }

    [Fact]
    public void TheCashBonusIsADebugLineOfTheEngineLogWithoutGroupSeparators()
    {
        var lines = new List<(string Message, LogType Type)>();
        EngineLog.MessageReceived += (message, _, type) => lines.Add((message, type));
        session.SpawnPlayer();
        var transformation = session.CreateVehicleModel(true, true, null);
        session.OnTransformationSpawned.Fire(transformation);
        transformation.Buffs.AddBuff(new BuffTemplate { id = "cash", lifeTimeType = BuffLifetimeType.Permanent, cashModifier = 1.5f });
        // A four-digit result is needed to expose a group separator: 4000 × 0.5 = 2000, which
        // English number formatting with grouping would print as "2,000".
        profile.AddStat(StatType.SoftCurrency1Earned, 4000);
        session.DestroyVehicleModel(transformation);
        Assert.Equal(("Added 2000 extra cash!", LogType.Log), Assert.Single(lines, l => l.Message.StartsWith("Added", StringComparison.Ordinal)));
        // The line goes to the engine log directly; the recorder behind Logger must not receive
        // it.
        Assert.DoesNotContain(log.Calls, c => c.Message.StartsWith("Added", StringComparison.Ordinal));
    }

    /// <summary>
    /// At 1 the share above one is 0. At 0.5 the same sum would give 40 × -0.5 = -20, so the zero
    /// here shows that a low modifier does not take cash away.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void NoCashModifierAboveOnePaysNothing(float modifier)
    {
        session.SpawnPlayer();
        var transformation = session.CreateVehicleModel(true, true, null);
        session.OnTransformationSpawned.Fire(transformation);
        transformation.Buffs.AddBuff(new BuffTemplate { id = "cash", lifeTimeType = BuffLifetimeType.Permanent, cashModifier = modifier });
        profile.AddStat(StatType.SoftCurrency1Earned, 40);
        session.DestroyVehicleModel(transformation);
        Assert.Equal(0, session.SessionResources.Get(ResourceType.SoftCurrency1));
    }

    [Fact]
    public void ATransformationWipesTheEnemiesAndTheRoad()
    {
        session.SpawnPlayer();
        var enemy = session.CreateVehicleModel(false, false, null);
        enemy.Team = Teams.Enemy;
        enemy.Health.MaxHealth = enemy.Health.CurrentHealth = 10;
        Shoot();
        var coin = session.CreatePickupModel(Pickup("coin", 1));
        session.CreatePickupModel(Pickup("heart", 0));
        var transformation = session.CreateVehicleModel(true, true, null);
        session.OnTransformationSpawned.Fire(transformation);
        // The event removes the enemy vehicle, the shot in flight and the heart, but the coin
        // stays, as with DestroyPickups(false).
        Assert.DoesNotContain(enemy, session.Vehicles);
        Assert.Empty(session.Projectiles);
        Assert.Equal([coin], session.Pickups);
    }

    [Fact]
    public void SpawnTransformationIgnoresAMissingTemplateAndARaceWithoutAPlayerProfile()
    {
        session.SpawnPlayer();
        Assert.Null(session.SpawnTransformation(null));
        // The template is valid here; the null result comes from the session, which was built with
        // null as its player profile. No vehicle is left behind either, so the player's car
        // remains the only one.
        Assert.Null(session.SpawnTransformation(new VehicleTemplate { id = "tank", health = 300 }));
        Assert.Null(session.TransformationVehicle);
        Assert.Single(session.Vehicles);
    }

    [Fact]
    public void DestroyingAVehicleTakesItsDronesAndFreesAnAIController()
    {
        // The profile names the "car" template of the fixture's config. The vehicle gets two drone
        // slots from it, and slot 0 is then filled.
        var vehicle = session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "car" });
        Assert.Equal(2, vehicle.Drones.Length);
        var drone = session.CreateDroneModel(new DroneProfileTO(), vehicle, 0);
        var events = new List<string>();
        drone.OnDestroyed.AddListener(() => events.Add("drone"));
        vehicle.OnDestroyed.AddListener(_ => events.Add("vehicle"));
        session.OnVehicleDestroyed.AddListener(_ => events.Add("race"));
        Assert.IsType<AIVehicleController>(vehicle.Controller);

        session.DestroyVehicleModel(vehicle);
        // The drone goes first, then the vehicle's own event, then the session's, so a session
        // listener runs when the drones are already destroyed.
        Assert.Equal(["drone", "vehicle", "race"], events);
        Assert.Empty(session.Drones);
        Assert.Equal((0u, 0u), (vehicle.InstanceId, drone.InstanceId));
        // Unlike a projectile, a vehicle destroyed a second time is reported in the log.
        session.DestroyVehicleModel(vehicle);
        Assert.Contains(log.Calls, c => c.Message.Contains("Double release of vehicle model?", StringComparison.Ordinal));
    }

    [Fact]
    public void AReusedObstacleStartsAsAnEnemyWithFreshParts()
    {
        var rock = new ObstacleTemplate { id = "rock" };
        var obstacle = session.CreateObstacleModel(rock);
        Assert.Equal((Teams.Enemy, 3), (obstacle.Team, obstacle.ComponentCount));
        obstacle.FollowSpeed = 5f;
        obstacle.Buffs.AddBuff(new BuffTemplate { id = "x", lifeTimeType = BuffLifetimeType.Permanent });
        Assert.Equal(new DamageSource(DamageSources.Collision, "rock"), obstacle.GetDamageSource());
        session.DestroyObstacleModel(obstacle);
        // Read after release on purpose: the pooled model is already stripped, with its team back
        // at Friendly, its speed at 0 and its three components gone.
        Assert.Equal((Teams.Friendly, 0f, 0), (obstacle.Team, obstacle.FollowSpeed, obstacle.ComponentCount));

        var again = session.CreateObstacleModel(rock);
        // The same instance comes back from the pool, so a field that release or creation forgot
        // to reset would leak from one obstacle into the next. The buff added above must not
        // reappear.
        Assert.Same(obstacle, again);
        Assert.Equal((Teams.Enemy, 0, 3), (again.Team, again.Buffs.ActiveBuffs.Count, again.ComponentCount));
    }

    [Fact]
    public void AnObstaclesShieldsDrainAtTheRacesRateBeforeItsBuffsAddMore()
    {
        session.Settings.Config!.GlobalConfig!.BalanceConstants!.ShieldDepleteRate = 4f;
        var obstacle = session.CreateObstacleModel(new ObstacleTemplate { id = "turret" });
        obstacle.Health.MaxHealth = obstacle.Health.CurrentHealth = 50;
        obstacle.Health.AddShields(2);
        obstacle.Buffs.AddBuff(new BuffTemplate { id = "plating", lifeTimeType = BuffLifetimeType.Permanent, shields = 3 });
        // Half a second at a rate of 4 drains 2 shields, emptying the obstacle, and the buff then
        // adds 3. Current shields would also be 3 the other way round (2 + 3 - 2), so the maximum
        // is the value to watch for the order.
        obstacle.TickComponents(0.5f);
        Assert.Equal((3f, 3f), (obstacle.Health.CurrentShields, obstacle.Health.MaxShields));
    }

    [Fact]
    public void APickupsLooksReadEveryLevel()
    {
        // The XP resource and the buff with extra duration sit only in the second level, so
        // looking at the first level alone would answer false to both questions.
        var template = new PickupTemplate
        {
            id = "gem",
            duration = 7f,
            pickupLevels =
            [
                new PickupProgressionItem { resource = new Resource { type = ResourceType.SoftCurrency1, amount = 1 } },
                new PickupProgressionItem { resource = new Resource { type = ResourceType.Xp, amount = 1 }, buff = new BuffTemplate { boostedExtraDuration = 2f } },
            ],
        };
        var pickup = session.CreatePickupModel(template);
        Assert.Equal((true, true, 7f), (pickup.IsXpPickup(), pickup.IsTimeModifiable(), pickup.Duration));
        Assert.Equal(new DamageSource(DamageSources.Pickup, "gem"), pickup.GetDamageSource());
    }

    [Fact]
    public void ADodgeIsCountedAtTheFirstCheckAfterItsDelayUnlessACollisionCameFirst()
    {
        var host = new HeadlessHost();
        var player = session.SpawnPlayer();
        // An inactive player holds back claims, which lets the test separate a dodge that is due
        // from one that may be counted.
        player.IsActive = false;
        var passed = session.CreateObstacleModel(new ObstacleTemplate { id = "cone" });
        var hit = session.CreateObstacleModel(new ObstacleTemplate { id = "wall" });
        var claimed = new List<GameSessionModel.DodgeTracker>();
        session.OnPlayerDodged.AddListener(claimed.Add);

        session.AwardDodge(passed, StatType.RoadBlocksDodged, 0.5f, Vector3.One);
        session.AwardDodge(hit, StatType.RoadBlocksDodged, 0.5f, Vector3.Zero);
        // The collision with the wall withdraws its pending dodge, so only the cone can be claimed
        // later.
        session.UnawardDodge(hit);
        host.StepSeconds(0.4);
        // Tick gets a delta of 0 throughout; the delay runs on the host's clock. At 0.4 seconds
        // the 0.5 delay is still open, and at 0.6 it is over but the player is inactive, so the
        // claim waits for the first tick after activation.
        session.Tick(0f);
        Assert.Empty(claimed);
        host.StepSeconds(0.2);
        session.Tick(0f);
        Assert.Empty(claimed);
        player.IsActive = true;
        session.Tick(0f);
        var tracker = Assert.Single(claimed);
        Assert.Equal((true, Vector3.One), (tracker.HasClaimed, tracker.Position));
        Assert.Equal(1, profile.GetStat(StatType.RoadBlocksDodged, StatScopeType.Global));
        Assert.Equal(0, session.PendingDodges);

        // Awarding the same cone again, even without delay, brings no second claim: an obstacle is
        // counted once.
        session.AwardDodge(passed, StatType.RoadBlocksDodged, 0f, Vector3.Zero);
        host.Step();
        session.Tick(0f);
        Assert.Single(claimed);
    }

    [Fact]
    public void PremiumOnTheRoadIsCountedWhilePickupsCarryIt()
    {
        var gem = new PickupTemplate
        {
            id = "gem",
            pickupLevels = [new PickupProgressionItem { resource = new Resource { type = ResourceType.PremiumCurrency, amount = 3 } }],
        };
        var first = session.CreatePickupModel(gem);
        session.CreatePickupModel(gem);
        session.CreatePickupModel(Pickup("coin", 5));
        // Two gems of 3 make 6; the coin's soft currency does not count.
        Assert.Equal(6, session.PremiumCurrencyInPlay);
        session.DestroyPickupModel(first, true);
        // The first gem is destroyed twice, deferred and then immediate, but its 3 is subtracted
        // once: 6 - 3 = 3.
        session.DestroyPickupModel(first, false);
        Assert.Equal(3, session.PremiumCurrencyInPlay);
        session.DestroyPickups(true);
        Assert.Equal(0, session.PremiumCurrencyInPlay);
    }

    [Fact]
    public void CollisionsReachTheModelsAndAreAnnounced()
    {
        var player = session.SpawnPlayer();
        var pickup = session.CreatePickupModel(Pickup("coin", 1));
        var events = new List<GameSessionModel.CollisionEvent>();
        session.OnPickupHitsVehicle.AddListener(events.Add);
        session.CollisionPickupHitsVehicle(pickup, player, Vector3.UnitX);
        var e = Assert.Single(events);
        // The event carries untyped-looking First and Second members, so the casts also fix their
        // order: pickup first, vehicle second.
        Assert.Equal((pickup, player, Vector3.UnitX), ((PickupModel)e.First, (VehicleModel)e.Second, e.Point));
    }
}
