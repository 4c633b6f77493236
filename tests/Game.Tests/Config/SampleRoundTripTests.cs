/*
 * Builds filled sample records, writes them, reads the bytes back and compares a second write with
 * the first. The root types are built by one SampleRecords, whose Reached set is then held against
 * the records the schema files declare. Each schema file must have at least one record reached;
 * records still unreached become cases of the theory and are built on their own.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Tools.RecordGen;

namespace Halberon.Game.Tests.Config;

/// <summary>Sample databases, a sample profile and transfer records with every field set read back to the same bytes.</summary>
public sealed class SampleRoundTripTests
{
    /// <summary>
    /// Parsed on first use and then shared, since both the family check and the theory's data need
    /// the schema files of both folders in one set.
    /// </summary>
    private static readonly Lazy<SchemaSet> Schemas = new(() =>
    {
        var set = new SchemaSet();
        foreach (var folder in new[] { "src/Game/Config/Schema", "src/Game/Foundation/Schema" })
            foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Root, folder), "*" + Generator.SchemaExtension))
                SchemaParser.Parse(Path.GetFileName(file), File.ReadAllText(file), set);
        return set;
    });

    private static readonly Type[] Samples =
        [typeof(GameConfig), typeof(LangConfig), typeof(UserProfileTO), typeof(PlayerBackupTO), typeof(AnalyticsDataTO), typeof(DeepLinkGiftTO)];

    private static void AssertRoundTrip(ProtoItem sample)
    {
        var written = sample.ToBytes();
        var read = ProtoInput.FromBytes(written, sample.GetType(), new SelvarRoot());
        Assert.Equal(sample.GetType(), read.GetType());
        // Comparing bytes covers the nested records too, without needing equality on the record
        // classes.
        Assert.Equal(Bytes.ToHex(written), Bytes.ToHex(read.ToBytes()));
    }

    [Fact]
    public void SampleDatabaseProfileAndTransferRecordsHoldEveryFamilyAndReadBackByteForByte()
    {
        var samples = new SampleRecords();
        foreach (var type in Samples)
            AssertRoundTrip(samples.Build(type));

        var reached = samples.Reached.Select(t => t.FullName).ToHashSet(StringComparer.Ordinal);
        var families = Schemas.Value.Records.GroupBy(r => r.SchemaFile);
        var missing = families.Where(f => !f.Any(r => reached.Contains(r.FullName))).Select(f => f.Key).ToList();
        Assert.True(missing.Count == 0, "families the samples hold no record of: " + string.Join(", ", missing));
    }

    public static TheoryData<string> RecordsOutsideTheSamples()
    {
        var samples = new SampleRecords();
        // The same types in the same order as in the fact: the counter that picks subclasses runs
        // on across builds, so another order could reach other classes.
        foreach (var type in Samples)
            samples.Build(type);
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
