using System.Text.RegularExpressions;

namespace Halberon.Tools.RecordGen;

/// <summary>Reads schema files. The format is line based; see the README beside the schemas for the full grammar.</summary>
internal static partial class SchemaParser
{
    private static readonly Dictionary<string, ScalarKind> Scalars = new(StringComparer.Ordinal)
    {
        ["string"] = ScalarKind.String,
        ["int32"] = ScalarKind.Int32,
        ["uint32"] = ScalarKind.UInt32,
        ["int64"] = ScalarKind.Int64,
        ["uint64"] = ScalarKind.UInt64,
        ["sint32"] = ScalarKind.SInt32,
        ["sint64"] = ScalarKind.SInt64,
        ["float"] = ScalarKind.Float,
        ["double"] = ScalarKind.Double,
        ["bool"] = ScalarKind.Bool,
        ["bytes"] = ScalarKind.Bytes,
    };

    /// <param name="imported">The file belongs to an imported folder: its declarations are only referred to, and its
    /// options and imports do not apply.</param>
    public static void Parse(string fileName, string text, SchemaSet into, bool imported = false)
    {
        string? ns = null;
        RecordDef? record = null;
        EnumDef? enumDef = null;
        var summary = new List<string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var where = new SourceLine(fileName, i + 1);
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            if (line.StartsWith("///", StringComparison.Ordinal))
            {
                summary.Add(Doc(line[3..].Trim(), where));
                continue;
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (record == null && enumDef == null)
            {
                switch (words[0])
                {
                    case "option":
                        Expect(words.Length == 2 && words[1] == "json", where, "the only option is 'option json'");
                        if (!imported)
                            into.EmitJson = true;
                        break;
                    case "import":
                        Expect(words.Length == 2, where, "import takes one folder, relative to the schema folder");
                        if (!imported)
                            into.Imports.Add((words[1], where));
                        break;
                    case "namespace":
                        Expect(words.Length == 2 && IsQualifiedName(words[1]), where, "namespace takes one dotted name");
                        ns = words[1];
                        break;
                    case "record":
                    case "polymorphic":
                    case "database":
                        Expect(ns != null, where, "a namespace line must come before the first declaration");
                        record = ParseRecordHeader(words, ns!, fileName, where);
                        record.Summary = JoinSummary(summary);
                        record.Imported = imported;
                        break;
                    case "enum":
                        Expect(ns != null, where, "a namespace line must come before the first declaration");
                        var enumName = words.Length == 2 ? words[1].Split('.') : [];
                        Expect(enumName.Length is 1 or 2 && enumName.All(IsName), where, "enum takes one name, or Record.Name for one nested in a record");
                        enumDef = new EnumDef
                        {
                            Name = enumName[^1], Container = enumName.Length == 2 ? enumName[0] : null, Namespace = ns!, Where = where, SchemaFile = fileName,
                            Summary = JoinSummary(summary), Imported = imported,
                        };
                        break;
                    default:
                        throw new SchemaException(where, $"expected option, import, namespace, record, polymorphic, database or enum, found '{words[0]}'");
                }
                summary.Clear();
                continue;
            }

            Expect(summary.Count == 0, where, "/// lines document the declaration that follows them");
            if (line == "end")
            {
                if (record != null)
                    into.Records.Add(record);
                if (enumDef != null)
                    into.Enums.Add(enumDef);
                record = null;
                enumDef = null;
                continue;
            }

            if (enumDef != null)
                ParseEnumRow(line, enumDef, where);
            else
                ParseRecordLine(line, words, record!, where);
        }

        if (record != null || enumDef != null)
            throw new SchemaException((record?.Where ?? enumDef!.Where), "declaration is not closed with 'end'");
    }

    private static RecordDef ParseRecordHeader(string[] words, string ns, string fileName, SourceLine where)
    {
        Expect(words.Length >= 2 && IsName(words[1]), where, $"{words[0]} takes a name");
        var record = new RecordDef { Name = words[1], Namespace = ns, Where = where, SchemaFile = fileName };
        var i = 2;
        if (words[0] == "database")
        {
            record.IsDatabase = true;
            record.BaseName = "SelvarDatabase";
        }
        if (words[0] == "polymorphic")
        {
            record.IsPolymorphicBase = true;
            if (i < words.Length && words[i] == "open")
            {
                record.IsOpenFamily = true;
                i++;
            }
        }
        if (i < words.Length && words[i] == ":")
        {
            Expect(words[0] == "record" && i + 1 < words.Length, where, "only a record names its base after ':'");
            record.BaseName = words[i + 1];
            i += 2;
        }
        if (i < words.Length && words[i] == "subtype")
        {
            Expect(i + 1 < words.Length && int.TryParse(words[i + 1], out var sub) && sub > 0, where, "subtype takes a positive tag");
            record.SubtypeTag = int.Parse(words[i + 1]);
            i += 2;
        }
        else if (i < words.Length && words[i] == "id")
        {
            Expect(i + 1 < words.Length && int.TryParse(words[i + 1], out var id) && id >= 0 && id != 1, where,
                "id takes the subtype's id: 0 for the unknown kind or 2 and up (1 is the base itself)");
            record.PolymorphicId = int.Parse(words[i + 1]);
            i += 2;
        }
        Expect(i == words.Length, where, $"unexpected '{string.Join(' ', words.Skip(i))}' after the record name");
        return record;
    }

