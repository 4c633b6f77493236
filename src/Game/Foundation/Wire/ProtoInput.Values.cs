using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halberon.Game.Foundation;

// Reads for a field whose whole header (ReadTag) the record has matched, so its wire type is the one named: each is
// the read the general method makes for that wire type, without asking for the wire type again. Generated records
// use them for the wire type they write and leave every other header to ReadKey and the general reads.
public sealed partial class ProtoInput
{
    /// <summary><see cref="ReadInt"/> of a varint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadInt32Value() => (int)ReadUInt32Varint(true);

    /// <summary><see cref="ReadUint"/> of a varint (enumerations too).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadUInt32Value() => ReadUInt32Varint(false);

    /// <summary><see cref="ReadLong"/> of a varint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ReadInt64Value() => (long)ReadUInt64Varint();

    /// <summary><see cref="ReadUlong"/> of a varint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadUInt64Value() => ReadUInt64Varint();

    /// <summary><see cref="ReadIntZ"/> of a varint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadSInt32Value() => Zag(ReadUInt32Varint(true));

    /// <summary><see cref="ReadLongZ"/> of a varint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ReadSInt64Value() => Zag(ReadUInt64Varint());

    /// <summary><see cref="ReadFloat"/> of four bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ReadFloatValue() => BitConverter.Int32BitsToSingle(ReadRawInt32());

    /// <summary><see cref="ReadDouble"/> of eight bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double ReadDoubleValue() => BitConverter.Int64BitsToDouble(ReadRawInt64());

    /// <summary><see cref="ReadBool"/> of a varint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadBoolValue()
    {
        var value = ReadUInt32Varint(false);
        if (value > 1)
            ThrowNotBoolean();
        return value != 0;
    }

    /// <summary><see cref="ReadString"/> of a length-delimited field.</summary>
    public string ReadStringValue()
    {
        var length = ReadUInt32Varint(false);
        if (length == 0)
            return string.Empty;
        if (length > (uint)(dataEnd - position))
            ThrowEndOfData();
        CountObject();
        var text = length <= ShortTextMax ? ShortText((int)length) : Decode(ioBuffer.AsSpan(position, (int)length));
        position += (int)length;
        return text;
    }

    /// <summary>The text of the <paramref name="length"/> bytes at the position (at most <see cref="ShortTextMax"/>):
    /// the one made last time for the same bytes when its slot still holds it, else a new one that takes the slot.
    /// The key is the bytes and their count, so a slot never stands for other bytes.</summary>
    private string ShortText(int length)
    {
        ref var start = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ioBuffer), position);
        ulong key;
        if (ioBuffer.Length - position >= sizeof(ulong))
        {
            // Bytes past the text but inside the array are read and masked away.
            key = Unsafe.ReadUnaligned<ulong>(ref start);
            if (!BitConverter.IsLittleEndian)
                key = BinaryPrimitives.ReverseEndianness(key);
            key &= (1UL << (length * 8)) - 1;
        }
        else
        {
            key = 0;
            for (var i = 0; i < length; i++)
                key |= (ulong)Unsafe.Add(ref start, i) << (i * 8);
        }
        key |= (ulong)length << 56;
        var slot = (int)((key * 0x9E37_79B9_7F4A_7C15UL) >> (64 - ShortTextSlotBits));
        var keys = shortTextKeys;
        if (keys[slot] == key)
            return shortTexts[slot];
        var text = Decode(MemoryMarshal.CreateReadOnlySpan(ref start, length));
        shortTexts[slot] = text;
        keys[slot] = key;
        return text;
    }

    /// <summary><see cref="ReadStrings"/> from a length-delimited first element.</summary>
    public string[] ReadStringValues()
    {
        var items = bufferStrings;
        items[0] = ReadStringValue();
        var count = 1;
        while (TryReadListItem())
        {
            if (count == items.Length)
                bufferStrings = items = Grow(items);
            items[count++] = ReadStringValue();
        }
        var result = Result(items, count);
        Array.Clear(items, 0, count);
        return result;
    }

    /// <summary><see cref="ReadUints"/> from a varint first element, as the enumeration <typeparamref name="T"/>.</summary>
    public T[] ReadEnumValues<T>()
        where T : unmanaged, Enum => ReadEnums<T>(varint: true);

    /// <summary><see cref="ReadUints"/> as the enumeration <typeparamref name="T"/> (four bytes wide), without a copy
    /// of the numbers first.</summary>
    public T[] ReadEnums<T>()
        where T : unmanaged, Enum => ReadEnums<T>(varint: false);

    private T[] ReadEnums<T>(bool varint)
        where T : unmanaged, Enum
    {
        if (Unsafe.SizeOf<T>() != sizeof(uint))
            throw new NotSupportedException(typeof(T).FullName + " is not four bytes wide");
        var items = bufferUints;
        items[0] = varint ? ReadUInt32Varint(false) : ReadUint();
        var count = 1;
        while (TryReadListItem())
        {
            if (count == items.Length)
                bufferUints = items = Grow(items);
            items[count++] = varint ? ReadUInt32Varint(false) : ReadUint();
        }
        ChargeArray((long)count * sizeof(uint));
        return MemoryMarshal.Cast<uint, T>(items.AsSpan(0, count)).ToArray();
    }

    /// <summary><see cref="StartSubItem"/> of a length-delimited sub-message; the record reads itself into it and
    /// hands the token to <see cref="EndSubItem"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SubItemToken EnterRecord()
    {
        CountObject();
        var length = ReadUInt32Varint(false);
        if (length >= 0x8000_0000u)
            ThrowRecordTooLong(length);
        if ((long)position + length >= int.MaxValue)
            ThrowEndOfData();
        EnterLevel();
        var token = new SubItemToken(blockEnd);
        blockEnd = position + (int)length;
        return token;
    }

    /// <summary>
    /// How many elements of the current repeated record field follow each other from here (the current one included),
    /// charged to the budget as the array that holds them; -1 when they do not frame cleanly, for
    /// <see cref="ReadObjects{T}()"/> to read and report.
    /// </summary>
    public int CountRecords()
    {
        var count = CountListItems();
        if (count > 0)
            ChargeArray((long)count * IntPtr.Size);
        return count;
    }

    /// <summary>After an element of a repeated record field: consumes the next element's header, which has
    /// <paramref name="tag"/>, and puts the field's header back in force.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool NextRecord(uint tag)
    {
        fieldNumber = (int)(tag >> 3);
        wireType = (WireType)(tag & 7);
        return TryReadListItem();
    }

    [DoesNotReturn]
    private static void ThrowNotBoolean() => throw new ProtoException("Unexpected boolean value");

    [DoesNotReturn]
    private static void ThrowRecordTooLong(uint length) => throw new InvalidOperationException($"Sub-message length {length} is too large");
}
