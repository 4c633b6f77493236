namespace Halberon.Game.Config;

/// <summary>The one view through which a reward of either family (a <see cref="Reward"/> or a
/// <see cref="RewardTemplate"/>) is granted, counted and tracked.</summary>
public interface IRewardProxy
{
    int Quantity { get; }

    ICurrencyReward? AsCurrencyReward();

    IPlayerBuffReward? AsPlayerBuffReward();

    IDroneReward? AsDroneReward();

    ISkinReward? AsSkinReward();

    IStatReward? AsStatReward();

    IVaultUnlockReward? AsVaultUnlockReward();

    IVehicleBodyReward? AsVehicleBodyReward();

    /// <summary>The name of the reward's kind, the item group of analytics reward events.</summary>
    string GetRewardItemGroup();
}
