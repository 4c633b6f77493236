namespace Halberon.Game.Rpc.Services;

public sealed partial class RpcError
{
    /// <summary>An answered batch had no response for the request.</summary>
    public const int MissingResponseCode = -1;

    /// <summary>The answer to the batch's call was not a readable batch response.</summary>
    public const int BadBatchResponseCode = -2;

    public RpcError(int code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    public static RpcError MissingResponse() => new(MissingResponseCode, "missing-response");

    public static RpcError BadBatchResponse() => new(BadBatchResponseCode, "bad-batch-response");

    public override string ToString() => Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + Message;
}
