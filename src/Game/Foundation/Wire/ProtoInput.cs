using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Halberon.Game.Foundation;

/// <summary>
/// Decodes a byte array in place, field by field: a record asks for the next header, switches on the field
/// number and makes one typed read. Each thread has one <see cref="Shared"/> reader; it is not re-entrant.
/// </summary>
public sealed partial class ProtoInput
{
    /// <summary>Deepest nesting of sub-messages and groups accepted by default (<see cref="ProtoDecodeLimits.MaxDepth"/>).</summary>
    public const int MaxDepth = 100;

    /// <summary>How often, in objects made, the thread's allocation is compared with the budget.</summary>
    private const int AllocationCheckInterval = 64;

    /// <summary>Bytes of small arrays made since the budget was last asked, at most (<see cref="ChargeArray"/>).</summary>
    private const long UnchargedArrayBytes = 4096;

    public const int INITIAL_BUFFER_SIZE = 16;

    /// <summary>Malformed bytes decode to U+FFFD; text never fails to read.</summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    [ThreadStatic]
    private static ProtoInput? shared;

    private int bufferGrowMultiplier = 4;
    private byte[] ioBuffer = [];
    private int position;
    // Index just past the last byte of the data; never beyond the array (Prepare checks), so reads below it need no
    // second bounds check. A checkpoint keeps what is left, dataEnd - position.
    private int dataEnd;
    private int blockEnd = int.MaxValue;
    private int fieldNumber;
    private WireType wireType = WireType.None;
    private int depth;

    // The budgets of the read under way, set by Prepare.
    private ProtoDecodeLimits limits = ProtoDecodeLimits.Standard;
    private int maxDepth = MaxDepth;
    private long objectBudget;
    private long objectsLeft;
    private long allocationStart;
    private long allocationLimit;
    private long unchargedArrayBytes;

    private int[] bufferInts = new int[INITIAL_BUFFER_SIZE];
    private uint[] bufferUints = new uint[INITIAL_BUFFER_SIZE];
    private long[] bufferLongs = new long[INITIAL_BUFFER_SIZE];
    private ulong[] bufferUlongs = new ulong[INITIAL_BUFFER_SIZE];
    private float[] bufferFloats = new float[INITIAL_BUFFER_SIZE];
    private double[] bufferDoubles = new double[INITIAL_BUFFER_SIZE];
    private string[] bufferStrings = new string[INITIAL_BUFFER_SIZE];
    private bool[] bufferBools = new bool[INITIAL_BUFFER_SIZE];
    private readonly Queue<List<ProtoItem>> bufferObjectsPool = new();

    // Short texts repeat far more than long ones (language keys, small names and ids): each reader keeps the last
    // text it made for each of a few hundred short byte runs and hands it out again instead of making another.
    private const int ShortTextMax = 7;
    private const int ShortTextSlotBits = 8;
    private readonly ulong[] shortTextKeys = new ulong[1 << ShortTextSlotBits];
    private readonly string[] shortTexts = new string[1 << ShortTextSlotBits];

    public ProtoInput()
    {
        Root = SelvarItem.DefaultRoot;
    }

    public ProtoInput(byte[] bytes, SelvarRoot? root)
        : this()
    {
        Prepare(bytes, root);
    }

    /// <summary>This thread's shared reader, made on first use.</summary>
    public static ProtoInput Shared => shared ??= new ProtoInput();

    /// <summary>The budgets of every read that does not bring its own (<see cref="Limits"/>); a setting of the app.</summary>
    public static ProtoDecodeLimits DefaultLimits { get; set; } = ProtoDecodeLimits.Standard;

    /// <summary>This reader's own budgets, taken at the next <see cref="Prepare"/>; null follows <see cref="DefaultLimits"/>.</summary>
    public ProtoDecodeLimits? Limits { get; set; }

    /// <summary>The root that items being read attach to.</summary>
    public SelvarRoot Root { get; set; }

    /// <summary>Factor by which the buffers of repeated fields grow.</summary>
    public int BufferGrowMultiplier
    {
        get => bufferGrowMultiplier;
        set
        {
            if (value < 2)
                throw new ProtoException("Must be larger than one.");
            bufferGrowMultiplier = value;
        }
    }

