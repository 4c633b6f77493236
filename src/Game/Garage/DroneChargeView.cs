using Halberon.Engine;

namespace Halberon.Game.Garage;

/// <summary>Marks where a drone card shows its charge; it has no behaviour of its own.</summary>
public sealed class DroneChargeView : Behaviour
{
}
