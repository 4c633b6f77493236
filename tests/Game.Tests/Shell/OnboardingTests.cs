/*
 * Plays onboarding flows through the app's tutorial queue and checks the outcome on screen, in the
 * player's profile and in the log. The constructor registers two screens whose buttons carry
 * tutorial marks. A test calls Start to load a one-flow configuration and set the queue running,
 * opens a screen where it needs one, and calls CheckOnboardingFlow to queue the flow that is due.
 * Phases come in as frames are stepped, so WaitForPhase and the host's step calls stand between an
 * action and its assertion. The tutorial preference and the screen templates are static state, set
 * up in the constructor and reset in Dispose.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// The tutorial over a UI root of its own: onboarding flows of a small configuration, played on the "Tutorial" queue
/// into the real phase dialog over test screens whose buttons are marked.
/// </summary>
public sealed class OnboardingTests : UiTest
{
    private const string MenuPath = "Test/MenuScreen";
    private const string GaragePath = "Test/GarageScreen";
    /// <summary>
    /// Ties the chest that Start puts in the configuration to the RewardAction of the race test.
    /// </summary>
    private const string ChestId = "chest-onboarding-test";

    /// <summary>
    /// Assigned by Start and not by the constructor, like the profile, so a test has to call Start
    /// before it uses either.
    /// </summary>
    private App app = null!;
    private PlayerProfile profile = null!;

    public OnboardingTests()
    {
        // Set explicitly because the preference is static and one test below switches it off.
        PrefKeys.TutorialValue = true;
        RegisterScreen(MenuPath, UIStates.MainMenu, "Play", "Garage");
        RegisterScreen(GaragePath, UIStates.Garage, "Upgrade");
    }

    public override void Dispose()
    {
        PrefKeys.TutorialValue = true;
        Resources.Clear();
        base.Dispose();
    }

    private sealed class TestScreen : BaseDialog
    {
        /// <summary>
        /// Stays 0 unless a test adds a click listener of its own, as RegisterScreen wires none.
        /// </summary>
        public int Clicks;
    }

    /// <summary>
    /// Registers a factory, so the screen is built when the template is asked for and not here. The
    /// state given is what a phase's requiredUIState is matched with.
    /// </summary>
    private static void RegisterScreen(string path, UIStates state, params string[] marks) => Resources.RegisterTemplate(path, () =>
    {
        var rect = RectTransform.Create("Screen " + state);
        rect.StretchToParent();
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<TestScreen>().UIState = state;
        for (var i = 0; i < marks.Length; i++)
        {
            // Buttons are 160 high and placed 300 apart, so they don't overlap and a tap on a
            // centre hits one button: the first mark lies at y 400, the second at 100.
            var button = Button(rect, marks[i], new Vector2(0, 400 - i * 300), new Vector2(400, 160), marks[i], Accent);
            TutorialObject.Mark(button.SceneObject, marks[i]);
        }
        return rect.SceneObject;
    });

    /// <summary>
    /// By default a phase wants the main menu, marks no objects and sets neither way of closing, so
    /// a test passes anywhere or objectClose to say how the player ends it.
    /// </summary>
    private static TutorialPhaseTemplate Phase(string id, UIStates state = UIStates.MainMenu, string[]? objects = null, bool anywhere = false,
        bool objectClose = false, bool checkpoint = false, TutorialPhaseAction? action = null, string view = TutorialTemplates.PhasePath) => new()
    {
        id = id,
        uiView = view,
        requiredUIState = state,
        TutorialObjects = objects ?? [],
        ClickAnywhereToClose = anywhere,
        ClickTutorialObjectToClose = objectClose,
        IsCheckpoint = checkpoint,
        OnCloseAction = action,
    };

    /// <summary>One flow "flow" of the given phases in force, a fresh player, and the tutorial queue running.</summary>
    private void Start(params TutorialPhaseTemplate[] phases)
    {
        var config = ConfigAccessScope.Compatible();
        config.GlobalConfig = new GlobalConfig { id = "global", onboardingFlows_id = ["flow"] };
        config.TutorialPhases = phases;
        // The flow names its phases by id in the order given, so the ids passed to one Start must
        // differ.
        config.OnboardingFlows = [new OnboardingFlowTemplate { id = "flow", tutorialPhases_id = [.. phases.Select(p => p.id)] }];
        // The 500 of soft currency here is the amount the race test expects on top of the starting
        // balance.
        config.ChestDatabase = [new ChestTemplate { id = ChestId, Rewards = [new CurrencyReward { Id = "cash", quantity = 1, Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 500 } }] }];
        Ui.Config.Load(config);
        app = Ui.StartApp();
        app.RewardHandler = new RewardHandler();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        // The queue is activated on hold and the hold is released at once, which leaves it free to
        // play whatever a later check queues.
        app.Tutorial.ActivatePaused(app.RoutineRunner!).Release();
    }

    /// <summary>
    /// Start fills in just the flow's id on the global configuration, so this is the template that
    /// the loaded configuration resolved from that id. The active flows and the profile's
    /// completion record are asked about this object.
    /// </summary>
    private OnboardingFlowTemplate Flow => GameConfigHandler.Instance.GlobalConfig!.onboardingFlows![0]!;

    private TestScreen Open(string path)
    {
        // Goes through the same dialog stack as the phases do, so a screen opened later lies on
        // top of one opened earlier.
        var screen = Ui.Root.AddDialogTemplate(Resources.Load<SceneObject>(path))!.GetComponent<TestScreen>()!;
        Ui.Host.StepSeconds(0.5);
        return screen;
    }

    /// <summary>
    /// Null when the top dialog is no phase, or is one that has closed or been destroyed but still
    /// sits on the stack. A phase waiting for its screen also reads as null, which the waiting
    /// tests rely on.
    /// </summary>
    private TutorialPhaseDialog? Shown => Ui.Dialogs.CurrentDialog as TutorialPhaseDialog is { IsClosed: false } d && Component.Exists(d) ? d : null;

    private TutorialPhaseDialog WaitForPhase(string id)
    {
        // Waits for the id and for the end of the entrance, so the dialog returned is ready to be
        // tapped. On a timeout the message lists the log of the Onboarding and Dialog channels and
        // anything from a warning up, which usually tells why the phase stayed away.
        Assert.True(Ui.Host.StepUntil(() => Shown?.Phase?.id == id && !Shown.IsTransitioning, 600), "phase " + id + " never came in: "
            + string.Join(" | ", Ui.Config.Log.Calls.Where(c => c.Channel is "Onboarding" or "Dialog" || c.Level >= LogLevel.Warn).Select(c => c.Message)));
        return Shown!;
    }

    private void Tap(RectTransform rect)
    {
        // The rectangle's X and Y are a corner, so half the size is added to hit the middle: x 100
        // with width 400 gives 300.
        var world = rect.WorldRect;
        Ui.Input.Tap(new Vector2(world.X + world.Width / 2, world.Y + world.Height / 2));
        // The frames let the input reach the button and its handlers run before the caller
        // asserts.
        Ui.Host.Step();
        Ui.Host.Step();
    }

    /// <summary>
    /// Inactive children are searched too, and the first match in hierarchy order wins. An id that
    /// no object bears throws.
    /// </summary>
    private static RectTransform Marked(Component screen, string id) =>
        (RectTransform)screen.GetComponentsInChildren<TutorialObject>(true).First(o => o.TutorialObjectID == id).Transform;

    [Fact]
    public void APhaseLiftsItsObjectAboveItselfAndPutsItBackWhenTheObjectIsTapped()
    {
        // The first phase can be closed by its object alone and the second by a tap anywhere, so
        // the test passes through both ways of closing.
        var lift = Phase("lift", objects: ["Play"], objectClose: true);
        lift.Title_id = "greet";
        Start(lift, Phase("last", anywhere: true));
        var menu = Open(MenuPath);
        var play = Marked(menu, "Play");
        // Taken before the lift, since the button has to return to its old place among its
        // siblings and not merely to its old parent.
        var index = play.SceneObject.SiblingIndex;
        // The screen's own listener shows that the lifted button still does its normal work as
        // well as closing the phase.
        play.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => menu.Clicks++);
        var shown = new List<string>();
        app.Bus.AddListener<TutorialPhaseShown>(e => shown.Add(e.TutorialPhaseTemplate.id));

        app.Tutorial.CheckOnboardingFlow();
        var dialog = WaitForPhase("lift");

        Assert.Equal("Hello", dialog.Title!.Text);
        Assert.Same(dialog.ObjectRoot!.SceneObject, play.SceneObject.Parent);
        // The blocker is off because this phase isn't closed by a tap anywhere.
        Assert.False(dialog.CloseBlocker!.ActiveSelf);
        Assert.Equal(["lift"], shown);
        Tap(play);
        Assert.Equal(1, menu.Clicks);
        Assert.True(dialog.IsClosed);
        Assert.Same(menu.SceneObject, play.SceneObject.Parent);
        Assert.Equal(index, play.SceneObject.SiblingIndex);
        // The first of two phases is done and it is no checkpoint, so the flow still counts as
        // incomplete.
        Assert.False(profile.Onboarding.IsOnboardingFlowComplete(Flow));

        var last = WaitForPhase("last");
        Assert.True(last.CloseBlocker!.ActiveSelf);
        Tap((RectTransform)last.CloseBlocker.Transform);
        Assert.True(last.IsClosed);
        // Closing the last phase completes the flow although no phase was marked as a checkpoint.
        Assert.True(profile.Onboarding.IsOnboardingFlowComplete(Flow));
        Assert.True(Ui.Host.StepUntil(() => !app.Tutorial.SequenceRunner.HasAnythingToDo, 120));
    }

    [Fact]
    public void WithTheTutorialPreferenceOffEveryPhaseEndsAtOnceAndTheFlowStillCountsAsStarted()
    {
        Start(Phase("one", anywhere: true), Phase("two", anywhere: true));
        Open(MenuPath);
        // Switched off after Start and before the check, so the flow is still due and it is the
        // phases that find the preference off.
        PrefKeys.TutorialValue = false;

        app.Tutorial.CheckOnboardingFlow();

        Assert.True(Ui.Host.StepUntil(() => !app.Tutorial.SequenceRunner.HasAnythingToDo, 120), "the phases never ended");
        Assert.Empty(Ui.Root.GetComponentsInChildren<TutorialPhaseDialog>(true));
        Assert.Contains(Flow, app.Tutorial.ActiveOnboardingFlows);
        // Phases that end unshown don't complete the flow, so the profile keeps no record of a
        // tutorial the player hasn't seen.
        Assert.False(profile.Onboarding.IsOnboardingFlowComplete(Flow));
    }

    [Fact]
    public void ADueFlowStartsOnceOverTwoChecksAndACompleteOneNotAtAll()
    {
        Start(Phase("one", anywhere: true), Phase("two", anywhere: true));
        // No frame is stepped between the two checks, so the second one has to notice the flow
        // from the list of active ones, not from any progress it made.
        app.Tutorial.CheckOnboardingFlow();
        app.Tutorial.CheckOnboardingFlow();
        Assert.Single(app.Tutorial.ActiveOnboardingFlows);
        Assert.Single(Ui.Config.Log.Calls, c => c.Channel == "Onboarding" && c.Message.StartsWith("Starting onboarding flow", StringComparison.Ordinal));

        // A second tutorial on the same app has no active flows of its own, so the completion
        // stored in the profile is the one thing that can hold the flow back here.
        var other = new AppTutorial(app);
        profile.Onboarding.CompleteOnboardingFlow(Flow);
        other.CheckOnboardingFlow();
        Assert.Empty(other.ActiveOnboardingFlows);
        Assert.Empty(other.SequenceRunner.QueuedSequences);
    }

    [Fact]
    public void AFlowRefusedWhileNotificationsAreHeldBackStartsAtTheNextCheck()
    {
        Start(Phase("one", anywhere: true));
        var held = true;
        // The suppressant is a function over the local flag, so clearing the flag later lifts the
        // hold without unregistering anything.
        app.RewardHandler!.NotificationSuppressants.Add(() => held);

        app.Tutorial.CheckOnboardingFlow();
        // A refused flow must not be listed as active, or the next check would take it for started
        // and pass it over.
        Assert.Empty(app.Tutorial.ActiveOnboardingFlows);

        held = false;
        app.Tutorial.CheckOnboardingFlow();
        Assert.Contains(Flow, app.Tutorial.ActiveOnboardingFlows);
    }

    [Fact]
    public void AGaragePhaseWaitsUnshownWithThePhasesBehindItAndHoldsNoBackKeyMeanwhile()
    {
        Start(Phase("garage", UIStates.Garage, anywhere: true), Phase("menu", anywhere: true));
        Open(MenuPath);

        app.Tutorial.CheckOnboardingFlow();
        Ui.Host.StepSeconds(2);
        Assert.Null(Shown);
        // Waiting for a screen is reported apart from having something to do. With the latter
        // false, the back key stays with the menu.
        Assert.True(app.Tutorial.IsWaitingForScreen);
        Assert.False(app.Tutorial.HasAnythingToDo);

        Open(GaragePath);
        var garage = WaitForPhase("garage");
        Assert.True(app.Tutorial.HasAnythingToDo);
        // Calls the blocker's handler directly, since the way of closing is not what this test is
        // about.
        garage.OnClickBlocker();
        // The next phase wants the menu, which lies under the garage.
        Ui.Host.StepSeconds(1);
        Assert.Null(Shown);
    }

    [Fact]
    public void NoPhaseOpensWhileTheMainQueuePlays()
    {
        Start(Phase("one", anywhere: true));
        Open(MenuPath);
        var playing = true;
        // Occupies the app's main queue, which is separate from the tutorial's, until the flag is
        // cleared.
        app.SequenceRunner.QueueAppend(SequenceRunner.CreateSequenceData(() => Hold(() => playing)));

        app.Tutorial.CheckOnboardingFlow();
        Ui.Host.StepSeconds(2);
        Assert.Null(Shown);

        playing = false;
        // No second check is made: the phase was queued all along and comes in once the main queue
        // is free.
        WaitForPhase("one");
    }

    /// <summary>
    /// Asks again on each resume, so it ends on the first one after the test has cleared its flag.
    /// </summary>
    private static IEnumerator<object?> Hold(Func<bool> playing)
    {
        while (playing())
            yield return null;
    }

    [Fact]
    public void AHiddenObjectThatMustBeActiveYieldsToAnActiveOneOfTheSameId()
    {
        Start(Phase("one", objects: ["Play"], objectClose: true));
        var menu = Open(MenuPath);
        var hidden = Marked(menu, "Play");
        // Two objects end up with the id "Play". The hidden one must be active to count, so it is
        // passed over although it comes first under the screen.
        hidden.SceneObject.GetComponent<TutorialObject>()!.requireActive = true;
        hidden.SceneObject.SetActive(false);
        var active = Marked(menu, "Garage");
        active.SceneObject.GetComponent<TutorialObject>()!.TutorialObjectID = "Play";

        app.Tutorial.CheckOnboardingFlow();
        var dialog = WaitForPhase("one");

        Assert.Same(active.SceneObject.GetComponent<TutorialObject>(), Assert.Single(dialog.TutorialObjects).Object);
        // The hidden button was not lifted, so it still hangs under its own screen.
        Assert.Same(menu.SceneObject, hidden.SceneObject.Parent);
    }

    /// <summary>
    /// The race cuts the flow off in the first of two phases, so the checkpoint flag alone decides
    /// whether it counts as complete.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ARaceStartingClosesThePhasePutsItsObjectBackAndRunsItsAction(bool checkpoint, bool completes)
    {
        Start(Phase("chest", objects: ["Garage"], objectClose: true, checkpoint: checkpoint, action: new RewardAction { Chest_id = ChestId }), Phase("last", anywhere: true));
        var menu = Open(MenuPath);
        var garage = Marked(menu, "Garage");
        var claimed = new List<IRewardProxy[]>();
        profile.EventBus.AddListener<RewardsClaimedEvent>(e => claimed.Add(e.Rewards));
        // Read before the phase opens, so the comparison holds whatever balance a new player
        // starts with.
        var cash = ((IResourceSource)profile.Resources).Get(ResourceType.SoftCurrency1);
        app.Tutorial.CheckOnboardingFlow();
        var dialog = WaitForPhase("chest");

        // The event alone stands for the race start; no session is created. No frame is stepped
        // afterwards, so closing, putting the object back and granting the reward must all happen
        // while the event is being handled.
        app.Bus.Fire(new GameStateChange { oldState = GameSessionModel.GameState.Invalid, newState = GameSessionModel.GameState.Initialising });

        Assert.True(dialog.IsClosed);
        Assert.Same(menu.SceneObject, garage.SceneObject.Parent);
        Assert.Equal(cash + 500, ((IResourceSource)profile.Resources).Get(ResourceType.SoftCurrency1));
        Assert.Single(claimed);
        Assert.Equal(completes, profile.Onboarding.IsOnboardingFlowComplete(Flow));
    }

    [Fact]
    public void MissingObjectsWarn57AndAPhaseWhoseDialogDoesNotLoadIsSkipped()
    {
        // The view path of the first phase leads to no template, and the second phase names two
        // ids that no screen bears.
        Start(Phase("broken", view: "UIPrefabs/NoSuchPhase", anywhere: true), Phase("lost", objects: ["Nowhere", "Gone"], objectClose: true));
        Open(MenuPath);

        app.Tutorial.CheckOnboardingFlow();
        var lost = WaitForPhase("lost");

        Assert.Contains(Ui.Config.Log.Calls, c => c.Channel == "Onboarding" && c.Level == LogLevel.Warn && c.Message.Contains("broken", StringComparison.Ordinal));
        var warning = Assert.Single(Ui.Config.Log.Calls, c => c.ErrorCode == TutorialPhaseDialog.ObjectsNotFoundCode);
        Assert.Equal(("Onboarding", "Tutorial objects not found: Nowhere, or Gone"), (warning.Channel, warning.Message));
        // With no object to tap the phase could not be closed as configured, so the blocker comes
        // on even though the phase didn't ask for it.
        Assert.True(lost.CloseBlocker!.ActiveSelf);
        Tap((RectTransform)lost.CloseBlocker.Transform);
        Assert.True(lost.IsClosed);
    }
}
