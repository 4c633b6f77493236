/*
 * Exposes the recharge of Recharger under job names: reads and the multiplier pass straight
 * through, and advancing always logs, whereas KeyCharger lets its caller choose, so changes to the
 * recharge arithmetic belong in the base class.
 */
namespace Halberon.Game.Profile;

/// <summary>The recharge of mission jobs.</summary>
public sealed class JobCharger : Recharger
{
    public JobCharger(Func<int> jobRechargeSeconds)
        : base(jobRechargeSeconds, "JobRechargeSeconds")
    {
    }

    public JobCharger(JobCharger other)
        : base(other)
    {
    }

    public DateTime JobChargeTime => ChargeTime;

    public float JobChargeProgress => ChargeProgress;

    public float GetJobChargeProgress(DateTime now, float multiplier) => ProgressAt(now, multiplier);

    public void AdvanceJobChargeTime(DateTime target, float multiplier) =>
        Advance(target, multiplier, log: true, "AdvanceJobChargeTime was at ");
}
