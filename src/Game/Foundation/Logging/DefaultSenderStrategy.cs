namespace Halberon.Game.Foundation;

/// <summary>Sends entries at or above a per-channel (else the settings') minimum level, and entries with a large enough code.</summary>
public sealed class DefaultSenderStrategy : ILogStrategy
{
    /// <summary>Minimum level per channel, compared exactly; filled by the owner.</summary>
    public readonly Dictionary<string, LogLevel> levelForChannel = new(StringComparer.Ordinal);

    public bool ShouldSendLog(LogstashLoggerSettings settings, LogEntry message)
    {
        var minimum = settings.MinErrorLevel;
        if (message.channel != null && levelForChannel.TryGetValue(message.channel, out var channelLevel))
            minimum = channelLevel;
        if (message.level >= minimum)
            return true;
        return settings.MinErrorCode != -1 && message.errorCode >= settings.MinErrorCode;
    }

    public bool IsLogMessageDuplicate(LogstashLoggerSettings settings, LogEntry previousMessage, LogEntry incomingMessage) =>
        incomingMessage.IsDuplicateOf(previousMessage);
}
