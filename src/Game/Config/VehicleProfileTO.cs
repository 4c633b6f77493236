namespace Halberon.Game.Config;

/// <summary>Profile transfer record; its fields come from the generated half.</summary>
public partial class VehicleProfileTO
{
}
