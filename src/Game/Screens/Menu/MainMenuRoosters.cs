using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The main menu's badges: on the garage (how many unlocks, upgrades and new paints wait), the drones and the pickups
/// (something can be bought), the missions (how many are done) and the event missions (the same, with the event's
/// own mission). Each is decided by dry runs of the operations its screen would
/// run, once at start and again after every save, never per frame: the walks over the upgrade set and the
/// transformation vehicles are too costly for that.
/// </summary>
public class MainMenuRoosters : Behaviour
{
    public RoosterSymbol? garageRooster;
    public RoosterSymbol? dronesRooster;
    public RoosterSymbol? pickupsRooster;
    public RoosterSymbol? missionsRooster;
    public RoosterSymbol? eventMissionsRooster;

    private static PlayerProfile? Profile => ScreenHost.Current?.Profile;

    /// <summary>The garage the dry runs ask; the profile's own unless a test watches the asking.</summary>
    internal IPlayerGarage? GarageOverride { get; set; }

    protected override IEnumerator? Start()
    {
        CheckRoosters();
        if (ScreenHost.Current?.Bus is { } bus)
        {
            bus.AddListener<SaveEvent>(_ => CheckRoosters(), SceneObject);
            bus.AddListener<SetHolidayMode>(_ => Profile?.MainShop.RefreshShop(), SceneObject);
        }
        return null;
    }

    public void CheckRoosters()
    {
        if (Profile is not { } profile)
            return;
        var garage = GarageOverride ?? profile.Garage;
        var things = HowManyGarageThingsCanIDo(profile);
        Setup(garageRooster, things > 0, things);
        Setup(dronesRooster, CanDoDroneThings(garage, profile.ItemUpgrades), 0);
        Setup(pickupsRooster, CanDoPickupThings(garage, profile.ItemUpgrades), 0);
        var missions = CanDoMissionThings(profile, out var done, false);
        Setup(missionsRooster, missions, done);
        var eventMissions = CanDoMissionThings(profile, out var eventDone, true);
        Setup(eventMissionsRooster, eventMissions, eventDone);
        profile.MainShop.RefreshShop();
    }

    public static int HowManyGarageThingsCanIDo(PlayerProfile profile) =>
        profile.Garage.HowManyGarageUpgradesCanIDo() + profile.Skins.UnseenSkins.Count;

    /// <summary>Whether any owned drone's upgrade, or any drone option of the player's upgrade set, can be bought now.</summary>
    public static bool CanDoDroneThings(IPlayerGarage garage, PlayerItemUpgrades items)
    {
        ArgumentNullException.ThrowIfNull(garage);
        foreach (var drone in GameConfigHandler.Instance.Data.DroneDatabase)
        {
            if (drone == null)
                continue;
            foreach (var option in drone.upgradeOptions)
            {
                if (option == null)
                    continue;
                if (garage.UnlockDroneUpgrade(drone, option.upgradeType, OpTypes.Fake) == PlayerGarage.UnlockDroneUpgradeResult.Success
                    || garage.UpgradeDrone(drone, option.upgradeType, OpTypes.Fake) == PlayerGarage.UpgradeDroneResult.Success)
                    return true;
            }
        }
        return CanDoItemThings(items, UpgradeCategoryType.Drones);
    }

    public static bool CanDoPickupThings(IPlayerGarage garage, PlayerItemUpgrades items)
    {
        ArgumentNullException.ThrowIfNull(garage);
        if (CanDoItemThings(items, UpgradeCategoryType.Pickups))
            return true;
        if (!FeatureFlags.Transformations)
            return false;
        foreach (var vehicle in GameConfigHandler.Instance.Data.TransformationVehicleDatabase)
        {
            if (vehicle == null)
                continue;
            foreach (var option in vehicle.upgradeOptions)
            {
                if (option == null)
                    continue;
                if (garage.UnlockVehicleUpgrade(vehicle, option.upgradeType, OpTypes.Fake) == PlayerGarage.UnlockVehicleUpgradeResult.Success
                    || garage.UpgradeVehicle(vehicle, option.upgradeType, OpTypes.Fake) == PlayerGarage.UpgradeVehicleResult.Success)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The completed active missions and, when asked, the timed event's mission once it is complete.</summary>
    public static bool CanDoMissionThings(PlayerProfile profile, out int count, bool includeEventMission)
    {
        ArgumentNullException.ThrowIfNull(profile);
        count = 0;
        foreach (var mission in profile.Missions.ActiveMissions)
        {
            if (mission.Entry.Complete)
                count++;
        }
        if (includeEventMission && profile.Events.ActiveMission is { Entry.Complete: true })
            count++;
        return count > 0;
    }

    private static bool CanDoItemThings(PlayerItemUpgrades items, UpgradeCategoryType category)
    {
        if (GameConfigHandler.Instance.Data.GlobalConfig?.PlayerUpgradeSet is not { } set)
            return false;
        foreach (var option in set.upgradeOptions)
        {
            if (option == null || option.upgradeCategory != category)
                continue;
            if (items.UnlockUpgrade(set, option.upgradeType, OpTypes.Fake) == PlayerItemUpgrades.UnlockUpgradeResult.Success
                || items.Upgrade(set, option.upgradeType, OpTypes.Fake) == PlayerItemUpgrades.UpgradeResult.Success)
                return true;
        }
        return false;
    }

    private static void Setup(RoosterSymbol? rooster, bool show, int count)
    {
        if (Exists(rooster))
            rooster!.Setup(show, count);
    }
}
