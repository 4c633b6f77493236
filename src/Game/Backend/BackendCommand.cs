using System.Text.Json;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>A call of the backend function named after <typeparamref name="TReq"/>: the request is written as JSON and
/// the reply read back into <typeparamref name="TResp"/>.</summary>
public abstract class BackendCommand<TReq, TResp> : IBackendCommand
    where TReq : new()
{
    public const string LogChannel = "Network";

    protected BackendCommand()
    {
        FunctionName = FunctionNameOf(typeof(TReq).Name);
    }

    public string FunctionName { get; }

    public BackendCommandStatus Status { get; set; } = BackendCommandStatus.Queued;

    /// <summary>Every "Req" removed, then the first letter lower-cased.</summary>
    public static string FunctionNameOf(string requestTypeName)
    {
        var name = requestTypeName.Replace("Req", "", StringComparison.Ordinal);
        return name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
    }

    protected abstract void PopulateRequest(TReq request);

    protected abstract void HandleResponse(TResp response);

    public virtual string GetRequestBody()
    {
        var request = new TReq();
        PopulateRequest(request);
        return BackendJson.WriteRequest(request);
    }

    // The backend has answered 200 when this runs; a body that cannot be read (none at all included) leaves nothing
    // to hand over, so the command ends Cancelled rather than counting a broken reply as received.
    public void ReceivedResponseBody(string? body)
    {
        OnAnswered();
        TResp? response;
        try
        {
            response = string.IsNullOrEmpty(body) ? default : BackendJson.Read<TResp>(body);
        }
        catch (JsonException)
        {
            response = default;
        }
        if (response == null)
        {
            Status = BackendCommandStatus.Cancelled;
            Logger.WarnCh(LogChannel, "Unreadable reply of", FunctionName, "length", body?.Length ?? 0);
            return;
        }
        HandleResponse(response);
    }

    private protected virtual void OnAnswered()
    {
    }
}
