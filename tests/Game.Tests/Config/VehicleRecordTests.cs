/*
 * Checks that a vehicle's default skin id resolves to a skin through the database on a shared
 * root, for zero, known and absent ids.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class VehicleRecordTests
{
    private readonly SelvarRoot root = new();

    public VehicleRecordTests()
    {
        // The config is not kept in a field: building it on root is what lets GetDb find it from
        // vehicles read with the same root.
        _ = new GameConfig(root) { SkinConfigs = [new SkinConfig(root) { id = 3 }, new SkinConfig(root) { id = 7 }] };
    }

    private VehicleTemplate Read(string hex) => ProtoInput.FromBytes<VehicleTemplate>(Bytes.Hex(hex), root)!;

    [Fact]
    public void DefaultSkinPresentAsZeroResolvesToNothingAndIsWrittenBackWithoutItsTag()
    {
        // id "v", defaultSkin_id (tag 68) = 0.
        var vehicle = Read("0A 01 76 A0 04 00");
        Assert.Equal(0u, vehicle.defaultSkin_id);
        Assert.Null(vehicle.defaultSkin);
        Assert.DoesNotContain(68, WireTags.Of(vehicle.ToBytes()));
    }

    [Fact]
    public void DefaultSkinResolvesWhenPresentAndIsAbsentWithoutItsTag()
    {
        var vehicle = Read("0A 01 76 A0 04 07");
        Assert.Same(vehicle.GetDb<GameConfig>().SkinConfigs[1], vehicle.defaultSkin);
        Assert.Contains(68, WireTags.Of(vehicle.ToBytes()));

        var plain = Read("0A 01 76");
        // An absent tag gives null, unlike the explicit 0 in the test above, which stays 0.
        Assert.Null(plain.defaultSkin_id);
        Assert.Null(plain.defaultSkin);
    }
}
