/*
 * Estimates server time by adding a stored millisecond offset to the device clock. SetCurrentTime
 * learns the offset, and the conversions and current-time getters apply it; until it is set it is
 * 0 and times pass through unchanged.
 */
namespace Halberon.Game.Foundation;

/// <summary>A fixed offset from the device's UTC clock, learnt from the server's answers.</summary>
public class BasicServerTime : IServerTime
{
    private const long LoggedChangeMs = 1000;

    public long serverTimeMsOffset { get; set; }

    /// <summary>Stores the new offset; a change of more than a second is logged on "comms".</summary>
    public void SetCurrentTime(long serverUnixUtcTime)
    {
        // Read once, so the offset and the logged local time describe the same instant.
        var localNow = DateTime.UtcNow;
        var previous = serverTimeMsOffset;
        // Positive when the server is ahead: server 10,000 and local 7,000 give 3,000.
        serverTimeMsOffset = serverUnixUtcTime - DateUtils.DateTimeToUnixMs(localNow);
        // The offset is already stored here; a change of exactly 1000 ms only skips the log.
        if (Math.Abs(serverTimeMsOffset - previous) <= LoggedChangeMs)
            return;
        Logger.Info(Logger.Start()
            .Write("Server time set: ").Write(DateUtils.LogText(DateUtils.UnixMsToDateTime(serverUnixUtcTime)))
            .Write(", msOffsetFromLocal: ").WriteRaw(serverTimeMsOffset)
            .Write("\nLocal time: ").Write(DateUtils.LogText(localNow))
            .Write(", calculated server time: ").Write(DateUtils.LogText(GetCurrentTime())), "comms");
    }

    public DateTime GetCurrentTime() => LocalToServerTime(DateTime.UtcNow);

    /// <summary>
    /// An override also changes GetCurrentTime and GetCurrentTimeLongMs, but not ServerToLocalTime,
    /// which subtracts the offset itself.
    /// </summary>
    public virtual DateTime LocalToServerTime(DateTime localTime) =>
        serverTimeMsOffset == 0 ? localTime : localTime.AddTicks(serverTimeMsOffset * TimeSpan.TicksPerMillisecond);

    public DateTime ServerToLocalTime(DateTime serverTime) =>
        serverTimeMsOffset == 0 ? serverTime : serverTime.AddTicks(-serverTimeMsOffset * TimeSpan.TicksPerMillisecond);

    public long GetCurrentTimeLongMs() => DateUtils.DateTimeToUnixMs(GetCurrentTime());
}
