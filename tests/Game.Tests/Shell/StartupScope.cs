using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// The game as the program starts it, headless, on the shipped content and a temporary data folder of its own:
/// scripted platform services, the game's scenes, and every log line of the run captured.
/// </summary>
internal sealed class StartupScope : IDisposable
{
    private readonly ConfigAccessScope config = new();

    public StartupScope(long? sessionId = 7)
    {
        Analytics.ImmediateSessionId = sessionId;
        PlatformServices.Analytics = Analytics;
        PlatformServices.Device = Device;
        PlatformServices.UrlOpener = new ScriptedUrlOpener();
        PlatformServices.CrashReporter = new ScriptedCrashReporter();
        EngineLog.MessageReceived += RecordEngine;
        StartupTermsAndConditionsDialog.QuitApplication = () => Quits++;
        // Set up once here so the start-up keeps this capture in place of its own handlers.
        LogSetup.Init();
        Logger.Init([Log], 4096);
        InputState.Source = Input;
    }

    public HeadlessHost Host { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public ScriptedCloudAnalytics Analytics { get; } = new();

    public ScriptedDeviceFacts Device { get; } = new();

    public RecordingLogHandler Log { get; } = new();

    public MemoryPrefsStorage Prefs => config.Prefs;

    public ConfigAccessScope Config => config;

    public List<(string Message, LogType Type)> EngineLines { get; } = [];

    public int Quits { get; private set; }

    public App App => App.Instance ?? throw new InvalidOperationException("No app root");

    /// <summary>Messages of the "startup" channel, in order.</summary>
    public IEnumerable<string> StartupLines => Log.Calls.Where(c => c.Channel == App.StartupChannel).Select(c => c.Message);

    public void Launch()
    {
        AppScenes.Launch();
        Host.Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails with the startup lines when it never does.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        if (!Host.StepUntil(condition, maxFrames))
            throw new Xunit.Sdk.XunitException((what ?? "condition") + " never held; startup lines: " + string.Join(" | ", StartupLines)
                + "; errors: " + string.Join(" | ", Log.Calls.Where(c => c.Level >= LogLevel.Warn).Select(c => c.Message).Take(8)));
    }

    public StartupTermsAndConditionsDialog? Terms =>
        App.Instance?.TermsDialog is StartupTermsAndConditionsDialog { IsClosed: false } terms && Component.Exists(terms) ? terms : null;

    /// <summary>Launches and accepts the terms the first time they are shown, then runs until the menu visit has spawned the widgets.</summary>
    public void LaunchToMenu()
    {
        Launch();
        StepUntil(() => Terms != null || Component.Exists(App.Instance?.ResourcesView), what: "terms or menu");
        Terms?.HandleAgree();
        StepUntil(() => Component.Exists(App.Instance?.ResourcesView), what: "the persistent widgets");
    }

    /// <summary>A new player's start opens the news: waits for its dialog to come in and taps its close cross.</summary>
    public void CloseTheNews()
    {
        StepUntil(() => App.Instance?.RootUI?.Dialogs.CurrentDialog is NewsDialog { IsClosed: false, IsTransitioning: false }, what: "the news dialog");
        var news = (NewsDialog)App.RootUI!.Dialogs.CurrentDialog!;
        var close = ((RectTransform)news.closeButtons[0]!.Transform).WorldRect;
        Input.Tap(new System.Numerics.Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        StepUntil(() => !Component.Exists(news), what: "the news dialog to go");
    }

    /// <summary>A profile on disk written by the game's own save code: terms accepted, a name, the onboarding flows done, the news seen
    /// and whatever <paramref name="change"/> sets.</summary>
    public void SaveAcceptedProfile(string name = "Tester", Action<Halberon.Game.Profile.PlayerProfile>? change = null)
    {
        Lang.Init(LangConfigHandler.Instance.Data, new MemoryPrefsStorage(), static () => "en");
        var util = new Halberon.Game.Profile.PlayerProfileUtil(new EventBus("Save"));
        util.CreateNewPlayer();
        util.Profile!.QuillmarshTermsAccepted = true;
        util.Profile.Name = name;
        Onboarded.CompleteFlows(util.Profile);
        Onboarded.SeeTheNews();
        change?.Invoke(util.Profile);
        util.SaveAndSend(null);
        util.Profile = null;
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= RecordEngine;
        if (App.Instance is { } app && Component.Exists(app))
            SceneObject.DestroyImmediate(app.SceneObject);
        Halberon.Game.Profile.NewPlayerUtil.Restart = null;
        StartupTermsAndConditionsDialog.QuitApplication = AppInfo.Quit;
        PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Enabled;
        LogSetup.ResetForTests();
        Lang.ResetForTests();
        InputState.Source = null!;
        config.Dispose();
    }

    private void RecordEngine(string message, string stack, LogType type) => EngineLines.Add((message, type));
}
