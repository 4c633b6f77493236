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
    };

    [Theory]
    [MemberData(nameof(EmptyRecords))]
    public void RecordReadFromNothingWritesExactlyTheseTags(string name, Func<byte[], ProtoItem> read, int[] tags)
    {
        Assert.Equal($"{name}: {string.Join(' ', tags)}", $"{name}: {string.Join(' ', WireTags.Of(read([]).ToBytes()))}");
    }

    [Fact]
    public void RaceBoostReadFromNothingIsEnabled()
    {
        Assert.True(ProtoInput.FromBytes<RaceBoostTemplate>([], null)!.enabled);
    }
}
