using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// A drone's charge meter: each time a player statistic has grown by the charge amount it grants the charge buff
/// and pickup to the drone's owner. One charge completes per tick at most; growth beyond it is not carried over.
/// </summary>
public sealed class ChargeSystem : ITickable
{
    public const string LogChannel = "Game";

    public GameSessionModel? GameSession;
    public DroneChargeSystem? ChargeTemplate;
    public VehicleModel? OwnerModel;
    public PlayerVehicleController? OwnerController;
    public long ChargeStart;
    public long ChargeAmount;
    public long CurrentAmount;

    /// <summary>0 while idle.</summary>
    public float Progress => ChargeAmount > 0 ? (float)(CurrentAmount - ChargeStart) / ChargeAmount : 0f;

    private bool IsCharging => ChargeTemplate != null && ChargeTemplate.chargeType != StatType.None && ChargeAmount > 0;

    public void Init(GameSessionModel gameSession, int level, DroneChargeSystem? chargeTemplate, VehicleModel? ownerModel)
    {
        GameSession = gameSession;
        ChargeTemplate = chargeTemplate;
        OwnerModel = ownerModel;
        if (ownerModel != null)
            OwnerController = ownerModel.Controller as PlayerVehicleController;
        if (chargeTemplate == null || chargeTemplate.chargeType == StatType.None)
            return;
        var values = chargeTemplate.chargeValues;
        ChargeAmount = values.Length == 0 ? 0 : values[Math.Clamp(level, 0, values.Length - 1)];
        if (ChargeAmount <= 0)
        {
            // A meter of 0 would complete on every tick and show an endless progress; it stays idle instead.
            Logger.ErrorCh(LogChannel, ErrorCodes.Config, "Drone charge amount must be positive, charge switched off:",
                chargeTemplate.chargeType, "level", level, "amount", ChargeAmount);
            ChargeAmount = 0;
            return;
        }
        ChargeStart = ReadStat(chargeTemplate.chargeType);
        CurrentAmount = ChargeStart;
    }

    public void Tick(float deltaTime)
    {
        if (!IsCharging)
            return;
        var template = ChargeTemplate!;
        CurrentAmount = ReadStat(template.chargeType);
        if (CurrentAmount < ChargeStart + ChargeAmount)
            return;
        ChargeStart = CurrentAmount;
        if (OwnerModel == null)
            return;
        var buff = template.chargeBuff;
        if (buff != null)
            OwnerModel.Buffs.AddBuff(buff);
        var pickup = template.chargePickup;
        if (pickup != null)
            OwnerController?.CollectPickup(pickup);
    }

    public void PoolReset()
    {
        GameSession = null;
        ChargeTemplate = null;
        OwnerModel = null;
        OwnerController = null;
        ChargeStart = 0;
        ChargeAmount = 0;
        CurrentAmount = 0;
    }

    private long ReadStat(StatType stat) => GameSession?.Settings.Profile?.GetStat(stat, StatScopeType.Global) ?? 0;
}
