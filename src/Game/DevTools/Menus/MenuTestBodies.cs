/*
 * Changes which vehicle bodies and skins the player owns. The body list is taken once at
 * registration and shared by the "all" entries and the entries for single bodies, while the skin
 * entries read the configuration again each time they run. Locking goes straight to the profile's
 * collections; unlocking a body goes through the reward path in UnlockBody, and unlocking skins
 * searches the chests for skin rewards. Without a profile these entries change nothing.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.DevTools;

/// <summary>"test/body/" and "test/Skins/": locks, unlocks and fits vehicle bodies and skins.</summary>
public sealed class MenuTestBodies : IDebugMenu
{
    public const string Source = "kqconsole";

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        // Null rows are dropped here because the entries below read each body's name_id; a null
        // table becomes an empty list, leaving the "all" entries with nothing to do.
        var bodies = (DebugMenus.Config?.VehicleBodyConfigs ?? []).Where(b => b != null).ToList();
        menu.Register("test/body/lock all", () =>
        {
            foreach (var body in bodies)
                host.Profile?.Bodies.LockVehicle(body);
        });
        menu.Register("test/body/unlock all", () =>
        {
            foreach (var body in bodies)
                UnlockBody(host, body);
        });
        foreach (var body in bodies)
        {
            menu.Register("test/body/" + body.name_id + "/set current", () => host.Profile?.Garage.SetCurrentBody(body));
            menu.Register("test/body/" + body.name_id + "/lock", () => host.Profile?.Bodies.LockVehicle(body));
            menu.Register("test/body/" + body.name_id + "/unlock", () => UnlockBody(host, body));
        }
        menu.Register("test/Skins/Unlock all", () =>
        {
            if (host.Profile is not { } profile)
                return;
            foreach (var chest in DebugMenus.Config?.ChestDatabase ?? [])
            {
                // A null chest counts as one without rewards, and rewards of other kinds are
                // passed over.
                foreach (var reward in chest?.GetRewards() ?? [])
                {
                    if (reward is SkinReward skin)
                        profile.Skins.UnlockSkin(skin.Skin, true, OpTypes.Real);
                }
            }
        });
        foreach (var count in (int[])[10, 20, 50])
            menu.Register("test/Skins/Unlock " + count, () => UnlockRandomSkins(host, count));
        menu.Register("test/Skins/Lock all", () =>
        {
            // Works from the skin table rather than the chests, so a listed skin is locked even if
            // no chest holds it.
            foreach (var skin in DebugMenus.Config?.SkinConfigs ?? [])
            {
                if (skin != null)
                    host.Profile?.Skins.LockSkin(skin);
            }
        });
    }

    /// <summary>
    /// Unlocks skins from the chests in random order: <paramref name="countdown"/> + 1 from the first chests, then
    /// the first skin of every chest after that which holds one (the countdown is shared by all chests).
    /// </summary>
    public static void UnlockRandomSkins(IDebugMenuHost host, int countdown)
    {
        if (host.Profile is not { } profile)
            return;
        // ToList makes a new list, so the shuffle leaves the configuration's own order alone.
        var chests = (DebugMenus.Config?.ChestDatabase ?? []).Where(c => c != null).ToList();
        chests.Shuffle();
        foreach (var chest in chests)
        {
            var rewards = chest.GetRewards().ToList();
            rewards.Shuffle();
            foreach (var reward in rewards)
            {
                if (reward is not SkinReward skin)
                    continue;
                profile.Skins.UnlockSkin(skin.Skin, true, OpTypes.Real);
                // Tested after the unlock, and the break leaves only the current chest. With a
                // countdown of 10, a first chest of 4 skins leaves 6; a second of 8 skins brings
                // it to 0 after six and unlocks a seventh, 11 in all. Each later chest then gives
                // one skin before its break.
                if (countdown <= 0)
                    break;
                countdown--;
            }
        }
    }

    /// <summary>
    /// Wraps the body in a reward of quantity 1, so it is applied by the profile's reward code
    /// under this menu's source name.
    /// </summary>
    private static void UnlockBody(IDebugMenuHost host, VehicleBodyConfig body) =>
        host.Profile?.Rewards.ApplyReward(new VehicleBodyReward(body.Root) { body = body, quantity = 1 }, Source, DebugMenus.Source, false);
}
