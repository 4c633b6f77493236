/*
 * Lets code handle a reward through IRewardProxy without knowing its class. Each As method tests
 * the object's own runtime type, so as written here a reward answers at most one of them with
 * itself and the others with null. The sealed kinds below adapt their data members to the kind
 * interfaces, and GetRewardItemGroup asks the kind for its fixed name.
 */
using System.Text.Json.Serialization;

namespace Halberon.Game.Config;

public partial class Reward : IRewardProxy
{
    [JsonIgnore]
    public virtual int Quantity => quantity;

    /// <summary>
    /// A type test, not a conversion: the result is this same object, or null when it is another
    /// kind.
    /// </summary>
    public virtual ICurrencyReward? AsCurrencyReward() => this as CurrencyReward;

    public virtual IPlayerBuffReward? AsPlayerBuffReward() => this as PlayerBuffReward;

    public virtual IDroneReward? AsDroneReward() => this as DroneReward;

    public virtual ISkinReward? AsSkinReward() => this as SkinReward;

    public virtual IStatReward? AsStatReward() => this as StatReward;

    public virtual IVaultUnlockReward? AsVaultUnlockReward() => this as VaultUnlockReward;

    public virtual IVehicleBodyReward? AsVehicleBodyReward() => this as VehicleBodyReward;

    /// <summary>A plain reward, of no kind, answers its class name.</summary>
    public virtual string GetRewardItemGroup() => this is ISpecificRewardBase kind ? kind.GetTrackingRewardItemGroup() : nameof(Reward);
}

public sealed partial class PlayerBuffReward : IPlayerBuffReward
{
    /// <summary>
    /// An explicit interface member is reachable only through the interface and is not picked up by
    /// System.Text.Json, so it needs no JsonIgnore.
    /// </summary>
    string IPlayerBuffReward.PlayerBuffId => PlayerBuff_id;

    public string GetTrackingRewardItemGroup() => nameof(PlayerBuffReward);
}

public sealed partial class CurrencyReward : ICurrencyReward
{
    Resource? ICurrencyReward.Currency => Currency;

    bool ICurrencyReward.ScalesWithPlayerLevel => ScalesWithPlayerLevel;

    bool ICurrencyReward.ApplyPermanentBuffModifiers => ApplyPermanentBuffModifiers;

    /// <summary>
    /// RewardTemplate's currency kind answers this same name, so both families fall into one group;
    /// changing it here alone would split them.
    /// </summary>
    public string GetTrackingRewardItemGroup() => nameof(CurrencyReward);
}

public sealed partial class DroneReward : IDroneReward
{
    string IDroneReward.DroneId => Drone_id;

    public string GetTrackingRewardItemGroup() => nameof(DroneReward);
}

public sealed partial class SkinReward : ISkinReward
{
    /// <summary>
    /// This public alias would otherwise be written to JSON as a second copy of Skin_id.
    /// </summary>
    [JsonIgnore]
    public uint? SkinId => Skin_id;

    public string GetTrackingRewardItemGroup() => nameof(SkinReward);
}

public sealed partial class StatReward : IStatReward
{
    [JsonIgnore]
    public StatType Stat => stat;

    [JsonIgnore]
    public StatAwardType AwardType => awardType;

    [JsonIgnore]
    public long Amount => amount;

    public string GetTrackingRewardItemGroup() => nameof(StatReward);
}

public sealed partial class VaultUnlockReward : IVaultUnlockReward
{
    public string GetTrackingRewardItemGroup() => nameof(VaultUnlockReward);
}

public sealed partial class VehicleBodyReward : IVehicleBodyReward
{
    [JsonIgnore]
    public VehicleBodyConfig? Body => body;

    [JsonIgnore]
    public uint? BodyId => body_id;

    public string GetTrackingRewardItemGroup() => nameof(VehicleBodyReward);
}
