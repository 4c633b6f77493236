using Halberon.Game.Config;

namespace Halberon.Game.Foundation.Events;

// Garage records. A record is built by its firer and handed to each listener as a copy.

/// <summary>A vehicle joined the player's available vehicles.</summary>
public struct VehicleAvailableEvent
{
    public VehicleTemplate VehicleTemplate;
}

/// <summary>A vehicle was unlocked.</summary>
public struct VehicleUnlocked
{
    public VehicleTemplate template;
}

/// <summary>A vehicle upgrade was unlocked or raised one level.</summary>
public struct VehicleUpgraded
{
    public VehicleTemplate template;
    public UpgradeType type;
}

/// <summary>The current vehicle changed.</summary>
public struct VehicleSelectedEvent
{
    public VehicleProfileTO vehicle;
}

/// <summary>The current vehicle's livery or skin changed; prevBody is the body it had before, or none.</summary>
public struct CurrentVehicleSkinChanged
{
    public VehicleBodyConfig? prevBody;
    public VehicleProfileTO currentVehicle;
}

/// <summary>A vehicle body was unlocked.</summary>
public struct BodyUnlockedEvent
{
    public VehicleBodyConfig bodyConfig;
}

/// <summary>A body was put on a vehicle, or (bodyConfig none) a body came off the current vehicle.</summary>
public struct BodyAttachedEvent
{
    public VehicleBodyConfig? previousBodyConfig;
    public VehicleBodyConfig? bodyConfig;
    public VehicleTemplate vehicleTemplate;
    public VehicleProfileTO profileVehicleTo;
}

/// <summary>A vehicle skin was unlocked.</summary>
public struct SkinUnlockedEvent
{
    public SkinConfig skinConfig;
}

/// <summary>A drone was unlocked.</summary>
public struct DroneUnlockedEvent
{
    public DroneTemplate DroneTemplate;
}

/// <summary>A drone upgrade was raised one level.</summary>
public struct DroneUpgraded
{
    public DroneTemplate template;
    public UpgradeType type;
}

/// <summary>Every upgrade of a drone gained one star; stars is the highest star count afterwards.</summary>
public struct DroneRankedUpEvent
{
    public DroneTemplate DroneTemplate;
    public int stars;
}
