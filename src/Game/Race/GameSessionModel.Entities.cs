/*
 * Creates, tracks and retires the short-lived things of a race: projectiles, pickups, obstacles
 * and drones, each with a controller, all drawn from pools. A create method takes a controller and
 * a model, ties them together, puts the model on its live list and fires the matching event. A
 * destroy method takes it off the list, fires again and hands both back. Projectiles and pickups
 * can wait for DestroyDeferred before they are pooled. The rest counts near misses, which
 * AwardDodge records, UnawardDodge cancels and Tick claims once due, and passes collisions to the
 * models and then to listeners. CreatePools has to run before anything is created.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

public sealed partial class GameSessionModel
{
    /// <summary>A near miss of the player, counted once its time has come unless a collision with the same entity came first.</summary>
    public readonly record struct DodgeTracker(StatType DodgedStat, bool HasCollided, bool HasClaimed, Vector3 Position, float Time);

    /// <summary>
    /// First is the bullet, obstacle or pickup and Second the vehicle it met; between two vehicles,
    /// First is the one whose contact was reported.
    /// </summary>
    public readonly record struct CollisionEvent(ICollidable First, ICollidable Second, Vector3 Point);

    /// <summary>
    /// 180 divided by pi.
    /// </summary>
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>
    /// The pools are null until CreatePools fills them, so no create or destroy method works before
    /// it.
    /// </summary>
    private ModelPool<ProjectileModel> projectiles = null!;
    private ModelPool<PickupModel> pickups = null!;
    private ModelPool<ObstacleModel> obstacles = null!;
    private ModelPool<DroneModel> drones = null!;
    private ModelPool<ProjectileController> projectileControllers = null!;
    private ModelPool<AIVehicleController> aiVehicleControllers = null!;
    private ModelPool<DroneController> droneControllers = null!;
    private ModelPool<PickupController> pickupControllers = null!;
    private ModelPool<ObstacleController> obstacleControllers = null!;
    /// <summary>
    /// Projectiles already off the live list but not yet pooled. They keep their id and controller
    /// until DestroyDeferred releases them.
    /// </summary>
    private readonly List<ProjectileModel> projectilesDestroyed = new(8);
    private readonly List<PickupModel> pickupsDestroyed = new(8);
    /// <summary>
    /// Scratch list for CheckDodgeProgress, empty between calls and reused so that a claim needs no
    /// new list.
    /// </summary>
    private readonly List<KeyValuePair<uint, DodgeTracker>> tempDodgeableUpdates = [];
    private uint droneIds;
    private uint controllerIds;

    public List<ProjectileModel> Projectiles { get; } = new(ReadyProjectiles);

    public List<PickupModel> Pickups { get; } = new(ReadyPickups);

    public List<ObstacleModel> Obstacles { get; } = new(ReadyObstacles);

    public List<DroneModel> Drones { get; } = new(ReadyDrones);

    /// <summary>Every dodged entity by instance id, in insertion order, for the whole race.</summary>
    // Sized for a long race's dodged entities, so it does not grow while the race runs.
    public OrderedDictionary<uint, DodgeTracker> DodgeTracking { get; } = new(ReadyDodges);

    /// <summary>
    /// No pending dodge falls due before this time. It may be too early, since a cancelled dodge
    /// does not move it back; the next scan then claims nothing and works it out afresh. MaxValue
    /// means no due time is known.
    /// </summary>
    public float NextDodgeTime = float.MaxValue;

    /// <summary>
    /// Raised by AwardDodge, lowered by UnawardDodge and by each claim. At zero or below
    /// CheckDodgeProgress skips its scan.
    /// </summary>
    public int PendingDodges;

    /// <summary>
    /// Carries the tracker with HasClaimed already true, although DodgeTracking shows the entry as
    /// unclaimed until the scan has ended.
    /// </summary>
    public Command<DodgeTracker> OnPlayerDodged { get; } = new();

    public Command<DroneModel> OnDroneCreated { get; } = new();

    public Command<DroneModel> OnDroneDestroyed { get; } = new();

    public Command<ProjectileModel> OnProjectileCreated { get; } = new();

    public Command<ProjectileModel> OnProjectileDestroyed { get; } = new();

    public Command<PickupModel> OnPickupCreated { get; } = new();

    public Command<PickupModel> OnPickupDestroyed { get; } = new();

    public Command<ObstacleModel> OnObstacleCreated { get; } = new();

    public Command<ObstacleModel> OnObstacleDestroyed { get; } = new();

    public Command<CollisionEvent> OnBulletHitsVehicle { get; } = new();

    public Command<CollisionEvent> OnVehicleHitsVehicle { get; } = new();

    public Command<CollisionEvent> OnObstacleHitsVehicle { get; } = new();

    public Command<CollisionEvent> OnPickupHitsVehicle { get; } = new();

    // Ready instances per pool; the live lists start with room for as many.
    private const int ReadyVehicles = 32;
    private const int ReadyProjectiles = 128;
    private const int ReadyPickups = 64;
    private const int ReadyObstacles = 16;
    private const int ReadyDrones = 8;
    private const int ReadyDodges = 4096;

    /// <summary>
    /// The ready instances cover a normal race, so play creates no models. Each vehicle and pickup pool has a
    /// controller ready for every ready model, or a busy stretch of road would make controllers mid-race.
    /// </summary>
    private void CreatePools()
    {
        // These four pools share one id source, because DodgeTracking uses the bare InstanceId as
        // its key and could not tell two kinds with the same number apart.
        vehicles = new ModelPool<VehicleModel>(ReadyVehicles, NextCollidableId);
        projectiles = new ModelPool<ProjectileModel>(ReadyProjectiles, NextCollidableId);
        pickups = new ModelPool<PickupModel>(ReadyPickups, NextCollidableId);
        obstacles = new ModelPool<ObstacleModel>(ReadyObstacles, NextCollidableId);
        drones = new ModelPool<DroneModel>(ReadyDrones, NextDroneId);
        projectileControllers = new ModelPool<ProjectileController>(ReadyProjectiles, NextControllerId);
        aiVehicleControllers = new ModelPool<AIVehicleController>(ReadyVehicles, NextControllerId);
        droneControllers = new ModelPool<DroneController>(16, NextControllerId);
        pickupControllers = new ModelPool<PickupController>(ReadyPickups, NextControllerId);
        obstacleControllers = new ModelPool<ObstacleController>(ReadyObstacles, NextControllerId);
    }

    /// <summary>
    /// The model receives its controller first and the controller its model last, so
    /// controller.Init is given a model that is already set up. Pickups and obstacles follow the
    /// same order.
    /// </summary>
    public DroneModel CreateDroneModel(DroneProfileTO profile, VehicleModel parent, int slot)
    {
        var controller = droneControllers.GetOrCreate();
        var model = drones.GetOrCreate();
        model.InitModel(profile, controller);
        model.Init(this, parent, slot);
        controller.Init(this, model);
        Drones.Add(model);
        // Fired after the drone joins Drones, so a listener that walks the list finds it there.
        OnDroneCreated.Fire(model);
        // Counts every drone created, whichever vehicle is the parent; a race without a profile
        // counts nothing.
        Settings.Profile?.AddStat(StatType.DroneUses, 1);
        return model;
    }

    public PickupModel CreatePickupModel(PickupTemplate template)
    {
        var controller = pickupControllers.GetOrCreate();
        var model = pickups.GetOrCreate();
        model.InitModel(template, controller);
        model.Init();
        controller.Init(this, model);
        Pickups.Add(model);
        OnPickupCreated.Fire(model);
        return model;
    }

    public ObstacleModel CreateObstacleModel(ObstacleTemplate template)
    {
        var controller = obstacleControllers.GetOrCreate();
        var model = obstacles.GetOrCreate();
        model.InitModel(template, controller);
        model.Init(this);
        controller.Init(this, model);
        Obstacles.Add(model);
        OnObstacleCreated.Fire(model);
        return model;
    }

    /// <summary>Announced before it joins <see cref="Projectiles"/>, unlike every other kind.</summary>
    public void CreateProjectileModel(WeaponSystem? source, WeaponTemplate weapon, Buffable? buffs, float position, float distance,
        Vector2 direction, float randomNumber, TargetType targetType)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var controller = projectileControllers.GetOrCreate();
        controller.InitModel(InputController);
        var model = projectiles.GetOrCreate();
        model.InitModel(weapon.projectile ?? throw new InvalidOperationException(
            "Weapon '" + weapon.id + "' fires no projectile"), controller);
        model.Init(source, weapon, buffs, randomNumber, targetType);
        // Placed after Init but before the controller's Init and the event, so both see the
        // projectile at its starting point.
        model.Runner.Position = position;
        model.Runner.Distance = distance;
        model.Direction = direction;
        // Degrees from the +Y axis, positive towards -X: direction (0, 1) gives 0, (1, 0) gives
        // -90 and (-1, 0) gives 90. The length of the direction does not matter.
        model.Angle = MathF.Atan2(-direction.X, direction.Y) * RadiansToDegrees;
        controller.Init(this, model);
        OnProjectileCreated.Fire(model);
        Projectiles.Add(model);
    }

    public void DestroyDroneModel(DroneModel model)
    {
        // Being on the live list is the guard: a second destroy finds nothing to remove and
        // returns before any event or release.
        if (!ReferenceLists.Remove(Drones, model))
            return;
        // The drone's own listeners hear first, then the session's, both while it still has its
        // controller.
        model.OnDestroyed.Fire();
        OnDroneDestroyed.Fire(model);
        if (model.Controller is { } controller)
        {
            droneControllers.Release(controller);
            // The released controller may go to another model, so this one must drop its reference
            // before it is pooled.
            model.ClearController();
        }
        drones.Release(model);
    }

    /// <summary>
    /// Has no deferred form: the obstacle and its controller are back in their pools when this
    /// returns.
    /// </summary>
    public void DestroyObstacleModel(ObstacleModel model)
    {
        if (!ReferenceLists.Remove(Obstacles, model))
            return;
        OnObstacleDestroyed.Fire(model);
        if (model.Controller is { } controller)
        {
            obstacleControllers.Release(controller);
            model.ClearController();
        }
        obstacles.Release(model);
    }

    /// <summary>
    /// With <paramref name="defer"/> the projectile leaves the road now and its pools after the frame, while its
    /// controller may still be running; without, it is released at once, also when it was deferred earlier.
    /// </summary>
    public void DestroyProjectileModel(ProjectileModel model, bool defer)
    {
        // Only the call that takes it off the list fires the event, so a deferred destroy followed
        // by an immediate one is announced once.
        if (ReferenceLists.Remove(Projectiles, model))
            OnProjectileDestroyed.Fire(model);
        if (defer)
        {
            // Id 0 means already pooled, and the search keeps a projectile hit twice in one frame
            // from being queued twice.
            if (model.InstanceId != 0 && !ReferenceLists.Contains(projectilesDestroyed, model))
                projectilesDestroyed.Add(model);
            return;
        }
        // Must leave the queue before release. If the pool handed the model out again before
        // DestroyDeferred ran, its new id would pass the id 0 check and a live projectile would be
        // pooled.
        ReferenceLists.Remove(projectilesDestroyed, model);
        ReleaseProjectile(model);
    }

    /// <summary>
    /// Works as DestroyProjectileModel does, with the pickup lists and pools.
    /// </summary>
    public void DestroyPickupModel(PickupModel model, bool defer)
    {
        if (ReferenceLists.Remove(Pickups, model))
            OnPickupDestroyed.Fire(model);
        if (defer)
        {
            if (model.InstanceId != 0 && !ReferenceLists.Contains(pickupsDestroyed, model))
                pickupsDestroyed.Add(model);
            return;
        }
        ReferenceLists.Remove(pickupsDestroyed, model);
        ReleasePickup(model);
    }

    /// <summary>A model already back in its pool (id 0) is left alone, so a late destroy returns nothing twice.</summary>
    public void ReleaseProjectile(ProjectileModel model)
    {
        if (model.InstanceId == 0)
            return;
        if (model.Controller is { } controller)
        {
            projectileControllers.Release(controller);
            model.ClearController();
        }
        projectiles.Release(model);
    }

    /// <summary>
    /// Only returns the pickup to its pool. Taking it off Pickups and firing OnPickupDestroyed is
    /// the work of DestroyPickupModel, which must come first.
    /// </summary>
    public void ReleasePickup(PickupModel model)
    {
        if (model.InstanceId == 0)
            return;
        if (model.Controller is { } controller)
        {
            pickupControllers.Release(controller);
            model.ClearController();
        }
        pickups.Release(model);
    }

    public void DestroyProjectiles()
    {
        for (var i = Projectiles.Count - 1; i >= 0; i--)
        {
            // A listener may destroy further projectiles. If five are live and destroying index 4
            // takes two others with it, two remain, so 3 and 2 are skipped and the loop goes on at
            // 1.
            if (i < Projectiles.Count)
                DestroyProjectileModel(Projectiles[i], false);
        }
    }

    /// <summary>Without <paramref name="includeCurrencyPickups"/> the currency pickups stay on the road.</summary>
    public void DestroyPickups(bool includeCurrencyPickups)
    {
        var i = 0;
        while (i < Pickups.Count)
        {
            var pickup = Pickups[i];
            if (!includeCurrencyPickups && pickup.IsCurrencyPickup())
            {
                i++;
                continue;
            }
            // The index stays put, because the removal brings another pickup into this slot or
            // ends the list. The loop therefore ends only because each destroy shortens the list.
            // Deferred, so the pickups keep their ids until DestroyDeferred.
            DestroyPickupModel(pickup, true);
        }
    }

    /// <summary>Run once per Playing frame after every tick: deferred projectiles and pickups go back to their pools.</summary>
    public void DestroyDeferred()
    {
        // No event fires here, as each was announced when it left the live list. One that has been
        // pooled since is skipped by its id of 0.
        for (var i = 0; i < projectilesDestroyed.Count; i++)
            ReleaseProjectile(projectilesDestroyed[i]);
        projectilesDestroyed.Clear();
        for (var i = 0; i < pickupsDestroyed.Count; i++)
            ReleasePickup(pickupsDestroyed[i]);
        pickupsDestroyed.Clear();
    }

    /// <summary>The race model's own step of a Playing frame.</summary>
    public void Tick(float deltaTime) => CheckDodgeProgress();

    /// <summary>Each entity is tracked once per race: a second near miss of it, even after a claim, is not counted.</summary>
    public void AwardDodge(IDodgeable other, StatType dodgedStat, float dodgeAwardDelay, Vector3 position)
    {
        if (other is not IIdentifiable identifiable || DodgeTracking.ContainsKey(identifiable.InstanceId))
            return;
        // The delay leaves time for a collision to cancel the dodge: at time 12 with a delay of
        // 0.5 it can be claimed from 12.5 on.
        var awardTime = EngineTime.Time + dodgeAwardDelay;
        NextDodgeTime = Math.Min(NextDodgeTime, awardTime);
        DodgeTracking.Add(identifiable.InstanceId, new DodgeTracker(dodgedStat, false, false, position, awardTime));
        PendingDodges++;
    }

    /// <summary>
    /// Does nothing for an entity that is not tracked, so a collision before any near miss leaves
    /// no mark and a later near miss can still count.
    /// </summary>
    public void UnawardDodge(IDodgeable other)
    {
        if (other is not IIdentifiable identifiable || !DodgeTracking.TryGetValue(identifiable.InstanceId, out var tracker))
            return;
        // Marked rather than removed, since AwardDodge refuses an entity only while its id is in
        // the table.
        DodgeTracking[identifiable.InstanceId] = tracker with { HasCollided = true };
        PendingDodges--;
    }

    public void CheckDodgeProgress()
    {
        var player = PlayerVehicle;
        var now = EngineTime.Time;
        // While the player is missing, inactive or dead, due dodges wait; they are claimed on the
        // first check after the player is back.
        if (player == null || !player.IsActive || !player.Health.IsAlive || PendingDodges <= 0 || now < NextDodgeTime)
            return;
        // Rebuilt from the entries not yet due. At time 12.5 with dodges due at 12.4, 12.5 and
        // 13.1, the first two are claimed and this becomes 13.1; with none left it stays at
        // MaxValue.
        NextDodgeTime = float.MaxValue;
        for (var i = 0; i < DodgeTracking.Count; i++)
        {
            // Finished entries stay in the table, so a scan grows longer through the race; the
            // time check above keeps it from running every frame. A dodge added by a listener
            // lands at the end and is still visited.
            var (id, tracker) = DodgeTracking.GetAt(i);
            if (tracker.HasCollided || tracker.HasClaimed)
                continue;
            if (now >= tracker.Time)
            {
                Settings.Profile?.AddStat(tracker.DodgedStat, 1);
                var claimed = tracker with { HasClaimed = true };
                tempDodgeableUpdates.Add(new KeyValuePair<uint, DodgeTracker>(id, claimed));
                OnPlayerDodged.Fire(claimed);
                PendingDodges--;
            }
            else
            {
                NextDodgeTime = Math.Min(NextDodgeTime, tracker.Time);
            }
        }
        // Setting an existing key keeps its place, so insertion order survives.
        for (var i = 0; i < tempDodgeableUpdates.Count; i++)
            DodgeTracking[tempDodgeableUpdates[i].Key] = tempDodgeableUpdates[i].Value;
        tempDodgeableUpdates.Clear();
    }

    /// <summary>
    /// Both models react before the event fires, so listeners see the state after the hit.
    /// Obstacles and pickups are handled in the same order.
    /// </summary>
    public void CollisionBulletHitsVehicle(ProjectileModel bullet, VehicleModel vehicle, Vector3 point)
    {
        bullet.OnCollision(vehicle);
        vehicle.OnCollision(bullet);
        OnBulletHitsVehicle.Fire(new CollisionEvent(bullet, vehicle, point));
    }

    /// <summary>Only the first vehicle is told: each controller reports its own vehicle's contacts as the first.</summary>
    public void CollisionVehicleHitsVehicle(VehicleModel first, VehicleModel second, Vector3 point)
    {
        first.OnCollision(second);
        // When both vehicles report the same contact, this fires twice with First and Second
        // swapped.
        OnVehicleHitsVehicle.Fire(new CollisionEvent(first, second, point));
    }

    public void CollisionObstacleHitsVehicle(ObstacleModel obstacle, VehicleModel vehicle, Vector3 point)
    {
        obstacle.OnCollision(vehicle);
        vehicle.OnCollision(obstacle);
        OnObstacleHitsVehicle.Fire(new CollisionEvent(obstacle, vehicle, point));
    }

    public void CollisionPickupHitsVehicle(PickupModel pickup, VehicleModel vehicle, Vector3 point)
    {
        pickup.OnCollision(vehicle);
        vehicle.OnCollision(pickup);
        OnPickupHitsVehicle.Fire(new CollisionEvent(pickup, vehicle, point));
    }

    /// <summary>
    /// CheckPickupRestriction counts this total against the premium cap: with a cap of 10, 4 earned
    /// and 3 in play, a pickup of 3 is allowed and one of 4 is not.
    /// </summary>
    private void PickupCreated(PickupModel model) => PremiumCurrencyInPlay += PremiumOf(model);

    /// <summary>
    /// The amount is looked up again rather than remembered, so the total balances only if the
    /// pickup's upgrade level is the same as when it was added.
    /// </summary>
    private void PickupDestroyed(PickupModel model) => PremiumCurrencyInPlay -= PremiumOf(model);

    /// <summary>
    /// Gives 0 without a definition, without a step at the current upgrade level, or for any other
    /// resource.
    /// </summary>
    private int PremiumOf(PickupModel model)
    {
        var resource = model.Definition is { } template ? GetPickupItem(template)?.resource : null;
        return resource is { type: ResourceType.PremiumCurrency } ? resource.amount : 0;
    }

    /// <summary>
    /// Counts up before returning, so the first id is 1 and 0 stays free to mean pooled. Drones
    /// count apart from the collidable models, so a drone may share its number with one of them.
    /// </summary>
    private uint NextDroneId() => ++droneIds;

    /// <summary>
    /// One counter serves all five controller pools, so ids are not consecutive within a kind.
    /// </summary>
    private uint NextControllerId() => ++controllerIds;
}
