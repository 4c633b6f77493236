/*
 * Pins down how generated records are written and read, byte for byte, using the sample schema.
 * Most write tests start from EmptyItem, the bytes of an untouched SampleItem, and use Merge to
 * lay the expected extra fields over it in tag order. The read tests feed bytes to ProtoInput and
 * check defaults, repeated fields, rejected input and values that must survive a round trip.
 * Expected bytes are hex text in which a bar separates fields.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config.Sample;

namespace Halberon.Game.Tests.Config;

/// <summary>The generated-record pattern, shown on the generator's own sample schema.</summary>
public sealed class GeneratedRecordTests
{
    // What a new SampleItem writes: its never fields, in tag order, and nothing else.
    private const string EmptyItem = "0A 00 | 28 00 | 38 00 | 40 00 | 59 00 00 00 00 00 00 04 40 | 82 01 00 | C8 01 00 | A8 02 00 | B2 02 00 | C0 02 00 | CA 02 00";

    /// <summary>
    /// Bars only mark field borders for Split and for the reader, so they are removed before the
    /// hex is parsed.
    /// </summary>
    private static byte[] Vector(string fields) => Bytes.Hex(fields.Replace("|", "", StringComparison.Ordinal));

    private static T Read<T>(byte[] bytes, SelvarRoot? root = null)
        where T : ProtoItem => ProtoInput.FromBytes<T>(bytes, root)!;

    [Fact]
    public void NewRecordWritesExactlyItsNeverFields()
    {
        Assert.Equal(Bytes.ToHex(Vector(EmptyItem)), Bytes.ToHex(new SampleItem().ToBytes()));
    }

    [Fact]
    public void FieldsMissingFromTheInputKeepTheConstructorDefaults()
    {
        // With no input every value has to come from the constructor: texts and arrays are empty
        // or preset, never null, while the child record and the optional id are null.
        var item = Read<SampleItem>([]);
        Assert.Equal("untitled", item.title);
        Assert.Equal(7, item.count);
        Assert.Equal(-3L, item.total);
        Assert.Equal(5UL, item.big);
        Assert.Equal(0.1f, item.ratio);
        Assert.Equal(2.5, item.precise);
        Assert.True(item.enabled);
        Assert.Equal(Hue.Unset, item.hue);
        Assert.Equal((Hue)3, item.mood);
        Assert.Equal("", item.note);
        Assert.Empty(item.numbers);
        Assert.Empty(item.names);
        Assert.Empty(item.blob);
        Assert.Null(item.child);
        Assert.Null(item.part_id);
    }

    /// <summary>
    /// Each row holds a name for the failure message, one change to a new item, and the fields that
    /// change adds to or replaces in EmptyItem. An empty expectation, as for an id of 0, means that
    /// the output equals that of an untouched item.
    /// </summary>
    public static TheoryData<string, Action<SampleItem>, string> SingleFields => new()
    {
        // A negative int32 takes ten bytes, never zig-zag; sint32 is zig-zag.
        { "int32 -1", i => i.count = -1, "20 FF FF FF FF FF FF FF FF FF 01" },
        { "sint32 -1", i => i.signedCount = -1, "28 01" },
        { "int64 -1", i => i.total = -1, "30 FF FF FF FF FF FF FF FF FF 01" },
        { "sint64 -2", i => i.signedTotal = -2, "38 03" },
        { "uint32 max", i => i.flags = uint.MaxValue, "40 FF FF FF FF 0F" },
        { "float 1", i => i.ratio = 1f, "55 00 00 80 3F" },
        { "bool false", i => i.enabled = false, "60 00" },
        { "empty-omitted text", i => i.note = "hi", "1A 02 68 69" },
        { "default-omitted text", i => i.title = "", "12 00" },
        { "bytes", i => i.blob = [7], "6A 01 07" },
        { "enum", i => i.hue = Hue.Red, "70 00" },
        { "unnamed enum", i => i.hue = (Hue)4, "70 04" },
        { "record", i => i.child = new SampleChild { value = 150 }, "7A 03 08 96 01" },
        { "repeated string skips null", i => i.names = ["a", null!, ""], "9A 01 01 61 | 9A 01 00" },
        { "repeated sint32", i => i.signedNumbers = [-1, 1], "90 01 01 | 90 01 02" },
        { "repeated enum", i => i.hues = [Hue.Blue, (Hue)3], "A0 01 02 | A0 01 03" },
        { "repeated record null element", i => i.children = [null!], "AA 01 00" },
        { "uint id present", i => i.part_id = 9, "C0 01 09" },
        { "uint id present 0", i => i.part_id = 0, "" },
        { "string id", i => i.buddy_id = "b", "D2 01 01 62" },
        { "null-omitted text", i => i.missing = null!, "-41" },
        { "named test hides", i => i.level = -1, "-37" },
        { "every number, flag and id at its longest at once", Longest, LongestFields },
    };

    // Each field of the record's runs of bounded fields at the longest value of its kind.
    private static void Longest(SampleItem i)
    {
        // A negative int32 is sign-extended to 64 bits and takes ten bytes, while sint32 is
        // zig-zag coded and never needs more than five.
        i.count = int.MinValue;
        i.signedCount = int.MinValue;
        i.total = long.MinValue;
        i.signedTotal = long.MinValue;
        i.flags = uint.MaxValue;
        i.big = ulong.MaxValue;
        // Floats and doubles have a fixed width of four and eight bytes, so any value other than
        // the default is as long as any other.
        i.ratio = float.MinValue;
        i.precise = double.Epsilon;
        i.enabled = false;
        // An enum of -1 takes five bytes, FF FF FF FF 0F, not the ten that count needs for a
        // negative number.
        i.hue = (Hue)(-1);
        i.part_id = uint.MaxValue;
        i.sparePart_id = uint.MaxValue;
        i.mood = (Hue)(-1);
        i.always = true;
    }

    /// <summary>
    /// One field for each assignment in Longest, in tag order. Some, such as 28 and 38, replace the
    /// shorter never field with the same tag when merged.
    /// </summary>
    private const string LongestFields = "20 80 80 80 80 F8 FF FF FF FF 01 | 28 FF FF FF FF 0F | 30 80 80 80 80 80 80 80 80 80 01 "
        + "| 38 FF FF FF FF FF FF FF FF FF 01 | 40 FF FF FF FF 0F | 48 FF FF FF FF FF FF FF FF FF 01 | 55 FF FF 7F FF "
        + "| 59 01 00 00 00 00 00 00 00 | 60 00 | 70 FF FF FF FF 0F | C0 01 FF FF FF FF 0F | C8 01 FF FF FF FF 0F "
        + "| B8 02 FF FF FF FF 0F | C0 02 01";

    [Fact]
    public void LongestNumbersWriteTheSameIntoAWriterThatHasToGrow()
    {
        var item = new SampleItem();
        Longest(item);
        for (var size = 1; size <= 100; size++)
        {
            // Every split of the record's bytes across the buffer's end.
            var output = new ProtoOutput(size);
            // The padding text alone takes size + 2 bytes, so the buffer is already too small
            // before the item is written, and each size shifts where the item's fields fall.
            output.Write(1, new string('p', size));
            item.Write(output);
            var bytes = output.GetBytes();
            // Cuts off the padding field: one header byte, the length bytes and the text. For size
            // 5 that is 0A 05 and five letters, so the item starts at byte 7. Lengths below 128
            // need a single length byte.
            Assert.Equal(Bytes.ToHex(Vector(Merge(EmptyItem, LongestFields))), Bytes.ToHex(bytes[(size + 1 + (size < 128 ? 1 : 2))..]));
        }
    }

    [Theory]
    [MemberData(nameof(SingleFields))]
    public void EachFieldIsWrittenInTagOrderBehindItsTest(string name, Action<SampleItem> change, string expected)
    {
        var item = new SampleItem();
        change(item);
        var actual = item.ToBytes();
        // The texts are compared inside Assert.True so that a failure shows the row's name and the
        // whole output.
        Assert.True(Bytes.ToHex(Vector(Merge(EmptyItem, expected))) == Bytes.ToHex(actual), name + ": " + Bytes.ToHex(actual));
    }

    // Puts the extra fields among the never fields by tag; an extra field replaces the never field of its tag,
    // and "-tag" drops one.
    private static string Merge(string never, string extra)
    {
        // Sorted by tag because the writer emits fields in tag order, which is the order the
        // joined result must have.
        var byTag = new SortedDictionary<int, List<string>>();
        foreach (var field in Split(never))
            byTag[TagOf(field)] = [field];
        var replaced = new HashSet<int>();
        foreach (var field in Split(extra))
        {
            // "-41", for example, removes CA 02 00, the field that is left out when its text is
            // null.
            if (field.StartsWith('-'))
            {
                byTag.Remove(int.Parse(field[1..], System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }
            var tag = TagOf(field);
            // The first extra field of a tag clears the never field, and further ones are
            // appended. For 90 01 01 | 90 01 02, both with tag 18, the two elements are therefore
            // kept in order.
            if (replaced.Add(tag))
                byTag[tag] = [];
            byTag[tag].Add(field);
        }
        return string.Join(" ", byTag.Values.SelectMany(v => v));
    }

    private static IEnumerable<string> Split(string fields) => fields.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static int TagOf(string field)
    {
        // A header is at most two bytes here, five characters of hex, which is enough for tags up
        // to 2047.
        var header = Bytes.Hex(field.Length > 5 ? field[..5] : field);
        // The low seven bits come first, and a set high bit means that the next byte adds seven
        // more. CA 02 gives 74 + 256 = 330, and dropping the three wire type bits leaves tag 41.
        var value = header[0] & 0x7F;
        if ((header[0] & 0x80) != 0)
            value |= header[1] << 7;
        return value >> 3;
    }

    [Fact]
    public void EveryTypeWordRoundTrips()
    {
        // Values are chosen to differ from the defaults, with extremes and an unnamed enum among
        // them, so a field lost on the way does not read back right by luck.
        var item = new SampleItem
        {
            id = "x", title = "t", note = "n", count = -5, signedCount = -6, total = long.MinValue, signedTotal = long.MaxValue,
            flags = 3, big = ulong.MaxValue, ratio = 3.25f, precise = -1e300, enabled = false, blob = [1, 2],
            hue = (Hue)77, child = new SampleChild { value = 1 }, alwaysChild = new SampleChild { value = 2 },
            numbers = [1, -1], signedNumbers = [int.MinValue], names = ["a", "b"], hues = [Hue.Green], children = [new SampleChild { value = 3 }],
            shape = new SampleCircle { radius = 4 }, shapes = [new SampleSquare { side = 2 }, new SampleShape { label = "p" }],
            part_id = 4, sparePart_id = 5, buddy_id = "y", friends_id = ["y", "z"], partKeys = [1, 2],
            longs = [-1], signedLongs = [-2], uints = [3], ulongs = [4], floats = [0.5f], doubles = [0.25], bools = [true, false],
            level = 8, plainBuddy = "q", mood = Hue.Violet, always = true, missing = "m",
        };
        var bytes = item.ToBytes();
        var copy = Read<SampleItem>(bytes);
        // Equal bytes cover all written fields at once; the checks that follow make sure that the
        // values themselves are right and not merely written the same way twice.
        Assert.Equal(bytes, copy.ToBytes());
        Assert.Equal(long.MinValue, copy.total);
        Assert.Equal(ulong.MaxValue, copy.big);
        Assert.Equal((Hue)77, copy.hue);
        Assert.Equal(-1e300, copy.precise);
        Assert.Equal([int.MinValue], copy.signedNumbers);
        // The concrete type travels with the record: a circle stored in a field of the base shape
        // type comes back as a circle, and a plain shape stays plain.
        Assert.Equal(4f, Assert.IsType<SampleCircle>(copy.shape).radius);
        Assert.Equal(2, Assert.IsType<SampleSquare>(copy.shapes[0]).side);
        Assert.Equal("p", Assert.IsType<SampleShape>(copy.shapes[1]).label);
        Assert.Equal(4u, copy.part_id);
        Assert.Equal(["y", "z"], copy.friends_id);
        Assert.Equal([true, false], copy.bools);
    }

    [Fact]
    public void ALaterSeparateRunOfARepeatedTagReplacesTheEarlierOne()
    {
        // numbers 1, 2; then id; then numbers 3.  children {1}; then id; then children {2}, {3}.
        var item = Read<SampleItem>(Bytes.Hex("88 01 01 88 01 02 0A 00 88 01 03  AA 01 02 08 01 0A 00 AA 01 02 08 02 AA 01 02 08 03"));
        // Elements are collected only while the same tag repeats without a break, and each run
        // assigns a new array. This differs from standard protobuf, which would join the runs into
        // 1, 2, 3.
        Assert.Equal([3], item.numbers);
        Assert.Equal([2, 3], item.children.Select(c => c.value));
    }

    [Fact]
    public void PresentNumericIdOfZeroIsNotWrittenAndReadsBackAbsent()
    {
        var item = new SampleItem { part_id = 0 };
        var copy = Read<SampleItem>(item.ToBytes());
        // An id of 0 is left out of the bytes, so after a round trip it cannot be told from an id
        // that was never set.
        Assert.Null(copy.part_id);
        // The never-omitted numeric id is always written, so it reads back present.
        Assert.Equal(0u, copy.sparePart_id);
    }

    [Fact]
    public void PackedListsAreAWireTypeError()
    {
        // 8A 01 is tag 17 with wire type 2, a length-prefixed block. The numbers field expects one
        // 88 01 header per element, so packed input from another protobuf writer is refused.
        Assert.Throws<ProtoException>(() => Read<SampleItem>(Bytes.Hex("8A 01 02 01 02")));
    }

    [Fact]
    public void BooleanOtherThanZeroOrOneIsRejected()
    {
        // C0 02 is the header of the always field, followed by the value 2.
        var e = Assert.Throws<ProtoException>(() => Read<SampleItem>(Bytes.Hex("C0 02 02")));
        Assert.Equal("Unexpected boolean value", e.Message);
    }

    /// <summary>
    /// Enums are not checked against their names when read, whether single or repeated, so a value
    /// added by newer data is kept. The row with -7 covers negative values as well.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(999)]
    [InlineData(-7)]
    public void UnnamedEnumValuesSurviveARoundTrip(int value)
    {
        var item = Read<SampleItem>(new SampleItem { hue = (Hue)value, hues = [(Hue)value] }.ToBytes());
        Assert.Equal((Hue)value, item.hue);
        Assert.Equal([(Hue)value], item.hues);
    }

    [Fact]
    public void NamedOmissionTestIsAskedBeforeWriting()
    {
        // The level is written for 0 and above, as A8 02 00 in EmptyItem shows, and left out when
        // negative.
        Assert.Contains("A8 02 05", Bytes.ToHex(new SampleItem { level = 5 }.ToBytes()), StringComparison.Ordinal);
        Assert.DoesNotContain("A8 02", Bytes.ToHex(new SampleItem { level = -5 }.ToBytes()), StringComparison.Ordinal);
    }
}
