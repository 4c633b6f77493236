namespace Halberon.Engine;

/// <summary>Waits for unscaled seconds, whatever the time scale. Safe to cache and yield again.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
