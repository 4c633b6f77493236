namespace Halberon.Game.Foundation;

/// <summary>Delivers one structured log record (message and named fields) to the remote log endpoint.</summary>
public interface ILogstashSender
{
    void Send(string message, Dictionary<string, object?> fields);
}
