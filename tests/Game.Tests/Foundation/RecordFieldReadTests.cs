using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Tests.Shared;

namespace Halberon.Game.Tests.Foundation;

/// <summary>A generated record reads a field in the wire type it writes by a short path and any other through the general
/// reads; both must give what the general reads give.</summary>
public sealed class RecordFieldReadTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static TheoryData<string, string> Texts => new()
    {
        { "ASCII", "race-boost-07" },
        { "one char", "x" },
        { "ASCII, then a letter that is not", "Geschwindigkeitsbegrenzung überschritten" },
        { "U+FFFF first", "\uFFFFmark" },
        { "no ASCII at all", "速度" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextsReadBackAsWritten(string name, string text)
    {
        var read = ProtoInput.FromBytes<LangStrings>(new LangStrings { key = text, value = text + text }.ToBytes(), null)!;
        Assert.True(read.key == text && read.value == text + text, name);
    }

    [Fact]
    public void MalformedUtf8InARecordFieldBecomesReplacementChars()
    {
        // key = 61 FF 62: "a", a byte that starts nothing, "b".
        Assert.Equal("a\uFFFDb", ProtoInput.FromBytes<LangStrings>(Hex("0A 03 61 FF 62"), null)!.key);
    }

    [Fact]
    public void AFieldInAnotherWireTypeGoesThroughTheGeneralRead()
    {
        // doNotTranlate (field 3) as four fixed bytes holding 1: the general boolean read accepts it.
        Assert.True(ProtoInput.FromBytes<Translation>(Hex("1D 01 00 00 00"), null)!.doNotTranlate);
        // id (field 1) as a varint: a text cannot be read from it.
        Assert.Throws<ProtoException>(() => ProtoInput.FromBytes<Translation>(Hex("08 05"), null));
    }

    // Field numbers of an upgrade's record (1 type, 2 top level, 3 unlock cost, 4 level costs) in the order their runs
    // are put, so that one field or another comes out of number order (any other field written follows in its own
    // order); each run of the repeated field stays whole.
    public static TheoryData<string, int[]> Orders => new()
    {
        { "the first field last", [2, 3, 4, 1] },
        { "a nested record first", [3, 1, 2, 4] },
        { "the repeated records first", [4, 1, 2, 3] },
        { "backwards", [4, 3, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void FieldsOutOfNumberOrderReadAsInOrder(string name, int[] order)
    {
        var upgrade = new UpgradeItem
        {
            upgradeType = UpgradeType.Armor,
            maxLevel = 7,
            unlockCost = new Resource { type = ResourceType.SoftCurrency1, amount = 300 },
            levelCost = [new Resource { amount = 1 }, new Resource { amount = 20_000 }, new Resource { amount = 3 }],
        };
        var written = upgrade.ToBytes();
        var runs = FieldRuns(written);
        Assert.All(order, field => Assert.Contains(field, runs.Keys));
        var rearranged = order.Concat(runs.Keys.Except(order)).SelectMany(field => runs[field]).ToArray();

        var read = ProtoInput.FromBytes<UpgradeItem>(rearranged, null)!;

        Assert.True(written.AsSpan().SequenceEqual(read.ToBytes()), name);
    }

    // The top-level fields of a message by number, in the order written; each field's elements follow each other.
    private static Dictionary<int, byte[]> FieldRuns(byte[] message)
    {
        var runs = new Dictionary<int, List<byte>>();
        foreach (var field in WireFields.Of(message))
        {
            if (!runs.TryGetValue(field.Number, out var run))
                runs[field.Number] = run = [];
            run.AddRange(message[field.Start..field.End]);
        }
        return runs.ToDictionary(r => r.Key, r => r.Value.ToArray());
    }
}
