using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The menu screens' own pieces on the game's UI root, over a fresh profile: the start-up terms dialog first.
/// Declining in the demo only logs, so the window stays.
/// </summary>
internal static class MenuPiecesDemo
{
    public const string Name = "menupieces";

    public static void Build()
    {
        DrawSystem.ClearColor = Color.FromRgba32(20, 26, 44, 255);
        AppTemplates.RegisterAll();
        var root = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;
        var routines = new SceneObject("Routines").AddComponent<HalberonRoutineRunner>();
        // The demo's app root never wakes: it lends the dialog its UI root, queue and a fresh profile, without the start-up.
        var holder = new SceneObject("App");
        holder.SetActive(false);
        var app = holder.AddComponent<App>();
        app.RootUI = root;
        app.RoutineRunner = routines;
        app.ProfileUtil = new PlayerProfileUtil(app.Bus) { Profile = new PlayerProfile() };
        App.Instance = app;
        app.SequenceRunner.Activate(routines);
        app.Sound = Sound.EnsureInitialized();
        StartupTermsAndConditionsDialog.QuitApplication = () => EngineLog.Log("The demo does not quit when the terms are declined");
        root.AddTemplateToLayer(Resources.Load<StartupTermsAndConditionsDialog>(StartupTermsAndConditionsDialog.TemplatePath), root.OverlayLayer);
    }
}
