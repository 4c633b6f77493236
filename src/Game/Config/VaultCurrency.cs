using System.Text.Json.Serialization;

namespace Halberon.Game.Config;

public sealed partial class VaultCurrency
{
    /// <summary>Only collectable currencies count for the vault's fill, for whether it can be opened and for what
    /// it receives.</summary>
    [JsonIgnore]
    public bool IsCollectable =>
        awardMultiplier > 0f && maximumStorable > 0
        && (eventMissionReward || missionReward || levelUpReward || racePickup || videoAdReward);

    /// <summary>Whether an amount granted through <paramref name="source"/> feeds this currency. Race earnings are
    /// not matched here: the vault takes a race's session resources once at the end of the race instead, so they
    /// are never counted twice.</summary>
    public bool IsSourceMatch(RewardTerminal source) => source switch
    {
        RewardTerminal.VideoAd => videoAdReward,
        RewardTerminal.Mission => missionReward,
        RewardTerminal.EventMission => eventMissionReward,
        RewardTerminal.LevelUp => levelUpReward,
        _ => false,
    };
}
