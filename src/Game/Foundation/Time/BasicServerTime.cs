using Halberon.Game.Config;

namespace Halberon.Game.Foundation;

/// <summary>A fixed offset from the device's UTC clock, learnt from the server's answers.</summary>
public class BasicServerTime : IServerTime
{
    private const long LoggedChangeMs = 1000;

    public long serverTimeMsOffset { get; set; }

    /// <summary>Stores the new offset; a change of more than a second is logged on "comms". A server time past the
    /// calendar (the answer comes from outside) is taken as its nearest end.</summary>
    public void SetCurrentTime(long serverUnixUtcTime)
    {
        var localNow = DateTime.UtcNow;
        var previous = serverTimeMsOffset;
        var serverNow = RecordDates.FromMsecs(serverUnixUtcTime);
        serverTimeMsOffset = DateUtils.DateTimeToUnixMs(serverNow) - DateUtils.DateTimeToUnixMs(localNow);
        if (Math.Abs(serverTimeMsOffset - previous) <= LoggedChangeMs)
            return;
        Logger.Info(Logger.Start()
            .Write("Server time set: ").Write(DateUtils.LogText(serverNow))
            .Write(", msOffsetFromLocal: ").WriteRaw(serverTimeMsOffset)
            .Write("\nLocal time: ").Write(DateUtils.LogText(localNow))
            .Write(", calculated server time: ").Write(DateUtils.LogText(GetCurrentTime())), "comms");
    }

    public DateTime GetCurrentTime() => LocalToServerTime(DateTime.UtcNow);

    // An offset that carries the clock past the calendar stops at its end, so a server near an end cannot make it throw.
    public virtual DateTime LocalToServerTime(DateTime localTime) =>
        serverTimeMsOffset == 0 ? localTime : RecordDates.Later(localTime, RecordDates.DurationFromMsecs(serverTimeMsOffset));

    public DateTime ServerToLocalTime(DateTime serverTime) =>
        serverTimeMsOffset == 0 ? serverTime : RecordDates.Later(serverTime, -RecordDates.DurationFromMsecs(serverTimeMsOffset));

    public long GetCurrentTimeLongMs() => DateUtils.DateTimeToUnixMs(GetCurrentTime());
}
