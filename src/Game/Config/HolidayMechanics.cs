using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class HolidayMechanics
{
    private HolidayVehicleUpgrade[]? _vehicleUpgrades;

    /// <summary>The upgrade steps of the table holidayVehicleUpgrades that name this mechanics, in table order;
    /// built once, also when empty, until the record is read again or moved to another root.</summary>
    public HolidayVehicleUpgrade[] GetVehicleUpgrades()
    {
        if (_vehicleUpgrades != null)
            return _vehicleUpgrades;
        var offered = new List<HolidayVehicleUpgrade>();
        foreach (var upgrade in GetDb<GameConfig>().holidayVehicleUpgrades ?? [])
        {
            if (upgrade != null && string.Equals(upgrade.holidayMechanics_id, id, StringComparison.Ordinal))
                offered.Add(upgrade);
        }
        return _vehicleUpgrades = offered.ToArray();
    }

    partial void OnRead(ProtoInput input) => _vehicleUpgrades = null;

    partial void OnSetRoot(SelvarRoot? root) => _vehicleUpgrades = null;
}
