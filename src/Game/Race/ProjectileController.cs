/*
 * Guides a pooled projectile from launch to removal. Tick chooses a wanted direction by target
 * type, SteerTowards turns the flight direction gradually towards it, and the runner then moves
 * along that direction. A touch reported by the view goes through CollisionEventFromView to the
 * race, while OnCollision records a hit and counts it against the allowance. TryDestroy ends the
 * flight by age. PoolReset must clear target, hits and turning speed, since the object is used
 * again.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// Flies one projectile: steers it by its target type, moves it, registers its hits (each vehicle once) and
/// removes it after its allowed hits or its lifetime.
/// </summary>
public class ProjectileController : IPoolableModel, IIdentifiable, IController, ITickableDestroyable, ITickable, ICollidable
{
    public const float LifeTime = 2.5f;
    private const float SteerSmoothTime = 0.15f;

    // Room for a piercing shot's first hits, made with the pooled controller rather than at its first hit.
    private readonly List<uint> registeredHitTargets = new(4);
    /// <summary>
    /// Turning speed kept by SmoothDamp between ticks; left over from an earlier flight, it would
    /// bend the next one.
    /// </summary>
    private Vector3 directionVelocity;

    public GameSessionModel? GameSession { get; private set; }

    public ProjectileModel? Model { get; private set; }

    public IInputController? PlayerInput { get; private set; }

    public VehicleModel? TargetModel { get; private set; }

    public uint InstanceId { get; set; }

    public IReadOnlyList<uint> RegisteredHitTargets => registeredHitTargets;

    public void InitModel(IInputController? playerInput) => PlayerInput = playerInput;

    public virtual void Init(GameSessionModel gameSession, ProjectileModel bullet)
    {
        GameSession = gameSession;
        Model = bullet;
    }

    public virtual void PoolReset()
    {
        GameSession = null;
        Model = null;
        PlayerInput = null;
        TargetModel = null;
        directionVelocity = Vector3.Zero;
        registeredHitTargets.Clear();
    }

    public virtual void CleanUp() => registeredHitTargets.Clear();

    public virtual void Tick(float deltaTime)
    {
        var model = Model;
        if (model == null)
            return;
        // A dead target is let go before the switch, so a homing projectile looks for a new one in
        // the same tick.
        if (TargetModel != null && !(TargetModel.Health.CurrentHealth > 0f))
            TargetModel = null;

        var template = model.Definition;
        float speed = template?.speed ?? 0;
        var forward = model.Team == Teams.Friendly ? 1f : -1f;
        var runner = model.Runner;
        switch (model.TargetType)
        {
            case TargetType.Input:
                var finger = PlayerInput?.Runner.Position ?? runner.Position;
                // Aims at a point half a second ahead. At speed 600 with the finger 100 units to
                // the side, the vector is (100, 300), or about (0.32, 0.95) as a unit direction.
                // Without an input the sideways offset is 0 and the aim is straight along the
                // road.
                SteerTowards(new Vector2(finger - runner.Position, forward * speed / 2f), deltaTime);
                break;
            case TargetType.Random:
                // RandomNumber stays the same for the whole flight, so this leads to one fixed
                // line along the road.
                SteerTowards(new Vector2(model.RandomNumber * -GameConstants.RoadStart - runner.Position, forward * speed / 2f), deltaTime);
                break;
            case TargetType.HomingNearest:
                TargetModel ??= FindNearestTarget();
                break;
            case TargetType.HomingFurthest:
                TargetModel ??= FindFurthestTarget();
                break;
            case TargetType.HomingRandom:
                TargetModel ??= FindRandomTarget();
                break;
        }

        var target = TargetModel;
        // The searches do not look at health, so a freshly found vehicle may be dead; it is not
        // followed and is dropped at the next tick.
        if (target != null && target.Health.CurrentHealth > 0f)
            SteerTowards(new Vector2(target.Runner.Position - runner.Position, target.Runner.Distance - runner.Distance), deltaTime);

        runner.Position += model.Direction.X * speed * deltaTime;
        runner.Distance += model.Direction.Y * speed * deltaTime;
        model.Duration += deltaTime;
    }

    public virtual bool TryDestroy(float deltaTime)
    {
        var model = Model;
        if (model == null || GameSession == null || !(model.Duration > LifeTime))
            return false;
        GameSession.DestroyProjectileModel(model, true);
        return true;
    }

    /// <summary>The projectile's view touched a vehicle: an opponent not hit before takes the hit.</summary>
    public virtual void CollisionEventFromView(VehicleModel? vehicle, Vector3 point)
    {
        var model = Model;
        // OnCollision adds the id, so a piercing shot still touching a vehicle it has hit is
        // stopped here.
        if (vehicle == null || model == null || GameSession == null || vehicle.Team == model.Team
            || registeredHitTargets.Contains(vehicle.InstanceId))
            return;
        GameSession.CollisionBulletHitsVehicle(model, vehicle, point);
    }

    public void OnCollision(ICollidable other)
    {
        var model = Model;
        if (model == null)
            return;
        if (other is IIdentifiable identified)
            registeredHitTargets.Add(identified.InstanceId);
        model.HitsRegistered += 1f;
        // A value of -1, also used when there is no definition, means no limit. With 3 allowed the
        // third hit removes the projectile; with 0 the first does.
        var allowed = model.Definition?.allowedHits ?? -1;
        if (allowed != -1 && model.HitsRegistered >= allowed)
            GameSession?.DestroyProjectileModel(model, true);
    }

    /// <summary>
    /// Carries the weapon's id, while the model's method of the same name gives the projectile
    /// definition's id.
    /// </summary>
    public DamageSource GetDamageSource() => new(DamageSources.Projectile, Model?.Weapon?.id);

    /// <summary>The opponent nearest by squared road distance; the earlier in the list on a tie.</summary>
    public VehicleModel? FindNearestTarget() => FindByDistance(nearest: true);

    /// <summary>The opponent furthest by squared road distance; the earlier in the list on a tie.</summary>
    public VehicleModel? FindFurthestTarget() => FindByDistance(nearest: false);

    public VehicleModel? FindRandomTarget()
    {
        var model = Model;
        var vehicles = GameSession?.Vehicles;
        if (model == null || vehicles == null)
            return null;
        var count = 0;
        for (var i = 0; i < vehicles.Count; i++)
        {
            if (vehicles[i].Team != model.Team)
                count++;
        }
        if (count == 0)
            return null;
        // The pick counts opponents, not list places. With opponents at 1, 3 and 4, a pick of 1
        // passes over the first and returns the vehicle at 3.
        var pick = EngineRandom.Range(0, count);
        for (var i = 0; i < vehicles.Count; i++)
        {
            if (vehicles[i].Team != model.Team && pick-- == 0)
                return vehicles[i];
        }
        return null;
    }

    private VehicleModel? FindByDistance(bool nearest)
    {
        var model = Model;
        var vehicles = GameSession?.Vehicles;
        if (model == null || vehicles == null)
            return null;
        var own = model.Runner.Location;
        VehicleModel? found = null;
        var best = 0f;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var vehicle = vehicles[i];
            if (vehicle.Team == model.Team)
                continue;
            var squared = Vector2.DistanceSquared(own, vehicle.Runner.Location);
            // The first opponent is taken whatever its distance, because best starts at 0 and no
            // squared distance is below that.
            if (found == null || (nearest ? squared < best : squared > best))
            {
                found = vehicle;
                best = squared;
            }
        }
        return found;
    }

    private void SteerTowards(Vector2 towards, float deltaTime)
    {
        var model = Model!;
        var wanted = WeaponSystem.Normalise(towards);
        var current = new Vector3(model.Direction, 0f);
        var steered = SmoothDamp.Vector(current, new Vector3(wanted, 0f), ref directionVelocity, SteerSmoothTime, float.PositiveInfinity, deltaTime);
        model.Direction = new Vector2(steered.X, steered.Y);
        // The angle must follow each change of direction: (0, 1) gives 0 degrees and (1, 0) gives
        // -90.
        model.Angle = ProjectileModel.HeadingOf(model.Direction);
    }
}
