using Halberon.Game.Config;
using System.Numerics;
using Halberon.Game.Profile;

namespace Halberon.Game.Race;

/// <summary>
/// Drives the player's car or a transformation from the input controller; a new one is made for every player
/// spawn. The vehicle is active only while its home zone's road is under it.
/// </summary>
public sealed class PlayerVehicleController : BaseVehicleController
{
    public const float HandlingSmoothTime = 0.25f;

    /// <summary>The distance statistic is recorded in steps of this many road units, at most one step a frame.</summary>
    public const float DistanceStatStep = 10f;

    private readonly Action<RoadChunkModel> roadChunkPassed;
    private readonly Action<ZoneTemplate?, WorldBuilderStrategy.ZoneNotifyTypes> zoneChanged;
    private readonly Action<VehicleModel> transformationSpawned;
    private int lastDroneCount = -1;
    private float handlingVelocity;
    private float handlingDistance;
    private float positionVelocity;
    private WorldBuilderStrategy? builder;

    public PlayerVehicleController(IInputController? input)
    {
        PlayerInput = input;
        roadChunkPassed = OnRoadChunkPassed;
        zoneChanged = OnZoneChanged;
        transformationSpawned = OnTransformationSpawned;
    }

    public IInputController? PlayerInput { get; }

    public override void Init(GameSessionModel race, VehicleModel model)
    {
        base.Init(race, model);
        builder = race.WorldBuilderStrategy;
        builder?.OnRoadChunkPassed.AddListener(roadChunkPassed);
        builder?.OnZoneChanged.AddListener(zoneChanged);
        race.OnTransformationSpawned.AddListener(transformationSpawned);
        var forcedZone = model.Template?.forcedZoneChange;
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

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        var model = Model;
        var race = GameSession;
        var input = PlayerInput;
        var template = model?.Template;
        if (model == null || race == null || !model.IsActive || model.Controller == null || template == null)
            return;
        if (race.State == GameSessionModel.GameState.Playing && model.Health.IsAlive)
        {
            UpdateDroneTags(race, model);
            if (input is { Go: true })
                Fire(race, model, template);
        }
        if (input != null)
            Steer(model, template, input.Runner, deltaTime);
        if (!model.IsTransformation)
            UpdateTags(race, model);
        AddProgress(race, deltaTime);
    }

