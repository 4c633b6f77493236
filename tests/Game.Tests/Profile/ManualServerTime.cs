/*
 * Holds one settable UTC instant, Now, which the time getters read and SetCurrentTime and Advance
 * move; the offset stays zero and ServerToLocalTime returns its argument, so server and local time
 * coincide.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Profile;

/// <summary>A server clock that stands still until a test moves it.</summary>
internal sealed class ManualServerTime : IServerTime
{
    public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public long serverTimeMsOffset => 0;

    public long GetCurrentTimeLongMs() => DateUtils.DateTimeToUnixMs(Now);

    public void SetCurrentTime(long serverUnixUtcTime) => Now = DateUtils.UnixMsToDateTime(serverUnixUtcTime);

    public DateTime GetCurrentTime() => Now;

    public DateTime ServerToLocalTime(DateTime serverTime) => serverTime;

    public void Advance(TimeSpan span) => Now += span;
}
