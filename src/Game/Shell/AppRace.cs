using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Shell;

/// <summary>
/// The app side of a race: starting one from the menus (fuel, pause tokens, a transition, the race scene, the race
/// driver) and, once it is over, booking its earnings, saving and going back to the main menu.
/// </summary>
public sealed class AppRace
{
    public const string UIChannel = "UI";
    public const string SpawnChannel = "Spawn";
    public const string NoFuelTrafficSource = "no_fuel_dialog";

    private readonly App app;
    private IEventBus? listenedBus;
    private bool isStartingGame;

    public AppRace(App app)
    {
        this.app = app;
    }

    /// <summary>The race driver while a race runs, else null.</summary>
    public GameRunner? GameRunner { get; internal set; }

    /// <summary>How the race driver's race is shown, while it runs.</summary>
    public RacePresentation? Views { get; private set; }

    public PlayerProfile? Profile => app.Profile;

    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    /// <summary>From a start request until the race loop starts or the start is abandoned.</summary>
    public bool IsStartingGame => isStartingGame;

    /// <summary>Real seconds since process start at the last start request and when its race was set up; only recorded.</summary>
    public float StartNewGameStarted { get; private set; }

    public float StartNewGameFinished { get; private set; }

    /// <summary>The running race model's state; Invalid without a race.</summary>
    public GameState GameStatus => GameRunner?.GameSession?.State ?? GameState.Invalid;

    /// <summary>A race exists and has a state: from its model's creation until it is torn down.</summary>
    public bool IsRaceInProgress => GameStatus != GameState.Invalid;

    /// <summary>The race camera shows one screen of road, 1600 units tall, with a little road below the player's end.</summary>
    public const float RoadOnScreen = GameConstants.VirtualScreenHeight;

    public const float RoadBelowPlayer = 160f;

    private static readonly Color Verge = Color.FromRgba32(34, 92, 48, 255);

    /// <summary>
    /// Listens on the app's bus, ahead of the app root's own race-end handling, for the race being ready, started
    /// and ended.
    /// </summary>
    public void Init(EventBus bus, IHalberonRoutineRunner routineRunner)
    {
        RoutineRunner = routineRunner;
        Listen(bus);
    }

    /// <summary>
    /// Starts a race: the given settings, else the tutorial's overrides, else a main race. A request while another
    /// is starting is dropped.
    /// </summary>
    public Routine? StartNewGame(RaceSettings? settings = null)
    {
        Logger.InfoCh(UIChannel, "App.StartNewGame " + (isStartingGame ? "but already starting" : "starting"));
        if (isStartingGame)
            return null;
        var routineRunner = RoutineRunner ?? app.RoutineRunner ?? throw new InvalidOperationException("A race needs the app's routine runner.");
        isStartingGame = true;
        settings ??= app.RaceOverrides ?? new RaceSettings();
        StartNewGameStarted = (float)EngineTime.RealtimeSinceStartupAsDouble;
        app.Profile?.EventBus.Fire(new GameStartingEvent());
        return routineRunner.StartProfiledRoutine("StartNewGame", StartNewGameTask(settings));
    }

    /// <summary>For the "Main" queue: asks for the race once, after whatever was queued before it.</summary>
    public static IEnumerator StartNewGameDelayed(AppRace appRace, RaceSettings settings)
    {
        appRace.StartNewGame(settings);
        yield break;
    }

    public IEnumerator StartNewGameTask(RaceSettings settings)
    {
        Logger.LogCh(SpawnChannel, "StartNewGameTask");
        var routineRunner = RoutineRunner ?? app.RoutineRunner!;
        var profile = app.Profile;
        if (profile == null)
        {
            Logger.WarnCh(SpawnChannel, "A race from the menu needs a profile");
            isStartingGame = false;
            yield break;
        }
        var buffTemplates = profile.Buffs.GetActiveBuffs();
        if (!profile.Resources.SpendFuel(settings.RaceCostCurrency, settings.UseBuffBoosts))
        {
            OfferFuel(profile, settings);
            isStartingGame = false;
            yield break;
        }
        yield return null;

        settings.RaceMainSequenceLock ??= app.SequenceRunner.PauseLock();
        settings.RaceTutorialLock ??= app.Tutorial.SequenceRunner.PauseLock();
        var transition = app.Transitions?.ShowRandomTransition();
        while (transition is { FadingIn: true })
            yield return null;
        yield return null;

        App.LoadRaceScene();
        // The scene is loaded at the end of a frame; the camera and the race belong to the new one.
        do
            yield return null;
        while (SceneManager.PendingLoad != null);

        CreateRaceCamera();
        PrefKeys.RefreshCaches();
        var runner = CreateRunner(settings);
        yield return routineRunner.StartProfiledRoutine("CreateGame", runner.CreateGame(profile, routineRunner, buffTemplates, settings));

        transition?.Release();
        while (transition is { Parent: { } cover } && Component.Exists(cover) && cover.FadedIn)
            yield return null;

        isStartingGame = false;
        routineRunner.StartProfiledRoutine("RunGame", runner.RunGame());
    }

