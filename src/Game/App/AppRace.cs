using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The app side of a race: builds it, runs it and settles it when it is over.</summary>
public sealed class AppRace
{
    private readonly App app;
    private IEventBus? listenedBus;

    public AppRace(App app)
    {
        this.app = app;
    }

    public GameRunner? Runner { get; private set; }

    public EventBus? Bus { get; private set; }

    public void Init(EventBus bus, IHalberonRoutineRunner routineRunner)
    {
        Bus = bus;
        RoutineRunner = routineRunner;
    }

    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    /// <summary>The race camera shows one screen of road, 1600 units tall, with a little road below the player's end.</summary>
    public const float RoadOnScreen = GameConstants.VirtualScreenHeight;

    public const float RoadBelowPlayer = 160f;

    private static readonly Color Verge = Color.FromRgba32(34, 92, 48, 255);

    /// <summary>
    /// The play button's race: a league race in the player's current vehicle (or the tutorial's overrides when a
    /// phase set them), built in the race scene under the race camera.
    /// </summary>
    public Routine StartNewGame(RaceSettings? settings = null)
    {
        settings ??= app.RaceOverrides ?? LeagueRace(app.Network?.LeagueRoom);
        if (settings.PlayerVehicle == null && app.Profile?.Garage.CurrentVehicle is { } vehicle)
            settings.PlayerVehicle = vehicle;
        var routineRunner = app.RoutineRunner ?? throw new InvalidOperationException("A race needs the app's routine runner.");
        return routineRunner.StartProfiledRoutine("StartNewGame", StartNewGameTask(settings));
    }

    private IEnumerator StartNewGameTask(RaceSettings settings)
    {
        App.LoadRaceScene();
        // The scene is loaded at the end of a frame; the camera and the race belong to the new one.
        do
            yield return null;
        while (SceneManager.PendingLoad != null);
        CreateRaceCamera();
        yield return StartRace(settings);
    }

    /// <summary>A league race with every feature on, its rivals from <paramref name="board"/>.</summary>
    public static RaceSettings LeagueRace(LeaderboardModel? board) => new()
    {
        ScoreStat = StatType.TotalScore,
        UseBoosts = true,
        UseLeagueRoom = true,
        EventEnabled = true,
        BossesEnabled = true,
        TransformationsEnabled = true,
        ProgressMissions = true,
        LeaderboardModel = board,
    };

    /// <summary>The orthographic race camera, tagged as the main camera, over the player's end of the road.</summary>
    public static Camera CreateRaceCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new System.Numerics.Vector3(0f, RoadOnScreen * 0.5f - RoadBelowPlayer, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = RoadOnScreen * 0.5f;
        camera.BackgroundColor = Verge;
        return camera;
    }

    /// <summary>Fills what the race reads from the app and the profile, then builds and runs the race.</summary>
    public Routine StartRace(RaceSettings settings, PlayerBuffTemplate[]? raceBeginBuffs = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var routineRunner = app.RoutineRunner ?? throw new InvalidOperationException("A race needs the app's routine runner.");
        settings.Config ??= app.Config ?? GameConfigHandler.Instance.Data;
        settings.Profile ??= app.RaceProfile
            ?? (app.Profile is { } player ? new ProfileRaceServices(player, settings.GetPlayerShop(player)) : null);
        return routineRunner.StartRoutine(RunRace(routineRunner, settings, raceBeginBuffs));
    }

    private IEnumerator RunRace(IHalberonRoutineRunner routineRunner, RaceSettings settings, PlayerBuffTemplate[]? raceBeginBuffs)
    {
        Listen(settings.Profile?.Bus);
        var runnerObject = new SceneObject("GameRunner");
        var runner = runnerObject.AddComponent<GameRunner>();
        Runner = runner;
        yield return routineRunner.StartRoutine(runner.CreateGame(app.Profile, routineRunner, raceBeginBuffs, settings));
        routineRunner.StartRoutine(runner.RunGame());
    }

    private void Listen(IEventBus? bus)
    {
        if (listenedBus == bus)
            return;
        listenedBus?.RemoveListener<GameStateChange>(OnGameStateChange);
        listenedBus = bus;
        bus?.AddListener<GameStateChange>(OnGameStateChange);
    }

    private void OnGameStateChange(GameStateChange change)
    {
        var settings = change.gameSessionModel.Settings;
        if (change.oldState == GameSessionModel.GameState.Starting && change.newState == GameSessionModel.GameState.Playing)
            SetSpawnDistances(settings);
        else if (change.newState == GameSessionModel.GameState.Terminated)
            EndRace(settings);
    }

    /// <summary>A boss or transformation distance left over from an earlier race is kept; a spent one is drawn anew.</summary>
    private static void SetSpawnDistances(RaceSettings settings)
    {
        var profile = settings.Profile;
        var balance = settings.BalanceConstants;
        if (profile == null || balance == null)
            return;
        DrawDistance(profile, StatType.DistanceToBoss, balance.BossMinSpawnInterval, balance.BossMaxSpawnInterval);
        DrawDistance(profile, StatType.DistanceToTransformation, balance.TransformationMinSpawnInterval,
            balance.TransformationMaxSpawnInterval);
    }

    private static void DrawDistance(IRaceProfileServices profile, StatType stat, long min, long max)
    {
        if (profile.GetStat(stat, StatScopeType.Global) > 0)
            return;
        profile.SetStat(stat, EngineRandom.Range(ToInt(min), ToInt(max)), static value => value <= 0);
    }

    private static int ToInt(long distance) => (int)Math.Clamp(distance, int.MinValue, int.MaxValue);

    /// <summary>The race's objects go; in the running game the player is taken back to the main menu.</summary>
    private void EndRace(RaceSettings settings)
    {
        var runner = Runner;
        Runner = null;
        if (runner != null && SceneObject.Exists(runner.SceneObject))
            SceneObject.Destroy(runner.SceneObject);
        if (app.StartupTaskFinished > 0f && !app.IsDestroyed)
            app.GotoMainMenu(settings, null, null);
    }
}
