using System.Text;

namespace Halberon.Tools.RecordGen;

/// <summary>
/// Writes the records of a schema folder as one protocol-buffers definition, for a reference implementation to
/// read and write the same bytes: enumerations and ids travel as the unsigned numbers and texts they are on the
/// wire, singular fields keep their presence (so a field written at its default stays written), repeated numbers are
/// unpacked, and each subtype of a polymorphic family is a message of its own fields nested in the base's message at
/// the subtype's tag, as the codec writes it.
/// </summary>
internal static class ProtoEmitter
{
    public static string Emit(SchemaSet set, string package, string csharpNamespace)
    {
        SchemaResolver.Resolve(set);
        var clashes = set.Records.GroupBy(r => r.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        string Name(RecordDef r) => clashes.Contains(r.Name) ? r.Namespace[(r.Namespace.LastIndexOf('.') + 1)..] + "_" + r.Name : r.Name;

        var text = new StringBuilder();
        text.Append("// Made by RecordGen --proto from the record schemas; do not edit.\n");
        text.Append("syntax = \"proto3\";\n\n");
        text.Append("package ").Append(package).Append(";\n\n");
        text.Append("option csharp_namespace = \"").Append(csharpNamespace).Append("\";\n");
        foreach (var r in set.Records.OrderBy(r => Name(r), StringComparer.Ordinal))
        {
            text.Append("\nmessage ").Append(Name(r)).Append(" {\n");
            foreach (var f in r.FieldsByTag)
                text.Append("  ").Append(Field(f, Name)).Append('\n');
            // An open family names its kind in field 1 and nests the kind's own fields in field 2.
            if (r.IsOpenFamily)
                text.Append("  optional int32 f1_kind = 1;\n  optional bytes f2_content = 2;\n");
            foreach (var sub in r.Subtypes.Where(s => s.IsSubtype).OrderBy(s => s.SubtypeTag))
                text.Append("  ").Append(Name(sub)).Append(" subtype_").Append(sub.SubtypeTag).Append(" = ").Append(sub.SubtypeTag).Append(";\n");
            text.Append("}\n");
        }
        return text.ToString();
    }

    private static string Field(FieldDef f, Func<RecordDef, string> name)
    {
        var t = f.Type;
        var type = t.Kind switch
        {
            ScalarKind.String => "string",
            ScalarKind.Int32 => "int32",
            ScalarKind.UInt32 or ScalarKind.Enum => "uint32",
            ScalarKind.Int64 => "int64",
            ScalarKind.UInt64 => "uint64",
            ScalarKind.SInt32 => "sint32",
            ScalarKind.SInt64 => "sint64",
            ScalarKind.Float => "float",
            ScalarKind.Double => "double",
            ScalarKind.Bool => "bool",
            ScalarKind.Bytes => "bytes",
            // A field of a subtype is written as its family's record: the base's fields, then its own nested.
            ScalarKind.Record => name(t.Record!.PolymorphicBase ?? t.Record!),
            _ => throw new InvalidOperationException($"no wire type for {t.Kind}"),
        };
        if (t.Reference == ReferenceKind.UIntId)
            type = "uint32";
        var field = "f" + f.Tag + "_" + f.Name;
        if (!t.Repeated)
            return (t.Kind == ScalarKind.Record ? "" : "optional ") + $"{type} {field} = {f.Tag};";
        var packed = t.Kind is ScalarKind.String or ScalarKind.Bytes or ScalarKind.Record ? "" : " [packed = false]";
        return $"repeated {type} {field} = {f.Tag}{packed};";
    }
}
