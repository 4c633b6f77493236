using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The app root: holder of the current profile and of the services that outlive scenes.</summary>
public sealed partial class App
{
    public const string MainSequenceRunnerName = "Main";

    public App()
    {
        Race = new AppRace(this);
        SequenceRunner = new SequenceRunner(MainSequenceRunnerName);
    }

    /// <summary>The app root; absent very early and at shutdown.</summary>
    public static App? Instance { get; set; }

    /// <summary>Whether the app root exists and holds a profile.</summary>
    public static bool HasProfile => Instance?.Profile != null;

    /// <summary>The current profile, null while none is loaded.</summary>
    public PlayerProfile? Profile { get; set; }

    /// <summary>The "Master" bus.</summary>
    public EventBus Bus { get; } = new("Master");

    /// <summary>The parts of the profile a race touches, kept apart so a race runs without a whole profile.</summary>
    public IRaceProfileServices? RaceProfile { get; set; }

    /// <summary>The configuration races read; the loaded game configuration when not set.</summary>
    public GameConfig? Config { get; set; }

    /// <summary>The connection to the game servers; null while offline use is forced.</summary>
    public NetworkManager? Network { get; set; }

    /// <summary>The analytics front; absent before start-up makes it.</summary>
    public HalberonAnalytics? Analytics { get; set; }

    /// <summary>The advert back-end; absent where adverts are not offered.</summary>
    public IAds? Ads { get; set; }

    /// <summary>The game's UI root; set by start-up once it has instantiated the "RootUI" template.</summary>
    public RootUI? RootUI { get; set; }

    /// <summary>The sound manager; null when the audio layer failed to start.</summary>
    public Sound? Sound { get; set; }

    /// <summary>The persistent routine runner, on a scene object that survives scene loads.</summary>
    public IHalberonRoutineRunner? RoutineRunner { get; set; }

    public AppRace Race { get; }

    /// <summary>The app's presentation queue "Main"; whoever sets up the app activates it on <see cref="RoutineRunner"/>.</summary>
    public SequenceRunner SequenceRunner { get; }

    /// <summary>The tutorial; nothing is queued on it while no tutorial phase exists.</summary>
    public AppTutorial Tutorial { get; } = new();

    /// <summary>The scene object the app root lives on; once destroyed, the presentation queues take no new work.</summary>
    public SceneObject? SceneObject { get; set; }

    /// <summary>Set while the game is held until it is back online.</summary>
    public bool OfflineBlocked { get; set; }

    public static bool IsOfflineBlocked => Instance?.OfflineBlocked ?? false;

    /// <summary>Whether the app root's connection to the game servers is up.</summary>
    public static bool IsConnected => Instance?.Network?.state == NetworkManager.NetworkState.Connected;

    /// <summary>This build keeps a cached configuration across app updates; start-up drops an incompatible one.</summary>
    public static bool DidAppVersionChange() => false;

    /// <summary>A developer key that went down this frame; only the authoring tools answer, so the built game never does.</summary>
    public static bool CheatKeyDown(Halberon.Engine.Input.Key key) => Halberon.Engine.AppInfo.IsEditor && Halberon.Engine.Input.InputState.GetKeyDown(key);
}
