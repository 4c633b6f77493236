namespace Halberon.Game.Rpc.Transport;

/// <summary>The transport's optional log sink, supplied by the client's owner.</summary>
public interface INetworkLoggable
{
    void LogNetwork(string text);

    void LogNetworkError(string text);
}
