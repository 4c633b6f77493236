namespace Halberon.Game.Foundation;

/// <summary>Bytes a varint takes; negative signed values take the ten-byte sign-extended form.</summary>
public static class SizeCalculator
{
    public static int ComputeRawVarint32Size(int value) => value < 0 ? 10 : ComputeRawVarint32Size((uint)value);

    public static int ComputeRawVarint32Size(uint value)
    {
        if (value < 1u << 7)
            return 1;
        if (value < 1u << 14)
            return 2;
        if (value < 1u << 21)
            return 3;
        if (value < 1u << 28)
            return 4;
        return 5;
    }

    public static int ComputeRawVarint64Size(long value) => value < 0 ? 10 : ComputeRawVarint64Size((ulong)value);

    public static int ComputeRawVarint64Size(ulong value)
    {
        // One byte per started group of seven bits.
        var bits = 64 - System.Numerics.BitOperations.LeadingZeroCount(value | 1);
        return (bits + 6) / 7;
    }
}
