/*
 * Builds a small race out of hand-made content and plays it without art, as coloured rectangles.
 * CreateRace returns a GameSessionModel that is already in the Playing state, and the driver does
 * nothing until such a model is put in its Race field. From then on Update moves the model and
 * adds traffic, while Draw only reads it. The two halves are tied by literal ids: the
 * "demo-traffic" template and the "bend" chunk are looked up by the same strings in the driver.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Shell;

namespace Halberon.Desktop.Demos;

internal static partial class RaceDemo
{
    /// <summary>
    /// The race model alone on a small content of its own, drawn as boxes by <see cref="RaceDemoDriver"/>: the
    /// ground the HUD demo lays its HUD over.
    /// </summary>
    public static GameSessionModel CreateRace()
    {
        RoadChunkTemplate[] chunks =
        [
            new() { id = "straight", length = 640, weighting = 2f },
            new() { id = "bend", length = 400, weighting = 1f, position = 20 },
        ];
        var zone = new ZoneTemplate { id = "demo", weighting = 1f, chunks = chunks, overlays = [] };
        var car = new VehicleTemplate
        {
            id = "demo-car",
            health = 100,
            speed = 900f,
            worldSize = 200f,
            playerDriveDistance = 320f,
            handlingType = HandlingType.Input,
            handlingDirection = HandlingDirection.Horizontal,
            handlingDelay = 0.08f,
        };
        var traffic = new VehicleTemplate { id = "demo-traffic", health = 50, speed = 300f, worldSize = 180f, collisionDamage = 5 };
        var settings = new RaceSettings
        {
            Config = new GameConfig { PlayerVehicleDatabase = [car], NpcVehicleDatabase = [traffic], ZoneDatabase = [zone] },
            PlayerVehicle = new VehicleProfileTO { id = "demo", Template = car.id },
            ZoneTemplate = zone,
        };
        var race = new GameSessionModel(null, null, settings);
        var input = new PlayerInputController();
        // The controller is attached to the race and initialised with it, as is the world builder,
        // before the player is spawned; the state turns to Playing last, on a race that is fully
        // set up.
        race.InputController = input;
        input.Init(race);
        race.WorldBuilderStrategy = new WorldBuilderStrategy();
        race.WorldBuilderStrategy.Init(race);
        race.SpawnPlayer();
        race.SpeedDifficultyMultiplier = 1f;
        race.SetState(GameSessionModel.GameState.Playing);
        return race;
    }
}

/// <summary>Advances the demo race each frame in the race's order and draws it in reference pixels.</summary>
internal sealed class RaceDemoDriver : Behaviour, IDrawable
{
    /// <summary>Where the player's end of the road sits on the reference screen.</summary>
    private const float RoadBottom = 160f;

    private static readonly Color Verge = Color.FromRgba32(34, 92, 48, 255);
    private static readonly Color Straight = Color.FromRgba32(70, 74, 84, 255);
    private static readonly Color Bend = Color.FromRgba32(92, 88, 80, 255);
    private static readonly Color LaneLine = Color.FromRgba32(220, 220, 200, 255);
    private static readonly Color Car = Color.FromRgba32(40, 170, 230, 255);

    /// <summary>Seconds between two cars of traffic, in game time.</summary>
    private const float TrafficInterval = 1.2f;

    private static readonly Color Traffic = Color.FromRgba32(230, 90, 60, 255);

    /// <summary>
    /// Starts at a full interval, so the first car comes after 1.2 seconds of game time, not on the
    /// first frame.
    /// </summary>
    private float untilTraffic = TrafficInterval;

    public GameSessionModel? Race;

    public string SortingLayer => "Default";

    public int SortingOrder => 0;

    protected override void Update()
    {
        var race = Race;
        if (race == null)
            return;
        var dt = EngineTime.DeltaTime;
        race.InputController?.Tick(dt);
        race.WorldBuilderStrategy?.Tick(dt);
        // The player's car gets its tick here, which is why the loop in SendTraffic passes over
        // PlayerVehicle.
        race.ActiveVehicle?.Controller?.Tick(dt);
        SendTraffic(race, dt);
    }

    /// <summary>Cars come down a random lane and leave once they are behind the player.</summary>
    private void SendTraffic(GameSessionModel race, float dt)
    {
        untilTraffic -= dt;
        if (untilTraffic <= 0f)
        {
            // Restarts from the full interval and drops any overshoot, so a long frame brings one
            // car, not several.
            untilTraffic = TrafficInterval;
            var car = race.CreateVehicleModel(false, false, new VehicleProfileTO { id = "traffic", Template = "demo-traffic" });
            car.Team = Teams.Enemy;
            car.Runner.Position = EngineRandom.Range(-2, 3) * GameConstants.LaneWidth;
            car.Runner.Distance = GameConstants.VirtualScreenHeight;
            car.Health.CurrentHealth = car.Health.MaxHealth = 50f;
        }
        var vehicles = race.Vehicles;
        // Runs from the end so that destroying the vehicle at i cannot make the loop skip one it
        // has yet to visit.
        for (var i = vehicles.Count - 1; i >= 0; i--)
        {
            var vehicle = vehicles[i];
            if (vehicle == race.PlayerVehicle)
                continue;
            vehicle.Controller?.Tick(dt);
            if (vehicle.Runner.Distance < -300f)
                race.DestroyVehicleModel(vehicle);
        }
    }

    public void Draw(IRenderer renderer)
    {
        var race = Race;
        if (race == null)
            return;
        var toScreen = ReferenceFrame.ToScreen(renderer.Width, renderer.Height);
        // Painted back to front: verge over the whole 1080 by 1920 reference screen, then road,
        // lane lines and cars.
        Box(renderer, toScreen, new Vector2(540, 960), new Vector2(1080, 1920), Verge);
        foreach (var chunk in race.RoadChunks)
        {
            var length = chunk.Template?.length ?? 0;
            var colour = chunk.Template?.id == "bend" ? Bend : Straight;
            // A chunk's distance is its near end, so half its length gives the centre. Taking 6
            // off leaves a seam: a 640 chunk at distance 0 is centred at y 480 and covers 163 to
            // 797.
            Box(renderer, toScreen, At(chunk.Runner.Position, chunk.Runner.Distance + length / 2f),
                new Vector2(GameConstants.RoadWidth, length - 6f), colour);
        }
        // Lines fall at -1.5, -0.5, 0.5 and 1.5 lane widths, the borders between five lanes
        // centred on -2 to 2.
        for (var lane = -2; lane < 2; lane++)
            Box(renderer, toScreen, At((lane + 0.5f) * GameConstants.LaneWidth, 960f), new Vector2(6f, 1920f), LaneLine);
        foreach (var vehicle in race.Vehicles)
        {
            var size = vehicle.Template?.worldSize ?? 200f;
            var colour = vehicle.IsPlayer ? (vehicle.IsActive ? Car : Car * 0.5f) : Traffic;
            Box(renderer, toScreen, At(vehicle.Runner.Position, vehicle.Runner.Distance + size / 2f), new Vector2(110f, size), colour);
        }
    }

    /// <summary>
    /// Position 0 is the middle of the road, x 540; distance 0 lands at y 160.
    /// </summary>
    private static Vector2 At(float position, float distance) => new(540f + position, RoadBottom + distance);

    private static void Box(IRenderer renderer, Matrix3x2 toScreen, Vector2 centre, Vector2 size, Color colour) =>
        renderer.DrawQuad(Matrix3x2.CreateTranslation(centre) * toScreen, size, new Vector2(0.5f, 0.5f), colour);
}
