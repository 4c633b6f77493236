namespace Halberon.Game.Foundation;

/// <summary>Decides which log entries go to the remote log and which count as repeats of the last one sent.</summary>
public interface ILogStrategy
{
    bool ShouldSendLog(LogstashLoggerSettings settings, LogEntry message);

    bool IsLogMessageDuplicate(LogstashLoggerSettings settings, LogEntry previousMessage, LogEntry incomingMessage);
}
