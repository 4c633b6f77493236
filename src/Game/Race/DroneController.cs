/*
 * Moves one drone's runner towards a target set by its template and slot, and ends the drone when
 * its time runs out. Init stores the race and model and hands the owner the level buff; each Tick
 * then runs the model's components, moves the runner and advances Duration, which TryDestroy
 * reads. GameRunner asks for removals after its tick pass, so a clock that ran out is seen in the
 * same frame.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// Flies one drone beside its owner, in line or in orbit, runs its expiry clock and removes a timed drone when
/// its time is up.
/// </summary>
public class DroneController : IController, ITickable, ITickableDestroyable, IIdentifiable, IPoolableModel
{
    /// <summary>
    /// Ten times the position's smoothing time, so in line the drone trails its owner's speed
    /// changes but follows sideways moves almost at once.
    /// </summary>
    private const float DistanceSmoothTime = 0.1f;
    private const float PositionSmoothTime = 0.01f;

    /// <summary>
    /// SmoothDamp reads and updates these velocities through ref, so they must survive between
    /// frames and be zeroed before the controller serves another drone.
    /// </summary>
    private float currentDistanceVelocity;
    private float currentPositionVelocity;

    public GameSessionModel? GameSession { get; private set; }

    public DroneModel? Model { get; private set; }

    public uint InstanceId { get; set; }

    public virtual void Init(GameSessionModel race, DroneModel model)
    {
        GameSession = race;
        Model = model;
        // Reads Model, so it must follow the assignment; a model without an owner at this point
        // gets no buff.
        InitLevelBuffSystem();
    }

    public virtual void CleanUp()
    {
    }

    public virtual void PoolReset()
    {
        GameSession = null;
        Model = null;
        currentDistanceVelocity = 0f;
        currentPositionVelocity = 0f;
    }

    public virtual void Tick(float deltaTime)
    {
        var model = Model;
        if (model == null)
            return;
        // Runs even without a template or owner, and before the move, so the components see the
        // runner where the last frame left it.
        model.TickComponents(deltaTime);
        var template = model.Template;
        var owner = model.OwnerRunner;
        if (template != null && owner != null)
        {
            var runner = model.Runner;
            if (template.placementType == DronePlacementType.Orbit)
            {
                var slots = model.Owner?.Drones?.Length ?? 1;
                // Spreads the slots evenly over a full turn that advances one radian per second:
                // slot 1 of 4 runs a quarter turn ahead of slot 0. The Max keeps an empty drone
                // array from dividing by zero.
                var phi = 2f * MathF.PI * model.DroneSlot / Math.Max(1, slots) + EngineTime.Time;
                var distance = template.verticalOffset + MathF.Cos(phi) * template.horizontalOffset;
                var position = MathF.Sin(phi) * template.horizontalOffset;
                runner.Distance = SmoothDamp.Float(runner.Distance, distance, ref currentDistanceVelocity, PositionSmoothTime,
                    float.PositiveInfinity, deltaTime);
                runner.Position = SmoothDamp.Float(runner.Position, position, ref currentPositionVelocity, PositionSmoothTime,
                    float.PositiveInfinity, deltaTime);
            }
            else
            {
                var distance = owner.Distance + template.verticalOffset;
                var position = owner.Position + template.horizontalOffset * LinearSide(model.DroneSlot);
                runner.Distance = SmoothDamp.Float(runner.Distance, distance, ref currentDistanceVelocity, DistanceSmoothTime,
                    float.PositiveInfinity, deltaTime);
                runner.Position = SmoothDamp.Float(runner.Position, position, ref currentPositionVelocity, PositionSmoothTime,
                    float.PositiveInfinity, deltaTime);
            }
        }
        if (model.IsTimed && model.Duration > 0f)
            model.Duration -= deltaTime;
        else
            model.Duration += deltaTime;
    }

    public virtual bool TryDestroy(float deltaTime)
    {
        var model = Model;
        if (model == null || GameSession == null || !model.IsTimed || model.Duration > 0f)
            return false;
        GameSession.DestroyDroneModel(model);
        return true;
    }

    /// <summary>Slots alternate from the owner outward: 0, 1, 2, 3, 4 sit at −1, +1, −2, +2, −3 offsets.</summary>
    public static int LinearSide(int slot) => slot % 2 == 1 ? slot / 2 + 1 : -(slot / 2) - 1;

    /// <summary>The buff of the drone's level goes to its owner once, when the drone starts.</summary>
    private void InitLevelBuffSystem()
    {
        var model = Model;
        var buffSystem = model?.Template?.droneBuffSystem;
        var owner = model?.Owner;
        if (model == null || buffSystem == null || buffSystem.upgradeType == UpgradeType.None || owner == null)
            return;
        var buffs = buffSystem.chargeBuff;
        if (buffs == null || buffs.Length == 0)
            return;
        // An upgrade the drone lacks gives -1 and is raised to the first buff; with 3 buffs, level
        // 7 takes index 2. Clamp would throw on an empty array, hence the length check before it.
        var level = Math.Clamp(model.GetUpgradeLevel(buffSystem.upgradeType), 0, buffs.Length - 1);
        var buff = buffs[level];
        if (buff != null)
            owner.Buffs.AddBuff(buff);
    }
}
