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

    HolidayState GetHolidayState(HolidayConfig? config, DateTime atTime);

    HolidayConfig? GetCurrentHoliday();

    HolidayConfig? GetLatestHoliday();

    bool IsRegisteredFor(HolidayConfig? config);

    DateTime GetNextStateChangeTime(HolidayConfig config, DateTime fromTime);

    IEnumerator EventFirerTask(IDateTimeProvider dateProvider);

    bool IsValidHoliday(HolidayConfig hol);

    void PostLoadInit();
}
