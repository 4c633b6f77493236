/*
 * Registers test-only cheats that act on the player's profile or on the running races at the
 * moment of the click. Profile cheats get the profile from the host and do nothing without one;
 * race cheats loop over DebugMenus.Races(), so outside a race they have nothing to act on. The
 * unlocking cheats grant an item's cost before asking the garage for the item. Cheats that go
 * through the whole catalogue hold notifications back and release them in a finally block, which
 * any new bulk cheat should do too.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;

namespace Halberon.Game.DevTools;

/// <summary>"Cheat/": currencies, experience, unlocking and upgrading everything, and bending a running race.</summary>
public sealed class MenuCheat : IDebugMenu
{
    public const string KillType = "KQCONSOLE_KILL";
    public const string KillId = "CHEAT";

    public static readonly int[] PickupAmounts = [1, 5, 10, 20, 50, 100];

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("Cheat/Kill me", KillMe);
        menu.Register("Cheat/Zone--", () => WorldBuilderStrategy.DebugZoneChange(-1));
        menu.Register("Cheat/Zone++", () => WorldBuilderStrategy.DebugZoneChange(1));
        menu.Register("Cheat/Promote Me", () => PromoteMe(host));
        // The label says half a million; the grant has always been one thousand.
        menu.Register("Cheat/Cash + 500k", () => Add(host, ResourceType.SoftCurrency1, 1000, buffs: true));
        menu.Register("Cheat/Cash + 1b", () => Add(host, ResourceType.SoftCurrency1, 1000000000));
        menu.Register("Cheat/Fuel++", () => Add(host, ResourceType.SoftCurrency2, 20));
        menu.Register("Cheat/Fuel=0", () => EmptyFuel(host));
        menu.Register("Cheat/Gems++", () => Add(host, ResourceType.PremiumCurrency, 10000));
        // The target is worked out at the click from the level held then: at level 7, the x10
        // entry asks for the record of level 17.
        menu.Register("Cheat/XP++", () => SetXp(host, static r => r.NextLevel));
        menu.Register("Cheat/XP++ x10", () => SetXp(host, static r => r.GetLevel(r.Level + 10)));
        menu.Register("Cheat/XP++ x100", () => SetXp(host, static r => r.GetLevel(r.Level + 100)));
        menu.Register("Cheat/Credits+1000", () => Add(host, ResourceType.EventCurrency1, 1000));
        // Each pass has its own loop variable, so every button keeps the amount shown in its
        // label.
        foreach (var amount in PickupAmounts)
            menu.Register("Cheat/PickupCur1/+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Add(host, ResourceType.PickupCurrency1, amount));
        menu.Register("Cheat/Unlock All Drones", () => UnlockAllDrones(host));
        menu.Register("Cheat/Star Up Drones", () => StarUpDrones(host));
        menu.Register("Cheat/Score to Boss", ScoreToBoss);
        menu.Register("Cheat/Score to Rival", ScoreToRival);
        menu.Register("Cheat/Score to High Score", ScoreToHighScore);
        menu.Register("Cheat/HoliCred 100Gs", () =>
        {
            Add(host, ResourceType.HolidaySoftCurrency, 100000);
            host.Profile?.PostLoadProfileChecks();
        });
        menu.Register("Cheat/Skip to APC", SkipToApc);
        menu.Register("Cheat/BIG DADDY", () => BigDaddy(host));
    }

    /// <summary>
    /// Does nothing without a profile. With buffs set, permanent modifiers may change the amount;
    /// the other entries leave it off and pass their number as it is.
    /// </summary>
    private static void Add(IDebugMenuHost host, ResourceType type, int amount, bool buffs = false) =>
        host.Profile?.Resources.Add(type, amount, autoUpdateUI: true, applyPermanentBuffModifiers: buffs, DebugMenus.Source);

    private static void KillMe()
    {
        foreach (var race in DebugMenus.Races())
            race.ActiveVehicle?.Health.Kill(new DamageSource(KillType, KillId), true);
    }

    private static void PromoteMe(IDebugMenuHost host)
    {
        if (host.Profile is not { } profile)
            return;
        // If there is no configuration handler or no room for the tier, the high score is left
        // alone, but the promotion is still requested.
        var room = GameConfigHandler.InstanceNoCreate?.GetLeagueRoom(profile.LeagueTier);
        // The high score is put 100 above the boss's: a boss score of 5000 gives 5100.
        if (room != null)
            profile.Stats.Set(StatType.HighScore, room.BossScoreToBeat + 100);
        profile.MarkDirty(true, false);
        // The tier is not changed here; the host is asked for the next one up, so a player in tier
        // 3 requests tier 4.
        host.RequestLeaguePromotion(profile.LeagueTier + 1);
        DebugMenus.HideConsole();
    }

    private static void EmptyFuel(IDebugMenuHost host)
    {
        if (host.Profile is not { } profile)
            return;
        // One unit a call; a spend that takes nothing ends the loop rather than spinning on it.
        while (profile.Resources.Get(ResourceType.SoftCurrency2) > 0 && profile.Resources.SpendFuel(ResourceType.SoftCurrency2, false))
        {
        }
    }

    /// <summary>
    /// The level record to reach, or the highest one when the lookup finds none (the player at the top level, or a
    /// number past the table): setting nothing there would throw.
    /// </summary>
    private static void SetXp(IDebugMenuHost host, Func<IPlayerResources, PlayerLevelTemplate?> target)
    {
        if (host.Profile is not { } profile)
            return;
        // With a table ending at level 100, a player at 95 who asks for ten more gets no record
        // from the lookup and is sent to level 100 instead.
        var record = target(profile.Resources) ?? HighestLevel();
        // Still null when there is no configuration or the level table has no entries; the profile
        // is then left untouched.
        if (record == null)
            return;
        // Only the experience is written here, as the threshold of the wanted level. Unlike
        // BigDaddy, this does not set the Level resource.
        profile.Resources.Set(ResourceType.Xp, record.XpRequired, DebugMenus.Source);
        profile.PostLoadProfileChecks();
    }

    /// <summary>
    /// Goes by the Level value and not by position, so the table need not be sorted; null entries
    /// are dropped first, as the ordering reads each record's Level.
    /// </summary>
    private static PlayerLevelTemplate? HighestLevel() =>
        DebugMenus.Config?.PlayerLevelDatabase.Where(l => l != null).OrderByDescending(l => l.Level).FirstOrDefault();

    private static void UnlockAllDrones(IDebugMenuHost host)
    {
        if (host.Profile is not { } profile || DebugMenus.Config is not { } config)
            return;
        // Notifications must be released again on every way out, including a throw from the
        // garage, or they would stay held back after the cheat; the finally block sees to that.
        host.SetSuppressNotifications(true);
        try
        {
            foreach (var drone in config.DroneDatabase)
            {
                // A drone without a cost skips the grant and is still unlocked.
                if (drone.unlock_cost != null)
                    profile.Resources.Add(drone.unlock_cost, false, true, false, DebugMenus.Source);
                profile.Garage.UnlockDrone(drone, OpTypes.Real);
            }
        }
        finally
        {
            host.SetSuppressNotifications(false);
        }
    }

    private static void StarUpDrones(IDebugMenuHost host)
    {
        if (host.Profile is not { } profile || DebugMenus.Config is not { } config)
            return;
        host.SetSuppressNotifications(true);
        try
        {
            foreach (var drone in config.DroneDatabase)
            {
                // The options serve only as a count: a drone with four upgrade options gets four
                // star upgrades. No cost is granted here, unlike in the unlocking cheats.
                foreach (var _ in drone.upgradeOptions)
                    profile.Garage.UpgradeDroneStars(drone, OpTypes.Real);
            }
        }
        finally
        {
            host.SetSuppressNotifications(false);
        }
    }

    private static void ScoreToBoss()
    {
        foreach (var race in DebugMenus.Races())
        {
            // Races without a league room are passed over. The kill score is set to exactly the
            // boss's mark, with nothing added.
            if (race.LeagueRoom is { } room)
                race.ScoreTracking?.SetKillScore(room.BossScoreToBeat);
        }
    }

    private static void ScoreToRival()
    {
        foreach (var race in DebugMenus.Races())
        {
            // Uses the rival's score as it stands at the click; a race with no current rival is
            // left alone.
            if (race.RivalTracking?.CurrentRival is { } rival)
                race.ScoreTracking?.SetKillScore(rival.Score);
        }
    }

    private static void ScoreToHighScore()
    {
        foreach (var race in DebugMenus.Races())
        {
            // Reads the high score in the global scope and matches it exactly, so the next points
            // scored are what would pass it.
            if (race.Player is { } player)
                race.ScoreTracking?.SetKillScore(player.Stats.Get(StatType.HighScore, StatScopeType.Global));
        }
    }

    private static void SkipToApc()
    {
        // Only the player's distance stat is written; nothing here moves the vehicle.
        foreach (var race in DebugMenus.Races())
            race.Player?.Stats.Set(StatType.DistanceToBoss, 1);
    }

    /// <summary>The player at the top level with every vehicle, drone, transformation and player upgrade bought out.</summary>
    internal static void BigDaddy(IDebugMenuHost host)
    {
        if (host.Profile is not { } profile || DebugMenus.Config is not { } config)
            return;
        host.SetSuppressNotifications(true);
        try
        {
            var resources = profile.Resources;
            // Upgrade steps with no cost are skipped here, while the caller still makes the unlock
            // or upgrade call that follows.
            void Grant(Resource? cost)
            {
                if (cost != null)
                    resources.Add(cost, true, false, false, DebugMenus.Source);
            }

            // Experience and level come from the same record, so the two agree before the buying
            // starts. Without a level table this step is skipped and the buying goes ahead.
            if (HighestLevel() is { } top)
            {
                resources.Set(ResourceType.Xp, top.XpRequired, DebugMenus.Source);
                resources.Set(ResourceType.Level, top.Level, DebugMenus.Source);
                profile.PostLoadProfileChecks();
            }

            var garage = profile.Garage;
            // Works from the outside in: the vehicle, then each upgrade option, then that option's
            // levels, each paid for just before it is requested. There is one upgrade call per
            // levelCost entry, so an option with five costs is raised five times. Player vehicles
            // and transformations both go through here.
            void BuyOutVehicle(VehicleTemplate vehicle)
            {
                Grant(vehicle.unlockCost);
                garage.UnlockVehicle(vehicle, OpTypes.Real);
                foreach (var option in vehicle.upgradeOptions)
                {
                    Grant(option.unlockCost);
                    garage.UnlockVehicleUpgrade(vehicle, option.upgradeType, OpTypes.Real);
                    foreach (var cost in option.levelCost)
                    {
                        Grant(cost);
                        garage.UpgradeVehicle(vehicle, option.upgradeType, OpTypes.Real);
                    }
                }
            }

            // Vehicles are bought from the lowest level up, from a sorted copy, so the
            // configuration's own order is not changed.
            foreach (var vehicle in config.PlayerVehicleDatabase.OrderBy(v => v.level).ToList())
                BuyOutVehicle(vehicle);
            // Follows the same steps as BuyOutVehicle, but through the garage's drone calls. Stars
            // are not raised here; StarUpDrones does that.
            foreach (var drone in config.DroneDatabase)
            {
                Grant(drone.unlock_cost);
                garage.UnlockDrone(drone, OpTypes.Real);
                foreach (var option in drone.upgradeOptions)
                {
                    Grant(option.unlockCost);
                    garage.UnlockDroneUpgrade(drone, option.upgradeType, OpTypes.Real);
                    foreach (var cost in option.levelCost)
                    {
                        Grant(cost);
                        garage.UpgradeDrone(drone, option.upgradeType, OpTypes.Real);
                    }
                }
            }
            foreach (var vehicle in config.TransformationVehicleDatabase)
                BuyOutVehicle(vehicle);
            // The player upgrades hang off the global configuration; if that or the set is absent,
            // only this part is skipped and the earlier purchases stand.
            if (GameConfigHandler.InstanceNoCreate?.GlobalConfig?.PlayerUpgradeSet is { } upgrades)
            {
                foreach (var option in upgrades.upgradeOptions)
                {
                    Grant(option.unlockCost);
                    profile.ItemUpgrades.UnlockUpgrade(upgrades, option.upgradeType, OpTypes.Real);
                    foreach (var cost in option.levelCost)
                    {
                        Grant(cost);
                        profile.ItemUpgrades.Upgrade(upgrades, option.upgradeType, OpTypes.Real);
                    }
                }
            }
            // Run a second time because the purchases above have changed the profile since the
            // check that followed the level change.
            profile.PostLoadProfileChecks();
        }
        finally
        {
            // Also reached when a purchase throws. Nothing is rolled back then: whatever was
            // granted or unlocked up to that point stays on the profile.
            host.SetSuppressNotifications(false);
        }
    }
}
