using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Upgrade levels, limits and next costs of one owned vehicle or drone. These use the option's maximum level
/// alone; the star limit applies only inside the garage's level-ups. A missing record or template answers 0, false or
/// null.</summary>
public static class VehicleExtensions
{
    public static bool IsUpgradeUnlocked(this VehicleProfileTO? vehicle, UpgradeType type) =>
        vehicle != null && UpgradeItems.Find(vehicle.Upgrades, type) != null;

    public static bool IsUpgradeUnlocked(this DroneProfileTO? drone, UpgradeType type) =>
        drone != null && UpgradeItems.Find(drone.Upgrades, type) != null;

    public static int GetUpgradeLevel(this VehicleProfileTO? vehicle, UpgradeType type) =>
        vehicle == null ? 0 : UpgradeItems.Find(vehicle.Upgrades, type)?.level ?? 0;

    public static int GetUpgradeLevel(this DroneProfileTO? drone, UpgradeType type) =>
        drone == null ? 0 : UpgradeItems.Find(drone.Upgrades, type)?.level ?? 0;

    public static int GetStarLevel(this DroneProfileTO? drone, UpgradeType type) =>
        drone == null ? 0 : UpgradeItems.Find(drone.Upgrades, type)?.stars ?? 0;

    public static int GetUpgradeMaxLevel(this VehicleTemplate? template, UpgradeType type) =>
        template == null ? 0 : UpgradeItems.FindOption(template.upgradeOptions, type)?.maxLevel ?? 0;

    public static int GetUpgradeMaxLevel(this DroneTemplate? template, UpgradeType type) =>
        template == null ? 0 : UpgradeItems.FindOption(template.upgradeOptions, type)?.maxLevel ?? 0;

    /// <summary>The cost of the vehicle's next level; null at the top, without a template or option, and past the end
    /// of the cost table.</summary>
    public static Resource? GetUpgradeCost(this VehicleProfileTO? vehicle, UpgradeType type)
    {
        if (vehicle == null)
            return null;
        var template = GameConfigHandler.Instance.GetVehicleById(vehicle.Template);
        return NextCost(template?.upgradeOptions, type, vehicle.GetUpgradeLevel(type));
    }

    /// <summary>The cost of the drone's next level, with the same null answers as a vehicle's.</summary>
    public static Resource? GetUpgradeCost(this DroneProfileTO? drone, UpgradeType type)
    {
        if (drone == null)
            return null;
        var template = GameConfigHandler.Instance.Data.GetDroneDatabaseById(drone.Template);
        return NextCost(template?.upgradeOptions, type, drone.GetUpgradeLevel(type));
    }

    internal static Resource? NextCost(UpgradeItem[]? options, UpgradeType type, int level)
    {
        var option = UpgradeItems.FindOption(options, type);
        if (option == null || level + 1 >= option.maxLevel)
            return null;
        return UpgradeItems.LevelCost(option, level);
    }
}
