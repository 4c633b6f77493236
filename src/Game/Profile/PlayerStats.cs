using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the player's statistics. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing.</summary>
public sealed class PlayerStats : IProfileComponent
{
    private StatEntryTO[] savedStats = [];
    private StatEntryTO[] savedDayStats = [];
    private PurchaseDayStat[] savedPurchaseDayStats = [];
    private long[] savedLastLoginTimes = [];

    public PlayerStats(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedStats = profileTO.Stats;
        savedDayStats = profileTO.DayStats;
        savedPurchaseDayStats = profileTO.PurchaseDayStats;
        savedLastLoginTimes = profileTO.LastLoginTimes;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.Stats = savedStats;
        profileTO.DayStats = savedDayStats;
        profileTO.PurchaseDayStats = savedPurchaseDayStats;
        profileTO.LastLoginTimes = savedLastLoginTimes;
    }

    public void Dispose()
    {
    }
}
