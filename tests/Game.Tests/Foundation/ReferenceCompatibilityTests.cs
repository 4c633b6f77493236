/*
 * Encodes equal field values with the project's codec and with Google.Protobuf's coded streams,
 * then compares the bytes and the values decoded in each direction. Pair builds the two matching
 * objects, one nested child included, from the rows in Values, and AssertSame compares them field
 * by field. The reference side is written by hand, so its field order, wire types and size sums
 * must stay in step with Sample. Packed integers get a test of their own, because both samples
 * write field 17 with a tag per element.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Our codec against the reference Protocol Buffers runtime, both ways, where the format is standard.</summary>
public sealed class ReferenceCompatibilityTests
{
    /// <summary>Field layout shared by both sides. 13 to 16 are fixed-width integers, which only the reference
    /// runtime writes and we read.</summary>
    internal sealed class Sample : ProtoItem
    {
        public int a;
        public int b;
        public uint c;
        public long d;
        public long e;
        public ulong f;
        public float g;
        public double h;
        public bool i;
        public string j = string.Empty;
        public byte[] k = [];
        public Sample? child;
        public uint m;
        public ulong n;
        public int o;
        public long p;
        public int[] q = [];

        public override void ReadKey(int field, ProtoInput input)
        {
            switch (field)
            {
                case 1: a = input.ReadInt(); break;
                case 2: b = input.ReadIntZ(); break;
                case 3: c = input.ReadUint(); break;
                case 4: d = input.ReadLong(); break;
                case 5: e = input.ReadLongZ(); break;
                case 6: f = input.ReadUlong(); break;
                case 7: g = input.ReadFloat(); break;
                case 8: h = input.ReadDouble(); break;
                case 9: i = input.ReadBool(); break;
                case 10: j = input.ReadString(); break;
                case 11: k = input.ReadBytes(); break;
                case 12: child = input.ReadObject<Sample>(); break;
                // Fields 13 to 16 arrive as fixed-width values yet use the same read calls as the
                // varint fields 3, 6, 1 and 4, so the reader has to choose the decoding from the
                // wire type in the header.
                case 13: m = input.ReadUint(); break;
                case 14: n = input.ReadUlong(); break;
                case 15: o = input.ReadInt(); break;
                case 16: p = input.ReadLong(); break;
                // Assigns rather than appends, so ReadInts has to gather the whole run of field 17
                // in one call. For v = 150 the reference side writes three tagged entries, 150, 5
                // and -150, and they must end up in one array.
                case 17: q = input.ReadInts(); break;
                default: input.Skip(); break;
            }
        }

        /// <summary>
        /// Fields go out in ascending order, the order ReferenceSample.WriteTo uses; swapping two
        /// of them would still decode but would break the byte comparison.
        /// </summary>
        public override void Write(ProtoOutput output)
        {
            output.Write(1, a);
            // The Z calls pair with the reference sint types, which zigzag the value: -1 becomes 1
            // and takes one byte, where the plain int32 form of -1 takes ten.
            output.WriteZ(2, b);
            output.Write(3, c);
            output.Write(4, d);
            output.WriteZ(5, e);
            output.Write(6, f);
            output.Write(7, g);
            output.Write(8, h);
            output.Write(9, i);
            output.Write(10, j);
            output.Write(11, k);
            // Leaving out a null child is what ends the recursion, and the reference side leaves
            // it out too.
            if (child != null)
                output.Write(12, child, true);
            output.Write(17, q);
        }
    }

    /// <summary>The same shape written and read by hand over the reference runtime's coded streams.</summary>
    internal sealed class ReferenceSample : IMessage
    {
        public int a;
        public int b;
        public uint c;
        public long d;
        public long e;
        public ulong f;
        public float g;
        public double h;
        public bool i;
        public string j = string.Empty;
        public ByteString k = ByteString.Empty;
        public ReferenceSample? child;
        public uint m;
        public ulong n;
        public int o;
        public long p;
        public List<int> q = [];
        public bool writeFixed;

        /// <summary>
        /// Reflection is not needed here: the coded streams work through MergeFrom, WriteTo and
        /// CalculateSize.
        /// </summary>
        public MessageDescriptor Descriptor => throw new NotSupportedException();

        public void MergeFrom(CodedInputStream input)
        {
            uint tag;
            // ReadTag returns 0 at the end of the data, and also at the end of a nested message,
            // so the same loop serves the child.
            while ((tag = input.ReadTag()) != 0)
            {
                switch (WireFormat.GetTagFieldNumber(tag))
                {
                    case 1: a = input.ReadInt32(); break;
                    case 2: b = input.ReadSInt32(); break;
                    case 3: c = input.ReadUInt32(); break;
                    case 4: d = input.ReadInt64(); break;
                    case 5: e = input.ReadSInt64(); break;
                    case 6: f = input.ReadUInt64(); break;
                    case 7: g = input.ReadFloat(); break;
                    case 8: h = input.ReadDouble(); break;
                    case 9: i = input.ReadBool(); break;
                    case 10: j = input.ReadString(); break;
                    case 11: k = input.ReadBytes(); break;
                    case 12: child = new ReferenceSample(); input.ReadMessage(child); break;
                    // Takes one element per tag, which suits the unpacked form; a packed run would
                    // have its length read as a value.
                    case 17: q.Add(input.ReadInt32()); break;
                    default: input.SkipLastField(); break;
                }
            }
        }

        public void WriteTo(CodedOutputStream output)
        {
            // Zero and empty values are written as well, so the row with 0 and "" also checks that
            // our writer emits defaults instead of dropping them.
            output.WriteTag(1, WireFormat.WireType.Varint); output.WriteInt32(a);
            output.WriteTag(2, WireFormat.WireType.Varint); output.WriteSInt32(b);
            output.WriteTag(3, WireFormat.WireType.Varint); output.WriteUInt32(c);
            output.WriteTag(4, WireFormat.WireType.Varint); output.WriteInt64(d);
            output.WriteTag(5, WireFormat.WireType.Varint); output.WriteSInt64(e);
            output.WriteTag(6, WireFormat.WireType.Varint); output.WriteUInt64(f);
            output.WriteTag(7, WireFormat.WireType.Fixed32); output.WriteFloat(g);
            output.WriteTag(8, WireFormat.WireType.Fixed64); output.WriteDouble(h);
            output.WriteTag(9, WireFormat.WireType.Varint); output.WriteBool(i);
            output.WriteTag(10, WireFormat.WireType.LengthDelimited); output.WriteString(j);
            output.WriteTag(11, WireFormat.WireType.LengthDelimited); output.WriteBytes(k);
            if (child != null)
            {
                output.WriteTag(12, WireFormat.WireType.LengthDelimited);
                output.WriteMessage(child);
            }
            if (writeFixed)
            {
                output.WriteTag(13, WireFormat.WireType.Fixed32); output.WriteFixed32(m);
                output.WriteTag(14, WireFormat.WireType.Fixed64); output.WriteFixed64(n);
                output.WriteTag(15, WireFormat.WireType.Fixed32); output.WriteSFixed32(o);
                output.WriteTag(16, WireFormat.WireType.Fixed64); output.WriteSFixed64(p);
            }
            // Repeats the tag for every element, and an empty list writes nothing.
            foreach (var value in q)
            {
                output.WriteTag(17, WireFormat.WireType.Varint);
                output.WriteInt32(value);
            }
        }

        /// <summary>
        /// Has to mirror WriteTo term by term, conditions included. Encode sizes its array from the
        /// result, and WriteMessage uses it as the length prefix of a nested child.
        /// </summary>
        public int CalculateSize()
        {
            // A tag holds the field number shifted left by three bits, so fields 1 to 15 need one
            // byte while 16 and 17 need two.
            static int Tag(int field) => CodedOutputStream.ComputeTagSize(field);
            var size = Tag(1) + CodedOutputStream.ComputeInt32Size(a) + Tag(2) + CodedOutputStream.ComputeSInt32Size(b)
                + Tag(3) + CodedOutputStream.ComputeUInt32Size(c) + Tag(4) + CodedOutputStream.ComputeInt64Size(d)
                + Tag(5) + CodedOutputStream.ComputeSInt64Size(e) + Tag(6) + CodedOutputStream.ComputeUInt64Size(f)
                + Tag(7) + 4 + Tag(8) + 8 + Tag(9) + 1
                + Tag(10) + CodedOutputStream.ComputeStringSize(j) + Tag(11) + CodedOutputStream.ComputeBytesSize(k);
            if (child != null)
                size += Tag(12) + CodedOutputStream.ComputeMessageSize(child);
            if (writeFixed)
                size += Tag(13) + 4 + Tag(14) + 8 + Tag(15) + 4 + Tag(16) + 8;
            foreach (var value in q)
                size += Tag(17) + CodedOutputStream.ComputeInt32Size(value);
            return size;
        }

        /// <summary>
        /// The array is exactly as long as CalculateSize says. A sum that is too small makes a
        /// write run out of space, and one that is too large is caught by CheckNoSpaceLeft, so a
        /// slip in either direction fails here rather than in a comparison.
        /// </summary>
        public byte[] Encode()
        {
            var bytes = new byte[CalculateSize()];
            var output = new CodedOutputStream(bytes);
            WriteTo(output);
            output.CheckNoSpaceLeft();
            return bytes;
        }
    }

    /// <summary>
    /// Rows sit on encoding edges: zero and empty, negatives, multi-byte UTF-8, a 200-character
    /// string whose length needs two bytes, and both integer extremes. -64 zigzags to 127, the last
    /// one-byte value, while its child holds 64, which zigzags to 128 and needs two.
    /// </summary>
    public static TheoryData<int, long, string> Values => new()
    {
        { 0, 0L, "" },
        { 1, 1L, "a" },
        { -1, -1L, "grüße, 日本" },
        { 150, 300L, new string('x', 200) },
        { int.MaxValue, long.MaxValue, "\U0001F697" },
        { int.MinValue, long.MinValue, "z" },
        { -64, -4_000_000_000L, "text" },
    };

    /// <summary>
    /// Builds both objects from one row. The child uses -v, ~l and a longer text, so mixing up
    /// parent and child shows; nested: false stops the recursion after one level.
    /// </summary>
    private static (Sample Ours, ReferenceSample Theirs) Pair(int v, long l, string text, bool nested = true)
    {
        // The oddness test compares with 0 because -1 % 2 is -1 in C#, not 1. For v = -1, c
        // becomes 4294967295 and the last byte of k is 255.
        var ours = new Sample
        {
            a = v, b = v, c = unchecked((uint)v), d = l, e = l, f = unchecked((ulong)l), g = v / 3f, h = l / 7.0, i = v % 2 != 0,
            j = text, k = [1, 2, (byte)v], q = [v, 5, -v],
        };
        // Copies from ours instead of computing again, so the floating-point fields hold identical
        // bits.
        var theirs = new ReferenceSample
        {
            a = ours.a, b = ours.b, c = ours.c, d = ours.d, e = ours.e, f = ours.f, g = ours.g, h = ours.h, i = ours.i,
            j = ours.j, k = ByteString.CopyFrom(ours.k), q = [.. ours.q],
        };
        if (nested)
        {
            var (innerOurs, innerTheirs) = Pair(-v, ~l, text + "!", nested: false);
            ours.child = innerOurs;
            theirs.child = innerTheirs;
        }
        return (ours, theirs);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Both_runtimes_write_the_same_bytes(int v, long l, string text)
    {
        var (ours, theirs) = Pair(v, l, text);
        Assert.Equal(Convert.ToHexString(theirs.Encode()), Convert.ToHexString(ours.ToBytes()));
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void We_read_what_the_reference_runtime_writes(int v, long l, string text)
    {
        var (_, theirs) = Pair(v, l, text);
        // Set on the parent alone, so the child is encoded without fields 13 to 16 and their
        // comparison below covers just the parent.
        theirs.writeFixed = true;
        theirs.m = unchecked((uint)v);
        theirs.n = unchecked((ulong)l);
        theirs.o = v;
        theirs.p = l;
        var read = ProtoInput.FromBytes<Sample>(theirs.Encode(), null)!;
        AssertSame(theirs, read);
        AssertSame(theirs.child!, read.child!);
        Assert.Equal((theirs.m, theirs.n, theirs.o, theirs.p), (read.m, read.n, read.o, read.p));
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void The_reference_runtime_reads_what_we_write(int v, long l, string text)
    {
        var (ours, _) = Pair(v, l, text);
        var read = new ReferenceSample();
        read.MergeFrom(new CodedInputStream(ours.ToBytes()));
        AssertSame(read, ours);
        AssertSame(read.child!, ours.child!);
    }

    [Fact]
    public void Reference_packed_ints_read_with_our_packed_reader()
    {
        var bytes = new byte[64];
        var output = new CodedOutputStream(bytes);
        var values = new[] { 1, -1, 300, int.MinValue };
        // Payload bytes: 1 for 1, 10 for -1, 2 for 300 and 10 for int.MinValue, 23 in all.
        var size = values.Sum(CodedOutputStream.ComputeInt32Size);
        output.WriteTag(4, WireFormat.WireType.LengthDelimited);
        output.WriteLength(size);
        foreach (var value in values)
            output.WriteInt32(value);
        output.Flush();
        // Cuts the buffer to what was written, one tag byte, one length byte and 23 of payload, so
        // the unused zeros are not offered as input.
        var input = new ProtoInput(bytes[..(int)output.Position], null);
        Assert.Equal(4, input.ReadFieldHeader());
        Assert.Equal(values, input.ReadPackedInts());

        var ours = new ProtoOutput(16);
        ours.WritePacked(4, values.ToList());
        var theirs = new CodedInputStream(ours.GetBytes());
        theirs.ReadTag();
        // The length has to be taken off the stream before the elements, or it would be read as
        // the first of them.
        var length = theirs.ReadLength();
        Assert.Equal(size, length);
        Assert.Equal(values, Enumerable.Range(0, values.Length).Select(_ => theirs.ReadInt32()));
    }

    /// <summary>
    /// Compares floats exactly and leaves out child and m to p, so callers that need those must
    /// check them separately.
    /// </summary>
    private static void AssertSame(ReferenceSample theirs, Sample ours)
    {
        Assert.Equal((theirs.a, theirs.b, theirs.c, theirs.d, theirs.e, theirs.f), (ours.a, ours.b, ours.c, ours.d, ours.e, ours.f));
        Assert.Equal((theirs.g, theirs.h, theirs.i, theirs.j), (ours.g, ours.h, ours.i, ours.j));
        Assert.Equal(theirs.k.ToByteArray(), ours.k);
        Assert.Equal(theirs.q, ours.q);
    }
}
