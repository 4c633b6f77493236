using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop.Demos;

/// <summary>
/// A league race on the shipped content with its views (no HUDs yet), started through the app as the menu does. A
/// pilot holds the finger and picks lanes clear of traffic and toward pickups and targets; pressing the left button
/// takes over and dragging steers. The pilot's car mends itself when it is badly hurt, so the race runs on.
/// </summary>
internal static partial class RaceDemo
{
    public const string Name = "race";

    /// <summary>The race's random seed, so that a run with a fixed step is the same race every time.</summary>
    public const int Seed = 6;

    public static void Build()
    {
        // Painted up front so that the first frames of the race are not slowed by painting on first load.
        GameArt.GenerateAll();
        EngineRandom.InitState(Seed);
        AppRace.CreateRaceCamera();
        AppTemplates.RegisterAll();
        Lang.Init(LangConfigHandler.Instance.Data, EnvironmentPrefs.GlobalStorage, () => "en");
        var player = new PlayerProfile { LocalQuarn = "demo", Name = "Demo", LeagueTier = 1 };
        // The demo's app root never wakes: it lends the race its routines, sound and a fresh profile, without the start-up.
        var holder = new SceneObject("App");
        holder.SetActive(false);
        var app = holder.AddComponent<App>();
        app.RoutineRunner = new SceneObject("AppRoutines").AddComponent<HalberonRoutineRunner>();
        app.ProfileUtil = new PlayerProfileUtil(app.Bus) { Profile = player };
        app.Sound = Sound.EnsureInitialized();
        App.Instance = app;
        var config = GameConfigHandler.Instance.Data;
        var pilot = new SceneObject("Pilot").AddComponent<RacePilot>();
        pilot.App = app;
        pilot.Hand = InputState.Source;
        InputState.Source = pilot;
        app.Race.StartRace(new RaceSettings
        {
            PlayerVehicle = new VehicleProfileTO
            {
                id = "demo",
                Template = config.GlobalConfig!.StartingVehicle_id,
                Upgrades =
                [
                    // A car some races into its career: the blaster upgraded, the rocket fitted.
                    new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Buff, level = 0 },
                    new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.MainWeapon1, level = 2 },
                    new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.SideWeapon1, level = 0 },
                    new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Armor, level = 1 },
                ],
            },
            ScoreStat = StatType.TotalScore,
            UseLeagueRoom = true,
            BossesEnabled = true,
            TransformationsEnabled = true,
            MaxContinues = 0,
            LeaderboardModel = new Halberon.Game.Backend.LeaderboardModel(new Halberon.Game.Backend.LeagueRoomModelSettings()),
        });
    }
}

/// <summary>
/// The demo's finger: the window's own input while the button is down, else a held finger that the pilot moves to
/// the lane whose nearest threat ahead is farthest, drawn by pickups and by the lane of a boss or rival to shoot.
/// </summary>
internal sealed class RacePilot : Behaviour, IInputSource
{
    private const float DecideEvery = 0.1f;
    private const float LookAhead = 1100f;
    private const float LaneHalfWidth = 150f;
    private const float PickupLookAhead = 1600f;
    private const float PickupPull = 700f;
    private const float TargetPull = 1200f;
    private const float PreyDistance = 650f;
    private const float PreyPull = 350f;
    private const float StayBonus = 150f;
    private const float MendBelow = 0.35f;

    public App? App;
    public IInputSource? Hand;

    private bool tapped;
    private bool holding;
    private bool handHeld;
    private int lane;
    private float untilDecision;
    private Vector2 finger;

    private Vector2 FingerDown => new(Screen.Width * 0.5f, Screen.Height * 0.7f);