    /// <summary>Index of the next byte to read.</summary>
    internal int Position => position;

    internal int Depth => depth;

    /// <summary>Objects the last read made, as its object budget counted them.</summary>
    internal long ObjectsCounted => objectBudget - objectsLeft;

    internal int IntBufferLength => bufferInts.Length;

    /// <summary>Whether <paramref name="error"/> is of a kind the codec raises for data it cannot read: general, argument,
    /// end-of-data, overflow, invalid-operation (limits included) or not-implemented. Callers that decode outside data
    /// catch exactly these and fall back.</summary>
    public static bool IsDecodeError(Exception error) =>
        error is ProtoException or ArgumentException or EndOfStreamException or OverflowException or InvalidOperationException or NotImplementedException;

    public static ProtoItem FromBytes(byte[] bytes, Type type, SelvarRoot? root)
    {
        var input = Shared;
        input.Prepare(bytes, root);
        ProtoItem item;
        var readAndCreate = typeof(DerivedSelvarItem).IsAssignableFrom(type) ? ProtoTypes.ReadAndCreate(type) : null;
        if (readAndCreate != null)
        {
            item = readAndCreate(input);
        }
        else
        {
            item = ProtoTypes.Create(type);
            item.Read(input);
        }
        input.Clean();
        return item;
    }

    public static T? FromBytes<T>(byte[] bytes, SelvarRoot? root)
        where T : ProtoItem => FromBytes(bytes, typeof(T), root) as T;

    public static T? FromStream<T>(Stream stream, SelvarRoot? root)
        where T : ProtoItem => FromBytes<T>(StreamToBytes(stream), root);

