namespace Halberon.Game.Foundation;

public enum TimeFormat
{
    /// <summary>The two largest units, such as 1d 4h.</summary>
    Friendly = 0,

    /// <summary>Clock digits, such as 1:02:03.004.</summary>
    StopWatch = 1,
}
