using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop;

/// <summary>
/// Races one after another, with the least start-up that a race needs until the app's own start-up and menus
/// come in front of it: the configuration and translations, the UI root, sound and the radio, and the player's
/// profile from the data folder. Each race has a scene of its own with the race camera; when a race is over the
/// profile is saved and the next race's scene is loaded.
/// </summary>
public sealed class RaceFlow : Behaviour
{
    public const string SceneName = "Race";
    public const int SceneBuildIndex = 1;

    private readonly LeaderboardModel board = new(new LeagueRoomModelSettings());

    public App? App { get; private set; }

    /// <summary>Races that reached their end and were saved.</summary>
    public int RacesEnded { get; private set; }

    /// <summary>Sets up the app and loads the first race at the end of this frame.</summary>
    public static RaceFlow Launch()
    {
        AppConfigLoader.StartupLoadConfig();
        if (Lang.Language == null)
            Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), () => null);
        AppTemplates.RegisterAll();

        var flowObject = new SceneObject("RaceFlow");
        flowObject.SurviveSceneLoad();
        var flow = flowObject.AddComponent<RaceFlow>();
        var root = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;
        var routinesObject = new SceneObject("AppRoutines");
        routinesObject.SurviveSceneLoad();
        var routines = routinesObject.AddComponent<HalberonRoutineRunner>();
        // The app root never wakes: its own start-up is not run, it only holds what a race reads from it.
        var appObject = new SceneObject("App");
        appObject.SetActive(false);
        appObject.SurviveSceneLoad();
        var app = appObject.AddComponent<App>();
        app.RootUI = root;
        app.RoutineRunner = routines;
        Game.Shell.App.Instance = app;
        app.SequenceRunner.Activate(routines);
        app.Sound = Sound.EnsureInitialized();
        if (Resources.Load<SceneObject>(Radio.TemplatePath) is { } radioTemplate)
            SceneObject.Instantiate(radioTemplate).SurviveSceneLoad();

        var profiles = new PlayerProfileUtil(app.Bus);
        app.ProfileUtil = profiles;
        profiles.LoadFromDisk();
        app.Bus.AddListener<GameStateChange>(flow.OnGameStateChange);
        flow.App = app;

        if (!SceneManager.IsRegistered(SceneName))
            SceneManager.Register(SceneName, SceneBuildIndex, _ => Current?.BuildRace());
        Current = flow;
        SceneManager.LoadScene(SceneName);
        return flow;
    }

    /// <summary>The flow that the race scene builds for; the scene is registered once per process.</summary>
    private static RaceFlow? Current { get; set; }

    /// <summary>A league race whose rivals come from a board of the flow's own, which the race fills with bots.</summary>
    public RaceSettings RaceSettings() => AppRace.LeagueRace(board);

    protected override void OnDestroy()
    {
        App?.Bus.RemoveListener<GameStateChange>(OnGameStateChange);
        if (Current == this)
            Current = null;
    }

    private void BuildRace()
    {
        AppRace.CreateRaceCamera();
        App?.Race.StartRace(RaceSettings());
    }

    private void OnGameStateChange(GameStateChange change)
    {
        if (change.newState != State.Terminated)
            return;
        App?.ProfileUtil?.SaveAndSend(null);
        RacesEnded++;
        SceneManager.LoadScene(SceneName);
    }
}
