using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The app's tutorial: its phases run on their own presentation queue "Tutorial".</summary>
public sealed class AppTutorial
{
    public const string SequenceRunnerName = "Tutorial";

    public SequenceRunner SequenceRunner { get; } = new(SequenceRunnerName);

    /// <summary>A tutorial phase is running or waiting.</summary>
    public bool HasAnythingToDo => SequenceRunner.HasAnythingToDo;

    public EventBus? Bus { get; private set; }

    /// <summary>How many times the onboarding flow was checked; each menu visit checks it.</summary>
    public int OnboardingChecks { get; private set; }

    /// <summary>Activates the tutorial queue held paused; the token releases it.</summary>
    public VXLocker.LockToken ActivatePaused(IHalberonRoutineRunner routineRunner)
    {
        var token = SequenceRunner.PauseLock();
        SequenceRunner.Activate(routineRunner);
        return token;
    }

    public void InitWithBus(EventBus bus) => Bus = bus;

    /// <summary>Queues the onboarding phase that is due; no phase exists yet, so none is queued.</summary>
    public void CheckOnboardingFlow() => OnboardingChecks++;
}
