using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Halberon.Game.Foundation;

/// <summary>
/// Appends fields to a growable buffer, one typed write per field. A sub-message's body is written behind one byte kept
/// for its length, which is filled in afterwards; only a body of 128 bytes or more moves to make room for a longer
/// length. So there is no size pass. Each thread has one <see cref="Shared"/> writer;
/// it is not re-entrant.
/// </summary>
public sealed partial class ProtoOutput
{
    private const int SharedCapacity = 5120;

    /// <summary>Ends the ten-byte form of a negative 32-bit value: the value sign-extended to 64 bits.</summary>
    private static readonly byte[] NEGATIVE_VAR_INT_SUFFIX = [0xFF, 0xFF, 0xFF, 0xFF, 0x01];

    /// <summary>A character that cannot be encoded (a lone surrogate) becomes U+FFFD.</summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    [ThreadStatic]
    private static ProtoOutput? shared;

    private byte[] ioBuffer;
    private int length;

    public ProtoOutput(int estimateSize)
    {
        ioBuffer = new byte[Math.Max(16, estimateSize)];
    }

    /// <summary>This thread's shared writer, made on first use.</summary>
    public static ProtoOutput Shared => shared ??= new ProtoOutput(SharedCapacity);

    /// <summary>Bytes written so far.</summary>
    public int Length => length;

    public static byte[] ToBytes(ProtoItem item)
    {
        var output = Shared;
        output.Prepare();
        item.Write(output);
        var bytes = output.GetBytes();
        output.Clean();
        return bytes;
    }

    public static void ToStream(ProtoItem item, Stream stream) => stream.Write(ToBytes(item));

    public static uint ComputeCrc32(ProtoItem item)
    {
        var output = Shared;
        output.Prepare();
        item.Write(output);
        var crc = output.ComputeCrc32();
        output.Clean();
        return crc;
    }

    public void Prepare() => length = 0;

    public void Clean() => length = 0;

    public byte[] GetBytes()
    {
        // Every byte of the copy is overwritten at once, so it need not be cleared first.
        var bytes = GC.AllocateUninitializedArray<byte>(length);
        ioBuffer.AsSpan(0, length).CopyTo(bytes);
        return bytes;
    }

    /// <summary>The bytes written so far, without copying; valid until the next write.</summary>
    public ReadOnlySpan<byte> WrittenSpan => ioBuffer.AsSpan(0, length);

    public uint ComputeCrc32() => Crc32.Compute(WrittenSpan);

    public void Write(uint field, int value)
    {
        EnsureCapacity(15);
        WriteHeaderUnchecked(field, WireType.Varint);
        if (value >= 0)
            WriteVarUintUnchecked((uint)value);
        else
            WriteNegativeVarIntUnchecked(value);
    }

    public void WriteZ(uint field, int value)
    {
        EnsureCapacity(10);
        WriteHeaderUnchecked(field, WireType.Varint);
        WriteVarUintUnchecked(Zig(value));
    }

    public void Write(uint field, uint value)
    {
        EnsureCapacity(10);
        WriteHeaderUnchecked(field, WireType.Varint);
        WriteVarUintUnchecked(value);
    }

    public void Write(uint field, long value)
    {
        EnsureCapacity(15);
        WriteHeaderUnchecked(field, WireType.Varint);
        WriteVarUlongUnchecked((ulong)value);
    }

    public void WriteZ(uint field, long value)
    {
        EnsureCapacity(15);
        WriteHeaderUnchecked(field, WireType.Varint);
        WriteVarUlongUnchecked(Zig(value));
    }

    public void Write(uint field, ulong value)
    {
        EnsureCapacity(15);
        WriteHeaderUnchecked(field, WireType.Varint);
        WriteVarUlongUnchecked(value);
    }

    public void Write(uint field, float value)
    {
        EnsureCapacity(9);
        WriteHeaderUnchecked(field, WireType.Fixed32);
        BinaryPrimitives.WriteInt32LittleEndian(ioBuffer.AsSpan(length, 4), BitConverter.SingleToInt32Bits(value));
        length += 4;
    }

    public void Write(uint field, double value)
    {
        EnsureCapacity(13);
        WriteHeaderUnchecked(field, WireType.Fixed64);
        BinaryPrimitives.WriteInt64LittleEndian(ioBuffer.AsSpan(length, 8), BitConverter.DoubleToInt64Bits(value));
        length += 8;
    }

    public void Write(uint field, bool value)
    {
        EnsureCapacity(6);
        WriteHeaderUnchecked(field, WireType.Varint);
        ioBuffer[length++] = value ? (byte)1 : (byte)0;
    }

    /// <summary>A null text is written as the empty text.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, string? value) => WriteString((field << 3) | (uint)WireType.String, value);

