/*
 * Declares the operations on owned vehicles and drones. Upgrades, unlocks, fitting a body and
 * choosing the current vehicle take an OpTypes and answer with result types nested in
 * PlayerGarage, so implementers and callers depend on that class too. The setters for livery, skin
 * and current body return nothing.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The player's vehicles and drones, their upgrades, and the current vehicle's looks.</summary>
public interface IPlayerGarage
{
    IReadOnlyList<VehicleProfileTO> Vehicles { get; }

    PlayerGarage.UpgradeVehicleResult UpgradeVehicle(VehicleTemplate? template, UpgradeType type, OpTypes op);

    PlayerGarage.UpgradeDroneResult UpgradeDrone(DroneTemplate? template, UpgradeType type, OpTypes op);

    PlayerGarage.UnlockDroneResult UnlockDrone(DroneTemplate? template, OpTypes op);

    PlayerGarage.SetCurrentVehicleResult SetCurrentVehicle(VehicleProfileTO? vehicle, OpTypes op);

    PlayerGarage.UnlockDroneUpgradeResult UnlockDroneUpgrade(DroneTemplate? template, UpgradeType type, OpTypes op);

    void SetActiveLivery(LiverySlot livery);

    void SetActiveSkin(SkinConfig? skin);

    SkinConfig? GetActiveSkin();

    PlayerGarage.UnlockVehicleUpgradeResult UnlockVehicleUpgrade(VehicleTemplate? template, UpgradeType type, OpTypes op);

    void SetCurrentBody(VehicleBodyConfig? body);

    PlayerGarage.UnlockVehicleResult UnlockVehicle(VehicleTemplate? template, OpTypes op);

    PlayerGarage.UpgradeDroneStarsResult UpgradeDroneStars(DroneTemplate? template, OpTypes op);

    /// <summary>
    /// Fitting is separate from unlocking, which IPlayerBodies offers; the outcome comes back as a
    /// FitBodyResult.
    /// </summary>
    PlayerGarage.FitBodyResult AttachBody(VehicleBodyConfig? body, OpTypes op);

    void RemoveBody(uint bodyId);

    VehicleTemplate? GetCurrentVehicleTemplate();

    List<ILegacyVehicleRequirement> CheckVehicleUnlockValidation(VehicleTemplate template);

    /// <summary>
    /// A null template is accepted, yet the answer is a plain int, so unlike GetDrone it cannot
    /// signal absence with null.
    /// </summary>
    int GetStarLevel(DroneTemplate? template);

    List<ILegacyVehicleRequirement> CheckDroneUnlockValidation(DroneTemplate template);

    LiverySlot GetActiveLivery();

    /// <summary>
    /// Takes no OpTypes and reports no result, unlike AttachBody.
    /// </summary>
    void ReattachBody(VehicleBodyConfig body);

    DroneProfileTO? GetDrone(string? droneId);

    DroneProfileTO? GetDrone(DroneTemplate? template);

    DroneProfileTO? GetRandomDrone();

    void ProcessAutoUnlocks();
}
