namespace Halberon.Game.Rpc.Transport;

/// <summary>A received frame waiting for delivery, with the call it answers (none for a push).</summary>
public sealed class InboundMessage
{
    public InboundMessage(NetworkResponse message, NetworkCall? associatedCall)
    {
        Message = message;
        AssociatedCall = associatedCall;
    }

    public NetworkResponse Message { get; }

    public NetworkCall? AssociatedCall { get; internal set; }
}
