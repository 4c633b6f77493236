namespace Halberon.Game.Rpc.Transport;

/// <summary>
/// One decoded inbound frame: its header and its payload, already inflated when the header said so. The payload
/// is a view of the received frame body (or of the inflated bytes), so decoding a frame copies nothing.
/// </summary>
public sealed class NetworkResponse
{
    public NetworkResponse(ServerClientMessageHeader header, ArraySegment<byte> payload, INetwork? network)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
        Payload = payload.Array == null ? new ArraySegment<byte>([]) : payload;
        Network = network;
    }

    public ServerClientMessageHeader Header { get; }

    /// <summary>Possibly empty, never without an array.</summary>
    public ArraySegment<byte> Payload { get; }

    /// <summary>The client that received it.</summary>
    public INetwork? Network { get; }

    /// <summary>A copy of the payload bytes.</summary>
    public byte[] PayloadBytes() => Payload.ToArray();
}