    private static void ParseRecordLine(string line, string[] words, RecordDef record, SourceLine where)
    {
        if (line.StartsWith('|'))
        {
            ParseFieldRow(line, record, where);
            return;
        }
        switch (words[0])
        {
            case "hook":
                Expect(words.Length == 2 && words[1] is "read" or "setroot", where, "hook takes 'read' or 'setroot'");
                if (words[1] == "read")
                    record.HookRead = true;
                else
                    record.HookSetRoot = true;
                break;
            case "foreign":
                Expect(record.IsPolymorphicBase && words.Length == 2 && words[1] == "skip", where, "'foreign skip' is a line of a polymorphic base");
                record.SkipForeignSubtypes = true;
                break;
            case "file":
                Expect(words.Length == 2 && IsName(words[1]), where, "file takes the generated file's name");
                record.FileName = words[1];
                break;
            case "version":
                Expect(record.IsDatabase && words.Length == 2, where, "version names the version field of a database");
                record.VersionField = words[1];
                break;
            default:
                throw new SchemaException(where, $"expected a field row, hook, foreign, file or version line, found '{words[0]}'");
        }
    }

    private static void ParseFieldRow(string line, RecordDef record, SourceLine where)
    {
        var cells = SplitRow(line, where);
        Expect(int.TryParse(cells[0], out var tag) && tag is > 0 and < (1 << 29), where, $"tag '{cells[0]}' is not a field number from 1 to 2^29-1");
        if (cells.Count >= 2 && Unquote(cells[1]) == "reserved")
        {
            Expect(cells.Skip(2).All(c => c.Length == 0), where, "a reserved row has no other columns");
            Expect(record.Reserved.Add(tag), where, $"tag {tag} is reserved twice");
            return;
        }
        Expect(cells.Count is 5 or 6, where, "a field row has the columns | tag | field | type | default | omitted when | [meaning] |");
        var name = Unquote(cells[1]);
        Expect(IsName(name), where, $"'{name}' is not a field name");
        var type = ParseType(Unquote(cells[2]), where);
        var defaultText = Unquote(cells[3]);
        var omitText = Unquote(cells[4]);
        OmitKind omit;
        string? test = null;
        switch (omitText)
        {
            case "never": omit = OmitKind.Never; break;
            case "empty": omit = OmitKind.Empty; break;
            case "null": omit = OmitKind.Null; break;
            case "default": omit = OmitKind.Default; break;
            default:
                var m = WhenTest().Match(omitText);
                Expect(m.Success, where, $"omitted-when must be never, empty, null, default or 'when <Test>', found '{omitText}'");
                omit = OmitKind.Test;
                test = m.Groups[1].Value;
                break;
        }
        record.Fields.Add(new FieldDef
        {
            Tag = tag,
            Name = name,
            Type = type,
            Default = defaultText.Length == 0 ? null : defaultText,
            Omit = omit,
            OmitTest = test,
            Meaning = cells.Count == 6 && cells[5].Length > 0 ? Doc(cells[5], where) : null,
            Where = where,
        });
    }

    internal static TypeRef ParseType(string text, SourceLine where)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        Expect(words.Length > 0, where, "the type column is empty");
        var repeated = words[0] == "repeated";
        var rest = repeated ? words[1..] : words;
        Expect(rest.Length > 0, where, "'repeated' needs an element type");

