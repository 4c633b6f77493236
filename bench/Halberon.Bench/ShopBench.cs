using System.Diagnostics;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Bench;

/// <summary>
/// The shop check the app root runs every frame outside races: once the cooldown is over it refreshes the shop on
/// every call. Prints the time per check and fails when a warmed-up check allocates.
/// </summary>
internal static class ShopBench
{
    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 2_000 : 100_000;
        var previous = GameConfigHandler.InstanceNoCreate;
        var handler = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance = handler;
        // Through bytes, as a shipped database arrives, so the offers' references resolve in the handle's root.
        handler.Set(new GameConfig
        {
            version = "bench",
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            ShopConfig = new ShopConfig { TimeLimitedBundleDisplayAmount = 2, TimeLimitedBundleCooldown = 0 },
            ShopItems =
            [
                new ShopItemTemplate { Id = "a", Duration = 86_400, MainShop = true },
                new ShopItemTemplate { Id = "b", Duration = 86_400, MainShop = true },
                new ShopItemTemplate { Id = "c", Duration = 86_400, MainShop = true },
                new ShopItemTemplate { Id = "special", Duration = 0, MainShop = true, IsSpecialOffer = true },
                new ShopItemTemplate { Id = "plain", Duration = 0, MainShop = true },
            ],
        }.ToBytes());
        try
        {
            using var profile = new PlayerProfile();
            var shop = profile.MainShop;
            for (var i = 0; i < 1_000; i++)
                shop.CheckShopUpdate();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < rounds; i++)
                shop.CheckShopUpdate();
            var elapsed = Stopwatch.GetElapsedTime(started);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"shop check with two offers on show: {elapsed.TotalMilliseconds * 1_000_000 / rounds:F0} ns per check, {bytes} bytes allocated in {rounds} checks");
            if (bytes <= 0)
                return 0;
            Console.Error.WriteLine("shop: the per-frame shop check allocates in steady state");
            return 1;
        }
        finally
        {
            GameConfigHandler.Instance = previous!;
        }
    }
}
