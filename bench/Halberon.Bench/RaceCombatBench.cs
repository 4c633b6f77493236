/*
 * Builds a race session by hand, with no app or host behind it, and drives its spawner, weapons
 * and projectiles directly, so the measured frame holds combat work and little else. The
 * templates, hardpoints and laser listener are made first; the lambda given to SteadyState.Measure
 * then reuses them each round. Run returns 0 only when Measure reports success and at least one
 * laser beam was heard. The engine loop is reset on the way in and again on the way out.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Shell;

namespace Halberon.Bench;

/// <summary>
/// Enemy spawning with no lane due, weapons aiming at the nearest opponent and firing lasers and projectiles, and
/// projectiles flying and expiring: fails when a warm frame of them allocates.
/// </summary>
internal static class RaceCombatBench
{
    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 2_000 : 100_000;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        try
        {
            var enemy = new VehicleTemplate { id = "enemy", health = 10, healthType = HealthType.Fixed, worldSize = 100f };
            var race = new GameSessionModel(null, null, new RaceSettings
            {
                Config = new GameConfig
                {
                    PlayerVehicleDatabase = [new VehicleTemplate { id = "car", health = 100 }],
                    NpcVehicleDatabase = [enemy],
                },
                PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
            });
            // The 100,000 rounds of a full run at 1/60 each add up to about 1,667, far below the
            // 1,000,000 minimum, so no timed spawn falls due inside the run.
            var fauna = new ZoneFaunaTemplate { id = "fauna", MinVehicleSpawnInterval = 1_000_000, MaxVehicleSpawnInterval = 1_000_001 };
            fauna.Enemies = [enemy];
            race.ActiveZoneTemplate = new ZoneTemplate { id = "zone", Fauna = fauna };
            var spawner = new AIVehicleSpawnStrategy();
            spawner.Init(race, null);
            race.SpawnPlayer();
            race.SetState(GameSessionModel.GameState.Playing);
            race.DistanceTravelled = 10f;
            var target = spawner.SpawnAIVehicleAtDistance(2, enemy, 0f, false, null)!;
            target.Runner.Distance = 900f;

            var laser = new WeaponTemplate { id = "laser", type = WeaponType.Laser, rateOfFire = 30f, numShots = 3, shotSpacing = 10f };
            var gun = new WeaponTemplate
            {
                id = "gun", type = WeaponType.Projectile, rateOfFire = 30f, numShots = 2, shotSpacing = 10f,
                projectile = new ProjectileTemplate { id = "bullet", speed = 2000, allowedHits = 1 },
            };
            var aimed = new WeaponHardpointItem { launchType = LaunchType.Enemy, targetType = TargetType.HomingNearest };
            var fixedAim = new WeaponHardpointItem { launchType = LaunchType.Fixed, aimAngle = 10f, targetMultiplier = 2f };
            var weapons = race.PlayerVehicle!.Weapons;
            weapons.Init(race, race.PlayerVehicle, [aimed, fixedAim], race.PlayerVehicle.Runner);
            // Shows that the weapons really fire: without it, a set-up in which TryShoot did
            // nothing could allocate nothing and pass. It counts laser beams only, not
            // projectiles.
            var heard = 0;
            weapons.OnLaserBeamFired.AddListener(_ => heard++);

            const float dt = 1f / 60f;
            var ok = SteadyState.Measure("race-combat", "combat frame", rounds, () =>
            {
                spawner.Tick(dt);
                weapons.Tick(dt);
                weapons.TryShoot(race, aimed, gun, null, null, 0f, 0f);
                weapons.TryShoot(race, fixedAim, laser, null, null, 0f, 0f);
                var projectiles = race.Projectiles;
                // Goes from the end down, so that a removal at i leaves the indices still to visit
                // unchanged.
                for (var i = projectiles.Count - 1; i >= 0; i--)
                {
                    var controller = projectiles[i].Controller!;
                    controller.Tick(dt);
                    controller.TryDestroy(dt);
                }
                // No host steps this race, so the frame carries out the deferred removals itself.
                race.DestroyDeferred();
            });
            return ok && heard > 0 ? 0 : 1;
        }
        finally
        {
            EngineLoop.Reset();
        }
    }
}
