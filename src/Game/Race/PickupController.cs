/*
 * Steps one pickup along and across the road each frame and decides when it goes. Tick first
 * gathers magnet pull and acceleration into the model's Velocity, then moves its Runner as the
 * template's two motion types say, and last counts down the lifetime that TryDestroy reads.
 * Contacts enter at CollisionEventFromView, which hands them to the session, while HandleCollision
 * answers the model's OnCollision.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>
/// Moves one pickup each frame (magnet pull, spin, scatter and bounce, drift with the road) and lets it expire.
/// </summary>
public class PickupController : EntityController<PickupModel>, IPickupController
{
    public const float MagnetRadius = 800f;
    public const float MagnetStrength = 20000f;
    public const float BounceEdge = 467f;
    public const float BounceCooldown = 0.15f;

    /// <summary>
    /// Seconds during which the road edge is ignored; only Bounce counts it down, and it may end
    /// just below zero.
    /// </summary>
    public float BounceTimer;

    public override void Tick(float deltaTime)
    {
        var model = Model;
        var session = GameSession;
        var template = model?.Definition;
        if (model == null || session == null || template == null)
            return;
        var vehicle = session.ActiveVehicle;
        var runner = model.Runner;

        // The magnet changes only Velocity, so it moves a pickup only along an axis whose motion
        // type is Physics.
        if (vehicle != null && template.affectedByMagnet && vehicle.Buffs.Magnet)
        {
            var dx = vehicle.Runner.Position - runner.Position;
            var dy = vehicle.Runner.Distance + (vehicle.Template?.worldSize ?? 0f) * 0.5f - runner.Distance;
            var squared = dx * dx + dy * dy;
            if (squared < MagnetRadius * MagnetRadius)
            {
                var distance = MathF.Sqrt(squared);
                // At distance zero there is no direction, and dividing would put NaN into
                // Velocity.
                if (distance > 0f)
                {
                    var ux = dx / distance;
                    var uy = dy / distance;
                    // Pull fades linearly to nothing at the radius: at distance 400 the factor is
                    // 0.5, an acceleration of 10000.
                    var pull = (1f - distance / MagnetRadius) * MagnetStrength * deltaTime;
                    // With Vertical handling X runs along the road and Y across it, as in the
                    // Physics cases below.
                    model.Velocity += model.Direction == HandlingDirection.Horizontal
                        ? new Vector2(ux, uy) * pull
                        : new Vector2(uy, ux) * pull;
                }
            }
        }

        var rotation = model.Rotation + model.RotationSpeed * deltaTime;
        // Floor wraps both ways: 370 becomes 10 and -30 becomes 330.
        rotation -= MathF.Floor(rotation / 360f) * 360f;
        model.Rotation = Math.Clamp(rotation, 0f, 360f);

        model.Velocity += model.Acceleration * deltaTime;

        switch (template.horizontalMotionType)
        {
            case HorizontalPickupMotionType.Curve:
                // Set outright from the clock, so the position given at the drop is overwritten.
                runner.Position = MathF.Sin(EngineTime.Time) * GameConstants.RoadWidth * 0.4f;
                break;
            case HorizontalPickupMotionType.Physics:
                if (model.Direction == HandlingDirection.Vertical)
                {
                    runner.Distance += model.Velocity.X * deltaTime;
                }
                else
                {
                    runner.Position += model.Velocity.X * deltaTime;
                    Bounce(model, deltaTime);
                }
                break;
        }

        switch (template.verticalMotionType)
        {
            case VerticalPickupMotionType.Fixed:
                runner.Distance -= template.speed * deltaTime;
                break;
            case VerticalPickupMotionType.Relative:
                // Template speed 100 with a car at 600 and a modifier of 1.5 closes at 1000 per
                // second.
                var roadSpeed = (vehicle?.FinalMoveSpeed ?? 0f) * session.FinalDifficultyModifier;
                runner.Distance -= (template.speed + roadSpeed) * deltaTime;
                break;
            case VerticalPickupMotionType.Physics:
                if (model.Direction == HandlingDirection.Vertical)
                    runner.Position += model.Velocity.Y * deltaTime;
                else
                    runner.Distance += model.Velocity.Y * deltaTime;
                break;
        }

        if (template.duration > 0f && model.Duration > 0f)
            model.Duration -= deltaTime;
    }

    /// <summary>Pickups without a duration never expire.</summary>
    public override bool TryDestroy(float deltaTime)
    {
        var model = Model;
        if (model?.Definition == null || GameSession == null || model.Definition.duration <= 0f || model.Duration > 0f)
            return false;
        GameSession.DestroyPickupModel(model, true);
        return true;
    }

    public void CollisionEventFromView(VehicleModel other, Vector3 point)
    {
        if (Model != null && GameSession != null && other == GameSession.ActiveVehicle)
            GameSession.CollisionPickupHitsVehicle(Model, other, point);
    }

    public virtual void HandleCollision(ICollidable other)
    {
        if (other is VehicleModel && Model != null && GameSession != null)
            GameSession.DestroyPickupModel(Model, true);
    }

    public override void CleanUp()
    {
        base.CleanUp();
        // A reused controller must not start with the last pickup's cooldown.
        BounceTimer = 0f;
    }

    private void Bounce(PickupModel model, float deltaTime)
    {
        if (BounceTimer > 0f)
            BounceTimer -= deltaTime;
        var position = model.Runner.Position;
        // The edge itself counts as touching, so without the cooldown a pickup held at 467 would
        // flip again on the next frame.
        if (BounceTimer > 0f || (position > -BounceEdge && position < BounceEdge))
            return;
        // At 480 with X at 300, the pickup is put back to 467 and X becomes -300.
        model.Runner.Position = Math.Clamp(position, -BounceEdge, BounceEdge);
        model.Velocity = new Vector2(-model.Velocity.X, model.Velocity.Y);
        BounceTimer = BounceCooldown;
    }
}
