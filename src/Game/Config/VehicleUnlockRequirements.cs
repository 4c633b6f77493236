namespace Halberon.Game.Config;

public sealed partial class VehicleUnlockRequirementOtherVehicle : ILegacyVehicleRequirement
{
}

public sealed partial class VehicleUnlockRequirementPlayerLevel : ILegacyVehicleRequirement
{
}

public sealed partial class VehicleUnlockRequirementStat : ILegacyVehicleRequirement
{
}
