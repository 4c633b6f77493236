using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>
/// Whose vehicles a garage card draws: the player's garage, or a holiday's own car and its upgrades. Cards read the
/// records through it and follow its upgrade bus.
/// </summary>
public interface IVehicleProfileProvider
{
    VehicleProfileTO? CurrentVehicle { get; }

    VehicleProfileTO? GetVehicleTo(VehicleTemplate? template);

    EventBus UpgradeBus { get; }
}
