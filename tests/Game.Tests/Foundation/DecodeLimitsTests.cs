/*
 * Checks the budgets ProtoInput enforces while decoding: how many objects a read may create, how
 * many bytes it may allocate and how deep sub-messages may nest. Tests feed repeated hex units or
 * generated records either to a private reader with its own limits, through Read and ReadBlock, or
 * to the shared reader behind ProtoInput.FromBytes, which follows the static DefaultLimits. Since
 * that setting is process-wide, the class sits in the Global collection and Dispose restores
 * Standard after each test.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class DecodeLimitsTests : IDisposable
{
    public void Dispose() => ProtoInput.DefaultLimits = ProtoDecodeLimits.Standard;

    private static byte[] Repeat(string hexUnit, int times)
    {
        var unit = Convert.FromHexString(hexUnit);
        var bytes = new byte[unit.Length * times];
        for (var i = 0; i < times; i++)
            unit.CopyTo(bytes, i * unit.Length);
        return bytes;
    }

    /// <summary>
    /// Each unit is one complete field, a tag and a length with its content. C2 03 00, for example,
    /// is field 56 with length 0, so three bytes of input ask for a whole new record.
    /// </summary>
    public static TheoryData<string, string, int, Type> Hostile => new()
    {
        // A million empty holiday flavours: 3 MB that once allocated over 500 MB.
        { "empty table rows as a game database", "C20300", 1_000_000, typeof(GameConfig) },
        { "empty vehicles as a profile", "2200", 1_300_000, typeof(UserProfileTO) },
        { "one-letter owned vehicle ids as a profile", "AA010141", 1_000_000, typeof(UserProfileTO) },
        { "one-letter translation keys", "0A030A0141", 1_000_000, typeof(LangConfig) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Cheap_inputs_that_would_build_millions_of_objects_are_refused_as_an_invalid_operation(string name, string unit, int times, Type type)
    {
        var bytes = Repeat(unit, times);
        // Taken after the input is built, so that the megabytes of test data don't count against
        // the reader. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<ProtoLimitException>(() => ProtoInput.FromBytes(bytes, type, new SelvarRoot()));

        Assert.IsAssignableFrom<InvalidOperationException>(error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 64L * 1024 * 1024, $"{name}: {allocated} bytes allocated before the refusal");
        // The shared reader is not left in a state that spoils the next read.
        Assert.Equal(150, ProtoInput.FromBytes<Leaf>([0x08, 0x96, 0x01], null)!.number);
    }

    /// <summary>
    /// Each factory yields exactly n countable objects below the top record. In the mixed row, 12
    /// 01 78 is a one-letter text and 32 01 78 a one-byte array; an odd n such as 21 splits into 10
    /// texts and 11 arrays.
    /// </summary>
    public static TheoryData<string, Func<int, byte[]>> Counted => new()
    {
        { "records", n => new Branch { leaves = Enumerable.Range(0, n).Select(_ => new Leaf()).ToArray() }.ToBytes() },
        { "nested records", n => Nest(n).ToBytes() },
        { "texts", n => Repeat("120178", n) },
        { "byte arrays and texts", n => Repeat("120178", n / 2).Concat(Repeat("320178", n - n / 2)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Counted))]
    public void The_object_budget_counts_records_texts_and_byte_arrays_up_to_its_limit_exactly(string name, Func<int, byte[]> make)
    {
        // With nothing added per KiB the budget is a flat 20, however many bytes each factory
        // produces.
        var limits = ProtoDecodeLimits.Standard with { ObjectBase = 20, ObjectsPerInputKiB = 0 };

        // The top-level record is not a sub-message: 20 objects below it are allowed, 21 are not.
        Assert.NotNull(Read(make(20), limits));
        var error = Assert.Throws<ProtoLimitException>(() => Read(make(21), limits));
        Assert.True(error.Message.Contains("more than 20 records, texts and byte arrays", StringComparison.Ordinal), name);
    }

    [Fact]
    public void Empty_texts_allocate_nothing_and_are_not_counted()
    {
        // A budget of zero makes the rule visible: a thousand empty texts pass, and a single
        // one-letter text is refused.
        var limits = ProtoDecodeLimits.Standard with { ObjectBase = 0, ObjectsPerInputKiB = 0 };
        var bytes = Repeat("1200", 1000);

        Assert.Equal("", Read(bytes, limits).text);
        Assert.Throws<ProtoLimitException>(() => Read(Repeat("120178", 1), limits));
    }

    [Fact]
    public void The_object_budget_grows_with_the_input()
    {
        // With a base of zero, only the share earned by input size is left to test.
        var limits = ProtoDecodeLimits.Standard with { ObjectBase = 0, ObjectsPerInputKiB = 512 };

        // 1000 empty leaves take 2000 bytes: at 512 a KiB an allowance of 1000 objects, at 511 of 998.
        Assert.Equal(1000, Read(Repeat("2A00", 1000), limits).leaves!.Length);
        Assert.Throws<ProtoLimitException>(() => Read(Repeat("2A00", 1000), limits with { ObjectsPerInputKiB = 511 }));
    }

    [Fact]
    public void A_repeated_scalar_field_is_refused_before_its_buffer_grows_past_the_allocation_budget()
    {
        var limits = ProtoDecodeLimits.Standard with { AllocationBase = 256 * 1024, AllocationPerInputByte = 0 };
        // 300,000 consecutive ints need a buffer of over a million entries (4 MB) on the way.
        var bytes = Repeat("2001", 300_000);
        // The reader is set up here and not through Read, so that the measurement starts after
        // Prepare and covers decoding alone.
        var input = new ProtoInput { Limits = limits };
        input.Prepare(bytes, null);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<ProtoLimitException>(() => new Branch().Read(input));

        Assert.Contains("would allocate more than 262144 bytes", error.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2 * 1024 * 1024);
        // The same bytes decode in full under the standard limits, so the refusal came from the
        // budget and not from the data.
        Assert.Equal(300_000, Read(bytes, ProtoDecodeLimits.Standard).ints!.Length);
    }

    [Fact]
    public void Packed_and_list_blocks_are_charged_as_they_grow()
    {
        // Each value takes one byte in the block but eight as a long, so 100,000 of them need
        // about 800,000 bytes against a budget of 65,536.
        var limits = ProtoDecodeLimits.Standard with { AllocationBase = 64 * 1024, AllocationPerInputByte = 0 };
        var block = new ProtoOutput(8);
        block.WritePacked(4, Enumerable.Range(0, 100_000).Select(i => 1L).ToList());
        var bytes = block.GetBytes();

        Assert.Throws<ProtoLimitException>(() => ReadBlock(bytes, limits, i => i.ReadPackedLongs().Length));
        Assert.Throws<ProtoLimitException>(() => ReadBlock(bytes, limits, i => i.ReadListLongs().Count));
        Assert.Equal(100_000, ReadBlock(bytes, ProtoDecodeLimits.Standard, i => i.ReadPackedLongs().Length));
    }

    [Fact]
    public void The_defaults_are_a_setting_that_every_read_on_the_shared_reader_follows()
    {
        var bytes = new Branch { leaves = [new Leaf(), new Leaf(), new Leaf()] }.ToBytes();
        // FromBytes takes no limits argument, so the three leaves can only be refused through this
        // static setting.
        ProtoInput.DefaultLimits = ProtoDecodeLimits.Standard with { ObjectBase = 2, ObjectsPerInputKiB = 0 };

        Assert.Throws<ProtoLimitException>(() => ProtoInput.FromBytes<Branch>(bytes, null));

        ProtoInput.DefaultLimits = ProtoDecodeLimits.Standard;
        Assert.Equal(3, ProtoInput.FromBytes<Branch>(bytes, null)!.leaves!.Length);
    }

    [Fact]
    public void The_nesting_limit_is_a_setting_too()
    {
        var bytes = Nest(5).ToBytes();
        var limits = ProtoDecodeLimits.Standard with { MaxDepth = 4 };

        // Throws wants the exact type: excess depth raises a plain ProtoException, not the
        // ProtoLimitException used for the budgets. Five records below the top fail at 4 and pass
        // at 5.
        var error = Assert.Throws<ProtoException>(() => Read(bytes, limits));
        Assert.Equal("Sub-messages nested deeper than 4 levels", error.Message);
        Assert.NotNull(Read(bytes, limits with { MaxDepth = 5 }));
    }

    /// <summary>
    /// Uses a reader of its own, so neither the shared reader nor DefaultLimits is touched.
    /// </summary>
    private static Branch Read(byte[] bytes, ProtoDecodeLimits limits)
    {
        var input = new ProtoInput { Limits = limits };
        input.Prepare(bytes, null);
        var branch = new Branch();
        branch.Read(input);
        return branch;
    }

    private static int ReadBlock(byte[] bytes, ProtoDecodeLimits limits, Func<ProtoInput, int> read)
    {
        var input = new ProtoInput { Limits = limits };
        input.Prepare(bytes, null);
        // The block readers start at the content of a field, so the header has to be consumed
        // first.
        input.ReadFieldHeader();
        return read(input);
    }

    /// <summary>
    /// Builds a chain with the given number of records below the returned one; each pass hangs a
    /// new child on the deepest record and moves down to it.
    /// </summary>
    private static Branch Nest(int levels)
    {
        var root = new Branch { number = 1 };
        var at = root;
        for (var i = 0; i < levels; i++)
            at = at.child = new Branch { number = 1 };
        return root;
    }
}
