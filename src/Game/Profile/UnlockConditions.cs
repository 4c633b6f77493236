using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The three unlock conditions shared by vehicles, drones and upgrade options.</summary>
internal static class UnlockConditions
{
    /// <summary>The unmet conditions, in the order other vehicle, player level, statistic.</summary>
    public static List<ILegacyVehicleRequirement> Unmet(
        IProfilePartHost host,
        VehicleUnlockRequirementOtherVehicle? otherVehicle,
        VehicleUnlockRequirementPlayerLevel? playerLevel,
        VehicleUnlockRequirementStat? stat)
    {
        var unmet = new List<ILegacyVehicleRequirement>();
        if (otherVehicle != null && !Owns(host.Garage.Vehicles, otherVehicle.vehicle_id))
            unmet.Add(otherVehicle);
        if (playerLevel != null && host.Level < playerLevel.level)
            unmet.Add(playerLevel);
        // Both sides as single-precision floats, as the conditions were always compared.
        if (stat != null && (float)host.GetStat(stat.stat) < (float)stat.value)
            unmet.Add(stat);
        return unmet;
    }

    private static bool Owns(IReadOnlyList<VehicleProfileTO> vehicles, string templateId)
    {
        foreach (var vehicle in vehicles)
        {
            if (string.Equals(vehicle.Template, templateId, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
