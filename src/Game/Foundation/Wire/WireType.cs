namespace Halberon.Game.Foundation;

/// <summary>Wire type of a field header. <see cref="SignedVarint"/> never appears on the wire: the reader sets it
/// in place of <see cref="Varint"/> so that its integer reads decode zigzag.</summary>
public enum WireType
{
    None = -1,
    Varint = 0,
    Fixed64 = 1,
    String = 2,
    StartGroup = 3,
    EndGroup = 4,
    Fixed32 = 5,
    SignedVarint = 8,
}
