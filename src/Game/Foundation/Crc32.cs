/*
 * Computes a checksum one byte at a time through a 256-entry table built once, when the type is
 * initialised; the array and list overloads only view their storage as a span.
 */
namespace Halberon.Game.Foundation;

/// <summary>The standard CRC-32 (IEEE 802.3, zlib).</summary>
public static class Crc32
{
    /// <summary>
    /// The polynomial in bit-reversed form, which is why both loops shift right.
    /// </summary>
    private const uint s_generator = 0xEDB88320;

    private static readonly uint[] checksumTable = BuildTable();

    public static uint Compute(byte[] bytes) => Compute(bytes.AsSpan());

    public static uint Compute(List<byte> bytes) => Compute(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));

    public static uint Compute(ReadOnlySpan<byte> bytes)
    {
        var table = checksumTable;
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        // Empty input gives 0, as this inversion undoes the starting value.
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var entry = i;
            // For i = 128, seven plain shifts leave 1 and the eighth yields s_generator itself.
            for (var bit = 0; bit < 8; bit++)
                entry = (entry & 1) != 0 ? (entry >> 1) ^ s_generator : entry >> 1;
            table[i] = entry;
        }
        return table;
    }
}
