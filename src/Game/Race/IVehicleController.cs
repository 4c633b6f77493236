using System.Numerics;

namespace Halberon.Game.Race;

/// <summary>Drives one race vehicle: ticked with the entities, asked for removal after them.</summary>
public interface IVehicleController : ITickable, ITickableDestroyable, IController
{
    void Init(GameSessionModel race, VehicleModel model);

    /// <summary>The vehicle's view touched another vehicle's; each side reports the contact for itself.</summary>
    void CollisionEventFromView(VehicleModel otherVehicle, Vector3 point);

    void HandleCollision(ICollidable other);

    void HandleDodge(IDodgeable other, Vector3 point);
}
