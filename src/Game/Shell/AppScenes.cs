using Halberon.Engine;

namespace Halberon.Game.Shell;

/// <summary>
/// The game's scenes: "Startup" holds the app root and its sibling flow components; "Blank" is what the menu and
/// plain races sit over; "RaceShadow" is the race scene when race shadows are on. Everything else lives on
/// objects that survive scene loads.
/// </summary>
public static class AppScenes
{
    public const string AppObjectName = "App";

    public static void RegisterAll()
    {
        SceneManager.Register(App.SceneName, 0, BuildStartup);
        SceneManager.Register(App.BlankSceneName, 1, static _ => { });
        SceneManager.Register(App.RaceShadowSceneName, 2, static _ => { });
    }

    /// <summary>Registers the scenes and asks for "Startup", which is built at the end of the current frame.</summary>
    public static void Launch()
    {
        RegisterAll();
        SceneManager.LoadScene(App.SceneName);
    }

    /// <summary>The siblings come first, so the app root finds them when it wakes.</summary>
    private static void BuildStartup(Scene scene)
    {
        var appObject = new SceneObject(AppObjectName);
        appObject.AddComponent<AppConfigLoader>();
        appObject.AddComponent<AppHolidays>();
        appObject.AddComponent<AppDeepLinks>();
        appObject.AddComponent<App>();
        appObject.AddComponent<HalberonAnalyticsConnector>();
    }
}