    /// <summary>A null array writes nothing, not even the header.</summary>
    public void Write(uint field, byte[]? value)
    {
        if (value == null)
            return;
        EnsureCapacity(10 + value.Length);
        WriteHeaderUnchecked(field, WireType.String);
        WriteVarUintUnchecked((uint)value.Length);
        value.CopyTo(ioBuffer, length);
        length += value.Length;
    }

    /// <summary>A sub-message; a null item is written as an empty one.</summary>
    public void Write(uint field, ProtoItem? item, bool writeTag)
    {
        EnsureCapacity(6);
        if (writeTag)
            WriteHeaderUnchecked(field, WireType.String);
        if (item == null)
        {
            ioBuffer[length++] = 0;
            return;
        }
        var start = ++length;
        item.Write(this);
        EndLength(start);
    }

    /// <summary>Fills in the length of what was written from <paramref name="start"/> on into the byte kept before it,
    /// moving that part along when its length takes more than one byte.</summary>
    private void EndLength(int start)
    {
        var size = (uint)(length - start);
        if (size < 0x80)
        {
            ioBuffer[start - 1] = (byte)size;
            return;
        }
        var extra = SizeCalculator.ComputeRawVarint32Size(size) - 1;
        EnsureCapacity(extra);
        Buffer.BlockCopy(ioBuffer, start, ioBuffer, start + extra, (int)size);
        var end = length + extra;
        length = start - 1;
        WriteVarUintUnchecked(size);
        length = end;
    }

