namespace Halberon.Game.Config;

public sealed partial class UserHolidayServerStateTO
{
    /// <summary>Start of the player's leaderboard as a UTC date.</summary>
    public DateTime leaderboardStartTime
    {
        get => RecordDates.FromMsecs(leaderboardStartTimeMsecs);
        set => leaderboardStartTimeMsecs = RecordDates.ToMsecs(value);
    }

    /// <summary>End of the player's leaderboard as a UTC date.</summary>
    public DateTime leaderboardEndTime
    {
        get => RecordDates.FromMsecs(leaderboardEndTimeMsecs);
        set => leaderboardEndTimeMsecs = RecordDates.ToMsecs(value);
    }

    /// <summary>When the result was fixed, as a UTC date.</summary>
    public DateTime finalisedAt
    {
        get => RecordDates.FromMsecs(finalisedAtMsecs);
        set => finalisedAtMsecs = RecordDates.ToMsecs(value);
    }
}
