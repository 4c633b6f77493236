/*
 * Writes whole collections in two layouts, arrays as one field per element and lists as one
 * length-delimited block under a single header. Arrays of numbers and bools go through WriteEach,
 * which forwards each element to the matching single-value write. Lists of numbers and bools know
 * their byte count beforehand, so StartPacked reserves the block and the loop only appends. Lists
 * of texts and records don't, so they keep one length byte that EndLength fills in afterwards.
 * Everything appends at the writer's shared position, so blocks can nest inside a record's body.
 */
namespace Halberon.Game.Foundation;

public sealed partial class ProtoOutput
{
    // Array forms: every element as a field of its own (unpacked); a null array writes nothing.
    public void Write(uint field, int[]? values) => WriteEach<int, IntWriter>(field, values);

    /// <summary>
    /// Zigzag maps -1 to 1 and 1 to 2, so small negatives take one byte instead of ten; the reader
    /// has to undo the same mapping.
    /// </summary>
    public void WriteZ(uint field, int[]? values) => WriteEach<int, IntZWriter>(field, values);

    public void Write(uint field, uint[]? values) => WriteEach<uint, UintWriter>(field, values);

    public void Write(uint field, long[]? values) => WriteEach<long, LongWriter>(field, values);

    public void WriteZ(uint field, long[]? values) => WriteEach<long, LongZWriter>(field, values);

    public void Write(uint field, ulong[]? values) => WriteEach<ulong, UlongWriter>(field, values);

    public void Write(uint field, float[]? values) => WriteEach<float, FloatWriter>(field, values);

    public void Write(uint field, double[]? values) => WriteEach<double, DoubleWriter>(field, values);

    public void Write(uint field, bool[]? values) => WriteEach<bool, BoolWriter>(field, values);

    /// <summary>
    /// The writer is a type argument rather than a delegate: being a struct, it gets its own
    /// specialised loop with a direct call. An empty array leaves the same bytes as a null one,
    /// namely none.
    /// </summary>
    private void WriteEach<T, TWriter>(uint field, T[]? values)
        where TWriter : struct, IElementWriter<T>
    {
        if (values == null)
            return;
        foreach (var value in values)
            TWriter.Write(this, field, value);
    }

    /// <summary>Null elements are left out; empty texts are written.</summary>
    public void Write(uint field, string?[]? values)
    {
        if (values == null)
            return;
        var header = (field << 3) | (uint)WireType.String;
        foreach (var value in values)
        {
            // WriteString would turn null into an empty text, so this check is what drops it.
            // Positions shift as a result: "a", null, "b" is written as two fields.
            if (value != null)
                WriteString(header, value);
        }
    }

    /// <summary>Each element as a sub-message; a null element becomes an empty one.</summary>
    public void Write(uint field, ProtoItem?[]? values)
    {
        if (values == null)
            return;
        // With true, each element gets its own header, and a null still takes a header and a zero
        // length, so count and positions survive.
        foreach (var value in values)
            Write(field, value, true);
    }

    // Packed forms: one length-delimited block; a null or empty list writes nothing.
    public void WritePacked(uint field, List<int>? values)
    {
        if (values == null || values.Count == 0)
            return;
        var size = 0;
        foreach (var value in values)
            size += SizeCalculator.ComputeRawVarint32Size(value);
        StartPacked(field, size);
        foreach (var value in values)
        {
            // A negative value is sign-extended to 64 bits and takes ten bytes: -1 becomes nine
            // 0xFF bytes and a 0x01.
            if (value >= 0)
                WriteVarUintUnchecked((uint)value);
            else
                WriteNegativeVarIntUnchecked(value);
        }
    }

    public void WritePacked(uint field, List<uint>? values)
    {
        if (values == null || values.Count == 0)
            return;
        // The sum serves both as reserved room and as the block's length, so it must match what
        // the second loop writes. For 1 and 300 it is 1 + 2 = 3, written as 01 AC 02.
        var size = 0;
        foreach (var value in values)
            size += SizeCalculator.ComputeRawVarint32Size(value);
        StartPacked(field, size);
        foreach (var value in values)
            WriteVarUintUnchecked(value);
    }

    public void WritePacked(uint field, List<long>? values)
    {
        if (values == null || values.Count == 0)
            return;
        var size = 0;
        foreach (var value in values)
            size += SizeCalculator.ComputeRawVarint64Size(value);
        StartPacked(field, size);
        // The cast keeps the bits, so a negative value has its top bit set and takes ten bytes.
        foreach (var value in values)
            WriteVarUlongUnchecked((ulong)value);
    }

    public void WritePacked(uint field, List<ulong>? values)
    {
        if (values == null || values.Count == 0)
            return;
        var size = 0;
        foreach (var value in values)
            size += SizeCalculator.ComputeRawVarint64Size(value);
        StartPacked(field, size);
        foreach (var value in values)
            WriteVarUlongUnchecked(value);
    }

