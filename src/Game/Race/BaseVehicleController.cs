using System.Numerics;
using Halberon.Engine.Tweening;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Timer = Halberon.Game.Foundation.Timer;

namespace Halberon.Game.Race;

/// <summary>What every race vehicle does: its parts' tick, its lifetime and the knocks of other vehicles.</summary>
public abstract class BaseVehicleController : IVehicleController
{
    /// <summary>A second push-away is blocked this long after a vehicle collision.</summary>
    public const float CollisionPushBlock = 0.35f;

    public const float CollisionPushDuration = 0.15f;

    protected BaseVehicleController()
    {
        CollisonTimer = new Timer();
    }

    public GameSessionModel? GameSession { get; private set; }

    public VehicleModel? Model { get; private set; }

    public Timer CollisonTimer { get; }

    public float FinalMoveSpeed => Model?.FinalMoveSpeed ?? 0f;

    public virtual void Init(GameSessionModel race, VehicleModel model)
    {
        GameSession = race;
        Model = model;
    }

    /// <summary>A push still running belongs to the vehicle that leaves; a pooled model must not inherit it.</summary>
    public virtual void CleanUp()
    {
        if (Model != null)
            Tweens.Kill(Model.Runner);
        CollisonTimer.Reset();
        GameSession = null;
        Model = null;
    }

    public virtual void Tick(float deltaTime)
    {
        var model = Model;
        if (model == null || !model.IsActive)
            return;
        model.TickComponents(deltaTime);
        var template = model.Template;
        if (template != null && !template.permanent && template.duration > 0f && model.Duration > 0f)
            model.Duration -= deltaTime;
    }

    /// <summary>Removes a vehicle whose limited lifetime is over.</summary>
    public virtual bool TryDestroy(float deltaTime)
    {
        var model = Model;
        var template = model?.Template;
        if (model == null || GameSession == null || template == null || template.permanent || template.duration <= 0f
            || model.Duration > 0f)
            return false;
        GameSession.DestroyVehicleModel(model);
        return true;
    }

    /// <summary>Called by the vehicle's view when its collider touches another vehicle's.</summary>
    public virtual void CollisionEventFromView(VehicleModel otherVehicle, Vector3 point) => Model?.OnCollision(otherVehicle);

    public virtual void HandleDodge(IDodgeable other, Vector3 point)
    {
    }

    public virtual void HandleCollision(ICollidable other)
    {
        var model = Model;
        if (other == null || model == null)
            return;
        if (other is VehicleModel vehicle)
            Rammed(model, vehicle);
    }

    /// <summary>Pushed half the lateral gap away from the other vehicle, unless a push happened just before.</summary>
    private void Rammed(VehicleModel model, VehicleModel other)
    {
        if (CollisonTimer.Finished)
        {
            var runner = model.Runner;
            var target = runner.Position + 0.5f * (runner.Position - other.Runner.Position);
            Tweens.To(() => runner.Position, v => runner.Position = v, target, CollisionPushDuration)
                .SetEase(Ease.InOutQuad).SetTarget(runner);
            CollisonTimer.Start(CollisionPushBlock);
        }
        if (model.IsPlayer)
            GameSession?.Settings.Profile?.AddStat(StatType.VehiclesCollided, 1);
    }
}
