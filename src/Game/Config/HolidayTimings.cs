namespace Halberon.Game.Config;

/// <summary>The stored milliseconds as durations; setting one keeps its whole milliseconds, truncated toward zero.</summary>
public sealed partial class HolidayTimings
{
    public TimeSpan preDuration
    {
        get => FromMsecs(preDurationMsecs);
        set => preDurationMsecs = ToMsecs(value);
    }

    public TimeSpan registrationStagger
    {
        get => FromMsecs(registrationStaggerMsecs);
        set => registrationStaggerMsecs = ToMsecs(value);
    }

    public TimeSpan registrationPostStagger
    {
        get => FromMsecs(registrationPostStaggerMsecs);
        set => registrationPostStaggerMsecs = ToMsecs(value);
    }

    public TimeSpan leaderboardDuration
    {
        get => FromMsecs(leaderboardDurationMsecs);
        set => leaderboardDurationMsecs = ToMsecs(value);
    }

    public TimeSpan leaderboardStabilization
    {
        get => FromMsecs(leaderboardStabilizationMsecs);
        set => leaderboardStabilizationMsecs = ToMsecs(value);
    }

    public TimeSpan postDuration
    {
        get => FromMsecs(postDurationMsecs);
        set => postDurationMsecs = ToMsecs(value);
    }

    private static TimeSpan FromMsecs(long msecs) => TimeSpan.FromMilliseconds(msecs);

    private static long ToMsecs(TimeSpan duration) => duration.Ticks / TimeSpan.TicksPerMillisecond;
}
