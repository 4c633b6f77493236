namespace Halberon.Game.Config;

public sealed partial class UserHolidayModel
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
}
