namespace Halberon.Game.Config;

public sealed partial class EnvironmentDuration
{
    /// <summary>The duration of <see cref="valueMsecs"/>; setting it keeps the whole milliseconds, truncated towards zero.</summary>
    public TimeSpan value
    {
        get => RecordDates.DurationFromMsecs(valueMsecs);
        set => valueMsecs = (long)value.TotalMilliseconds;
    }
}
