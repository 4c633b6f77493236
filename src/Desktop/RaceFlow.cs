using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using State = Halberon.Game.Race.GameSessionModel.GameState;
using Halberon.Game.UI;

namespace Halberon.Desktop;

/// <summary>
/// Races at once: the game's own start-up, and each time the main menu has settled, its play button pressed for
/// the player. After a race the menu stands a moment first, once the currency bar has stopped counting, so the
/// race's earnings can be seen on it; the flow says on the log what the bar shows. The terms are still the player's to agree to; a
/// race that cannot be paid for leaves its dialog up.
/// </summary>
public sealed class RaceFlow : Behaviour
{
    public const string LogChannel = "RaceFlow";

    /// <summary>Seconds of unscaled game time the settled menu stands after a race before its play button is pressed.</summary>
    public const float MenuSeconds = 2f;

    private App? listened;
    private MainMenu? pressedOn;
    private MainMenu? settledOn;
    private float settledAt;

    public App? App => Game.Shell.App.Instance;

    /// <summary>Races that reached their end.</summary>
    public int RacesEnded { get; private set; }

    /// <summary>Starts the game; the flow's object outlives the start-up scene.</summary>
    public static RaceFlow Launch()
    {
        var flowObject = new SceneObject("RaceFlow");
        flowObject.SurviveSceneLoad();
        var flow = flowObject.AddComponent<RaceFlow>();
        AppScenes.Launch();
        return flow;
    }

    protected override void Update()
    {
        var app = App;
        if (!Exists(app))
            return;
        if (listened != app)
        {
            listened?.Bus.RemoveListener<GameStateChange>(OnGameStateChange);
            app!.Bus.AddListener<GameStateChange>(OnGameStateChange);
            listened = app;
        }
        if (app!.IsGameActive || app.Race.IsStartingGame || !Exists(app.ResourcesView) || app.SequenceRunner.IsPaused)
            return;
        // Once per menu visit: a dialog the press opened is left to the player.
        if (app.MenuDialog is MainMenu menu && menu != pressedOn && ReferenceEquals(app.RootUI?.Dialogs.CurrentDialog, menu) && !menu.IsTransitioning)
        {
            var bar = app.ResourcesView!.GetComponent<ResourcesPanel>();
            if (bar != null && IsCounting(bar))
            {
                settledOn = null;
                return;
            }
            if (settledOn != menu)
            {
                settledOn = menu;
                settledAt = EngineTime.UnscaledTime;
                Logger.InfoCh(LogChannel, "RaceFlow menu settled: cash shown", ShownCash(bar), "held",
                    app.Profile?.Resources.Get(ResourceType.SoftCurrency1) ?? 0);
                return;
            }
            if (RacesEnded > 0 && EngineTime.UnscaledTime - settledAt < MenuSeconds)
                return;
            pressedOn = menu;
            Logger.InfoCh(LogChannel, "RaceFlow pressing play: cash shown", ShownCash(bar), "held",
                app.Profile?.Resources.Get(ResourceType.SoftCurrency1) ?? 0);
            menu.OnPlayButtonPressed();
        }
    }

    private static bool IsCounting(ResourcesPanel bar) =>
        Symbols(bar).Any(static symbol => symbol.SequenceRunner.HasAnythingToDo);

    private static IEnumerable<ResourceSymbol> Symbols(ResourcesPanel bar) =>
        new[] { bar.PremiumCurrencySymbol, bar.SoftCurrency1Symbol, bar.SoftCurrency2Symbol }.Where(Exists).Select(static s => s!);

    private static string ShownCash(ResourcesPanel? bar) => bar?.SoftCurrency1Symbol?.AmountLabel?.Text ?? "none";

    protected override void OnDestroy() => listened?.Bus.RemoveListener<GameStateChange>(OnGameStateChange);

    private void OnGameStateChange(GameStateChange change)
    {
        if (change.newState == State.Terminated)
            RacesEnded++;
    }
}