    public void WritePackedZ(uint field, List<int>? values)
    {
        if (values == null || values.Count == 0)
            return;
        var size = 0;
        // Measured on the mapped value, as that is what gets written: -64 maps to 127 and takes
        // one byte, 64 maps to 128 and takes two.
        foreach (var value in values)
            size += SizeCalculator.ComputeRawVarint32Size(Zig(value));
        StartPacked(field, size);
        foreach (var value in values)
            WriteVarUintUnchecked(Zig(value));
    }

    public void WritePackedZ(uint field, List<long>? values)
    {
        if (values == null || values.Count == 0)
            return;
        var size = 0;
        foreach (var value in values)
            size += SizeCalculator.ComputeRawVarint64Size(Zig(value));
        StartPacked(field, size);
        foreach (var value in values)
            WriteVarUlongUnchecked(Zig(value));
    }

    public void WritePacked(uint field, List<float>? values)
    {
        if (values == null || values.Count == 0)
            return;
        // Fixed width, so the length needs no measuring pass: three values make 12 bytes.
        StartPacked(field, 4 * values.Count);
        foreach (var value in values)
            WriteInt32(BitConverter.SingleToInt32Bits(value));
    }

    public void WritePacked(uint field, List<double>? values)
    {
        if (values == null || values.Count == 0)
            return;
        StartPacked(field, 8 * values.Count);
        foreach (var value in values)
            WriteInt64(BitConverter.DoubleToInt64Bits(value));
    }

    public void WritePacked(uint field, List<bool>? values)
    {
        if (values == null || values.Count == 0)
            return;
        // One byte per element, so the count is the length, and the direct stores below rely on
        // the room reserved here.
        StartPacked(field, values.Count);
        foreach (var value in values)
            ioBuffer[length++] = value ? (byte)1 : (byte)0;
    }

    /// <summary>
    /// Elements carry a length but no header, and a null element becomes a zero length instead of
    /// being dropped as in the array form: "hi", null gives the body 02 68 69 00.
    /// </summary>
    public void WritePacked(uint field, List<string>? values)
    {
        if (values == null || values.Count == 0)
            return;
        // At most five bytes of header plus the one byte kept for the length.
        EnsureCapacity(6);
        WriteHeaderUnchecked(field, WireType.String);
        // Steps over the length byte and remembers where the body begins. An index stays valid
        // when an element makes the buffer grow.
        var start = ++length;
        foreach (var value in values)
            WriteStringBody(value);
        EndLength(start);
    }

    public void WritePacked<T>(uint field, List<T>? values)
        where T : ProtoItem?
    {
        if (values == null || values.Count == 0)
            return;
        EnsureCapacity(6);
        WriteHeaderUnchecked(field, WireType.String);
        var start = ++length;
        // With false, the field number goes unused and each record is just its length and body; a
        // null one is a single zero byte.
        foreach (var value in values)
            Write(field, value, false);
        EndLength(start);
    }

    /// <summary>Header and block length, with room reserved for the whole block.</summary>
    private void StartPacked(uint field, int size)
    {
        // Up to five bytes each for header and length, then the block. The callers' unchecked
        // writes don't grow the buffer themselves, so they depend on this.
        EnsureCapacity(10 + size);
        WriteHeaderUnchecked(field, WireType.String);
        WriteVarUintUnchecked((uint)size);
    }

    private interface IElementWriter<T>
    {
        static abstract void Write(ProtoOutput output, uint field, T value);
    }

    private struct IntWriter : IElementWriter<int>
    {
        public static void Write(ProtoOutput output, uint field, int value) => output.Write(field, value);
    }

    /// <summary>
    /// Shares its element type with IntWriter, so only the type argument given to WriteEach decides
    /// between plain and zigzag form.
    /// </summary>
    private struct IntZWriter : IElementWriter<int>
    {
        public static void Write(ProtoOutput output, uint field, int value) => output.WriteZ(field, value);
    }

    private struct UintWriter : IElementWriter<uint>
    {
        public static void Write(ProtoOutput output, uint field, uint value) => output.Write(field, value);
    }

    private struct LongWriter : IElementWriter<long>
    {
        public static void Write(ProtoOutput output, uint field, long value) => output.Write(field, value);
    }

    private struct LongZWriter : IElementWriter<long>
    {
        public static void Write(ProtoOutput output, uint field, long value) => output.WriteZ(field, value);
    }

    private struct UlongWriter : IElementWriter<ulong>
    {
        public static void Write(ProtoOutput output, uint field, ulong value) => output.Write(field, value);
    }

    private struct FloatWriter : IElementWriter<float>
    {
        public static void Write(ProtoOutput output, uint field, float value) => output.Write(field, value);
    }

    private struct DoubleWriter : IElementWriter<double>
    {
        public static void Write(ProtoOutput output, uint field, double value) => output.Write(field, value);
    }

    private struct BoolWriter : IElementWriter<bool>
    {
        public static void Write(ProtoOutput output, uint field, bool value) => output.Write(field, value);
    }
}