    /// <summary>
    /// With no fuel: the shop's offer when one covers a unit (the purchase asks for the race again), else the
    /// no-fuel message pointing at the shop. Either way the race's locks go, so a holiday race that could not start
    /// leaves holiday mode to the holiday menu.
    /// </summary>
    private void OfferFuel(PlayerProfile profile, RaceSettings settings)
    {
        var shop = settings.GetPlayerShop(profile);
        var currency = settings.RaceCostCurrency == ResourceType.HolidayFuel ? ResourceType.HolidayFuelPersistent : settings.RaceCostCurrency;
        if (InsufficentFundsDialog.CanPromptPurchase(shop, new Resource { type = currency, amount = 1 }))
        {
            var bought = false;
            var prompt = InsufficentFundsDialog.DoPromptPurchase(shop, currency, 1,
                () =>
                {
                    bought = true;
                    // The request waits on the "Main" queue, which this lock would keep paused.
                    settings.RaceMainSequenceLock?.Release();
                    settings.RaceMainSequenceLock = null;
                    app.SequenceRunner.QueueAppend(StartNewGameDelayed, this, settings);
                },
                settings.ReleaseAllLocks, settings.HolidayConfig);
            // A prompt its holiday's end closes runs neither action: without a purchase the locks go all the same.
            (RoutineRunner ?? app.RoutineRunner)?.StartProfiledRoutine("RaceFuelPrompt", ReleaseLocksUnlessBought(prompt, () => bought, settings));
            return;
        }
        settings.ReleaseAllLocks();
        var message = Lang.Tran("nofueldialog-message",
            "You've run out of fuel dude! You need to wait a while until you're topped up or go to the shop. I'm sure Odile can help you out!") ?? "";
        var button = Lang.Tran("nofueldialog-buttontext", "REFUEL") ?? "REFUEL";
        BasicDialog.AppendSequence(message, true, new BasicDialog.Button(button, () => app.OpenShopMenu(NoFuelTrafficSource), true));
    }

    private static IEnumerator ReleaseLocksUnlessBought(Routine prompt, Func<bool> bought, RaceSettings settings)
    {
        yield return prompt;
        if (!bought())
            settings.ReleaseAllLocks();
    }

    private GameRunner CreateRunner(RaceSettings settings)
    {
        settings.Config ??= app.Config ?? GameConfigHandler.Instance.Data;
        settings.Profile ??= app.RaceProfile
            ?? (app.Profile is { } player ? new ProfileRaceServices(player, settings.GetPlayerShop(player)) : null);
        settings.Host ??= AppRaceHost.Instance;
        if (listenedBus == null)
            Listen(settings.Profile?.Bus);
        var runner = new SceneObject("GameRunner").AddComponent<GameRunner>();
        Views = new RacePresentation();
        runner.Presentation = Views;
        GameRunner = runner;
        return runner;
    }

    /// <summary>A league race with every feature on, its rivals from <paramref name="board"/>.</summary>
    public static RaceSettings LeagueRace(LeaderboardModel? board) => new() { LeaderboardModel = board };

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

    /// <summary>
    /// A race in the current scene without the menu's fuel, locks and cover: for scenes that stand a race up on
    /// their own (demos, benchmarks, the race's own tests).
    /// </summary>
    public Routine StartRace(RaceSettings settings, PlayerBuffTemplate[]? raceBeginBuffs = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var routineRunner = RoutineRunner ?? app.RoutineRunner ?? throw new InvalidOperationException("A race needs the app's routine runner.");
        return routineRunner.StartRoutine(RunRace(routineRunner, settings, raceBeginBuffs));
    }