    /// <summary>Reads the rest of a stream into an exact-size array.</summary>
    public static byte[] StreamToBytes(Stream stream)
    {
        if (stream.CanSeek)
        {
            var bytes = new byte[Math.Max(0, stream.Length - stream.Position)];
            var total = 0;
            int read;
            while (total < bytes.Length && (read = stream.Read(bytes, total, bytes.Length - total)) > 0)
                total += read;
            return total == bytes.Length ? bytes : bytes.AsSpan(0, total).ToArray();
        }

        var buffer = new byte[4096];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                var next = stream.ReadByte();
                if (next < 0)
                    return buffer;
                Array.Resize(ref buffer, buffer.Length * 2);
                buffer[count++] = (byte)next;
            }
            var n = stream.Read(buffer, count, buffer.Length - count);
            if (n <= 0)
                break;
            count += n;
        }
        return count == buffer.Length ? buffer : buffer.AsSpan(0, count).ToArray();
    }

    public void Prepare(byte[] bytes, SelvarRoot? root) => Prepare(bytes, 0, bytes.Length, root);

    /// <summary>Reads only the <paramref name="count"/> bytes at <paramref name="offset"/>, so a record inside a larger buffer needs no copy.</summary>
    public void Prepare(byte[] bytes, int offset, int count, SelvarRoot? root)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, bytes.Length - offset);
        Root = root ?? SelvarItem.DefaultRoot;
        ioBuffer = bytes;
        position = offset;
        dataEnd = offset + count;
        blockEnd = int.MaxValue;
        fieldNumber = 0;
        wireType = WireType.None;
        depth = 0;
        limits = Limits ?? DefaultLimits;
        maxDepth = limits.MaxDepth;
        objectsLeft = objectBudget = limits.ObjectBudget(count);
        allocationLimit = limits.AllocationBudget(count);
        allocationStart = GC.GetAllocatedBytesForCurrentThread();
        unchargedArrayBytes = 0;
    }

    /// <summary>Drops the data; buffers and pooled lists stay for the next read.</summary>
    public void Clean()
    {
        ioBuffer = [];
        position = 0;
        dataEnd = 0;
        Root = SelvarItem.DefaultRoot;
    }

    /// <summary>The next field number, or 0 at the end of the current message (or group).</summary>
    public int ReadFieldHeader() => (int)(ReadTag() >> 3);

    /// <summary>
    /// The next header whole (field number times 8 plus wire type), or 0 at the end of the current message (or group):
    /// the same read as <see cref="ReadFieldHeader"/>. A record switches on it, so that a field whose wire type is the
    /// one it writes goes straight to the typed read of that wire type (the Read...Value family) and anything else to
    /// its general <see cref="ProtoItem.ReadKey"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadTag()
    {
        var at = position;
        if (at >= blockEnd || wireType == WireType.EndGroup)
            return 0;
        uint header;
        if (at < dataEnd && (header = Byte(at)) - 8 < 0x78)
        {
            position = at + 1;
            fieldNumber = (int)(header >> 3);
            wireType = (WireType)(header & 7);
            return (header & 7) == (uint)WireType.EndGroup ? 0 : header;
        }
        return ReadTagSlow();
    }

    private uint ReadTagSlow()
    {
        // Two-byte headers (fields 16 to 2047) are common enough in wide records to be read here without the general varint.
        var at = position;
        if (dataEnd - at >= 2 && at < blockEnd)
        {
            var b0 = Byte(at);
            var b1 = Byte(at + 1);
            if (b0 >= 0x80 && b1 < 0x80 && b1 != 0)
            {
                var two = (b0 & 0x7F) | (b1 << 7);
                position = at + 2;
                fieldNumber = (int)(two >> 3);
                wireType = (WireType)(two & 7);
                return (two & 7) == (uint)WireType.EndGroup ? 0 : two;
            }
        }
        var size = TryReadUInt32VarintWithoutMoving(false, out var header);
        if (size == 0)
        {
            fieldNumber = 0;
            wireType = WireType.None;
            return 0;
        }
        Advance(size);
        fieldNumber = (int)(header >> 3);
        wireType = (WireType)(header & 7);
        if (header <= 7)
            throw new ProtoException("Invalid field in source data: " + fieldNumber);
        return wireType == WireType.EndGroup ? 0 : header;
    }

    /// <summary>The byte at <paramref name="at"/>, which the caller has checked is below <see cref="dataEnd"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint Byte(int at) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ioBuffer), at);

    /// <summary>Turns the current wire type into <paramref name="type"/> when they share their wire bits
    /// (Varint into SignedVarint).</summary>
    public void Hint(WireType type)
    {
        if (type != wireType && wireType == (WireType)((int)type & 7))
            wireType = type;
    }

    public int ReadInt()
    {
        switch (wireType)
        {
            case WireType.Varint:
                return (int)ReadUInt32Varint(true);
            case WireType.Fixed64:
                var l = ReadRawInt64();
                if (l > int.MaxValue)
                    ThrowOverflow();
                return (int)l;
            case WireType.Fixed32:
                return ReadRawInt32();
            case WireType.SignedVarint:
                return Zag(ReadUInt32Varint(true));
            default:
                throw BadWire();
        }
    }

    public int ReadIntZ()
    {
        Hint(WireType.SignedVarint);
        return ReadInt();
    }

    public long ReadLong()
    {
        switch (wireType)
        {
            case WireType.Varint:
                return (long)ReadUInt64Varint();
            case WireType.Fixed64:
                return ReadRawInt64();
            case WireType.Fixed32:
                return ReadRawInt32();
            case WireType.SignedVarint:
                return Zag(ReadUInt64Varint());
            default:
                throw BadWire();
        }
    }

    public long ReadLongZ()
    {
        Hint(WireType.SignedVarint);
        return ReadLong();
    }

    public uint ReadUint()
    {
        switch (wireType)
        {
            case WireType.Varint:
                return ReadUInt32Varint(false);
            case WireType.Fixed64:
                var l = (ulong)ReadRawInt64();
                if (l > uint.MaxValue)
                    ThrowOverflow();
                return (uint)l;
            case WireType.Fixed32:
                return (uint)ReadRawInt32();
            default:
                throw BadWire();
        }
    }

    public ulong ReadUlong()
    {
        switch (wireType)
        {
            case WireType.Varint:
                return ReadUInt64Varint();
            case WireType.Fixed64:
                return (ulong)ReadRawInt64();
            case WireType.Fixed32:
                return (uint)ReadRawInt32();
            default:
                throw BadWire();
        }
    }

    public float ReadFloat()
    {
        switch (wireType)
        {
            case WireType.Fixed32:
                return BitConverter.Int32BitsToSingle(ReadRawInt32());
            case WireType.Fixed64:
                return (float)BitConverter.Int64BitsToDouble(ReadRawInt64());
            default:
                throw BadWire();
        }
    }

    public double ReadDouble()
    {
        switch (wireType)
        {
            case WireType.Fixed64:
                return BitConverter.Int64BitsToDouble(ReadRawInt64());
            case WireType.Fixed32:
                return BitConverter.Int32BitsToSingle(ReadRawInt32());
            default:
                throw BadWire();
        }
    }

    public bool ReadBool()
    {
        switch (ReadUint())
        {
            case 0:
                return false;
            case 1:
                return true;
            default:
                throw new ProtoException("Unexpected boolean value");
        }
    }

    /// <summary>A duration stored as whole milliseconds.</summary>
    public TimeSpan ReadTimeSpan() => TimeSpan.FromMilliseconds(ReadLong());

    public string ReadString()
    {
        if (wireType != WireType.String)
            throw BadWire();
        return ReadStringValue();
    }

    /// <summary>UTF-8 text of at least one byte. ASCII, by far the most of it, is checked first and then widened into the
    /// new string (its bytes are its chars), where the UTF-8 decoder would count and then transcode; other text goes
    /// to the UTF-8 decoder alone.</summary>
    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length is >= sizeof(ulong) and <= WordTextMax && BitConverter.IsLittleEndian)
            return DecodeByWords(bytes);
        return Ascii.IsValid(bytes) ? Encoding.Latin1.GetString(bytes) : Utf8.GetString(bytes);
    }

    /// <summary>Longest text <see cref="DecodeByWords"/> takes; longer ones are rare enough to go through the library's
    /// vector loops, whose set-up costs more than the work on a short text.</summary>
    private const int WordTextMax = 64;

    /// <summary>A text of 8 to <see cref="WordTextMax"/> bytes, checked and widened eight bytes at a time; the last
    /// eight overlap the ones before them when the count is not a multiple of eight.</summary>
    private static string DecodeByWords(ReadOnlySpan<byte> bytes)
    {
        ref var source = ref MemoryMarshal.GetReference(bytes);
        var last = bytes.Length - sizeof(ulong);
        var bits = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref source, last));
        for (var i = 0; i < last; i += sizeof(ulong))
            bits |= Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref source, i));
        if ((bits & 0x8080_8080_8080_8080UL) != 0)
            return Utf8.GetString(bytes);
        return string.Create(bytes.Length, bytes, static (chars, ascii) =>
        {
            ref var from = ref MemoryMarshal.GetReference(ascii);
            ref var to = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(chars));
            var last = ascii.Length - sizeof(ulong);
            for (var i = 0; i < last; i += sizeof(ulong))
                Widen(ref from, ref to, i);
            Widen(ref from, ref to, last);
        });
    }

    /// <summary>Chars <paramref name="at"/> to <paramref name="at"/> + 7 from the ASCII bytes at the same index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Widen(ref byte from, ref ushort to, int at) =>
        Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, at))).AsByte())
            .StoreUnsafe(ref to, (nuint)at);

    public byte[] ReadBytes()
    {
        if (wireType != WireType.String)
            throw BadWire();
        var length = ReadUInt32Varint(false);
        if (length == 0)
            return [];
        if (length > (uint)(dataEnd - position))
            ThrowEndOfData();
        CountObject();
        var bytes = ioBuffer.AsSpan(position, (int)length).ToArray();
        Advance((int)length);
        return bytes;
    }

    /// <summary>Enters the current sub-message or group; hand the token back to <see cref="EndSubItem"/>.</summary>
    public SubItemToken StartSubItem()
    {
        // Every sub-message entered is a record made (a polymorphic value is entered once more to find its type).
        CountObject();
        return EnterSubItem();
    }

    private SubItemToken EnterSubItem()
    {
        switch (wireType)
        {
            case WireType.String:
                var length = ReadUInt32Varint(false);
                if (length >= 0x8000_0000u)
                    throw new InvalidOperationException($"Sub-message length {length} is too large");
                if ((long)position + length >= int.MaxValue)
                    ThrowEndOfData();
                EnterLevel();
                var token = new SubItemToken(blockEnd);
                blockEnd = position + (int)length;
                return token;
            case WireType.StartGroup:
                EnterLevel();
                wireType = WireType.None;
                return new SubItemToken(-fieldNumber);
            default:
                if (position != 0)
                    throw BadWire();
                EnterLevel();
                return new SubItemToken(blockEnd);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EndSubItem(SubItemToken token)
    {
        // The usual end: a length-delimited sub-message read exactly to its end, inside the enclosing one.
        var at = position;
        if (at == blockEnd && at <= token.lastEnd && wireType != WireType.EndGroup)
        {
            blockEnd = token.lastEnd;
            depth--;
            return;
        }
        EndSubItemChecked(token);
    }

    private void EndSubItemChecked(SubItemToken token)
    {
        var value = token.lastEnd;
        if (wireType == WireType.EndGroup)
        {
            if (value >= 0)
                throw new ArgumentException("token");
            if (value != -fieldNumber)
                throw new ArgumentException("Wrong group was ended");
            wireType = WireType.None;
            depth--;
            return;
        }
        if (position > value)
        {
            var at = position;
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Sub-message not read entirely value={value} ioIndex={at} header: {ReadFieldHeader()}"));
        }
        if (blockEnd != position && blockEnd != int.MaxValue)
            throw new ArgumentException("Sub-message not read correctly");
        blockEnd = value;
        depth--;
    }

    public ProtoItem ReadObject(Type type) => ReadObject(ProtoTypes.Create(type));

    public T ReadObject<T>()
        where T : ProtoItem, new() => ReadObject(Maker<T>.Make());

    /// <summary>Reads the current sub-message into an existing item and returns it.</summary>
    public T ReadObject<T>(T item)
        where T : ProtoItem
    {
        var token = StartSubItem();
        item.Read(this);
        EndSubItem(token);
        return item;
    }

    /// <summary>Whatever the callback reads; no framing of its own (a ReadAndCreate frames itself).</summary>
    public T ReadObject<T>(Func<ProtoInput, T> reader) => reader(this);

    public ProtoItem ReadObject(Type type, Func<ProtoInput, ProtoItem> reader) => reader(this);

    /// <summary>Skips the current field.</summary>
    public void Skip()
    {
        switch (wireType)
        {
            case WireType.Varint:
                ReadUInt64Varint();
                return;
            case WireType.Fixed64:
                if (dataEnd - position < 8)
                    ThrowEndOfData();
                Advance(8);
                return;
            case WireType.Fixed32:
                if (dataEnd - position < 4)
                    ThrowEndOfData();
                Advance(4);
                return;
            case WireType.String:
                var length = ReadUInt32Varint(false);
                // A length beyond the data is truncation, never a silent end of the read.
                if (length > (uint)(dataEnd - position))
                    ThrowEndOfData();
                Advance((int)length);
                return;
            case WireType.StartGroup:
                EnterLevel();
                var group = fieldNumber;
                while (ReadFieldHeader() > 0)
                    Skip();
                if (wireType != WireType.EndGroup || fieldNumber != group)
                    throw BadWire();
                wireType = WireType.None;
                depth--;
                return;
            default:
                throw BadWire();
        }
    }

    /// <summary>Notes where the reader stands and enters the current value, so that it can be scanned and then
    /// read again from the start.</summary>
    public CheckpointItem StartCheckPoint()
    {
        int fn = fieldNumber, pos = position, avail = dataEnd - position, end = blockEnd, level = depth;
        var wt = wireType;
        var token = EnterSubItem();
        return new CheckpointItem(fn, pos, avail, end, level, wt, token);
    }

    public void RestoreCheckpoint(CheckpointItem checkpoint)
    {
        blockEnd = checkpoint.blockEnd;
        position = checkpoint.position;
        dataEnd = checkpoint.position + checkpoint.available;
        fieldNumber = checkpoint.fieldNumber;
        wireType = checkpoint.wireType;
        depth = checkpoint.depth;
    }

    public void CancelCheckpoint(CheckpointItem checkpoint) => EndSubItem(checkpoint.token);

    /// <summary>Consumes the header of the next element of the current repeated field, if that is what follows.</summary>
    public bool TryReadListItem()
    {
        var at = position;
        if (at >= blockEnd)
            return false;
        if (at < dataEnd)
        {
            var b = Byte(at);
            if (b < 0x80)
            {
                if ((int)(b >> 3) != fieldNumber)
                    return false;
                position = at + 1;
                return true;
            }
        }
        var size = TryReadUInt32VarintWithoutMoving(false, out var header);
        if (size == 0 || (int)(header >> 3) != fieldNumber)
            return false;
        Advance(size);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadUInt32Varint(bool trimNegative)
    {
        var at = position;
        if (at < dataEnd)
        {
            var b = Byte(at);
            if (b < 0x80)
            {
                position = at + 1;
                return b;
            }
        }
        return ReadUInt32VarintSlow(trimNegative);
    }

    private uint ReadUInt32VarintSlow(bool trimNegative)
    {
        var at = position;
        if (dataEnd - at >= 2)
        {
            var b1 = Byte(at + 1);
            if (b1 < 0x80)
            {
                position = at + 2;
                return (Byte(at) & 0x7F) | (b1 << 7);
            }
        }
        var size = TryReadUInt32VarintWithoutMoving(trimNegative, out var value);
        if (size == 0)
            ThrowEndOfData();
        Advance(size);
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadUInt64Varint()
    {
        var at = position;
        if (at < dataEnd)
        {
            var b = Byte(at);
            if (b < 0x80)
            {
                position = at + 1;
                return b;
            }
        }
        return ReadUInt64VarintSlow();
    }

    private ulong ReadUInt64VarintSlow()
    {
        var size = TryReadUInt64VarintWithoutMoving(out var value);
        if (size == 0)
            ThrowEndOfData();
        Advance(size);
        return value;
    }

    /// <summary>False, without moving, when no byte is left.</summary>
    public bool TryReadUInt32Varint(out uint value)
    {
        var size = TryReadUInt32VarintWithoutMoving(false, out value);
        if (size == 0)
            return false;
        Advance(size);
        return true;
    }

    /// <summary>The number of bytes the varint at the current position takes (0 when no byte is left). With
    /// <paramref name="trimNegative"/> the ten-byte sign-extended form of a negative value is accepted.</summary>
    public int TryReadUInt32VarintWithoutMoving(bool trimNegative, out uint value)
    {
        var available = dataEnd - position;
        if (available == 0)
        {
            value = 0;
            return 0;
        }
        var buffer = ioBuffer;
        var p = position;
        uint b = buffer[p];
        value = b & 0x7F;
        if (b < 0x80)
            return 1;
        for (var i = 1; i < 4; i++)
        {
            if (i >= available)
                ThrowEndOfData();
            b = buffer[p + i];
            value |= (b & 0x7F) << (7 * i);
            if (b < 0x80)
                return i + 1;
        }
        if (available < 5)
            ThrowEndOfData();
        b = buffer[p + 4];
        value |= b << 28;
        if ((b & 0xF0) == 0)
            return 5;
        if ((b & 0xF0) == 0xF0 && trimNegative && available >= 10
            && buffer[p + 5] == 0xFF && buffer[p + 6] == 0xFF && buffer[p + 7] == 0xFF && buffer[p + 8] == 0xFF
            && buffer[p + 9] == 0x01)
            return 10;
        ThrowOverflow();
        return 0;
    }

    public int TryReadUInt64VarintWithoutMoving(out ulong value)
    {
        value = 0;
        var available = dataEnd - position;
        if (available == 0)
            return 0;
        var buffer = ioBuffer;
        var p = position;
        for (var i = 0; i < 9; i++)
        {
            if (i >= available)
                ThrowEndOfData();
            ulong b = buffer[p + i];
            value |= (b & 0x7F) << (7 * i);
            if (b < 0x80)
                return i + 1;
        }
        if (available < 10)
            ThrowEndOfData();
        ulong last = buffer[p + 9];
        if (last > 1)
            ThrowOverflow();
        value |= last << 63;
        return 10;
    }

    public static int Zag(uint value) => (int)(value >> 1) ^ -(int)(value & 1);

    public static long Zag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance(int count)
    {
        position += count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ReadRawInt32()
    {
        var at = position;
        if (dataEnd - at < 4)
            ThrowEndOfData();
        var value = Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ioBuffer), at));
        position = at + 4;
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private long ReadRawInt64()
    {
        var at = position;
        if (dataEnd - at < 8)
            ThrowEndOfData();
        var value = Unsafe.ReadUnaligned<long>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ioBuffer), at));
        position = at + 8;
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnterLevel()
    {
        if (depth >= maxDepth)
            ThrowTooDeep();
        depth++;
    }

    [DoesNotReturn]
    private void ThrowTooDeep() => throw new ProtoException($"Sub-messages nested deeper than {limits.MaxDepth} levels");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CountObject()
    {
        if (--objectsLeft < 0)
            ThrowObjectLimit();
        if ((objectsLeft & (AllocationCheckInterval - 1)) == 0)
            ChargeAllocation(0);
    }

    /// <summary>
    /// Charges an array about to be made. Asking the runtime what the thread has allocated costs more than making a
    /// small array, so small ones are only added up, and the budget is asked once they come to <see cref="UnchargedArrayBytes"/>
    /// (or at the next periodic check, which sees them as allocated): a read passes its budget by that much at most.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ChargeArray(long bytes)
    {
        unchargedArrayBytes += bytes;
        if (unchargedArrayBytes > UnchargedArrayBytes)
            ChargeAllocation(bytes);
    }

    /// <summary>Refuses the read when what it allocated so far and <paramref name="bytes"/> more would pass the budget.</summary>
    private void ChargeAllocation(long bytes)
    {
        unchargedArrayBytes = 0;
        var spent = GC.GetAllocatedBytesForCurrentThread() - allocationStart;
        if (spent + bytes > allocationLimit)
            throw new ProtoLimitException(string.Create(CultureInfo.InvariantCulture,
                $"Decoding {ioBuffer.Length} bytes would allocate more than {allocationLimit} bytes (at {spent} with {bytes} asked for)"));
    }

    [DoesNotReturn]
    private void ThrowObjectLimit() => throw new ProtoLimitException(string.Create(CultureInfo.InvariantCulture,
        $"Decoding {ioBuffer.Length} bytes would make more than {objectBudget} records, texts and byte arrays"));

    private static ProtoException BadWire() => new("bad wire");

    [DoesNotReturn]
    private static void ThrowEndOfData() => throw new EndOfStreamException("Unexpected end of data");

    [DoesNotReturn]
    private static void ThrowOverflow() => throw new OverflowException("Value does not fit the field");

    /// <summary>What <see cref="StartSubItem"/> hands out: the enclosing message's end, or minus a group's field number.</summary>
    public readonly struct SubItemToken
    {
        public readonly int lastEnd;

        public SubItemToken(int lastEnd)
        {
            this.lastEnd = lastEnd;
        }

        public override string ToString() => lastEnd.ToString(CultureInfo.InvariantCulture);
    }

    public readonly struct CheckpointItem
    {
        public readonly int fieldNumber;
        public readonly int position;
        public readonly int available;
        public readonly int blockEnd;
        public readonly int depth;
        public readonly WireType wireType;
        public readonly SubItemToken token;

        public CheckpointItem(int fieldNumber, int position, int available, int blockEnd, int depth, WireType wireType, SubItemToken token)
        {
            this.fieldNumber = fieldNumber;
            this.position = position;
            this.available = available;
            this.blockEnd = blockEnd;
            this.depth = depth;
            this.wireType = wireType;
            this.token = token;
        }
    }
}
