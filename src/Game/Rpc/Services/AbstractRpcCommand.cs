using System.Collections;
using System.Globalization;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

/// <summary>The base of a command that sends <typeparamref name="ReqType"/> and is answered with <typeparamref name="RespType"/>.</summary>
public abstract class AbstractRpcCommand<ReqType, RespType> : AbstractAuditCommand<ReqType>, IRpcCommand
    where ReqType : ProtoItem, new()
    where RespType : ProtoItem, new()
{
    private static readonly HeaderExternalizer Codec = new();

    /// <summary>The response of the current execution; none until it is answered.</summary>
    public RespType? Response { get; private set; }

    /// <summary>The last error the command was given, the service's own "missing-response" and "bad-batch-response" included.</summary>
    public RpcError? LastError { get; private set; }

    public bool HasReceived => CallStatus is { Status: NetworkCallStatus.Received };

    public virtual FlushMode FlushMode => FlushMode.Immediate;

    public override void HandleMocked() => throw new NotSupportedException(GetType().FullName + ".HandleMocked()");

    // A record with every field at its default is written as no bytes at all, so no bytes are such a record and
    // never the answer of an earlier execution.
    public bool ReceivedResponseBody(byte[]? bytes)
    {
        RespType parsed;
        if (bytes == null || bytes.Length == 0)
        {
            parsed = new RespType();
        }
        else
        {
            try
            {
                parsed = Codec.Parse<RespType>(bytes);
            }
            catch (Exception e) when (ProtoInput.IsDecodeError(e))
            {
                return false;
            }
        }
        Response = parsed;
        HandleResponse(parsed);
        return true;
    }

    /// <summary>Each execution starts without a response, so one read later is this execution's. An override calls this.</summary>
    public override ProtoItem? GetRequestBody()
    {
        Response = null;
        return base.GetRequestBody();
    }

    protected abstract void HandleResponse(RespType? response);

    public virtual bool ReceivedError(RpcError error)
    {
        var hub = Service?.Parent;
        if (hub?.Handler == null)
            throw new InvalidOperationException("RPC ERROR: " + error.Code.ToString(CultureInfo.InvariantCulture) + ": " + error.Message);
        hub.Handler.ReceivedUnhandledError(error);
        return false;
    }

    // The error is kept whatever an override of ReceivedError does with it, so a caller can read it.
    bool IRpcCommand.ReceivedError(RpcError error)
    {
        LastError = error;
        return ReceivedError(error);
    }

    /// <summary>
    /// Executes the command and ends once it is answered, its call was cancelled, its batch went out without a
    /// transport, or the transport gave up; read <see cref="AbstractAuditCommand{ReqType}.CallStatus"/> and
    /// <see cref="LastError"/> to tell which.
    /// </summary>
    public virtual IEnumerator RoutineExecution(Action<IRpcCommand> execute)
    {
        ArgumentNullException.ThrowIfNull(execute);
        execute(this);
        while (!IsFinished())
            yield return null;
    }

    protected bool IsFinished()
    {
        if (HasReceived || CallStatus is { Status: NetworkCallStatus.Cancelled })
            return true;
        var service = Service;
        if (service == null)
            return true;
        if (service.Parent is { NetworkGaveUp: true })
            return true;
        // Executed, out of the queue and still without a call: its batch went out with no transport.
        return CallStatus == null && !service.IsAwaitingFlush(this);
    }

}