    public void Poll(InputFrame frame)
    {
        // Held states carry over from the last poll: the pilot's own finger is lifted first, so that only the
        // hand's press counts as one.
        if (holding)
            frame.PointerHeld = false;
        Hand?.Poll(frame);
        if (frame.PointerHeld || frame.PointerWentDown || frame.PointerWentUp)
        {
            handHeld = frame.PointerHeld;
            holding = false;
            return;
        }
        if (handHeld || Session is not { } race)
            return;
        if (race.State == State.Starting && !tapped)
        {
            tapped = true;
            frame.PointerWentDown = frame.PointerWentUp = true;
            frame.PointerPosition = FingerDown;
            return;
        }
        if (race.State != State.Playing)
            return;
        if (!holding)
        {
            holding = true;
            finger = FingerDown;
            frame.PointerWentDown = true;
        }
        frame.PointerHeld = true;
        frame.PointerPosition = finger;
    }

    private GameSessionModel? Session => App?.Race.GameRunner?.GameSession;

    protected override void Update()
    {
        if (Session is not { } race || race.ActiveVehicle is not { } car)
            return;
        if (race.State == State.Starting && tapped && EngineTime.Time > 0.5f)
            race.SetState(State.Playing);
        if (car.Health.HealthPercentage < MendBelow)
            car.Health.CurrentHealth = car.Health.MaxHealth;
        untilDecision -= EngineTime.DeltaTime;
        if (!holding || untilDecision > 0f || race.InputController is not PlayerInputController steering)
            return;
        untilDecision = DecideEvery;
        var best = lane;
        var bestScore = float.MinValue;
        for (var candidate = -2; candidate <= 2; candidate++)
        {
            var x = candidate * GameConstants.LaneWidth;
            var score = ClearDistance(race, car, x) + PickupBonus(race, x) + TargetBonus(race, x) + (candidate == lane ? StayBonus : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        lane = best;
        finger = new Vector2(FingerDown.X + (lane * GameConstants.LaneWidth - steering.StartModelPosition) * steering.ScreenDPI / steering.MovementPerInch, FingerDown.Y);
    }

    private static float ClearDistance(GameSessionModel race, VehicleModel car, float x)
    {
        var nearest = LookAhead;
        foreach (var vehicle in race.Vehicles)
        {
            if (vehicle != car && vehicle != race.BossVehicle && vehicle.RivalPlayerInfo == null && vehicle.Team == Teams.Enemy && vehicle.IsActive)
                nearest = Nearer(nearest, vehicle.Runner, x);
        }
        foreach (var obstacle in race.Obstacles)
            nearest = Nearer(nearest, obstacle.Runner, x);
        foreach (var projectile in race.Projectiles)
            if (projectile.Team == Teams.Enemy)
                nearest = Nearer(nearest, projectile.Runner, x);
        return nearest;
    }

    private static float Nearer(float nearest, RoadRunner runner, float x) =>
        MathF.Abs(runner.Position - x) > LaneHalfWidth || runner.Distance < -150f ? nearest : MathF.Min(nearest, MathF.Max(0f, runner.Distance));

    private static float PickupBonus(GameSessionModel race, float x)
    {
        var bonus = 0f;
        foreach (var pickup in race.Pickups)
            if (MathF.Abs(pickup.Runner.Position - x) < LaneHalfWidth && pickup.Runner.Distance is > 0f and < PickupLookAhead)
                bonus = MathF.Max(bonus, PickupPull * (1f - pickup.Runner.Distance / PickupLookAhead));
        return bonus;
    }

    // Bosses and rivals are worth the shots; so is an ordinary car still far enough ahead to be shot down in time.
    private static float TargetBonus(GameSessionModel race, float x)
    {
        var bonus = 0f;
        foreach (var vehicle in race.Vehicles)
        {
            if (!vehicle.IsActive || vehicle.Team != Teams.Enemy || MathF.Abs(vehicle.Runner.Position - x) >= GameConstants.LaneWidth * 0.5f)
                continue;
            if ((vehicle == race.BossVehicle || vehicle.RivalPlayerInfo != null) && vehicle.Runner.Distance > 0f)
                return TargetPull;
            if (vehicle.Runner.Distance > PreyDistance)
                bonus = PreyPull;
        }
        return bonus;
    }
}
