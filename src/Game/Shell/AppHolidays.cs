using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The app's holiday mode: while it is on, the holiday shop and holiday rules apply and missions stand still.</summary>
public sealed class AppHolidays : Behaviour
{
    public static bool InHolidayMode { get; set; }

    public EventBus? Bus { get; private set; }

    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    public void Init(EventBus bus, IHalberonRoutineRunner routineRunner)
    {
        Bus = bus;
        RoutineRunner = routineRunner;
    }

    /// <summary>Queues the claim of a finished holiday's reward; this build has no holiday to claim.</summary>
    public bool TryEnqueueClaimRewardTask() => false;
}
