/*
 * Moves an AI vehicle's runner each tick and lets its weapons fire while it is inside the firing
 * window. Horizontal vehicles drive down the road distance to the sequence's activation distance,
 * from where two independent timers step through its moves and obstacles in a loop; other vehicles
 * slide across the road position when they have no sequence. Moves run as tweens on the runner,
 * while obstacles are only requested from the race's spawn strategy. The sequence indices and
 * timers belong to the controller and outlive one vehicle, so PoolReset has to clear them between
 * uses.
 */
using Halberon.Engine.Tweening;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Timer = Halberon.Game.Foundation.Timer;

namespace Halberon.Game.Race;

/// <summary>
/// Drives one enemy, rival or boss vehicle down (or across) the road, through its move sequence, firing while it
/// is in the window of the road ahead of the player; pooled by the race. A dead vehicle leaves the road.
/// </summary>
public sealed class AIVehicleController : BaseVehicleController, IIdentifiable, IPoolableModel
{
    /// <summary>The stretch of road on which enemies fire.</summary>
    public const float FireWindowStart = 528f;

    public const float FireWindowEnd = 1280f;

    /// <summary>Beyond this, or below the road's start, a vehicle hurries three times as fast.</summary>
    public const float VisibleSpawnEnd = 1440f;

    public const float OffRoadSpeedFactor = 3f;

    public AIVehicleController()
    {
        MoveSequenceTimer = new Timer();
        ObstacleSequenceTimer = new Timer();
    }

    public uint InstanceId { get; set; }

    public int MoveSequenceIndex { get; private set; }

    public Timer MoveSequenceTimer { get; }

    public int ObstacleSequenceIndex { get; private set; }

    public Timer ObstacleSequenceTimer { get; }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        var model = Model;
        var race = GameSession;
        var template = model?.Template;
        if (model == null || race == null || template == null || !model.IsActive)
            return;
        var runner = model.Runner;
        var speed = model.FinalMoveSpeed * race.FinalDifficultyModifier;
        // The id decides: a template with an empty id counts as having no sequence, even if the
        // object is set.
        var sequence = string.IsNullOrEmpty(template.moveSequence_id) ? null : template.moveSequence;
        if (template.handlingDirection == HandlingDirection.Horizontal)
        {
            // At distance 1500, with speed 200 and a tick of 0.02, the vehicle covers 3 * 200 *
            // 0.02 = 12 instead of 4.
            var factor = runner.Distance < 0f || runner.Distance > VisibleSpawnEnd ? OffRoadSpeedFactor : 1f;
            if (sequence == null || runner.Distance > sequence.activationDistance)
                runner.Distance -= factor * speed * deltaTime;
            else
                RunSequence(race, runner, sequence);
        }
        else if (sequence == null)
        {
            runner.Position -= speed * deltaTime;
        }
        if (template.weaponSystem != null && runner.Distance >= FireWindowStart && runner.Distance <= FireWindowEnd)
            Fire(race, model, template);
    }

    /// <summary>
    /// True only when this call itself handed the dead model to the race.
    /// </summary>
    public override bool TryDestroy(float deltaTime)
    {
        if (base.TryDestroy(deltaTime))
            return false;
        var race = GameSession;
        var model = Model;
        if (race == null || model == null || model.Health.IsAlive)
            return false;
        race.DestroyVehicleModel(model);
        return true;
    }

    /// <summary>
    /// A leftover index from a longer sequence could lie past the end of the next vehicle's moves
    /// or obstacles.
    /// </summary>
    public void PoolReset()
    {
        CleanUp();
        MoveSequenceIndex = 0;
        ObstacleSequenceIndex = 0;
        MoveSequenceTimer.Reset();
        ObstacleSequenceTimer.Reset();
    }

    private void RunSequence(GameSessionModel race, RoadRunner runner, MoveSequenceTemplate sequence)
    {
        var moves = sequence.moves;
        if (MoveSequenceTimer.Finished && moves.Length > 0)
        {
            var move = moves[MoveSequenceIndex];
            Tweens.To(GetRoadPosition, SetRoadPosition, move.position, move.travelDuration).SetTarget(runner).SetRecyclable();
            // The target is measured back from the activation distance: activation at 1000 and a
            // move distance of 200 send the vehicle to 800.
            Tweens.To(GetRoadDistance, SetRoadDistance, sequence.activationDistance - move.distance, move.travelDuration)
                .SetTarget(runner).SetRecyclable();
            // Covers travel and stay, so the next move waits for both: 2 of travel and 3 of stay
            // give 5.
            MoveSequenceTimer.Start(move.travelDuration + move.stayDuration);
            MoveSequenceIndex = (MoveSequenceIndex + 1) % moves.Length;
        }
        var obstacles = sequence.obstacles;
        if (ObstacleSequenceTimer.Finished && obstacles.Length > 0)
        {
            var item = obstacles[ObstacleSequenceIndex];
            if (item.obstacleSequence is { } obstacleSequence)
                race.AIVehicleSpawnStrategy?.SpawnObstacle.Fire(obstacleSequence);
            // Started even when the item has no sequence, so such an entry acts as a pure pause.
            ObstacleSequenceTimer.Start(item.delay);
            ObstacleSequenceIndex = (ObstacleSequenceIndex + 1) % obstacles.Length;
        }
    }

    /// <summary>Every hardpoint at level 0; the weapons decide themselves whether a shot is due.</summary>
    private static void Fire(GameSessionModel race, VehicleModel model, VehicleTemplate template)
    {
        var hardpoints = template.weaponSystem!.weaponHardpoints;
        var body = model.GetVehicleBodyConfig();
        for (var i = 0; i < hardpoints.Length; i++)
        {
            // The index also selects the weapon and the body's override, so empty hardpoints are
            // skipped without renumbering the rest.
            var hardpoint = hardpoints[i];
            if (hardpoint == null)
                continue;
            model.Weapons.TryShoot(race, hardpoint, model.Weapons.GetWeapon(i, 0), VehicleUtil.GetHardpointOverride(body, i),
                hardpoint.affectedByBuffs ? model.Buffs : null, model.Runner.Distance, model.Runner.Position);
        }
        FireDrones(race, model);
    }
}
