/*
 * Checks the binary record format byte by byte: ProtoOutput against hex written by hand or built
 * by the small Varint and Delimited helpers, and ProtoInput against hex with known values or known
 * errors. Most tables hold a name, the data and a delegate for the call under test, and one theory
 * runs the rows. Encode starts from a writer and returns its hex, while At starts from hex and
 * returns a reader standing on the first value. Further tests cover nesting limits, checkpoints,
 * buffer growth, copies and reading from streams.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class WireVectorTests
{
    /// <summary>
    /// The spaces in the hex texts group header, length and value for the eye;
    /// Convert.FromHexString does not accept them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    private static string Encode(Action<ProtoOutput> write)
    {
        // Starts at a size of 8, so longer results also exercise the writer's growth. The hex
        // comes back in upper case, which the expected texts must match.
        var output = new ProtoOutput(8);
        write(output);
        return Convert.ToHexString(output.GetBytes());
    }

    private static ProtoInput At(string hex)
    {
        var input = new ProtoInput(Hex(hex), null);
        // Reads the first header so that the delegate of a row begins at the value. A bad first
        // header therefore fails already here.
        input.ReadFieldHeader();
        return input;
    }

    /// <summary>
    /// The first byte is the field number times 8 plus the wire type: 08 is field 1 as varint, 12
    /// is field 2 with a length. A varint stores seven bits per byte, lowest first, so 150 is 96
    /// 01. A negative int is widened to 64 bits and takes ten bytes, while zigzag maps -1 to 1 and
    /// 1 to 2. The duration of -15,999 ticks is -1.5999 ms and is written as -1. A null text or
    /// record gives a zero length, but a null array gives nothing, not even a header.
    /// </summary>
    public static TheoryData<string, Action<ProtoOutput>, string> Encodings => new()
    {
        { "int 150", o => o.Write(1, 150), "089601" },
        { "int -1 takes ten bytes", o => o.Write(1, -1), "08FFFFFFFFFFFFFFFFFF01" },
        { "zigzag -1", o => o.WriteZ(1, -1), "0801" },
        { "zigzag 1", o => o.WriteZ(1, 1), "0802" },
        { "zigzag long min", o => o.WriteZ(1, long.MinValue), "08FFFFFFFFFFFFFFFFFF01" },
        { "long -1", o => o.Write(1, -1L), "08FFFFFFFFFFFFFFFFFF01" },
        { "uint max", o => o.Write(1, uint.MaxValue), "08FFFFFFFF0F" },
        { "text", o => o.Write(2, "hi"), "12026869" },
        { "null text", o => o.Write(2, (string?)null), "1200" },
        { "empty text", o => o.Write(2, ""), "1200" },
        { "long text gets a two-byte length", o => o.Write(2, new string('a', 130)), "128201" + string.Concat(Enumerable.Repeat("61", 130)) },
        { "lone surrogate becomes U+FFFD", o => o.Write(2, "\uD800"), "1203EFBFBD" },
        { "bool", o => o.Write(3, true), "1801" },
        { "false is written", o => o.Write(3, false), "1800" },
        { "float", o => o.Write(4, 1.0f), "250000803F" },
        { "double", o => o.Write(4, 1.0), "21000000000000F03F" },
        { "duration cut toward zero", o => o.Write(1, TimeSpan.FromTicks(-15_999)), "08FFFFFFFFFFFFFFFFFF01" },
        { "sub-message", o => o.Write(2, new Leaf { number = 150 }, true), "1203089601" },
        { "null sub-message", o => o.Write(2, (ProtoItem?)null, true), "1200" },
        { "text array leaves out null", o => o.Write(5, new[] { "a", null, "" }), "2A01612A00" },
        { "int array unpacked", o => o.Write(6, new[] { 1, 2 }), "30013002" },
        { "null item in array is empty", o => o.Write(2, new ProtoItem?[] { null }), "1200" },
        { "packed ints", o => o.WritePacked(6, new List<int> { 1, 2 }), "32020102" },
        { "packed -1", o => o.WritePacked(6, new List<int> { -1 }), "320AFFFFFFFFFFFFFFFFFF01" },
        { "packed zigzag", o => o.WritePackedZ(6, new List<long> { -1, 1 }), "32020102" },
        { "packed texts", o => o.WritePacked(6, new List<string> { "a", null!, "" }), "320401610000" },
        { "packed items", o => o.WritePacked(6, new List<Leaf?> { new() { number = 1 }, null }), "320402080100" },
        { "packed floats", o => o.WritePacked(6, new List<float> { 1f }), "32040000803F" },
        { "null array", o => o.Write(6, (int[]?)null), "" },
        { "empty list", o => o.WritePacked(6, new List<int>()), "" },
        { "null byte array writes no header", o => o.Write(6, (byte[]?)null), "" },
        { "empty byte array", o => o.Write(6, Array.Empty<byte>()), "3200" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Writes_the_documented_bytes(string name, Action<ProtoOutput> write, string expected)
    {
        // Assert.True carries the row's name into the failure message.
        Assert.True(expected == Encode(write), name);
    }

    [Fact]
    public void Long_sub_message_gets_its_length_inserted_in_front()
    {
        // The text field takes one header byte, the two length bytes C5 01 and 197 characters, 200
        // bytes together. That is past 127, so the length in front of the body needs two bytes, C8
        // 01.
        var body = new Branch { text = new string('x', 197) };
        var bytes = Convert.FromHexString(Encode(o => o.Write(3, body, true)));
        // 2-byte header+length of the text, 197 bytes of text: a 200-byte body.
        Assert.Equal(Hex("1A C8 01 12 C5 01"), bytes[..6]);
        // One header byte, two length bytes and the 200-byte body.
        Assert.Equal(203, bytes.Length);
    }

    // The wire form written out from its definition, to hold the writer's shortcuts against.
    private static byte[] Varint(ulong value)
    {
        var bytes = new List<byte>();
        // The cast keeps the low eight bits and the 0x80 marks that more bytes follow. For 300
        // this adds AC, and the remaining 2 is added after the loop.
        for (; value >= 0x80; value >>= 7)
            bytes.Add((byte)(value | 0x80));
        bytes.Add((byte)value);
        return [.. bytes];
    }

    /// <summary>
    /// Wire type 2 stands for a value behind its length in bytes, so field 2 gets the header 12.
    /// </summary>
    private static byte[] Delimited(uint field, byte[] body) => [.. Varint((field << 3) | 2), .. Varint((ulong)body.Length), .. body];

    /// <summary>
    /// The two false arguments mean no byte order mark and no exception on invalid text, so a lone
    /// surrogate becomes the three bytes EF BF BD.
    /// </summary>
    private static byte[] Utf8Of(string text) => new System.Text.UTF8Encoding(false, false).GetBytes(text);

    /// <summary>
    /// The length in front counts bytes, not characters, and the rows sit where the two need
    /// different numbers of length bytes. 126 letters and one "é" are 127 characters but 128 bytes,
    /// so the length takes two bytes and not one. Three letters and 5,462 three-byte characters are
    /// 5,465 characters but 16,389 bytes, which takes three length bytes where the character count
    /// would take two.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "one ASCII character", "a" },
        { "127 ASCII characters, the last one-byte length", new string('k', 127) },
        { "128 ASCII characters", new string('k', 128) },
        { "16,384 ASCII characters, a three-byte length", new string('k', 16_384) },
        { "one two-byte character", "é" },
        { "ASCII then one two-byte character, 128 bytes from 127 characters", new string('a', 126) + "é" },
        { "127 ASCII characters then a two-byte one", new string('a', 127) + "é" },
        { "a three-byte character first", "日" + new string('a', 60) },
        { "43 three-byte characters, 129 bytes", string.Concat(Enumerable.Repeat("日", 43)) },
        { "5,462 three-byte characters, a length one byte longer than the count's", new string('x', 3) + string.Concat(Enumerable.Repeat("日", 5_462)) },
        { "a surrogate pair behind ASCII", "car 🚗 fast" },
        { "a lone high surrogate at the end", "abc\uD83D" },
        { "a lone low surrogate behind ASCII", "abc\uDE97def" },
        { "ASCII and other characters mixed", "Straße – über 3 km, 東京 ok" },
        { "a zero character", "a\0b" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_are_their_UTF8_behind_its_length_wherever_they_stand(string name, string text)
    {
        var expected = Delimited(2, Utf8Of(text));
        Assert.True(expected.AsSpan().SequenceEqual(Hex(Encode(o => o.Write(2, text)))), name + ": alone");

        // Behind other bytes, as a record's field, in a record inside a record, and among packed texts.
        var nested = new Branch { number = 3, child = new Branch { text = text, child = new Branch { text = text } } };
        // Branch writes its text before its child, so the expected bytes must keep that order.
        byte[] inner = [.. Delimited(2, Utf8Of(text)), .. Delimited(3, Delimited(2, Utf8Of(text)))];
        // 08 03 is the outer record's number.
        byte[] whole = [0x08, 0x03, .. Delimited(3, inner)];
        Assert.True(whole.AsSpan().SequenceEqual(nested.ToBytes()), name + ": nested");
        // The same record must come out alike from ToBytes and from a small writer that has to
        // grow on the way.
        Assert.True(whole.AsSpan().SequenceEqual(Hex(Encode(o => nested.Write(o)))), name + ": nested, growing writer");

        // Packed elements have no header of their own, just a length and the bytes; 01 61 is the
        // text "a".
        byte[] packed = [.. Varint((ulong)Utf8Of(text).Length), .. Utf8Of(text), 0x01, 0x61];
        Assert.True(Delimited(6, packed).AsSpan().SequenceEqual(Hex(Encode(o => o.WritePacked(6, new List<string> { text, "a" })))), name + ": packed");
    }

    // Texts of every length around the reader's short-text reuse (up to 7 bytes) and its eight-byte ASCII steps
    // (8 to 64), with a non-ASCII byte first, last, in the overlapping tail, or only just past the text.
    public static TheoryData<string, string> DecodedTexts => new()
    {
        { "short ASCII of every length", "a,ab,abc,abcd,abcde,abcdef,abcdefg" },
        { "short texts that differ only in length or in one byte", "en,e,enn,de,df,fd" },
        { "short non-ASCII", "é,ö,Kiste ö,日本" },
        { "a short text with a non-ASCII byte right behind it", "ab,éé,ab" },
        { "8, 9, 15, 16 and 17 ASCII characters", "abcdefgh,abcdefghi,abcdefghijklmno,abcdefghijklmnop,abcdefghijklmnopq" },
        { "63, 64 and 65 ASCII characters", string.Join(",", new string('m', 63), new string('n', 64), new string('o', 65)) },
        { "a non-ASCII character first, last, and in the overlapping tail", "ébcdefghij,abcdefghié,abcdefghijklmné12" },
    };

    [Theory]
    [MemberData(nameof(DecodedTexts))]
    public void Texts_read_back_as_written_again_and_at_the_end_of_the_data(string name, string list)
    {
        // The comma separates the texts of a row, so no text may contain one.
        var texts = list.Split(',');
        // Each text twice in a row, then all again in reverse, so a text reused from an earlier read must be the one asked for.
        string[] order = [.. texts.SelectMany(t => new[] { t, t }), .. texts.Reverse()];
        var bytes = order.SelectMany(t => Delimited(5, Utf8Of(t))).ToArray();
        // The repeated field 5 headers form one run, which ReadStrings takes whole. A wrongly
        // reused text would show up as a neighbour in the order.
        Assert.Equal(order, At(Convert.ToHexString(bytes)).ReadStrings());
        foreach (var text in texts)
            Assert.True(text == At(Convert.ToHexString(Delimited(2, Utf8Of(text)))).ReadString(), name + ": alone, at the end: " + text);
    }

    [Fact]
    public void Many_different_short_texts_read_back_each_as_itself()
    {
        // Far more two- and three-byte texts than the reader keeps, so many share a slot with another.
        string[] texts = [.. from a in "abcdefghijklmnopqrstuvwxyz" from b in "0123456789äz" select $"{a}{b}"];
        // 26 × 12 gives 312 texts, and the second pass asks for them again after the others have
        // been read in between.
        var bytes = texts.Concat(texts).SelectMany(t => Delimited(5, Utf8Of(t))).ToArray();
        Assert.Equal([.. texts, .. texts], At(Convert.ToHexString(bytes)).ReadStrings());
    }

    /// <summary>
    /// The lengths put the innermost body on both sides of a boundary. 125 characters with one
    /// header and one length byte make 127, the last one-byte length, and 126 make 128. 16,380
    /// characters with three bytes in front make 16,383, the last two-byte length, and 16,381 make
    /// 16,384. At 0 the text field is left out and the innermost record is empty.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(124)]
    [InlineData(125)]
    [InlineData(126)]
    [InlineData(16_380)]
    [InlineData(16_381)]
    [InlineData(200_000)]
    public void Nested_records_get_the_lengths_of_their_bodies_at_every_depth(int textLength)
    {
        // Five records deep around a text, so each level's body lies on another side of a length boundary.
        var text = new string('t', textLength);
        var record = new Branch { text = text };
        byte[] expected = textLength > 0 ? Delimited(2, Utf8Of(text)) : [];
        for (var depth = 0; depth < 5; depth++)
        {
            // At one depth two leaves follow the child, so bytes also have to land correctly
            // behind a nested record. The leaf with -1 has a body of 11 bytes: a header and a
            // ten-byte varint.
            record = new Branch { child = record, leaves = depth == 2 ? [new Leaf(), new Leaf { number = -1 }] : null };
            byte[] leaves = depth == 2 ? [.. Delimited(5, [0x08, 0x00]), .. Delimited(5, [0x08, .. Varint(ulong.MaxValue)])] : [];
            // The child is field 3 and the leaves are field 5, so the leaves come after the
            // wrapped bytes of the level below.
            expected = [.. Delimited(3, expected), .. leaves];
        }
        Assert.True(expected.AsSpan().SequenceEqual(record.ToBytes()), $"text of {textLength}");
        Assert.True(expected.AsSpan().SequenceEqual(Hex(Encode(o => record.Write(o)))), $"text of {textLength}, growing writer");
        // Reading the bytes and writing the result again must give them back unchanged, which
        // checks the reader against the same boundaries.
        Assert.Equal(expected, ProtoInput.FromBytes<Branch>(expected, null)!.ToBytes());
    }

    [Fact]
    public void Empty_records_nested_and_packed_take_a_zero_length_each()
    {
        var record = new Branch { child = new Branch { child = new Branch() }, leaves = [new Leaf(), null!] };
        // An empty Branch has no bytes, so the innermost child is 1A 00 and its parent's body is 2
        // long. A Leaf writes its zero as 08 00, while a null element becomes an empty body, 2A
        // 00.
        Assert.Equal(Hex("1A 02 1A00  2A 02 0800  2A 00"), record.ToBytes());
        // The block is 4 bytes long: the zero length of the null item, then length 2 and 08 00.
        Assert.Equal(Hex("32 04 00 02 0800"), Hex(Encode(o => o.WritePacked(6, new List<Leaf?> { null, new() }))));
    }

    [Fact]
    public void Crc32_is_the_standard_one()
    {
        // CBF43926 is the published check value of CRC-32 for these nine digits.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8.ToArray()));
        Assert.Equal(0u, Crc32.Compute(Array.Empty<byte>()));
        // A list has to give the same sum as an array with the same bytes.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8.ToArray().ToList()));
    }

    /// <summary>
    /// A byte holds seven bits of the value: 127 is the last to fit in one, 2^28 - 1 fills four
    /// exactly, and a full 32-bit value needs five.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(127u, 1)]
    [InlineData(128u, 2)]
    [InlineData((1u << 28) - 1, 4)]
    [InlineData(uint.MaxValue, 5)]
    public void Varint32_sizes(uint value, int size)
    {
        Assert.Equal(size, SizeCalculator.ComputeRawVarint32Size(value));
        Assert.Equal(size, SizeCalculator.ComputeRawVarint64Size((ulong)value));
    }

    [Fact]
    public void Negative_values_size_as_ten_bytes()
    {
        // A negative int is sized as its 64-bit form, because that is how the writer puts it out.
        Assert.Equal(10, SizeCalculator.ComputeRawVarint32Size(-1));
        Assert.Equal(10, SizeCalculator.ComputeRawVarint64Size(-1L));
        // 63 bits fill nine groups of seven exactly; the 64th bit needs a tenth byte.
        Assert.Equal(9, SizeCalculator.ComputeRawVarint64Size((ulong)long.MaxValue));
        Assert.Equal(10, SizeCalculator.ComputeRawVarint64Size(ulong.MaxValue));
    }

    [Fact]
    public void Reads_field_one_varint_150()
    {
        var input = new ProtoInput(Hex("08 96 01"), null);
        Assert.Equal(1, input.ReadFieldHeader());
        Assert.Equal(150, input.ReadInt());
        // A header of 0 is the reader's sign that no field is left.
        Assert.Equal(0, input.ReadFieldHeader());
    }

    /// <summary>
    /// The low three bits of the header name the wire type: 08 is varint, 09 fixed 64-bit, 0D fixed
    /// 32-bit and 12 length-delimited. Fixed values are little-endian, so FE FF FF FF is -2 as an
    /// int; read as long it keeps its sign, read as ulong it is 4294967294. Zigzag 3 stands for -2.
    /// The duration E8 07 is 104 + 7 × 128 = 1000 milliseconds.
    /// </summary>
    public static TheoryData<string, string, Func<ProtoInput, object>, object> Decodings => new()
    {
        { "ten-byte -1 as int", "08 FFFFFFFFFFFFFFFFFF01", i => i.ReadInt(), -1 },
        { "ten-byte min as int", "08 80808080F8FFFFFFFF01", i => i.ReadInt(), int.MinValue },
        { "zigzag", "08 03", i => i.ReadIntZ(), -2 },
        { "zigzag long", "08 04", i => i.ReadLongZ(), 2L },
        { "long -1", "08 FFFFFFFFFFFFFFFFFF01", i => i.ReadLong(), -1L },
        { "ulong max", "08 FFFFFFFFFFFFFFFFFF01", i => i.ReadUlong(), ulong.MaxValue },
        { "uint max", "08 FFFFFFFF0F", i => i.ReadUint(), uint.MaxValue },
        { "fixed64 -1 as int", "09 FFFFFFFFFFFFFFFF", i => i.ReadInt(), -1 },
        { "fixed32 as int", "0D FEFFFFFF", i => i.ReadInt(), -2 },
        { "fixed32 as long is sign-extended", "0D FEFFFFFF", i => i.ReadLong(), -2L },
        { "fixed32 as ulong is zero-extended", "0D FEFFFFFF", i => i.ReadUlong(), 0xFFFFFFFEUL },
        { "fixed64 as uint", "09 FFFFFFFF00000000", i => i.ReadUint(), uint.MaxValue },
        { "float", "0D 0000803F", i => i.ReadFloat(), 1f },
        { "double read as float", "09 000000000000F03F", i => i.ReadFloat(), 1f },
        { "float read as double", "0D 0000C03F", i => i.ReadDouble(), 1.5 },
        { "bool", "08 01", i => i.ReadBool(), true },
        { "duration", "08 E807", i => i.ReadTimeSpan(), TimeSpan.FromSeconds(1) },
        { "text", "12 02 6869", i => i.ReadString(), "hi" },
        { "malformed UTF-8 becomes U+FFFD", "12 01 FF", i => i.ReadString(), "\uFFFD" },
        { "empty bytes", "12 00", i => i.ReadBytes(), Array.Empty<byte>() },
        { "bytes", "12 02 0102", i => i.ReadBytes(), new byte[] { 1, 2 } },
        { "consecutive ints", "28 01 28 02 28 03", i => i.ReadInts(), new[] { 1, 2, 3 } },
        { "consecutive zigzag", "28 01 28 02", i => i.ReadIntZs(), new[] { -1, 1 } },
        { "consecutive texts", "2A 0161 2A 00", i => i.ReadStrings(), new[] { "a", "" } },
        { "packed ints", "2A 03 010203", i => i.ReadPackedInts(), new[] { 1, 2, 3 } },
        { "packed negative", "2A 0A FFFFFFFFFFFFFFFFFF01", i => i.ReadPackedInts(), new[] { -1 } },
        { "packed zigzag", "2A 02 0102", i => i.ReadPackedLongZs(), new[] { -1L, 1L } },
        { "packed doubles", "2A 08 000000000000F03F", i => i.ReadPackedDoubles(), new[] { 1.0 } },
        { "packed empty", "2A 00", i => i.ReadPackedInts(), Array.Empty<int>() },
        { "packed texts", "2A 04 0161 0162", i => i.ReadPackedStrings(), new[] { "a", "b" } },
        { "list ints", "2A 03 010203", i => i.ReadListInts(), new List<int> { 1, 2, 3 } },
        { "list bools", "2A 02 0100", i => i.ReadListBools(), new List<bool> { true, false } },
    };

    [Theory]
    [MemberData(nameof(Decodings))]
    public void Reads_the_documented_values(string name, string hex, Func<ProtoInput, object> read, object expected)
    {
        var input = At(hex);
        // Arrays and lists compare by reference under Equals, so they are matched element by
        // element. A string is a sequence too and must be kept out of that branch.
        Assert.True(expected is System.Collections.IEnumerable and not string
            ? ((System.Collections.IEnumerable)expected).Cast<object>().SequenceEqual(((System.Collections.IEnumerable)read(input)).Cast<object>())
            : expected.Equals(read(input)), name);
        // The value has to be used up exactly: a byte left over or taken too many would not give a
        // clean end here.
        Assert.Equal(0, input.ReadFieldHeader());
    }

    /// <summary>
    /// A null message means that just the exception type is checked. The header 07 has field number
    /// 0 and already fails while At reads it. In the rows with 32 01 96 01 the block claims one
    /// byte, but the varint 150 needs two. The length 80 80 80 80 08 is 8 × 2^28 = 2^31, one more
    /// than an int can hold. Cut-off data raises EndOfStreamException, values outside the target
    /// type raise OverflowException, and a wire type that does not suit the call raises
    /// ProtoException.
    /// </summary>
    public static TheoryData<string, string, Func<ProtoInput, object>, Type, string?> Failures => new()
    {
        { "field 0", "07", i => i, typeof(ProtoException), "Invalid field in source data: 0" },
        { "ten-byte -1 as uint", "08 FFFFFFFFFFFFFFFFFF01", i => i.ReadUint(), typeof(OverflowException), null },
        { "six-byte 32-bit varint", "08 FFFFFFFF8F01", i => i.ReadInt(), typeof(OverflowException), null },
        { "11th byte of a long", "08 FFFFFFFFFFFFFFFFFF02", i => i.ReadLong(), typeof(OverflowException), null },
        { "fixed64 2^31 as int", "09 0000008000000000", i => i.ReadInt(), typeof(OverflowException), null },
        { "fixed64 2^32 as uint", "09 0000000001000000", i => i.ReadUint(), typeof(OverflowException), null },
        { "bool 2", "08 02", i => i.ReadBool(), typeof(ProtoException), "Unexpected boolean value" },
        { "text from a varint", "08 01", i => i.ReadString(), typeof(ProtoException), "bad wire" },
        { "float from a varint", "08 01", i => i.ReadFloat(), typeof(ProtoException), "bad wire" },
        { "uint from zigzag", "08 01", i => { i.Hint(WireType.SignedVarint); return i.ReadUint(); }, typeof(ProtoException), "bad wire" },
        { "skip wire type 6", "0E", i => { i.Skip(); return 0; }, typeof(ProtoException), "bad wire" },
        { "skip wire type 7", "0F", i => { i.Skip(); return 0; }, typeof(ProtoException), "bad wire" },
        { "skip end group", "0C", i => { i.Skip(); return 0; }, typeof(ProtoException), "bad wire" },
        { "group closed by another field", "0B 14", i => { i.Skip(); return 0; }, typeof(ProtoException), "bad wire" },
        { "unclosed group", "0B 1001", i => { i.Skip(); return 0; }, typeof(ProtoException), "bad wire" },
        { "packed read consecutively", "2A 03 010203", i => i.ReadInts(), typeof(ProtoException), "bad wire" },
        { "packed element past the block", "32 01 9601", i => i.ReadPackedInts(), typeof(ArgumentException), "Read too many, expecting to read 1 but read 1 too many" },
        { "list element past the block", "32 01 9601", i => i.ReadListInts(), typeof(ArgumentException), "Read too many, expecting to read 1 but read 1 too many" },
        { "varint cut off", "08 96", i => i.ReadInt(), typeof(EndOfStreamException), null },
        { "fixed32 cut off", "0D 0000", i => i.ReadFloat(), typeof(EndOfStreamException), null },
        { "text cut off", "12 03 6869", i => i.ReadString(), typeof(EndOfStreamException), null },
        { "bytes cut off", "12 03 6869", i => i.ReadBytes(), typeof(EndOfStreamException), null },
        { "packed block cut off", "32 03 0102", i => i.ReadPackedInts(), typeof(EndOfStreamException), null },
        { "skip of a text longer than the data", "12 05 6869", i => { i.Skip(); return 0; }, typeof(EndOfStreamException), null },
        { "skip of a fixed64 cut off", "09 0000", i => { i.Skip(); return 0; }, typeof(EndOfStreamException), null },
        { "sub-message of 2^31 bytes", "1A 8080808008", i => i.StartSubItem(), typeof(InvalidOperationException), null },
        { "sub-message of a varint after the start", "08 01", i => { i.ReadInt(); i.ReadFieldHeader(); return i.StartSubItem(); }, typeof(ProtoException), "bad wire" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Broken_data_raises_the_documented_error(string name, string hex, Func<ProtoInput, object> read, Type kind, string? message)
    {
        // At stands inside the delegate because some rows fail on the first header, before read is
        // called.
        var error = Record.Exception(() =>
        {
            var input = At(hex);
            read(input);
        });
        // Compares the exact type, so a derived exception does not pass either.
        Assert.True(error != null && error.GetType() == kind, $"{name}: {error?.GetType().Name ?? "no error"}");
        if (message != null)
            Assert.Equal(message, error!.Message);
    }

    /// <summary>
    /// A repeated record is counted ahead by its elements' headers and lengths and read into an array of that size; a
    /// run broken by another field, or badly framed, must read (or fail) as it does element by element.
    /// </summary>
    [Theory]
    [InlineData("three in a row", "2A 02 0801  2A 02 0802  2A 02 0803", "1 2 3", 0)]
    [InlineData("an empty element among them", "2A 00  2A 02 0805", "0 5", 0)]
    [InlineData("broken by another field, the last run wins", "2A 02 0801  08 07  2A 02 0809  2A 02 080A", "9 10", 7)]
    public void Repeated_records_read_every_element_of_their_run(string name, string hex, string expected, int number)
    {
        // In the last row 08 07 sets the number and ends the first run, so its single element 1 is
        // replaced by the array 9, 10.
        var branch = ProtoInput.FromBytes<Branch>(Hex(hex), null)!;
        Assert.True(expected == string.Join(" ", branch.leaves!.Select(l => l.number)), name);
        Assert.Equal(number, branch.number);
    }

    /// <summary>
    /// The second element of the first row claims 9 bytes where 2 are left. In the second row 28 is
    /// field 5 as a varint, which cannot be a record.
    /// </summary>
    [Theory]
    [InlineData("2A 02 0801  2A 09 0802", typeof(ArgumentException))]
    [InlineData("2A 02 0801  28 05", typeof(ProtoException))]
    public void A_badly_framed_repeated_record_fails_as_element_by_element(string hex, Type kind)
    {
        var error = Record.Exception(() => ProtoInput.FromBytes<Branch>(Hex(hex), null));
        Assert.Equal(kind, error?.GetType());
    }

    [Fact]
    public void Sub_message_longer_than_declared_is_not_read_correctly()
    {
        // The child is declared 2 bytes long, but its varint 96 01 makes the body 3, so reading
        // goes past the declared end.
        var error = Assert.Throws<ArgumentException>(() => ProtoInput.FromBytes<Branch>(Hex("1A 02 089601"), null));
        Assert.Equal("Sub-message not read correctly", error.Message);
    }

    [Fact]
    public void Sub_message_past_its_enclosing_message_is_not_read_entirely()
    {
        // The outer child starts at index 2 with 4 bytes and so ends at 6. The varint inside the
        // inner child ends at 7, and these are the two positions in the message.
        var error = Assert.Throws<ArgumentException>(() => ProtoInput.FromBytes<Branch>(Hex("1A 04 1A 02 089601"), null));
        Assert.Equal("Sub-message not read entirely value=6 ioIndex=7 header: 0", error.Message);
    }

    [Fact]
    public void Unknown_fields_of_every_wire_type_are_skipped()
    {
        // Field 9 as varint, fixed64, text, fixed32 and a group holding a nested group, then field 1.
        var bytes = Hex("48 FFFFFFFFFFFFFFFFFF01  49 0102030405060708  4A 03 616263  4D 01020304  4B 50 01 5B 08 02 5C 4C  08 2A");
        // The final 08 2A sets the number to 42, which works out only if the skips before it stop
        // at exactly the right byte. The inner group has its own end header, 5C, which must not be
        // taken for the end of the outer one, 4C.
        var branch = ProtoInput.FromBytes<Branch>(bytes, null)!;
        Assert.Equal(42, branch.number);
    }

    [Fact]
    public void Groups_can_be_entered_and_ended()
    {
        // 2B opens a group as field 5 and 2C closes it. A group has no length, so its end is found
        // by that closing header.
        var input = At("2B 08 07 2C 10 01");
        var token = input.StartSubItem();
        var leaf = new Leaf();
        leaf.Read(input);
        // The record's Read stops at the closing header, and ending the item with its token lets
        // the reader go on to field 2.
        input.EndSubItem(token);
        Assert.Equal(7, leaf.number);
        Assert.Equal(2, input.ReadFieldHeader());

        // 34 closes a group of field 6, but the open one is field 5.
        var wrong = At("2B 34");
        var groupToken = wrong.StartSubItem();
        wrong.ReadFieldHeader();
        Assert.Equal("Wrong group was ended", Assert.Throws<ArgumentException>(() => wrong.EndSubItem(groupToken)).Message);
        var notGroup = At("2B 2C");
        notGroup.StartSubItem();
        notGroup.ReadFieldHeader();
        // The data is well formed here; the token given is not the one StartSubItem returned, and
        // the error names that argument.
        Assert.Equal("token", Assert.Throws<ArgumentException>(() => notGroup.EndSubItem(new ProtoInput.SubItemToken(3))).Message);
    }

    /// <summary>
    /// A row pairs one writer call with its reader and the values expected back, with extremes such
    /// as int.MinValue and long.MaxValue among them. A null item has no bytes in the block, so it
    /// returns as a Leaf with number 0. The rows "by type" cast the result to Leaf[], or cast its
    /// elements, so the array must have the requested element type as well.
    /// </summary>
    public static TheoryData<string, Action<ProtoOutput>, Func<ProtoInput, System.Collections.IEnumerable>, System.Collections.IEnumerable> PackedRoundTrips => new()
    {
        { "ints", o => o.WritePacked(3, new List<int> { 0, -1, int.MinValue, 300 }), i => i.ReadPackedInts(), new[] { 0, -1, int.MinValue, 300 } },
        { "int list", o => o.WritePacked(3, new List<int> { 7, -7 }), i => i.ReadListInts(), new[] { 7, -7 } },
        { "zigzag ints", o => o.WritePackedZ(3, new List<int> { int.MinValue, int.MaxValue }), i => i.ReadPackedIntZs(), new[] { int.MinValue, int.MaxValue } },
        { "zigzag int list", o => o.WritePackedZ(3, new List<int> { -3 }), i => i.ReadListIntZs(), new[] { -3 } },
        { "uints", o => o.WritePacked(3, new List<uint> { uint.MaxValue, 1 }), i => i.ReadPackedUints(), new[] { uint.MaxValue, 1u } },
        { "uint list", o => o.WritePacked(3, new List<uint> { 2 }), i => i.ReadListUints(), new[] { 2u } },
        { "longs", o => o.WritePacked(3, new List<long> { long.MinValue, -1, 1L << 40 }), i => i.ReadPackedLongs(), new[] { long.MinValue, -1, 1L << 40 } },
        { "long list", o => o.WritePacked(3, new List<long> { -9 }), i => i.ReadListLongs(), new[] { -9L } },
        { "zigzag longs", o => o.WritePackedZ(3, new List<long> { long.MinValue, long.MaxValue }), i => i.ReadPackedLongZs(), new[] { long.MinValue, long.MaxValue } },
        { "zigzag long list", o => o.WritePackedZ(3, new List<long> { -1 }), i => i.ReadListLongZs(), new[] { -1L } },
        { "ulongs", o => o.WritePacked(3, new List<ulong> { ulong.MaxValue }), i => i.ReadPackedUlongs(), new[] { ulong.MaxValue } },
        { "ulong list", o => o.WritePacked(3, new List<ulong> { 5 }), i => i.ReadListUlongs(), new[] { 5UL } },
        { "floats", o => o.WritePacked(3, new List<float> { 1.5f, -0f }), i => i.ReadPackedFloats(), new[] { 1.5f, -0f } },
        { "float list", o => o.WritePacked(3, new List<float> { 2f }), i => i.ReadListFloat(), new[] { 2f } },
        { "doubles", o => o.WritePacked(3, new List<double> { Math.PI }), i => i.ReadPackedDoubles(), new[] { Math.PI } },
        { "double list", o => o.WritePacked(3, new List<double> { -1 }), i => i.ReadListDoubles(), new[] { -1.0 } },
        { "bools", o => o.WritePacked(3, new List<bool> { true, false }), i => i.ReadPackedBools(), new[] { true, false } },
        { "bool list", o => o.WritePacked(3, new List<bool> { true }), i => i.ReadListBools(), new[] { true } },
        { "texts", o => o.WritePacked(3, new List<string> { "a", "", "ü" }), i => i.ReadPackedStrings(), new[] { "a", "", "ü" } },
        { "text list", o => o.WritePacked(3, new List<string> { "b" }), i => i.ReadListStrings(), new[] { "b" } },
        { "items", o => o.WritePacked(3, new List<Leaf?> { new() { number = 4 }, null }), i => i.ReadPackedObjects<Leaf>().Select(l => l.number), new[] { 4, 0 } },
        { "items by type", o => o.WritePacked(3, new List<Leaf> { new() { number = 5 } }), i => ((Leaf[])i.ReadPackedObjects(typeof(Leaf))).Select(l => l.number), new[] { 5 } },
        { "item list", o => o.WritePacked(3, new List<Leaf> { new() { number = 6 } }), i => i.ReadListObjects<Leaf>().Select(l => l.number), new[] { 6 } },
        { "item list by type", o => o.WritePacked(3, new List<Leaf> { new() { number = 7 } }), i => i.ReadListObjects(typeof(Leaf)).Cast<Leaf>().Select(l => l.number), new[] { 7 } },
        { "unpacked items by type", o => o.Write(3, new ProtoItem[] { new Leaf { number = 8 }, new Leaf { number = 9 } }), i => ((Leaf[])i.ReadObjects(typeof(Leaf))).Select(l => l.number), new[] { 8, 9 } },
        { "unpacked uints", o => o.Write(3, new uint[] { 1, uint.MaxValue }), i => i.ReadUints(), new[] { 1u, uint.MaxValue } },
        { "unpacked zigzag longs", o => o.WriteZ(3, new long[] { -2, 2 }), i => i.ReadLongZs(), new[] { -2L, 2L } },
        { "unpacked doubles", o => o.Write(3, new double[] { 0.5 }), i => i.ReadDoubles(), new[] { 0.5 } },
        { "unpacked floats", o => o.Write(3, new float[] { 0.25f }), i => i.ReadFloats(), new[] { 0.25f } },
        { "unpacked bools", o => o.Write(3, new bool[] { false, true }), i => i.ReadBools(), new[] { false, true } },
        { "unpacked ulongs", o => o.Write(3, new ulong[] { ulong.MaxValue }), i => i.ReadUlongs(), new[] { ulong.MaxValue } },
        { "unpacked longs", o => o.Write(3, new long[] { long.MinValue }), i => i.ReadLongs(), new[] { long.MinValue } },
    };

    [Theory]
    [MemberData(nameof(PackedRoundTrips))]
    public void Every_repeated_writer_reads_back_with_its_reader(string name, Action<ProtoOutput> write, Func<ProtoInput, System.Collections.IEnumerable> read, System.Collections.IEnumerable expected)
    {
        var output = new ProtoOutput(8);
        write(output);
        // A second field behind the repeated one shows whether the reader stops at the right
        // place. Taking one element too many would swallow its header.
        output.Write(4, 77);
        var input = new ProtoInput(output.GetBytes(), null);
        Assert.Equal(3, input.ReadFieldHeader());
        // The elements are boxed and compared with Equals, so a value of another number type fails
        // even when it is numerically the same.
        Assert.True(expected.Cast<object>().SequenceEqual(read(input).Cast<object>()), name);
        Assert.Equal(4, input.ReadFieldHeader());
        Assert.Equal(77, input.ReadInt());
    }

    [Fact]
    public void A_cancelled_checkpoint_ends_the_value_normally()
    {
        var input = At("1A 02 0801 20 05");
        // The checkpoint confines the reader to the 2 bytes of field 3, so the header after 08 01
        // reads as 0, as at the end of the data.
        var checkpoint = input.StartCheckPoint();
        Assert.Equal(1, input.ReadFieldHeader());
        Assert.Equal(1, input.ReadInt());
        Assert.Equal(0, input.ReadFieldHeader());
        // Lifts that limit, and the reader goes on with field 4, which lies behind the value.
        input.CancelCheckpoint(checkpoint);
        Assert.Equal(4, input.ReadFieldHeader());
        Assert.Equal(5, input.ReadInt());
    }

    [Fact]
    public void Consecutive_elements_stop_at_another_field()
    {
        var input = At("28 01 28 02 30 03");
        Assert.Equal([1, 2], input.ReadInts());
        // The header that ends the run is still there to be read as a normal field.
        Assert.Equal(6, input.ReadFieldHeader());
        Assert.Equal(3, input.ReadInt());
    }

    [Fact]
    public void Seventeen_elements_grow_the_shared_buffer_to_sixty_four()
    {
        var input = new ProtoInput();
        // Each element is the header 28 and one byte of value. There are 17 of them, one more than
        // the 16 places the buffer starts with.
        input.Prepare(Hex(string.Concat(Enumerable.Range(1, 17).Select(i => $"28{i:X2}"))), null);
        input.ReadFieldHeader();
        Assert.Equal(16, input.IntBufferLength);
        var values = input.ReadInts();
        Assert.Equal(Enumerable.Range(1, 17), values);
        // The buffer went from 16 to 64 places, a factor of four, while the result has just the 17
        // values.
        Assert.Equal(64, input.IntBufferLength);
    }

    [Fact]
    public void Grow_multiplier_below_two_is_refused()
    {
        var input = new ProtoInput();
        // A factor of 1 would leave a full buffer at its old size, so the setter refuses it; 2 is
        // the smallest value accepted.
        Assert.Equal("Must be larger than one.", Assert.Throws<ProtoException>(() => input.BufferGrowMultiplier = 1).Message);
        input.BufferGrowMultiplier = 2;
        Assert.Equal(2, input.BufferGrowMultiplier);
    }

    [Fact]
    public void Empty_input_gives_an_item_at_its_defaults()
    {
        // No bytes still give a record and not null, with its fields as their initializers set
        // them.
        var branch = ProtoInput.FromBytes<Branch>([], null)!;
        Assert.Equal(0, branch.number);
        Assert.Equal("", branch.text);
        Assert.Null(branch.child);
    }

    [Fact]
    public void Nesting_is_limited_to_one_hundred_levels()
    {
        // Puts the given number of children below the root, which itself does not count as a
        // level. Every record has a number so that no level is empty.
        static Branch Nest(int levels)
        {
            var root = new Branch { number = 1 };
            var at = root;
            for (var i = 0; i < levels; i++)
                at = at.child = new Branch { number = 1 };
            return root;
        }

        var deepest = ProtoInput.FromBytes<Branch>(Nest(100).ToBytes(), null)!;
        var depth = 0;
        // Counting from the first child gives 100, the deepest nesting allowed; one more must
        // raise the error.
        for (var at = deepest.child; at != null; at = at.child)
            depth++;
        Assert.Equal(100, depth);

        var error = Assert.Throws<ProtoException>(() => ProtoInput.FromBytes<Branch>(Nest(101).ToBytes(), null));
        Assert.Equal("Sub-messages nested deeper than 100 levels", error.Message);
    }

    [Fact]
    public void Crafted_nested_groups_hit_the_depth_limit_instead_of_the_stack()
    {
        // 4B opens a group as field 9, which Branch does not know, so Skip has to follow the
        // groups inward. Without the limit, 100,000 levels of recursion could overflow the stack,
        // and .NET cannot catch that.
        var bytes = Enumerable.Repeat((byte)0x4B, 100_000).ToArray();
        var error = Assert.Throws<ProtoException>(() => ProtoInput.FromBytes<Branch>(bytes, null));
        Assert.Equal("Sub-messages nested deeper than 100 levels", error.Message);
    }

    [Fact]
    public void A_later_run_of_a_repeated_field_replaces_the_earlier_one()
    {
        // 20 is field 4 as a varint. The run 1, 2 is ended by 08 05, and the second run holds just
        // the 3.
        var branch = ProtoInput.FromBytes<Branch>(Hex("20 01 20 02 08 05 20 03"), null)!;
        Assert.Equal([3], branch.ints!);
        Assert.Equal(5, branch.number);
    }

    [Fact]
    public void Failed_read_leaves_the_shared_reader_usable()
    {
        // The text claims 9 bytes and has one. The call after it must start afresh, without the
        // position or limits of the read that broke off.
        Assert.Throws<EndOfStreamException>(() => ProtoInput.FromBytes<Branch>(Hex("12 09 41"), null));
        Assert.Equal(7, ProtoInput.FromBytes<Branch>(Hex("08 07"), null)!.number);
    }

    [Fact]
    public void Round_trip_keeps_every_field_and_deep_copy_is_separate()
    {
        var branch = new Branch
        {
            number = -5,
            text = "grüße",
            child = new Branch { ints = [1, -1, int.MaxValue] },
            leaves = [new Leaf { number = 3 }, null!, new Leaf { number = int.MinValue }],
        };
        // DeepCopy returns the base type, so the cast also checks that the copy is a Branch.
        var copy = (Branch)branch.DeepCopy();
        Assert.NotSame(branch, copy);
        // The null element comes back as an empty item, which then writes its default field.
        var again = (Branch)copy.DeepCopy();
        // The comparison starts from the copy and not from branch: the null leaf is written as 2A
        // 00, but once read back it is an empty Leaf and is written as 2A 02 08 00.
        Assert.Equal(copy.ToBytes(), again.ToBytes());
        Assert.Equal(-5, copy.number);
        Assert.Equal("grüße", copy.text);
        Assert.Equal([1, -1, int.MaxValue], copy.child!.ints!);
        Assert.Equal([3, 0, int.MinValue], copy.leaves!.Select(l => l.number));
        // The record's own checksum must equal the one taken over its encoded bytes.
        Assert.Equal(Crc32.Compute(branch.ToBytes()), branch.ComputeCrc32());
    }

    /// <summary>Writes another record with a private writer while the shared writer is busy.</summary>
    private sealed class Nesting : ProtoItem
    {
        public byte[]? inner;

        public override void Write(ProtoOutput output)
        {
            // Puts 08 01 into the writer first, so a nested encoding that touched the same buffer
            // would damage bytes already there.
            output.Write(1, 1);
            // A writer of its own keeps the inner record's bytes apart until they are copied in as
            // field 2.
            var own = new ProtoOutput(16);
            new Leaf { number = 150 }.Write(own);
            inner = own.GetBytes();
            output.Write(2, inner);
        }
    }

    [Fact]
    public void Private_writer_inside_a_write_leaves_the_shared_encoding_intact()
    {
        Assert.Equal(Hex("08 01 12 03 089601"), new Nesting().ToBytes());
    }

    [Fact]
    public void Streams_read_whole_whether_seekable_or_not()
    {
        var data = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();
        var seekable = new MemoryStream(data);
        // Reading starts at the stream's current position, so the first 10 bytes are left out.
        seekable.Position = 10;
        Assert.Equal(data[10..], ProtoInput.StreamToBytes(seekable));
        Assert.Equal(data, ProtoInput.StreamToBytes(new NonSeekable(data)));
        // The data arrives in five reads of 700 bytes and one of 596, so a short read must not be
        // taken for the end.
        Assert.Equal(data[..4096], ProtoInput.StreamToBytes(new NonSeekable(data[..4096])));
        Assert.Empty(ProtoInput.StreamToBytes(new NonSeekable([])));
    }

    /// <summary>
    /// Gives out an array as a stream without length or position; asking for either throws, so the
    /// reader has to go on until Read returns 0.
    /// </summary>
    private sealed class NonSeekable(byte[] data) : Stream
    {
        private int at;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Short reads, as a network stream gives them.
            var n = Math.Min(Math.Min(count, 700), data.Length - at);
            Array.Copy(data, at, buffer, offset, n);
            at += n;
            // Once the data is used up n is 0, which is how a Stream reports its end.
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
