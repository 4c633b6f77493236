/*
 * Checks how WeaponSystem counts down, aims and fires the hardpoints it is given. A typical test
 * builds templates with WeaponFixture, calls Init with a race, an owner, hardpoints and a runner,
 * then Tick to move countdowns and aims, then TryShoot. Launched lasers land in a shared list
 * through an event listener. State is kept per hardpoint object, and tests read or set it through
 * GetState to fix the countdown or the random number behind the spread, which works only after
 * Init.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;
using static Halberon.Game.Tests.Race.WeaponFixture;
using WeaponSystem = Halberon.Game.Race.WeaponSystem;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// The engine loop and the random source are static, so these tests share a collection with other
/// users of global state: xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Global")]
public sealed class WeaponSystemTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly FakeRaceProfile profile = new();
    /// <summary>
    /// Filled by the listener that System adds. xUnit builds a new instance per test, so it starts
    /// empty each time.
    /// </summary>
    private readonly List<(Vector2 Position, Vector2 Aim, uint Id)> lasers = [];

    public WeaponSystemTests()
    {
        EngineLoop.Reset();
        // A fixed seed makes any draw the weapon system takes from the engine's random source the
        // same on every run.
        EngineRandom.InitState(7);
    }

    public void Dispose()
    {
        EngineRandom.SetSource(null);
        EngineLoop.Reset();
        culture.Dispose();
    }

    /// <summary>
    /// Gives a system that has been through Init and reports its lasers to the list. Tests that
    /// need their own runner or member call Init themselves and record no lasers.
    /// </summary>
    private WeaponSystem System(GameSessionModel? race, Teams team, params WeaponHardpointItem[] hardpoints)
    {
        var system = new WeaponSystem();
        system.Init(race, new Member(team), hardpoints, new RoadRunner());
        system.OnLaserBeamFired.AddListener(shot => lasers.Add((shot.LaunchPosition, shot.LaunchVector, shot.InstanceId)));
        return system;
    }

    [Fact]
    public void LaunchDelayHoldsTheFirstShotUntilTheCountdownIsBelowZero()
    {
        var weapon = Laser();
        var hardpoint = Hardpoint(launchDelay: 0.5f, levels: weapon);
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, hardpoint);

        // The delay is the starting countdown: 0.5 goes to 0.25, 0 and then -0.25, so the third
        // frame is the first that may fire. The loop stops there, and its limit of 4 keeps a
        // system that never fires from hanging the test.
        var firedAtFrame = 0;
        for (var frame = 1; frame <= 4 && firedAtFrame == 0; frame++)
        {
            system.Tick(0.25f);
            system.TryShoot(system.GameSession, hardpoint, weapon, null, null, 0f, 0f);
            if (lasers.Count > 0)
                firedAtFrame = frame;
        }

        // At 0.5 s exactly the countdown is 0, which is not yet below it.
        Assert.Equal(3, firedAtFrame);
    }

    [Fact]
    public void RateOfFireWithAModifierAndAMagazineReload()
    {
        var weapon = Laser(rateOfFire: 4f, ammoCount: 3, reloadTime: 2f);
        var hardpoint = Hardpoint(levels: weapon);
        var system = System(WeaponFixture.Race(profile), Teams.Enemy, hardpoint);
        var buffs = new Buffable();
        buffs.AddBuff(new BuffTemplate { id = "rapid", fireRateModifier = 2f, lifeTimeType = BuffLifetimeType.Permanent });
        var state = system.GetState(hardpoint)!;
        // The magazine is not filled by Init: -1 marks a state that has not fired yet, and the
        // first firing loads the 3 rounds before it takes one.
        Assert.Equal(-1, state.AmmoCount);

        var waits = new List<(float Wait, int Ammo)>();
        for (var firing = 0; firing < 4; firing++)
        {
            // Forces the weapon ready without a Tick. The waits expected below are exact, so the
            // new wait replaces this overshoot and is not added to it.
            state.NextShootTime = -0.01f;
            system.TryShoot(system.GameSession, hardpoint, weapon, null, buffs, 0f, 0f);
            waits.Add((state.NextShootTime, state.AmmoCount));
        }

        // The buff doubles 4 shots a second to 8, hence 1 / 8 = 0.125 s. The third firing empties
        // the magazine, so it waits the full 2 s reload, which the buff does not shorten, and the
        // count is already back at 3.
        Assert.Equal([(0.125f, 2), (0.125f, 1), (2f, 3), (0.125f, 2)], waits);
        Assert.Equal(4, lasers.Count);
    }

    [Fact]
    public void NothingFiresWithoutAWeaponOrBeforeTheCountdownRunsOut()
    {
        var weapon = Laser();
        var hardpoint = Hardpoint(levels: weapon);
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, hardpoint);
        var fired = 0;
        system.OnHardpointFired.AddListener(_ => fired++);

        // With no launch delay the countdown stands at 0, which is not below zero, so this call is
        // refused.
        system.TryShoot(system.GameSession, hardpoint, weapon, null, null, 0f, 0f);
        system.Tick(0.01f);
        // The countdown is now -0.01 and would allow a shot; only the missing weapon holds it
        // back. The refusal must leave the countdown alone, or the next call could not fire.
        system.TryShoot(system.GameSession, hardpoint, null, null, null, 0f, 0f);
        Assert.Equal(0, fired);

        system.TryShoot(system.GameSession, hardpoint, weapon, null, null, 0f, 0f);
        // Refused because the call before it set a new wait of 1 / 4 = 0.25 s and no Tick has run
        // since.
        system.TryShoot(system.GameSession, hardpoint, weapon, null, null, 0f, 0f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ShotsOfOneFiringStandAcrossTheAimInOrder()
    {
        var weapon = Laser(numShots: 3, shotSpacing: 20f);
        var hardpoint = Hardpoint(levels: weapon);
        hardpoint.positionOffset = 5f;
        hardpoint.distanceOffset = 10f;
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, hardpoint);

        system.Tick(0.1f);
        // The last two arguments are distance, then position. With the hardpoint's offsets the
        // middle shot leaves from (100 + 5, 300 + 10), and its neighbours stand 20 to either side.
        system.TryShoot(system.GameSession, hardpoint, weapon, null, null, 300f, 100f);

        Assert.Equal([new Vector2(85f, 310f), new Vector2(105f, 310f), new Vector2(125f, 310f)], lasers.Select(l => l.Position));
        Assert.All(lasers, l => Assert.Equal(new Vector2(0f, 1f), l.Aim));
        var firstId = lasers[0].Id;
        // Ids are compared with the first one rather than with fixed numbers, so just their
        // running order within the volley matters.
        Assert.Equal([firstId, firstId + 1, firstId + 2], lasers.Select(l => l.Id));
        Assert.Equal(3, profile.GetStat(StatType.ShotsFired, StatScopeType.Global));
    }

    [Fact]
    public void ProjectileShotsAreCreatedThroughTheRaceAtTheirPoints()
    {
        var race = WeaponFixture.Race(profile);
        var projectile = new ProjectileTemplate { id = "bullet", speed = 1000, allowedHits = 1 };
        var weapon = Gun(projectile, numShots: 2, shotSpacing: 40f);
        var hardpoint = Hardpoint(levels: weapon);
        hardpoint.targetType = TargetType.HomingNearest;
        var system = System(race, Teams.Enemy, hardpoint);

        system.Tick(0.1f);
        system.TryShoot(race, hardpoint, weapon, null, null, 500f, 0f);

        // An enemy fires down the road, so its "across" runs the other way.
        Assert.Equal([new Vector2(20f, 500f), new Vector2(-20f, 500f)], race.Projectiles.Select(p => p.Runner.Location));
        Assert.All(race.Projectiles, p =>
        {
            Assert.Equal((Teams.Enemy, TargetType.HomingNearest, new Vector2(0f, -1f)), (p.Team, p.TargetType, p.Direction));
            // Straight down the road is a half turn, which may come out as 180 or -180, so the
            // sign is dropped.
            Assert.Equal(180f, MathF.Abs(p.Angle), 3);
            Assert.Same(projectile, p.Definition);
        });
        Assert.Equal(0, profile.GetStat(StatType.ShotsFired, StatScopeType.Global));
    }

    [Fact]
    public void BuffsMultiplyTheShotCountAndAddExtraShots()
    {
        var weapon = Laser(numShots: 3);
        var hardpoint = Hardpoint(levels: weapon);
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, hardpoint);
        var buffs = new Buffable();
        buffs.AddBuff(new BuffTemplate { id = "double", shotCountModifier = 2, lifeTimeType = BuffLifetimeType.Permanent });
        buffs.AddBuff(new BuffTemplate { id = "extra", extraShots = 1, lifeTimeType = BuffLifetimeType.Permanent });

        system.Tick(0.1f);
        system.TryShoot(system.GameSession, hardpoint, weapon, null, buffs, 0f, 0f);

        // The count is multiplied before the extra is added: 3 × 2 + 1 = 7. Adding first would
        // give (3 + 1) × 2 = 8.
        Assert.Equal(7, lasers.Count);
    }

    /// <summary>
    /// Angle 0 is the team's forward, up the road for friends and down it for enemies. The enemy's
    /// direction is the friend's turned by a half turn, so 90 degrees points to +x for one and to
    /// -x for the other.
    /// </summary>
    [Theory]
    [InlineData(Teams.Friendly, 90f, 1f, 0f)]
    [InlineData(Teams.Enemy, 90f, -1f, 0f)]
    [InlineData(Teams.Friendly, 0f, 0f, 1f)]
    [InlineData(Teams.Enemy, 0f, 0f, -1f)]
    public void FixedAnglesTurnTheTeamsForward(Teams team, float angle, float x, float y)
    {
        var hardpoint = Hardpoint(aimAngle: angle, levels: Laser());
        var system = System(WeaponFixture.Race(profile), team, hardpoint);

        system.Tick(0.1f);

        var aim = system.GetState(hardpoint)!.AimDirection;
        Assert.Equal(x, aim.X, 5);
        Assert.Equal(y, aim.Y, 5);
    }

    /// <summary>A fixed aim is turned again whenever its spread or its team changes, to the very direction the angle gives.</summary>
    [Fact]
    public void AFixedAimFollowsEachNewSpreadAndTheTeam()
    {
        var hardpoint = Hardpoint(aimAngle: 10f, targetMultiplier: 3f, levels: Laser());
        var member = new Member(Teams.Friendly);
        var system = new WeaponSystem();
        system.Init(WeaponFixture.Race(profile), member, [hardpoint], new RoadRunner());
        var state = system.GetState(hardpoint)!;

        // The steps cover an unchanged pair, a new spread, a new team and then a spread seen
        // before under the other team. With a multiplier of 3 the angles are 10 + 0.5 × 2 × 90 =
        // 100 and 10 - 0.25 × 2 × 90 = -35 degrees, so an aim kept from an earlier step would
        // show.
        foreach (var (spread, team) in new[] { (0.5f, Teams.Friendly), (0.5f, Teams.Friendly), (-0.25f, Teams.Friendly), (-0.25f, Teams.Enemy), (0.5f, Teams.Enemy) })
        {
            state.RandomNumber = spread;
            member.Team = team;
            system.Tick(0.1f);
            Assert.Equal(system.DirectionByAngle(10f + spread * (3f - 1f) * 90f), state.AimDirection);
        }
    }

    /// <summary>
    /// Each listing of a hardpoint counts its state down, and a second set of hardpoints given without a reset is walked
    /// by its own order while the first set's states stay as they were.
    /// </summary>
    [Fact]
    public void EveryListingOfAHardpointCountsDownItsOneState()
    {
        var twice = Hardpoint(launchDelay: 1f, levels: Laser());
        var once = Hardpoint(launchDelay: 2f, levels: Laser());
        var later = Hardpoint(launchDelay: 3f, levels: Laser());
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, twice, once, twice);

        system.Tick(0.25f);
        // Listed twice, the first hardpoint loses 2 × 0.25 from 1; the other loses 0.25 once from
        // 2.
        Assert.Equal((0.5f, 1.75f), (system.GetState(twice)!.NextShootTime, system.GetState(once)!.NextShootTime));

        // The hardpoint missing from the new list keeps its 0.5, the one in both goes on from 1.75
        // instead of restarting at 2, and the null entry is passed over.
        system.Init(system.GameSession, new Member(Teams.Friendly), [later, null!, once], new RoadRunner());
        system.Tick(0.25f);
        Assert.Equal((0.5f, 1.5f, 2.75f),
            (system.GetState(twice)!.NextShootTime, system.GetState(once)!.NextShootTime, system.GetState(later)!.NextShootTime));
        // Its countdown is still 0.5, so being dropped from the list does not make it ready. The
        // laser listener outlives the second Init, which is why the last shot is recorded.
        system.TryShoot(system.GameSession, twice, Laser(), null, null, 0f, 0f);
        Assert.Empty(lasers);
        system.GetState(once)!.NextShootTime = -1f;
        system.TryShoot(system.GameSession, once, Laser(), null, null, 0f, 0f);
        Assert.Single(lasers);
    }

    [Fact]
    public void AnEnemyLaunchWithNoOpponentFallsBackToTheAngleWithoutSpread()
    {
        var hardpoint = Hardpoint(LaunchType.Enemy, aimAngle: 30f, targetMultiplier: 3f, levels: Laser());
        var fixedHardpoint = Hardpoint(LaunchType.Fixed, aimAngle: 30f, targetMultiplier: 3f, levels: Laser());
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, hardpoint, fixedHardpoint);
        // Both hardpoints get the same random number, so the launch type alone can account for the
        // different aims.
        system.GetState(hardpoint)!.RandomNumber = 0.5f;
        system.GetState(fixedHardpoint)!.RandomNumber = 0.5f;

        system.Tick(0.1f);

        var expected = new Vector2(MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f));
        Assert.Equal(expected, system.GetState(hardpoint)!.AimDirection);
        // The fixed hardpoint spreads by r × (m − 1) × 90 = 90 degrees more.
        var spread = system.GetState(fixedHardpoint)!.AimDirection;
        Assert.Equal(MathF.Sin(MathF.PI * 2f / 3f), spread.X, 5);
    }

    [Fact]
    public void AnEnemyLaunchAimsAtTheNearestOpponent()
    {
        var race = WeaponFixture.Race(profile);
        // From the muzzle at (0, 1000) this car is about 949 units away and the next about 224.
        // The farther one is created first, so taking the first in the list would fail.
        var far = race.CreateVehicleModel(false, false, null);
        far.Runner.Position = 300f;
        far.Runner.Distance = 100f;
        var near = race.CreateVehicleModel(false, false, null);
        near.Runner.Position = 100f;
        near.Runner.Distance = 800f;
        var hardpoint = Hardpoint(LaunchType.Enemy, levels: Laser());
        hardpoint.targetOffset = 100f;
        var system = new WeaponSystem();
        var runner = new RoadRunner { Position = 0f, Distance = 1000f };
        system.Init(race, new Member(Teams.Enemy), [hardpoint], runner);
        // Zero removes the random part of the aim, so the direction can be compared exactly.
        system.GetState(hardpoint)!.RandomNumber = 0f;

        system.Tick(0.1f);

        // Aimed at the friendly car's point moved by the target offset: (100, 900) from (0, 1000).
        Assert.Equal(Vector2.Normalize(new Vector2(100f, -100f)), system.GetState(hardpoint)!.AimDirection);
    }

    [Fact]
    public void AnAimPointAtTheMuzzleGivesNoDirectionRatherThanNaN()
    {
        var hardpoint = Hardpoint(LaunchType.Random, levels: Laser());
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, hardpoint);
        // With a random number of 0 the aim point falls on the muzzle. Normalizing that zero
        // vector would divide by zero and give NaN, which would then spread into each position
        // worked out from it.
        system.GetState(hardpoint)!.RandomNumber = 0f;

        system.Tick(0.1f);

        Assert.Equal(Vector2.Zero, system.GetState(hardpoint)!.AimDirection);
    }

    [Fact]
    public void OutsideARaceEveryLaunchTypeUsesTheAngle()
    {
        var system = new WeaponSystem();
        // The array matters: states are found by hardpoint object, and a lazy query would build
        // new hardpoints each time it is walked, so GetState would not know them.
        var hardpoints = Enum.GetValues<LaunchType>().Select(t => Hardpoint(t, aimAngle: 90f, targetMultiplier: 3f, levels: Laser())).ToArray();
        system.Init(null, new Member(Teams.Friendly), hardpoints, new RoadRunner());

        system.Tick(0.1f);

        // An x of 1 is exactly 90 degrees, so the multiplier of 3 adds no spread here.
        Assert.All(hardpoints, h => Assert.Equal(1f, system.GetState(h)!.AimDirection.X, 5));
    }

    [Fact]
    public void GetWeaponClampsTheLevelIntoTheProgression()
    {
        // Two equal but separate templates: the Assert.Same checks tell levels apart by object,
        // not by value.
        var first = Laser();
        var second = Laser();
        var system = new WeaponSystem();
        system.Init(null, new Member(Teams.Friendly), [Hardpoint(levels: [first, second]), Hardpoint()], new RoadRunner());

        Assert.Same(first, system.GetWeapon(0, -3));
        Assert.Same(second, system.GetWeapon(0, 1));
        Assert.Same(second, system.GetWeapon(0, 9));
        // The second hardpoint has an empty progression, and index 2 lies past the end of the
        // list. Both give null instead of throwing.
        Assert.Null(system.GetWeapon(1, 0));
        Assert.Null(system.GetWeapon(2, 0));
    }

    [Fact]
    public void PoolResetForgetsTheOwnerListenersAndStates()
    {
        var hardpoint = Hardpoint(launchDelay: 1f, levels: Laser());
        var system = System(WeaponFixture.Race(profile), Teams.Friendly, hardpoint);
        // A value that could not come from a fresh Init, so a state that survived the reset would
        // be noticed.
        system.GetState(hardpoint)!.NextShootTime = -5f;

        system.PoolReset();
        Assert.Null(system.GameSession);
        Assert.Null(system.GetState(hardpoint));

        system.Init(WeaponFixture.Race(profile), new Member(Teams.Friendly), [hardpoint], new RoadRunner());
        Assert.Equal((1f, -1), (system.GetState(hardpoint)!.NextShootTime, system.GetState(hardpoint)!.AmmoCount));
        // The countdown goes from 1 to -1, so the weapon is ready to fire. The list stays empty
        // because the reset dropped the listener.
        system.Tick(2f);
        system.TryShoot(system.GameSession, hardpoint, Laser(), null, null, 0f, 0f);
        Assert.Empty(lasers);
    }
}
