using System.Collections;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

/// <summary>Anything a service turns into a request.</summary>
public interface INetworkCommand
{
    /// <summary>The service the command runs on, set when it is executed.</summary>
    IRpcService? Service { get; set; }

    /// <summary>The gateway call of the batch that carries the command; none until that batch is sent.</summary>
    INetworkCall? CallStatus { get; set; }

    /// <summary>0 or less: the transport's default answer time-out.</summary>
    float CustomTimeoutSeconds { get; }

    /// <summary>Answers the command locally; the services' mocked mode calls it in place of sending.</summary>
    void HandleMocked();
}

/// <summary>A command that only reports something and expects no answer of its own.</summary>
public interface IAuditCommand : INetworkCommand
{
    int RpcTypeCode { get; }

    /// <summary>The request record, or none to drop the command.</summary>
    ProtoItem? GetRequestBody();
}

/// <summary>A command that waits for its response.</summary>
public interface IRpcCommand : IAuditCommand
{
    /// <summary>True means go on and deliver the response as well.</summary>
    bool ReceivedError(RpcError error);

    /// <summary>
    /// Parses the body and hands the record to the command; no bytes stand for a record with every field at its
    /// default. False when the bytes do not read as the response record: nothing is handed over then.
    /// </summary>
    bool ReceivedResponseBody(byte[]? bytes);

    /// <summary>Runs <paramref name="execute"/> on the command, then waits a frame at a time until it is finished.</summary>
    IEnumerator RoutineExecution(Action<IRpcCommand> execute);

    FlushMode FlushMode { get; }
}
