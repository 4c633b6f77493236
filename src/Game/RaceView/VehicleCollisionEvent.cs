using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>
/// On a trigger collider of a vehicle view: turns contacts with another vehicle's ordinary collider into a
/// collision on this car's controller, or into a dodge when this is the car's dodge-only sensor.
/// </summary>
public sealed class VehicleCollisionEvent : Behaviour, ITriggerHandler
{
    public VehicleView? ParentVehicle;
    public bool OnlyCollideWithPlayer;
    public bool OnlySendDodgeEvent;

    public bool CanCollideWith(VehicleView? other) =>
        !OnlyCollideWithPlayer || other?.Model is { Team: Teams.Friendly };

    public void OnTriggerEnter2D(Collider2D other)
    {
        var parent = ParentVehicle;
        if (other == null || parent == null || !parent.ModelValid)
            return;
        var theirs = other.SceneObject.GetComponent<VehicleCollisionEvent>();
        if (theirs?.ParentVehicle is not { } otherView || theirs.OnlySendDodgeEvent || !otherView.ModelValid)
            return;
        if (!CanCollideWith(otherView) || !theirs.CanCollideWith(parent))
            return;
        var point = (Transform.Position + other.Transform.Position) * 0.5f;
        var model = parent.Model!;
        if (OnlySendDodgeEvent)
            model.OnDodge(otherView.Model!, point);
        else
            model.Controller?.CollisionEventFromView(otherView.Model!, point);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }
}
