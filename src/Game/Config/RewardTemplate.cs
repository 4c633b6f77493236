/*
 * Gives reward templates the same IRewardProxy face as rewards, but by composition: the template
 * holds one optional part per kind, and each As method returns that part or null. Unlike a Reward,
 * one template can therefore answer several As methods at once. GetRewardItemGroup reduces them to
 * a single name by fixed priority. The part classes below implement the kind interfaces over their
 * own data.
 */
using System.Text.Json.Serialization;

namespace Halberon.Game.Config;

public sealed partial class RewardTemplate : IRewardProxy
{
    /// <summary>
    /// A template has no count of its own here, so it always stands for one.
    /// </summary>
    [JsonIgnore]
    public int Quantity => 1;

    /// <summary>
    /// Null means the template has no currency part; callers should test each kind they handle,
    /// since finding one does not rule out the rest.
    /// </summary>
    public ICurrencyReward? AsCurrencyReward() => currencyReward;

    public IPlayerBuffReward? AsPlayerBuffReward() => playerBuffReward;

    public IDroneReward? AsDroneReward() => droneReward;

    public ISkinReward? AsSkinReward() => skinReward;

    public IStatReward? AsStatReward() => statRewardReward;

    public IVaultUnlockReward? AsVaultUnlockReward() => vaultUnlockReward;

    public IVehicleBodyReward? AsVehicleBodyReward() => vehicleBodyReward;

    /// <summary>The first present kind in the order currency, player buff, drone, skin, statistic, vault unlock,
    /// vehicle body, the same order in which such a record is granted; "Reward" when none is present.</summary>
    public string GetRewardItemGroup()
    {
        // The casts give the unrelated part classes a common type, which the ?? operator needs.
        // Evaluation stops at the first part present: with a skin and a statistic both set, the
        // skin wins and the result is "SkinReward".
        ISpecificRewardBase? first = (ISpecificRewardBase?)currencyReward ?? (ISpecificRewardBase?)playerBuffReward ?? droneReward
            ?? (ISpecificRewardBase?)skinReward ?? (ISpecificRewardBase?)statRewardReward ?? (ISpecificRewardBase?)vaultUnlockReward ?? vehicleBodyReward;
        return first?.GetTrackingRewardItemGroup() ?? nameof(Reward);
    }
}

public sealed partial class CurrencyRewardTemplate : ICurrencyReward
{
    Resource? ICurrencyReward.Currency => currency;

    bool ICurrencyReward.ScalesWithPlayerLevel => scalesWithPlayerLevel;

    bool ICurrencyReward.ApplyPermanentBuffModifiers => applyPermanentBuffModifiers;

    /// <summary>
    /// Names the reward class, not this template class, so that a template and the matching reward
    /// report the same group.
    /// </summary>
    public string GetTrackingRewardItemGroup() => nameof(CurrencyReward);
}

public sealed partial class PlayerBuffRewardTemplate : IPlayerBuffReward
{
    PlayerBuffTemplate? IPlayerBuffReward.PlayerBuff => playerBuff;

    string IPlayerBuffReward.PlayerBuffId => playerBuff_id;

    public string GetTrackingRewardItemGroup() => nameof(PlayerBuffReward);
}

public sealed partial class DroneRewardTemplate : IDroneReward
{
    DroneTemplate? IDroneReward.Drone => drone;

    string IDroneReward.DroneId => drone_id;

    public string GetTrackingRewardItemGroup() => nameof(DroneReward);
}

public sealed partial class SkinRewardTemplate : ISkinReward
{
    SkinConfig? ISkinReward.Skin => skin;

    uint? ISkinReward.SkinId => skin_id;

    public string GetTrackingRewardItemGroup() => nameof(SkinReward);
}

public sealed partial class StatRewardTemplate : IStatReward
{
    StatType IStatReward.Stat => stat;

    StatAwardType IStatReward.AwardType => awardType;

    long IStatReward.Amount => amount;

    public string GetTrackingRewardItemGroup() => nameof(StatReward);
}

public sealed partial class VaultUnlockRewardTemplate : IVaultUnlockReward
{
    public string GetTrackingRewardItemGroup() => nameof(VaultUnlockReward);
}

public sealed partial class VehicleBodyRewardTemplate : IVehicleBodyReward
{
    VehicleBodyConfig? IVehicleBodyReward.Body => body;

    uint? IVehicleBodyReward.BodyId => body_id;

    public string GetTrackingRewardItemGroup() => nameof(VehicleBodyReward);
}
