using Halberon.Game.Rpc.Services;
using Halberon.Game.Rpc.Transport;

namespace Halberon.RpcPeer;

/// <summary>
/// Answers RPC batches for the loopback gateway: decodes the call's <see cref="BatchRequest"/> and answers a
/// <see cref="BatchResponse"/> built per request (by default each request's body echoed back), with optional
/// server time, batch header or whole-batch error. Requests for which <see cref="Each"/> gives none are left out of
/// the answer.
/// </summary>
public sealed class BatchResponder
{
    /// <summary>The response to one request, or none to leave it out.</summary>
    public Func<Request, Response?> Each { get; init; } = Echo;

    public long ServerTime { get; init; }

    public RpcError? Error { get; init; }

    public byte[] BatchHeader { get; init; } = [];

    /// <summary>When set, the id the answer names in place of the batch's own.</summary>
    public int? AnsweredId { get; init; }

    /// <summary>Changes the gateway header of the answer.</summary>
    public Action<ServerClientMessageHeader>? EditHeader { get; init; }

    /// <summary>The batches this responder answered, in order.</summary>
    public List<BatchRequest> Answered { get; } = [];

    public static Response Echo(Request request) => new() { Id = request.Id, RpcType = request.RpcType, Body = request.Body };

    public static BatchRequest Decode(PeerRequest request) => Decode(request.Payload);

    public static BatchRequest Decode(byte[] payload) => new HeaderExternalizer().Parse<BatchRequest>(payload);

    public BatchResponse Build(BatchRequest batch)
    {
        var responses = new List<Response>();
        foreach (var request in batch.Requests)
        {
            if (Each(request) is { } response)
                responses.Add(response);
        }
        return new BatchResponse
        {
            Id = AnsweredId ?? batch.Id,
            ServerTime = ServerTime,
            Error = Error,
            BatchHeader = BatchHeader,
            Responses = [.. responses],
        };
    }

    /// <summary>A scripted handler for <see cref="GatewayPeer.Then"/>.</summary>
    public Func<PeerExchange, Task> Handler => exchange =>
    {
        var batch = Decode(exchange.Request);
        lock (Answered)
            Answered.Add(batch);
        return exchange.AnswerAsync(Build(batch).ToBytes(), EditHeader);
    };

    /// <summary>Answers the call with <paramref name="payload"/>, which need not be a batch response at all.</summary>
    public static Func<PeerExchange, Task> Raw(byte[] payload) => exchange => exchange.AnswerAsync(payload);
}
