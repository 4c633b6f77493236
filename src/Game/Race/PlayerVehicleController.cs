/*
 * Runs the player's car each frame: drone tags and firing first, then steering, lane and health
 * tags, and distance. It joins the base class's helpers to the input controller, whose Go flag
 * releases the guns and whose Runner the car follows. Dodges take a pair of calls: HandleDodge
 * books an award with a delay, and Hit, reached from the base class's collision handling,
 * withdraws it for the same entity. TryDestroy removes the car once its health is gone.
 */
using System.Numerics;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>
/// Drives the player's car or a transformation from the race's input controller; a new one is made for every
/// player spawn.
/// </summary>
public sealed class PlayerVehicleController : PlayerDrivenVehicleController
{
    /// <summary>
    /// No drone count is -1, so the first update writes the tags even for zero drones.
    /// </summary>
    private int lastDroneCount = -1;

    public PlayerVehicleController(IInputController? input)
    {
        PlayerInput = input;
    }

    public IInputController? PlayerInput { get; }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        var model = Model;
        var race = GameSession;
        var input = PlayerInput;
        var template = model?.Template;
        if (model == null || race == null || !model.IsActive || model.Controller == null || template == null)
            return;
        // Only drone tags and firing need a live car in a playing race; steering and distance
        // below run for an active car in other states too.
        if (race.State == GameSessionModel.GameState.Playing && model.Health.IsAlive)
        {
            UpdateDroneTags(race, model);
            // Firing before Steer means the shots start from where the runner stood before this
            // frame's steering.
            if (input is { Go: true })
                Fire(race, model, template);
        }
        if (input != null)
            Steer(model, template, input.Runner, deltaTime, smoothed: true);
        if (!model.IsTransformation)
            UpdateTags(race, model);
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

    public override void HandleDodge(IDodgeable other, Vector3 point)
    {
        var model = Model;
        var race = GameSession;
        if (model == null || race == null || other == null || !model.IsActive)
            return;
        switch (other)
        {
            // A missing template or a None stat matches neither case and earns nothing.
            case VehicleModel { Template: { DodgedStat: not StatType.None } template }:
                race.AwardDodge(other, template.DodgedStat, template.DodgeAwardDelay, point);
                break;
            case ObstacleModel { Definition: { DodgedStat: not StatType.None } obstacle }:
                race.AwardDodge(other, obstacle.DodgedStat, obstacle.DodgeAwardDelay, point);
                break;
        }
    }

    /// <summary>A hit cancels the dodge award pending for that entity.</summary>
    protected override void Hit(GameSessionModel race, IDodgeable other) => race.UnawardDodge(other);

    private void UpdateDroneTags(GameSessionModel race, VehicleModel model)
    {
        var count = model.GetDroneCount();
        if (count == lastDroneCount)
            return;
        var tags = race.Player?.MissionTags;
        // Three or more drones clear all three tags.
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
        // Lanes -2 to 2 map to tags 01 to 05; for any other lane all five are cleared.
        tags.SetTag(MissionTagType.InLane01, lane == -2);
        tags.SetTag(MissionTagType.InLane02, lane == -1);
        tags.SetTag(MissionTagType.InLane03, lane == 0);
        tags.SetTag(MissionTagType.InLane04, lane == 1);
        tags.SetTag(MissionTagType.InLane05, lane == 2);
        var fraction = model.Health.HealthPercentage;
        // Exactly half health counts as high.
        tags.SetTag(MissionTagType.LowHealth, fraction < 0.5f);
        tags.SetTag(MissionTagType.HighHealth, fraction >= 0.5f);
    }
}
