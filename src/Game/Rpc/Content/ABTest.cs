namespace Halberon.Game.Rpc.Content;

public sealed partial class ABTest
{
    public DateTime created
    {
        get => FromMsecs(createdMsecs);
        set => createdMsecs = ToMsecs(value);
    }

    public DateTime started
    {
        get => FromMsecs(startedMsecs);
        set => startedMsecs = ToMsecs(value);
    }

    public DateTime archived
    {
        get => FromMsecs(archivedMsecs);
        set => archivedMsecs = ToMsecs(value);
    }

    private static DateTime FromMsecs(long msecs) => DateTime.UnixEpoch.AddMilliseconds(msecs);

    // Whole milliseconds, truncated toward zero also before 1970.
    private static long ToMsecs(DateTime time) => (time.ToUniversalTime() - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;
}
