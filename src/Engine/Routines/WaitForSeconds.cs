namespace Halberon.Engine;

/// <summary>Waits for scaled seconds (it never ends while the time scale is 0). Safe to cache and yield again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
