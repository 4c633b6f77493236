using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config.Sample;

namespace Halberon.Game.Tests.Config;

public sealed class PolymorphicRecordTests
{
    [Fact]
    public void SubclassIsWrittenAsBaseFieldsThenItsNestedRecordEvenWhenItsTagIsLower()
    {
        var circle = new SampleCircle { label = "a", radius = 2f };
        // 1 id "", 9 label "a", then 3 { 1 radius 2.0 }.
        Assert.Equal("0A 00 4A 01 61 1A 05 0D 00 00 00 40", Bytes.ToHex(circle.ToBytes()));
    }

    [Theory]
    // The subtype record comes after an unknown field and a base field.
    [InlineData("90 03 07 4A 01 61 1A 05 0D 00 00 00 40", typeof(SampleCircle))]
    // A reserved subtype tag is skipped during the scan.
    [InlineData("22 00 2A 02 08 03", typeof(SampleSquare))]
    // No subtype tag: the base itself.
    [InlineData("4A 01 61 90 03 07", typeof(SampleShape))]
    [InlineData("", typeof(SampleShape))]
    public void ReadAndCreateChoosesTheClassByTheFirstSubtypeTag(string hex, Type expected)
    {
        var root = new SelvarRoot();
        var shape = ProtoInput.FromBytes<SampleShape>(Bytes.Hex(hex), root)!;
        Assert.IsType(expected, shape);
        Assert.Same(root, shape.Root);
    }

    [Fact]
    public void SubclassReadsEveryFieldAfterTheRewind()
    {
        var shape = ProtoInput.FromBytes<SampleShape>(Bytes.Hex("90 03 07 4A 01 61 1A 05 0D 00 00 00 40 15 00 00 00 40"), null)!;
        var circle = Assert.IsType<SampleCircle>(shape);
        Assert.Equal("a", circle.label);
        Assert.Equal(2f, circle.radius);
        Assert.Equal(2f, circle.scale);
    }

    [Fact]
    public void NestedAndRepeatedPolymorphicFieldsKeepTheirClasses()
    {
        var item = new SampleItem { shape = new SampleSquare { side = 4 }, shapes = [new SampleCircle { radius = 1 }, new SampleShape { label = "x" }, new SampleSquare()] };
        var copy = item.DeepCopy();
        Assert.Equal(4, Assert.IsType<SampleSquare>(copy.shape).side);
        Assert.IsType<SampleCircle>(copy.shapes[0]);
        Assert.IsType<SampleShape>(copy.shapes[1]);
        // A square with no fields of its own still writes its subtype tag, so it stays a square.
        Assert.IsType<SampleSquare>(copy.shapes[2]);
    }

    [Fact]
    public void DeepCopyOfASubclassIsTheSameClassWithEqualBytes()
    {
        var circle = new SampleCircle { radius = 7, scale = 3, id = "c" };
        SampleShape copy = circle.DeepCopy();
        Assert.IsType<SampleCircle>(copy);
        Assert.NotSame(circle, copy);
        Assert.Equal(circle.ToBytes(), copy.ToBytes());
    }

    [Fact]
    public void HandWrittenHooksRunOnReadAndOnRootSetting()
    {
        var shape = ProtoInput.FromBytes<SampleShape>(Bytes.Hex("1A 05 0D 00 00 00 40"), null)!;
        // Once for the record, once more for its nested subtype record read into the same object.
        Assert.Equal(2, shape.readHooks);
        var rootsBefore = shape.rootHooks;
        shape.SetRoot(new SelvarRoot());
        Assert.Equal(rootsBefore + 1, shape.rootHooks);
    }
}
