namespace Halberon.Game.Foundation;

/// <summary>Malformed wire data that is not merely truncated or out of range: bad headers, wire types the read
/// does not accept, unexpected values.</summary>
public sealed class ProtoException : Exception
{
    public ProtoException(string message)
        : base(message)
    {
    }
}
