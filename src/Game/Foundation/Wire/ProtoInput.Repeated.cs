/*
 * Reads repeated fields in two layouts: consecutive elements, each behind its own header, and
 * packed blocks, where one length covers back-to-back elements. Scalars and strings collect in
 * buffer fields that persist between calls, and the caller gets an exact-size copy. Records can
 * nest, so their arrays are filled directly after a count of the elements, or through a list
 * rented from a pool. The methods start with the field's first header already consumed. Growth and
 * result arrays are charged to the decode's budget before they are allocated.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Halberon.Game.Foundation;

public sealed partial class ProtoInput
{
    // Consecutive readers: called after the header of the first element; later elements follow with the same
    // field number and are read with the first header's wire type.
    public int[] ReadInts() => ReadConsecutive<int, IntReader>(ref bufferInts);

    public int[] ReadIntZs()
    {
        // The hint must come before the first element is read, because ReadConsecutive has no wire
        // type argument and IntReader is the same reader that ReadInts uses.
        Hint(WireType.SignedVarint);
        return ReadConsecutive<int, IntReader>(ref bufferInts);
    }

    public uint[] ReadUints() => ReadConsecutive<uint, UintReader>(ref bufferUints);

    public long[] ReadLongs() => ReadConsecutive<long, LongReader>(ref bufferLongs);

    public long[] ReadLongZs()
    {
        Hint(WireType.SignedVarint);
        return ReadConsecutive<long, LongReader>(ref bufferLongs);
    }

    public ulong[] ReadUlongs() => ReadConsecutive<ulong, UlongReader>(ref bufferUlongs);

    public float[] ReadFloats() => ReadConsecutive<float, FloatReader>(ref bufferFloats);

    public double[] ReadDoubles() => ReadConsecutive<double, DoubleReader>(ref bufferDoubles);

    // Written out rather than through the generic reader: for a reference type that one runs as shared code, which
    // looks its element reader up again at every element.
    public string[] ReadStrings()
    {
        var items = bufferStrings;
        items[0] = ReadString();
        var count = 1;
        while (TryReadListItem())
        {
            // Growth replaces both the local and the field, so the larger buffer serves later
            // calls too.
            if (count == items.Length)
                bufferStrings = items = Grow(items);
            items[count++] = ReadString();
        }
        var result = Result(items, count);
        // The buffer outlives this call, so its references are dropped; otherwise it would keep
        // these strings alive until later reads overwrote them. The result is a copy and is not
        // touched.
        Array.Clear(items, 0, count);
        return result;
    }

    public bool[] ReadBools() => ReadConsecutive<bool, BoolReader>(ref bufferBools);

    public Array ReadObjects(Type type)
    {
        // The list is rented rather than shared, because reading an element may come back into
        // this method for a nested repeated field; the inner call then gets a different list.
        var list = RentList();
        try
        {
            int fn = fieldNumber;
            var wt = wireType;
            do
            {
                ChargeGrowth(list);
                list.Add(ReadObject(ProtoTypes.Create(type)));
                // A nested record's own headers overwrite fieldNumber and wireType. Both are put
                // back before TryReadListItem, which looks for a further element of this field.
                fieldNumber = fn;
                wireType = wt;
            }
            while (TryReadListItem());
            return ToArray(type, list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    public T[] ReadObjects<T>()
        where T : ProtoItem, new()
    {
        // Counting reads ahead without moving position, so the elements are still unread here,
        // whichever path is taken.
        var count = CountListItems();
        if (count < 0)
            return ReadObjectsThroughList<T>();
        // The elements are counted first, so they go straight into an array of their number: no list, no copy.
        ChargeArray((long)count * IntPtr.Size);
        var result = new T[count];
        var make = Maker<T>.Make;
        int fn = fieldNumber;
        var wt = wireType;
        for (var i = 0; ; )
        {
            result[i] = ReadObject(make());
            fieldNumber = fn;
            wireType = wt;
            // Stops at the count without looking for a further header, so the array cannot be
            // overrun.
            if (++i == count)
                break;
            if (!TryReadListItem())
            {
                // Fewer elements were found than counted. By now i has been incremented past the
                // last one stored, so it is the number filled: with a count of 3 and no third
                // element, i is 2 and the array shrinks to 2.
                Array.Resize(ref result, i);
                break;
            }
        }
        return result;
    }

    private T[] ReadObjectsThroughList<T>()
        where T : ProtoItem, new()
    {
        // Takes the elements one at a time without knowing their number. Elements that carry no
        // length, such as groups, come here because CountListItems cannot skip over them.
        var list = RentList();
        try
        {
            int fn = fieldNumber;
            var wt = wireType;
            do
            {
                ChargeGrowth(list);
                list.Add(ReadObject(Maker<T>.Make()));
                fieldNumber = fn;
                wireType = wt;
            }
            while (TryReadListItem());
            return ToArray<T>(list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    /// <summary>
    /// How many length-delimited elements of the current field follow each other from here, the current one included,
    /// found by reading only their headers and lengths; -1 when the current element is not length-delimited or the
    /// run does not frame cleanly (the list path then reads it and reports what is wrong).
    /// </summary>
    private int CountListItems()
    {
        if (wireType != WireType.String)
            return -1;
        // The end lies within the data, so every byte below it can be read without a further bounds check.
        var end = Math.Min(blockEnd, dataEnd);
        // The key as it appears on the wire: field number above the three wire type bits. For
        // field 1 that is (1 << 3) | 2 = 10, and a following element must repeat exactly this
        // value.
        var header = ((uint)fieldNumber << 3) | (uint)WireType.String;
        var at = position;
        var count = 0;
        while (true)
        {
            uint length;
            // One-byte lengths, below 128, are taken here directly; longer ones, and a position
            // already at the end, go to PeekVarint.
            if (at < end && (length = Byte(at)) < 0x80)
            {
                at++;
            }
            else
            {
                var size = PeekVarint(at, end, out length);
                if (size == 0)
                    return -1;
                at += size;
            }
            // The comparison is unsigned and made before the addition, so a huge length cannot
            // wrap at; past this check at stays at or below end.
            if (length > (uint)(end - at))
                return -1;
            at += (int)length;
            count++;
            if (at >= end)
                return count;
            uint next;
            if ((next = Byte(at)) < 0x80)
            {
                at++;
            }
            else
            {
                var size = PeekVarint(at, end, out next);
                // An unreadable header ends the run without spoiling the count, since the elements
                // before it framed correctly.
                if (size == 0)
                    return count;
                at += size;
            }
            // Worked run for field 1 over the bytes 02 x x 0A 01 x 10: length 2 is skipped, 0A
            // matches the key 10, length 1 is skipped, then 10 hex is another key, so the count is
            // 2.
            if (next != header)
                return count;
        }
    }

    private int PeekVarint(int at, int end, out uint value)
    {
        // Decodes seven bits per byte, lowest group first, and returns the number of bytes used.
        // AC 02 gives 0x2C + (2 << 7) = 300 and size 2. The result is 0 when end comes before a
        // final byte or when five bytes all have the high bit set; value is then only partial and
        // must not be used.
        value = 0;
        for (var size = 1; size <= 5 && at < end; size++)
        {
            var b = Byte(at++);
            value |= (b & 0x7F) << (7 * (size - 1));
            if (b < 0x80)
                return size;
        }
        return 0;
    }

    /// <summary>A record's constructor as a delegate, made once per type: shared generic code would otherwise make each through reflection.</summary>
    private static class Maker<T>
        where T : new()
    {
        /// <summary>
        /// Compiled when a record type is first read and kept for that type afterwards.
        /// </summary>
        public static readonly Func<T> Make = System.Linq.Expressions.Expression.Lambda<Func<T>>(System.Linq.Expressions.Expression.New(typeof(T))).Compile();
    }

    /// <summary>Repeated values read by a callback, typically a polymorphic base's ReadAndCreate.</summary>
    public T[] ReadObjects<T>(Func<ProtoInput, T> reader)
        where T : ProtoItem
    {
        var count = CountListItems();
        if (count < 0)
            return ReadObjectsThroughList(reader);
        ChargeArray((long)count * IntPtr.Size);
        var result = new T[count];
        int fn = fieldNumber;
        var wt = wireType;
        for (var i = 0; ; )
        {
            // The callback starts at the element's content with its header already consumed, and
            // must read exactly that one element.
            result[i] = reader(this);
            fieldNumber = fn;
            wireType = wt;
            if (++i == count)
                break;
            if (!TryReadListItem())
            {
                Array.Resize(ref result, i);
                break;
            }
        }
        return result;
    }

    private T[] ReadObjectsThroughList<T>(Func<ProtoInput, T> reader)
        where T : ProtoItem
    {
        var list = RentList();
        try
        {
            int fn = fieldNumber;
            var wt = wireType;
            do
            {
                ChargeGrowth(list);
                ChargeGrowth(list);
            list.Add(reader(this));
                fieldNumber = fn;
                wireType = wt;
            }
            while (TryReadListItem());
            return ToArray<T>(list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    public Array ReadObjects(Type type, Func<ProtoInput, ProtoItem> reader)
    {
        // This overload does no counting: the elements are gathered in a rented list, then copied
        // into an array whose element type is known only at run time.
        var list = RentList();
        try
        {
            int fn = fieldNumber;
            var wt = wireType;
            do
            {
                ChargeGrowth(list);
                ChargeGrowth(list);
            list.Add(reader(this));
                fieldNumber = fn;
                wireType = wt;
            }
            while (TryReadListItem());
            return ToArray(type, list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    // Packed readers: one length-delimited block holding the elements back to back.
    public int[] ReadPackedInts() => ReadPacked<int, IntReader>(ref bufferInts, WireType.Varint);

    /// <summary>
    /// Differs from ReadPackedInts only in the wire type that StartBlock sets before the elements
    /// are read.
    /// </summary>
    public int[] ReadPackedIntZs() => ReadPacked<int, IntReader>(ref bufferInts, WireType.SignedVarint);

    public uint[] ReadPackedUints() => ReadPacked<uint, UintReader>(ref bufferUints, WireType.Varint);

    public long[] ReadPackedLongs() => ReadPacked<long, LongReader>(ref bufferLongs, WireType.Varint);

    public long[] ReadPackedLongZs() => ReadPacked<long, LongReader>(ref bufferLongs, WireType.SignedVarint);

    public ulong[] ReadPackedUlongs() => ReadPacked<ulong, UlongReader>(ref bufferUlongs, WireType.Varint);

    /// <summary>
    /// Elements take four bytes each, so the block length should be a multiple of 4. With a length
    /// of 6 the second element ends at 8, and EndBlock reports 2 too many.
    /// </summary>
    public float[] ReadPackedFloats() => ReadPacked<float, FloatReader>(ref bufferFloats, WireType.Fixed32);

    public double[] ReadPackedDoubles() => ReadPacked<double, DoubleReader>(ref bufferDoubles, WireType.Fixed64);

    public string[] ReadPackedStrings()
    {
        var result = ReadPacked<string, TextElementReader>(ref bufferStrings, WireType.String);
        // ReadPacked may have replaced the buffer while growing, so the field is read again here.
        // Clearing as many slots as the result holds drops the references this call left behind.
        Array.Clear(bufferStrings, 0, Math.Min(result.Length, bufferStrings.Length));
        return result;
    }

    public bool[] ReadPackedBools() => ReadPacked<bool, BoolReader>(ref bufferBools, WireType.Varint);

    public Array ReadPackedObjects(Type type) => ReadPackedObjects(type, input => input.ReadObject(ProtoTypes.Create(type)));

    public T[] ReadPackedObjects<T>()
        where T : ProtoItem, new() => ReadPackedObjects(static input => input.ReadObject(new T()));

    public T[] ReadPackedObjects<T>(Func<ProtoInput, T> reader)
        where T : ProtoItem
    {
        var list = RentList();
        try
        {
            ReadObjectBlock(list, reader);
            return ToArray<T>(list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    public Array ReadPackedObjects(Type type, Func<ProtoInput, ProtoItem> reader)
    {
        var list = RentList();
        try
        {
            ReadObjectBlock(list, reader);
            return ToArray(type, list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    // List readers: the packed block into a new growable list.
    public List<int> ReadListInts() => ReadList(static i => i.ReadInt(), WireType.Varint);

    public List<int> ReadListIntZs() => ReadList(static i => i.ReadInt(), WireType.SignedVarint);

    public List<uint> ReadListUints() => ReadList(static i => i.ReadUint(), WireType.Varint);

    public List<long> ReadListLongs() => ReadList(static i => i.ReadLong(), WireType.Varint);

    public List<long> ReadListLongZs() => ReadList(static i => i.ReadLong(), WireType.SignedVarint);

    public List<ulong> ReadListUlongs() => ReadList(static i => i.ReadUlong(), WireType.Varint);

    public List<float> ReadListFloat() => ReadList(static i => i.ReadFloat(), WireType.Fixed32);

    public List<double> ReadListDoubles() => ReadList(static i => i.ReadDouble(), WireType.Fixed64);

    public List<string> ReadListStrings() => ReadList(static i => i.ReadString(), WireType.String);

    public List<bool> ReadListBools() => ReadList(static i => i.ReadBool(), WireType.Varint);

    /// <summary>
    /// The list is typed by the base record whatever the type argument is; the argument only
    /// decides what ProtoTypes.Create makes for each element.
    /// </summary>
    public List<ProtoItem> ReadListObjects(Type type) => ReadListObjects(type, input => input.ReadObject(ProtoTypes.Create(type)));

    public List<T> ReadListObjects<T>()
        where T : ProtoItem, new() => ReadListObjects(static input => input.ReadObject(new T()));

    public List<T> ReadListObjects<T>(Func<ProtoInput, T> reader)
        where T : ProtoItem
    {
        var result = new List<T>();
        ReadObjectBlock(result, reader);
        return result;
    }

    public List<ProtoItem> ReadListObjects(Type type, Func<ProtoInput, ProtoItem> reader)
    {
        var result = new List<ProtoItem>();
        ReadObjectBlock(result, reader);
        return result;
    }

    /// <summary>The common list body: reads one block, each element with <paramref name="reader"/> in
    /// <paramref name="elementWireType"/>.</summary>
    public List<T> ReadList<T>(Func<ProtoInput, T> reader, WireType elementWireType)
    {
        var result = new List<T>();
        var end = StartBlock(elementWireType);
        if (end < 0)
            return result;
        var start = position;
        while (position < end)
        {
            ChargeGrowth(result);
            // The wire type is set once for the whole block and not restored between elements, so
            // the reader must leave it unchanged. Readers of records go through ReadObjectBlock,
            // which does restore it. The reader must also consume input, as only position reaching
            // end finishes the loop.
            result.Add(reader(this));
        }
        EndBlock(start, end);
        return result;
    }

    private T[] ReadConsecutive<T, TReader>(ref T[] buffer)
        where TReader : struct, IElementReader<T>
    {
        // Slots are overwritten from index 0, and count alone marks which are valid; anything
        // beyond it is left from earlier calls. The buffer must have at least one slot, since the
        // first element is stored without a length check.
        var items = buffer;
        items[0] = TReader.Read(this);
        var count = 1;
        while (TryReadListItem())
        {
            if (count == items.Length)
                buffer = items = Grow(items);
            items[count++] = TReader.Read(this);
        }
        return Result(items, count);
    }

    private T[] ReadPacked<T, TReader>(ref T[] buffer, WireType elementWireType)
        where TReader : struct, IElementReader<T>
    {
        var end = StartBlock(elementWireType);
        // An empty block gives an empty array and leaves the buffer untouched.
        if (end < 0)
            return [];
        var start = position;
        var items = buffer;
        var count = 0;
        while (position < end)
        {
            if (count == items.Length)
                buffer = items = Grow(items);
            items[count++] = TReader.Read(this);
        }
        EndBlock(start, end);
        return Result(items, count);
    }

    private T[] Result<T>(T[] items, int count)
    {
        // The size is computed in 64 bits and charged before the copy: three ints cost 12 bytes.
        // The copy keeps the caller's array apart from the buffer, which the next read overwrites.
        ChargeArray((long)count * Unsafe.SizeOf<T>());
        return items.AsSpan(0, count).ToArray();
    }

    private void ReadObjectBlock<T>(List<T> list, Func<ProtoInput, T> reader)
    {
        var end = StartBlock(WireType.String);
        if (end < 0)
            return;
        var start = position;
        var fn = fieldNumber;
        while (position < end)
        {
            ChargeGrowth(list);
            list.Add(reader(this));
            // Elements in a block have no headers of their own, so nothing on the wire would set
            // these again after a nested record has changed them. Each element must start as a
            // length-delimited value of the outer field.
            fieldNumber = fn;
            wireType = WireType.String;
        }
        EndBlock(start, end);
    }

    /// <summary>Reads a block's length and switches to the element wire type; -1 for an empty block, else the
    /// index where the block ends.</summary>
    private int StartBlock(WireType elementWireType)
    {
        var length = ReadUInt32Varint(false);
        if (length == 0)
            return -1;
        // Checked as unsigned before any element is read. A length that passes fits in the
        // remaining data, so the cast to int and the sum below cannot overflow.
        if (length > (uint)(dataEnd - position))
            ThrowEndOfData();
        wireType = elementWireType;
        return position + (int)length;
    }

    private void EndBlock(int start, int end)
    {
        // The loops stop only at or past end, so a difference means the last element crossed the
        // boundary. For a block from 10 to 14 whose last element ends at 16, the message says 4
        // expected and 2 too many.
        if (position != end)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Read too many, expecting to read {end - start} but read {position - end} too many"));
    }

    /// <summary>Charges a list's next growth before the add that would make it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ChargeGrowth<T>(List<T> list)
    {
        // Follows List's own growth: four slots from empty, then doubling. With 8-byte references,
        // a full list of 4 is charged 8 * 8 = 64 bytes. A rented list keeps its capacity, so it
        // costs nothing until it outgrows that.
        if (list.Count == list.Capacity)
            ChargeAllocation(Math.Max(4L, list.Capacity * 2L) * Unsafe.SizeOf<T>());
    }

    private T[] Grow<T>(T[] items)
    {
        // Multiplied as a long, so the charge sees the true size and can refuse it before the
        // array is made.
        var length = (long)items.Length * bufferGrowMultiplier;
        ChargeAllocation(length * Unsafe.SizeOf<T>());
        var grown = new T[length];
        Array.Copy(items, grown, items.Length);
        return grown;
    }

    private List<ProtoItem> RentList() => bufferObjectsPool.Count > 0 ? bufferObjectsPool.Dequeue() : new List<ProtoItem>();

    private void ReturnList(List<ProtoItem> list)
    {
        // Clearing releases the records but keeps the capacity for the next renter. Callers do
        // this in a finally block, so a failed read returns its list as well, and they must have
        // copied the items out first.
        list.Clear();
        bufferObjectsPool.Enqueue(list);
    }

    private T[] ToArray<T>(List<ProtoItem> list)
    {
        ChargeAllocation((long)list.Count * IntPtr.Size);
        var result = new T[list.Count];
        // The detour through object is needed because the language allows no direct cast to an
        // unconstrained T. An item of the wrong type throws here.
        for (var i = 0; i < result.Length; i++)
            result[i] = (T)(object)list[i];
        return result;
    }

    private Array ToArray(Type type, List<ProtoItem> list)
    {
        ChargeAllocation((long)list.Count * IntPtr.Size);
        // The array really has the given element type, so a caller can cast it to that array type;
        // SetValue throws for an item that does not fit.
        var result = Array.CreateInstance(type, list.Count);
        for (var i = 0; i < list.Count; i++)
            result.SetValue(list[i], i);
        return result;
    }

    /// <summary>
    /// Lets the generic loops take their element read as a type argument. The implementations are
    /// structs, so the runtime compiles each loop separately for its reader and calls Read
    /// directly, with no delegate.
    /// </summary>
    private interface IElementReader<T>
    {
        static abstract T Read(ProtoInput input);
    }

    private struct IntReader : IElementReader<int>
    {
        public static int Read(ProtoInput input) => input.ReadInt();
    }

    private struct UintReader : IElementReader<uint>
    {
        public static uint Read(ProtoInput input) => input.ReadUint();
    }

    private struct LongReader : IElementReader<long>
    {
        public static long Read(ProtoInput input) => input.ReadLong();
    }

    private struct UlongReader : IElementReader<ulong>
    {
        public static ulong Read(ProtoInput input) => input.ReadUlong();
    }

    private struct FloatReader : IElementReader<float>
    {
        public static float Read(ProtoInput input) => input.ReadFloat();
    }

    private struct DoubleReader : IElementReader<double>
    {
        public static double Read(ProtoInput input) => input.ReadDouble();
    }

    private struct TextElementReader : IElementReader<string>
    {
        public static string Read(ProtoInput input) => input.ReadString();
    }

    private struct BoolReader : IElementReader<bool>
    {
        public static bool Read(ProtoInput input) => input.ReadBool();
    }
}
