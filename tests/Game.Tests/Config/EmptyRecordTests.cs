using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Tools.RecordGen;

namespace Halberon.Game.Tests.Config;

/// <summary>Every generated record, new, writes exactly the fields its schema always writes: the schema rows were
/// checked against the record tables, so this ties each record's code to its table.</summary>
public sealed class EmptyRecordTests
{
    private static readonly string[] SchemaFolders = ["src/Game/Config/Schema", "src/Game/Foundation/Schema", "src/Game/Rpc/Transport/Schema", "src/Game/Rpc/Content/Schema",
        "src/Game/Backend/Schema", "src/Game/Rpc/Alliance/Schema"];

    private static readonly Lazy<SchemaSet> Schemas = new(() =>
    {
        var set = new SchemaSet();
        foreach (var folder in SchemaFolders)
            foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Root, folder), "*" + Generator.SchemaExtension).Order(StringComparer.Ordinal))
                SchemaParser.Parse(Path.GetFileName(file), File.ReadAllText(file), set);
        SchemaResolver.Resolve(set);
        return set;
    });

    public static TheoryData<string> Records()
    {
        var data = new TheoryData<string>();
        foreach (var record in Schemas.Value.Records)
            data.Add(record.FullName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void NewRecordWritesExactlyItsAlwaysWrittenFields(string fullName)
    {
        var record = Schemas.Value.Records.Single(r => r.FullName == fullName);
        var type = typeof(GameConfig).Assembly.GetType(fullName);
        Assert.True(type != null, $"{fullName} is in the schemas but not generated");
        var bytes = ((ProtoItem)Activator.CreateInstance(type)!).ToBytes();

        var fields = WireTags.Fields(bytes);
        if (record.PolymorphicBase is { IsOpenFamily: true } open)
        {
            // The id, the subtype's own fields as one nested record, then the family's.
            Assert.Equal([1, 2, .. AlwaysWritten(open)], Tags(fields, open));
            fields = WireTags.Fields(fields[1].Payload!);
        }
        else if (record.PolymorphicBase is { } family)
        {
            Assert.Equal([.. AlwaysWritten(family), record.SubtypeTag!.Value], Tags(fields, family));
            fields = WireTags.Fields(fields[^1].Payload!);
        }
        Assert.Equal(AlwaysWritten(record), Tags(fields, record));
    }

    [Fact]
    public void EverySchemaRecordIsChecked()
    {
        Assert.Contains(Schemas.Value.Records, r => r.Name == nameof(UserProfileTO));
        Assert.Contains(Schemas.Value.Records, r => r.IsSubtype);
        Assert.Contains(Schemas.Value.Records, r => r.Namespace == "Halberon.Game.Foundation");
        Assert.Contains(Schemas.Value.Records, r => r.IsOpenSubtype);
        Assert.Contains(Schemas.Value.Records, r => r.Name == "BaseReq");
    }

    // A new record holds its defaults: empty arrays, null records, absent numeric ids, empty or default texts.
    private static int[] AlwaysWritten(RecordDef record) =>
        [.. record.FieldsByTag.Where(f => f.Omit != OmitKind.Test && IsWrittenWhenNew(f)).Select(f => f.Tag)];

    private static bool IsWrittenWhenNew(FieldDef f)
    {
        var t = f.Type;
        if (t.Repeated)
            return false;
        return f.Omit switch
        {
            OmitKind.Never => true,
            OmitKind.Empty => t.Kind == ScalarKind.String && f.Default is { Length: > 2 },
            OmitKind.Null => t.Kind is ScalarKind.String or ScalarKind.Bytes && t.Reference != ReferenceKind.UIntId,
            _ => false,
        };
    }

    // Fields left out by a hand-written test depend on that code, not on the schema.
    private static int[] Tags(List<(int Tag, byte[]? Payload)> fields, RecordDef record)
    {
        var byTest = record.Fields.Where(f => f.Omit == OmitKind.Test).Select(f => f.Tag).ToHashSet();
        return [.. fields.Select(f => f.Tag).Where(tag => !byTest.Contains(tag))];
    }
}
