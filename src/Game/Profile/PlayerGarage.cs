using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the vehicles and drones the player owns. The ownership rules are not in yet; what is saved is
/// carried, except vehicles whose template the configuration no longer has, which are left out on load so
/// the rest of the profile still loads.
/// </summary>
public sealed class PlayerGarage : IProfileComponent
{
    private readonly List<VehicleProfileTO> vehicles = [];
    private DroneProfileTO[] savedDrones = [];
    private string currentVehicleId = "";
    private string savedCurrentVehicleTemplateId = "";

    public PlayerGarage(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public IReadOnlyList<VehicleProfileTO> Vehicles => vehicles;

    /// <summary>The record of the vehicle in use, or null.</summary>
    public VehicleProfileTO? CurrentVehicle
    {
        get
        {
            foreach (var vehicle in vehicles)
                if (vehicle.id == currentVehicleId)
                    return vehicle;
            return null;
        }
    }

    public VehicleTemplate? CurrentVehicleTemplate => CurrentVehicle is { } current ? ProfileConfig.GetVehicleById(current.Template) : null;

    /// <summary>Unlocks the vehicles the configuration gives away; runs after every load.</summary>
    public void ProcessAutoUnlocks()
    {
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        vehicles.Clear();
        foreach (var vehicle in profileTO.Vehicles)
        {
            if (vehicle == null)
                continue;
            if (ProfileConfig.GetVehicleById(vehicle.Template) == null)
            {
                Logger.WarnCh("save", "Loading the save without a vehicle that doesn't exist:", vehicle.Template);
                continue;
            }
            vehicles.Add(vehicle);
        }
        savedDrones = profileTO.Drones;
        currentVehicleId = profileTO.CurrentVehicleId;
        savedCurrentVehicleTemplateId = profileTO.CurrentVehicleTemplateId;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.Vehicles = [.. vehicles];
        profileTO.Drones = savedDrones;
        profileTO.CurrentVehicleId = currentVehicleId;
        profileTO.CurrentVehicleTemplateId = CurrentVehicle?.Template ?? savedCurrentVehicleTemplateId;
    }

    public void Dispose()
    {
    }
}
