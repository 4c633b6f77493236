namespace Halberon.Game.Profile;

/// <summary>The recharge of keys, the race fuel.</summary>
public sealed class KeyCharger : Recharger
{
    public KeyCharger(Func<int> keyRechargeSeconds)
        : base(keyRechargeSeconds, "KeyRechargeSeconds")
    {
    }

    public KeyCharger(KeyCharger other)
        : base(other)
    {
    }

    /// <summary>Up to when progress has been counted.</summary>
    public DateTime KeyChargeTime => ChargeTime;

    /// <summary>Keys earned since the last one paid out.</summary>
    public float KeyChargeProgress => ChargeProgress;

    public float GetKeyChargeProgress(DateTime now, float multiplier) => ProgressAt(now, multiplier);

    public void AdvanceKeyChargeTime(DateTime target, float multiplier, bool log) =>
        Advance(target, multiplier, log, "AdvanceKeyChargeTime was at ");
}