    private IEnumerator RunRace(IHalberonRoutineRunner routineRunner, RaceSettings settings, PlayerBuffTemplate[]? raceBeginBuffs)
    {
        var runner = CreateRunner(settings);
        yield return routineRunner.StartRoutine(runner.CreateGame(app.Profile, routineRunner, raceBeginBuffs, settings));
        routineRunner.StartRoutine(runner.RunGame());
    }

    private void Listen(IEventBus? bus)
    {
        if (listenedBus == bus)
            return;
        if (listenedBus != null)
        {
            listenedBus.RemoveListener<GameReadyEvent>(GameReady);
            listenedBus.RemoveListener<GameStateChange>(GameStarted);
            listenedBus.RemoveListener<GameStateChange>(GameEnded);
        }
        listenedBus = bus;
        if (bus == null)
            return;
        bus.AddListener<GameReadyEvent>(GameReady);
        bus.AddListener<GameStateChange>(GameStarted);
        bus.AddListener<GameStateChange>(GameEnded);
    }

    public void GameReady(GameReadyEvent ready) => StartNewGameFinished = (float)EngineTime.RealtimeSinceStartupAsDouble;

    /// <summary>
    /// The race's statistics scope opens, so what one race counts (its premium pickups among them) starts from 0;
    /// a boss or transformation distance left over from an earlier race is kept, a spent one is drawn anew.
    /// </summary>
    public void GameStarted(GameStateChange change)
    {
        if (change.oldState != GameState.Starting || change.newState != GameState.Playing)
            return;
        var settings = change.gameSessionModel.Settings;
        var profile = settings.Profile;
        if (profile == null)
            return;
        profile.AddScope(StatScopeType.Race);
        if (settings.BalanceConstants is not { } balance)
            return;
        DrawDistance(profile, StatType.DistanceToBoss, balance.BossMinSpawnInterval, balance.BossMaxSpawnInterval);
        DrawDistance(profile, StatType.DistanceToTransformation, balance.TransformationMinSpawnInterval,
            balance.TransformationMaxSpawnInterval);
    }

    private static void DrawDistance(IRaceProfileServices profile, StatType stat, long min, long max) =>
        profile.SetStat(stat, (long)EngineRandom.Range((float)min, (float)max), static value => value <= 0);

    /// <summary>Books the race's buff bonus and then its earnings, saves, and takes the player back to the main menu.</summary>
    public void GameEnded(GameStateChange change)
    {
        if (change.newState != GameState.Terminated)
            return;
        var session = change.gameSessionModel;
        var settings = session.Settings;
        var player = session.Player ?? app.Profile;
        if (player != null)
        {
            var bonus = player.Buffs.GetBonusResources(session.SessionResources);
            player.Rewards.ApplyResources(Amounts(bonus), addToPurchaseStats: true, autoUpdateUI: false, applyPermanentBuffModifiers: true,
                RewardTerminal.RaceResources);
            if (settings.UseBuffBoosts)
            {
                player.Buffs.PruneRaceRewardsBuffs();
                player.Buffs.PruneRaceAmountLimitedBuffs();
            }
        }
        settings.Profile?.RemoveScope(StatScopeType.Race);
        if (player != null)
        {
            foreach (var resource in Amounts(session.SessionResources))
                player.Resources.Add(resource.type, resource.amount, autoUpdateUI: false, applyPermanentBuffModifiers: true, RewardTerminal.RaceResources);
            // The backend promotes a player it knows when it answers; one it has never seen is promoted here.
            LeaguePromotions.PromoteWithoutServer(player, GameConfigHandler.InstanceNoCreate, app.Network?.LeagueRoom);
        }
        app.ProfileUtil?.SaveAndSend(null);

        var runner = GameRunner;
        GameRunner = null;
        Views = null;
        if (app.StartupTaskFinished > 0f && !app.IsDestroyed)
            app.GotoMainMenu(settings, null, null);
        else if (runner != null && SceneObject.Exists(runner.SceneObject))
            // Without the app's own start-up no scene change follows to take the race's objects.
            SceneObject.Destroy(runner.SceneObject);
    }

    private static List<Resource> Amounts(ResourcesCollection resources) =>
        [.. resources.StoredTypes.Select(type => new Resource { type = type, amount = resources.Get(type) })];
}
