namespace Halberon.Game.Config;

/// <summary>An unlock condition of a vehicle, drone or upgrade; the garage hands back the unmet ones as a list of these.</summary>
#pragma warning disable CA1040 // a marker: the three conditions share no members, only the list they are reported in
public interface ILegacyVehicleRequirement
#pragma warning restore CA1040
{
}