    /// <summary>Pickups and obstacles reach only an active car; a hit cancels the dodge pending for that entity.</summary>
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
                if (template.portalDestination is { } portal)
                    race.WorldBuilderStrategy?.OnZoneChanged.Fire(portal, WorldBuilderStrategy.ZoneNotifyTypes.Obstacle);
                dodged = template.DodgedStat;
                break;
            case VehicleModel vehicle:
                dodged = vehicle.Template?.DodgedStat ?? StatType.None;
                break;
        }
        if (dodged != StatType.None && other is IDodgeable dodgeable)
            race.UnawardDodge(dodgeable);
    }

    public override void HandleDodge(IDodgeable other, Vector3 point)
    {
        var model = Model;
        var race = GameSession;
        if (model == null || race == null || other == null || !model.IsActive)
            return;
        switch (other)
        {
            case VehicleModel { Template: { DodgedStat: not StatType.None } template }:
                race.AwardDodge(other, template.DodgedStat, template.DodgeAwardDelay, point);
                break;
            case ObstacleModel { Definition: { DodgedStat: not StatType.None } obstacle }:
                race.AwardDodge(other, obstacle.DodgedStat, obstacle.DodgeAwardDelay, point);
                break;
        }
    }

    public override void OnBuffActivated(BuffTemplate buff)
    {
        base.OnBuffActivated(buff);
        GameSession?.Player?.MissionTags.AddTag(buff.missionTag);
    }

    public override void OnBuffDeactivated(BuffTemplate buff)
    {
        base.OnBuffDeactivated(buff);
        if (buff.screenWipe && Model != null)
            GameSession?.ScreenWipe(Model, Model.Buffs.Piercing);
        GameSession?.Player?.MissionTags.RemoveTag(buff.missionTag);
    }

    /// <summary>Unlocked hardpoints of the car at their upgrade levels; all of a transformation's.</summary>
    private static void Fire(GameSessionModel race, VehicleModel model, VehicleTemplate template)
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
            var weapon = model.Weapons.GetWeapon(i, model.GetUpgradeLevel(hardpoint.upgradeRef));
            model.Weapons.TryShoot(race, hardpoint, weapon, VehicleUtil.GetHardpointOverride(body, i),
                hardpoint.affectedByBuffs ? model.Buffs : null, model.Runner.Distance, model.Runner.Position);
        }
    }

    private void UpdateDroneTags(GameSessionModel race, VehicleModel model)
    {
        var count = model.GetDroneCount();
        if (count == lastDroneCount)
            return;
        var tags = race.Player?.MissionTags;
        tags?.SetTag(MissionTagType.NoDroneActive, count == 0);
        tags?.SetTag(MissionTagType.OneDroneActive, count == 1);
        tags?.SetTag(MissionTagType.TwoDroneActive, count == 2);
        lastDroneCount = count;
    }

    private static void UpdateTags(GameSessionModel race, VehicleModel model)
    {
        var tags = race.Player?.MissionTags;
        if (tags == null)
            return;
        var lane = model.Runner.Lane;
        tags.SetTag(MissionTagType.InLane01, lane == -2);
        tags.SetTag(MissionTagType.InLane02, lane == -1);
        tags.SetTag(MissionTagType.InLane03, lane == 0);
        tags.SetTag(MissionTagType.InLane04, lane == 1);
        tags.SetTag(MissionTagType.InLane05, lane == 2);
        var fraction = model.Health.HealthPercentage;
        tags.SetTag(MissionTagType.LowHealth, fraction < 0.5f);
        tags.SetTag(MissionTagType.HighHealth, fraction >= 0.5f);
    }

    /// <summary>A dead car ends any slow motion before it leaves the road.</summary>
    public override bool TryDestroy(float deltaTime)
    {
        if (base.TryDestroy(deltaTime))
            return true;
        var model = Model;
        if (GameSession == null || model == null || model.Health.IsAlive)
            return false;
        PlayerInput?.CleanTimescale();
        GameSession.DestroyVehicleModel(model);
        return true;
    }

    private void Steer(VehicleModel model, VehicleTemplate template, RoadRunner input, float deltaTime)
    {
        var runner = model.Runner;
        if (template.handlingDirection == HandlingDirection.Horizontal)
        {
            if (template.handlingType == HandlingType.Input)
            {
                var target = input.Position * template.handlingMultiplier;
                runner.Position = template.handlingDelay != 0f
                    ? SmoothDamp.Float(runner.Position, target, ref positionVelocity, template.handlingDelay, float.PositiveInfinity, deltaTime)
                    : target;
                runner.LateralSpeed = input.LateralSpeed;
            }
            else
            {
                runner.Position = SmoothDamp.Float(runner.Position, template.handlingPosition, ref handlingVelocity,
                    HandlingSmoothTime, float.PositiveInfinity, deltaTime);
            }
            runner.Distance = SmoothDamp.Float(runner.Distance, input.Distance, ref handlingDistance, HandlingSmoothTime,
                float.PositiveInfinity, deltaTime);
            return;
        }
        if (template.handlingType == HandlingType.Input)
        {
            var p = Math.Clamp((input.Position - GameConstants.RoadStart) / GameConstants.RoadWidth, 0f, 1f);
            var target = ((p - 0.5f) * template.handlingMultiplier + 0.5f) * GameConstants.VirtualScreenHeight
                - 0.5f * template.worldSize;
            runner.Distance = template.handlingDelay != 0f
                ? SmoothDamp.Float(runner.Distance, target, ref positionVelocity, template.handlingDelay, float.PositiveInfinity, deltaTime)
                : target;
            runner.LateralSpeed = input.LateralSpeed;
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
    private void AddProgress(GameSessionModel race, float deltaTime)
    {
        var travelled = FinalMoveSpeed * race.FinalDifficultyModifier * deltaTime;
        race.DistanceTravelled += travelled;
        race.DeltaTravelledAccumulator += travelled;
        if (race.DeltaTravelledAccumulator > DistanceStatStep)
        {
            race.Settings.Profile?.AddStat(StatType.DistanceTravelled, (long)DistanceStatStep);
            race.DeltaTravelledAccumulator -= DistanceStatStep;
        }
    }

    private void OnZoneChanged(ZoneTemplate? zone, WorldBuilderStrategy.ZoneNotifyTypes notify)
    {
        if (notify == WorldBuilderStrategy.ZoneNotifyTypes.Vehicle && Model is { IsTransformation: true } model)
            model.HomeZoneTemplate = zone;
    }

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
            if (race.ActiveVehicle is { IsTransformation: true })
                return;
            model.HomeZoneTemplate = race.ActiveZoneTemplate;
        }
        if (chunk.Zone == model.HomeZoneTemplate && !model.IsActive)
            model.IsActive = true;
    }
}
