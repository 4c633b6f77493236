using System.Buffers.Binary;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>
/// The check a profile file carries after its record. The wire format cannot tell a record cut at a field boundary
/// from a whole one, so the file ends in one more field of the record, which every reader of the record skips as
/// unknown: field <see cref="FieldNumber"/>, length-delimited, holding a small record of two fixed 32-bit fields, 1 the
/// length of the bytes before the check and 2 their CRC-32. Only the files carry it; a record sent anywhere else is
/// its plain bytes.
/// </summary>
public static class ProfileFileCheck
{
    /// <summary>The largest field number the wire format allows, kept out of the profile record in its schema.</summary>
    public const int FieldNumber = (1 << 29) - 1;

    private const byte PayloadLength = 10;
    private const byte LengthKey = (1 << 3) | 5;
    private const byte CrcKey = (2 << 3) | 5;

    // Field number and wire type 2 as a varint, then the payload's length and the first payload key.
    private static readonly byte[] Header = [0xFA, 0xFF, 0xFF, 0xFF, 0x0F, PayloadLength, LengthKey];

    /// <summary>The whole check's size in bytes.</summary>
    public static readonly int Size = Header.Length + 4 + 1 + 4;

    public enum Result
    {
        /// <summary>No file (never the answer of <see cref="Verify"/>).</summary>
        Missing,

        /// <summary>The file ends in a check that matches the bytes before it.</summary>
        Valid,

        /// <summary>The file ends in a check that does not match the bytes before it.</summary>
        Failed,

        /// <summary>The file does not end in a check: written before copies carried one, or its end is cut off.</summary>
        Unchecked,
    }

    /// <summary>The record's bytes followed by their check.</summary>
    public static byte[] Append(ReadOnlySpan<byte> record)
    {
        var bytes = new byte[record.Length + Size];
        record.CopyTo(bytes);
        var check = bytes.AsSpan(record.Length);
        Header.CopyTo(check);
        BinaryPrimitives.WriteUInt32LittleEndian(check[Header.Length..], (uint)record.Length);
        check[Header.Length + 4] = CrcKey;
        BinaryPrimitives.WriteUInt32LittleEndian(check[(Header.Length + 5)..], Crc32.Compute(record));
        return bytes;
    }

    public static Result Verify(ReadOnlySpan<byte> file)
    {
        if (file.Length < Size)
            return Result.Unchecked;
        var check = file[^Size..];
        if (!check.StartsWith(Header) || check[Header.Length + 4] != CrcKey)
            return Result.Unchecked;
        var record = file[..^Size];
        var length = BinaryPrimitives.ReadUInt32LittleEndian(check[Header.Length..]);
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(check[(Header.Length + 5)..]);
        return length == (uint)record.Length && crc == Crc32.Compute(record) ? Result.Valid : Result.Failed;
    }
}
