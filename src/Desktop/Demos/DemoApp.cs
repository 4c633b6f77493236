using Halberon.Engine;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;

namespace Halberon.Desktop.Demos;

/// <summary>The game's UI root for a demo, with an app root over it.</summary>
internal static class DemoApp
{
    /// <summary>
    /// The app root never wakes: it lends the demo the UI root with its queue and pool, and the sound, without the
    /// start-up.
    /// </summary>
    public static App Start()
    {
        AppTemplates.RegisterAll();
        var root = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;
        var holder = new SceneObject("App");
        holder.SetActive(false);
        var app = holder.AddComponent<App>();
        app.RootUI = root;
        App.Instance = app;
        app.Sound = Sound.EnsureInitialized();
        return app;
    }
}
