using Halberon.Game.Foundation;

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
}
