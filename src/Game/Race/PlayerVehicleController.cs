using Halberon.Game.Config;
using Halberon.Game.RaceView;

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
    private float handlingVelocity;
    private float handlingDistance;
    private float positionVelocity;
    private WorldBuilderStrategy? builder;

    public PlayerVehicleController(IInputController? input)
    {
        PlayerInput = input;
        roadChunkPassed = OnRoadChunkPassed;
        zoneChanged = OnZoneChanged;
    }

    public IInputController? PlayerInput { get; }

    public override void Init(GameSessionModel race, VehicleModel model)
    {
        base.Init(race, model);
        builder = race.WorldBuilderStrategy;
        builder?.OnRoadChunkPassed.AddListener(roadChunkPassed);
        builder?.OnZoneChanged.AddListener(zoneChanged);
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
        if (input != null)
            Steer(model, template, input.Runner, deltaTime);
        AddProgress(race, deltaTime);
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

    /// <summary>
    /// The effects of a pickup at the player's level of its upgrade: a transformation, a buff for the active
    /// vehicle, a currency for the race, its sound and its statistics.
    /// </summary>
    public void CollectPickup(PickupTemplate pickup)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        var session = GameSession;
        if (session == null || pickup.pickupLevels.Length == 0)
            return;
        var level = Math.Clamp(session.GetUpgradeLevel(pickup.upgradeRef), 0, pickup.pickupLevels.Length - 1);
        var item = pickup.pickupLevels[level];
        if (item == null)
            return;
        if (FeatureFlags.Transformations && item.transformation is { } transformation)
            session.SpawnTransformation(transformation);
        if (item.buff is { } buff)
            session.ActiveVehicle?.Buffs.AddBuff(buff);
        if (item.resource is { } resource && resource.type != ResourceType.Xp)
            session.SessionResources.Add(resource, RewardTerminal.RacePickup);
        if (!string.IsNullOrEmpty(pickup.collectSound))
            Sound.Play(pickup.collectSound);
        var stats = session.Settings.Profile;
        if (item.resource == null)
            stats?.AddStat(StatType.PickupsCollected, 1);
        if (pickup.stat != StatType.None)
            stats?.AddStat(pickup.stat, 1);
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
