/*
 * Shows one obstacle of the race with its guns, and passes on what touches it. MakeView takes a
 * view from the pool, ties it to its model and adds a weapon view for each armed hardpoint; Tick
 * then scales it, follows the model's runner and ticks the weapons. A car's collider entering the
 * trigger becomes either a dodge or a collision on the model's side. OnPoolSleep gives the weapon
 * views back when this view returns to the pool.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>An obstacle on the road with its weapons; reports collisions and dodges of the cars that touch it.</summary>
public sealed class ObstacleView : EntityView<ObstacleModel>, ITriggerHandler
{
    public readonly List<WeaponView> Weapons = new(2);

    /// <summary>
    /// Returns null when the model has no definition or the pool yields no view, so callers must
    /// check the result.
    /// </summary>
    public static ObstacleView? MakeView(ObstacleModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var template = model.Definition;
        if (template == null)
        {
            Logger.ErrorCh(LogCh, 0, "Template is NULL ", model);
            return null;
        }
        var view = MakeFromPool<ObstacleView>(template.view, parent, pool);
        if (view == null)
            return null;
        view.Init(model, pool);
        for (var i = 0; i < template.weaponHardpoints.Length; i++)
        {
            // Hardpoint and weapon are matched by index; a hardpoint without a weapon is passed
            // over.
            var weapon = model.Weapons.GetWeapon(i, 0);
            if (weapon == null)
                continue;
            var weaponView = WeaponView.MakeView(model.Weapons, template.weaponHardpoints[i], null, weapon, view.SceneObject, pool);
            if (weaponView != null)
                view.Weapons.Add(weaponView);
        }
        return view;
    }

    public override void Tick(float deltaTime)
    {
        var model = Model;
        if (Sprite == null || model?.Definition is not { } template)
            return;
        var s = ViewManager.CalculateWorldScale(template.worldSize, VehicleView.SpriteHeight(Sprite));
        // Only X is negated for a flipped obstacle, which mirrors it left to right at the same
        // size.
        Placement.ScaleTo(Transform, new Vector3(model.Flipped ? -s : s, s, s));
        Follow(model.Runner);
        // Ticked like a car's weapons, so an obstacle's guns aim and flash too.
        for (var i = 0; i < Weapons.Count; i++)
            if (Exists(Weapons[i]))
                Weapons[i].Tick(deltaTime);
    }

    public void Explode()
    {
        var path = Model?.Definition?.explosionView;
        if (string.IsNullOrEmpty(path))
            return;
        var explosion = ResourceCache.Load<SceneObject>(path);
        if (explosion == null)
        {
            Logger.ErrorCh(LogCh, 0, "FAILED to load ", path);
            return;
        }
        // Given no parent, so the explosion stays where it is after the obstacle's view is gone.
        Pool?.TryGet(explosion, Transform.Position, Quaternion.Identity, null, true);
        App.Instance?.Sound?.Play("Explode");
    }

    public override void OnPoolSleep()
    {
        // The weapon views are pooled too. They are released before the list is cleared, and
        // clearing it keeps the next use of this view from ticking them.
        for (var i = 0; i < Weapons.Count; i++)
            if (Exists(Weapons[i]))
                SceneObjectPool.Release(Weapons[i]);
        Weapons.Clear();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var model = Model;
        // Drops a touch that arrives when the view is not handed out, or when its model no longer
        // carries the id the view knows.
        if (model == null || !HandedOut || model.InstanceId != ModelInstanceId)
            return;
        var events = other.SceneObject.GetComponent<VehicleCollisionEvent>();
        if (events?.ParentVehicle?.Model is not { } vehicle)
            return;
        // Midway between the two objects: a car at y 2 and an obstacle at y 4 give a point at y 3.
        var point = (other.Transform.Position + Transform.Position) * 0.5f;
        // The car's collider decides the kind of event: one marked as dodge only never causes a
        // collision.
        if (events.OnlySendDodgeEvent)
            model.OnDodge(vehicle, point);
        else
            model.Controller?.CollisionEventFromView(vehicle, point);
    }

    /// <summary>
    /// Needed by the trigger interface; leaving the obstacle has no effect.
    /// </summary>
    public void OnTriggerExit2D(Collider2D other)
    {
    }
}
