using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The main menu's badges: on the garage (how many unlocks, upgrades and new paints wait), the pickups (something can
/// be bought) and the missions (how many are done). Each is decided by dry runs of the operations its screen would
/// run, once at start and again after every save, never per frame: the walks over the upgrade set and the
/// transformation vehicles are too costly for that.
/// </summary>
public class MainMenuRoosters : Behaviour
{
    public RoosterSymbol? garageRooster;
    public RoosterSymbol? pickupsRooster;
    public RoosterSymbol? missionsRooster;

    private static PlayerProfile? Profile => ScreenHost.Current?.Profile;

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
        var things = HowManyGarageThingsCanIDo(profile);
        Setup(garageRooster, things > 0, things);
        Setup(pickupsRooster, CanDoPickupThings(profile), 0);
        var missions = CanDoMissionThings(profile, out var done);
        Setup(missionsRooster, missions, done);
        profile.MainShop.RefreshShop();
    }

    public static int HowManyGarageThingsCanIDo(PlayerProfile profile) =>
        profile.Garage.HowManyGarageUpgradesCanIDo() + profile.Skins.UnseenSkins.Count;

    public static bool CanDoPickupThings(PlayerProfile profile)
    {
        if (CanDoItemThings(profile, UpgradeCategoryType.Pickups))
            return true;
        if (!FeatureFlags.Transformations)
            return false;
        var garage = profile.Garage;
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

    /// <summary>The completed active missions.</summary>
    public static bool CanDoMissionThings(PlayerProfile profile, out int count)
    {
        count = 0;
        foreach (var mission in profile.Missions.ActiveMissions)
        {
            if (mission.Entry.Complete)
                count++;
        }
        return count > 0;
    }

    private static bool CanDoItemThings(PlayerProfile profile, UpgradeCategoryType category)
    {
        if (GameConfigHandler.Instance.Data.GlobalConfig?.PlayerUpgradeSet is not { } set)
            return false;
        var items = profile.ItemUpgrades;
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
