using Halberon.Game.Profile;
using ModelUpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Config;

/// <summary>
/// The timeline of a holiday, all from its show date: a visible phase, registration opening with every player's
/// own start spread over the stagger window, the leaderboard run and its stabilisation, then a visible tail.
/// </summary>
public static class HolidayConfigExtensions
{
    public static DateTime GetShowDate(HolidayConfig h) => DateTime.SpecifyKind(h.showDate, DateTimeKind.Utc);

    /// <summary>The player's own start: registration opening plus a share of the stagger window picked by a hash of holiday and player.</summary>
    public static DateTime GetHolidayStartFor(HolidayConfig h, string? quarn)
    {
        var timings = Timings(h);
        var hash = ConfigExtensions.StringHash(h.id + quarn);
        var seconds = timings.registrationStagger.TotalSeconds * (hash & 0xFFFF) / 65535 + timings.preDuration.TotalSeconds;
        var msecs = (long)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
        return RecordDates.Later(GetShowDate(h), RecordDates.DurationFromMsecs(msecs));
    }

    public static DateTime GetHolidayRegistrationOpenStart(HolidayConfig h) => RecordDates.Later(GetShowDate(h), Timings(h).preDuration);

    public static DateTime GetHolidayRegistrationOpenEnd(HolidayConfig h) => RecordDates.Later(GetHolidayRegistrationOpenStart(h), Timings(h).registrationStagger);

    public static DateTime GetHolidayRegistrationEnd(HolidayConfig h) => RecordDates.Later(GetHolidayRegistrationOpenEnd(h), Timings(h).registrationPostStagger);

    public static DateTime GetFirstLeaderboardFinishTime(HolidayConfig h) => RecordDates.Later(GetHolidayRegistrationOpenStart(h), Timings(h).leaderboardDuration);

    public static DateTime GetLastLeaderboardFinishTime(HolidayConfig h) => RecordDates.Later(GetHolidayRegistrationEnd(h), Timings(h).leaderboardDuration);

    public static DateTime GetFirstLeaderboardStableTime(HolidayConfig h) => RecordDates.Later(GetFirstLeaderboardFinishTime(h), Timings(h).leaderboardStabilization);

    public static DateTime GetLastLeaderboardStableTime(HolidayConfig h) => RecordDates.Later(GetLastLeaderboardFinishTime(h), Timings(h).leaderboardStabilization);

    public static DateTime GetHolidayHide(HolidayConfig h) => RecordDates.Later(GetLastLeaderboardStableTime(h), Timings(h).postDuration);

    public static TimeSpan GetTotalDuration(HolidayTimings t) =>
        RecordDates.Sum(t.preDuration, t.registrationStagger, t.registrationPostStagger, t.leaderboardDuration, t.leaderboardStabilization, t.postDuration);

    public static bool CollidesWith(HolidayConfig h, HolidayConfig other)
    {
        if (GetShowDate(other) >= GetHolidayHide(h))
            return false;
        return GetShowDate(h) < GetHolidayHide(other);
    }

    /// <summary>The first reward tier whose ranks hold <paramref name="rank"/>; int.MaxValue when none does.</summary>
    public static int FindTierIndexForRank(HolidayConfig h, int rank)
    {
        var tiers = h.mechanics?.rewardTiers;
        if (tiers != null)
        {
            for (var i = 0; i < tiers.Length; i++)
            {
                if (tiers[i] is { } tier && tier.rankTop <= rank && rank <= tier.rankBottom)
                    return i;
            }
        }
        return int.MaxValue;
    }

    /// <summary>Whether a change of the statistic can change whether the holiday is current for the player.</summary>
    public static bool IsAffectedBy(HolidayConfig h, StatType s) => Requirements.AreAffectedBy(h.mechanics?.entryRequirements, s);

    public static bool IsFree(HolidayVehicleUpgrade u) => u.cost == null || u.cost.amount == 0;

    /// <summary>The holiday's free vehicle upgrades as profile upgrade items, in their order.</summary>
    public static List<ModelUpgradeItem> MakeFreeUpgradeItems(HolidayConfig h)
    {
        var items = new List<ModelUpgradeItem>();
        if (h.mechanics is not { } mechanics)
            return items;
        foreach (var upgrade in mechanics.GetVehicleUpgrades())
        {
            if (upgrade != null && IsFree(upgrade))
                items.Add(new ModelUpgradeItem { upgradeType = upgrade.upgradeType, level = upgrade.level, stars = upgrade.stars });
        }
        return items;
    }

    // A holiday without timings has every phase of length 0: its whole timeline is its show date.
    private static HolidayTimings Timings(HolidayConfig h) => h.timings ?? EmptyTimings;

    private static readonly HolidayTimings EmptyTimings = new();
}
