/*
 * Keeps a pooled view in step with its projectile and turns trigger contacts into hits. MakeView
 * takes a view from the pool and binds the model, then Tick copies size, position and angle from
 * it. A contact with a vehicle spawns an impact effect and then passes the hit to the model's
 * controller.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>A projectile in flight; reports the vehicles its trigger touches to the projectile's controller.</summary>
public sealed class BulletView : EntityView<ProjectileModel>, ITriggerHandler
{
    public string BulletImpactPrefab = "";

    public static BulletView? MakeView(ProjectileModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var view = MakeFromPool<BulletView>(model.Definition?.view, parent, pool);
        view?.Init(model, pool);
        return view;
    }

    public override void Tick(float deltaTime)
    {
        var model = Model;
        if (Sprite == null || model == null)
            return;
        if (model.Definition is not { } template)
        {
            Logger.ErrorCh(null, 41, "BulletView being accessed when released hash=", model.GetHashCode());
            return;
        }
        ScaleTo(template.worldSize);
        Follow(model.Runner);
        TurnTo(model.Angle);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var model = Model;
        // Views are pooled, so a contact counts only while this one is handed out and its model
        // still carries the id held in ModelInstanceId.
        if (model == null || !HandedOut || model.InstanceId != ModelInstanceId)
            return;
        var events = other.SceneObject.GetComponent<VehicleCollisionEvent>();
        if (events == null || events.OnlySendDodgeEvent || events.ParentVehicle is not { } hit)
            return;
        var c = hit.Sprite is { Sprite: not null } s ? s.Bounds.Center : hit.Transform.Position;
        var b = Transform.Position;
        var r = Math.Clamp(EngineRandom.Range(0.45f, 0.55f), 0f, 1f);
        // The hit point lies about halfway from the vehicle's centre to the bullet: 10 units apart
        // gives 4.5 to 5.5 units from the centre.
        var point = c + (b - c) * r;
        SpawnImpact(hit, point);
        if (hit.Model != null)
            model.Controller?.CollisionEventFromView(hit.Model, point);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }

    private void SpawnImpact(VehicleView hit, Vector3 point)
    {
        // A hit on the same team shows no impact, yet the caller still reports it to the
        // controller.
        if (hit.Model == null || Model == null || hit.Model.Team == Model.Team)
            return;
        var impact = ResourceCache.Load<SceneObject>(ViewManager.ImpactPath);
        if (impact != null)
            Pool?.TryGet(impact, point, Transform.Rotation, null, true);
    }
}
