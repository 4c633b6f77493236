using Halberon.Game.Race;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The app root: the one behaviour on the "Startup" scene's object that survives every scene load. It owns the
/// profile holder and the services that outlive scenes, brings them up in a fixed order one step per frame, and
/// moves the game between the main menu and races.
/// </summary>
public sealed partial class App : Behaviour, Garage.IGarageHost, Screens.IScreenHost
{
    public const string MainSequenceRunnerName = "Main";
    public const string MasterBusName = "Master";
    public const string SceneName = "Startup";
    public const string BannedFileName = "/extra.info";

    private VXLocker.LockToken? mainPauseToken;
    private VXLocker.LockToken? tutorialPauseToken;

    // A fresh engine has no app root: the next start-up (or test) installs its own.
    static App() => EngineLoop.Initialising += static () => Instance = null;

    public App()
    {
        Race = new AppRace(this);
        SequenceRunner = new SequenceRunner(MainSequenceRunnerName);
        Tutorial = new AppTutorial(this);
    }

    /// <summary>The app root; null before the first one wakes and after <see cref="Restart"/>.</summary>
    public static App? Instance
    {
        get => instance;
        internal set
        {
            instance = value;
            Garage.GarageHost.Current = value;
            Screens.ScreenHost.Current = value;
            Screens.RowVehicles.Current = value == null ? null : Garage.RowVehicleDisplays.Instance;
        }
    }

    private static App? instance;

    Backend.LeaderboardModel? Screens.IScreenHost.LeagueRoomModel => Network?.LeagueRoom;

    Screens.IGlobalLeaderboardModel? Screens.IScreenHost.GlobalLeaderboard => GlobalLeaderboard;

    bool Screens.IScreenHost.IsMainSequenceBusy => SequenceRunner.HasAnythingToDo;

    bool Screens.IScreenHost.IsTutorialBusy => Tutorial.HasAnythingToDo;

    Sound? Screens.IScreenHost.Sound => Sound;

    UI.VXRootUI? Screens.IScreenHost.DialogRoot => RootUI;

    Foundation.VXLocker.LockToken Screens.IScreenHost.LockInHolidayMode() => AppHolidays.LockInHolidayMode();

    void Screens.IScreenHost.StartHoliday() => Holidays?.StartHoliday();

    void Screens.IScreenHost.StartHolidayRace() => Holidays?.StartRace();

    void Screens.IScreenHost.OpenShop(string trafficSource) => OpenShopMenu(trafficSource);

    /// <summary>Whether the app root exists and holds a profile.</summary>
    public static bool HasProfile => Instance?.Profile != null;

    /// <summary>The holder of the player's profile; made by start-up.</summary>
    public PlayerProfileUtil? ProfileUtil { get; internal set; }

    /// <summary>The current profile, null while there is no holder or no profile.</summary>
    public PlayerProfile? Profile => ProfileUtil?.Profile;

    /// <summary>The "Master" bus.</summary>
    public EventBus Bus { get; } = new(MasterBusName);

    /// <summary>The parts of the profile a race touches, kept apart so a race runs without a whole profile.</summary>
    public IRaceProfileServices? RaceProfile { get; set; }

    /// <summary>The configuration races read; the loaded game configuration when not set.</summary>
    public GameConfig? Config { get; set; }

    /// <summary>The connection to the game servers.</summary>
    public NetworkManager? Network { get; internal set; }

    /// <summary>The analytics front; absent before start-up makes it.</summary>
    public HalberonAnalytics? Analytics { get; internal set; }

    /// <summary>The advert back-end; absent where adverts are not offered.</summary>
    public IAds? Ads { get; internal set; }

    /// <summary>The game's UI root; set by start-up once it has instantiated the "RootUI" template.</summary>
    public RootUI? RootUI { get; internal set; }

    /// <summary>The screen-transition manager on the UI root's object.</summary>
    public Screens.HalberonUITransitions? Transitions { get; private set; }

    /// <summary>The sound manager; null when the audio layer failed to start.</summary>
    public Sound? Sound { get; internal set; }

    /// <summary>The radio, parented under the app root.</summary>
    public Radio? RadioManager { get; internal set; }

