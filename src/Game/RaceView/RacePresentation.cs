using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// How a race is shown in the app's window: a <see cref="ViewManager"/> on its own scene object for the race's
/// models, the fixed race camera over the road, and the race's HUDs and banners on the UI root's Huds layer.
/// </summary>
public sealed class RacePresentation : IRacePresentation
{
    /// <summary>The mission-complete banner's template; missions bring it, until then it is not there and is left out.</summary>
    public const string MissionCompleteOverlayPath = "UIPrefabs/HUD/MissionCompleteOverlay";

    private SceneObject? viewManagerObject;

    public GameSessionModel? GameSession { get; private set; }

    public ViewManager? ViewManager { get; private set; }

    public ICameraController? Attach(GameSessionModel session)
    {
        ArgumentNullException.ThrowIfNull(session);
        GameSession = session;
        viewManagerObject = new SceneObject("ViewManager");
        ViewManager = viewManagerObject.AddComponent<ViewManager>();
        ViewManager.Init(session);
        return new FixedCameraController(session, Camera.Main, null);
    }

    public void Prewarm() => ViewManager?.PrewarmDynamicPool();

    public void Tick(float deltaTime) => ViewManager?.Tick(deltaTime);

    /// <summary>
    /// The race's screens on the UI root's Huds layer, each bound to the race. Without a UI root there is nothing
    /// to show them on; a screen whose template is not there is left out.
    /// </summary>
    public void LoadHUDs()
    {
        var session = GameSession!;
        var holiday = session.Settings.HolidayConfig != null;
        LoadHUD<StartingHUD>(HudTemplates.StartingPath);
        LoadHUD<PlayingHUD>(HudTemplates.PlayingPath);
        if (session.LeagueRoom != null)
            LoadHUD<StageClearedHUD>(HudTemplates.StageClearedPath);
        if (holiday)
            LoadHUD<HolidayOverHUD>(HudTemplates.HolidayOverPath);
        LoadHUD<ContinueHUD>(holiday ? HudTemplates.HolidayContinuePath : HudTemplates.ContinuePath);
        LoadHUD<BaseHUD>(HudTemplates.MissionPath);
        LoadHUD<FinishedHUD>(HudTemplates.FinishedPath);
    }

    /// <summary>The race's banners over the HUDs, on the same terms as the HUDs.</summary>
    public void LoadOverlays()
    {
        var holiday = GameSession!.Settings.HolidayConfig != null;
        LoadOverlay<OverlayWidget>(OverlayTemplates.ScreenFlashPath);
        LoadOverlay<OverlayWidget>(MissionCompleteOverlayPath);
        if (FeatureFlags.Bosses)
            LoadOverlay<BossOverlay>(OverlayTemplates.BossPath);
        LoadOverlay<LeagueBossOverlay>(OverlayTemplates.LeagueBossPath);
        if (holiday)
            LoadOverlay<TierThresholdCrossedOverlay>(OverlayTemplates.TierThresholdCrossedPath);
        else if (FeatureFlags.Rivals)
            LoadOverlay<RivalAppearsOverlay>(OverlayTemplates.RivalAppearsPath);
        LoadOverlay<NextZoneOverlay>(OverlayTemplates.NextZonePath);
        if (FeatureFlags.Transformations)
        {
            LoadOverlay<TransformationOverlay>(OverlayTemplates.TransformationPath);
            LoadOverlay<TransformationEndOverlay>(OverlayTemplates.TransformationEndPath);
        }
    }

    public T? LoadHUD<T>(string name) where T : BaseHUD
    {
        var hud = AddToHuds<T>(name);
        hud?.Init(GameSession!);
        return hud;
    }

    public T? LoadOverlay<T>(string name) where T : OverlayWidget
    {
        var overlay = AddToHuds<T>(name);
        overlay?.Init(GameSession!);
        return overlay;
    }

    private static T? AddToHuds<T>(string name) where T : Component
    {
        var root = App.Instance?.RootUI;
        if (root == null || !Component.Exists(root))
            return null;
        var template = Resources.Load<T>(name);
        return template == null ? null : root.AddTemplateToHud(template);
    }

    public void Destroy()
    {
        if (viewManagerObject != null)
            SceneObject.Destroy(viewManagerObject);
    }
}
