using System.Text.Json.Serialization;

namespace Halberon.Game.Config;

/// <summary>The stored milliseconds as durations; setting one keeps its whole milliseconds, truncated toward zero.</summary>
public sealed partial class HolidayTimings
{
    [JsonIgnore]
    public TimeSpan preDuration
    {
        get => FromMsecs(preDurationMsecs);
        set => preDurationMsecs = ToMsecs(value);
    }

    [JsonIgnore]
    public TimeSpan registrationStagger
    {
        get => FromMsecs(registrationStaggerMsecs);
        set => registrationStaggerMsecs = ToMsecs(value);
    }

    [JsonIgnore]
    public TimeSpan registrationPostStagger
    {
        get => FromMsecs(registrationPostStaggerMsecs);
        set => registrationPostStaggerMsecs = ToMsecs(value);
    }

    [JsonIgnore]
    public TimeSpan leaderboardDuration
    {
        get => FromMsecs(leaderboardDurationMsecs);
        set => leaderboardDurationMsecs = ToMsecs(value);
    }

    [JsonIgnore]
    public TimeSpan leaderboardStabilization
    {
        get => FromMsecs(leaderboardStabilizationMsecs);
        set => leaderboardStabilizationMsecs = ToMsecs(value);
    }

    [JsonIgnore]
    public TimeSpan postDuration
    {
        get => FromMsecs(postDurationMsecs);
        set => postDurationMsecs = ToMsecs(value);
    }

    private static TimeSpan FromMsecs(long msecs) => RecordDates.DurationFromMsecs(msecs);

    private static long ToMsecs(TimeSpan duration) => duration.Ticks / TimeSpan.TicksPerMillisecond;
}
