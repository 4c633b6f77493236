namespace Halberon.Tools.RecordGen;

/// <summary>The wire kind behind a type word; each maps to one reader and one writer of the codec.</summary>
internal enum ScalarKind
{
    String,
    Int32,
    UInt32,
    Int64,
    UInt64,
    SInt32,
    SInt64,
    Float,
    Double,
    Bool,
    Bytes,
    Enum,
    Record,
}

/// <summary>What a field's type word says: the element kind, whether it repeats, and the reference it carries.</summary>
internal enum ReferenceKind
{
    None,
    StringId,
    UIntId,
    TextId,
    Table,
}

internal enum OmitKind
{
    Never,
    Empty,
    Null,
    Default,
    Test,
}

/// <summary>Where a declaration came from, for error messages that point at the schema line.</summary>
internal readonly record struct SourceLine(string File, int Line)
{
    public override string ToString() => $"{File}:{Line}";
}

internal sealed class SchemaException(SourceLine where, string message) : Exception($"{where}: {message}")
{
    public SourceLine Where { get; } = where;
}

internal sealed class TypeRef
{
    public required ScalarKind Kind { get; init; }
    public bool Repeated { get; init; }
    public ReferenceKind Reference { get; init; }

    /// <summary>Enumeration or record name as written (simple or namespace-qualified); for an id, the referenced record.</summary>
    public string? TargetName { get; init; }

    /// <summary>The table an id resolves in, when the schema names it.</summary>
    public string? TableName { get; init; }

    /// <summary>For a table: the key field of its records and its three lookups.</summary>
    public string? KeyField { get; init; }
    public string? ById { get; init; }
    public string? ByIdArray { get; init; }
    public string? ByIdList { get; init; }

    /// <summary>For a table: a public method that builds its id map, also called as soon as the table is read.</summary>
    public string? Loader { get; init; }

    public required string Text { get; init; }

    // Filled in by the resolver.
    public EnumDef? Enum { get; set; }
    public RecordDef? Record { get; set; }
    public TableRef? Table { get; set; }
}

/// <summary>A table of a database as references see it.</summary>
internal sealed record TableRef(RecordDef Database, FieldDef Field, RecordDef Element, FieldDef Key);

internal sealed class FieldDef
{
    public required int Tag { get; init; }
    public required string Name { get; init; }
    public required TypeRef Type { get; init; }
    public string? Default { get; init; }
    public required OmitKind Omit { get; init; }
    public string? OmitTest { get; init; }
    public string? Meaning { get; init; }
    public required SourceLine Where { get; init; }

    /// <summary>Id fields named <c>x_id</c> get a resolving property <c>x</c>; other id fields stay plain ids.</summary>
    public string? PropertyName =>
        Type.Reference is ReferenceKind.StringId or ReferenceKind.UIntId or ReferenceKind.TextId && Name.EndsWith("_id", StringComparison.Ordinal) && Name.Length > 3
            ? Name[..^3]
            : null;
}

internal enum RecordBase
{
    SelvarItem,
    ProtoItem,
    SelvarDatabase,
    Polymorphic,
}

internal sealed class RecordDef
{
    public required string Name { get; init; }
    public required string Namespace { get; init; }
    public required SourceLine Where { get; init; }
    public required string SchemaFile { get; init; }
    public string? Summary { get; set; }

    /// <summary>Name of the generated file without extension, when it is not the record's own.</summary>
    public string? FileName { get; set; }

    /// <summary>Written base: SelvarItem, ProtoItem, SelvarDatabase, or the name of a polymorphic base.</summary>
    public string BaseName { get; set; } = "SelvarItem";
    public bool IsPolymorphicBase { get; set; }
    public bool IsDatabase { get; set; }
    public int? SubtypeTag { get; set; }

    /// <summary>For a subtype of an open family: the id it writes in field 1 and is found under when read.</summary>
    public int? PolymorphicId { get; set; }

    /// <summary>For a polymorphic base: field 1 names the subtype by id and field 2 holds its own fields, and ids
    /// are looked up in a map of every loaded subclass, so a family can be extended outside its schema.</summary>
    public bool IsOpenFamily { get; set; }
    public string? VersionField { get; set; }
    public bool HookRead { get; set; }
    public bool HookSetRoot { get; set; }

    /// <summary>For a polymorphic base: a subtype skips another subtype's nested record instead of handing it to the base.</summary>
    public bool SkipForeignSubtypes { get; set; }

    /// <summary>Declared in an imported folder: known to references, not generated here.</summary>
    public bool Imported { get; set; }
    public List<FieldDef> Fields { get; } = [];
    public SortedSet<int> Reserved { get; } = [];

    // Filled in by the resolver.
    public RecordDef? PolymorphicBase { get; set; }
    public List<RecordDef> Subtypes { get; } = [];

    public string FullName => $"{Namespace}.{Name}";
    public bool IsSubtype => SubtypeTag.HasValue;
    public bool IsOpenSubtype => PolymorphicId.HasValue;
    public bool HasRoot => BaseName != "ProtoItem";

    public IEnumerable<FieldDef> FieldsByTag => Fields.OrderBy(f => f.Tag);
}

internal sealed class EnumDef
{
    public required string Name { get; init; }
    public required string Namespace { get; init; }
    public required SourceLine Where { get; init; }
    public required string SchemaFile { get; init; }
    public string? Summary { get; set; }
    public List<(string Name, long Value, string? Meaning)> Values { get; } = [];

    /// <summary>The record the enumeration is nested in, when it is declared as <c>Record.Name</c>.</summary>
    public string? Container { get; init; }

    /// <summary>The name as the enumeration's own namespace writes it.</summary>
    public string LocalName => Container == null ? Name : Container + "." + Name;

    /// <summary>Declared in an imported folder: known to references, not generated here.</summary>
    public bool Imported { get; set; }

    public string FullName => $"{Namespace}.{LocalName}";
}

internal sealed class SchemaSet
{
    /// <summary>Set by an <c>option json</c> line in any schema of the set.</summary>
    public bool EmitJson { get; set; }

    /// <summary>Folders named by <c>import</c> lines, relative to the schema folder, with the line that named each.</summary>
    public List<(string Folder, SourceLine Where)> Imports { get; } = [];

    public List<RecordDef> Records { get; } = [];
    public List<EnumDef> Enums { get; } = [];
}
