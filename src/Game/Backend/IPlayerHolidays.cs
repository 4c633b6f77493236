using System.Collections;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>The holiday part of the player's profile.</summary>
public interface IPlayerHolidays
{
    /// <summary>The holiday leaderboard score while the current holiday runs, else 0.</summary>
    long PlayerScore { get; }

    /// <summary>The board of the player's holiday leaderboard group.</summary>
    LeaderboardModel LeaderboardModel { get; }

    string LeaderboardGroupId { get; }

    DateTime LeaderboardGroupEndTime { get; }

    int LeaderboardPosition { get; }

    /// <summary>Whether the registration's reward has been claimed (or found to have no tier).</summary>
    bool ClaimedReward { get; }

    HolidayState GetHolidayState(HolidayConfig? config, DateTime atTime);

    HolidayConfig? GetCurrentHoliday();

    HolidayConfig? GetLatestHoliday();

    bool IsRegisteredFor(HolidayConfig? config);

    DateTime GetNextStateChangeTime(HolidayConfig config, DateTime fromTime);

    IEnumerator LeaderboardUpdaterTask(NetworkManager net, IDateTimeProvider dateProvider, HolidayConfig holidayConfig);

    void ClearLeaderboardCache();

    void ApplyTierRewards(HolidayConfig holidayConfig, int tierIndex);

    void MarkRewardsClaimed();

    void CheckOnboardingFlows(IOnboardingFlowStarter appTutorial);

    IEnumerator EventFirerTask(IDateTimeProvider dateProvider);

    bool HaveHolidayToClaim(DateTime now);

    bool IsValidHoliday(HolidayConfig hol);

    void ReceivedHolidayStart(HolidayConfig currentHoliday, string leaderboardGroupId, DateTime leaderboardEndTime);

    LeagueRoomEntryTO GenerateLeaderboardEntry(long finalScore);

    void MarkLeaderboardDirty();

    void PostLoadInit();
}
