using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// A scripted player for headless races: once engaged it keeps a finger down and drags it toward the lane whose
/// nearest threat ahead is farthest, drawn by pickups and to the lane of a boss or a rival to shoot, staying put
/// unless another lane is clearly better. Until
/// then, and alongside it, the script's own events pass through. Decides from the race models only, so a race it
/// drives replays exactly, and allocates nothing per frame.
/// </summary>
public sealed class LaneDriver : IInputSource
{
    private const int DecideEvery = 6;
    private const float LookAhead = 1100f;
    private const float PickupLookAhead = 1600f;
    private const float LaneHalfWidth = 150f;
    private const float PickupPull = 700f;
    private const float StayBonus = 150f;
    private const float TargetPull = 1200f;
    private const float RivalCloseDistance = 500f;

    private readonly ScriptedInputSource script;
    private readonly Vector2 fingerDown;
    private int frame;
    private int lane;
    private bool engaged;
    private bool pressed;
    private Vector2 finger;

    public LaneDriver(ScriptedInputSource script, Vector2 fingerDown)
    {
        this.script = script;
        this.fingerDown = fingerDown;
        finger = fingerDown;
    }

    /// <summary>The finger goes down at the next poll and stays down.</summary>
    public void Engage() => engaged = true;

    public void Poll(InputFrame input)
    {
        script.Poll(input);
        if (!engaged)
            return;
        if (!pressed)
        {
            pressed = true;
            input.PointerWentDown = true;
        }
        input.PointerHeld = true;
        input.PointerPosition = finger;
    }

    /// <summary>Decides where the finger goes; run before each frame steps.</summary>
    public void Run(GameSessionModel race)
    {
        if (!pressed || frame++ % DecideEvery != 0 || race.ActiveVehicle is not { } player
            || race.InputController is not PlayerInputController steering)
            return;
        var best = lane;
        var bestScore = float.MinValue;
        for (var candidate = -2; candidate <= 2; candidate++)
        {
            var x = candidate * GameConstants.LaneWidth;
            var score = ClearDistance(race, player, x) + PickupBonus(race, x) + TargetBonus(race, x);
            if (candidate == lane)
                score += StayBonus;
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        lane = best;
        var target = lane * GameConstants.LaneWidth;
        finger = new Vector2(fingerDown.X + (target - steering.StartModelPosition) * steering.ScreenDPI / steering.MovementPerInch, fingerDown.Y);
    }

    private static float ClearDistance(GameSessionModel race, VehicleModel player, float x)
    {
        var nearest = LookAhead;
        foreach (var vehicle in race.Vehicles)
        {
            // A boss, or a rival still well ahead, is something to shoot at rather than to keep clear of.
            var target = vehicle == race.BossVehicle || (vehicle.RivalPlayerInfo != null && vehicle.Runner.Distance > RivalCloseDistance);
            if (vehicle != player && !target && vehicle.Team == Teams.Enemy && vehicle.IsActive && vehicle.Health.IsAlive)
                nearest = Nearer(nearest, vehicle.Runner, x, (vehicle.Template?.worldSize ?? 0f) * 0.5f);
        }
        foreach (var obstacle in race.Obstacles)
            nearest = Nearer(nearest, obstacle.Runner, x, (obstacle.Definition?.worldSize ?? 0f) * 0.5f);
        foreach (var projectile in race.Projectiles)
        {
            if (projectile.Team == Teams.Enemy)
                nearest = Nearer(nearest, projectile.Runner, x, 0f);
        }
        return nearest;
    }

    private static float Nearer(float nearest, RoadRunner runner, float x, float halfWidth)
    {
        if (MathF.Abs(runner.Position - x) > LaneHalfWidth + halfWidth * 0.5f || runner.Distance < -150f)
            return nearest;
        return MathF.Min(nearest, MathF.Max(0f, runner.Distance));
    }

    // A boss keeps its distance ahead and a rival is worth its loot: their lanes are where the shots should land.
    private static float TargetBonus(GameSessionModel race, float x)
    {
        foreach (var vehicle in race.Vehicles)
        {
            if ((vehicle == race.BossVehicle || vehicle.RivalPlayerInfo != null) && vehicle.IsActive && vehicle.Health.IsAlive
                && MathF.Abs(vehicle.Runner.Position - x) < GameConstants.LaneWidth * 0.5f && vehicle.Runner.Distance > 0f)
                return TargetPull;
        }
        return 0f;
    }

    private static float PickupBonus(GameSessionModel race, float x)
    {
        var bonus = 0f;
        foreach (var pickup in race.Pickups)
        {
            if (MathF.Abs(pickup.Runner.Position - x) < LaneHalfWidth && pickup.Runner.Distance is > 0f and < PickupLookAhead)
                bonus = MathF.Max(bonus, PickupPull * (1f - pickup.Runner.Distance / PickupLookAhead));
        }
        return bonus;
    }
}
