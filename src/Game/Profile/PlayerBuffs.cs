using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the player's timed and race-limited buffs. Their rules are not in yet: the saved buffs are
/// carried unchanged and none of them applies, so rates are the base rates and no bonus is added.
/// </summary>
public sealed class PlayerBuffs : IProfileComponent
{
    private ActiveBuffTO[] savedActiveBuffs = [];

    public PlayerBuffs(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    /// <summary>The extra amount permanent buffs add to a gain.</summary>
    public int GetPermanentBonusResourceAmount(ResourceType type, int delta) => 0;

    /// <summary>(100 + the key-rate bonus percents of the buffs valid at <paramref name="time"/>) / 100.</summary>
    public float GetKeyRechargeRateMultiplier(DateTime time) => 1f;

    public float GetJobRechargeRateMultiplier(DateTime time) => 1f;

    /// <summary>The earliest buff start or end strictly after <paramref name="time"/>; the maximum date when there is none.</summary>
    public DateTime GetNextBuffEvent(DateTime time) => DateTime.MaxValue;

    public void PruneBuffsByTime()
    {
    }

    public void RegisterRaceStart()
    {
    }

    public void PopulateFromTO(UserProfileTO profileTO) => savedActiveBuffs = profileTO.ActiveBuffs;

    public void PopulateToTO(UserProfileTO profileTO) => profileTO.ActiveBuffs = savedActiveBuffs;

    public void Dispose()
    {
    }
}
