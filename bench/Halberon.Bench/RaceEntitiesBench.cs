/*
 * Takes a Playing race from RaceLoopBench.StartPlaying and lets Churn add and remove entities
 * before each host step. After 240 warm-up frames it reads the drive time, allocated bytes and
 * clock, runs the measured frames, then prints the figures before judging them, so a failing run
 * shows its numbers too. The checks run in order: the race must still be Playing with a living
 * player, its frames must have run without entities piling up, and only then does a single
 * allocated byte fail it.
 */
using System.Diagnostics;
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Bench;

/// <summary>
/// A Playing race with entity churn every frame: shots made and removed (deferred, immediate, and deferred then
/// immediate), pickups and obstacles coming and going, delayed damage, shields and periodic buff effects on the
/// player. Goal: once the race's pools are warm, no bytes allocated per frame.
/// </summary>
internal static class RaceEntitiesBench
{
    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 300 : 6_000;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        try
        {
            var (host, session) = RaceLoopBench.StartPlaying();
            var player = session.PlayerVehicle!;
            // Enough health to outlast the run: the direct hits of 3 a frame come to 18,720 over
            // 6,240 frames, with the burn buff on top.
            player.Health.MaxHealth = player.Health.CurrentHealth = 1_000_000f;
            player.Buffs.AddBuff(new BuffTemplate { id = "regen", lifeTimeType = BuffLifetimeType.Permanent, heal = 1, shields = 1 });
            player.Buffs.AddBuff(new BuffTemplate { id = "burn", lifeTimeType = BuffLifetimeType.Permanent, damage = 2 });

            var churn = new Churn(session);
            // Fills the pools before the baselines are taken, so first-use allocations are not
            // charged to the measured frames.
            for (var i = 0; i < 240; i++)
                churn.Frame(host, i);

            var driveBefore = session.DriveTime;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
                churn.Frame(host, i);
            var elapsed = Stopwatch.GetElapsedTime(started);
            // Read before the report line is built, since formatting that string allocates. The
            // counter covers this thread only.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            Console.WriteLine($"race entities: {elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {allocated / (double)frames:F1} bytes/frame over {frames} frames ({churn.Created} entities made, state {session.State})");
            if (session.State != GameSessionModel.GameState.Playing || !player.Health.IsAlive)
            {
                Console.Error.WriteLine("the race left Playing during the run");
                return 1;
            }
            // Guards against a hollow pass. Drive time must have advanced, and the limits follow
            // from Churn: its three shots are all removed within the frame, and pickups are
            // cleared once a seventh appears.
            if (session.DriveTime <= driveBefore || player.Health.QueuedDamageCount > 4 || session.Projectiles.Count > 0 || session.Pickups.Count > 7)
            {
                Console.Error.WriteLine("the race did not run its frames: entities piled up");
                return 1;
            }
            if (allocated > 0)
            {
                Console.Error.WriteLine("the race's entities allocated memory per frame");
                return 1;
            }
            return 0;
        }
        finally
        {
            // StartPlaying sets the app instance and leaves clearing it to its caller.
            App.Instance = null;
            EngineLoop.Reset();
        }
    }

    private sealed class Churn
    {
        private readonly GameSessionModel session;
        /// <summary>
        /// The templates and the damage source are made once with Churn, so Frame builds none of
        /// them while allocations are counted.
        /// </summary>
        private readonly WeaponTemplate gun = new() { id = "gun", projectile = new ProjectileTemplate { id = "bolt" } };
        private readonly PickupTemplate coin = new()
        {
            id = "coin",
            pickupLevels = [new PickupProgressionItem { resource = new Resource { type = ResourceType.SoftCurrency1, amount = 1 } }],
        };
        private readonly PickupTemplate heart = new() { id = "heart", pickupLevels = [new PickupProgressionItem()] };
        private readonly ObstacleTemplate rock = new() { id = "rock" };
        private readonly DamageSource hit = new(DamageSources.Projectile, "bolt");

        public Churn(GameSessionModel session) => this.session = session;

        /// <summary>
        /// Includes the warm-up: a full run reports 6,240 frames times 5, or 31,200.
        /// </summary>
        public int Created { get; private set; }

        public void Frame(HeadlessHost host, int frame)
        {
            var s = session;
            for (var i = 0; i < 3; i++)
                s.CreateProjectileModel(null, gun, null, i * 187f, 100f, new Vector2(0f, 1f), 0.5f, TargetType.Fixed);
            // With three shots in an empty list, last is 2: shot 2 is removed deferred, shot 1
            // deferred and then at once, shot 0 at once. Working downwards keeps the lower indices
            // valid after an immediate removal.
            var last = s.Projectiles.Count - 1;
            s.DestroyProjectileModel(s.Projectiles[last], true);
            var again = s.Projectiles[last - 1];
            s.DestroyProjectileModel(again, true);
            s.DestroyProjectileModel(again, false);
            s.DestroyProjectileModel(s.Projectiles[last - 2], false);
            s.CreatePickupModel(frame % 2 == 0 ? coin : heart);
            if (s.Pickups.Count > 6)
                s.DestroyPickups(true);
            s.CreateObstacleModel(rock).Health.MaxHealth = 10f;
            if (s.Obstacles.Count > 4)
                s.DestroyObstacleModel(s.Obstacles[0]);
            s.PlayerVehicle!.Health.TakeDamage(3f, hit, false, 2);
            // Three shots, one pickup and one obstacle.
            Created += 5;
            host.Step();
        }
    }
}
