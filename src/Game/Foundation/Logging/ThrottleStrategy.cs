namespace Halberon.Game.Foundation;

/// <summary>Caps how many of the entries its delegate accepts go out per period.</summary>
public sealed class ThrottleStrategy : ILogStrategy
{
    private readonly ILogStrategy delegateStrategy;
    private readonly Func<DateTime> getTime;
    private DateTime nextPeriod = DateTime.MinValue;
    private int counter;

    public ThrottleStrategy(ILogStrategy delegateStrategy, Func<DateTime>? getTime = null)
    {
        this.delegateStrategy = delegateStrategy ?? throw new ArgumentException("Delegate logstrategy expect", nameof(delegateStrategy));
        this.getTime = getTime ?? (() => DateTime.UtcNow);
    }

    public bool ShouldSendLog(LogstashLoggerSettings settings, LogEntry message) =>
        delegateStrategy.ShouldSendLog(settings, message) && !ShouldThrottle(settings);

    public bool IsLogMessageDuplicate(LogstashLoggerSettings settings, LogEntry previousMessage, LogEntry incomingMessage) =>
        delegateStrategy.IsLogMessageDuplicate(settings, previousMessage, incomingMessage);

    /// <summary>Counts one entry; true once the period's count is above the cap. A period starts with its first entry.</summary>
    public bool ShouldThrottle(LogstashLoggerSettings settings)
    {
        if (settings.ThrottleAbove <= 0)
            return false;
        var now = getTime();
        if (now > nextPeriod)
        {
            counter = 0;
            nextPeriod = now + settings.ThrottlePeriod;
        }
        counter++;
        return counter > settings.ThrottleAbove;
    }
}
