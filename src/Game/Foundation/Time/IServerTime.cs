namespace Halberon.Game.Foundation;

/// <summary>The backend's clock, which may differ from the device's.</summary>
public interface IServerTime
{
    /// <summary>Server time minus device UTC time, in ms; 0 while the server time is unknown.</summary>
    long serverTimeMsOffset { get; }

    /// <summary>Current server time in Unix ms.</summary>
    long GetCurrentTimeLongMs();

    /// <summary>Tells the clock the server's current Unix ms.</summary>
    void SetCurrentTime(long serverUnixUtcTime);

    DateTime GetCurrentTime();

    /// <summary>The device UTC time at which the server clock shows <paramref name="serverTime"/>.</summary>
    DateTime ServerToLocalTime(DateTime serverTime);
}
