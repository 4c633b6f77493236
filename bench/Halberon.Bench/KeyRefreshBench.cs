/*
 * Times CheckForKeyRefresh on a profile that holds 3 of 5 keys and has a recharge buff running.
 * Run installs its own config first, builds the profile, warms the call up, then measures time and
 * bytes on the current thread. It returns 1 if a key was paid out or anything was allocated, and
 * puts the earlier config handler back either way.
 */
using System.Diagnostics;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Bench;

/// <summary>
/// The key refresh the app root runs every frame outside races, in its common case: keys below the cap, a buff
/// running, no key due. Prints the time per refresh and fails when it allocates once warmed up.
/// </summary>
internal static class KeyRefreshBench
{
    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 2_000 : 200_000;
        // A million seconds is more than eleven days, so no key falls due during the run, even
        // with the buff's 10 percent bonus.
        var config = new GameConfig
        {
            version = "bench",
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig { KeyRechargeSeconds = 1_000_000 },
        };
        var previous = GameConfigHandler.InstanceNoCreate;
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance.Set(config.ToBytes());
        try
        {
            var profile = new PlayerProfile();
            profile.PopulateFromTO(new UserProfileTO
            {
                Resources = [new Resource { type = ResourceType.MaxSoftCurrency2, amount = 5 }, new Resource { type = ResourceType.SoftCurrency2, amount = 3 }],
                KeyChargeTsMs = ServerTime.NowMs,
            });
            profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "keys", DurationSeconds = 3600, KeyRechargeRateBonusPercent = 10 });
            var resources = profile.Resources;

            for (var i = 0; i < 1_000; i++)
                resources.CheckForKeyRefresh();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < rounds; i++)
                resources.CheckForKeyRefresh();
            var elapsed = Stopwatch.GetElapsedTime(started);
            // Read before the report is printed, because formatting that line allocates on this
            // same thread.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"key refresh: {elapsed.TotalMilliseconds * 1_000_000 / rounds:F0} ns per frame, {bytes} bytes allocated in {rounds} frames");
            // The amount must still be 3; a payout would mean the loop had timed the rarer paying
            // path as well.
            if (resources.Get(ResourceType.SoftCurrency2) != 3)
            {
                Console.Error.WriteLine("key refresh: a key was paid out during the measurement");
                return 1;
            }
            if (bytes <= 0)
                return 0;
            Console.Error.WriteLine("key refresh: allocates in steady state");
            return 1;
        }
        finally
        {
            GameConfigHandler.Instance = previous!;
        }
    }
}
