/*
 * Keeps a player-driven car active, steered and counted. Subclasses build their frame from the
 * protected helpers: Fire shoots the hardpoints, Steer moves the car's runner after the input's,
 * and AddProgress books the distance. Events control whether the car is active: Init subscribes to
 * the world builder and the race, a spawned transformation switches the ordinary car off, and a
 * passed road chunk of the home zone switches a waiting car on. CleanUp has to undo the
 * subscriptions, or the events would go on reaching this controller.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>
/// What the player's car and its automatic driver share: the home zone (the vehicle is active only while its home
/// zone's road is under it), steering after an input runner, pickups and obstacles, buff mission tags and the
/// distance travelled.
/// </summary>
public abstract class PlayerDrivenVehicleController : BaseVehicleController
{
    public const float HandlingSmoothTime = 0.25f;

    /// <summary>The distance statistic is recorded in steps of this many road units, at most one step a frame.</summary>
    public const float DistanceStatStep = 10f;

    private readonly Action<RoadChunkModel> roadChunkPassed;
    private readonly Action<ZoneTemplate?, WorldBuilderStrategy.ZoneNotifyTypes> zoneChanged;
    private readonly Action<VehicleModel> transformationSpawned;
    /// <summary>
    /// SmoothDamp keeps its speed in these three between frames, so each belongs to one movement.
    /// handlingVelocity serves the pull to the fixed handlingPosition, handlingDistance is the
    /// speed of the horizontal mode's distance and not a distance, and positionVelocity serves the
    /// delayed following of the input on either axis.
    /// </summary>
    private float handlingVelocity;
    private float handlingDistance;
    private float positionVelocity;
    private WorldBuilderStrategy? builder;

    protected PlayerDrivenVehicleController()
    {
        roadChunkPassed = OnRoadChunkPassed;
        zoneChanged = OnZoneChanged;
        transformationSpawned = OnTransformationSpawned;
    }

    public override void Init(GameSessionModel race, VehicleModel model)
    {
        base.Init(race, model);
        builder = race.WorldBuilderStrategy;
        builder?.OnRoadChunkPassed.AddListener(roadChunkPassed);
        builder?.OnZoneChanged.AddListener(zoneChanged);
        race.OnTransformationSpawned.AddListener(transformationSpawned);
        var forcedZone = model.Template?.forcedZoneChange;
        // An ordinary car starts inactive without a home zone and gets both from
        // OnRoadChunkPassed. A transformation waits in the same way only if its template forces a
        // zone; otherwise its active flag and home zone stay as they were.
        if (model.IsTransformation)
        {
            if (forcedZone != null)
            {
                model.IsActive = false;
                model.HomeZoneTemplate = forcedZone;
            }
        }
        else
        {
            model.IsActive = false;
            model.HomeZoneTemplate = null;
        }
    }

    public override void CleanUp()
    {
        builder?.OnRoadChunkPassed.RemoveListener(roadChunkPassed);
        builder?.OnZoneChanged.RemoveListener(zoneChanged);
        builder = null;
        GameSession?.OnTransformationSpawned.RemoveListener(transformationSpawned);
        base.CleanUp();
    }

    /// <summary>Pickups and obstacles reach only an active car.</summary>
    public override void HandleCollision(ICollidable other)
    {
        base.HandleCollision(other);
        var model = Model;
        var race = GameSession;
        if (model == null || race == null || other == null || !model.IsActive)
            return;
        var dodged = StatType.None;
        switch (other)
        {
            case PickupModel pickup:
                CollectPickup(pickup);
                return;
            case ObstacleModel obstacle:
                var template = obstacle.Definition;
                if (template == null)
                    return;
                model.Health.TakeDamage(template.damage * obstacle.Buffs.DamageModifier, obstacle.GetDamageSource(),
                    obstacle.Buffs.Piercing, 0);
                if (template.onHitBuff is { } onHit)
                    model.Buffs.AddBuff(onHit);
                // The portal announces its zone as Obstacle. OnZoneChanged below reacts only to
                // Vehicle, so a transformation keeps its home zone through this event.
                if (template.portalDestination is { } portal)
                    race.WorldBuilderStrategy?.OnZoneChanged.Fire(portal, WorldBuilderStrategy.ZoneNotifyTypes.Obstacle);
                dodged = template.DodgedStat;
                break;
            case VehicleModel vehicle:
                dodged = vehicle.Template?.DodgedStat ?? StatType.None;
                break;
        }
        if (dodged != StatType.None && other is IDodgeable dodgeable)
            Hit(race, dodgeable);
    }

    public override void OnBuffActivated(BuffTemplate buff)
    {
        base.OnBuffActivated(buff);
        GameSession?.Player?.MissionTags.AddTag(buff.missionTag);
    }

    public override void OnBuffDeactivated(BuffTemplate buff)
    {
        base.OnBuffDeactivated(buff);
        // The wipe comes when the buff ends, not when it starts, and uses the car's piercing value
        // of that moment.
        if (buff.screenWipe && Model != null)
            GameSession?.ScreenWipe(Model, Model.Buffs.Piercing);
        GameSession?.Player?.MissionTags.RemoveTag(buff.missionTag);
    }

    /// <summary>A hit on something the car could have dodged; the player's car cancels the dodge pending for it.</summary>
    protected virtual void Hit(GameSessionModel race, IDodgeable other)
    {
    }

    /// <summary>Follows the input runner; <paramref name="smoothed"/> applies the template's handling delay.</summary>
    protected void Steer(VehicleModel model, VehicleTemplate template, RoadRunner input, float deltaTime, bool smoothed)
    {
        var runner = model.Runner;
        var delayed = smoothed && template.handlingDelay != 0f;
        if (template.handlingDirection == HandlingDirection.Horizontal)
        {
            if (template.handlingType == HandlingType.Input)
            {
                var target = input.Position * template.handlingMultiplier;
                runner.Position = delayed
                    ? SmoothDamp.Float(runner.Position, target, ref positionVelocity, template.handlingDelay, float.PositiveInfinity, deltaTime)
                    : target;
                runner.LateralSpeed = input.LateralSpeed;
            }
            else
            {
                runner.Position = SmoothDamp.Float(runner.Position, template.handlingPosition, ref handlingVelocity,
                    HandlingSmoothTime, float.PositiveInfinity, deltaTime);
            }
            // Runs for both handling types: the car eases towards the drive distance while the
            // input asks for it, and back when the input's distance drops to 0.
            runner.Distance = SmoothDamp.Float(runner.Distance, input.Distance, ref handlingDistance, HandlingSmoothTime,
                float.PositiveInfinity, deltaTime);
            return;
        }
        if (template.handlingType == HandlingType.Input)
        {
            var p = input.Normalised.X;
            // Sideways input becomes a place along the screen's height, scaled about its middle
            // and less half the car's size. With an X of 0.75, a multiplier of 2 and a worldSize
            // of 100, it is 0.25 * 2 + 0.5 = 1 screen height, less 50.
            var target = ((p - 0.5f) * template.handlingMultiplier + 0.5f) * GameConstants.VirtualScreenHeight
                - 0.5f * template.worldSize;
            runner.Distance = delayed
                ? SmoothDamp.Float(runner.Distance, target, ref positionVelocity, template.handlingDelay, float.PositiveInfinity, deltaTime)
                : target;
            runner.LateralSpeed = input.LateralSpeed;
            // The axes are swapped in this mode, so the drive distance sets the place across the
            // road.
            runner.Position = template.playerDriveDistance;
        }
        else
        {
            runner.Distance = SmoothDamp.Float(runner.Distance, template.handlingPosition, ref handlingVelocity,
                HandlingSmoothTime, float.PositiveInfinity, deltaTime);
            runner.Position = 0f;
        }
    }

    /// <summary>One step of the statistic a frame at most; the rest waits in the accumulator.</summary>
    protected void AddProgress(GameSessionModel race, float deltaTime)
    {
        var travelled = FinalMoveSpeed * race.FinalDifficultyModifier * deltaTime;
        race.DistanceTravelled += travelled;
        race.DeltaTravelledAccumulator += travelled;
        // The comparison is strict, so exactly 10 still waits. From 8, a frame of 15 makes 23; 10
        // is recorded and 13 stays for the next frame, which records another 10.
        if (race.DeltaTravelledAccumulator > DistanceStatStep)
        {
            race.Settings.Profile?.AddStat(StatType.DistanceTravelled, (long)DistanceStatStep);
            race.DeltaTravelledAccumulator -= DistanceStatStep;
        }
    }

    /// <summary>Unlocked hardpoints of the car at their upgrade levels (all of a transformation's), then its drones.</summary>
    protected static void Fire(GameSessionModel race, VehicleModel model, VehicleTemplate template)
    {
        var hardpoints = template.weaponSystem?.weaponHardpoints;
        if (hardpoints == null)
            return;
        var body = model.GetVehicleBodyConfig();
        for (var i = 0; i < hardpoints.Length; i++)
        {
            var hardpoint = hardpoints[i];
            if (hardpoint == null || (!model.IsTransformation && !model.IsUpgradeUnlocked(hardpoint.upgradeRef)))
                continue;
            // The index i ties the hardpoint to its weapon and its body override, so skipped
            // entries must keep their place in the array.
            var weapon = model.Weapons.GetWeapon(i, model.GetUpgradeLevel(hardpoint.upgradeRef));
            model.Weapons.TryShoot(race, hardpoint, weapon, VehicleUtil.GetHardpointOverride(body, i),
                hardpoint.affectedByBuffs ? model.Buffs : null, model.Runner.Distance, model.Runner.Position);
        }
        FireDrones(race, model);
    }

    /// <summary>
    /// Only a transformation takes its home from a Vehicle notification; an ordinary car reads the
    /// race's active zone in OnRoadChunkPassed.
    /// </summary>
    private void OnZoneChanged(ZoneTemplate? zone, WorldBuilderStrategy.ZoneNotifyTypes notify)
    {
        if (notify == WorldBuilderStrategy.ZoneNotifyTypes.Vehicle && Model is { IsTransformation: true } model)
            model.HomeZoneTemplate = zone;
    }

    /// <summary>
    /// The ordinary car steps aside for the transformation. It can wake again in OnRoadChunkPassed
    /// once the race's active vehicle is no longer a transformation.
    /// </summary>
    private void OnTransformationSpawned(VehicleModel vehicle)
    {
        if (Model is { IsTransformation: false } model)
            model.IsActive = false;
    }

    private void OnRoadChunkPassed(RoadChunkModel chunk)
    {
        var model = Model;
        var race = GameSession;
        if (model == null || race == null)
            return;
        if (!model.IsTransformation)
        {
            // Without this return the ordinary car could wake at a matching chunk while the
            // transformation is still driving.
            if (race.ActiveVehicle is { IsTransformation: true })
                return;
            model.HomeZoneTemplate = race.ActiveZoneTemplate;
        }
        // If the race has moved on to zone B, chunks of zone A still passing leave the car asleep,
        // and the first chunk of B wakes it. A foreign chunk does not switch an active car off.
        if (chunk.Zone == model.HomeZoneTemplate && !model.IsActive)
            model.IsActive = true;
    }
}
