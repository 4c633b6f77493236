using System.Numerics;

namespace Halberon.Game.Race;

/// <summary>What a pickup's view and the race model ask of the controller that moves the pickup.</summary>
public interface IPickupController
{
    void Init(GameSessionModel race, PickupModel model);

    /// <summary>The view's collider touched a vehicle's at <paramref name="point"/>.</summary>
    void CollisionEventFromView(VehicleModel other, Vector3 point);

    void HandleCollision(ICollidable other);
}
