using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Services;

namespace Halberon.Game.Rpc.Alliance;

/// <summary>An error answer's code and message; true lets the RPC layer deliver the response as well.</summary>
public delegate bool AllianceCommandErrorHandle(int errorCode, string errorMessage);

/// <summary>
/// The base of every alliance command: its type code comes from the registry of its request record, and an error
/// answer goes to the command's own handler when it has one. A command fills its request when the RPC layer executes
/// it, also in mocked mode. An empty answer body is handed on as a new, empty response record.
/// </summary>
public abstract class BaseAllianceCommand<TRequest, TResponse> : AbstractRpcCommand<TRequest, TResponse>
    where TRequest : ProtoItem, new()
    where TResponse : ProtoItem, new()
{
    public AllianceCommandErrorHandle? CustomErrorHandler;

    protected BaseAllianceCommand(AllianceCommandErrorHandle? customErrorHandler) => CustomErrorHandler = customErrorHandler;

    public override int RpcTypeCode
    {
        get
        {
            var code = AllianceRpcTypeRegistry<TRequest>.TypeCode;
            if (code >= 0)
                return code;
            var name = typeof(TRequest).Name;
            throw new InvalidOperationException("Set AllianceRpcTypeRegistry<" + name + ">.TypeCode = RpcType." + name + " before running any commands.");
        }
    }

    public override bool ReceivedError(RpcError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return CustomErrorHandler != null ? CustomErrorHandler(error.Code, error.Message) : base.ReceivedError(error);
    }

    protected sealed override void HandleResponse(TResponse? response) => HandleAnswer(response ?? new TResponse());

    /// <summary>The answer, read from the service or made up in mocked mode; updates the model and reports success.</summary>
    protected abstract void HandleAnswer(TResponse response);
}
