/*
 * Checks that records survive a trip through SelvarJson with their data and their classes intact.
 * Each round trip compares the byte form of the copy with that of the source, which covers the
 * written fields without listing them. A polymorphic record carries a type hint in its JSON, from
 * which the reader picks the subclass even when asked for the base.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config.Sample;

namespace Halberon.Game.Tests.Config;

public sealed class JsonFormTests
{
    [Fact]
    public void RecordRoundTripsThroughJsonWithoutResolvingItsReferences()
    {
        // The default root holds no sample database, so touching a reference property would throw.
        var item = new SampleItem
        {
            id = "i", buddy_id = "b", part_id = 3, friends_id = ["x"], hue = (Hue)4, blob = [1, 2],
            shape = new SampleCircle { radius = 2 }, shapes = [new SampleSquare { side = 1, corner_id = "c" }, new SampleShape { label = "s" }],
        };
        var json = SelvarJson.Serialize(item, null);
        var copy = SelvarJson.Deserialize<SampleItem>(json, true)!;
        Assert.Equal(item.ToBytes(), copy.ToBytes());
        Assert.IsType<SampleCircle>(copy.shape);
        Assert.IsType<SampleSquare>(copy.shapes[0]);
    }

    [Fact]
    public void PolymorphicClassesAreRegisteredForTheirTypeHints()
    {
        Assert.True(SelvarJson.IsRegistered(typeof(SampleCircle)));
        Assert.True(SelvarJson.IsRegistered(typeof(Reward)));
        Assert.True(SelvarJson.IsRegistered(typeof(Requirement)));
        var json = SelvarJson.Serialize(new SampleSquare { side = 3 }, null);
        // The hint must be the first property and hold the full type name, so renaming or moving a
        // class changes the JSON it writes.
        Assert.StartsWith("{\"_type\":\"" + typeof(SampleSquare).FullName + "\"", json, StringComparison.Ordinal);
        // The base class is requested here, so only the hint can lead to SampleSquare.
        Assert.IsType<SampleSquare>(SelvarJson.Deserialize<SampleShape>(json, true));
    }

    [Fact]
    public void DatabaseRoundTripsThroughJson()
    {
        // The weapon and the reward sit in different tables, and the reward table holds a
        // polymorphic base class.
        var config = new GameConfig { WeaponDatabase = [new WeaponTemplate { id = "w" }], ChestTemplateItems = [new Reward { Id = "r" }], GlobalConfig = new GlobalConfig() };
        var copy = SelvarJson.Deserialize<GameConfig>(SelvarJson.Serialize(config, null), true)!;
        Assert.Equal(config.ToBytes(), copy.ToBytes());
    }
}