    /// <summary>Room for <paramref name="room"/> bytes of bounded fields, written through the run until it ends.</summary>
    internal ProtoRun StartRun(int room)
    {
        EnsureCapacity(room);
        return new ProtoRun(this, ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ioBuffer), length), room);
    }

    internal void Advance(int count) => length += count;

    // A run's longer values, each returning the position behind what it wrote.
    internal static int PutVarUint(ref byte start, int at, uint value)
    {
        while (value >= 0x80)
        {
            Unsafe.Add(ref start, at++) = (byte)(value | 0x80);
            value >>= 7;
        }
        Unsafe.Add(ref start, at++) = (byte)value;
        return at;
    }

    internal static int PutVarUlong(ref byte start, int at, ulong value)
    {
        while (value >= 0x80)
        {
            Unsafe.Add(ref start, at++) = (byte)(value | 0x80);
            value >>= 7;
        }
        Unsafe.Add(ref start, at++) = (byte)value;
        return at;
    }

    internal static int PutNegativeVarInt(ref byte start, int at, int value) => PutVarUlong(ref start, at, (ulong)(long)value);

    /// <summary>A duration as whole milliseconds, the fraction cut off toward zero.</summary>
    public void Write(uint field, TimeSpan value) => Write(field, value.Ticks / TimeSpan.TicksPerMillisecond);

    public void WriteVarUint(uint value)
    {
        EnsureCapacity(5);
        WriteVarUintUnchecked(value);
    }

    public void WriteVarUlong(ulong value)
    {
        EnsureCapacity(10);
        WriteVarUlongUnchecked(value);
    }

    public void WriteNegativeVarInt(int value)
    {
        EnsureCapacity(10);
        WriteNegativeVarIntUnchecked(value);
    }

    public void WriteNegativeVarLong(long value)
    {
        EnsureCapacity(10);
        WriteVarUlongUnchecked((ulong)value);
    }

    public void WriteInt32(int value)
    {
        EnsureCapacity(4);
        BinaryPrimitives.WriteInt32LittleEndian(ioBuffer.AsSpan(length, 4), value);
        length += 4;
    }

    public void WriteInt64(long value)
    {
        EnsureCapacity(8);
        BinaryPrimitives.WriteInt64LittleEndian(ioBuffer.AsSpan(length, 8), value);
        length += 8;
    }

    /// <summary>Inserts the varint of <paramref name="value"/> at <paramref name="index"/>, moving what follows.</summary>
    public void InsertVarUint(uint value, int index)
    {
        var size = SizeCalculator.ComputeRawVarint32Size(value);
        EnsureCapacity(size);
        var buffer = ioBuffer;
        var tail = length - index;
        if (tail > 0)
        {
            if (tail <= 16)
            {
                for (var i = length - 1; i >= index; i--)
                    buffer[i + size] = buffer[i];
            }
            else
            {
                Buffer.BlockCopy(buffer, index, buffer, index + size, tail);
            }
        }
        var p = index;
        while (value >= 0x80)
        {
            buffer[p++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[p] = (byte)value;
        length += size;
    }

    public static uint Zig(int value) => (uint)((value << 1) ^ (value >> 31));

    public static ulong Zig(long value) => (ulong)((value << 1) ^ (value >> 63));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureCapacity(int extra)
    {
        if (length + extra > ioBuffer.Length)
            Grow(extra);
    }

    private void Grow(int extra)
    {
        var capacity = Math.Max(ioBuffer.Length * 2, length + extra);
        Array.Resize(ref ioBuffer, capacity);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteHeaderUnchecked(uint field, WireType type) => WriteVarUintUnchecked((field << 3) | (uint)type);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteVarUintUnchecked(uint value)
    {
        if (value < 0x80)
        {
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ioBuffer), length++) = (byte)value;
            return;
        }
        WriteLongerVarUintUnchecked(value);
    }

    private void WriteLongerVarUintUnchecked(uint value)
    {
        var buffer = ioBuffer;
        var p = length;
        while (value >= 0x80)
        {
            buffer[p++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[p++] = (byte)value;
        length = p;
    }

    private void WriteVarUlongUnchecked(ulong value)
    {
        var buffer = ioBuffer;
        var p = length;
        while (value >= 0x80)
        {
            buffer[p++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[p++] = (byte)value;
        length = p;
    }

    private void WriteNegativeVarIntUnchecked(int value)
    {
        var buffer = ioBuffer;
        var p = length;
        buffer[p] = (byte)((value & 0x7F) | 0x80);
        buffer[p + 1] = (byte)(((value >> 7) & 0x7F) | 0x80);
        buffer[p + 2] = (byte)(((value >> 14) & 0x7F) | 0x80);
        buffer[p + 3] = (byte)(((value >> 21) & 0x7F) | 0x80);
        buffer[p + 4] = (byte)(((value >> 28) & 0x7F) | 0x80);
        NEGATIVE_VAR_INT_SUFFIX.CopyTo(buffer, p + 5);
        length = p + 10;
    }

    /// <summary>Header, length and UTF-8 bytes of a text; null is the empty text. Kept out of line: inlined into a
    /// record's write it would use up the compiler's inlining budget that its field runs need.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WriteString(uint header, string? value)
    {
        var chars = value?.Length ?? 0;
        if (chars > LongText)
        {
            EnsureCapacity(5);
            WriteVarUintUnchecked(header);
            WriteLongStringBody(value!);
            return;
        }
        EnsureCapacity(10 + chars * 3);
        WriteVarUintUnchecked(header);
        WriteShortStringBody(value, chars);
    }

    /// <summary>Length and UTF-8 bytes of a text, without a header; null is the empty text.</summary>
    private void WriteStringBody(string? value)
    {
        var chars = value?.Length ?? 0;
        if (chars > LongText)
        {
            WriteLongStringBody(value!);
            return;
        }
        EnsureCapacity(5 + chars * 3);
        WriteShortStringBody(value, chars);
    }

    private void WriteLongStringBody(string value)
    {
        var count = Utf8.GetByteCount(value);
        EnsureCapacity(5 + count);
        WriteVarUintUnchecked((uint)count);
        length += Utf8.GetBytes(value, ioBuffer.AsSpan(length));
    }

    /// <summary>A text of <paramref name="chars"/> characters, at most <see cref="LongText"/>, with room for five
    /// bytes of length and three bytes a character.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteShortStringBody(string? value, int chars)
    {
        if (chars == 0)
        {
            ioBuffer[length++] = 0;
            return;
        }
        // Most texts are ASCII, one byte a character: copy them narrowed behind a length of that many bytes.
        var lead = chars < 0x80 ? 1 : SizeCalculator.ComputeRawVarint32Size((uint)chars);
        if (Ascii.FromUtf16(value, ioBuffer.AsSpan(length + lead, chars), out var ascii) == OperationStatus.Done)
        {
            WriteVarUintUnchecked((uint)chars);
            length += chars;
            return;
        }
        WriteRestOfText(value!, ascii, lead);
    }

    /// <summary>The ASCII part before the first other character stands; the rest is encoded behind it, and the part
    /// moves when the whole's length takes another number of bytes than the character count.</summary>
    private void WriteRestOfText(string value, int ascii, int lead)
    {
        var rest = value.AsSpan(ascii);
        var total = ascii + Utf8.GetByteCount(rest);
        var totalLead = SizeCalculator.ComputeRawVarint32Size((uint)total);
        if (totalLead != lead)
            Buffer.BlockCopy(ioBuffer, length + lead, ioBuffer, length + totalLead, ascii);
        Utf8.GetBytes(rest, ioBuffer.AsSpan(length + totalLead + ascii));
        WriteVarUintUnchecked((uint)total);
        length += total;
    }

    /// <summary>Beyond this many characters a text is measured first rather than given room for three bytes each.</summary>
    private const int LongText = 1 << 20;
}
