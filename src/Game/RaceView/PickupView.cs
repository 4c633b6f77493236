/*
 * Shows a pickup model with a pooled view: MakeView picks the view path and binds the model, Tick
 * copies turn, size and position from it, and the trigger handler passes touches on.
 */
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Game.Foundation;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>A pickup on the road; reports the cars that touch it to the pickup's controller.</summary>
public sealed class PickupView : EntityView<PickupModel>, ITriggerHandler
{
    public static PickupView? MakeView(PickupModel model, SceneObject? parent, SceneObjectPool pool, GameSessionModel race)
    {
        var template = model.Definition;
        var path = template?.view;
        // The boosted look needs a path of its own and a player buff that affects this pickup: an
        // XP modifier above 1 for XP pickups, or the powerup time buff for timed ones.
        if (template != null && !string.IsNullOrEmpty(template.boostedView) && race.PlayerVehicle is { } player
            && ((player.Buffs.XPModifier > 1f && model.IsXpPickup()) || (player.Buffs.PowerupTimeModifier && model.IsTimeModifiable())))
            path = template.boostedView;
        var view = MakeFromPool<PickupView>(path, parent, pool);
        view?.Init(model, pool);
        return view;
    }

    public override void Tick(float deltaTime)
    {
        var model = Model;
        if (Sprite == null || model?.Definition is not { } template)
            return;
        TurnTo(model.Rotation);
        ScaleTo(template.worldSize);
        Follow(model.Runner);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var model = Model;
        // Views are pooled, so a touch counts only while this one is handed out and its model
        // still has the instance id it was bound to.
        if (model == null || !HandedOut || model.InstanceId != ModelInstanceId)
            return;
        var events = other.SceneObject.GetComponent<VehicleCollisionEvent>();
        if (events?.ParentVehicle?.Model is not { } vehicle)
            return;
        // The contact point is taken as halfway between the two centres.
        var point = (other.Transform.Position + Transform.Position) * 0.5f;
        model.Controller?.CollisionEventFromView(vehicle, point);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }
}
