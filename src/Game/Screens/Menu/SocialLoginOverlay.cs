/*
 * Hides two sign-in button containers a few frames after anything that might have shown them.
 * Awake subscribes to the app's bus, and the handlers record the tutorial phase or network state
 * before calling UpdateOverlay, as does OnEnable. UpdateOverlay starts DisableTask, which waits
 * and then calls DoDisable. The routine field links these steps: it is set while a hide is pending
 * and cleared by DoDisable, so hides don't pile up.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The persistent overlay with the platform sign-in buttons. Platform sign-in is not offered, so each change that
/// could bring the buttons back (being shown, a tutorial phase, a network change) hides them again three frames on.
/// </summary>
public class SocialLoginOverlay : Behaviour
{
    public const string TemplatePath = "UIPrefabs/SocialLoginOverlay";

    public SceneObject? googlePlayGamesContainer;
    public SceneObject? gameCenterContainer;
    public ButtonSymbol? googlePlayGamesButton;
    public ButtonSymbol? gameCenterButton;

    private EventBus? bus;
    private TutorialPhaseTemplate? currentTutorialPhase;
    private NetworkManager.NetworkState networkState;
    /// <summary>
    /// Non-null exactly while a hide is pending; UpdateOverlay relies on DoDisable resetting it, or
    /// no later hide could start.
    /// </summary>
    private Routine? disablingRoutine;

    public TutorialPhaseTemplate? CurrentTutorialPhase => currentTutorialPhase;

    public NetworkManager.NetworkState NetworkState => networkState;

    public bool IsDisabling => disablingRoutine != null;

    protected override void Awake()
    {
        // Without an app nothing is subscribed and bus stays null, which OnDestroy takes as
        // nothing to remove.
        if (App.Instance is not { } app)
            return;
        bus = app.Bus;
        bus.AddListener<TutorialPhaseShown>(OnTutorialPhaseShown);
        bus.AddListener<TutorialPhaseFinished>(OnTutorialPhaseFinished);
        bus.AddListener<NetworkStateChange>(OnNetworkStateChange);
        // The listener hears only later changes, so the starting state is read here; having no
        // network manager counts as Disconnected.
        networkState = app.Network?.state ?? NetworkManager.NetworkState.Disconnected;
    }

    protected override void OnDestroy()
    {
        if (bus == null)
            return;
        bus.RemoveListener<TutorialPhaseShown>(OnTutorialPhaseShown);
        bus.RemoveListener<TutorialPhaseFinished>(OnTutorialPhaseFinished);
        bus.RemoveListener<NetworkStateChange>(OnNetworkStateChange);
        bus = null;
    }

    protected override void OnEnable() => UpdateOverlay();

    protected override void OnDisable()
    {
        // A disabled component's routines stop, so the pending hide is done now.
        if (disablingRoutine != null)
            DoDisable();
    }

    public void UpdateOverlay()
    {
        // A trigger during a pending hide joins it without restarting the count: one arriving two
        // frames in is still served by the hide on the third. While inactive no routine starts,
        // and OnEnable asks again.
        if (disablingRoutine == null && IsActiveAndEnabled)
            disablingRoutine = StartRoutine(DisableTask());
    }

    public IEnumerator DisableTask()
    {
        for (var i = 0; i < 3; i++)
            yield return null;
        DoDisable();
    }

    public void DoDisable()
    {
        // Either container may be unset, and the pending mark is cleared regardless.
        googlePlayGamesContainer?.SetActive(false);
        gameCenterContainer?.SetActive(false);
        disablingRoutine = null;
    }

    private void OnTutorialPhaseShown(TutorialPhaseShown shown)
    {
        currentTutorialPhase = shown.TutorialPhaseTemplate;
        UpdateOverlay();
    }

    private void OnTutorialPhaseFinished(TutorialPhaseFinished finished)
    {
        // Only the phase now held may clear the field: if A is shown, then B, a late finish of A
        // leaves B current and schedules no hide.
        if (!ReferenceEquals(finished.TutorialPhaseTemplate, currentTutorialPhase))
            return;
        currentTutorialPhase = null;
        UpdateOverlay();
    }

    private void OnNetworkStateChange(NetworkStateChange change)
    {
        networkState = change.newState;
        UpdateOverlay();
    }

    public static void Register() => Resources.RegisterTemplate(TemplatePath, BuildTemplate);

    /// <summary>Two sign-in containers at the top of the screen; they never show, as nothing activates them.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = RectTransform.Create("SocialLoginOverlay");
        root.StretchToParent();
        var overlay = root.SceneObject.AddComponent<SocialLoginOverlay>();
        root.SceneObject.AddComponent<VXUISceneLoadPersisted>();
        (SceneObject, ButtonSymbol) Container(string name, float x, string label)
        {
            var box = Box(root, name, Vector2.Zero, new Vector2(420, 110));
            // Anchored to the parent's top centre; offsets of -230 and 230 with widths of 420
            // leave a 40-unit gap between the two boxes.
            box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 1f);
            box.AnchoredPosition = new Vector2(x, -260);
            var button = UITemplateKit.Button(box, "Button", Vector2.Zero, new Vector2(420, 110), label, Calm, 36);
            box.SceneObject.SetActive(false);
            return (box.SceneObject, button);
        }
        (overlay.googlePlayGamesContainer, overlay.googlePlayGamesButton) = Container("GooglePlayGames", -230, "Sign in");
        (overlay.gameCenterContainer, overlay.gameCenterButton) = Container("GameCenter", 230, "Sign in");
        return root.SceneObject;
    }
}
