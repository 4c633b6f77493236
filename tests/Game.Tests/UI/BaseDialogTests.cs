/*
 * Checks how dialogs open, queue, animate and close under the game's UI root. The constructor
 * publishes an inactive app that holds the root, the captured analytics and a profile, and records
 * the event-currency visibility events from the profile's bus. Open builds a TestDialog from a
 * template of its own and adds it through the root; AddSequences gives it fly-in and fly-out
 * animations when a test needs them. Time passes only when a test steps the host, so the step
 * lengths are chosen against the transition durations.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Particles;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UIAnimSequenceStep;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.UI;

public sealed class BaseDialogTests : GameTest
{
    private readonly UiRootScope ui = new();
    private readonly AnalyticsCapture analytics = new();
    private readonly App app;
    private readonly PlayerProfile profile = new();
    /// <summary>
    /// The wantVisible values in the order they were fired, so the last element is what the
    /// listeners were told most recently.
    /// </summary>
    private readonly List<bool> visibility = [];

    public BaseDialogTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        app = TestApp.Make(profile).With(a => { a.RootUI = ui.Root; a.Analytics = analytics.Front; });
        App.Instance = app;
        profile.EventBus.AddListener<SetEventCurrency1VisibilityEvent>(e => visibility.Add(e.wantVisible));
        ui.Host.Step();
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Turns two overridable answers of the base class into fields, so each test can set them on
    /// its own dialog.
    /// </summary>
    private sealed class TestDialog : BaseDialog
    {
        public bool BackKeyCloses;
        public string? View;

        public override bool CanCloseFromEscKey => BackKeyCloses;

        public override string? AppViewName => View;
    }

    /// <summary>
    /// Numbers the template paths, so that each opened dialog loads its own template and not one
    /// registered by an earlier call.
    /// </summary>
    private int templates;

    /// <summary>Opens a dialog made from a template through the game's root, as the game opens them.</summary>
    private TestDialog Open(UIStates state, BaseDialog.TransitionTypes transition = BaseDialog.TransitionTypes.None,
        Action<TestDialog>? setUp = null, VXBaseDialog.QueueBehaviours behaviour = VXBaseDialog.QueueBehaviours.QueueHideCurrent)
    {
        var path = "Test/Dialog" + templates++;
        // The dialog is configured inside the factory, so its state, transition and queue
        // behaviour are in place before the root shows it.
        Resources.RegisterTemplate(path, () =>
        {
            var rect = RectTransform.Create("Dialog " + state);
            rect.SceneObject.AddComponent<CanvasGroup>();
            var dialog = rect.SceneObject.AddComponent<TestDialog>();
            dialog.UIState = state;
            dialog.TransitionType = transition;
            dialog.QueueBehaviour = behaviour;
            setUp?.Invoke(dialog);
            return rect.SceneObject;
        });
        return ui.Root.AddDialogTemplate(Resources.Load<TestDialog>(path))!;
    }

    /// <summary>In and out sequences on children of the dialog, started by the dialog, not by their own enable.</summary>
    private static void AddSequences(TestDialog dialog, bool withOut = true)
    {
        // Both sequences move the dialog itself, though they sit on its children. The dialog has
        // to start them, hence no activation style and no activation on begin. Each lasts 0.5
        // seconds over a distance of 1000, which the positions and waits in the tests are based
        // on.
        UIAnimSequence Child(string name, MotionTypes motion)
        {
            var child = RectTransform.Create(name, dialog.Transform);
            var anim = child.SceneObject.AddComponent<UIAnimSequence>();
            anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
            anim.ActivateOnBegin = false;
            anim.Steps.Add(new UIAnimSequenceStep
            {
                TargetObject = dialog.SceneObject,
                SequenceType = SequenceTypes.Fly,
                FlyTarget = FlyDirections.Bottom,
                MotionType = motion,
                TravelDistance = 1000,
                Duration = 0.5f,
            });
            return anim;
        }
        dialog.TransitionIn = Child("In", MotionTypes.InOrFrom);
        if (withOut)
            dialog.TransitionOut = Child("Out", MotionTypes.OutOrTo);
    }

    [Fact]
    public void TheEventCurrencyShowsWhileAShopIsOpenOrQueuedAndHidesWhenOnlyAMenuRemains()
    {
        var menu = Open(UIStates.MainMenu);
        // Drops what opening the menu fired, so the check below sees only events from the shop
        // onwards.
        visibility.Clear();
        var shop = Open(UIStates.Shop);
        Assert.Equal(UIStates.Shop, ui.Root.ActiveUIState);
        Assert.True(visibility[^1]);
        var basic = Open(UIStates.BasicDialog);
        // The shop is no longer the active state here but still waits in the queue, and that is
        // enough to keep the currency visible.
        Assert.True(visibility[^1]);
        Assert.Equal(UIStates.BasicDialog, ui.Root.ActiveUIState);

        basic.Close();
        // A frame after each Close lets the dialog go and the next one in the queue become
        // current.
        ui.Host.Step();
        shop.Close();
        ui.Host.Step();

        Assert.Same(menu, ui.Dialogs.CurrentDialog);
        Assert.False(visibility[^1]);
        Assert.Equal(UIStates.MainMenu, ui.Root.ActiveUIState);
    }

    [Fact]
    public void WithoutAProfileNoVisibilityIsFiredAndTheRootHandsItselfToItsDialogs()
    {
        // With the profile gone there is no bus to fire on, and opening even a shop must cope with
        // that.
        app.UseProfile(null);
        var dialog = Open(UIStates.Shop);
        Assert.Empty(visibility);
        Assert.Same(ui.Root, dialog.RootUI);
        Assert.Same(ui.Root.Pool, dialog.Pool);
    }

    [Fact]
    public void AnAnimDialogWithoutItsOutSequenceWarnsOnceAndOpensAndClosesAtOnce()
    {
        // The in sequence alone is not enough: the dialog falls back to no transition, so it is
        // active and settled without a single frame.
        var dialog = Open(UIStates.BasicDialog, BaseDialog.TransitionTypes.UIAnim, d => AddSequences(d, withOut: false));
        Assert.Equal(BaseDialog.TransitionTypes.None, dialog.TransitionType);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.False(dialog.IsTransitioning);

        dialog.Close();
        ui.Host.Step();
        Assert.False(Component.Exists(dialog));
        // The text contains the name of the instance, which is the template's name with "(Clone)"
        // added.
        Assert.Single(ui.EngineLines, l => l.Type == LogType.Warning &&
            l.Message == "No UIAnimSequence set for Dialog BasicDialog(Clone) transition. Reverting TransitionType to None.");
    }

    [Fact]
    public void ClosingAFadeDialogStopsItsInputAtOnceFadesForItsTimeAndDestroysIt()
    {
        var dialog = Open(UIStates.BasicDialog, BaseDialog.TransitionTypes.Fade, d =>
        {
            d.FadeInDuration = 0.25f;
            d.FadeOutDuration = 0.5f;
        });
        var group = dialog.CanvasGroup!;
        // Starts from fully transparent, so reaching 1 after 0.3 seconds proves that the
        // 0.25-second fade did the work.
        group.Alpha = 0f;
        ui.Host.StepSeconds(0.3);
        Assert.Equal(1f, group.Alpha, 4);
        Assert.False(dialog.IsTransitioning);

        dialog.Close();
        Assert.False(group.Interactable);
        Assert.True(dialog.IsTransitioning);
        // At 0.4 of 0.5 seconds the dialog still exists, partly faded. The further 0.15 pass the
        // end, and only then is it destroyed.
        ui.Host.StepSeconds(0.4);
        Assert.True(Component.Exists(dialog));
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        ui.Host.StepSeconds(0.15);
        Assert.False(Component.Exists(dialog));
        Assert.False(dialog.IsAliveAndOpen());
    }

    [Fact]
    public void AFadeInStartedWhileTheFadeOutRunsKeepsTheDialogShown()
    {
        var dialog = Open(UIStates.BasicDialog, BaseDialog.TransitionTypes.Fade, d => d.FadeOutDuration = 0.5f);
        ui.Host.StepSeconds(1.1);
        dialog.TransitionDialogOut();
        // The fade-out has 0.3 seconds left when the fade-in starts. The wait of 1.1 seconds runs
        // well past that point, so an old fade that still finished would be caught hiding the
        // dialog.
        ui.Host.StepSeconds(0.2);
        dialog.TransitionDialogIn();
        ui.Host.StepSeconds(1.1);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal(1f, dialog.CanvasGroup!.Alpha, 4);
    }

    [Fact]
    public void AnAnimDialogBroughtBackWhileItsOutSequencePlaysEndsItThenPlaysItsInSequence()
    {
        var dialog = Open(UIStates.BasicDialog, BaseDialog.TransitionTypes.UIAnim, d => { AddSequences(d); d.View = "shop"; });
        var rect = (RectTransform)dialog.Transform;
        ui.Host.Step();
        Assert.True(dialog.IsTransitioning);
        ui.Host.StepSeconds(0.6);
        Assert.False(dialog.IsTransitioning);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);
        // Exactly one view is reported, once the dialog has come in.
        Assert.Equal(["shop"], analytics.Named("app_view").Select(e => e["attributes_app_funnel_page"]));

        dialog.MovedToDialogQueue(true);
        // Stops inside the 0.5-second out sequence, so the dialog is brought back while it is
        // still moving away.
        ui.Host.StepSeconds(0.2);
        Assert.True(dialog.TransitionOut!.IsPlaying());
        dialog.MovedDialogToTop(true);
        // The out sequence must end within the call itself; left running, it would move the same
        // object as the in sequence.
        Assert.False(dialog.TransitionOut.IsPlaying());
        ui.Host.Step(2);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.True(dialog.TransitionIn!.IsPlaying());
        // Close to -1000 means that the in sequence began at its far end and did not carry on from
        // where the out sequence had stopped.
        Assert.InRange(rect.AnchoredPosition.Y, -1000f, -800f);
        ui.Host.StepSeconds(0.6);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);
        Assert.False(dialog.IsTransitioning);
    }

    [Fact]
    public void TheBackKeyClosesOnlyTheCurrentDialogThatMayAndNotWhileTheTutorialHasWork()
    {
        var below = Open(UIStates.MainMenu, setUp: d => d.BackKeyCloses = true);
        var top = Open(UIStates.BasicDialog, setUp: d => d.BackKeyCloses = true, behaviour: VXBaseDialog.QueueBehaviours.QueueShowCurrent);
        // A queued step counts as tutorial work even though its body does nothing. The app root is
        // inactive and does no per-frame work, so the step stays queued until Clear.
        app.Tutorial.SequenceRunner.QueueAppend(Never);

        ui.Input.KeyDown(Key.Escape);
        ui.Host.Step();
        // The key is released and a frame run, so that the next KeyDown counts as a new press.
        ui.Input.KeyUp(Key.Escape);
        ui.Host.Step();
        Assert.True(top.IsAliveAndOpen());
        Assert.True(below.IsAliveAndOpen());

        app.Tutorial.SequenceRunner.Clear();
        ui.Input.KeyDown(Key.Escape);
        ui.Host.Step();
        ui.Input.KeyUp(Key.Escape);
        ui.Host.Step();
        Assert.False(top.IsAliveAndOpen());
        // The lower dialog also allows the back key, so its survival shows that one press closes
        // one dialog.
        Assert.True(below.IsAliveAndOpen());

        static IEnumerator Never()
        {
            yield break;
        }
    }

    [Fact]
    public void ADialogThatMayNotCloseByTheBackKeyStaysOpen()
    {
        var dialog = Open(UIStates.BasicDialog);
        ui.Input.KeyDown(Key.Escape);
        ui.Host.Step();
        ui.Input.KeyUp(Key.Escape);
        ui.Host.Step();
        Assert.True(dialog.IsAliveAndOpen());
    }

    [Fact]
    public void ChildParticlesAreOffWhileTheDialogWaitsUnderAnother()
    {
        // The emitter is added while the template is built, so the dialog already has it when it
        // is opened.
        var dialog = Open(UIStates.MainMenu, setUp: d =>
            RectTransform.Create("Sparkle", d.Transform).SceneObject.AddComponent<ParticleEmitter>());
        var sparkle = dialog.GetComponentInChildren<ParticleEmitter>(true)!.SceneObject;
        var top = Open(UIStates.BasicDialog, behaviour: VXBaseDialog.QueueBehaviours.QueueShowCurrent);
        Assert.False(sparkle.ActiveSelf);
        top.Close();
        ui.Host.Step();
        Assert.True(sparkle.ActiveSelf);
    }

    [Fact]
    public void IsAliveAndOpenIsFalseForNullClosedAndDestroyedDialogs()
    {
        // IsAliveAndOpen is an extension method, so calling it on null is legal and must answer
        // false.
        Assert.False(((VXBaseDialog?)null).IsAliveAndOpen());
        var open = Open(UIStates.BasicDialog);
        Assert.True(open.IsAliveAndOpen());
        var closed = Open(UIStates.BasicDialog, behaviour: VXBaseDialog.QueueBehaviours.QueueShowCurrent);
        closed.Close();
        // No frame has run since Close: a closed dialog counts as not open at once, without
        // waiting for its destruction.
        Assert.False(closed.IsAliveAndOpen());
        // Destroyed without having been closed, so only the check for existence can give false
        // here.
        Component.DestroyImmediate(open.SceneObject);
        Assert.False(open.IsAliveAndOpen());
    }

    [Fact]
    public void DefaultSequencesRiseTheDialogInAndOutAndTheirEndsAreSeen()
    {
        var dialog = Open(UIStates.BasicDialog, setUp: d => BaseDialog.AddDefaultSequences(d, 0.3f));
        var rect = (RectTransform)dialog.Transform;
        Assert.Equal(BaseDialog.TransitionTypes.UIAnim, dialog.TransitionType);
        ui.Host.Step(2);
        Assert.True(dialog.IsTransitioning);
        // Two frames into the 0.3-second entrance the dialog is still well below its place and
        // partly transparent, so both the movement and the fade are seen.
        Assert.True(rect.AnchoredPosition.Y < -100f);
        Assert.True(dialog.CanvasGroup!.Alpha < 1f);
        ui.Host.StepSeconds(0.4);
        Assert.False(dialog.IsTransitioning);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(1f, dialog.CanvasGroup.Alpha, 3);

        dialog.Close();
        // Longer than the 0.3-second way out, after which the dialog must have been destroyed.
        ui.Host.StepSeconds(0.5);
        Assert.False(Component.Exists(dialog));
    }
}
