using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Backend;

/// <summary>
/// The holiday group board's settings: no bots, no seen scores, the score of the current holiday's leaderboard
/// statistic, and the own row rebuilt only while the player's holiday runs.
/// </summary>
public sealed class HolidayLeaderboardSettings : ILeaderboardModelSettings
{
    public const string Channel = "Holiday";

    public HolidayLeaderboardSettings(PlayerHolidays? holidays)
    {
        Holidays = holidays;
    }

    /// <summary>The holidays part the board belongs to; none for a board on its own.</summary>
    public PlayerHolidays? Holidays { get; }

    public string LeagueCacheFilename => "HolidayLeagueRoom";

    public string? SeenLeaguePlayerScoresPrefName => null;

    /// <summary>The leaderboard statistic of the holiday shown by the profile clock; HolidayHighScore without one.</summary>
    public StatType ScoreStat => Holidays?.GetHolidayShownNow()?.mechanics?.leaderboardStat ?? StatType.HolidayHighScore;

    public bool AllowBots => false;

    public bool OnlyReplaceSelf => false;

    public string LogCh => Channel;

    public void SetLeaguePosition(int i) => Holidays?.SetLeaderboardPosition(i);

    public bool ShouldReplaceLocalPlayerWithProfileData() => Holidays?.IsCurrentHolidayRunning() ?? false;
}
