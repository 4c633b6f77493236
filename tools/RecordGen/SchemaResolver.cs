using System.Globalization;

namespace Halberon.Tools.RecordGen;

/// <summary>Binds names across all schema files and rejects what would generate wrong or uncompilable code.</summary>
internal static class SchemaResolver
{
    public static void Resolve(SchemaSet set)
    {
        CheckUnique(set);
        foreach (var record in set.Records)
            ResolveBase(set, record);
        foreach (var record in set.Records)
            foreach (var field in record.Fields)
                ResolveType(set, record, field);
        foreach (var record in set.Records)
            CheckRecord(record);
    }

    private static void CheckUnique(SchemaSet set)
    {
        var seen = new Dictionary<string, SourceLine>(StringComparer.Ordinal);
        foreach (var (fullName, where) in set.Records.Select(r => (r.FullName, r.Where)).Concat(set.Enums.Select(e => (e.FullName, e.Where))))
        {
            if (seen.TryGetValue(fullName, out var first))
                throw new SchemaException(where, $"{fullName} is already declared at {first}");
            seen[fullName] = where;
        }
        foreach (var e in set.Enums)
        {
            SchemaParser.Expect(e.Container == null || set.Records.Any(r => r.Namespace == e.Namespace && r.Name == e.Container), e.Where,
                $"{e.LocalName} is nested in {e.Container}, which is no record of its namespace");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var v in e.Values)
                SchemaParser.Expect(names.Add(v.Name), e.Where, $"{e.Name} names {v.Name} twice");
        }
    }

    private static void ResolveBase(SchemaSet set, RecordDef record)
    {
        if (record.IsDatabase || record.BaseName is "SelvarItem" or "ProtoItem")
        {
            SchemaParser.Expect(!record.IsSubtype && !record.IsOpenSubtype, record.Where, $"{record.Name} has a subtype tag but its base is not a polymorphic family");
            return;
        }
        var baseRecord = FindRecord(set, record.BaseName, record, record.Where);
        SchemaParser.Expect(baseRecord.IsPolymorphicBase, record.Where, $"{record.Name} derives from {baseRecord.Name}, which is not declared 'polymorphic'");
        if (baseRecord.IsOpenFamily)
        {
            SchemaParser.Expect(record.IsOpenSubtype && !record.IsSubtype, record.Where, $"{record.Name} derives from the open family {baseRecord.Name} and needs 'id <number>'");
            record.PolymorphicBase = baseRecord;
            var same = baseRecord.Subtypes.FirstOrDefault(s => s.PolymorphicId == record.PolymorphicId);
            SchemaParser.Expect(same == null, record.Where, $"id {record.PolymorphicId} of {baseRecord.Name} is already {same?.Name}");
            baseRecord.Subtypes.Add(record);
            baseRecord.Subtypes.Sort((a, b) => a.PolymorphicId!.Value.CompareTo(b.PolymorphicId!.Value));
            return;
        }
        SchemaParser.Expect(!record.IsOpenSubtype, record.Where, $"{record.Name} names an id but {baseRecord.Name} is not an open family");
        SchemaParser.Expect(record.IsSubtype, record.Where, $"{record.Name} derives from the polymorphic {baseRecord.Name} and needs 'subtype <tag>'");
        record.PolymorphicBase = baseRecord;
        var clash = baseRecord.Subtypes.FirstOrDefault(s => s.SubtypeTag == record.SubtypeTag);
        SchemaParser.Expect(clash == null, record.Where, $"subtype tag {record.SubtypeTag} of {baseRecord.Name} is already {clash?.Name}");
        SchemaParser.Expect(baseRecord.Fields.All(f => f.Tag != record.SubtypeTag) && !baseRecord.Reserved.Contains(record.SubtypeTag!.Value),
            record.Where, $"subtype tag {record.SubtypeTag} is a field or reserved tag of {baseRecord.Name}");
        baseRecord.Subtypes.Add(record);
        baseRecord.Subtypes.Sort((a, b) => a.SubtypeTag!.Value.CompareTo(b.SubtypeTag!.Value));
    }

    private static void ResolveType(SchemaSet set, RecordDef owner, FieldDef field)
    {
        var type = field.Type;
        switch (type.Reference)
        {
            case ReferenceKind.None when type.Kind == ScalarKind.Enum:
                type.Enum = FindEnum(set, type.TargetName!, owner, field.Where);
                break;
            case ReferenceKind.None when type.Kind == ScalarKind.Record:
            case ReferenceKind.Table:
                type.Record = FindRecord(set, type.TargetName!, owner, field.Where);
                break;
            case ReferenceKind.StringId:
            case ReferenceKind.UIntId:
                type.Record = FindRecord(set, type.TargetName!, owner, field.Where);
                type.Table = FindTable(set, type, field);
                break;
        }
    }

    private static TableRef FindTable(SchemaSet set, TypeRef type, FieldDef field)
    {
        var candidates = new List<TableRef>();
        foreach (var db in set.Records.Where(r => r.IsDatabase))
            foreach (var f in db.Fields.Where(f => f.Type.Reference == ReferenceKind.Table))
            {
                var element = FindRecord(set, f.Type.TargetName!, db, f.Where);
                if (element != type.Record || (type.TableName != null && f.Name != type.TableName))
                    continue;
                var key = element.Fields.FirstOrDefault(k => k.Name == f.Type.KeyField)
                    ?? throw new SchemaException(f.Where, $"{element.Name} has no key field {f.Type.KeyField}");
                candidates.Add(new TableRef(db, f, element, key));
            }
        if (candidates.Count == 0)
            throw new SchemaException(field.Where, type.TableName == null
                ? $"no database table holds {type.Record!.Name}"
                : $"no database table {type.TableName} holds {type.Record!.Name}");
        if (candidates.Count > 1)
            throw new SchemaException(field.Where,
                $"{type.Record!.Name} sits in the tables {string.Join(", ", candidates.Select(c => c.Field.Name))}; name one with 'in <Table>'");
        var table = candidates[0];
        SchemaParser.Expect(!type.Repeated || table.Field.Type.ByIdArray != null, field.Where,
            $"{field.Name} is a list of ids but table {table.Field.Name} has no by-id-array lookup");
        var keyIsUint = table.Key.Type.Kind == ScalarKind.UInt32 && !table.Key.Type.Repeated;
        var keyIsString = table.Key.Type.Kind == ScalarKind.String && !table.Key.Type.Repeated;
        SchemaParser.Expect(type.Reference == ReferenceKind.UIntId ? keyIsUint : keyIsString, field.Where,
            $"{field.Name} is a {type.Text} but table {table.Field.Name} is keyed by {table.Key.Type.Text}");
        return table;
    }

    private static void CheckRecord(RecordDef record)
    {
        var tags = new HashSet<int>(record.Reserved);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in record.Fields)
        {
            SchemaParser.Expect(tags.Add(field.Tag), field.Where, $"tag {field.Tag} is used twice in {record.Name}");
            SchemaParser.Expect(names.Add(field.Name), field.Where, $"field {field.Name} is declared twice in {record.Name}");
            if (field.PropertyName is { } property)
                SchemaParser.Expect(names.Add(property) && record.Fields.All(f => f.Name != property), field.Where, $"property {property} clashes with a field of {record.Name}");
            SchemaParser.Expect(field.Name != record.Name, field.Where, $"field {field.Name} cannot have the name of its record");
            CheckField(record, field);
        }
        if (record.IsOpenFamily)
            SchemaParser.Expect(!tags.Contains(1) && !tags.Contains(2), record.Where, $"tags 1 and 2 of the open family {record.Name} carry the subtype id and its fields");
        else if (record.IsPolymorphicBase)
            foreach (var sub in record.Subtypes)
                SchemaParser.Expect(!tags.Contains(sub.SubtypeTag!.Value), sub.Where, $"subtype tag {sub.SubtypeTag} clashes with a tag of {record.Name}");
        if (record.IsDatabase)
        {
            SchemaParser.Expect(record.VersionField != null, record.Where, $"database {record.Name} needs a 'version <field>' line");
            var version = record.Fields.FirstOrDefault(f => f.Name == record.VersionField);
            SchemaParser.Expect(version is { Type: { Kind: ScalarKind.String, Repeated: false, Reference: ReferenceKind.None } }, record.Where,
                $"the version field {record.VersionField} of {record.Name} must be a string field");
        }
        else
        {
            SchemaParser.Expect(record.VersionField == null, record.Where, "only a database has a version");
            SchemaParser.Expect(record.Fields.All(f => f.Type.Reference != ReferenceKind.Table), record.Where, $"{record.Name} is not a database and cannot hold tables");
        }
        if (!record.HasRoot)
            SchemaParser.Expect(record.Fields.All(f => f.PropertyName == null), record.Where,
                $"{record.Name} derives from ProtoItem and has no root, so it cannot resolve its references (rename the _id fields or derive from SelvarItem)");
    }

    private static void CheckField(RecordDef record, FieldDef field)
    {
        var type = field.Type;
        var where = field.Where;
        var isText = !type.Repeated && type.Kind == ScalarKind.String;
        var isNullable = type.Repeated || type.Kind is ScalarKind.Record or ScalarKind.Bytes or ScalarKind.String || type.Reference == ReferenceKind.UIntId;
        switch (field.Omit)
        {
            case OmitKind.Empty:
                SchemaParser.Expect(isText || type.Repeated || type.Kind == ScalarKind.Bytes, where, $"'empty' applies to texts, ids, bytes and repeated fields, not to {type.Text}");
                break;
            case OmitKind.Null:
                SchemaParser.Expect(isNullable, where, $"'null' applies to records, texts, bytes and repeated fields, not to {type.Text}");
                break;
            case OmitKind.Default:
                SchemaParser.Expect(!type.Repeated && type.Kind is not ScalarKind.Record and not ScalarKind.Bytes, where, $"'default' applies to single values, not to {type.Text}");
                break;
        }
        if (field.Default != null)
        {
            SchemaParser.Expect(!type.Repeated && type.Kind is not ScalarKind.Record and not ScalarKind.Bytes && type.Reference == ReferenceKind.None, where,
                $"{type.Text} takes no default");
            CheckDefault(field);
        }
        if (record.PolymorphicBase != null || record.IsPolymorphicBase)
            SchemaParser.Expect(field.Type.Reference != ReferenceKind.Table, where, "a polymorphic record holds no tables");
    }

    private static void CheckDefault(FieldDef field)
    {
        var text = field.Default!;
        var ok = field.Type.Kind switch
        {
            ScalarKind.String => text.Length >= 2 && text[0] == '"' && text[^1] == '"' && !text[1..^1].Contains('"', StringComparison.Ordinal),
            ScalarKind.Int32 or ScalarKind.SInt32 => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
            ScalarKind.UInt32 => uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _),
            ScalarKind.Int64 or ScalarKind.SInt64 => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
            ScalarKind.UInt64 => ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _),
            ScalarKind.Float => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f),
            ScalarKind.Double => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d),
            ScalarKind.Bool => text is "true" or "false",
            ScalarKind.Enum => field.Type.Enum!.Values.Any(v => v.Name == text) || int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
            _ => false,
        };
        SchemaParser.Expect(ok, field.Where, $"'{text}' is not a default of type {field.Type.Text}");
    }

    private static RecordDef FindRecord(SchemaSet set, string name, RecordDef context, SourceLine where) =>
        Find(set.Records, r => r.Name, r => r.FullName, r => r.Namespace, name, context.Namespace, where, "record");

    private static EnumDef FindEnum(SchemaSet set, string name, RecordDef context, SourceLine where) =>
        Find(set.Enums, e => e.LocalName, e => e.FullName, e => e.Namespace, name, context.Namespace, where, "enumeration");

    /// <summary>A qualified name must match exactly; a simple name prefers the caller's namespace and must otherwise be unique.</summary>
    private static T Find<T>(List<T> items, Func<T, string> simple, Func<T, string> full, Func<T, string> ns, string name, string contextNs, SourceLine where, string what)
    {
        // A dotted name is qualified, or the Record.Name of a nested enumeration.
        if (name.Contains('.', StringComparison.Ordinal) && items.FirstOrDefault(i => full(i) == name) is { } qualified)
            return qualified;
        var matches = items.Where(i => simple(i) == name).ToList();
        var local = matches.Where(i => ns(i) == contextNs).ToList();
        if (local.Count == 1)
            return local[0];
        return matches.Count switch
        {
            0 => throw new SchemaException(where, $"unknown {what} {name}"),
            1 => matches[0],
            _ => throw new SchemaException(where, $"{what} {name} is declared in several namespaces ({string.Join(", ", matches.Select(ns))}); qualify it"),
        };
    }
}