    /// <summary>The in-car stereo; only on the phone platform that has one.</summary>
    public VXStereo? Stereo { get; private set; }

    /// <summary>The social sign-in's front: sign-ins and sign-outs reach the bus, a failed interactive one a message.</summary>
    public HalberonSocial Social => social ??= new HalberonSocial(this, ShowMessage);

    private HalberonSocial? social;

    /// <summary>Queues a message that closes on a click: the words once, in the body, with no title above them.</summary>
    public static void ShowMessage(string message) =>
        BasicDialog.AppendSequence(new BasicDialog.Parameters("", message, null, true, null, BasicDialog.DEFAULT_RESOURCE, null));

    /// <summary>The persistent routine runner, on a scene object that survives scene loads.</summary>
    public IHalberonRoutineRunner? RoutineRunner { get; internal set; }

    public AppRace Race { get; }

    /// <summary>The app's presentation queue "Main"; whoever sets up the app activates it on <see cref="RoutineRunner"/>.</summary>
    public SequenceRunner SequenceRunner { get; }

    /// <summary>The tutorial; nothing is queued on it while no tutorial phase exists.</summary>
    public AppTutorial Tutorial { get; }

    public AppHolidays? Holidays { get; private set; }

    public AppConfigLoader? ConfigLoader { get; private set; }

    public AppDeepLinks? DeepLinks { get; private set; }

    public RewardHandler? RewardHandler { get; internal set; }

    public GlobalLeaderboardModel? GlobalLeaderboard { get; private set; }

    /// <summary>Race settings a tutorial phase imposes on the next race.</summary>
    public RaceSettings? RaceOverrides { get; set; }

    /// <summary>The splash dialog while it is shown.</summary>
    public SplashDialog? SplashScreen { get; internal set; }

    /// <summary>Where the account-suspended marker would be; the game never writes it.</summary>
    public string BannedFilePath { get; private set; } = "";

    /// <summary>When on, the game never counts as blocked offline.</summary>
    public bool forceOnlineDisabled;

    /// <summary>Real seconds since process start at the moments named; only recorded.</summary>
    public float AwakeTime { get; private set; }

    public float SplashStart { get; private set; }

    public float SplashFinish { get; private set; }

    public float StartupTaskFinished { get; private set; }

    /// <summary>Whether a race driver is held.</summary>
    public bool IsGameActive => Race.GameRunner != null;

    public Race.GameRunner? GameRunner => Race.GameRunner;

    /// <summary>This build keeps a cached configuration across app updates; start-up drops an incompatible one.</summary>
    public static bool DidAppVersionChange() => false;

    /// <summary>A developer key that went down this frame; only the authoring tools answer, so the built game never does.</summary>
    public static bool CheatKeyDown(Halberon.Engine.Input.Key key) => AppInfo.IsEditor && Halberon.Engine.Input.InputState.GetKeyDown(key);

    /// <summary>A developer key held this frame; like <see cref="CheatKeyDown"/>, never in the built game.</summary>
    public static bool CheatKeyHeld(Halberon.Engine.Input.Key key) => AppInfo.IsEditor && Halberon.Engine.Input.InputState.GetKey(key);

    /// <summary>The host's runtime platform value; 8 is the phone platform with the in-car stereo, never the desktop.</summary>
    public static int GetEffectiveRuntimePlatform() => (int)AppInfo.Platform;

    protected override void Awake()
    {
        NotificationHandler.EnsureInit();
        if (Exists(Instance))
        {
            EngineLog.LogError("You already have an App object!");
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SurviveSceneLoad();
        AwakeTime = (float)EngineTime.RealtimeSinceStartupAsDouble;
        Holidays = GetComponent<AppHolidays>();
        ConfigLoader = GetComponent<AppConfigLoader>();
        DeepLinks = GetComponent<AppDeepLinks>();
        NewPlayerUtil.Restart = Restart;
    }

    protected override void OnDisable() => Logger.InfoCh(StartupChannel, "App disabled");

    protected override void OnDestroy()
    {
        if (Exists(RootUI))
            SceneObject.DestroyImmediate(RootUI!.SceneObject);
        GlobalLeaderboard?.Dispose();
        GlobalLeaderboard = null;
    }
}