        if (rest[0] == "table")
        {
            // table <Record> by <key> via <ById> <ByIdArray> <ByIdList> [loaded by <Loader>]
            var m = TableType().Match(string.Join(' ', rest));
            Expect(!repeated && m.Success, where, "a table is written 'table <Record> by <key> via <ById>[, <ByIdArray>, <ByIdList>] [loaded by <Loader>]'");
            return new TypeRef
            {
                Kind = ScalarKind.Record, Repeated = true, Reference = ReferenceKind.Table, TargetName = m.Groups[1].Value,
                KeyField = m.Groups[2].Value, ById = m.Groups[3].Value, Text = text,
                ByIdArray = m.Groups[4].Success ? m.Groups[4].Value : null, ByIdList = m.Groups[5].Success ? m.Groups[5].Value : null,
                Loader = m.Groups[6].Success ? m.Groups[6].Value : null,
            };
        }
        if (rest.Length == 2 && rest[0] == "text" && rest[1] == "id")
        {
            Expect(!repeated, where, "a text id does not repeat");
            return new TypeRef { Kind = ScalarKind.String, Reference = ReferenceKind.TextId, Text = text };
        }
        if (rest.Length >= 4 && rest[1] == "id" && rest[2] == "of" && rest[0] is "string" or "uint")
        {
            string? table = null;
            if (rest.Length == 6 && rest[4] == "in")
                table = rest[5];
            else
                Expect(rest.Length == 4, where, $"an id is written '{rest[0]} id of <Record> [in <Table>]'");
            Expect(IsQualifiedName(rest[3]), where, $"'{rest[3]}' is not a record name");
            return new TypeRef
            {
                Kind = rest[0] == "string" ? ScalarKind.String : ScalarKind.UInt32, Repeated = repeated,
                Reference = rest[0] == "string" ? ReferenceKind.StringId : ReferenceKind.UIntId, TargetName = rest[3], TableName = table, Text = text,
            };
        }
        if (rest[0] is "enum" or "record")
        {
            Expect(rest.Length == 2 && IsQualifiedName(rest[1]), where, $"'{rest[0]}' takes one type name");
            return new TypeRef { Kind = rest[0] == "enum" ? ScalarKind.Enum : ScalarKind.Record, Repeated = repeated, TargetName = rest[1], Text = text };
        }
        Expect(rest.Length == 1 && Scalars.ContainsKey(rest[0]), where, $"unknown type word '{text}'");
        var kind = Scalars[rest[0]];
        Expect(!(repeated && kind == ScalarKind.Bytes), where, "repeated bytes is not a type word");
        return new TypeRef { Kind = kind, Repeated = repeated, Text = text };
    }

    private static void ParseEnumRow(string line, EnumDef enumDef, SourceLine where)
    {
        Expect(line.StartsWith('|'), where, "an enumeration lists rows | name | value | [meaning] |");
        var cells = SplitRow(line, where);
        Expect(cells.Count is 2 or 3, where, "an enumeration row is | name | value | [meaning] |");
        var name = Unquote(cells[0]);
        Expect(IsName(name), where, $"'{name}' is not a value name");
        Expect(int.TryParse(cells[1], out var value), where, $"'{cells[1]}' is not a 32-bit value");
        enumDef.Values.Add((name, value, cells.Count == 3 && cells[2].Length > 0 ? Doc(cells[2], where) : null));
    }

    private static List<string> SplitRow(string line, SourceLine where)
    {
        Expect(line.EndsWith('|') && line.Length > 1, where, "a row starts and ends with '|'");
        return line[1..^1].Split('|').Select(c => c.Trim()).ToList();
    }

    // Documentation becomes code comments, which say what a thing is for, not where its description was found.
    private static string Doc(string text, SourceLine where)
    {
        Expect(!DocumentReference().IsMatch(text), where, $"documentation refers to a document section: '{text}'");
        return text;
    }

    private static string Unquote(string cell) => cell.Replace("`", "", StringComparison.Ordinal).Trim();

    private static string? JoinSummary(List<string> lines) => lines.Count == 0 ? null : string.Join(' ', lines);

    internal static bool IsName(string text) => NamePattern().IsMatch(text);

    internal static bool IsQualifiedName(string text) => text.Split('.').All(IsName);

    internal static void Expect(bool condition, SourceLine where, string message)
    {
        if (!condition)
            throw new SchemaException(where, message);
    }

    [GeneratedRegex(@"\bParts?\s+\d+\.\d+")]
    private static partial Regex DocumentReference();

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"^when\s+([A-Za-z_][A-Za-z0-9_]*)$")]
    private static partial Regex WhenTest();

    [GeneratedRegex(@"^table\s+([A-Za-z_][A-Za-z0-9_.]*)\s+by\s+([A-Za-z_][A-Za-z0-9_]*)\s+via\s+([A-Za-z_]\w*)(?:\s*,\s*([A-Za-z_]\w*)\s*,\s*([A-Za-z_]\w*))?(?:\s+loaded\s+by\s+([A-Za-z_]\w*))?$")]
    private static partial Regex TableType();
}
