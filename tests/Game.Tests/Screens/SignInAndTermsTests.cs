/*
 * Drives the startup terms dialog, the social login overlay and the social status panel inside a
 * started app. The constructor gives the app a profile through a PlayerProfileUtil and replaces
 * quitting and link opening with a counter and a recording opener, so tests can observe both.
 * Dialog tests open the template, click its buttons by path and check the profile, the need to
 * save and the dialog's life. Overlay and status tests fire events on the app's bus and step
 * frames, because hiding and destruction can take effect frames later than their cause.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Screens;

public sealed class SignInAndTermsTests : GameTest
{
    private readonly UiRootScope ui = new();
    private readonly App app;
    private readonly PlayerProfileUtil holder;
    private readonly PlayerProfile profile = new();
    private readonly ScriptedUrlOpener opener = new();
    /// <summary>
    /// Raised by the replaced quit action; a test asserts on it instead of the process ending.
    /// </summary>
    private int quits;

    public SignInAndTermsTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        app = ui.StartApp();
        // The holder gets the same bus as the app and keeps the profile field's instance, so a
        // test can read both the accepted flag and NeedsSaving after a click.
        holder = new PlayerProfileUtil(app.Bus) { Profile = profile };
        app.ProfileUtil = holder;
        StartupTermsAndConditionsDialog.QuitApplication = () => quits++;
        PlatformServices.UrlOpener = opener;
        ui.Host.Step();
    }

    public override void Dispose()
    {
        // QuitApplication is static and would otherwise keep calling into this finished test, so
        // the real action is put back.
        StartupTermsAndConditionsDialog.QuitApplication = AppInfo.Quit;
        ui.Dispose();
        base.Dispose();
    }

    private StartupTermsAndConditionsDialog OpenTerms()
    {
        var template = Resources.Load<StartupTermsAndConditionsDialog>(StartupTermsAndConditionsDialog.TemplatePath);
        var dialog = ui.Root.AddTemplateToLayer(template, ui.Root.OverlayLayer)!;
        // DialogShown is called by hand because the template is added straight to the layer; the
        // half second of frames then lets the showing run before a test clicks.
        dialog.DialogShown();
        ui.Host.StepSeconds(0.5);
        return dialog;
    }

    /// <summary>
    /// Invokes the button's handler directly, with no pointer input. The null-forgiving operators
    /// check nothing at run time, so the path must lead to an object that has a Button.
    /// </summary>
    private static void Click(Component dialog, string path) =>
        dialog.Transform.Find(path)!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void AgreeingRecordsTheAcceptanceForSavingAndTheDialogGoesAfterItsOutAnimation()
    {
        var dialog = OpenTerms();
        Assert.Same(ui.Root.OverlayLayer.SceneObject, dialog.SceneObject.Parent);

        Click(dialog, "Panel/AgreeButton");
        Assert.True(profile.QuillmarshTermsAccepted);
        Assert.True(holder.NeedsSaving);
        // Closed and gone are separate states: the dialog counts as closed at the click, yet its
        // object stays until the transition has run.
        Assert.True(dialog.IsClosed);
        Assert.True(dialog.IsTransitioning);
        Assert.Equal(0, quits);

        ui.Host.StepSeconds(0.6);
        Assert.False(Component.Exists(dialog));
    }

    [Fact]
    public void DecliningQuitsWithoutClosingAndTheNextStartAsksAgain()
    {
        // Starts from an accepted profile, so the false read later proves that declining writes
        // the refusal and does not just leave a default.
        profile.QuillmarshTermsAccepted = true;
        var dialog = OpenTerms();
        Click(dialog, "Panel/NoButton");
        // The same wait that removes an agreed dialog passes here, and the dialog must still be
        // open.
        ui.Host.StepSeconds(0.6);
        Assert.Equal(1, quits);
        Assert.False(profile.QuillmarshTermsAccepted);
        Assert.True(holder.NeedsSaving);
        Assert.True(dialog.IsAliveAndOpen());

        // What a restart reads back: the refusal, so the gate opens the dialog again.
        var restored = new PlayerProfile();
        restored.PopulateFromTO(profile.PopulateToTO());
        Assert.False(restored.QuillmarshTermsAccepted);
    }

    [Fact]
    public void TheLinksOpenTheConfiguredAddressesThroughTheUrlOpener()
    {
        // The addresses are loaded before the dialog opens; the opener's list then also shows that
        // each button opens its own address, in click order.
        ui.Config.Load(new GameConfig
        {
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig { TermsAndConditionsUrl = "https://example.test/terms", PrivacyPolicyUrl = "https://example.test/privacy" },
        });
        var dialog = OpenTerms();
        Click(dialog, "Panel/TermsButton");
        Click(dialog, "Panel/PrivacyButton");
        Assert.Equal(["https://example.test/terms", "https://example.test/privacy"], opener.Opened);
    }

    private SocialLoginOverlay SpawnOverlay()
    {
        var template = Resources.Load<SocialLoginOverlay>(SocialLoginOverlay.TemplatePath);
        return ui.Root.AddTemplateToLayer(template, ui.Root.OverlayLayer)!;
    }

    [Fact]
    public void TheOverlayKeepsItsSignInContainersHiddenAndOneHideRoutineServesSeveralTriggers()
    {
        var overlay = SpawnOverlay();
        Assert.NotNull(overlay.googlePlayGamesContainer);
        // Both containers are switched on by hand, so their being off later can only come from the
        // hide routine.
        overlay.googlePlayGamesContainer!.SetActive(true);
        overlay.gameCenterContainer!.SetActive(true);

        var network = new NetworkManager();
        app.Bus.Fire(new NetworkStateChange { networkManager = network, newState = NetworkManager.NetworkState.Connecting });
        ui.Host.Step();
        app.Bus.Fire(new TutorialPhaseShown { TutorialPhaseTemplate = new TutorialPhaseTemplate() });
        ui.Host.Step();
        app.Bus.Fire(new NetworkStateChange { networkManager = network, newState = NetworkManager.NetworkState.Connected });
        // Two frames have passed and the routine is still waiting, which leaves the containers
        // visible; the network state, in contrast, is updated as soon as the event fires.
        Assert.True(overlay.IsDisabling);
        Assert.Equal(NetworkManager.NetworkState.Connected, overlay.NetworkState);
        Assert.True(overlay.googlePlayGamesContainer.ActiveSelf);

        // Started by the enabling in the first frame: three frames on, the containers are hidden and the routine is gone.
        ui.Host.Step();
        Assert.False(overlay.IsDisabling);
        Assert.False(overlay.googlePlayGamesContainer.ActiveSelf);
        Assert.False(overlay.gameCenterContainer.ActiveSelf);

        // The later triggers started no routines of their own, which would hide a shown container again.
        overlay.googlePlayGamesContainer.SetActive(true);
        // Four frames are more than the three a routine needs, so a second one started by the
        // later events would have hidden the container by now.
        ui.Host.Step(4);
        Assert.True(overlay.googlePlayGamesContainer.ActiveSelf);

        app.Bus.Fire(new NetworkStateChange { networkManager = network, newState = NetworkManager.NetworkState.Disconnected });
        // No frame runs before the asserts, so switching the overlay off must leave no hiding
        // pending. ActiveSelf is the container's own flag, so a false here is not just the effect
        // of an inactive parent.
        overlay.SceneObject.SetActive(false);
        Assert.False(overlay.IsDisabling);
        Assert.False(overlay.googlePlayGamesContainer.ActiveSelf);
    }

    [Fact]
    public void OnlyTheRememberedTutorialPhaseFinishingIsForgotten()
    {
        var overlay = SpawnOverlay();
        var first = new TutorialPhaseTemplate();
        var second = new TutorialPhaseTemplate();
        app.Bus.Fire(new TutorialPhaseShown { TutorialPhaseTemplate = first });
        app.Bus.Fire(new TutorialPhaseShown { TutorialPhaseTemplate = second });
        // The second phase has replaced the first, so news that the first finished must not clear
        // it.
        app.Bus.Fire(new TutorialPhaseFinished { TutorialPhaseTemplate = first });
        Assert.Same(second, overlay.CurrentTutorialPhase);
        app.Bus.Fire(new TutorialPhaseFinished { TutorialPhaseTemplate = second });
        Assert.Null(overlay.CurrentTutorialPhase);

        SceneObject.Destroy(overlay.SceneObject);
        // Destruction takes effect with the frame, so one is stepped before the event that the
        // overlay must no longer hear.
        ui.Host.Step();
        // A destroyed overlay no longer listens.
        app.Bus.Fire(new TutorialPhaseShown { TutorialPhaseTemplate = first });
        Assert.Null(overlay.CurrentTutorialPhase);
    }

    [Fact]
    public void TheStatusPanelHidesEveryStatusOnStartAndOnSignInOrNetworkNews()
    {
        var panel = new SceneObject("Status").AddComponent<SocialLogins>();
        var objects = Enumerable.Range(0, 7).Select(i => new SceneObject("s" + i)).ToArray();
        (panel.googleLoggedOut, panel.googleLoggedIn, panel.gameCenterLoggedOut, panel.gameCenterLoggedIn) = (objects[0], objects[1], objects[2], objects[3]);
        (panel.statusSecure, panel.statusSecuring, panel.statusInsecure) = (objects[4], objects[5], objects[6]);
        ui.Host.Step();
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        foreach (var o in objects)
            o.SetActive(true);
        app.Bus.Fire(new SocialLogin());
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        foreach (var o in objects)
            o.SetActive(true);
        app.Bus.Fire(new NetworkStateChange { newState = NetworkManager.NetworkState.Connected });
        // Unlike a sign-in, a network change must leave the first login object visible while the
        // three connection states go dark.
        Assert.True(objects[0].ActiveSelf);
        Assert.All(objects[4..], o => Assert.False(o.ActiveSelf));
    }
}
