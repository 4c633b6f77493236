/*
 * Checks what vehicle controllers do in a running race: collisions, firing, movement, explosions,
 * pickups, obstacles, mission tags, boss moves and the auto-play driver. Race builds a session in
 * the Playing state with a world builder, and Enemy places an npc with 100 health at a chosen
 * spot. A test then calls a controller or one of the session's collision methods and reads health,
 * buffs and statistics. Effects that take time, such as pushes and dodge awards, run on the engine
 * loop, so they show up only after host has been stepped.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class VehicleControllerTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();
    private readonly HeadlessHost host = new();

    public VehicleControllerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
        // Seeded so that any random choice in a controller repeats from run to run.
        EngineRandom.InitState(11);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// The collision damage is what this npc does to others, not what it takes; the player's car
    /// gets 30 in Race, so the two can be told apart.
    /// </summary>
    private static VehicleTemplate Npc(string id, int collisionDamage = 10) =>
        new() { id = id, health = 100, collisionDamage = collisionDamage, worldSize = 100f };

    private GameSessionModel Race(params VehicleTemplate[] npcs) => Race(null, npcs);

    /// <summary>
    /// The world builder is attached and initialised before Playing is set, since the zone tests
    /// need an active zone from the start. Player is null except in the mission tag tests, which
    /// read the tags from it.
    /// </summary>
    private GameSessionModel Race(PlayerProfile? player, params VehicleTemplate[] npcs)
    {
        var settings = RaceFixture.Settings(profile, -1);
        settings.Config!.PlayerVehicleDatabase[0].collisionDamage = 30;
        settings.Config.NpcVehicleDatabase = npcs;
        var race = new GameSessionModel(player, null, settings);
        race.WorldBuilderStrategy = new WorldBuilderStrategy();
        race.WorldBuilderStrategy.Init(race);
        race.SetState(State.Playing);
        return race;
    }

    private static VehicleModel Enemy(GameSessionModel race, string template, float position, float distance)
    {
        var enemy = race.CreateVehicleModel(false, false, new VehicleProfileTO { id = template + "-p", Template = template });
        // The chain runs from right to left, so MaxHealth is already 100 when CurrentHealth is
        // set.
        enemy.Health.CurrentHealth = enemy.Health.MaxHealth = 100f;
        enemy.Team = Teams.Enemy;
        enemy.Runner.Position = position;
        enemy.Runner.Distance = distance;
        return enemy;
    }

    [Fact]
    public void TouchingCarsTakeEachOthersDamageAndArePushedApartOnceWithin035Seconds()
    {
        var race = Race(Npc("enemy"));
        var car = race.SpawnPlayer();
        car.IsActive = true;
        var enemy = Enemy(race, "enemy", 100f, 0f);

        // Both sides report the same contact, as the two views would. The car loses the enemy's 10
        // and the enemy the car's 30, yet the collision is counted once.
        car.Controller!.CollisionEventFromView(enemy, Vector3.Zero);
        enemy.Controller!.CollisionEventFromView(car, Vector3.Zero);
        Assert.Equal(90f, car.Health.CurrentHealth);
        Assert.Equal(70f, enemy.Health.CurrentHealth);
        // After 4 steps the push is still under way; after 10 it is complete. Each car moves by
        // half the sideways gap of 100: from 0 to -50 and from 100 to 150.
        host.Step(4);
        Assert.InRange(car.Runner.Position, -49f, -1f);
        host.Step(6);
        Assert.Equal(-50f, car.Runner.Position, 3);
        Assert.Equal(150f, enemy.Runner.Position, 3);
        Assert.Equal(1L, profile.GetStat(StatType.VehiclesCollided, StatScopeType.Global));

        // A second contact 10 steps after the first still hurts and is counted, but does not push,
        // so the car stays at -50.
        car.Controller.CollisionEventFromView(enemy, Vector3.Zero);
        host.Step(12);
        Assert.Equal(80f, car.Health.CurrentHealth);
        Assert.Equal(-50f, car.Runner.Position, 3);
        Assert.Equal(2L, profile.GetStat(StatType.VehiclesCollided, StatScopeType.Global));

        host.Step(10);
        // By now 32 steps have passed since the first push and a new one is allowed. The gap is
        // 200, from -50 to 150, so the car moves by 100 to -150.
        car.Controller.CollisionEventFromView(enemy, Vector3.Zero);
        host.Step(10);
        Assert.Equal(-150f, car.Runner.Position, 3);
    }

    /// <summary>
    /// Both ends of the window belong to it. A single tick of 0.01 seconds is enough for a shot, so
    /// the first one does not wait for the interval that rateOfFire sets.
    /// </summary>
    [Theory]
    [InlineData(528f, true)]
    [InlineData(1280f, true)]
    [InlineData(527.9f, false)]
    [InlineData(1280.1f, false)]
    public void AnEnemyFiresOnlyWithinItsWindow(float distance, bool fires)
    {
        var weapon = new WeaponTemplate { id = "gun", rateOfFire = 2f, numShots = 1, type = WeaponType.Projectile, projectile = new ProjectileTemplate { id = "bullet" } };
        var gunner = Npc("gunner");
        gunner.weaponSystem = new Halberon.Game.Config.WeaponSystem
        {
            weaponHardpoints =
            [
                new WeaponHardpointItem
                {
                    weaponProgression = new WeaponProgressionTemplate { id = "p", weaponLevels = [new WeaponProgressionItem { weapon = weapon }] },
                },
            ],
        };
        var race = Race(gunner);
        var enemy = Enemy(race, "gunner", 0f, distance);
        enemy.Controller!.Tick(0.01f);
        Assert.Equal(fires ? 1 : 0, race.Projectiles.Count);
    }

    /// <summary>
    /// Enemies drive towards smaller distances: 100 × 0.5 seconds is 50 on the visible road, so 800
    /// becomes 750. Off it the step is 150, which takes -10 to -160 and 1441 to 1291.
    /// </summary>
    [Theory]
    [InlineData(-10f, 3f)]
    [InlineData(1441f, 3f)]
    [InlineData(800f, 1f)]
    public void AnEnemyOffTheVisibleRoadHurriesThreeTimesAsFast(float distance, float factor)
    {
        var runner = Npc("runner");
        runner.speed = 100f;
        var race = Race(runner);
        race.SpeedDifficultyMultiplier = 1f;
        var enemy = Enemy(race, "runner", 0f, distance);
        enemy.Controller!.Tick(0.5f);
        Assert.Equal(distance - 50f * factor, enemy.Runner.Distance, 3);
    }

    [Fact]
    public void AnExplosionReachesNonPlayerVehiclesInRangeLaterTheFartherTheyAre()
    {
        var bomb = Npc("bomb");
        // The delay in ticks grows with distance between the two limits. The near car is 200 away,
        // half the range of 400, so it waits 2 + 0.5 × (10 - 2) = 6 ticks.
        bomb.explodeSettings = new ExplodeSettings { Range = 400f, Damage = 25f, MinDelayDamage = 2, MaxDelayDamage = 10 };
        var race = Race(bomb, Npc("other"));
        var car = race.SpawnPlayer();
        car.Health.CurrentHealth = car.Health.MaxHealth = 100f;
        // About 112 from the blast and well within range, so the car is passed over for being the
        // player's and not for its distance.
        car.Runner.Position = 100f;
        car.Runner.Distance = 550f;
        var dying = Enemy(race, "bomb", 0f, 500f);
        var near = Enemy(race, "other", 200f, 500f);
        // One unit beyond the range of 400.
        var far = Enemy(race, "other", 401f, 500f);

        dying.Health.Kill(new DamageSource(), true);

        Assert.Equal(1, near.Health.QueuedDamageCount);
        Assert.Equal(0, far.Health.QueuedDamageCount);
        Assert.Equal(0, car.Health.QueuedDamageCount);
        // Health is checked before each tick, so the loop proves that the first five ticks change
        // nothing and the sixth takes the 25.
        for (var tick = 1; tick <= 6; tick++)
        {
            Assert.Equal(100f, near.Health.CurrentHealth);
            near.Health.Tick(0.016f);
        }
        Assert.Equal(75f, near.Health.CurrentHealth);
    }

    /// <summary>
    /// Level 5 is beyond the two entries and falls back to the last one, l1. Without a Buff upgrade
    /// no level buff is given and an error is logged.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "l0")]
    [InlineData(5, "l1")]
    public void TheLevelBuffIsTheProfilesLevelCappedAndNoneWithoutALevel(int level, string? expected)
    {
        var race = Race();
        var template = race.Settings.Config!.PlayerVehicleDatabase[0];
        template.levelSystem = new LevelSystem { buffLevels = [new BuffTemplate { id = "l0" }, new BuffTemplate { id = "l1" }] };
        // The upgrades have to be in place before SpawnPlayer, because the level buff is given
        // during the spawn.
        race.Settings.PlayerVehicle!.Upgrades = level < 0
            ? []
            : [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Buff, level = level }];
        var car = race.SpawnPlayer();
        // Other buffs may be active too, so the ids are filtered by their first letter.
        // SingleOrDefault would throw if two level buffs were given at once.
        Assert.Equal(expected, car.Buffs.ActiveBuffs.Select(b => b.Template!.id).SingleOrDefault(id => id.StartsWith('l')));
        Assert.Equal(level < 0, log.Calls.Any(c => c.Level == LogLevel.Error && c.Message.Contains("for its level buff")));
    }

    /// <summary>
    /// Unlike the level buff above, a pickup's level is not capped: level 1 in a list of one entry
    /// gives no buff, leaves PickupsCollected alone and logs an error.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void APickupLevelOutsideItsListCollectsNothingAndSaysSo(int level, bool collected)
    {
        var race = Race();
        race.Settings.UpgradeLevels = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Buff, level = level }];
        var car = race.SpawnPlayer();
        var pickup = new PickupTemplate
        {
            id = "boost",
            upgradeRef = UpgradeType.Buff,
            pickupLevels = [new PickupProgressionItem { buff = new BuffTemplate { id = "fast" } }],
        };
        ((BaseVehicleController)car.Controller!).CollectPickup(pickup);
        Assert.Equal(collected, car.Buffs.ActiveBuffs.Any(b => b.Template!.id == "fast"));
        Assert.Equal(collected ? 1L : 0L, profile.GetStat(StatType.PickupsCollected, StatScopeType.Global));
        Assert.Equal(!collected, log.Calls.Any(c => c.Level == LogLevel.Error && c.Message.Contains("has no entry for level")));
    }

    [Theory]
    [InlineData(false, false, 100f - 30f)]
    [InlineData(true, false, 100f)]
    [InlineData(true, true, 100f - 30f)]
    public void HittingAnObstacleHurtsTheCarBuffsItCancelsTheDodgeAndAPortalChangesTheZone(bool invulnerable, bool piercing, float health)
    {
        var race = Race();
        var car = race.SpawnPlayer();
        car.IsActive = true;
        // Invulnerability stops the 15 × 2 = 30 damage unless the obstacle's buff is piercing. The
        // hit buff, the zone change and the lost dodge follow in all three cases.
        if (invulnerable)
            car.Health.AddInvulnerable();
        var portal = RaceFixture.Zone("portal");
        var zones = new List<(ZoneTemplate? Zone, WorldBuilderStrategy.ZoneNotifyTypes Type)>();
        race.WorldBuilderStrategy!.OnZoneChanged.AddListener((zone, type) => zones.Add((zone, type)));
        var wall = race.CreateObstacleModel(new ObstacleTemplate
        {
            id = "wall", damage = 15, DodgedStat = StatType.RoadBlocksDodged,
            onHitBuff = new BuffTemplate { id = "dazed" }, portalDestination = portal,
        });
        wall.Buffs.AddBuff(new BuffTemplate { id = "hard", lifeTimeType = BuffLifetimeType.Permanent, damageModifier = 2f, piercing = piercing });
        // The dodge is started first, so the hit that follows has a pending award to cancel.
        car.Controller!.HandleDodge(wall, Vector3.Zero);

        race.CollisionObstacleHitsVehicle(wall, car, Vector3.Zero);
        // Gives a dodge award that had not been cancelled time to come through before the
        // statistic is read.
        host.Step(120);
        race.Tick(0.016f);

        Assert.Equal(health, car.Health.CurrentHealth);
        Assert.Contains(car.Buffs.ActiveBuffs, b => b.Template!.id == "dazed");
        // Other zone changes may be reported as well, so the list is cut down to the portal zone,
        // which must appear exactly once and with Obstacle as its cause.
        Assert.Equal([(portal, WorldBuilderStrategy.ZoneNotifyTypes.Obstacle)], zones.Where(z => z.Zone == portal));
        Assert.Equal(0L, profile.GetStat(StatType.RoadBlocksDodged, StatScopeType.Global));
    }

    [Fact]
    public void AnObstacleMissedIsADodgeAndAnInactiveCarIsNotHurt()
    {
        var race = Race();
        var car = race.SpawnPlayer();
        car.IsActive = true;
        var cone = race.CreateObstacleModel(new ObstacleTemplate { id = "cone", damage = 15, DodgedStat = StatType.RoadBlocksDodged });
        car.Controller!.HandleDodge(cone, Vector3.Zero);
        // The award comes only after DodgeAwardDelay, so the host is stepped a little past it
        // before the race ticks.
        host.StepSeconds(cone.Definition!.DodgeAwardDelay + 0.1);
        race.Tick(0.016f);
        Assert.Equal(1L, profile.GetStat(StatType.RoadBlocksDodged, StatScopeType.Global));

        // The same obstacle now hits, but a car that is not active keeps its 100 health.
        car.IsActive = false;
        race.CollisionObstacleHitsVehicle(cone, car, Vector3.Zero);
        Assert.Equal(100f, car.Health.CurrentHealth);
    }

    // Laser buffs: damage bonus, damage modifier, piercing; target team, shield -> health left, ShotsHit counted.
    [Theory]
    [InlineData(0, 1f, false, Teams.Enemy, false, 80f, 1L)]
    [InlineData(5, 2f, false, Teams.Enemy, false, 50f, 1L)]
    [InlineData(0, 1f, false, Teams.Friendly, false, 80f, 0L)]
    [InlineData(0, 1f, false, Teams.Enemy, true, 100f, 0L)]
    [InlineData(0, 1f, true, Teams.Enemy, true, 80f, 1L)]
    public void ALaserDealsItsWeaponsDamageWithItsBuffsAtAnyDistance(int bonus, float modifier, bool piercing, Teams team, bool invulnerable,
        float health, long shotsHit)
    {
        var race = Race(Npc("enemy"));
        // 5000 lies far past the visible road, where a projectile no longer hits; a laser has no
        // such limit.
        var target = Enemy(race, "enemy", 0f, 5000f);
        target.Team = team;
        if (invulnerable)
            target.Health.AddInvulnerable();
        var buffs = new Buffable();
        // The bonus is added before the modifier is applied: (20 + 5) × 2 = 50. The other way
        // round it would be 45.
        buffs.AddBuff(new BuffTemplate { id = "beam", lifeTimeType = BuffLifetimeType.Permanent, damageBonus = bonus, damageModifier = modifier, piercing = piercing });
        var laser = new Halberon.Game.Race.WeaponSystem.LaserBeamShot { WeaponTemplate = new WeaponTemplate { id = "laser", baseDamage = 20f }, WeaponBuffs = buffs };

        target.OnCollision(laser);

        Assert.Equal(health, target.Health.CurrentHealth);
        // A friendly target is hurt but not counted, and a shielded one is counted only when the
        // beam pierces.
        Assert.Equal(shotsHit, profile.GetStat(StatType.ShotsHit, StatScopeType.Global));
        // The weapon's buffs shape the damage and must not pass to the vehicle that was hit.
        Assert.DoesNotContain(target.Buffs.ActiveBuffs, b => b.Template!.id == "beam");
    }

    // Lane of the car, health fraction, drones fitted -> the tags that hold afterwards.
    [Theory]
    [InlineData(-2, 1f, 0, new[] { MissionTagType.InLane01, MissionTagType.HighHealth, MissionTagType.NoDroneActive })]
    [InlineData(0, 0.5f, 1, new[] { MissionTagType.InLane03, MissionTagType.HighHealth, MissionTagType.OneDroneActive })]
    [InlineData(2, 0.49f, 2, new[] { MissionTagType.InLane05, MissionTagType.LowHealth, MissionTagType.TwoDroneActive })]
    [InlineData(1, 0.2f, 2, new[] { MissionTagType.InLane04, MissionTagType.LowHealth, MissionTagType.TwoDroneActive })]
    public void ThePlayersCarTagsItsLaneItsHealthAndItsDrones(int lane, float healthFraction, int drones, MissionTagType[] expected)
    {
        using var player = new PlayerProfile();
        var race = Race(player);
        race.Settings.Config!.PlayerVehicleDatabase[0].droneCount = 2;
        race.SetState(State.Playing);
        var car = race.SpawnPlayer();
        car.IsActive = true;
        for (var slot = 0; slot < drones; slot++)
            race.CreateDroneModel(new DroneProfileTO { Template = "wing" }, car, slot);
        car.Runner.Position = lane * GameConstants.LaneWidth;
        car.Health.CurrentHealth = car.Health.MaxHealth * healthFraction;

        // Zero time moves nothing, but the tags are still refreshed. Lane -2 maps to InLane01 and
        // lane 2 to InLane05, and a health fraction of exactly 0.5 counts as high.
        car.Controller!.Tick(0f);

        MissionTagType[] all =
        [
            MissionTagType.InLane01, MissionTagType.InLane02, MissionTagType.InLane03, MissionTagType.InLane04, MissionTagType.InLane05,
            MissionTagType.LowHealth, MissionTagType.HighHealth,
            MissionTagType.NoDroneActive, MissionTagType.OneDroneActive, MissionTagType.TwoDroneActive,
        ];
        // The whole set is compared, so a tag that should be off also fails the test. Both sides
        // are sorted because their order carries no meaning.
        Assert.Equal(expected.Order(), all.Where(player.MissionTags.IsTagActive).Order());
    }

    [Fact]
    public void ATransformationLeavesTheLaneAndHealthTagsAlone()
    {
        using var player = new PlayerProfile();
        var race = Race(player);
        race.Settings.Config!.TransformationVehicleDatabase = [new VehicleTemplate { id = "morph", health = 100 }];
        race.SetState(State.Playing);
        var transformation = race.CreateVehicleModel(true, true, new VehicleProfileTO { Template = "morph" });
        transformation.Health.CurrentHealth = transformation.Health.MaxHealth = 100f;
        transformation.IsActive = true;
        // For the player's ordinary car this lane and full health would set InLane05 and
        // HighHealth; a transformation sets neither, though its drone tag is still kept up to
        // date.
        transformation.Runner.Position = 2 * GameConstants.LaneWidth;

        transformation.Controller!.Tick(0f);

        Assert.False(player.MissionTags.IsTagActive(MissionTagType.InLane05));
        Assert.False(player.MissionTags.IsTagActive(MissionTagType.HighHealth));
        Assert.True(player.MissionTags.IsTagActive(MissionTagType.NoDroneActive));
    }

    /// <summary>
    /// 1600 is the last distance that counts. There the weapon's 20 and the projectile's 5 add up
    /// to 25; one unit further the shot does no damage, gives no buff and is not counted.
    /// </summary>
    [Theory]
    [InlineData(1600f, 75f, true)]
    [InlineData(1601f, 100f, false)]
    public void AShotHitsOnlyOnTheVisibleRoad(float distance, float health, bool buffed)
    {
        var race = Race(Npc("enemy"));
        var enemy = Enemy(race, "enemy", 0f, distance);
        var bullet = new ProjectileModel();
        bullet.InitModel(new ProjectileTemplate { id = "bullet", damage = 5, onHitBuff = new BuffTemplate { id = "slow" } }, new ProjectileController());
        bullet.Init(null, new WeaponTemplate { id = "gun", baseDamage = 20f }, null, 0f, default);

        race.CollisionBulletHitsVehicle(bullet, enemy, Vector3.Zero);

        Assert.Equal(health, enemy.Health.CurrentHealth);
        Assert.Equal(buffed, enemy.Buffs.ActiveBuffs.Any(b => b.Template!.id == "slow"));
        Assert.Equal(buffed ? 1L : 0L, profile.GetStat(StatType.ShotsHit, StatScopeType.Global));
    }

    [Fact]
    public void ABossCyclesItsMovesWaitingTravelAndStayBetweenThem()
    {
        var boss = Npc("boss");
        boss.moveSequence = new MoveSequenceTemplate
        {
            id = "moves",
            activationDistance = 1200f,
            moves =
            [
                new MoveSequenceItem { position = -100f, distance = 0f, travelDuration = 0.5f, stayDuration = 0.5f },
                new MoveSequenceItem { position = 100f, distance = 100f, travelDuration = 0.5f, stayDuration = 0.5f },
                new MoveSequenceItem { position = 0f, distance = 200f, travelDuration = 0.5f, stayDuration = 0.5f },
            ],
        };
        var race = Race(boss);
        // Already inside the activation distance of 1200, so the sequence starts with the first
        // tick.
        var enemy = Enemy(race, "boss", 0f, 1100f);
        var controller = (AIVehicleController)enemy.Controller!;
        var seen = new List<int>();
        // 240 ticks of 1/60 are four seconds, and a move takes 0.5 of travel plus 0.5 of stay.
        // Four moves therefore start, at about 0, 1, 2 and 3 seconds.
        for (var frame = 0; frame < 240; frame++)
        {
            controller.Tick(1f / 60f);
            if (seen.Count == 0 || seen[^1] != controller.MoveSequenceIndex)
                seen.Add(controller.MoveSequenceIndex);
            // The loop is stepped along with the controller, so work that runs on the engine keeps
            // pace with the ticks.
            host.Step();
        }
        // The index already points at the following move once one has begun, so the list opens
        // with 1 and wraps to 0 after 2.
        Assert.Equal([1, 2, 0, 1], seen);
        Assert.InRange(enemy.Runner.Position, -100f, 100f);
    }

    [Fact]
    public void APortalVehicleTakesTheRaceToItsZoneAndBackWhenItGoes()
    {
        var portalZone = RaceFixture.Zone("portal");
        var portal = Npc("portal");
        portal.forcedZoneChange = portalZone;
        var race = Race(portal);
        var home = race.ActiveZoneTemplate;
        // Creating the vehicle is enough to switch the zone; no tick or collision is needed.
        var vehicle = Enemy(race, "portal", 0f, 800f);
        Assert.Same(portalZone, race.ActiveZoneTemplate);
        // Removing the vehicle brings back the zone that was active before it came.
        race.DestroyVehicleModel(vehicle);
        Assert.Same(home, race.ActiveZoneTemplate);
    }

    [Fact]
    public void TheAutoPlayDriverWeavesWithTheInputAndGivesUpAfterTwentySeconds()
    {
        var race = Race();
        var input = new AutoPlayInputController();
        input.Init(race);
        race.Settings.Config!.PlayerVehicleDatabase[0].handlingType = HandlingType.Input;
        var car = race.SpawnPlayer();
        var controller = new AutoPlayVehicleController(input);
        // The spawned car keeps its definition but gets a new controller. The model is initialised
        // first and the controller then bound to race and car.
        car.InitModel(car.Definition!, controller);
        controller.Init(race, car);
        car.IsActive = true;
        // Lets engine time move on, so that the sine is not taken at the very start, where a car
        // that never moved could pass.
        host.Step(30);
        // The input works out the position and the controller applies it, so the input ticks
        // first.
        input.Tick(0f);
        controller.Tick(0f);
        // The weave spans 467.5 to either side, the value that RoadRunnerTests maps to the left
        // edge of the screen.
        Assert.Equal(MathF.Sin(EngineTime.Time) * 467.5f, car.Runner.Position, 2);
        Assert.False(input.UserPause);

        // Just past the 20 second limit: the next tick kills the car, and TryDestroy then takes it
        // out of the race.
        race.DriveTime = 20.5f;
        controller.Tick(0f);
        Assert.False(car.Health.IsAlive);
        Assert.True(controller.TryDestroy(0f));
        Assert.DoesNotContain(car, race.Vehicles);
    }
}
