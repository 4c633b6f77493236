using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Tools.RecordGen;

namespace Halberon.Game.Tests.Config;

/// <summary>A sample database, profile and transfer records with every field set read back to the same bytes.</summary>
public sealed class SampleRoundTripTests
{
    private static readonly Lazy<SchemaSet> Schemas = new(() =>
    {
        var set = new SchemaSet();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Root, "src/Game/Config/Schema"), "*" + Generator.SchemaExtension))
            SchemaParser.Parse(Path.GetFileName(file), File.ReadAllText(file), set);
        return set;
    });

    private static void AssertRoundTrip(ProtoItem sample)
    {
        var written = sample.ToBytes();
        var read = ProtoInput.FromBytes(written, sample.GetType(), new SelvarRoot());
        Assert.Equal(sample.GetType(), read.GetType());
        Assert.Equal(Bytes.ToHex(written), Bytes.ToHex(read.ToBytes()));
    }

    [Fact]
    public void SampleDatabaseProfileAndTransferRecordsHoldEveryFamilyAndReadBackByteForByte()
    {
        var samples = new SampleRecords();
        AssertRoundTrip(samples.Build<GameConfig>());
        AssertRoundTrip(samples.Build<UserProfileTO>());
        AssertRoundTrip(samples.Build<PlayerBackupTO>());
        AssertRoundTrip(samples.Build<AnalyticsDataTO>());
        AssertRoundTrip(samples.Build<DeepLinkGiftTO>());

        var reached = samples.Reached.Select(t => t.FullName).ToHashSet(StringComparer.Ordinal);
        var families = Schemas.Value.Records.GroupBy(r => r.SchemaFile);
        var missing = families.Where(f => !f.Any(r => reached.Contains(r.FullName))).Select(f => f.Key).ToList();
        Assert.True(missing.Count == 0, "families the samples hold no record of: " + string.Join(", ", missing));
    }

    public static TheoryData<string> RecordsOutsideTheSamples()
    {
        var samples = new SampleRecords();
        samples.Build<GameConfig>();
        samples.Build<UserProfileTO>();
        samples.Build<PlayerBackupTO>();
        var reached = samples.Reached.Select(t => t.FullName).ToHashSet(StringComparer.Ordinal);
        var data = new TheoryData<string>();
        foreach (var record in Schemas.Value.Records.Where(r => !reached.Contains(r.FullName)))
            data.Add(record.FullName);
        return data;
    }

    [Theory]
    [MemberData(nameof(RecordsOutsideTheSamples))]
    public void RecordOutsideTheSamplesReadsBackByteForByte(string fullName)
    {
        var type = typeof(GameConfig).Assembly.GetType(fullName)!;
        AssertRoundTrip(new SampleRecords().Build(type));
    }
}
