using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The app's tutorial: decides which onboarding flows start and plays their phases one after the other on its own
/// presentation queue "Tutorial", never while "Main" has something to show, never during races, and each phase only
/// on the screen it needs.
/// </summary>
public sealed class AppTutorial : IOnboardingFlowStarter
{
    public const string SequenceRunnerName = "Tutorial";
    public const string LogChannel = "Onboarding";

    private readonly App? app;
    private readonly List<OnboardingFlowTemplate> activeOnboardingFlows = [];

    public AppTutorial(App? app = null) => this.app = app;

    public SequenceRunner SequenceRunner { get; } = new(SequenceRunnerName);

    /// <summary>
    /// A tutorial phase is on screen or about to open. A phase parked until "Main" is idle or its screen is up does not
    /// count, and neither do those queued behind it, or the back key would be held in every dialog for as long as the
    /// player stays away from that screen.
    /// </summary>
    public bool HasAnythingToDo => SequenceRunner.HasAnythingToDo && !IsWaitingForScreen;

    /// <summary>The running phase waits for "Main" to be idle or for the screen it needs.</summary>
    public bool IsWaitingForScreen { get; private set; }

    public EventBus? Bus { get; private set; }

    /// <summary>The flows started in this run of the app; a flow in it does not start again until the app restarts.</summary>
    public IReadOnlyList<OnboardingFlowTemplate> ActiveOnboardingFlows => activeOnboardingFlows;

    /// <summary>How many times the onboarding flows were checked.</summary>
    public int OnboardingChecks { get; private set; }

    private App? AppRoot => app ?? App.Instance;

    /// <summary>Activates the tutorial queue held paused; the token releases it.</summary>
    public VXLocker.LockToken ActivatePaused(IHalberonRoutineRunner routineRunner)
    {
        var token = SequenceRunner.PauseLock();
        SequenceRunner.Activate(routineRunner);
        return token;
    }

    public VXLocker.LockToken PauseLock() => SequenceRunner.PauseLock();

    public void InitWithBus(EventBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        Bus?.RemoveListener<HolidayStateChange>(HandleHolidayStateChange);
        Bus = bus;
        bus.AddListener<HolidayStateChange>(HandleHolidayStateChange);
    }

    public void HandleHolidayStateChange(HolidayStateChange change)
    {
        if (change.holiday != null && AppRoot?.RootUI is { } root && Component.Exists(root) && root.ActiveUIState == UIStates.MainMenu)
            CheckOnboardingFlow();
    }

    /// <summary>Starts every configured flow that is due, then lets the holidays start theirs.</summary>
    public void CheckOnboardingFlow()
    {
        OnboardingChecks++;
        var config = GameConfigHandler.InstanceNoCreate;
        if (config == null || AppRoot?.Profile is not { } profile)
            return;
        if (config.GlobalConfig?.onboardingFlows is { } flows)
        {
            foreach (var flow in flows)
            {
                if (flow != null && ConfigExtensions.CheckRequirements(flow, profile) && !profile.Onboarding.IsOnboardingFlowComplete(flow))
                    StartOnboardingFlow(flow);
            }
        }
        profile.Holidays.CheckOnboardingFlows(this);
    }

    /// <summary>Queues the flow's phases, unless notifications are held back, a race runs or the flow already started.</summary>
    public void StartOnboardingFlow(OnboardingFlowTemplate flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        var root = AppRoot;
        if (root?.RewardHandler?.AreNotificationsSuppressed() == true || root?.IsGameActive == true || activeOnboardingFlows.Contains(flow))
            return;
        Logger.InfoCh(LogChannel, "Starting onboarding flow", flow.id);
        activeOnboardingFlows.Add(flow);
        var phases = flow.tutorialPhases ?? [];
        for (var i = 0; i < phases.Length; i++)
        {
            if (phases[i] is not { } phase)
                continue;
            var save = i == phases.Length - 1 || phase.IsCheckpoint;
            SequenceRunner.QueueAppend(SequenceRunner.CreateSequenceData(OnTutorialPhase_Sequence, flow, phase, save));
        }
    }

    /// <summary>Shows one phase once "Main" is idle and the screen it needs is up, and waits until it closes.</summary>
    public IEnumerator OnTutorialPhase_Sequence(OnboardingFlowTemplate flow, TutorialPhaseTemplate phase, bool save)
    {
        Logger.LogCh(LogChannel, "Starting OnTutorialPhase_Sequence for", flow.id, phase.id);
        if (!PrefKeys.TutorialValue)
            yield break;
        RootUI? root;
        while (true)
        {
            try
            {
                IsWaitingForScreen = true;
                while (IsParked(phase))
                    yield return null;
            }
            finally
            {
                IsWaitingForScreen = false;
            }
            root = AppRoot?.RootUI;
            if (root?.Dialogs.CurrentDialog is BaseDialog { IsTransitioning: true } current)
            {
                var caster = root.GetComponent<GraphicRaycaster>();
                if (Component.Exists(caster))
                    caster!.Enabled = false;
                try
                {
                    while (Component.Exists(current) && current.IsTransitioning && !IsParked(phase))
                        yield return null;
                }
                finally
                {
                    // Touches are blocked only while the screen settles, never left off for the race or the next screen.
                    if (Component.Exists(caster))
                        caster!.Enabled = true;
                }
                if (IsParked(phase))
                    continue;
            }
            break;
        }
        var dialog = Open(root, phase);
        if (dialog == null)
            yield break;
        dialog.Init(flow, phase, save);
        AppRoot?.Bus.Fire(new TutorialPhaseShown { OnboardingFlowTemplate = flow, TutorialPhaseTemplate = phase });
        AppRoot?.Analytics?.TrackTutorial(flow.id, Array.IndexOf(flow.tutorialPhases ?? [], phase), phase.id);
        while (dialog.IsAliveAndOpen())
            yield return null;
        AppRoot?.Bus.Fire(new TutorialPhaseFinished { OnboardingFlowTemplate = flow, TutorialPhaseTemplate = phase });
        Logger.InfoCh(LogChannel, "Finished OnTutorialPhase_Sequence for", flow.id, phase.id);
    }

    /// <summary>
    /// The phase waits while "Main" has work, while a race starts or runs (a phase the queue took just before the race
    /// locked it would otherwise open over the race) and until the screen it needs is up.
    /// </summary>
    private bool IsParked(TutorialPhaseTemplate phase)
    {
        var app = AppRoot;
        if (app == null)
            return false;
        if (app.SequenceRunner.HasAnythingToDo || app.IsGameActive || app.Race.IsStartingGame)
            return true;
        return phase.requiredUIState != UIStates.None && (!Component.Exists(app.RootUI) || app.RootUI!.ActiveUIState != phase.requiredUIState);
    }

    // A phase whose dialog does not load is logged and skipped, so the phases behind it still play.
    private static TutorialPhaseDialog? Open(RootUI? root, TutorialPhaseTemplate phase)
    {
        var template = Resources.Load<SceneObject>(phase.uiView)?.GetComponent<TutorialPhaseDialog>();
        if (!Component.Exists(root) || template == null)
        {
            Logger.WarnCh(LogChannel, "The phase's dialog does not load; skipping the phase", phase.id, phase.uiView);
            return null;
        }
        return root!.AddDialogTemplate(template);
    }
}
