using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>What every kind of reward, in either family, has in common.</summary>
public interface ISpecificRewardBase
{
    T GetDb<T>()
        where T : SelvarDatabase;

    /// <summary>The fixed name of the kind; a reward template's kind answers the same name as the reward's.</summary>
    string GetTrackingRewardItemGroup();
}

public interface ICurrencyReward : ISpecificRewardBase
{
    Resource? Currency { get; }

    bool ScalesWithPlayerLevel { get; }

    bool ApplyPermanentBuffModifiers { get; }
}

public interface IPlayerBuffReward : ISpecificRewardBase
{
    PlayerBuffTemplate? PlayerBuff { get; }

    string PlayerBuffId { get; }
}

public interface IDroneReward : ISpecificRewardBase
{
    DroneTemplate? Drone { get; }

    string DroneId { get; }
}

public interface ISkinReward : ISpecificRewardBase
{
    SkinConfig? Skin { get; }

    uint? SkinId { get; }
}

public interface IStatReward : ISpecificRewardBase
{
    StatType Stat { get; }

    StatAwardType AwardType { get; }

    long Amount { get; }
}

/// <summary>Marks a reward that opens the vault.</summary>
public interface IVaultUnlockReward : ISpecificRewardBase
{
}

public interface IVehicleBodyReward : ISpecificRewardBase
{
    VehicleBodyConfig? Body { get; }

    uint? BodyId { get; }
}
