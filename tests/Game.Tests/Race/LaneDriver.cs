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

    private const int Lanes = 5;

    private readonly ScriptedInputSource script;
    private readonly float[] clear = new float[Lanes];
    private readonly float[] pickups = new float[Lanes];
    private readonly bool[] targets = new bool[Lanes];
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
        Weigh(race, player);
        var best = lane;
        var bestScore = float.MinValue;
        for (var candidate = -2; candidate <= 2; candidate++)
        {
            var k = candidate + 2;
            var score = clear[k] + pickups[k] + (targets[k] ? TargetPull : 0f);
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

    // What each lane offers, all lanes weighed in one walk over the road's entities, each lane in the walk's order.
    private void Weigh(GameSessionModel race, VehicleModel player)
    {
        Array.Fill(clear, LookAhead);
        Array.Clear(pickups);
        Array.Clear(targets);
        var boss = race.BossVehicle;
        foreach (var vehicle in race.Vehicles)
        {
            // A boss, or a rival still well ahead, is something to shoot at rather than to keep clear of.
            var target = vehicle == boss || (vehicle.RivalPlayerInfo != null && vehicle.Runner.Distance > RivalCloseDistance);
            if (vehicle != player && !target && vehicle.Team == Teams.Enemy && vehicle.IsActive && vehicle.Health.IsAlive)
                Nearer(vehicle.Runner, (vehicle.Template?.worldSize ?? 0f) * 0.5f);
            // A boss keeps its distance ahead and a rival is worth its loot: their lanes are where the shots should land.
            if ((vehicle == boss || vehicle.RivalPlayerInfo != null) && vehicle.IsActive && vehicle.Health.IsAlive && vehicle.Runner.Distance > 0f)
            {
                for (var k = 0; k < Lanes; k++)
                {
                    if (MathF.Abs(vehicle.Runner.Position - LaneX(k)) < GameConstants.LaneWidth * 0.5f)
                        targets[k] = true;
                }
            }
        }
        foreach (var obstacle in race.Obstacles)
            Nearer(obstacle.Runner, (obstacle.Definition?.worldSize ?? 0f) * 0.5f);
        foreach (var projectile in race.Projectiles)
        {
            if (projectile.Team == Teams.Enemy)
                Nearer(projectile.Runner, 0f);
        }
        foreach (var pickup in race.Pickups)
        {
            var distance = pickup.Runner.Distance;
            if (distance is not (> 0f and < PickupLookAhead))
                continue;
            for (var k = 0; k < Lanes; k++)
            {
                if (MathF.Abs(pickup.Runner.Position - LaneX(k)) < LaneHalfWidth)
                    pickups[k] = MathF.Max(pickups[k], PickupPull * (1f - distance / PickupLookAhead));
            }
        }
    }

    private static float LaneX(int k) => (k - 2) * GameConstants.LaneWidth;

    private void Nearer(RoadRunner runner, float halfWidth)
    {
        if (runner.Distance < -150f)
            return;
        for (var k = 0; k < Lanes; k++)
        {
            if (!(MathF.Abs(runner.Position - LaneX(k)) > LaneHalfWidth + halfWidth * 0.5f))
                clear[k] = MathF.Min(clear[k], MathF.Max(0f, runner.Distance));
        }
    }
}
