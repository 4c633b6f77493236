using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.UI;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// A fresh engine with an empty configuration and the game's UI root made from its template, as start-up makes
/// it; engine log lines are kept. Tests using it belong in "Global".
/// </summary>
internal sealed class UiRootScope : IDisposable
{
    private readonly ConfigAccessScope config = new();

    public UiRootScope(double fixedDelta = 1.0 / 60)
    {
        EngineLog.MessageReceived += Record;
        Host = new HeadlessHost(fixedDelta);
        InputState.Source = Input;
        AppTemplates.RegisterAll();
        Root = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; } = new();

    public RootUI Root { get; }

    public VXUIDialogs Dialogs => Root.Dialogs;

    public VXUITransitions Transitions => Root.Transitions;

    public ConfigAccessScope Config => config;

    public List<(string Message, LogType Type)> EngineLines { get; } = [];

    /// <summary>The app root over this UI root with its persistent routine runner and the "Main" queue running on it.</summary>
    public App StartApp()
    {
        var routines = new SceneObject("Routines").AddComponent<HalberonRoutineRunner>();
        var app = TestApp.Make().With(a => { a.RootUI = Root; a.RoutineRunner = routines; });
        App.Instance = app;
        app.SequenceRunner.Activate(routines);
        return app;
    }

    /// <summary>
    /// Puts <paramref name="config"/> in force and hands <paramref name="app"/> a new player made on it, as a first
    /// start does; <paramref name="prepare"/> changes the player before the app takes it.
    /// </summary>
    public PlayerProfile NewPlayer(App app, GameConfig config, Action<PlayerProfile>? prepare = null, PlayerProfile? player = null)
    {
        this.config.Load(config);
        var profile = player ?? new PlayerProfile();
        NewPlayerUtil.ResetPlayerToNewPlayer(profile, this.config.Game);
        prepare?.Invoke(profile);
        app.UseProfile(profile);
        return profile;
    }

    /// <summary>
    /// The app root over a configuration of three player levels whose cash rewards scale by 1, 1.5 and 3, with a new
    /// player loaded: what the reward widgets' tests fly their amounts against.
    /// </summary>
    public (App App, PlayerProfile Profile) StartWithScaledLevels()
    {
        config.Load(new GameConfig
        {
            version = "test",
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig(),
            PlayerLevelDatabase =
            [
                new PlayerLevelTemplate { id = "1", Level = 1, RewardScaleSoftCurrency1 = 1f },
                new PlayerLevelTemplate { id = "2", Level = 2, RewardScaleSoftCurrency1 = 1.5f },
                new PlayerLevelTemplate { id = "3", Level = 3, RewardScaleSoftCurrency1 = 3f },
            ],
        });
        var app = StartApp();
        var profile = new PlayerProfile();
        app.UseProfile(profile);
        return (app, profile);
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= Record;
        config.Dispose();
    }

    private void Record(string message, string stack, LogType type) => EngineLines.Add((message, type));
}
