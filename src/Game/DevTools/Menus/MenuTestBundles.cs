/*
 * Sets or clears a cooldown override on the shop that is current when the entry runs, not when it
 * was registered. The entries are registered for production, and the test list stays empty.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"test/bundles/": overrides the current shop's time-limited bundle cooldown.</summary>
public sealed class MenuTestBundles : IDebugMenu
{
    public const string Channel = "PlayerShop";

    public void RegisterTest(DebugConsoleMenu menu)
    {
    }

    public void RegisterProd(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("test/bundles/cooldown/no override", () =>
        {
            // Null stands for no override. The log line is written whether or not there is a
            // current shop.
            host.CurrentPlayerShop?.SetCooldownOverride(null);
            Logger.LogCh(Channel, "Cleared shop cooldown override.");
        });
        foreach (var seconds in (int[])[5, 60])
        {
            menu.Register("test/bundles/cooldown/" + seconds + " seconds", () =>
            {
                host.CurrentPlayerShop?.SetCooldownOverride(seconds);
                Logger.LogCh(Channel, "Set shop cooldown override to " + seconds + " seconds.");
            });
        }
    }
}
