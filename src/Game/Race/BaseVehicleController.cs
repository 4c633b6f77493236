/*
 * Carries a race vehicle from its binding to a model until its release. Init stores the race and
 * the model and listens to the model's buffs and health; CleanUp stops the running push and drops
 * both references, so one controller can serve several models in turn. In between, Tick advances
 * the parts and the remaining lifetime, and TryDestroy asks the race to remove the vehicle once
 * that has run out. Touches seen by the view go to the race, while HandleCollision turns a hit
 * into damage on this vehicle. Model and GameSession are null outside a binding, so the methods
 * check them before use.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Timer = Halberon.Game.Foundation.Timer;

namespace Halberon.Game.Race;

/// <summary>
/// What every race vehicle does: its parts' tick, its lifetime, the damage of what hits it, pickups and the
/// explosion of its death.
/// </summary>
public abstract class BaseVehicleController : IVehicleController
{
    public const string LogChannel = "Game";
    public const int BadPickupLevelError = 55;

    /// <summary>A second push-away is blocked this long after a vehicle collision.</summary>
    public const float CollisionPushBlock = 0.35f;

    /// <summary>
    /// Shorter than CollisionPushBlock, so one push has ended before the next can start and two
    /// never pull at the same position.
    /// </summary>
    public const float CollisionPushDuration = 0.15f;

    /// <summary>Shots hit only a vehicle on the visible road.</summary>
    public const float VisibleRoadEnd = 1600f;

    /// <summary>An explosion names no attacker.</summary>
    private static readonly DamageSource NoSource = new();

    /// <summary>
    /// Made once and reused for each binding, so Init and CleanUp create no delegates. The two buff
    /// methods are virtual, so a subclass's override is what runs.
    /// </summary>
    private readonly Action<BuffTemplate> onBuffActivated;
    private readonly Action<BuffTemplate> onBuffDeactivated;
    private readonly Action<DamageSource> onDeath;

    protected BaseVehicleController()
    {
        CollisonTimer = new Timer();
        onBuffActivated = OnBuffActivated;
        onBuffDeactivated = OnBuffDeactivated;
        onDeath = OnDeath;
        // The accessors look Model up when called, not when a tween starts: without a model they
        // read 0 and drop writes, and after a new Init they move the new model.
        GetRoadPosition = () => Model?.Runner.Position ?? 0f;
        SetRoadPosition = v =>
        {
            if (Model != null)
                Model.Runner.Position = v;
        };
        GetRoadDistance = () => Model?.Runner.Distance ?? 0f;
        SetRoadDistance = v =>
        {
            if (Model != null)
                Model.Runner.Distance = v;
        };
    }

    // Tween accessors of the car's road place, made once per controller: its tweens die with the car's clean-up,
    // so they never outlive the model they move.
    protected Func<float> GetRoadPosition { get; }

    protected Action<float> SetRoadPosition { get; }

    protected Func<float> GetRoadDistance { get; }

    protected Action<float> SetRoadDistance { get; }

    public GameSessionModel? GameSession { get; private set; }

    public VehicleModel? Model { get; private set; }

    public Timer CollisonTimer { get; }

    public float FinalMoveSpeed => Model?.FinalMoveSpeed ?? 0f;

    public Buffable? Buffs => Model?.Buffs;

    public Health? Health => Model?.Health;

    /// <summary>
    /// Clean up before binding another model; otherwise the old model's buffs would go on calling
    /// this controller.
    /// </summary>
    public virtual void Init(GameSessionModel race, VehicleModel model)
    {
        GameSession = race;
        Model = model;
        model.Buffs.OnBuffActivatedEvent.AddListener(onBuffActivated);
        model.Buffs.OnBuffDeactivatedEvent.AddListener(onBuffDeactivated);
        model.Health.OnDeath.AddListener(onDeath);
    }

    /// <summary>A push still running belongs to the vehicle that leaves; a pooled model must not inherit it.</summary>
    public virtual void CleanUp()
    {
        var model = Model;
        if (model != null)
        {
            // Finds the push by the runner that Rammed set as its target, so it has to run while
            // the model is still known.
            Tweens.Kill(model.Runner);
            model.Buffs.OnBuffActivatedEvent.RemoveListener(onBuffActivated);
            model.Buffs.OnBuffDeactivatedEvent.RemoveListener(onBuffDeactivated);
        }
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
        // Only a template that is not permanent and has a positive duration limits the life. The
        // last step may pass zero: 0.010 left less 0.016 gives -0.006, which TryDestroy takes as
        // expired.
        if (template != null && !template.permanent && template.duration > 0f && model.Duration > 0f)
            model.Duration -= deltaTime;
    }

    /// <summary>A cache hint for the model, a few entries before the race's tick reaches this controller.</summary>
    internal void PrefetchModel() => CacheHint.Prefetch(Model);

    /// <summary>Removes a vehicle whose limited lifetime is over.</summary>
    public virtual bool TryDestroy(float deltaTime)
    {
        // True tells the caller that the race has already been asked to destroy the model. An
        // override that adds its own reason must stop on true, or it would ask twice.
        var model = Model;
        var template = model?.Template;
        if (model == null || GameSession == null || template == null || template.permanent || template.duration <= 0f
            || model.Duration > 0f)
            return false;
        GameSession.DestroyVehicleModel(model);
        return true;
    }

    /// <summary>Called by the vehicle's view when its collider touches another vehicle's.</summary>
    public virtual void CollisionEventFromView(VehicleModel otherVehicle, Vector3 point)
    {
        // Only reports the touch; no damage is dealt until HandleCollision is called with the
        // other party.
        if (Model != null)
            GameSession?.CollisionVehicleHitsVehicle(Model, otherVehicle, point);
    }

    /// <summary>
    /// Does nothing unless a subclass overrides it.
    /// </summary>
    public virtual void HandleDodge(IDodgeable other, Vector3 point)
    {
    }

    public virtual void HandleCollision(ICollidable other)
    {
        var model = Model;
        if (other == null || model == null)
            return;
        // Chosen by runtime type; a collidable of another kind is ignored. Each case damages this
        // controller's own model, not the other party.
        switch (other)
        {
            case VehicleModel vehicle:
                Rammed(model, vehicle);
                break;
            case ProjectileModel projectile:
                Shot(model, projectile);
                break;
            case WeaponSystem.LaserBeamShot laser:
                Lasered(model, laser);
                break;
        }
    }

    /// <summary>
    /// Also called for single-use buffs, which never join the active list, but not when a full
    /// stack refuses the buff, even if that refreshed its duration.
    /// </summary>
    public virtual void OnBuffActivated(BuffTemplate buff)
    {
    }

    /// <summary>
    /// On expiry this comes while the buff is still in the active list, on an explicit removal
    /// after it has left, so an override should not rely on the list here.
    /// </summary>
    public virtual void OnBuffDeactivated(BuffTemplate buff)
    {
    }

    public void CollectPickup(PickupModel? pickup)
    {
        if (pickup?.Definition == null)
            return;
        // Effects come first, so listeners to the event below see the race after them. The event
        // fires even if the pickup's level was faulty and gave nothing.
        CollectPickup(pickup.Definition);
        if (Model != null)
            GameSession?.PickupSpawnStrategy?.OnPickupCollected.Fire(pickup, Model);
    }

    /// <summary>
    /// The effects of a pickup at the race's level of its upgrade. A level outside the pickup's list is a data
    /// fault: it is logged and the pickup gives nothing.
    /// </summary>
    public void CollectPickup(PickupTemplate pickup)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        var session = GameSession;
        if (session == null)
            return;
        var level = session.GetUpgradeLevel(pickup.upgradeRef);
        var levels = pickup.pickupLevels;
        // The cast to uint turns a negative level into a huge number, so one comparison covers
        // both ends: -1 fails, and so does 3 in a list of three.
        if (levels == null || (uint)level >= (uint)levels.Length || levels[level] == null)
        {
            Logger.ErrorCh(LogChannel, BadPickupLevelError, "Pickup", pickup.id, "has no entry for level", level,
                "of", pickup.upgradeRef, "; nothing collected");
            return;
        }
        var item = levels[level];
        if (FeatureFlags.Transformations && item.transformation is { } transformation)
            session.SpawnTransformation(transformation);
        if (FeatureFlags.Transformations && item.randomOwnedTransformation && RandomOwnedTransformation(session) is { } owned)
            session.SpawnTransformation(owned);
        // After both spawns, so a pickup that also transforms buffs the transformation, not the car it replaces.
        if (item.buff is { } buff)
            session.ActiveVehicle?.Buffs.AddBuff(buff);
        if (item.resource is { } resource && resource.type != ResourceType.Xp)
            session.SessionResources.Add(resource, RewardTerminal.RacePickup);
        // Read only now because a transformation above may have changed the active vehicle; the
        // drones go to the one in play at this point.
        var active = session.ActiveVehicle;
        if (item.drone != null && active != null && active.CanAddDrone())
        {
            var template = ArrayRandom.GetRandomElement(session.Settings.Config?.DroneDatabase ?? []);
            if (template != null)
            {
                // An owned drone comes with its garage profile; one the player lacks gets a new
                // profile holding just the template's id.
                var profile = session.Player?.Garage.GetDrone(template) ?? new DroneProfileTO { Template = template.id };
                session.CreateDroneModel(profile, active, FirstEmptySlot(active));
            }
        }
        // Without an owned drone there is nothing to fit; the data are not meant to offer it then.
        if (item.randomOwnedDrone && active != null && active.CanAddDrone() && session.Player?.Garage.GetRandomDrone() is { } ownedDrone)
            session.CreateDroneModel(ownedDrone, active, FirstEmptySlot(active));
        if (!string.IsNullOrEmpty(pickup.collectSound))
            session.Settings.Host?.PlaySound(pickup.collectSound);
        var stats = session.Settings.Profile;
        // Counts pickups whose level has no resource at all; an Xp resource was skipped above but
        // still keeps the pickup out of this count.
        if (item.resource == null)
            stats?.AddStat(StatType.PickupsCollected, 1);
        // Comes on top of the general count, so one pickup can raise two statistics.
        if (pickup.stat != StatType.None)
            stats?.AddStat(pickup.stat, 1);
    }

    /// <summary>Fires every hardpoint of every drone in the vehicle's slots at the drone's own upgrade levels.</summary>
    public static void FireDrones(GameSessionModel race, VehicleModel model)
    {
        var drones = model.Drones;
        for (var d = 0; d < drones.Length; d++)
        {
            var drone = drones[d];
            var hardpoints = drone?.Template?.weaponHardpoints;
            if (drone == null || hardpoints == null)
                continue;
            for (var i = 0; i < hardpoints.Length; i++)
            {
                var hardpoint = hardpoints[i];
                if (hardpoint == null)
                    continue;
                // The weapon shares the hardpoint's index, so an empty hardpoint is skipped
                // without shifting those after it.
                var weapon = drone.Weapons.GetWeapon(i, drone.GetUpgradeLevel(hardpoint.upgradeRef));
                // The buffs are the carrying vehicle's, passed only where the hardpoint allows
                // them, while the shot starts from the drone's own place.
                drone.Weapons.TryShoot(race, hardpoint, weapon, null, hardpoint.affectedByBuffs ? model.Buffs : null,
                    drone.Runner.Distance, drone.Runner.Position);
            }
        }
    }

    /// <summary>
    /// The lowest free index, or -1 when every slot is taken: with slots 0 and 2 filled it gives 1.
    /// Both callers ask CanAddDrone first, the second one anew because the first drone may have
    /// used the last slot.
    /// </summary>
    private static int FirstEmptySlot(VehicleModel vehicle)
    {
        var drones = vehicle.Drones;
        for (var i = 0; i < drones.Length; i++)
        {
            if (drones[i] == null)
                return i;
        }
        return -1;
    }

    private static VehicleTemplate? RandomOwnedTransformation(GameSessionModel session)
    {
        var garage = session.Player?.Garage;
        var table = session.Settings.Config?.TransformationVehicleDatabase;
        if (garage == null || table == null)
            return null;
        return ArrayRandom.SelectWeighted(table, static t => t.weighting, t => garage.GetVehicleTo(t) != null);
    }

    /// <summary>Takes the other's collision damage; pushed half the lateral gap away unless pushed just before.</summary>
    private void Rammed(VehicleModel model, VehicleModel other)
    {
        // Strength and piercing come from the vehicle that rams: 20 collision damage with a
        // modifier of 1.5 takes 30. Without a template it is 0, yet the push and the statistic
        // still follow.
        var damage = (other.Template?.collisionDamage ?? 0) * other.Buffs.DamageModifier;
        model.Health.TakeDamage(damage, other.GetDamageSource(), other.Buffs.Piercing, 0);
        // The timer holds back only the push; damage is taken on every call.
        if (CollisonTimer.Finished)
        {
            var runner = model.Runner;
            // At 100 with the other at 60 the target is 120, at 60 with the other at 100 it is 40;
            // at equal positions the car stays where it is.
            var target = runner.Position + 0.5f * (runner.Position - other.Runner.Position);
            Tweens.To(GetRoadPosition, SetRoadPosition, target, CollisionPushDuration)
                .SetEase(Ease.InOutQuad).SetTarget(runner).SetRecyclable();
            CollisonTimer.Start(CollisionPushBlock);
        }
        if (model.IsPlayer)
            GameSession?.Settings.Profile?.AddStat(StatType.VehiclesCollided, 1);
    }

    private void Shot(VehicleModel model, ProjectileModel projectile)
    {
        // A vehicle at exactly 1600 can still be hit. Beyond that the shot has no effect at all:
        // no damage, no buff, no statistic.
        if (model.Runner.Distance > VisibleRoadEnd)
            return;
        var template = projectile.Definition;
        var buffs = projectile.Buffs;
        float bonus = buffs?.DamageBonus ?? 0;
        var modifier = buffs?.DamageModifier ?? 1f;
        // The bonus is added before the modifier multiplies: bonus 5, weapon 10 and projectile 20
        // at 1.5 give 52.5. A shot without buffs uses 0 and 1.
        var damage = modifier * (bonus + ((projectile.Weapon?.baseDamage ?? 0) + (template?.damage ?? 0)));
        var source = new DamageSource(DamageSources.Projectile, template?.id);
        var taken = model.Health.TakeDamage(damage, source, buffs?.Piercing ?? false, 0);
        // Given whether or not the shot took any health, unlike the statistic below, which needs
        // damage above zero on an enemy.
        if (template?.onHitBuff is { } onHit)
            model.Buffs.AddBuff(onHit);
        if (taken > 0f && model.Team == Teams.Enemy)
            GameSession?.Settings.Profile?.AddStat(StatType.ShotsHit, 1);
    }

    private void Lasered(VehicleModel model, WeaponSystem.LaserBeamShot laser)
    {
        // Follows the sum in Shot with the weapon's base damage alone: bonus 5 and base 10 at 1.5
        // give 22.5. There is no distance limit and no on-hit buff.
        var buffs = laser.WeaponBuffs;
        float bonus = buffs?.DamageBonus ?? 0;
        var damage = (buffs?.DamageModifier ?? 1f) * (bonus + (laser.WeaponTemplate?.baseDamage ?? 0f));
        var source = new DamageSource(DamageSources.Laser, laser.WeaponTemplate?.id);
        var taken = model.Health.TakeDamage(damage, source, buffs?.Piercing ?? false, 0);
        if (taken > 0f && model.Team == Teams.Enemy)
            GameSession?.Settings.Profile?.AddStat(StatType.ShotsHit, 1);
    }

    /// <summary>Nearer vehicles are hit first, so chains of explosions ripple outward; player vehicles are spared.</summary>
    private void OnDeath(DamageSource source)
    {
        var model = Model;
        var race = GameSession;
        // A vehicle whose template has no explode settings dies without harming others.
        var settings = model?.Template?.explodeSettings;
        if (model == null || race == null || settings == null)
            return;
        var x = model.Runner.Position;
        // Half the size is added to measure from the middle: distance 300 and size 40 give 320.
        // The others are measured the same way below.
        var y = model.Runner.Distance + 0.5f * (model.Template?.worldSize ?? 0f);
        var range = settings.Range;
        var piercing = model.Buffs.Piercing;
        var vehicles = race.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (v == model || v.IsPlayer)
                continue;
            var dx = x - v.Runner.Position;
            var dy = y - (v.Runner.Distance + 0.5f * (v.Template?.worldSize ?? 0f));
            // Compares squares to spare the root. The edge counts as inside: with range 100,
            // offsets of 60 and 80 give 10000 on both sides and the vehicle is hit.
            if (dx * dx + dy * dy > range * range)
                continue;
            // Grows with the larger of the two offsets, which cannot exceed the range here, so the
            // delay stays between the two limits. With limits 100 and 500, range 100 and offsets
            // 60 and 80, the spread is 320 and the delay 420.
            var spread = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * (settings.MaxDelayDamage - settings.MinDelayDamage) / range;
            var delay = settings.MinDelayDamage + (int)MathF.Round(spread, MidpointRounding.ToEven);
            // A neighbour killed by this runs its own controller's OnDeath, which is how one
            // explosion sets off the next.
            v.Health.TakeDamage(settings.Damage, NoSource, piercing, delay);
        }
    }
}
