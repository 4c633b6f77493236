/*
 * Tests projectiles in a race: creation, target choice, steering, hit counting, expiry and the
 * two-stage destruction. Fire and Vehicle place shots and cars at chosen points, and Run advances
 * one projectile's controller frame by frame, without the rest of the game loop. Hits are fed in
 * by hand, through OnCollision or the call that a view would make. The constructor seeds the
 * random source and gives the race its fake input before a shot is fired, since a projectile's
 * controller must end up with that same input object.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;
using static Halberon.Game.Tests.Race.WeaponFixture;
using WeaponSystem = Halberon.Game.Race.WeaponSystem;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class ProjectileTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary floating point, so frame times add up without rounding and
    /// a test can stop precisely on a time limit.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly CultureScope culture = CultureScope.English();
    private readonly FakeRaceProfile profile = new();
    private readonly GameSessionModel race;
    private readonly FakeInput input = new();

    public ProjectileTests()
    {
        EngineLoop.Reset();
        EngineRandom.InitState(11);
        race = WeaponFixture.Race(profile);
        race.InputController = input;
    }

    public void Dispose()
    {
        EngineRandom.SetSource(null);
        EngineLoop.Reset();
        culture.Dispose();
    }

    /// <summary>
    /// A friendly shot starts up the road and an enemy one down it. The race hands back nothing
    /// here, so the new projectile is taken from the end of the list, where creation puts it.
    /// </summary>
    private ProjectileModel Fire(Teams team, TargetType targetType, int speed = 1000, int allowedHits = 1, float position = 0f,
        float distance = 0f, float randomNumber = 0f)
    {
        var source = new WeaponSystem();
        source.Init(race, new Member(team), null, new RoadRunner());
        var weapon = Gun(new ProjectileTemplate { id = "bullet", speed = speed, allowedHits = allowedHits });
        var forward = team == Teams.Friendly ? new Vector2(0f, 1f) : new Vector2(0f, -1f);
        race.CreateProjectileModel(source, weapon, null, position, distance, forward, randomNumber, targetType);
        return race.Projectiles[^1];
    }

    private VehicleModel Vehicle(Teams team, float position, float distance, float health = 10f)
    {
        var vehicle = race.CreateVehicleModel(false, false, null);
        vehicle.Team = team;
        vehicle.Runner.Position = position;
        vehicle.Runner.Distance = distance;
        vehicle.Health.MaxHealth = health;
        vehicle.Health.CurrentHealth = health;
        return vehicle;
    }

    /// <summary>
    /// Ticks without calling TryDestroy, so a projectile past its lifetime stays in the race until
    /// the test asks for its removal.
    /// </summary>
    private static void Run(ProjectileModel projectile, int frames)
    {
        for (var i = 0; i < frames; i++)
            projectile.Controller!.Tick(Frame);
    }

    [Fact]
    public void CreationIsAnnouncedBeforeTheProjectileJoinsTheList()
    {
        // Starts as true so that the test also fails if the event is not raised at all.
        var inListWhenAnnounced = true;
        race.OnProjectileCreated.AddListener(p => inListWhenAnnounced = race.Projectiles.Contains(p));

        var projectile = Fire(Teams.Friendly, TargetType.Fixed, position: 10f, distance: 20f);

        Assert.False(inListWhenAnnounced);
        Assert.Equal(new Vector2(10f, 20f), projectile.Runner.Location);
        Assert.Same(input, projectile.Controller!.PlayerInput);
        Assert.NotEqual(0u, projectile.InstanceId);
    }

    [Fact]
    public void ALastAllowedHitDestroysItButItStaysWholeUntilTheEndOfTheFrame()
    {
        var projectile = Fire(Teams.Friendly, TargetType.Fixed, allowedHits: 1);
        var destroyed = new List<ProjectileModel>();
        race.OnProjectileDestroyed.AddListener(destroyed.Add);

        // With one hit allowed, this hit removes the projectile from the list and announces it at
        // once. Definition and Controller remain until DestroyDeferred, because code later in the
        // same frame may still ask for the damage source, which needs the id.
        projectile.OnCollision(new Target(41));

        Assert.Equal([projectile], destroyed);
        Assert.Empty(race.Projectiles);
        Assert.NotNull(projectile.Definition);
        Assert.Equal("bullet", projectile.GetDamageSource().id);

        race.DestroyDeferred();
        Assert.Equal(0u, projectile.InstanceId);
        Assert.Null(projectile.Definition);
        Assert.Null(projectile.Controller);
    }

    [Fact]
    public void UnlimitedHitsPassThroughAndExpireAfterTheirLifetime()
    {
        var projectile = Fire(Teams.Friendly, TargetType.Fixed, speed: 100, allowedHits: -1);
        var controller = projectile.Controller!;
        // An allowance of -1 sets no limit, so five different targets are all counted and the
        // projectile stays in the race.
        for (uint id = 1; id <= 5; id++)
            projectile.OnCollision(new Target(id));

        Assert.Equal(5f, projectile.HitsRegistered);
        Assert.Equal([1u, 2u, 3u, 4u, 5u], controller.RegisteredHitTargets);
        Assert.Contains(projectile, race.Projectiles);

        // 160 frames of 1/64 s are exactly 2.5 s: not yet over the lifetime.
        Run(projectile, 160);
        Assert.False(controller.TryDestroy(Frame));
        // One more frame gives 2.515625 s, which is over the limit; the comparison is strict, as
        // exactly 2.5 s was not enough. The shot has then flown 100 * 161 / 64, about 251.56.
        Run(projectile, 1);
        Assert.True(controller.TryDestroy(Frame));
        Assert.Empty(race.Projectiles);
        Assert.Equal(100f * 161 * Frame, projectile.Runner.Distance, 3);
    }

    [Fact]
    public void NearestAndFurthestTargetsByDistanceWithTiesToTheEarlier()
    {
        var projectile = Fire(Teams.Friendly, TargetType.Fixed);
        Vehicle(Teams.Friendly, 0f, 1f);
        // Seen from the shot at the origin, this enemy is 10 away and the next two are both about
        // 7.07 away, so the tie goes to the one created first. The friendly car at distance 1 is
        // nearer still but is no target.
        var first = Vehicle(Teams.Enemy, 10f, 0f);
        var second = Vehicle(Teams.Enemy, 5f, 5f);
        Vehicle(Teams.Enemy, -5f, 5f);

        Assert.Same(second, projectile.Controller!.FindNearestTarget());
        Assert.Same(first, projectile.Controller.FindFurthestTarget());
    }

    [Fact]
    public void NoOpponentsMeansNoTarget()
    {
        var projectile = Fire(Teams.Friendly, TargetType.HomingRandom);
        Vehicle(Teams.Friendly, 0f, 100f);

        Assert.Null(projectile.Controller!.FindNearestTarget());
        Assert.Null(projectile.Controller.FindFurthestTarget());
        Assert.Null(projectile.Controller.FindRandomTarget());

        // A homing shot without a target keeps its course: ten frames leave the direction straight
        // up and the position at 0.
        Run(projectile, 10);
        Assert.Equal(new Vector2(0f, 1f), projectile.Direction);
        Assert.Equal(0f, projectile.Runner.Position);
    }

    [Fact]
    public void AHomingShotWhoseTargetDiesPicksANewOneInTheNextFrame()
    {
        var projectile = Fire(Teams.Friendly, TargetType.HomingNearest);
        var near = Vehicle(Teams.Enemy, 300f, 200f);
        var far = Vehicle(Teams.Enemy, -300f, 900f);

        Run(projectile, 1);
        // The near car is about 361 away and the far one about 949. They stand on opposite sides,
        // so the sign of Direction.X tells which one the shot is bending toward.
        Assert.Same(near, projectile.Controller!.TargetModel);
        Assert.True(projectile.Direction.X > 0f);

        // Its controller takes a dead vehicle off the road in the frame it dies.
        near.Health.CurrentHealth = 0f;
        race.DestroyVehicleModel(near);
        Run(projectile, 1);
        Assert.Same(far, projectile.Controller.TargetModel);
        // The new target is taken within one frame, but the turn is gradual; forty frames give the
        // shot time to swing from right to left.
        Run(projectile, 40);
        Assert.True(projectile.Direction.X < 0f);
    }

    [Fact]
    public void AFriendlyInputShotBendsTowardTheFingerAtFortyFiveDegrees()
    {
        var projectile = Fire(Teams.Friendly, TargetType.Input, speed: 2000);
        for (var i = 0; i < 64; i++)
        {
            // The finger is kept 1000 to the right of the shot in every frame, so it is not
            // reached and the turn can grow to its limit. Right of straight up counts as a
            // negative angle, hence -45, and the direction must keep length 1 or the speed would
            // change.
            input.Runner.Position = projectile.Runner.Position + 1000f;
            Run(projectile, 1);
        }

        Assert.Equal(-45f, projectile.Angle, 1);
        Assert.Equal(1f, projectile.Direction.Length(), 3);
    }

    [Fact]
    public void ARandomShotOfAnEnemyHeadsDownTowardItsPointAcrossTheRoad()
    {
        var projectile = Fire(Teams.Enemy, TargetType.Random, speed: 1000, randomNumber: -1f, position: 0f, distance: 1600f);

        // The random number of -1 puts the aim on the left side. Angles grow from 0 at straight up
        // through 90 at left to 180 at straight down, so down and left lies between 90 and 180.
        Run(projectile, 64);

        Assert.True(projectile.Direction.X < 0f);
        Assert.True(projectile.Direction.Y < 0f);
        Assert.InRange(projectile.Angle, 90f, 180f);
    }

    [Fact]
    public void AVehicleIsHitOnceAndNeverByItsOwnTeamsShot()
    {
        // Unlimited hits matter here: with one allowed, the first hit would destroy the shot and
        // the repeated one would prove nothing. The repeat is dropped because the enemy's
        // InstanceId is already registered; the own car and null are ignored as well.
        var projectile = Fire(Teams.Friendly, TargetType.Fixed, allowedHits: -1);
        var own = Vehicle(Teams.Friendly, 0f, 0f);
        var enemy = Vehicle(Teams.Enemy, 0f, 0f);
        var hits = new List<GameSessionModel.CollisionEvent>();
        race.OnBulletHitsVehicle.AddListener(hits.Add);

        projectile.Controller!.CollisionEventFromView(own, default);
        projectile.Controller.CollisionEventFromView(enemy, default);
        projectile.Controller.CollisionEventFromView(enemy, default);
        projectile.Controller.CollisionEventFromView(null, default);

        var hit = Assert.Single(hits);
        Assert.Equal((projectile, enemy), ((ProjectileModel)hit.First, (VehicleModel)hit.Second));
        Assert.Equal(1f, projectile.HitsRegistered);
        Assert.Equal([enemy.InstanceId], projectile.Controller.RegisteredHitTargets);
    }

    [Fact]
    public void DestroyingAgainWithoutDeferralReleasesAtOnce()
    {
        var projectile = Fire(Teams.Friendly, TargetType.Fixed);
        var announced = 0;
        race.OnProjectileDestroyed.AddListener(_ => announced++);

        // The first call announces the removal and queues the release; the second releases at
        // once, which clears the id. The queue may still hold the projectile, so both
        // DestroyDeferred and a further destroy must cope with a released one and not announce it
        // again.
        race.DestroyProjectileModel(projectile, true);
        race.DestroyProjectileModel(projectile, false);
        Assert.Equal(0u, projectile.InstanceId);
        race.DestroyDeferred();
        race.DestroyProjectileModel(projectile, false);

        Assert.Equal(1, announced);
    }

    /// <summary>
    /// Carries a chosen id, which is what the controller stores to recognise a target it has hit
    /// before.
    /// </summary>
    private sealed class Target(uint id) : ICollidable, IIdentifiable
    {
        public uint InstanceId { get; set; } = id;

        public DamageSource GetDamageSource() => new("collision", "target");

        public void OnCollision(ICollidable other)
        {
        }
    }

    private sealed class FakeInput : IInputController
    {
        public RoadRunner Runner { get; } = new();

        public bool Go => true;

        public bool UserPause => false;

        public void Init(GameSessionModel session)
        {
        }

        public void CleanTimescale()
        {
        }

        public void Tick(float deltaTime)
        {
        }
    }
}
