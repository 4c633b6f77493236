using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// The game's UI root over a registry holding only the game's own templates, English text and an app root with a
/// profile and its "Main" queue running; tests using it belong in "Global".
/// </summary>
internal sealed class MenuScope : IDisposable
{
    private readonly LangScope lang = new();

    public MenuScope()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        // Screens a test registers must not outlive it, or a later test would find their buttons unlocked.
        Resources.Clear();
        Ui = new UiRootScope();
        LangScope.Start("en");
        App = Ui.StartApp();
        // The menu's tests play a player past the welcome; the onboarding's own tests start it themselves.
        Onboarded.CompleteFlows(Profile);
        App.UseProfile(Profile);
        // As after start-up's first menu visit: the tutorial queue plays, so a holiday's phase waits for its screen.
        App.Tutorial.ActivatePaused(App.RoutineRunner!).Release();
        Ui.Host.Step();
    }

    public UiRootScope Ui { get; }

    public App App { get; }

    public PlayerProfile Profile { get; } = new();

    public void Dispose()
    {
        lang.Dispose();
        Ui.Dispose();
        Resources.Clear();
    }
}
