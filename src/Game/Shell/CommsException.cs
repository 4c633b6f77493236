using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Shell;

/// <summary>A failure of the communication layer, with the code the layer gave it.</summary>
public class CommsException(int code, string message) : Exception(message)
{
    public int ErrorCode { get; } = code;
}

/// <summary>The gateway answered with a status that is not a normal answer.</summary>
public sealed class SocketException(GatewayStatus error) : CommsException((int)error, "Socket Error: " + error)
{
    public GatewayStatus Error { get; } = error;
}
