using Halberon.Engine;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop;

/// <summary>
/// Races at once: the game's own start-up, and each time the main menu has settled, its play button pressed for
/// the player. The terms are still the player's to agree to; a race that cannot be paid for leaves its dialog up.
/// </summary>
public sealed class RaceFlow : Behaviour
{
    private App? listened;
    private MainMenu? pressedOn;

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
            pressedOn = menu;
            menu.OnPlayButtonPressed();
        }
    }

    protected override void OnDestroy() => listened?.Bus.RemoveListener<GameStateChange>(OnGameStateChange);

    private void OnGameStateChange(GameStateChange change)
    {
        if (change.newState == State.Terminated)
            RacesEnded++;
    }
}
