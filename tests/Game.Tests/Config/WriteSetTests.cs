using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

/// <summary>What a record read from nothing writes back: the fields its table always writes, and its defaults.</summary>
public sealed class WriteSetTests
{
    public static TheoryData<string, Func<byte[], ProtoItem>, int[]> EmptyRecords => new()
    {
        // An empty key is left out here, unlike every other key of the database.
        { nameof(RaceBoostTemplate), b => ProtoInput.FromBytes<RaceBoostTemplate>(b, null)!, [2, 9, 10] },
        // The default weapon type is not written; the default sound event is.
        { nameof(WeaponTemplate), b => ProtoInput.FromBytes<WeaponTemplate>(b, null)!, [1, 5, 6, 8, 11, 12, 13, 14, 15] },
        { nameof(DroneTemplate), b => ProtoInput.FromBytes<DroneTemplate>(b, null)!, [1, 6, 11, 13, 14, 15, 20] },
        { nameof(DeviceUiScreenOrientationConfig), b => ProtoInput.FromBytes<DeviceUiScreenOrientationConfig>(b, null)!, [4, 5, 6, 7, 8, 9, 10] },
    };

    [Theory]
    [MemberData(nameof(EmptyRecords))]
    public void RecordReadFromNothingWritesExactlyTheseTags(string name, Func<byte[], ProtoItem> read, int[] tags)
    {
        Assert.Equal($"{name}: {string.Join(' ', tags)}", $"{name}: {string.Join(' ', WireTags.Of(read([]).ToBytes()))}");
    }

    [Fact]
    public void WeaponReadFromNothingIsAProjectileWeaponThatSoundsShoot()
    {
        var weapon = ProtoInput.FromBytes<WeaponTemplate>([], null)!;
        Assert.Equal(WeaponType.Projectile, weapon.type);
        Assert.Equal("Shoot", weapon.SFXEvent);
        // SFXEvent "Shoot" among the always-written fields; a laser adds its type.
        Assert.Contains("7A 05 53 68 6F 6F 74", Bytes.ToHex(weapon.ToBytes()), StringComparison.Ordinal);
        Assert.Equal([1, 5, 6, 8, 11, 12, 13, 14, 15, 16], WireTags.Of(new WeaponTemplate { type = WeaponType.Laser }.ToBytes()));
    }

    [Fact]
    public void RaceBoostReadFromNothingIsEnabled()
    {
        Assert.True(ProtoInput.FromBytes<RaceBoostTemplate>([], null)!.enabled);
    }
}
