namespace Halberon.Game.Config;

public sealed partial class EnvironmentDuration
{
    /// <summary>The duration of <see cref="valueMsecs"/>; setting it keeps the whole milliseconds, truncated towards zero.</summary>
    /// <remarks>Stored values beyond what a duration can hold read as the longest duration of their sign rather than failing.</remarks>
    public TimeSpan value
    {
        get
        {
            if (valueMsecs >= (long)TimeSpan.MaxValue.TotalMilliseconds)
                return TimeSpan.MaxValue;
            if (valueMsecs <= (long)TimeSpan.MinValue.TotalMilliseconds)
                return TimeSpan.MinValue;
            return TimeSpan.FromMilliseconds(valueMsecs);
        }
        set => valueMsecs = (long)value.TotalMilliseconds;
    }
}
